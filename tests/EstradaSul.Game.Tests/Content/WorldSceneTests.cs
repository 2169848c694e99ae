/*
 * Plays the whole world scene as a player would, by clicks, keys and the mouse, with frames
 * stepped in between so that the scripts can react. Each test starts from an empty in-memory
 * store. Results are read from labels, object positions, that store and the static GPS.instancia.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class WorldSceneTests : GameTest
{
    [Fact]
    public void DestinationButton_GuidesFromTheCoachAndRemembersTheChoice()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);

        kit.Click("BotaoRota3"); // Porto Alegre

        Assert.Empty(kit.Errors);
        Assert.True(GPS.instancia!.Ativado);
        Assert.Equal("RotaPOA", store.GetString(GPSRoutes.LastRouteKey));
        var line = kit.FindOrThrow("GPS").Get<RouteDrawer>()!;
        Assert.True(line.Pontos.Length > 20);
        Assert.Equal("R$ 0", kit.Label("MoneyUI"));
    }

    [Fact]
    public void Guidance_BesideTheGpsPanel_GivesTheFirstTurnOutOfTheStation()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);

        kit.Click("BotaoRota0"); // Lages: north out of the station, then right
        kit.Steps(3);

        Assert.Empty(kit.Errors);
        Assert.StartsWith("Vire à direita em ", kit.Label("TextoManobra"));
        // The pattern asks for a decimal comma and exactly one decimal, as in "12,3 km · 10 min",
        // so a label formatted with a decimal point fails.
        Assert.Matches(@"^\d+,\d km · \d+ min$", kit.Label("TextoDistancia"));
    }

    [Fact]
    public void Clock_GoesOnWhereTheLastDriveLeftIt_AfterARestart()
    {
        using var first = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        first.Run(60f, 0.5f); // a minute of play: 24 minutes of an hour-long day
        // A minute is 1/60 of an hour-long day, and 1440 / 60 gives 24 minutes, so the scene's
        // clock starts at 09:00.
        Assert.Equal("09:24", first.Label("Relogio"));

        using var second = first.Restart(SceneCatalog.RegisterAll, WorldScene.Name);
        // A short step refreshes the label without reaching the next minute: 0.01 s of play is
        // 0.24 s on the clock.
        second.Step(0.01f);

        Assert.Equal("09:24", second.Label("Relogio"));
    }

    [Fact]
    public void Coach_DrivesOffTheStation_AndTheGuidanceFollowsIt()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(30, 0.05f); // settle on the springs
        kit.Click("BotaoRota2"); // Santa Cruz centre, straight ahead
        var coach = kit.FindOrThrow("Onibus").Transform;
        var start = coach.Position;
        // Counted before driving, because guidance drops nodes from the route as the coach passes
        // them.
        int nodes = GPS.instancia!.rota.Count;

        kit.Input.PressKey(Platform.Input.Key.W);
        kit.Steps(200, 0.05f); // ten seconds at full throttle: a loaded coach gathers speed slowly
        kit.Input.ReleaseKey(Platform.Input.Key.W);

        Assert.Empty(kit.Errors);
        // Ahead of the parked coach is negative Z, so the difference is positive when it drives
        // forwards.
        Assert.True(start.Z - coach.Position.Z > 15f, $"the coach moved from {start} to {coach.Position}");
        Assert.True(System.MathF.Abs(coach.Position.X - start.X) < 2f, $"and kept straight: {coach.Position}");
        Assert.True(GPS.instancia.rota.Count < nodes || !GPS.instancia.Ativado);
    }

    [Fact]
    public void OnScreenPedal_DrivesTheCoach_WhileHeld()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        var coach = kit.FindOrThrow("Onibus").Transform;
        var start = coach.Position;
        // The pointer has to be over the pedal before the button goes down, and the button stays
        // down through the steps, because the pedal only works while held.
        kit.Input.MoveMouse(kit.CenterOnScreen(kit.FindOrThrow("Acelerar")));
        kit.Input.SetMouseButton(Platform.Input.MouseButton.Left, true);
        kit.Steps(100, 0.05f);
        kit.Input.SetMouseButton(Platform.Input.MouseButton.Left, false);
        kit.Step(0.05f);

        Assert.True(System.Numerics.Vector3.Distance(start, coach.Position) > 5f, $"moved from {start} to {coach.Position}");
        Assert.Empty(kit.Errors);
    }
}
