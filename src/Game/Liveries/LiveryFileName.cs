using System.Globalization;
using System.Text;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// The file name of a renderer's livery: its scene-object name, case kept, then ".png". A scene-object name
/// is authored text, not a path: characters that would leave the livery folder or that file systems refuse
/// (separators, ':', '*', '?', '"', '&lt;', '&gt;', '|', control characters) are written as "%XX" (their UTF-8
/// bytes in hex), and so is '%' itself, so that two different names never share a file by accident. Ordinary names ("Lataria", "Roda Frente") are unchanged.
/// </summary>
public static class LiveryFileName
{
    public const string Extension = ".png";

    public static string For(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        var safe = new StringBuilder(objectName.Length + Extension.Length);
        for (int i = 0; i < objectName.Length; i++)
        {
            char c = objectName[i];
            if (NeedsEscape(c)) Escape(safe, objectName, ref i);
            else safe.Append(c);
        }
        return safe.Append(Extension).ToString();
    }

    private static bool NeedsEscape(char c) =>
        c < ' ' || c == 0x7F || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '%';

    private static void Escape(StringBuilder into, string name, ref int i)
    {
        int length = char.IsHighSurrogate(name[i]) && i + 1 < name.Length ? 2 : 1;
        foreach (var b in Encoding.UTF8.GetBytes(name.Substring(i, length)))
            into.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        i += length - 1;
    }
}
