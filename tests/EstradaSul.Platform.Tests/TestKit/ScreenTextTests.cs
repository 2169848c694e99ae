/*
 * Builds small scenes in a headless kit and compares what ScreenText reports with what was placed.
 * The setup lambda runs within GameTestKit.Start, so the first-frame steps are done before
 * anything is read. One test reads the labels; the other reads the buttons, then clicks the
 * reported point to check it against real pointer routing.
 */
using System.Numerics;
using EstradaSul.Platform.Tests.UI;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;
using EstradaSul.Testing.Screen;

namespace EstradaSul.Platform.Tests.TestKit;

/// <summary>The test kit reads the interface as the window draws it: what is hidden is not read, and a button
/// counts as pressable only where a click would reach it.</summary>
public sealed class ScreenTextTests
{
    [Fact]
    public void Texts_AreWhatIsDrawn_WithWhereTheyStand()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = UiScenes.Canvas(scene);
            UiScenes.At(canvas, "Shown", 100, 50, 200, 40).Add<Label>(l => l.Text = "Vire à direita em 30 m");
            UiScenes.At(canvas, "Empty", 100, 100, 200, 40).Add<Label>(l => l.Text = "");
            // The words are there, but alpha 0 is under the 0.05 below which ScreenText skips a
            // label.
            UiScenes.At(canvas, "Clear", 100, 150, 200, 40).Add<Label>(l => { l.Text = "invisível"; l.Color = l.Color.WithAlpha(0f); });
            var hidden = UiScenes.At(canvas, "Hidden", 100, 200, 200, 40);
            hidden.Add<Label>(l => l.Text = "escondido");
            hidden.SetActive(false);
        });

        var texts = ScreenText.Texts(kit.Engine);

        var shown = Assert.Single(texts);
        Assert.Equal("Vire à direita em 30 m", shown.Text);
        // One pixel per unit: 100 + 200 / 2 = 200 across and 50 + 40 / 2 = 70 down.
        Assert.Equal(new Vector2(200, 70), shown.Center);
        Assert.Equal(new Vector2(200, 40), shown.Size);
    }

    [Fact]
    public void Buttons_AreThoseAClickAtTheirMiddleReaches()
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = UiScenes.Canvas(scene);
            var free = UiScenes.CountingButton(canvas, "Livre", 10, 10, 100, 40, clicks);
            UiScenes.At(free.Object, "Texto", 0, 0, 100, 40).Add<Label>(l => l.Text = "Aceitar");
            // Its middle, (250, 30), falls under the panel spanning x 180 to 380 and y 0 to 80, so
            // the hit there is not this button or a child of it.
            var covered = UiScenes.CountingButton(canvas, "Coberto", 200, 10, 100, 40, clicks);
            UiScenes.At(covered.Object, "Texto", 0, 0, 100, 40).Add<Label>(l => l.Text = "Cancelar");
            // A panel drawn later over the second button takes its clicks.
            UiScenes.At(canvas, "Painel", 180, 0, 200, 80).Add<Image>(i => i.BlocksPointer = true);
            var off = UiScenes.CountingButton(canvas, "Desligado", 10, 200, 100, 40, clicks);
            off.Interactable = false;
        });

        var buttons = ScreenText.Buttons(kit.Engine);

        var button = Assert.Single(buttons);
        Assert.Equal("Aceitar", button.Caption);
        // The caption comes from the child label, while the click list records the object's name,
        // hence "Aceitar" above and "Livre" below.
        kit.ClickAt(button.Center);
        Assert.Equal(["Livre"], clicks);
    }
}
