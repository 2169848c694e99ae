using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Vehicle;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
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

    /// <summary>Trees have no collider: the chase camera knows their crowns, and a coach that stops with a tall tree
    /// behind it is seen from in front of the crown, not through the leaves.</summary>
    [Fact]
    public void ChaseCamera_WithATreeBehindTheCoach_EndsInFrontOfItsCrown()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);
        var cameras = kit.Scenes.FindFirst<CoachCameras>()!;
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        Assert.True(cameras.Foliage.Count > 100, $"the camera knows {cameras.Foliage.Count} crowns");
        var crown = cameras.Foliage.MaxBy(c => c.Centre.Y - c.Radius);
        // The sight line from the roof to the eye at a crawl passes the crown's middle this far behind the coach's
        // origin; the coach faces away from the tree, north.
        float behind = cameras.CrawlDistance * (crown.Centre.Y - CoachFigures.HeightM) / (cameras.CrawlHeight - CoachFigures.HeightM);
        coach.Transform.SetPositionAndRotation(crown.Centre with { Y = 0f } - Vector3.UnitZ * behind, Quaternion.Identity);
        coach.Body!.Velocity = Vector3.Zero;
        kit.Steps(30, 1f / 30f);

        var eye = cameras.Transform.Position;
        Assert.True(Vector3.Distance(eye, crown.Centre) > crown.Radius, $"the eye at {eye} is inside the crown at {crown.Centre}, {crown.Radius:F1} m");
        Assert.True(eye.Z < crown.Centre.Z - crown.Radius * 0.5f, $"the eye at {eye} is behind the crown at {crown.Centre}");
        Assert.Empty(kit.Errors);
    }

    /// <summary>A tree's trunk is solid: a coach driven off the road into one at 10 km/h touches it, and the trunk
    /// never stands inside the body.</summary>
    [Fact]
    public void Coach_DrivenIntoATree_MeetsItsTrunk_WhichNeverStandsInsideIt()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        var trunk = kit.Scenes.FindFirst<CoachCameras>()!.Foliage[0].Centre with { Y = 0f };
        // 15 m south of the trunk, facing north at it.
        coach.Transform.SetPositionAndRotation(trunk + Vector3.UnitZ * 15f, Quaternion.Identity);
        coach.Body!.Velocity = Vector3.Zero;
        kit.Run(1f, 0.02f);
        float front = CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM, rear = CoachFigures.LengthM - front;
        float deepest = 0f;
        bool touched = false;
        for (float t = 0f; t < 12f; t += 0.02f)
        {
            coach.AccelerateInput = coach.SpeedKmh < 10f ? 0.6f : 0f;
            kit.Step(0.02f);
            touched |= coach.TouchingWall;
            var at = coach.Transform.InverseTransformPoint(trunk);
            float inside = MathF.Min(CoachFigures.WidthM / 2f - MathF.Abs(at.X), MathF.Min(at.Z + front, rear - at.Z));
            deepest = MathF.Max(deepest, inside);
        }

        Assert.True(touched, "the coach never touched the tree");
        Assert.True(deepest < 0.1f, $"the trunk stood {deepest:F2} m inside the coach");
        Assert.Empty(kit.Errors);
    }
}
