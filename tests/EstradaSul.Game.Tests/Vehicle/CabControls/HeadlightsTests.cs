/*
 * Tests the headlight switch, which goes from off to low beam to high beam and back to off with
 * each press of one button. Start creates both lights switched on and, as asked, a canvas with the
 * button, a button of another name, or a bare object. The tests then compare which lights are
 * active after a number of clicks, or after a few idle frames when there is no usable button.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

public sealed class HeadlightsTests : GameTest
{
    /// <param name="buttonName">The name the scene gives the lights' control; "headlights" is the one looked up.</param>
    private static GameTestKit Start(string? buttonName = FarolController.BotaoFarolName, bool withButton = true) =>
        GameTestKit.Start(scene =>
        {
            // Authored on, so that the start-up switch-off shows.
            var low = scene.Create("FarolBaixo");
            var high = scene.Create("FarolAlto");
            // A null name leaves out the canvas as well, so the component starts in a scene with
            // no interface at all.
            if (buttonName is not null)
            {
                var canvas = Ui.Canvas(scene);
                if (withButton) Ui.Button(canvas, buttonName, new Vector2(100, 100));
                else canvas.CreateChild(buttonName);
            }
            scene.Create("Onibus").Add<FarolController>(f => { f.farolBaixo = low; f.farolAlto = high; });
        });

    private static (bool Low, bool High) Lights(GameTestKit kit) =>
        (Light(kit, "FarolBaixo").ActiveSelf, Light(kit, "FarolAlto").ActiveSelf);

    /// <summary>
    /// Goes through the object list so that a light that has been switched off is still found.
    /// </summary>
    private static SceneObject Light(GameTestKit kit, string name) => kit.Scenes.Objects.Single(o => o.Name == name);

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    public void Presses_GoRoundOffLowHigh_StartingOff(int presses, bool low, bool high)
    {
        using var kit = Start();
        for (int i = 0; i < presses; i++) kit.Click(FarolController.BotaoFarolName);

        Assert.Equal((low, high), Lights(kit));
        // The state's number is the presses modulo 3, so 4 presses give 1, low beam. This ties the
        // test to the order of the enum's values.
        Assert.Equal((FarolController.EstadoFarol)(presses % 3), kit.Scenes.FindFirst<FarolController>()!.EstadoAtual);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("Farol", true)]
    [InlineData(FarolController.BotaoFarolName, false)]
    public void Component_StaysInertAndSilent_WithoutTheHeadlightsButton(string? buttonName, bool withButton)
    {
        using var kit = Start(buttonName, withButton);
        kit.Steps(3);

        // Both lights stay on as authored: without its button the component does not even carry
        // out the start-up switch-off.
        Assert.Equal((true, true), Lights(kit));
        Assert.Empty(kit.Errors);
    }
}
