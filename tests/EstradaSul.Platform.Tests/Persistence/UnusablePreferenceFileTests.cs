using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>A file that is fine but cannot be used right now must survive untouched.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class UnusablePreferenceFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(PreferenceStoreFile.FileName);

    private void WriteGoodStore()
    {
        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, new GameLog()));
        store.SetInt("dinheiro", 1500);
        store.SetString("cidade", "Curitiba");
        store.Save();
    }

    /// <summary>A good store as a kill leaves it: the last save only in its "-wal", no "-shm".</summary>
    private void WriteGoodStoreLeavingItsLog()
    {
        byte[] file, wal;
        using (var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, new GameLog())))
        {
            store.SetInt("dinheiro", 1500);
            store.Save();
            file = File.ReadAllBytes(DbPath);
            wal = File.ReadAllBytes(DbPath + "-wal");
        }
        File.WriteAllBytes(DbPath, file);
        File.WriteAllBytes(DbPath + "-wal", wal);
        File.Delete(DbPath + "-shm");
        Assert.NotEmpty(wal);
    }

    [Theory]
    [InlineData("write transaction", true)]
    [InlineData("exclusive locking mode", false)]
    public void Open_LeavesTheFileAndRunsInMemory_WhenAnotherProgramLocksIt(string lockKind, bool readable)
    {
        WriteGoodStore();
        var original = File.ReadAllBytes(DbPath);

        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using (var hold = other.CreateCommand())
            {
                hold.CommandText = lockKind == "write transaction"
                    ? "BEGIN IMMEDIATE"
                    : "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;";
                hold.ExecuteNonQuery();
            }

            var store = Assert.IsType<DetachedPreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log));

            var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains($"'{DbPath}'", error.Text);
            Assert.Contains("travado por outro programa", error.Text);
            Assert.Equal(readable ? 1500 : 0, store.GetInt("dinheiro"));
            store.SetInt("dinheiro", 1);
            store.Save();
        }

        Assert.Equal(original, File.ReadAllBytes(DbPath));
        Assert.Equal([PreferenceStoreFile.FileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        using var reopened = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, new GameLog()));
        Assert.Equal(1500, reopened.GetInt("dinheiro"));
    }

    /// <summary>
    /// Another program reads the file the game has just created (a test polling the store, a backup): its
    /// read lock holds the game's first commit back for a moment, which must not be taken for a file in use
    /// (that ran a whole game without saving). The reader holds its lock until the game is seen waiting at its
    /// commit (SQLite's pending lock turns new readers away), then lets go.
    /// </summary>
    [Fact]
    public async Task Open_WaitsOutAReadersMomentaryLock_OnAFileJustCreated()
    {
        File.WriteAllBytes(DbPath, []); // what the game's own connection creates before it writes the schema
        using var reader = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using (var read = reader.CreateCommand())
        {
            read.CommandText = "BEGIN; SELECT count(*) FROM sqlite_schema;";
            read.ExecuteNonQuery();
        }

        var opening = Task.Run(() => PreferenceStoreFile.Open(_dir.Path, _log));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!opening.IsCompleted && !NewReadersAreTurnedAway())
            Assert.True(DateTime.UtcNow < deadline, "the game never reached its commit");
        using (var end = reader.CreateCommand())
        {
            end.CommandText = "ROLLBACK";
            end.ExecuteNonQuery();
        }

        using var store = Assert.IsType<SqlitePreferenceStore>(await opening);
        Assert.Empty(_log.Lines);
        store.SetInt("dinheiro", 1500);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        using (var wait = store.Connection.CreateCommand())
        {
            // Only opening waits: a save on the frame loop still fails at once on a lock, and tries again later.
            wait.CommandText = "PRAGMA busy_timeout";
            Assert.Equal(0L, wait.ExecuteScalar());
        }
    }

    private bool NewReadersAreTurnedAway()
    {
        using var probe = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        probe.Open();
        // Straight on the handle: the driver's commands would retry a busy lock for their whole timeout.
        int rc = SQLitePCL.raw.sqlite3_exec(probe.Handle, "BEGIN; SELECT count(*) FROM sqlite_schema; ROLLBACK;");
        if (rc != SQLitePCL.raw.SQLITE_OK) SQLitePCL.raw.sqlite3_exec(probe.Handle, "ROLLBACK");
        return (rc & 0xFF) == SQLitePCL.raw.SQLITE_BUSY;
    }

    public static TheoryData<string> Refusals() =>
        ["read-only file", "unreadable file", "read-only folder without a file", "damaged file in a read-only folder",
         "good file in a read-only folder", "good file with its log in a read-only folder"];

    /// <remarks>Runs in a child process without the root power to ignore permissions, so the OS really refuses.</remarks>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Open_LeavesTheFileAndRunsInMemory_WhenTheSystemRefusesAccess(string refusal)
    {
        byte[]? original = null;
        if (refusal != "read-only folder without a file")
        {
            if (refusal == "damaged file in a read-only folder") File.WriteAllText(DbPath, "not a database");
            else if (refusal == "good file with its log in a read-only folder") WriteGoodStoreLeavingItsLog();
            else WriteGoodStore();
            original = File.ReadAllBytes(DbPath);
        }
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode enterOnly = readOnly | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        switch (refusal)
        {
            case "read-only file": File.SetUnixFileMode(DbPath, readOnly); break;
            case "unreadable file": File.SetUnixFileMode(DbPath, UnixFileMode.None); break;
            default: File.SetUnixFileMode(_dir.Path, enterOnly); break;
        }

        List<string> report;
        using (var child = ChildProcess.Start("open", _dir.Path, withoutAccessOverride: true))
            report = await child.ReadToEndAsync();

        Assert.Contains("store DetachedPreferenceStore", report);
        var error = Assert.Single(report, l => l.StartsWith("log Error", StringComparison.Ordinal));
        Assert.Contains($"'{DbPath}'", error);
        Assert.Equal(refusal is "read-only file" or "good file in a read-only folder" or "good file with its log in a read-only folder",
            report.Contains("value dinheiro=1500|"));
        if (original is null) Assert.False(File.Exists(DbPath));
        else Assert.Equal(original, File.ReadAllBytes(DbPath));
        // Reading a WAL database may leave an empty -wal and the -shm index beside it, but nothing is written
        // to the log and nothing is moved.
        Assert.All(Directory.GetFiles(_dir.Path), f => Assert.Contains(Path.GetFileName(f),
            new[] { PreferenceStoreFile.FileName, PreferenceStoreFile.FileName + "-wal", PreferenceStoreFile.FileName + "-shm" }));
        if (File.Exists(DbPath + "-wal") && refusal != "good file with its log in a read-only folder")
            Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void Open_RefusesASpecialFileInPlaceOfTheStore_InsteadOfWaitingOnIt(string kind)
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs in the file system there
        if (kind == "folder") Directory.CreateDirectory(DbPath);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [DbPath])) mkfifo.WaitForExit();

        var store = Assert.IsType<DetachedPreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log));

        Assert.Equal("O progresso não será guardado nesta vez: preferencias.db não é um arquivo comum.", store.PlayerMessage);
        Assert.True(_log.Contains(LogLevel.Error, $"'{DbPath}' não é um arquivo comum"));
        Assert.Equal(kind == "folder", Directory.Exists(DbPath));
    }
}
