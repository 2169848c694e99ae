using BenchmarkDotNet.Attributes;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Bench.Core;

/// <summary>The game's own work in one frame of the map, headless (no drawing): every component, the
/// physics steps of the coach among the houses, triggers, the GPS following a route; without traffic and with
/// the default "Normal" traffic (its road users and their kinematic bodies).</summary>
[MemoryDiagnoser]
public class MapFrameBenchmark
{
    private Engine _engine = null!;

    [Params(TrafficDensity.Nenhum, TrafficDensity.Normal)]
    public TrafficDensity Traffic;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)Traffic);
        _engine = new Engine(new EngineServices(store: store));
        SceneCatalog.RegisterAll(_engine.Scenes);
        _engine.Start(WorldScene.Name);
        // Long enough for the traffic to fill the roads around the coach.
        for (int i = 0; i < 300; i++) _engine.Tick(1f / 60f);
        Game.Navigation.GPS.instancia?.LigarGPS(_engine.Scenes.Find("DestinoPortoAlegre")!);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void MapFrame() => _engine.Tick(1f / 60f);
}
