using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Trips;

/// <summary>The map's bus stops show a few passengers waiting at the shelter while the stop is open (during a trip);
/// answering the stop, either way, sends them off, and a restart with the stop closed shows none.</summary>
public sealed class WaitingPassengersTests : GameTest
{
    private static int Waiting(GameTestKit kit, int stop) =>
        kit.Scenes.Objects.Count(o => o.Name == "PassageiroEsperando" && o.ActiveInHierarchy && o.Get<MeshRenderer>() is { Enabled: true }
            && o.Transform.Parent?.Object.Name == "TriggerPonto" + stop);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitingPassengers_ShowWhileTheStopIsOpen_AndGoOnceItIsAnswered(bool accept)
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        var stops = kit.Scenes.FindAll<PontosDeOnibus>().OrderBy(p => p.Object.Name).ToList();
        Assert.NotEmpty(stops);
        // No trip: every stop is closed, nobody waits.
        for (int k = 0; k < stops.Count; k++) Assert.Equal(0, Waiting(kit, k));
        kit.Click("AceitarViagem0");
        kit.Run(2f, 0.05f);
        for (int k = 0; k < stops.Count; k++) Assert.InRange(Waiting(kit, k), 2, 4);

        var stop = stops.Single(p => p.Object.Name == "Ponto0");
        if (accept) stop.Aceitar(); else stop.Cancelar();
        kit.Run(1.5f, 0.05f);
        Assert.Equal(0, Waiting(kit, 0));
        for (int k = 1; k < stops.Count; k++) Assert.InRange(Waiting(kit, k), 2, 4);

        using var again = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name);
        again.Steps(5, 0.05f);
        Assert.Equal(0, Waiting(again, 0));
        Assert.InRange(Waiting(again, 1), 2, 4);
        Assert.Empty(again.Errors);
    }
}
