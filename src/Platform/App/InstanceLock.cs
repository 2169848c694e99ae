using System.Diagnostics.CodeAnalysis;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.App;

/// <summary>
/// Keeps a second copy of the game from running on the same data directory, where both would save over each
/// other's preferences. Holds an exclusive OS lock on "estrada-sul.lock" in the data directory (flock on
/// Linux and macOS, a share-mode lock on Windows) for as long as it lives; the OS drops it when the process
/// dies, however it dies.
/// </summary>
/// <remarks>
/// NOTE: the lock file is never deleted. Deleting it on release would let a starting instance lock the old,
/// unlinked file while a third one creates and locks a new file of the same name, and both would run.
/// </remarks>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "estrada-sul.lock";

    private FileStream? _file;

    private InstanceLock(string path, FileStream? file)
    {
        FilePath = path;
        _file = file;
    }

    public string FilePath { get; }

    /// <summary>False when the lock file could not be made at all (say, a read-only folder): the game then
    /// runs without the guard, which was logged as a warning.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>Takes the lock for <paramref name="dataDirectory"/>, or finds another instance holding it.</summary>
    /// <param name="playerMessage">When refused: the Portuguese text to show the player; it is also logged as an error.</param>
    /// <returns>False only when another running instance holds the lock.</returns>
    public static bool TryAcquire(string dataDirectory, GameLog log,
        [NotNullWhen(true)] out InstanceLock? instanceLock, [NotNullWhen(false)] out string? playerMessage)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            instanceLock = new InstanceLock(path, file);
            playerMessage = null;
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            instanceLock = null;
            playerMessage = RefusalMessage(dataDirectory);
            log.Error($"{playerMessage} (lock file '{path}': {e.Message})");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not take the instance lock '{path}' ({e.Message}); running without protection " +
                        "against a second copy of the game on this data directory.");
            instanceLock = new InstanceLock(path, null);
            playerMessage = null;
            return true;
        }
    }

    public static string RefusalMessage(string dataDirectory) =>
        $"O Estrada Sul já está aberto usando a pasta {dataDirectory}. " +
        "Feche a outra janela do jogo e tente de novo.";

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    // .NET reports a lock held by another open file the same way a sharing violation is reported: errno
    // EWOULDBLOCK on Unix (11 on Linux, 35 on macOS), ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
