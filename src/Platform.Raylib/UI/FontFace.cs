using System.Numerics;
using Raylib_cs;

namespace EstradaSul.Platform.Raylib.UI;

/// <summary>
/// One rasterised atlas of a face, with a table from codepoints to its glyphs, and the drawing of a line of
/// text from it as quads cut tight around each glyph's ink.
/// </summary>
/// <remarks>The window library's own text drawing pads every glyph's quad by the atlas's spacing (4 texels a
/// side), so a small letter's quad covers two to three times its ink, and every pixel of it is blended; under a
/// software rasteriser the HUD's text cost more than the whole level-0 view. One texel of margin is all
/// bilinear filtering reads. It also looked each letter up by walking the whole glyph list.</remarks>
internal sealed unsafe class FontFace
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;
    private readonly float _margin;

    public FontFace(Font font)
    {
        Font = font;
        // Texels drawn around a glyph's ink box: what bilinear filtering reaches, within the atlas's spacing.
        _margin = Math.Clamp(font.GlyphPadding, 0, 1);
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == '?') _fallback = i;
            if (value is >= 0 and < 256) _latin[value] = i;
            else _other.TryAdd(value, i);
        }
    }

    public Font Font { get; }

    /// <summary>The glyph drawn for <paramref name="codepoint"/> ('?' for a letter the atlas lacks).</summary>
    public int Index(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return _latin[codepoint] is var i and >= 0 ? i : _fallback;
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    /// <summary>How far the pen moves past a glyph, in atlas pixels.</summary>
    private float Advance(int index) =>
        Font.Glyphs[index].AdvanceX != 0 ? Font.Glyphs[index].AdvanceX : Font.Recs[index].Width;

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size)
    {
        if (Font.GlyphCount == 0 || Font.BaseSize <= 0) return 0f;
        float pen = 0f;
        foreach (var rune in text.EnumerateRunes()) pen += Advance(Index(rune.Value));
        return pen * size / Font.BaseSize;
    }

    /// <summary>Puts one line of text into the current batch, its top-left at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (Font.GlyphCount == 0 || Font.BaseSize <= 0 || text.Length == 0) return;
        float scale = size / Font.BaseSize;
        float texW = Math.Max(1, Font.Texture.Width), texH = Math.Max(1, Font.Texture.Height);
        // A whole line in one go: the batch is flushed first if the line would not fit (a quad a letter, at
        // most; surrogate pairs take two chars for one letter).
        Rlgl.CheckRenderBatchLimit(4 * Math.Min(text.Length, 2048));
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float pen = position.X;
        int drawn = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = Index(rune.Value);
            if (rune.Value is not (' ' or '\t'))
            {
                if (++drawn % 2048 == 0)
                {
                    Rlgl.End();
                    Rlgl.CheckRenderBatchLimit(4 * 2048);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }
                var rec = Font.Recs[index];
                ref var glyph = ref Font.Glyphs[index];
                float x0 = pen + (glyph.OffsetX - _margin) * scale;
                float y0 = position.Y + (glyph.OffsetY - _margin) * scale;
                float x1 = x0 + (rec.Width + 2f * _margin) * scale;
                float y1 = y0 + (rec.Height + 2f * _margin) * scale;
                float u0 = (rec.X - _margin) / texW, v0 = (rec.Y - _margin) / texH;
                float u1 = (rec.X + rec.Width + _margin) / texW, v1 = (rec.Y + rec.Height + _margin) / texH;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(x1, y0);
            }
            pen += Advance(index) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
