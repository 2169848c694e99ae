/*
 * Checks which trip screens appear and how long they stay, by running simulated time to just short
 * of each limit and then just past it. Most tests start from TripTaken, which accepts the Vera
 * Cruz trip, waits for boarding and then switches the driving input off. Screens are checked right
 * after the click that should raise them, before more time is run.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The screens around a trip on the map: "Viagem cancelada" and the way back to the menu after a cancel,
/// "Carregando..." while the tow truck moves the coach, "Salvando viagem..." after a finished trip.</summary>
public sealed class TripScreensTests : GameTest
{
    private const float Frame = 0.05f;

    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The map with the Vera Cruz trip taken and its passengers on board.</summary>
    private static GameTestKit TripTaken(IPreferenceStore store)
    {
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        kit.Click("AceitarViagem0");
        // Ten simulated seconds let the passengers board; a test that acts on the trip relies on
        // this having finished.
        kit.Run(10f, Frame);
        kit.FindOrThrow("Onibus").Get<DrivingInput>()!.Enabled = false;
        return kit;
    }

    [Fact]
    public void CancellingATrip_ShowsTheNotice_ThenTwoSecondsLaterTheMenu()
    {
        var store = new MemoryPreferenceStore();
        using var kit = TripTaken(store);

        kit.Click("CancelarViagem0");
        Assert.True(Shown(kit, "PainelViagemCancelada"));
        Assert.Equal("Viagem cancelada", kit.Label("TituloViagemCancelada"));
        // The fallback is 1, so a missing key would fail: the cancel must really have stored 0.
        Assert.Equal(0, store.GetInt(Jobs.Job.ViagemEmAndamentoKey, 1));

        // Brackets the two seconds: at 1.9 s the map must still be active, and by 2.2 s the change
        // is due. The two extra steps let the scene load take effect.
        kit.Run(1.9f, Frame);
        Assert.Equal(WorldScene.Name, kit.Scenes.ActiveScene.Name);
        kit.Run(0.3f, Frame);
        kit.Steps(2, Frame);
        Assert.Equal(SceneCatalog.Menu, kit.Scenes.ActiveScene.Name);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void CancelNotice_WaitsOutThePause()
    {
        using var kit = TripTaken(new MemoryPreferenceStore());
        kit.Click("CancelarViagem0");
        // With the time scale at 0, five seconds of steps, well over the notice's two, must not
        // bring the menu.
        kit.Engine.Time.Scale = 0f;
        kit.Run(5f, Frame);
        Assert.Equal(WorldScene.Name, kit.Scenes.ActiveScene.Name);
        Assert.True(Shown(kit, "PainelViagemCancelada"));
    }

    [Fact]
    public void TowingDuringATrip_CancelsIt_WithoutTheNoticeOrTheWayBackToTheMenu()
    {
        var store = new MemoryPreferenceStore();
        using var kit = TripTaken(store);
        kit.Click("BotaoGuincho");
        // Three seconds outlast the two after which an ordinary cancel leaves for the menu, so
        // still being on the map shows that no such change was started.
        kit.Run(3f, Frame);
        Assert.Equal(0, store.GetInt(Jobs.Job.ViagemEmAndamentoKey, 1));
        Assert.False(Shown(kit, "PainelViagemCancelada"));
        Assert.Equal(WorldScene.Name, kit.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TowTruck_ShowsTheLoadingScreenForThreeSeconds()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);

        kit.Click("BotaoGuincho");
        Assert.True(Shown(kit, "TelaCarregando"));
        Assert.Equal("Carregando...", kit.Label("TelaCarregando"));
        // The screen must still be up at 2.9 s and gone at 3.1 s.
        kit.Run(2.9f, Frame);
        Assert.True(Shown(kit, "TelaCarregando"));
        kit.Run(0.2f, Frame);
        Assert.False(Shown(kit, "TelaCarregando"));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void FinishingATrip_ShowsTheSavingLineForFiveSeconds()
    {
        using var kit = TripTaken(new MemoryPreferenceStore());
        var network = RouteNetwork.Build();
        var axis = network.StopAxes[WorldMap.VeraCruz];
        // A horizontal vector at right angles to the stop axis, scaled to the lane's offset,
        // shifts the coach from the street's centre line into its lane. An axis of (1, 0, 0) gives
        // the direction (0, 0, 1).
        var lane = new Vector3(-axis.Z, 0f, axis.X) * RouteNetwork.LaneOffset(RouteNetwork.StreetWidth);
        var coach = kit.FindOrThrow("Onibus");
        coach.Transform.SetPositionAndRotation((network.Destinations[WorldMap.VeraCruz] with { Y = 0.05f }) + lane,
            Platform.Mathematics.MathUtil.LookRotation(axis, Vector3.UnitY));
        // Setting the pose does not stop the body, so any speed left from before is cleared to
        // keep the coach standing in the bay.
        coach.Get<RigidBody>()!.Velocity = Vector3.Zero;
        kit.Steps(6, Frame);
        // Standing in the bay is not enough to bring up the saving line; the finish button has to
        // be clicked.
        Assert.False(Shown(kit, "TelaSalvando"));

        kit.Click("FinalizarViagem0");
        Assert.True(Shown(kit, "TelaSalvando"));
        Assert.Equal("Salvando viagem...", kit.Label("TelaSalvando"));
        // The line must still show at 4.9 s and be gone at 5.1 s.
        kit.Run(4.9f, Frame);
        Assert.True(Shown(kit, "TelaSalvando"));
        kit.Run(0.2f, Frame);
        Assert.False(Shown(kit, "TelaSalvando"));
    }
}
