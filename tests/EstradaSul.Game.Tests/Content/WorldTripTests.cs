/*
 * Plays the world scene as a player would, by clicks, keys and passing time, and reads the outcome
 * from panels, the money in DataGame.Result and the coach's body. Besides the full trip it covers
 * restarts with a trip open, finished or cancelled, refuelling, and the driver leaving and
 * boarding the coach. Each test makes its own kit and store and steps the scene before acting.
 * GPS.instancia and the money are static, outside the kit, and the restart tests call
 * GameProcess.ResetForNewRun before kit.Restart.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>A whole trip on the map: take it at the station, let the passengers board, drive to Vera Cruz,
/// finish it there and be paid; and a trip in progress survives a restart.</summary>
public sealed class WorldTripTests : GameTest
{
    /// <summary>
    /// ActiveInHierarchy makes a panel under a switched-off parent count as hidden. A name that no
    /// object bears gives false as well, without throwing, so names in the negative checks must
    /// match the scene's exactly.
    /// </summary>
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void TripToVeraCruz_FromAcceptanceToPayment()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        Assert.True(Shown(kit, "PainelViagens"), "the offers show while the coach stands at the station");

        kit.Click("AceitarViagem0");
        var gps = GPS.instancia!;
        Assert.True(gps.Ativado, "accepting guides to the destination");
        Assert.True(Shown(kit, "PainelCancelarViagem0"));
        Assert.False(Shown(kit, "PainelViagens"));
        Assert.Equal("VALOR PARA RECEBER: R$ 5000", kit.Label("PainelCancelarViagem0"));
        Assert.True(WaypointMovement.instance!.IsMovementStarted);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        Assert.True(coach.Object.Get<RigidBody>()!.IsKinematic, "held still while the passengers board");

        // Ten seconds of game time are enough for boarding to end, which frees the body to drive.
        kit.Run(10f, 0.05f);
        Assert.False(coach.Object.Get<RigidBody>()!.IsKinematic);
        Assert.True(Shown(kit, "PassageirosInterno"));

        // Switched off so that the pedals and steering set by this test are the only ones in play.
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        float seconds = 0f;
        // The limit is game time: 600 s is about 12,000 steps, so a coach that gets stuck ends in
        // the failed check below and not in an endless loop.
        while (!Shown(kit, "PainelFinalizar0") && seconds < 600f)
        {
            // Once guidance has gone off there is no route to steer by, so the coach brakes fully
            // and waits for the finish panel.
            if (gps.Ativado) Autopilot.Steer(coach, gps);
            else { coach.AccelerateInput = 0f; coach.BrakeInput = 1f; }
            kit.Step(0.05f);
            seconds += 0.05f;
        }
        Assert.True(Shown(kit, "PainelFinalizar0"), $"the finish panel at Vera Cruz, after {seconds:F0} s");

        // Must be read before the click, which pays at once.
        float before = DataGame.Result;
        kit.Click("FinalizarViagem0");
        // The fare, then the judged part of the trip (its bonus less its fines) as an action of its own.
        var judged = coach.Object.Get<EstradaSul.Game.Career.AvaliacaoViagem>()!.LastVerdict!;
        // The settlement can be negative when fines outweigh the bonus: at -200, the money would
        // grow by 4800.
        Assert.Equal(before + 5000f + judged.Settlement, DataGame.Result);
        Assert.True(WaypointMovement2.instance!.IsMovementStarted, "the passengers alight");
        Assert.False(gps.Ativado);
        Assert.Equal(0, store.GetInt("ViagemEmAndamento"));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void TripInProgress_SurvivesARestart_WithTheCoachWhereItWas()
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        kit.Click("AceitarViagem2"); // Lages
        // A vector is a value, so this keeps the old place after the first scene is gone.
        var coach = kit.FindOrThrow("Onibus").Transform.Position;
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        // A using variable cannot be assigned again, so the restarted kit gets one of its own here
        // to be disposed at the end.
        using var _ = kit;
        // This makes 1.5 seconds, past the one second after which guidance comes back.
        kit.Steps(30, 0.05f);

        Assert.True(Shown(kit, "PainelCancelarViagem2"));
        Assert.False(Shown(kit, "PainelViagens"));
        Assert.True(Shown(kit, "TriggerFinalizarViagem2"));
        // The resumed trip's caption is in mixed case, while the one shown on acceptance is in
        // capitals, and the comparison tells them apart.
        Assert.Equal("Valor para receber: R$ 9800", kit.Label("PainelCancelarViagem2"));
        Assert.True(System.Numerics.Vector3.Distance(coach, kit.FindOrThrow("Onibus").Transform.Position) < 1f);
        Assert.True(GPS.instancia!.Ativado, "guidance resumes toward Lages a second after the start");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TripFinishedOrCancelled_ARestartShowsTheNoTripPanel_NotTheTripsOne(bool finished)
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        kit.Click("AceitarViagem0");
        kit.Steps(5, 0.05f);
        // The coach is still at the station, far from the finish panel, so finishing calls Jobs
        // directly; cancelling has its button at hand and goes through it.
        if (finished)
        {
            var jobs = kit.Scenes.FindFirst<Jobs>()!;
            jobs.FinalizarViagem(jobs.listaJobs[0]);
        }
        else kit.Click("CancelarViagem0");
        kit.Steps(5, 0.05f);
        // Checked before the restart too, so that a failure further down points at what was
        // restored and not at how the trip ended.
        Assert.True(Shown(kit, "PainelSemViagens"));
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        using var _ = kit;
        kit.Steps(30, 0.05f);

        Assert.True(Shown(kit, "PainelSemViagens"), "the no-trip line after the restart");
        Assert.False(Shown(kit, "PainelCancelarViagem0"), "no trip panel with nothing to pay or cancel");
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void FuelStation_FillsTheTank_ForTheGamesMoney()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, 0.05f);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        // Leaves room for 300 units, the amount the price below is worked out from.
        coach.FuelAmount = coach.FuelCapacity - 300f;
        DataGame.Result = 5000f;
        var station = kit.FindOrThrow("Posto0").Transform.Position;
        // The coach is set down at the station instead of being driven there, and the steps that
        // follow give the station time to notice it.
        coach.Transform.Position = station with { Y = 0.2f };
        kit.Steps(10, 0.05f);
        Assert.True(Shown(kit, "PainelPosto0"), "the station's panel while the coach stands on its forecourt");

        kit.Click("Abastecer0");
        Assert.Equal(coach.FuelCapacity, coach.FuelAmount, 1);
        // The 300 units cost 6 each, so 1800 of the 5000 goes and 3200 is left, compared to the
        // nearest whole number.
        Assert.Equal(5000f - 300f * 6f, DataGame.Result, 0);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Driver_StepsOutByTheDoor_WalksAway_AndBoardsAgain()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;

        kit.Click("ExitButton");
        kit.Steps(10, 0.05f);
        var driver = kit.FindOrThrow("Motorista");
        Assert.True(coach.Object.Get<RigidBody>()!.IsKinematic, "the coach is held while the driver is out");
        // The main camera and the driver trade places: while one can be found by name, the other
        // cannot, as the checks after boarding show.
        Assert.Null(kit.Scenes.Find("CameraPrincipal"));
        Assert.True(driver.Get<CharacterController>()!.IsGrounded, $"standing by the door at {driver.Transform.Position}");
        Assert.True(kit.FindOrThrow("CanvasEnter").Get<EstradaSul.Platform.UI.Canvas>()!.Enabled, "the way back in shows by the door");

        var start = driver.Transform.Position;
        kit.Input.PressKey(EstradaSul.Platform.Input.Key.W);
        kit.Steps(40, 0.05f);
        kit.Input.ReleaseKey(EstradaSul.Platform.Input.Key.W);
        // The key is held for two seconds, so this asks for a pace above 2 m/s.
        Assert.True(System.Numerics.Vector3.Distance(start, driver.Transform.Position) > 4f, "walked away from the door");
        Assert.False(kit.FindOrThrow("CanvasEnter").Get<EstradaSul.Platform.UI.Canvas>()!.Enabled);

        // The way in shows only near the door, so the driver is put back where he stepped out,
        // with a few steps for it to appear before the click.
        driver.Transform.Position = start;
        kit.Steps(5, 0.05f);
        kit.Click("EnterButton");
        Assert.False(coach.Object.Get<RigidBody>()!.IsKinematic);
        Assert.NotNull(kit.Scenes.Find("CameraPrincipal"));
        Assert.Null(kit.Scenes.Find("Motorista"));
        Assert.Empty(kit.Errors);
    }
}
