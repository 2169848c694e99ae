using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Raylib.UI;

/// <summary>Breaks a label's text into lines that fit its rectangle and places them by its alignment.</summary>
internal static class TextLayout
{
    public const float LineSpacing = 1.15f;

    public static List<string> Lines(Font font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || Width(font, paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(font, candidate, size) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    public static float Width(Font font, string text, float size) =>
        text.Length == 0 ? 0f : Raylib_cs.Raylib.MeasureTextEx(font, text, size, 0f).X;

    /// <summary>The top-left corner of each line inside <paramref name="rect"/> (window pixels).</summary>
    public static IEnumerable<(string Line, Vector2 Position)> Place(Font font, List<string> lines, float size,
        Rect rect, TextAlign align)
    {
        float lineHeight = size * LineSpacing;
        float blockHeight = lines.Count * lineHeight - (lineHeight - size);
        float top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float w = Width(font, lines[i], size);
            float x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            yield return (lines[i], new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight)));
        }
    }
}
