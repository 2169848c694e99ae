/*
 * Checks what the SQLite preference store puts on disk and when: held saves, unsaved changes,
 * writes of changed keys, idle saves and a full disk. Each test opens the store through
 * PreferenceStoreFile in its own temporary folder, with a GameLog whose lines the failure tests
 * inspect. What the file really holds is read through a second SQLite connection, or by disposing
 * the store and opening it again. xUnit builds a new instance of the class for each test, so
 * folder and log start fresh.
 */
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class SqlitePreferenceStoreDurabilityTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The type check guards the tests themselves: PreferenceStoreFile.Open can also hand back a
    /// DetachedPreferenceStore, which does not write to the file.
    /// </summary>
    private SqlitePreferenceStore Open() =>
        Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log));

    /// <summary>
    /// A separate connection sees only what the store has committed, as another program would.
    /// Pooling is off so that disposing it really closes the file instead of keeping it open for
    /// reuse.
    /// </summary>
    private SqliteConnection Outside()
    {
        var connection = new SqliteConnection($"Data Source={_dir.File(PreferenceStoreFile.FileName)};Pooling=False");
        connection.Open();
        return connection;
    }

    private static long Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public void HeldSaves_ReachTheFileOnce_WhenTheLastHoldEnds()
    {
        using var store = Open();
        store.SetInt("base", 1);
        store.Save();
        using var outside = Outside();
        long Rows() => Query(outside, "SELECT count(*) FROM preferences");

        // With two nested holds, the end of the inner one must not write, because the outer one is
        // still open. The file keeps its one row, "base", through both inner saves, then goes to
        // three rows in a single save, so SaveCount moves from 1 to 2 and not to 3.
        var outer = store.HoldSaves();
        using (store.HoldSaves())
        {
            store.SetFloat("Dinheiro", 6000f);
            store.Save();
            store.SetFloat("ValorCargaAtual", 0f);
            store.Save();
        }
        Assert.Equal(1L, Rows());
        Assert.Equal(1, store.SaveCount);
        outer.Dispose();
        outer.Dispose(); // a second dispose is nothing

        Assert.Equal(3L, Rows());
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void AHoldWithoutASave_SavesNothingWhenItEnds()
    {
        using var store = Open();
        store.SetInt("base", 1);

        // No Save is called inside the hold, so its end has nothing to carry out, and both keys
        // stay unsaved.
        using (store.HoldSaves()) store.SetInt("outra", 2);

        Assert.Equal(0, store.SaveCount);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Open_CreatesTheFileInTheDataDirectory_WithWalAndFullSync()
    {
        using var store = Open();

        Assert.True(File.Exists(_dir.File("preferencias.db")));
        Assert.Equal(_dir.File("preferencias.db"), store.FilePath);
        using var pragma = store.Connection.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", pragma.ExecuteScalar());
        pragma.CommandText = "PRAGMA synchronous";
        Assert.Equal(2L, pragma.ExecuteScalar()); // FULL
    }

    [Fact]
    public void Reopen_LosesChanges_WhenTheyWereNeverSaved()
    {
        using (var store = Open())
        {
            store.SetInt("dinheiro", 100);
            store.Save();
            // None of these three changes may survive: 999 after reopening would mean the unsaved
            // set leaked out, and a missing key that the delete did. Disposing the store does not
            // save.
            store.SetInt("dinheiro", 999);
            store.SetString("novo", "x");
            store.DeleteKey("dinheiro");
            Assert.True(store.HasUnsavedChanges);
        }

        using var reopened = Open();
        Assert.Equal(100, reopened.GetInt("dinheiro"));
        Assert.False(reopened.HasKey("novo"));
    }

    [Fact]
    public void Save_WritesOnlyTheKeysChangedSinceTheLastSave()
    {
        using (var store = Open())
        {
            store.SetInt("dinheiro", 1);
            store.SetInt("viagens", 1);
            store.Save();

            // Another writer changes a row behind the store's back; a save that rewrote every key from
            // memory would put the old value back.
            using (var outside = Outside())
            using (var update = outside.CreateCommand())
            {
                update.CommandText = "UPDATE preferences SET value = 77 WHERE key = 'viagens'";
                Assert.Equal(1, update.ExecuteNonQuery());
            }

            // Only "dinheiro" has changed in this store since its last save, so the 77 written
            // from outside must stay.
            store.SetInt("dinheiro", 2);
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("dinheiro"));
        Assert.Equal(77, reopened.GetInt("viagens"));
    }

    [Fact]
    public void Save_CommitsNothing_WhenNothingChanged()
    {
        using var store = Open();
        store.SetInt("dinheiro", 1);
        store.Save();
        // The same connection makes all three reads, since data_version values can be compared
        // only within one connection.
        using var outside = Outside();
        // data_version moves whenever another connection commits.
        var before = Query(outside, "PRAGMA data_version");

        store.Save();
        store.Save();
        var afterIdleSaves = Query(outside, "PRAGMA data_version");
        store.SetInt("dinheiro", 2);
        store.Save();
        var afterRealSave = Query(outside, "PRAGMA data_version");

        Assert.Equal(before, afterIdleSaves);
        Assert.NotEqual(before, afterRealSave);
    }

    [Fact]
    public void Save_LogsOnceAndRetriesLater_WhenTheDiskIsFull()
    {
        using (var store = Open())
        {
            store.SetInt("dinheiro", 10);
            store.Save();
            // A page limit makes SQLite answer exactly as it does on a full disk (SQLITE_FULL).
            using (var limit = store.Connection.CreateCommand())
            {
                // The limit is the present page count, so a save that needs one more page fails.
                // It has to be set on the store's connection, as it does not bind other
                // connections.
                limit.CommandText = "PRAGMA max_page_count = " + Query(store.Connection, "PRAGMA page_count");
                limit.ExecuteNonQuery();
            }

            store.SetString("diario", new string('x', 200_000));
            store.SetInt("dinheiro", 20);
            // Five failing saves in a row, as a frame loop might make them, may log one error
            // between them.
            for (var frame = 0; frame < 5; frame++) store.Save();

            Assert.True(store.HasUnsavedChanges);
            // A failed save leaves the values in memory readable and still pending, which the
            // retry below depends on.
            Assert.Equal("x", store.GetString("diario")[..1]);
            var failure = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("(SQLite error 13): o disco está cheio", failure.Text);
            Assert.Contains(store.FilePath, failure.Text);

            using (var limit = store.Connection.CreateCommand())
            {
                limit.CommandText = "PRAGMA max_page_count = 1000000";
                limit.ExecuteNonQuery();
            }
            // No key is set again before this save; the raised limit alone lets the pending
            // changes through.
            store.Save();

            Assert.False(store.HasUnsavedChanges);
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("voltaram a ser salvas"));
        }

        using var reopened = Open();
        Assert.Equal(20, reopened.GetInt("dinheiro"));
        Assert.Equal(200_000, reopened.GetString("diario").Length);
    }

    [Fact]
    public void Save_ReportsAFailureAgain_WhenItComesBackAfterASaveWorked()
    {
        using var store = Open();
        store.SetInt("k", 1);
        store.Save();
        var pages = Query(store.Connection, "PRAGMA page_count");
        void Limit(long n)
        {
            using var limit = store.Connection.CreateCommand();
            limit.CommandText = $"PRAGMA max_page_count = {n}";
            limit.ExecuteNonQuery();
        }

        // Failure, success, failure: the save that works in between makes the next failure news
        // again, hence two errors, where repeated failures without it give one.
        Limit(pages);
        store.SetString("grande", new string('a', 100_000));
        store.Save();
        Limit(1_000_000);
        store.Save();
        // The count is read again because the 100,000 characters just saved made the file larger
        // than the first limit.
        Limit(Query(store.Connection, "PRAGMA page_count"));
        store.SetString("maior", new string('b', 100_000));
        store.Save();

        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
