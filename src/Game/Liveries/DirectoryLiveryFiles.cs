using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Liveries;

/// <summary>Livery files in a folder of the disk (the game's data directory).</summary>
/// <remarks>A name uses its plain file name (<see cref="LiveryFileName.For"/>) unless another name differing
/// only in case already has a file of that name, in whatever case: then it uses its
/// <see cref="LiveryFileName.CaseVariant"/>. The folder is looked at anew for each operation, so the mapping is
/// the same on file systems that ignore case and on those that do not.</remarks>
public sealed class DirectoryLiveryFiles : ILiveryFiles
{
    public DirectoryLiveryFiles(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = Path.GetFullPath(directory);
    }

    public string Directory { get; }

    /// <summary>The full path of the file of that name; always directly inside <see cref="Directory"/>.</summary>
    public string PathOf(string objectName) => Path.Combine(Directory, FileNameOf(objectName));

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

    private string FileNameOf(string objectName)
    {
        var plain = LiveryFileName.For(objectName);
        if (!System.IO.Directory.Exists(Directory)) return plain;
        var variant = LiveryFileName.CaseVariant(objectName);
        bool twin = false;
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory))
        {
            var name = Path.GetFileName(path);
            if (string.Equals(name, plain, StringComparison.Ordinal)) return plain;
            if (string.Equals(name, variant, StringComparison.Ordinal)) return variant;
            if (string.Equals(name, plain, StringComparison.OrdinalIgnoreCase)) twin = true;
        }
        return twin ? variant : plain;
    }
}
