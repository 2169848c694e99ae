using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Liveries;

/// <summary>Livery files in a folder of the disk (the "pinturas" folder of the game's data directory).</summary>
/// <remarks>A name uses its plain file name (<see cref="LiveryFileName.For"/>) unless another name differing
/// only in case already has a file of that name, in whatever case: then it uses its
/// <see cref="LiveryFileName.CaseVariant"/>. The folder is looked at anew for each operation, so the mapping is
/// the same on file systems that ignore case and on those that do not; it holds only liveries, so that look
/// stays short however many other files the data directory gathers. A livery an earlier version kept in
/// <see cref="LegacyDirectory"/> is moved in the first time its name is used (looked up by its name, never by
/// listing that folder).</remarks>
public sealed class DirectoryLiveryFiles : ILiveryFiles
{
    public DirectoryLiveryFiles(string directory, string? legacyDirectory = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = Path.GetFullPath(directory);
        LegacyDirectory = legacyDirectory is { Length: > 0 } ? Path.GetFullPath(legacyDirectory) : null;
    }

    public string Directory { get; }

    /// <summary>Where earlier versions kept the liveries (the data directory itself), or null.</summary>
    public string? LegacyDirectory { get; }

    private long entriesRead;

    /// <summary>How many folder entries lookups have read so far (the writing thread's included); tests read it.</summary>
    internal long EntriesRead => Interlocked.Read(ref entriesRead);

    /// <summary>The full path of the file of that name; always directly inside <see cref="Directory"/>.</summary>
    public string PathOf(string objectName)
    {
        var path = Path.Combine(Directory, FileNameOf(objectName));
        if (LegacyDirectory is not null) Adopt(path);
        return path;
    }

    public bool Exists(string objectName) => File.Exists(PathOf(objectName));

    public byte[] Read(string objectName) => File.ReadAllBytes(PathOf(objectName));

    public void Write(string objectName, byte[] png)
    {
        System.IO.Directory.CreateDirectory(Directory);
        // A full disk or a kill mid-write must leave the old painting, never a cut-off file.
        AtomicFile.Write(PathOf(objectName), png);
    }

    public void Delete(string objectName)
    {
        var path = PathOf(objectName);
        if (!File.Exists(path)) return;
        File.Delete(path);
        AtomicFile.FlushFolder(Directory);
    }

    public string Describe(string objectName) => PathOf(objectName);

    /// <summary>Removes the temporary files that killed writes left behind, here and where earlier versions
    /// wrote. At start only, before any livery is written.</summary>
    /// <returns>How many files and bytes were removed.</returns>
    public (int Files, long Bytes) RemoveLeftovers()
    {
        var here = AtomicFile.RemoveLeftovers(Directory);
        var before = LegacyDirectory is null ? (0, 0L) : AtomicFile.RemoveLeftovers(LegacyDirectory);
        return (here.Files + before.Item1, here.Bytes + before.Item2);
    }

    /// <summary>Moves an earlier version's file of the same name into the folder, unless one is there already.</summary>
    private void Adopt(string path)
    {
        var old = Path.Combine(LegacyDirectory!, Path.GetFileName(path));
        if (File.Exists(path) || !File.Exists(old)) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.Move(old, path);
            AtomicFile.FlushFolder(Directory);
            AtomicFile.FlushFolder(LegacyDirectory!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private string FileNameOf(string objectName)
    {
        var plain = LiveryFileName.For(objectName);
        if (!System.IO.Directory.Exists(Directory)) return plain;
        var variant = LiveryFileName.CaseVariant(objectName);
        bool twin = false;
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory))
        {
            Interlocked.Increment(ref entriesRead);
            var name = Path.GetFileName(path);
            if (string.Equals(name, plain, StringComparison.Ordinal)) return plain;
            if (string.Equals(name, variant, StringComparison.Ordinal)) return variant;
            if (string.Equals(name, plain, StringComparison.OrdinalIgnoreCase)) twin = true;
        }
        return twin ? variant : plain;
    }
}
