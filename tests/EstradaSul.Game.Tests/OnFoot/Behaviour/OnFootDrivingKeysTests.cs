using EstradaSul.Content.Scenes;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

/// <summary>On the map the walker and the coach share W, A, S and D: on foot they walk and leave the coach
/// alone (before, holding S on foot put the empty coach into reverse), aboard again they drive.</summary>
public sealed class OnFootDrivingKeysTests : GameTest
{
    [Fact]
    public void Map_OnFoot_TheWalkersKeysLeaveTheCoachAlone_AndAboardAgainTheyDrive()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, 0.05f);
        var coach = kit.FindOrThrow("Onibus").Get<VehicleController>()!;
        var door = kit.Scenes.FindFirst<SairDoOnibus>()!;
        kit.Input.PressKey(Key.W);
        kit.Input.PressKey(Key.A);
        kit.Steps(3, 0.05f);
        Assert.Equal(1f, coach.AccelerateInput);

        kit.Click(SairDoOnibus.NomeBotaoSair);
        kit.Input.ReleaseKey(Key.W);
        kit.Input.ReleaseKey(Key.A);
        kit.Input.PressKey(Key.S);
        kit.Run(3f, 0.05f);

        Assert.Equal(0f, coach.AccelerateInput);
        Assert.Equal(0f, coach.BrakeInput);
        Assert.Equal(0f, coach.Steering);
        Assert.NotEqual(DriveDirection.Reverse, coach.Direction);

        kit.Input.ReleaseKey(Key.S);
        door.Entrar();
        kit.Input.PressKey(Key.W);
        kit.Steps(3, 0.05f);
        Assert.Equal(1f, coach.AccelerateInput);
        Assert.Empty(kit.Errors);
    }
}
