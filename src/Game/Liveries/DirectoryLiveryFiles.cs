using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Liveries;

/// <summary>Livery files in a folder of the disk (the game's data directory).</summary>
public sealed class DirectoryLiveryFiles : ILiveryFiles
{
    public DirectoryLiveryFiles(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = Path.GetFullPath(directory);
    }

    public string Directory { get; }

    /// <summary>The full path of the file of that name; always directly inside <see cref="Directory"/>.</summary>
    public string PathOf(string objectName) => Path.Combine(Directory, LiveryFileName.For(objectName));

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
}
