/*
 * Checks that one data folder admits one running game at a time, both within this process and
 * between processes. Cross-process cases start a child with "hold-lock" and wait for its first
 * output line, "locked", "refused" or "unguarded", before going on, which fixes the order of the
 * two attempts. The remaining cases cover a lock file that cannot be created or is not a regular
 * file. Refusals are also expected in the log.
 */
using System.Runtime.Versioning;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void TryAcquire_Succeeds_AgainAfterTheHolderIsDisposed()
    {
        Assert.True(InstanceLock.TryAcquire(_dir.Path, _log, out var first, out _));
        Assert.True(first.IsHeld);
        Assert.Equal(_dir.File("estrada-sul.lock"), first.FilePath);
        first.Dispose();

        Assert.True(InstanceLock.TryAcquire(_dir.Path, _log, out var second, out _));
        second.Dispose();
        // Taking and releasing a free lock logs nothing.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TryAcquire_RefusesInPortuguese_WhileAnotherLockOnTheFolderIsHeld()
    {
        Assert.True(InstanceLock.TryAcquire(_dir.Path, _log, out var held, out _));
        // Keeps the first lock alive until the second attempt has been judged.
        using (held)
        {
            Assert.False(InstanceLock.TryAcquire(_dir.Path, _log, out var second, out var message));

            Assert.Null(second);
            Assert.Equal($"O Estrada Sul já está aberto usando a pasta {_dir.Path}. " +
                         "Feche a outra janela do jogo e tente de novo.", message);
            Assert.Contains(LogLevel.Error, _log.Lines.Select(l => l.Level));
            Assert.True(_log.Contains(LogLevel.Error, message));
        }
    }

    [Fact]
    public async Task TryAcquire_RefusesWhileAnotherProcessHoldsTheLock_AndSucceedsOnceThatProcessIsKilled()
    {
        using (var child = ChildProcess.Start("hold-lock", _dir.Path))
        {
            // Waiting for this line ensures the child already holds the lock when this process
            // tries.
            Assert.Equal("locked", await child.ReadLineAsync());

            Assert.False(InstanceLock.TryAcquire(_dir.Path, _log, out _, out var message));
            Assert.Contains("já está aberto", message);

            // The child gets no chance to dispose its lock, so the lock has to end with the
            // process; a lock file left behind must not block the next start.
            child.Kill();
        }

        Assert.True(InstanceLock.TryAcquire(_dir.Path, _log, out var mine, out _));
        mine.Dispose();
    }

    [Fact]
    public async Task TryAcquire_InAnotherProcess_IsRefused_WhileThisProcessHoldsTheLock()
    {
        Assert.True(InstanceLock.TryAcquire(_dir.Path, _log, out var held, out _));
        using (held)
        {
            using var child = ChildProcess.Start("hold-lock", _dir.Path);
            // The child reports the whole refusal text, so this also checks that it names the same
            // folder.
            Assert.Equal($"refused {InstanceLock.RefusalMessage(_dir.Path)}", await child.ReadLineAsync());
        }
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task TryAcquire_LetsTheGameRunWithAWarning_WhenTheLockFileCannotBeMade()
    {
        // Read and execute without write lets existing entries be opened but no new one be
        // created. Root is not bound by these bits, so the attempt is made in a child started with
        // withoutAccessOverride.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        using var child = ChildProcess.Start("hold-lock", _dir.Path, withoutAccessOverride: true);
        var line = await child.ReadLineAsync();

        Assert.StartsWith("unguarded ", line);
        Assert.Contains(_dir.File("estrada-sul.lock"), line);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void TryAcquire_RefusesToRunUnguarded_WhenTheLockFileIsNotARegularFile(string kind)
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs in the file system there
        var path = _dir.File("estrada-sul.lock");
        // Puts a folder or a FIFO where the lock file belongs. Unlike a lock file that cannot be
        // created, this must refuse the start instead of only warning.
        if (kind == "folder") Directory.CreateDirectory(path);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();

        Assert.False(InstanceLock.TryAcquire(_dir.Path, _log, out var held, out var message));

        Assert.Null(held);
        Assert.StartsWith($"O arquivo de trava {path} não é um arquivo comum", message);
        Assert.True(_log.Contains(LogLevel.Error, message));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task TryAcquire_StillGuards_InAReadOnlyFolderThatHoldsTheLockFile()
    {
        Assert.True(InstanceLock.TryAcquire(_dir.Path, _log, out var earlier, out _));
        // Releasing must leave the lock file in place, since the folder becomes read-only next and
        // the children could not create it again.
        earlier.Dispose();
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        using var first = ChildProcess.Start("hold-lock", _dir.Path, withoutAccessOverride: true);
        Assert.Equal("locked", await first.ReadLineAsync());
        // The first child is still running here, so the refusal shows that the existing file is
        // really locked and not merely opened.
        using var second = ChildProcess.Start("hold-lock", _dir.Path, withoutAccessOverride: true);
        Assert.StartsWith("refused ", await second.ReadLineAsync());
    }
}
