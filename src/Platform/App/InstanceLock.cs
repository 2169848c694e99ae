using System.Diagnostics.CodeAnalysis;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Files;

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

    /// <summary>False only in a data folder that cannot be written at all (a read-only disk or folder): no copy
    /// of the game can save anything there, so there is nothing for two copies to overwrite; the run is
    /// unguarded, which was logged as a warning.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>Takes the lock for <paramref name="dataDirectory"/>. Refuses to run unguarded: another running
    /// copy holding it, a folder, FIFO or device in place of the lock file, or a lock file that cannot be made
    /// in a folder that can otherwise be written all refuse.</summary>
    /// <param name="playerMessage">When refused: the Portuguese text to show the player, once.</param>
    /// <param name="log">Gets the refusal's details (paths and the system's words) as an error.</param>
    /// <returns>False when the game must not start.</returns>
    public static bool TryAcquire(string dataDirectory, GameLog log,
        [NotNullWhen(true)] out InstanceLock? instanceLock, [NotNullWhen(false)] out string? playerMessage)
    {
        var path = Path.Combine(dataDirectory, FileName);
        instanceLock = null;
        if (FileKinds.Of(path) is FileKind.Directory or FileKind.Special)
        {
            playerMessage = $"O arquivo de trava {path} não é um arquivo comum (é uma pasta ou um arquivo especial). " +
                            "Apague-o e abra o jogo de novo.";
            log.Error($"{playerMessage} Sem a trava, duas cópias do jogo poderiam gravar o progresso uma por cima da outra.");
            return false;
        }
        try
        {
            instanceLock = new InstanceLock(path, Lock(path, FileAccess.ReadWrite));
            playerMessage = null;
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            playerMessage = HeldElsewhere(dataDirectory, path, e, log);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder may still hold the lock file of an earlier run: locking it for reading guards
            // just as well.
            try
            {
                if (File.Exists(path))
                {
                    instanceLock = new InstanceLock(path, Lock(path, FileAccess.Read));
                    playerMessage = null;
                    return true;
                }
            }
            catch (IOException held) when (IsHeldElsewhere(held))
            {
                playerMessage = HeldElsewhere(dataDirectory, path, held, log);
                return false;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }

            if (!CanWriteIn(dataDirectory))
            {
                // ENOSPC and EDQUOT (Linux), ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL (Windows).
                var full = e is IOException { HResult: var code } && (code & 0xFFFF) is 28 or 122 or 39 or 112;
                var why = full ? "o disco está cheio" : "a pasta de dados só pode ser lida";
                log.Warning($"A trava '{path}' não pôde ser criada ({ErrorText.Of(e)}): {why}, " +
                            "então nada será gravado nela e o jogo roda sem a trava.");
                instanceLock = new InstanceLock(path, null);
                playerMessage = null;
                return true;
            }
            playerMessage = $"Não foi possível criar o arquivo de trava {path}, que impede duas cópias do jogo de " +
                            "gravarem o progresso uma por cima da outra. Verifique a pasta de dados e tente de novo.";
            log.Error($"{playerMessage} ({ErrorText.Of(e)})");
            return false;
        }
    }

    private static string HeldElsewhere(string dataDirectory, string path, IOException e, GameLog log)
    {
        var message = RefusalMessage(dataDirectory);
        log.Error($"{message} (trava '{path}': {ErrorText.Of(e)})");
        return message;
    }

    private static FileStream Lock(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    /// <summary>Whether a new file can be made in <paramref name="folder"/> (the test file is removed).</summary>
    private static bool CanWriteIn(string folder)
    {
        var probe = Path.Combine(folder, $".estrada-sul-teste-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
