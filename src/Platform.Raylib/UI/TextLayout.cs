using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Raylib.UI;

/// <summary>Breaks a label's text into lines that fit its rectangle and places them by its alignment.</summary>
internal static class TextLayout
{
    public const float LineSpacing = 1.15f;

    /// <summary>The lines of <paramref name="text"/> and their widths, into the given lists (cleared first).</summary>
    public static void Lines(FontFace font, string text, float size, float maxWidth, bool wrap, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            float whole = font.Width(paragraph, size);
            if (!wrap || maxWidth <= 0f || whole <= maxWidth)
            {
                lines.Add(paragraph);
                widths.Add(whole);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.Width(candidate, size) > maxWidth)
                {
                    lines.Add(current);
                    widths.Add(font.Width(current, size));
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
            widths.Add(font.Width(current, size));
        }
    }

    /// <summary>The top-left corner of line <paramref name="index"/> of <paramref name="count"/>, <paramref name="width"/>
    /// wide, inside <paramref name="rect"/> (window pixels).</summary>
    public static Vector2 Place(int index, int count, float width, float size, Rect rect, TextAlign align)
    {
        float lineHeight = size * LineSpacing;
        float blockHeight = count * lineHeight - (lineHeight - size);
        float top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        float x = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + index * lineHeight));
    }
}
