using System.Numerics;
using System.Runtime.CompilerServices;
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
/// <remarks>Flat shapes, plain pictures and text all go through Raylib's default shader, so a screen is a few
/// batched draws (one per run of the same texture): a rounded rectangle is nine quads cut from one anti-aliased
/// disc. Only pictures with round corners and turned shapes take the shape shader, a draw of their own. Label
/// layouts are kept between frames and worked out again only when the label changes, so a frame allocates
/// nothing.</remarks>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int DiscSize = 256;

    private readonly Engine _engine;
    private readonly GpuResources _gpu;
    private readonly FontLibrary _fonts;
    private readonly ShaderProgram _shape;
    private readonly ConditionalWeakTable<Label, LabelLayout> _layouts = new();
    private Texture2D _disc;
    private bool _textShadows;

    /// <summary>A label's lines as last laid out, and what they were laid out for.</summary>
    private sealed class LabelLayout
    {
        public string? Text;
        public float Size;
        public float Width;
        public bool Wrap;
        public bool Bold;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    public UiRenderer(Engine engine, GpuResources gpu, FontLibrary fonts)
    {
        _engine = engine;
        _gpu = gpu;
        _fonts = fonts;
        _shape = ShaderProgram.Load("screen.vs", "ui.fs");
        _disc = Disc();
    }

    public void Draw()
    {
        var screen = _engine.UI.ScreenSize;
        _textShadows = _engine.Services.Graphics.Live.TextShadows;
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
        if (rotation == 0f && texture is null)
        {
            FlatShape(px, SceneRenderer.ToRl(tint), radius);
            return;
        }
        var gpu = _gpu.Texture(texture);
        // Render textures are stored bottom row first, so they are read upside down.
        bool flipped = texture is PRenderTexture;
        var half = new Vector2(px.Width / 2f, px.Height / 2f);
        var source = new Rectangle(0, 0, gpu.Width, flipped ? -gpu.Height : gpu.Height);
        // Raylib turns clockwise on the screen (y down) about the origin given within the destination.
        var destination = new Rectangle(px.X + half.X, px.Y + half.Y, px.Width, px.Height);
        if (radius <= 0f && rotation == 0f)
        {
            Raylib_cs.Raylib.DrawTexturePro(gpu, source, destination, half, 0f, SceneRenderer.ToRl(tint));
            return;
        }
        Raylib_cs.Raylib.BeginShaderMode(_shape.Shader);
        _shape.Set("size", new Vector2(px.Width, px.Height));
        _shape.Set("radius", radius);
        _shape.Set("uvRect", flipped ? new Vector4(0f, 1f, 1f, -1f) : new Vector4(0f, 0f, 1f, 1f));
        Raylib_cs.Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), destination, half, -rotation,
            SceneRenderer.ToRl(tint));
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>A flat rounded rectangle as nine quads of the disc texture: the corners are its quarters, the
    /// edges and the middle its solid centre.</summary>
    private void FlatShape(Rect px, RlColor color, float radius)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(px.Width, px.Height) * 0.5f);
        Span<float> xs = [px.X, px.X + r, px.Right - r, px.Right];
        Span<float> ys = [px.Y, px.Y + r, px.Bottom - r, px.Bottom];
        Span<float> uv = [0f, 0.5f, 0.5f, 1f];
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                Rlgl.TexCoord2f(uv[i], uv[j]);
                Rlgl.Vertex2f(xs[i], ys[j]);
                Rlgl.TexCoord2f(uv[i], uv[j + 1]);
                Rlgl.Vertex2f(xs[i], ys[j + 1]);
                Rlgl.TexCoord2f(uv[i + 1], uv[j + 1]);
                Rlgl.Vertex2f(xs[i + 1], ys[j + 1]);
                Rlgl.TexCoord2f(uv[i + 1], uv[j]);
                Rlgl.Vertex2f(xs[i + 1], ys[j]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
        var layout = Layout(label, font, size, px.Width);
        var color = label.Color;
        if (button is { Interactable: false }) color = color.WithAlpha(color.A * 0.6f);
        var tint = SceneRenderer.ToRl(color);
        // A drop shadow a little down and right keeps light text readable over a bright sky.
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(color.A, 0f, 1f) * 170));
        float offset = MathF.Max(1f, size * 0.06f);
        int count = layout.Lines.Count;
        for (int i = 0; i < count; i++)
        {
            var pos = TextLayout.Place(i, count, layout.Widths[i], size, px, label.Align);
            if (label.Shadow && _textShadows) font.Draw(layout.Lines[i], pos + new Vector2(offset, offset), size, shadow);
            font.Draw(layout.Lines[i], pos, size, tint);
        }
    }

    private LabelLayout Layout(Label label, FontFace font, float size, float width)
    {
        var layout = _layouts.GetValue(label, static _ => new LabelLayout());
        if (!string.Equals(layout.Text, label.Text, StringComparison.Ordinal) || layout.Size != size || layout.Width != width
            || layout.Wrap != label.Wrap || layout.Bold != label.Bold)
        {
            TextLayout.Lines(font, label.Text, size, width, label.Wrap, layout.Lines, layout.Widths);
            layout.Text = label.Text;
            layout.Size = size;
            layout.Width = width;
            layout.Wrap = label.Wrap;
            layout.Bold = label.Bold;
        }
        return layout;
    }

    private static PColor Dim(PColor c, float f) => new(c.R * f + 0.5f * (1 - f), c.G * f + 0.5f * (1 - f), c.B * f + 0.5f * (1 - f), c.A);

    /// <summary>A white disc over the whole texture, its rim anti-aliased over one texel.</summary>
    private static Texture2D Disc()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        float centre = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(centre));
                float coverage = Math.Clamp(centre - d + 0.5f, 0f, 1f);
                int i = (y * DiscSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        var texture = new Texture2D
        {
            Width = DiscSize,
            Height = DiscSize,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fixed (byte* p = pixels) texture.Id = Rlgl.LoadTexture(p, DiscSize, DiscSize, PixelFormat.UncompressedR8G8B8A8, 1);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        _shape.Dispose();
        if (_disc.Id != 0) Raylib_cs.Raylib.UnloadTexture(_disc);
        _disc = default;
    }
}
