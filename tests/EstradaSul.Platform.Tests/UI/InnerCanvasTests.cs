/*
 * Nests one canvas in another, sets the inner one's two switches after the scene has started, and
 * checks drawing and clicking separately. The kit's click goes through hit testing, so it shows
 * whether pointers really reach the button.
 */
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.UI;

/// <summary>A canvas inside another: a part of that one, hidden with its own <see cref="Canvas"/> switched off.</summary>
public sealed class InnerCanvasTests
{
    /// <summary>
    /// The last row parts the two results: switched off, the inner canvas is not drawn, yet its
    /// button still takes the click.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)]
    public void AnInnerCanvas_IsDrawnOnceInItsParentsOrder_AndTakesPointersAsSet(bool on, bool takesWhileOff, bool drawn, bool clicked)
    {
        var clicks = new List<string>();
        Button? button = null;
        Canvas? inner = null;
        using var kit = GameTestKit.Start(scene =>
        {
            var outer = UiScenes.Canvas(scene, "Fora");
            var part = UiScenes.At(outer, "Parte", 0, 0, 1280, 720);
            inner = part.Add<Canvas>();
            button = UiScenes.CountingButton(part, "Dentro", 100, 100, 200, 80, clicks);
        });
        inner!.Enabled = on;
        inner.TakesPointersWhileOff = takesWhileOff;

        var canvases = kit.Engine.UI.Canvases;
        Assert.Equal(["Fora"], canvases.Select(c => c.Object.Name));
        // Counting, rather than testing for presence, also catches a button drawn twice.
        Assert.Equal(drawn ? 1 : 0, kit.Engine.UI.DrawOrder(canvases[0]).Count(o => o.Name == "Dentro"));
        kit.Click(button!);
        Assert.Equal(clicked ? ["Dentro"] : [], clicks);
    }
}
