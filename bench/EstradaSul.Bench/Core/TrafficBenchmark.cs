using System.Numerics;
using BenchmarkDotNet.Attributes;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Bench.Core;

/// <summary>The traffic's own logic, one frame at 50 frames a second (two fixed 0.01 s steps, each with the pool
/// kept around a viewer that turns, and the coach standing in a lane): 200 road users on the map's lanes, and 5,000
/// on a town grid of 36 × 36 blocks (the map holds about a thousand at most). To race another version of the
/// traffic, run the same benchmark from that version's checkout in the same session.</summary>
[MemoryDiagnoser]
public class TrafficBenchmark
{
    private TrafficSimulation? _now;
    private Vector3 _eye;
    private float _radius;
    private float _angle;

    [Params(200, 5000)]
    public int Users;

    [GlobalSetup]
    public void Setup()
    {
        var segments = Users <= 200 ? RouteNetwork.Build().Segments : Grid(36, 90f);
        _eye = Users <= 200 ? new Vector3(0, 0, 60) : new Vector3(1620, 0, -1620);
        _radius = Users <= 200 ? 1400f : 2600f;
        var roads = WorldMap.Roads.Select(r => (Road: r, Samples: WorldMap.Sample(r, 50f))).ToList();
        Func<Vector3, float> limit = Users <= 200 ? at => WorldTraffic.SpeedLimit(at, roads) : _ => 50f / 3.6f;
        var kinds = new RoadUserKind[Users];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = TrafficDensities.KindOfSlot(i);
        var coachAt = _eye + new Vector3(0, 0, -20);
        var lanes = LaneNetwork.Build(segments, limit);
        _now = new TrafficSimulation(lanes, kinds, seed: 9)
        {
            Coach = new VehicleFootprint(coachAt, -Vector3.UnitZ, 6.5f, 1.3f, Vector3.Zero),
        };
        for (int i = 0; i < 400 && _now.ActiveCount < Users * 0.97f; i++) _now.Populate(View(), anywhere: true);
        // Past the start, so that the queues and the reservations are those of running traffic.
        for (int i = 0; i < (Users <= 200 ? 3000 : 300); i++) Frame();
        int active = _now.ActiveCount;
        if (active < Users * 0.9f) throw new InvalidOperationException($"only {active} road users");
    }

    [Benchmark]
    public void OneFrame() => Frame();

    /// <summary>Today's code for <paramref name="frames"/> frames after the setup, timed as a whole: for a
    /// profiler to look at (<c>--traffic-frames 5000 2000</c>).</summary>
    public static void RunFrames(int users, int frames)
    {
        var bench = new TrafficBenchmark { Users = users };
        bench.Setup();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) bench.Frame();
        Console.WriteLine($"{watch.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs a frame");
    }

    private void Frame()
    {
        for (int step = 0; step < 2; step++)
        {
            _angle += 0.002f;
            _now!.Populate(View());
            _now.Step(0.01f);
        }
    }

    private Vector3 Forward => new(MathF.Sin(_angle), 0, -MathF.Cos(_angle));

    private TrafficView View() => new(_eye, Forward, _radius, 0.26f);

    /// <summary>A town grid of <paramref name="blocks"/>² blocks, its streets in three pieces each, 11 m wide.</summary>
    private static List<(Vector3, Vector3, float)> Grid(int blocks, float block)
    {
        var segments = new List<(Vector3, Vector3, float)>();
        void Street(Vector3 a, Vector3 b)
        {
            for (int s = 0; s < 3; s++) segments.Add((Vector3.Lerp(a, b, s / 3f), Vector3.Lerp(a, b, (s + 1) / 3f), 11f));
        }
        for (int i = 0; i <= blocks; i++)
        {
            for (int j = 0; j <= blocks; j++)
            {
                var here = new Vector3(i * block, 0, -j * block);
                if (i < blocks) Street(here, here + new Vector3(block, 0, 0));
                if (j < blocks) Street(here, here + new Vector3(0, 0, -block));
            }
        }
        return segments;
    }
}
