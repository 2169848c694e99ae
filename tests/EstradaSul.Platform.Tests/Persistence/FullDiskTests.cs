/*
 * Runs the atomic write, the log file, the preference store and the instance lock on a small disk
 * that is really full, and checks that they name the full disk as the cause. Each test mounts its
 * own FullDisk, writes what has to survive, and only then fills it, so that order is the scenario.
 * The attribute skips the tests where no such disk can be mounted.
 */
using EstradaSul.Platform.App;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class FullDiskTests
{
    [FullDiskFact]
    public void AtomicWrite_OnAFullDisk_LeavesTheOldFileWhole_AndNoTemporaryFile()
    {
        using var disk = new FullDisk(256);
        var path = Path.Combine(disk.Path, "Lataria.png");
        // The cast wraps at 256, so the old content repeats 0 to 255 and cannot be mistaken for
        // the zeros of the new one.
        var old = Enumerable.Range(0, 20_000).Select(i => (byte)i).ToArray();
        AtomicFile.Write(path, old);
        disk.Fill();

        var error = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, new byte[100_000]));

        Assert.True(PreferenceStoreProblems.IsDiskFull(error), error.Message);
        Assert.Equal("o disco está cheio", ErrorText.Of(error));
        Assert.Equal(old, File.ReadAllBytes(path));
        // The clean-up has to work on the full disk too, or each failed write would leave its
        // remains behind.
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }

    [FullDiskFact]
    public void LogFile_OnAFullDisk_StopsWithOneLine_AndClosesWithoutThrowing()
    {
        using var disk = new FullDisk(128);
        var sink = new FileLogSink(disk.Path);
        var stopped = new List<string>();
        // Subscribed before the disk fills, so the one message cannot be missed.
        sink.Stopped += stopped.Add;
        disk.Fill();

        // About 200,000 bytes, more than the whole 128 KB disk holds, so the sink must run out of
        // room even if it buffers.
        for (int i = 0; i < 200; i++) sink.Write(new LogLine(LogLevel.Info, new string('x', 1000)));
        sink.Dispose();

        Assert.False(sink.IsWriting);
        // One message for the whole run, however many of the 200 lines could not be written.
        Assert.StartsWith("O registro deixou de ser gravado em", Assert.Single(stopped));
        Assert.Contains("o disco está cheio", stopped[0]);
    }

    [FullDiskFact]
    public void Store_OnAFullDisk_OpensWhatItCanRead_AndSaysProgressWillNotBeKept()
    {
        using var disk = new FullDisk(512);
        // The cast fails the test at once if the healthy disk did not give a SQLite store. The
        // block closes it before the disk is filled.
        using (var store = (SqlitePreferenceStore)PreferenceStoreFile.Open(disk.Path, new GameLog()))
        {
            store.SetFloat("Dinheiro", 5100f);
            store.Save();
        }
        disk.Fill();
        var log = new GameLog();

        var reopened = PreferenceStoreFile.Open(disk.Path, log);
        // The store may be of either type, so it is disposed through a cast, and in a finally so
        // that its files close before the disk is unmounted even when an assertion fails.
        try
        {
            // Either SQLite still fits its -wal and -shm in the last bytes, or the store is read without them.
            Assert.Equal(5100f, reopened.GetFloat("Dinheiro"));
            if (reopened is DetachedPreferenceStore detached)
                Assert.StartsWith("O progresso não será guardado nesta vez: ", detached.PlayerMessage);
        }
        finally
        {
            (reopened as IDisposable)?.Dispose();
        }
    }

    [FullDiskFact]
    public void Store_OnADiskFullAtStart_IsCalledAFullDisk()
    {
        using var disk = new FullDisk(512);
        using (var store = (SqlitePreferenceStore)PreferenceStoreFile.Open(disk.Path, new GameLog()))
        {
            store.SetFloat("Dinheiro", 5100f);
            store.Save();
        }
        // SQLite then has to make its index file anew with no room left. Deleting a file that is
        // not there does nothing, so this holds whether or not closing the store removed it.
        File.Delete(Path.Combine(disk.Path, PreferenceStoreFile.FileName + "-shm"));
        disk.Fill();
        var log = new GameLog();

        var reopened = PreferenceStoreFile.Open(disk.Path, log);
        try
        {
            if (reopened is not DetachedPreferenceStore detached) return; // SQLite found room for its index after all
            Assert.Equal("O progresso não será guardado nesta vez: o disco está cheio.", detached.PlayerMessage);
            // The general read-or-write error would hide the cause, so the log must not use it
            // here.
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains("erro de leitura ou gravação", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Text.Contains("o disco está cheio", StringComparison.Ordinal));
        }
        finally
        {
            (reopened as IDisposable)?.Dispose();
        }
    }

    [FullDiskFact]
    public void NewStore_OnAFullDisk_IsCalledAFullDisk()
    {
        using var disk = new FullDisk(512);
        // Filled before any database exists, so there is nothing to read and no room to create
        // one. That is why a detached store is required here, with no other outcome allowed.
        disk.Fill();
        var log = new GameLog();

        var store = PreferenceStoreFile.Open(disk.Path, log);
        (store as IDisposable)?.Dispose();

        var detached = Assert.IsType<DetachedPreferenceStore>(store);
        Assert.Equal("O progresso não será guardado nesta vez: o disco está cheio.", detached.PlayerMessage);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("erro de leitura ou gravação", StringComparison.Ordinal));
    }

    [FullDiskFact]
    public void InstanceLock_OnADiskWithNoRoomForAFile_SaysTheDiskIsFull()
    {
        // Sixteen inodes run out long before 512 KB does, so the disk refuses a new file while it
        // still has free bytes.
        using var disk = new FullDisk(512, inodes: 16);
        disk.FillFiles();
        var log = new GameLog();

        // The lock cannot be written, yet the call succeeds and gives something to dispose, so a
        // full disk does not stop the start.
        Assert.True(InstanceLock.TryAcquire(disk.Path, log, out var held, out _));
        held.Dispose();

        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("o disco está cheio, então nada será gravado", warning.Text);
        // This wording is for a folder that can only be read, a different cause that would mislead
        // the player here.
        Assert.DoesNotContain("só pode ser lida", warning.Text);
    }
}
