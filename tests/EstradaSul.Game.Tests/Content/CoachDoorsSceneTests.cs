/*
 * Checks in the full world scene which of the coach's leaves each door button moves, and that
 * shutting the hatch ends a trip. Map builds a settled scene and hands the kit to the test, which
 * owns and disposes it. Each test presses buttons by name, lets game time run where the swing
 * matters, then reads the Aberta flags and, through Across, how far a leaf has moved.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The map's coach has three leaves: the front door and the saloon door on the "Porta" button, the
/// luggage hatch on its own "Bagageiro" button.</summary>
public sealed class CoachDoorsSceneTests : GameTest
{
    private const float Frame = 0.05f;

    private static GameTestKit Map()
    {
        var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        kit.FindOrThrow("Onibus").Get<DrivingInput>()!.Enabled = false;
        return kit;
    }

    /// <summary>Where the leaf of a door stands across the coach (positive: out on the door side).</summary>
    private static float Across(GameTestKit kit, Component door)
    {
        // The position is taken in the coach's own frame, so the coach's place and heading on the
        // map drop out; First throws when the door has no child named Folha.
        var leaf = door.Object.Children.First(c => c.Name == "Folha");
        return kit.FindOrThrow("Onibus").Transform.InverseTransformPoint(leaf.Transform.Position).X;
    }

    [Fact]
    public void HatchButton_LiftsTheHatchOutFromTheSide_AndLeavesBothDoorsShut()
    {
        using var kit = Map();
        var hatch = kit.Scenes.FindFirst<AbrirBagageiro>()!;
        float shut = Across(kit, hatch);

        kit.Click(AbrirBagageiro.NomeBotao);
        kit.Run(3f, Frame);

        Assert.True(hatch.Aberta);
        Assert.False(kit.Scenes.FindFirst<AbrirPorta>()!.Aberta);
        Assert.False(kit.Scenes.FindFirst<AbrirPortaSalao>()!.Aberta);
        Assert.True(Across(kit, hatch) > shut + 0.3f, $"the lid swings out from the coach's side ({shut:F2} m → {Across(kit, hatch):F2} m)");
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void DoorButton_OpensTheSaloonDoorWithTheFrontDoor_AndTheHatchLeftAlone()
    {
        using var kit = Map();
        var saloon = kit.Scenes.FindFirst<AbrirPortaSalao>()!;
        float shut = Across(kit, saloon);

        kit.Click(AbrirPorta.NomeBotao);
        kit.Run(2f, Frame);

        Assert.True(kit.Scenes.FindFirst<AbrirPorta>()!.Aberta);
        Assert.True(saloon.Aberta);
        Assert.False(kit.Scenes.FindFirst<AbrirBagageiro>()!.Aberta);
        Assert.True(Across(kit, saloon) > shut + 0.3f, "the saloon door swings out");

        kit.Click(AbrirPorta.NomeBotao);
        // No Run follows this press, so Aberta must already be false when Click returns, however
        // far the leaf still has to swing.
        Assert.False(saloon.Aberta);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void ClosingTheHatchByItsButton_EndsAStartedTrip()
    {
        using var kit = Map();
        kit.Click(AbrirBagageiro.NomeBotao);
        // Set after the opening press, so that only the closing press can account for the flag
        // being false at the end.
        Viagens.ViagemIniciada = true;

        kit.Click(AbrirBagageiro.NomeBotao);

        Assert.False(kit.Scenes.FindFirst<AbrirBagageiro>()!.Aberta);
        Assert.False(Viagens.ViagemIniciada);
    }
}
