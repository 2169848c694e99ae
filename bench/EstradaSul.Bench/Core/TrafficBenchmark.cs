using System.Numerics;
using BenchmarkDotNet.Attributes;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Bench.Core;

/// <summary>The traffic's own logic for 200 road users on the map's lanes, one frame at 50 frames a second
/// (two fixed 0.01 s steps, each with the pool kept around a viewer that turns, and the coach on the road), with
/// and without the driver on foot standing in the lane nearest the viewer (every road user near it looks along
/// its way for the walker; those coming up the lane queue behind it).</summary>
[MemoryDiagnoser]
public class TrafficBenchmark
{
    private TrafficSimulation _simulation = null!;
    private TrafficView _view;
    private float _angle;

    [Params(false, true)]
    public bool WalkerInALane;

    [GlobalSetup]
    public void Setup()
    {
        var lanes = WorldTraffic.Lanes(RouteNetwork.Build());
        var kinds = new RoadUserKind[200];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = TrafficDensities.KindOfSlot(i);
        _simulation = new TrafficSimulation(lanes, kinds, seed: 9);
        _view = new TrafficView(new Vector3(0, 0, 60), -Vector3.UnitZ, 1400f, 0.26f);
        _simulation.Coach = new VehicleFootprint(new Vector3(0, 0, 60), -Vector3.UnitZ, 6.5f, 1.3f, Vector3.Zero);
        if (WalkerInALane) _simulation.Walker = new WalkerFootprint(NearestLanePoint(lanes, _view.Position), Vector3.Zero, 0.4f);
        _simulation.Populate(_view, anywhere: true);
        // Past the start, so that the queues and the reservations are those of running traffic.
        for (int i = 0; i < 3000; i++) Frame();
        if (_simulation.ActiveCount < 180) throw new InvalidOperationException($"only {_simulation.ActiveCount} road users");
    }

    [Benchmark]
    public void Frame200Users()
    {
        Frame();
    }

    private void Frame()
    {
        for (int step = 0; step < 2; step++)
        {
            _angle += 0.002f;
            _simulation.Populate(_view with { Forward = new Vector3(MathF.Sin(_angle), 0, -MathF.Cos(_angle)) });
            _simulation.Step(0.01f);
        }
    }

    private static Vector3 NearestLanePoint(LaneNetwork lanes, Vector3 near)
    {
        var best = near;
        float bestDistance = float.MaxValue;
        for (int lane = 0; lane < lanes.LaneCount; lane++)
        {
            for (float s = 0f; s < lanes.Paths[lane].Length; s += 2f)
            {
                var p = lanes.PositionAt(lane, s, out _);
                float d = Vector3.DistanceSquared(p, near);
                if (d < bestDistance) (best, bestDistance) = (p, d);
            }
        }
        return best;
    }
}
