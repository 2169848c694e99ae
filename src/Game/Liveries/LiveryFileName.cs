using System.Globalization;
using System.Text;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// The file name of a renderer's livery: its scene-object name, case kept, then ".png". A scene-object name
/// is authored text, not a path: characters that would leave the livery folder or that file systems refuse
/// (separators, ':', '*', '?', '"', '&lt;', '&gt;', '|', control characters) are written as "%XX" (their UTF-8
/// bytes in hex), and so are '%' and '~' themselves, so that two different names never share a file by
/// accident; a lone UTF-16 surrogate, which has no UTF-8 form, is written as "%uXXXX"; a name Windows keeps for
/// a device ("CON", "nul", "COM1"...) has its first letter escaped. Ordinary names ("Lataria", "Roda Frente")
/// are unchanged.
/// </summary>
/// <remarks>Names that differ only in case ("Lataria", "lataria") would share a file on a file system that
/// ignores case; the second of them to reach a folder uses <see cref="CaseVariant"/> instead (see
/// <see cref="DirectoryLiveryFiles"/>), so the first keeps the plain name it always had.</remarks>
public static class LiveryFileName
{
    public const string Extension = ".png";

    public static string For(string objectName) => Escape(objectName) + Extension;

    /// <summary>The file name used by <paramref name="objectName"/> when another name differing only in case
    /// already holds <see cref="For"/>'s name: the same, with "~" and which of its letters are capitals (a
    /// hexadecimal bit mask) before the extension. Names of one case family all get different variants.</summary>
    public static string CaseVariant(string objectName)
    {
        var mask = new StringBuilder();
        int bits = 0, count = 0;
        foreach (var c in objectName)
        {
            if (!char.IsLetter(c)) continue;
            bits = (bits << 1) | (char.IsUpper(c) ? 1 : 0);
            if (++count % 4 == 0)
            {
                mask.Append(bits.ToString("x", CultureInfo.InvariantCulture));
                bits = 0;
            }
        }
        if (count % 4 != 0) mask.Append(bits.ToString("x", CultureInfo.InvariantCulture));
        return Escape(objectName) + "~" + mask + Extension;
    }

    private static string Escape(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        var safe = new StringBuilder(objectName.Length + Extension.Length);
        for (int i = 0; i < objectName.Length; i++)
        {
            char c = objectName[i];
            if (char.IsSurrogate(c) && !IsPairAt(objectName, i))
                safe.Append("%u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else if (NeedsEscape(c)) EscapeBytes(safe, objectName, ref i);
            else safe.Append(c);
        }
        if (IsWindowsDevice(objectName) && safe.Length > 0)
        {
            var first = safe[0].ToString();
            safe.Remove(0, 1).Insert(0, string.Concat(Encoding.UTF8.GetBytes(first).Select(b => "%" + b.ToString("X2", CultureInfo.InvariantCulture))));
        }
        return safe.ToString();
    }

    /// <summary>Windows opens the device, not a file, for "CON.png" or "con .x.png" alike: what counts is the
    /// part before the first dot, trailing spaces ignored.</summary>
    private static bool IsWindowsDevice(string name)
    {
        int dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        return stem.ToUpperInvariant() is "CON" or "PRN" or "AUX" or "NUL"
            || (stem.Length == 4 && stem.ToUpperInvariant() is ['C', 'O', 'M', _] or ['L', 'P', 'T', _]
                && stem[3] is (>= '0' and <= '9') or '¹' or '²' or '³');
    }

    private static bool IsPairAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])
                                   : i > 0 && char.IsHighSurrogate(s[i - 1]);

    private static bool NeedsEscape(char c) =>
        c < ' ' || c == 0x7F || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '%' or '~';

    private static void EscapeBytes(StringBuilder into, string name, ref int i)
    {
        foreach (var b in Encoding.UTF8.GetBytes(name.Substring(i, 1)))
            into.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
    }
}
