using EstradaSul.Platform;

namespace EstradaSul.Game.Liveries;

/// <summary>Chooses where an engine's livery files live.</summary>
public static class LiveryFiles
{
    /// <summary>The engine's data directory, or <see cref="MemoryLiveryFiles.Shared"/> when it has none.</summary>
    public static ILiveryFiles For(Engine engine) =>
        engine.Services.DataDirectory is { Length: > 0 } dir ? new DirectoryLiveryFiles(dir) : MemoryLiveryFiles.Shared;
}
