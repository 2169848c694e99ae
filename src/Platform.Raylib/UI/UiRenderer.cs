using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.Raylib.Rendering;
using EstradaSul.Platform.UI;
using PColor = EstradaSul.Platform.Rendering.Color;
using PImage = EstradaSul.Platform.UI.Image;
using PRenderTexture = EstradaSul.Platform.Rendering.RenderTexture;
using RlColor = Raylib_cs.Color;

namespace EstradaSul.Platform.Raylib.UI;

/// <summary>
/// Draws the user interface over the 3D view in window pixels: canvases by sort order, each object's image
/// (tinted by its button's state), slider and label, parents before children. Drawing reads the UI model
/// and never changes it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly GpuResources _gpu;
    private readonly FontLibrary _fonts;
    private readonly ShaderProgram _shape;

    public UiRenderer(Engine engine, GpuResources gpu, FontLibrary fonts)
    {
        _engine = engine;
        _gpu = gpu;
        _fonts = fonts;
        _shape = ShaderProgram.Load("screen.vs", "ui.fs");
    }

    public void Draw()
    {
        var screen = _engine.UI.ScreenSize;
        foreach (var canvas in _engine.UI.Canvases)
        {
            float scale = canvas.Scale(screen.Y);
            foreach (var o in _engine.UI.DrawOrder(canvas))
            {
                if (o.Get<UIRect>() is not { } rect) continue;
                var r = rect.Rect;
                var px = new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
                if (o.Get<PImage>() is { Enabled: true } image)
                {
                    var tint = image.Color;
                    if (o.Get<Button>() is { Enabled: true } button) tint *= button.StateColor;
                    DrawImage(image, px, tint, scale, rect.Rotation);
                }
                if (o.Get<Slider>() is { Enabled: true } slider) DrawSlider(slider, px, scale);
                if (o.Get<Label>() is { Enabled: true } label) DrawLabel(label, px, scale, o.Get<Button>());
            }
        }
    }

    private void DrawImage(PImage image, Rect px, PColor tint, float scale, float rotation = 0f)
    {
        if (tint.A <= 0f || px.Width <= 0f || px.Height <= 0f) return;
        var texture = image.ShownTexture;
        float radius = image.Shape switch
        {
            ImageShape.Circle => MathF.Min(px.Width, px.Height) * 0.5f,
            ImageShape.Rounded => MathF.Min(image.CornerRadius * scale, MathF.Min(px.Width, px.Height) * 0.5f),
            _ => 0f,
        };
        DrawShape(texture, px, tint, radius, rotation);
    }

    /// <summary>A rectangle (or rounded rectangle) filled with a texture or white, tinted.</summary>
    /// <param name="rotation">Degrees counter-clockwise about the rectangle's centre.</param>
    private void DrawShape(EstradaSul.Platform.Rendering.Texture? texture, Rect px, PColor tint, float radius, float rotation = 0f)
    {
        var gpu = _gpu.Texture(texture);
        // Render textures are stored bottom row first, so they are read upside down.
        var uv = texture is PRenderTexture ? new Vector4(0f, 1f, 1f, -1f) : new Vector4(0f, 0f, 1f, 1f);
        Raylib_cs.Raylib.BeginShaderMode(_shape.Shader);
        _shape.Set("size", new Vector2(px.Width, px.Height));
        _shape.Set("radius", radius);
        _shape.Set("uvRect", uv);
        // Raylib turns clockwise on the screen (y down) about the origin given within the destination.
        var half = new Vector2(px.Width / 2f, px.Height / 2f);
        Raylib_cs.Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height),
            new Rectangle(px.X + half.X, px.Y + half.Y, px.Width, px.Height), half, -rotation, SceneRenderer.ToRl(tint));
        Raylib_cs.Raylib.EndShaderMode();
    }

    private void DrawSlider(Slider slider, Rect px, float scale)
    {
        float thickness = MathF.Min(px.Height, MathF.Max(6f * scale, px.Height * 0.45f));
        var track = new Rect(px.X, px.Y + (px.Height - thickness) * 0.5f, px.Width, thickness);
        var dim = slider.Interactable ? 1f : 0.55f;
        DrawShape(null, track, slider.BackgroundColor, thickness * 0.5f);
        float fill = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (fill > 0f)
            DrawShape(null, track with { Width = MathF.Max(thickness, track.Width * fill) }, Dim(slider.FillColor, dim), thickness * 0.5f);
        if (slider.ShowHandle)
        {
            float d = MathF.Max(px.Height, thickness * 1.6f);
            float cx = track.X + track.Width * fill;
            var handle = new Rect(cx - d * 0.5f, px.Y + (px.Height - d) * 0.5f, d, d);
            DrawShape(null, handle with { Y = handle.Y + 2f * scale }, new PColor(0f, 0f, 0f, 0.25f), d * 0.5f);
            DrawShape(null, handle, Dim(slider.HandleColor, dim), d * 0.5f);
        }
    }

    private void DrawLabel(Label label, Rect px, float scale, Button? button)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) return;
        float size = MathF.Max(4f, label.FontSize * scale);
        var font = _fonts.For(size, label.Bold);
        var lines = TextLayout.Lines(font, label.Text, size, px.Width, label.Wrap);
        var color = label.Color;
        if (button is { Interactable: false }) color = color.WithAlpha(color.A * 0.6f);
        var tint = SceneRenderer.ToRl(color);
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(color.A, 0f, 1f) * 150));
        float offset = MathF.Max(1f, size * 0.06f);
        foreach (var (line, pos) in TextLayout.Place(font, lines, size, px, label.Align))
        {
            if (label.Shadow)
            {
                // A soft outline, then a drop shadow, keep light text readable over a bright sky.
                foreach (var d in new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, -1), new Vector2(0, 1) })
                    Raylib_cs.Raylib.DrawTextEx(font, line, pos + d * offset * 0.6f, size, 0f, shadow with { A = (byte)(shadow.A / 2) });
                Raylib_cs.Raylib.DrawTextEx(font, line, pos + new Vector2(offset, offset), size, 0f, shadow);
            }
            Raylib_cs.Raylib.DrawTextEx(font, line, pos, size, 0f, tint);
        }
    }

    private static PColor Dim(PColor c, float f) => new(c.R * f + 0.5f * (1 - f), c.G * f + 0.5f * (1 - f), c.B * f + 0.5f * (1 - f), c.A);

    public void Dispose() => _shape.Dispose();
}
