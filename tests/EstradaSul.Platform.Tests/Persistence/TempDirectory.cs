using System.Runtime.Versioning;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose, even
/// after a test took away its permissions.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory() => Path = Directory.CreateTempSubdirectory("estrada-sul-test-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows()) GiveBackPermissions(Path);
        Directory.Delete(Path, recursive: true);
    }

    [UnsupportedOSPlatform("windows")]
    private static void GiveBackPermissions(string directory)
    {
        const UnixFileMode all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        System.IO.File.SetUnixFileMode(directory, all);
        foreach (var file in Directory.EnumerateFiles(directory)) System.IO.File.SetUnixFileMode(file, all);
        foreach (var sub in Directory.EnumerateDirectories(directory)) GiveBackPermissions(sub);
    }
}
