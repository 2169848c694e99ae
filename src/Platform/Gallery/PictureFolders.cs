using EstradaSul.Platform.App;
using EstradaSul.Platform.Files;

namespace EstradaSul.Platform.Gallery;

/// <summary>The folders the desktop picker lists pictures from, and the listing itself.</summary>
public static class PictureFolders
{
    /// <summary>The sub-folder of the data directory where the player may keep pictures for the game.</summary>
    public const string DataFolderName = "imagens";

    /// <summary>The user's picture folders in order: XDG_PICTURES_DIR (or ~/Pictures), ~/Imagens, ~/Downloads,
    /// then "imagens" in the data directory. Folders that do not exist are left out; a folder named twice counts
    /// once.</summary>
    /// <param name="environment">Looks up an environment variable; null or empty means unset.</param>
    /// <param name="home">The user's home folder, or null when unknown.</param>
    public static IReadOnlyList<string> Resolve(Func<string, string?> environment, string? home, string? dataDirectory)
    {
        var candidates = new List<string>();
        var xdg = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) candidates.Add(xdg);
        else if (!string.IsNullOrEmpty(home)) candidates.Add(Path.Combine(home, "Pictures"));
        if (!string.IsNullOrEmpty(home))
        {
            candidates.Add(Path.Combine(home, "Imagens"));
            candidates.Add(Path.Combine(home, "Downloads"));
        }
        if (!string.IsNullOrEmpty(dataDirectory)) candidates.Add(Path.Combine(dataDirectory, DataFolderName));

        var found = new List<string>();
        foreach (var c in candidates)
        {
            var full = Path.GetFullPath(c).TrimEnd(Path.DirectorySeparatorChar);
            if (full.Length == 0) full = Path.DirectorySeparatorChar.ToString();
            if (!Directory.Exists(full) || found.Contains(full, StringComparer.Ordinal)) continue;
            found.Add(full);
        }
        return found;
    }

    /// <summary>This machine's folders, for <paramref name="dataDirectory"/>.</summary>
    public static IReadOnlyList<string> ForThisMachine(string? dataDirectory) =>
        Resolve(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } h ? h : null,
            dataDirectory);

    /// <summary>The picture files directly inside the folders (not in sub-folders) that the filter accepts,
    /// folder by folder, each folder's files by name. A folder that cannot be read is skipped.</summary>
    public static IReadOnlyList<string> ListPictures(IEnumerable<string> folders, string mimeFilter)
    {
        var pictures = new List<string>();
        foreach (var folder in folders)
        {
            List<string> files;
            // Names as the system gives them: one that is no valid UTF-8 stays openable (see PathBytes).
            try { files = PathBytes.ListFiles(folder).Select(name => Path.Combine(folder, name)).ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            files.Sort(StringComparer.OrdinalIgnoreCase);
            foreach (var f in files)
            {
                if (MimeFilter.Accepts(mimeFilter, f)) pictures.Add(f);
            }
        }
        return pictures;
    }
}
