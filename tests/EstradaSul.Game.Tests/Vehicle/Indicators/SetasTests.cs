using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Indicators;

/// <summary>The turn indicators on the map: Q and X set and clear a side, Z the hazard lights; the lamps blink
/// on the instruments and the coach with a tick; a side cancels itself once the coach has turned that way and the
/// wheel comes back.</summary>
public sealed class SetasTests : GameTest
{
    private static GameTestKit Map()
    {
        var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(5, 0.05f);
        return kit;
    }

    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void Keys_SetClearAndSwitchSides_AndTheLampsBlinkOnBothSidesForTheHazardLights()
    {
        using var kit = Map();
        var setas = kit.Scenes.FindFirst<Setas>()!;
        kit.TapKey(Key.Q);
        Assert.Equal(SetaEstado.Esquerda, setas.Estado);
        Assert.True(Shown(kit, "LuzSetaEsquerda") && Shown(kit, "SetaDianteiraEsquerda") && Shown(kit, "SetaTraseiraEsquerda"));
        Assert.False(Shown(kit, "LuzSetaDireita"));
        // Half a flash later the lamps are out, then lit again.
        kit.Run(30f / Setas.FlashesPerMinute + 0.02f, 0.02f);
        Assert.False(Shown(kit, "LuzSetaEsquerda"));
        kit.Run(30f / Setas.FlashesPerMinute, 0.02f);
        Assert.True(Shown(kit, "LuzSetaEsquerda"));

        kit.TapKey(Key.X);
        Assert.Equal(SetaEstado.Direita, setas.Estado);
        kit.TapKey(Key.X);
        Assert.Equal(SetaEstado.Desligada, setas.Estado);
        Assert.False(Shown(kit, "LuzSetaDireita"));

        kit.TapKey(Key.Z);
        Assert.Equal(SetaEstado.Alerta, setas.Estado);
        Assert.Equal(0, setas.Lado);
        Assert.True(Shown(kit, "SetaDianteiraEsquerda") && Shown(kit, "SetaDianteiraDireita"));
        kit.Click(Setas.BotaoAlertaName);
        Assert.Equal(SetaEstado.Desligada, setas.Estado);
        kit.Click(Setas.BotaoEsquerdaName);
        Assert.Equal(SetaEstado.Esquerda, setas.Estado);
        Assert.Empty(kit.Errors);
    }

    [Theory]
    [InlineData(-40f, 0f, true)]    // turned right 40°, the wheel back in the middle: cancelled
    [InlineData(-40f, 0.5f, false)] // still turning
    [InlineData(-20f, 0f, false)]   // a lane change: stays on
    [InlineData(40f, 0f, false)]    // turned the other way
    public void RightIndicator_CancelsAfterARightTurn_OnceTheWheelComesBack(float yawDegrees, float steering, bool cancelled)
    {
        using var kit = Map();
        var setas = kit.Scenes.FindFirst<Setas>()!;
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        kit.TapKey(Key.X);
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        coach.Steering = steering;
        var start = coach.Transform.Rotation;
        for (int i = 1; i <= 10; i++)
        {
            coach.Transform.Rotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * i / 10f * MathF.PI / 180f);
            kit.Step(0.02f);
        }
        Assert.Equal(cancelled ? SetaEstado.Desligada : SetaEstado.Direita, setas.Estado);
    }
}
