using System.Numerics;
using BenchmarkDotNet.Attributes;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Bench.Core;

/// <summary>One frame at 50 frames a second (two fixed 0.01 s steps) of "Muito" on the map around the Santa Cruz
/// station, the viewer turning: the road users alone, and with the towns' 32 pedestrians walking and crossing among
/// them (their own step, and the road users braking for those on a crossing).</summary>
[MemoryDiagnoser]
public class PedestrianBenchmark
{
    private TrafficSimulation? _traffic;
    private PedestrianSimulation? _people;
    private float _angle;

    [Params(false, true)]
    public bool Pedestrians;

    [GlobalSetup]
    public void Setup()
    {
        var lanes = WorldTraffic.Lanes(RouteNetwork.Build());
        int users = TrafficDensities.PoolSize(TrafficDensity.Muito);
        var kinds = new RoadUserKind[users];
        for (int i = 0; i < users; i++) kinds[i] = TrafficDensities.KindOfSlot(i);
        _traffic = new TrafficSimulation(lanes, kinds, seed: 9);
        if (Pedestrians)
        {
            _people = new PedestrianSimulation(Pavements.Network(), TrafficDensities.PedestrianCount(TrafficDensity.Muito), 9);
            _traffic.Pedestrians = _people;
            _people.Populate(View(), anywhere: true);
        }
        _traffic.Populate(View(), anywhere: true);
        for (int i = 0; i < 3000; i++) Frame();
    }

    [Benchmark]
    public void OneFrame() => Frame();

    private void Frame()
    {
        for (int step = 0; step < 2; step++)
        {
            _angle += 0.002f;
            var view = View();
            if (_people is { } people)
            {
                people.Populate(view);
                people.Step(0.01f, _traffic, null);
            }
            _traffic!.Populate(view);
            _traffic.Step(0.01f);
        }
    }

    private TrafficView View() => new(new Vector3(-30, 0, 20), new Vector3(MathF.Sin(_angle), 0, -MathF.Cos(_angle)), 650f, 0.26f);
}
