using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class MapDeterminismTests : GameTest
{
    /// <summary>Accepts the Porto Alegre trip and lets the autopilot drive for a minute of game time; returns
    /// what the run ended with.</summary>
    private static (Vector3 Position, Quaternion Rotation, float Fuel, int RouteLeft) Run()
    {
        GameProcess.ResetForNewRun();
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        kit.Click("AceitarViagem1");
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        for (int i = 0; i < 1200; i++)
        {
            Autopilot.Steer(coach, GPS.instancia!);
            kit.Step(0.05f);
        }
        return (coach.Transform.Position, coach.Transform.Rotation, coach.FuelAmount, GPS.instancia!.rota.Count);
    }

    [Fact]
    public void SameInputs_GiveTheSameRun_ToTheLastBit()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.True(first.RouteLeft > 0);
    }
}
