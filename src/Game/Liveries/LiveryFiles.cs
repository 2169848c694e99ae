using EstradaSul.Platform;

namespace EstradaSul.Game.Liveries;

/// <summary>Chooses where an engine's livery files live.</summary>
public static class LiveryFiles
{
    /// <summary>The folder of the data directory that holds the livery pictures and nothing else.</summary>
    public const string FolderName = "pinturas";

    /// <summary>The "pinturas" folder of the engine's data directory (earlier versions' files in the data
    /// directory itself are moved in as they are used), or <see cref="MemoryLiveryFiles.Shared"/> without one.</summary>
    public static ILiveryFiles For(Engine engine) =>
        engine.Services.DataDirectory is { Length: > 0 } dir ? InDataDirectory(dir) : MemoryLiveryFiles.Shared;

    public static DirectoryLiveryFiles InDataDirectory(string dataDirectory) =>
        new(Path.Combine(dataDirectory, FolderName), legacyDirectory: dataDirectory);
}
