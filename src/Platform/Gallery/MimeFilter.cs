namespace EstradaSul.Platform.Gallery;

/// <summary>Which picture files a MIME filter lets through, by file extension (case ignored).</summary>
public static class MimeFilter
{
    private static readonly string[] Png = [".png"];
    private static readonly string[] Jpeg = [".jpg", ".jpeg"];
    private static readonly string[] AnyPicture = [".png", ".jpg", ".jpeg"];

    /// <summary>The extensions, with their dot, that <paramref name="mimeFilter"/> accepts; an unknown filter
    /// accepts every picture kind the game can decode.</summary>
    public static IReadOnlyList<string> Extensions(string? mimeFilter) => mimeFilter?.Trim().ToLowerInvariant() switch
    {
        "image/png" => Png,
        "image/jpeg" or "image/jpg" => Jpeg,
        _ => AnyPicture,
    };

    public static bool Accepts(string? mimeFilter, string path)
    {
        var extension = Path.GetExtension(path);
        foreach (var e in Extensions(mimeFilter))
        {
            if (string.Equals(e, extension, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
