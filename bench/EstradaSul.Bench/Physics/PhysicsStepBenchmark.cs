using System.Numerics;
using BenchmarkDotNet.Attributes;
using EstradaSul.Content.Vehicles;
using EstradaSul.Platform;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Bench.Physics;

/// <summary>
/// The cost of one physics step (one frame of exactly one fixed step: the coach's wheels and powertrain, the
/// Jitter2 step, the write-back and the trigger pass) with the coach cruising on a 10 km road mesh, against the
/// same coach on a single flat box.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float RoadLength = 10_000f;
    private const float RoadWidth = 10f;
    private const float SegmentLength = 2f;

    private Engine _onRoad = null!;
    private Engine _onBox = null!;
    private VehicleController _roadCoach = null!;
    private VehicleController _boxCoach = null!;

    public int RoadTriangles { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _onRoad = Start("ESTRADA", scene =>
        {
            var road = scene.Create("Estrada");
            var (vertices, indices) = Road();
            RoadTriangles = indices.Length / 3;
            road.Add<MeshCollider>(m => m.SetMesh(vertices, indices));
        });
        _roadCoach = Cruise(_onRoad);
        _onBox = Start("CAIXA", scene =>
            scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new Vector3(200f, 1f, RoadLength); c.Center = new Vector3(0f, -0.5f, -RoadLength / 2f); }));
        _boxCoach = Cruise(_onBox);
    }

    private static Engine Start(string name, Action<Scene> build)
    {
        var engine = new Engine();
        engine.Scenes.Register(name, scene =>
        {
            build(scene);
            CoachFactory.Build(scene, new Vector3(0f, 0.1f, -50f), Quaternion.Identity);
        });
        engine.Start(name);
        return engine;
    }

    /// <summary>Brings the coach up to about 80 km/h, so that the measured steps are of a coach on the move.</summary>
    private static VehicleController Cruise(Engine engine)
    {
        var coach = engine.Services.Vehicles.Player!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        coach.AccelerateInput = 1f;
        for (int i = 0; i < 400 && coach.SpeedKmh < 80f; i++) engine.Tick(0.1f);
        coach.AccelerateInput = 0.5f;
        return coach;
    }

    /// <summary>A straight road along −Z over gentle hills, two triangles every 2 m.</summary>
    private static (Vector3[] Vertices, int[] Indices) Road()
    {
        int segments = (int)(RoadLength / SegmentLength);
        var vertices = new Vector3[(segments + 1) * 2];
        var indices = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            float z = -i * SegmentLength;
            float y = 1.5f * MathF.Sin(z / 300f);
            vertices[2 * i] = new Vector3(-RoadWidth / 2f, y, z);
            vertices[2 * i + 1] = new Vector3(RoadWidth / 2f, y, z);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * i + 2, d = 2 * i + 3;
            indices[6 * i] = a; indices[6 * i + 1] = b; indices[6 * i + 2] = c;
            indices[6 * i + 3] = b; indices[6 * i + 4] = d; indices[6 * i + 5] = c;
        }
        return (vertices, indices);
    }

    private static void KeepOnRoad(VehicleController coach)
    {
        if (coach.Transform.Position.Z > -RoadLength + 300f) return;
        coach.Transform.SetPositionAndRotation(new Vector3(0f, 0.1f, -50f), Quaternion.Identity);
    }

    [Benchmark(Baseline = true)]
    public void CoachOnFlatBox()
    {
        KeepOnRoad(_boxCoach);
        _onBox.Tick(0.01f);
    }

    [Benchmark]
    public void CoachOn10KmRoadMesh()
    {
        KeepOnRoad(_roadCoach);
        _onRoad.Tick(0.01f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _onRoad.Dispose();
        _onBox.Dispose();
    }
}
