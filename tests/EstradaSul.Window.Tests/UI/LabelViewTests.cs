using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class LabelViewTests(GlThread gl)
{
    // The size the other window tests use: the window is shared, and a resize under X lands a few frames late.
    private const int Width = 640, Height = 360;

    /// <summary>White letters over a grey panel filling the window: where the letters' ink lies, and whether
    /// anything darker than the panel (the drop shadow) was drawn.</summary>
    private static (int Left, int Right, int Top, int Bottom, bool Darker, int Width, int Height) Ink(string text, int quality,
        bool shadow = true)
    {
        using var rig = WindowRig.Start(scene =>
        {
            var canvas = scene.Create("Tela");
            canvas.Add<Canvas>(c => c.ReferenceHeight = Height);
            canvas.Add<UIRect>(r => r.Fill());
            var panel = canvas.CreateChild("Painel");
            panel.Add<UIRect>(r => r.Fill());
            panel.Add<Image>(i => i.Color = new Color(0.5f, 0.5f, 0.5f));
            var label = panel.CreateChild("Texto");
            label.Add<UIRect>(r => r.Fill());
            label.Add<Label>(l => { l.Text = text; l.FontSize = 28f; l.Color = Color.White; l.Shadow = shadow; l.Wrap = false; });
        }, width: Width, height: Height, quality: quality);
        var picture = rig.Capture();
        int left = picture.Width, right = -1, top = picture.Height, bottom = -1;
        bool darker = false;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var (r, _, _, _) = picture.At(x, y);
                if (r < 110) darker = true;
                if (r < 200) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return (left, right, top, bottom, darker, picture.Width, picture.Height);
    }

    [WindowTheory]
    [InlineData("Ação")]
    [InlineData("Rodoviária — viagens")]
    [InlineData("WWWW")]
    public void CentredText_IsDrawnAroundTheMiddle(string text)
    {
        gl.Run(() =>
        {
            var ink = Ink(text, quality: 3);

            Assert.True(ink.Right > ink.Left, $"no letters drawn for \"{text}\"");
            // The ink sits where the layout measured the line: the same margin on either side (within the side
            // bearings of the first and last letters), and about a line's height of 28 px tall around the middle.
            float scale = ink.Height / (float)Height;
            Assert.True(ink.Left > 0 && ink.Right < ink.Width - 1, $"the line fits the window: {ink.Left}..{ink.Right}");
            Assert.InRange((ink.Left + ink.Right) / 2f, ink.Width / 2f - 4f * scale, ink.Width / 2f + 4f * scale);
            Assert.InRange((ink.Top + ink.Bottom) / 2f, ink.Height / 2f - 8f * scale, ink.Height / 2f + 8f * scale);
            Assert.InRange(ink.Bottom - ink.Top, 14 * scale, 36 * scale);
        });
    }

    [WindowTheory]
    [InlineData(0, true, false)]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    public void DropShadow_IsDrawnWhereTheLabelAsksAndTheLevelAllows(int quality, bool asked, bool drawn)
    {
        gl.Run(() =>
        {
            var ink = Ink("Sombra", quality, asked);

            Assert.True(ink.Right > ink.Left, "no letters drawn");
            Assert.Equal(drawn, ink.Darker);
        });
    }
}
