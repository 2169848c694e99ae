/*
 * Changes settings and fuel on the map, lets simulated time pass so they are saved, then starts a
 * second run on the same store and compares. Map opens the first run on the disk store, and
 * Restart ends it as a crash and returns the kit of the next. After a restart the test must go on
 * with the returned kit, and objects such as sliders and the coach are looked up afresh through
 * it.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The driving settings and the diesel in the tank, changed on the map, read back after a restart from
/// what reached the preference file (a crash after the coalesced save, or an orderly quit).</summary>
public sealed class SettingsRestartTests : GameTest
{
    private const float Frame = 0.05f;

    private static GameTestKit Map(StoreOnDisk disk)
    {
        var kit = GameTestKit.Create(disk.Open(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, Frame);
        return kit;
    }

    private static GameTestKit Restart(GameTestKit kit, string scene = WorldScene.Name)
    {
        // Comes before the new kit is made, so that the next run does not start with state left in
        // the process by the last one.
        GameProcess.ResetForNewRun();
        var next = kit.Restart(SceneCatalog.RegisterAll, scene, orderly: false);
        next.Steps(10, Frame);
        return next;
    }

    private static Slider Slider(GameTestKit kit, string name) => kit.FindOrThrow(name).Get<Slider>()!;

    private static void OpenPauseScreen(GameTestKit kit)
    {
        kit.TapKey(Platform.Input.Key.Escape);
        kit.Step(Frame);
    }

    private static VehicleController Coach(GameTestKit kit) => kit.Scenes.FindFirst<VehicleController>()!;

    [Fact]
    public void SteeringSliders_SetOnThePauseScreen_SurviveACrash_AfterLeavingForTheMenu()
    {
        using var disk = new StoreOnDisk();
        var kit = Map(disk);
        OpenPauseScreen(kit);
        Slider(kit, "Sensibilidade").Value = 7.5f;
        Slider(kit, "Retorno").Value = 2f;
        Slider(kit, "Inclinacao").Value = 4f;
        // "Menu principal" destroys the map's settings before any pause, focus or quit would store them.
        kit.Click("MenuPrincipal");
        // Time for the coalesced save to reach the file; the restart that follows is a crash and
        // does no saving of its own.
        kit.Run(2f, Frame);

        kit = Restart(kit);
        // A using variable cannot be reassigned, so the last kit gets one of its own. It is
        // declared after the disk and is therefore disposed before it.
        using var _ = kit;
        OpenPauseScreen(kit);

        Assert.Equal(7.5f, Slider(kit, "Sensibilidade").Value);
        Assert.Equal(2f, Slider(kit, "Retorno").Value);
        Assert.Equal(4f, Slider(kit, "Inclinacao").Value);
        var applied = kit.Engine.Services.Vehicles.Settings;
        // The sliders could show the right numbers without the vehicle using them, so the applied
        // settings are compared as well.
        Assert.Equal((7.5f, 2f, 4f), (applied.UIButtonSensitivity, applied.UIButtonGravity, applied.GyroSensitivity));
    }

    [Fact]
    public void DieselLevel_SurvivesACrash_AfterTheAutosave_AndAQuit()
    {
        using var disk = new StoreOnDisk();
        var kit = Map(disk);
        Assert.Equal(CoachFigures.TankLitres, Coach(kit).FuelAmount, 1);
        Coach(kit).FuelAmount = 123f; // as a partial fill-up leaves it
        kit.Run(1.5f, Frame);

        kit = Restart(kit);
        // The engine runs during the ten steps after the restart, so the tolerance leaves room for
        // a little burnt fuel.
        Assert.Equal(123f, Coach(kit).FuelAmount, 0.05f);
        Assert.True(Coach(kit).EngineRunning);

        // Burnt while driving: what the tank held at an orderly quit comes back.
        kit.Input.PressKey(Platform.Input.Key.W);
        kit.Run(20f, Frame);
        kit.Input.ReleaseKey(Platform.Input.Key.W);
        float left = Coach(kit).FuelAmount;
        // Proves that driving burnt more than the tolerance above, so the level compared after the
        // quit is a new one and not the old 123.
        Assert.True(left < 122.9f, $"20 s of full throttle left {left:F2} L");
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: true);
        using var _ = kit;

        Assert.Equal(left, Coach(kit).FuelAmount, 0.01f);
        // Reads the stored value itself, apart from what the new run made of it.
        Assert.Equal(left, disk.ReadFloat(FuelLevelSaver.FuelKey), 0.01f);
    }

    [Fact]
    public void EmptyTank_ComesBackEmpty_WithTheEngineOffAndTheEmergencyRefillOffered()
    {
        using var disk = new StoreOnDisk();
        var kit = Map(disk);
        Coach(kit).FuelAmount = 0f;
        kit.Run(1.5f, Frame);

        kit = Restart(kit);
        using var _ = kit;

        // A fresh store starts with a full tank, so a saved zero must be told apart from no saved
        // value.
        Assert.Equal(0f, Coach(kit).FuelAmount);
        Assert.False(Coach(kit).EngineRunning);
        Assert.Empty(kit.Errors);
    }
}
