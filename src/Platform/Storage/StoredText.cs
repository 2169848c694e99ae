using System.Buffers.Binary;

namespace EstradaSul.Platform.Storage;

/// <summary>How keys and string values are kept in SQLite without losing a single UTF-16 unit.</summary>
/// <remarks>
/// Well-formed text is stored as TEXT (readable in any SQLite browser). A string with an unpaired surrogate
/// has no UTF-8 form, and the driver would silently turn it into U+FFFD, so two different keys could meet
/// in one row; such strings go in as a BLOB of their UTF-16LE units instead. Both forms are exact and the
/// choice depends only on the string, so a key always lands in the same row.
/// </remarks>
internal static class StoredText
{
    public static object ToColumn(string text) => IsWellFormed(text) ? text : ToUtf16Le(text);

    /// <returns>False when the column holds neither TEXT nor a whole number of UTF-16 units.</returns>
    public static bool TryFromColumn(object column, out string text)
    {
        switch (column)
        {
            case string s:
                text = s;
                return true;
            case byte[] bytes when bytes.Length % 2 == 0:
                text = string.Create(bytes.Length / 2, bytes, static (chars, b) =>
                {
                    for (var i = 0; i < chars.Length; i++)
                        chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(2 * i, 2));
                });
                return true;
            default:
                text = "";
                return false;
        }
    }

    internal static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    private static byte[] ToUtf16Le(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (var i = 0; i < text.Length; i++)
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2 * i, 2), text[i]);
        return bytes;
    }
}
