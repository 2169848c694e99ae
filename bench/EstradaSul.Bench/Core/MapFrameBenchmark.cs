using BenchmarkDotNet.Attributes;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform;

namespace EstradaSul.Bench.Core;

/// <summary>The game's own work in one frame of the map, headless (no drawing): every component, the
/// physics steps of the coach among the houses, triggers, the GPS following a route.</summary>
[MemoryDiagnoser]
public class MapFrameBenchmark
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        SceneCatalog.RegisterAll(_engine.Scenes);
        _engine.Start(WorldScene.Name);
        for (int i = 0; i < 30; i++) _engine.Tick(1f / 60f);
        Game.Navigation.GPS.instancia?.LigarGPS(_engine.Scenes.Find("DestinoPortoAlegre")!);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void MapFrame() => _engine.Tick(1f / 60f);
}
