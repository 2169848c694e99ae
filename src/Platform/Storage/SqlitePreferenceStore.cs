using EstradaSul.Platform.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace EstradaSul.Platform.Storage;

/// <summary>
/// The player's preferences in a SQLite file. The whole store is read into memory at open, gets and sets work
/// on memory, and <see cref="IPreferenceStore.Save"/> writes only the keys changed since the last successful
/// save, in one durable transaction.
/// </summary>
/// <remarks>
/// Frame-loop thread only. Save never throws for trouble with the disk (full disk, I/O error, a lock held by
/// another program): it logs each kind of failure once, keeps the changes in memory and tries them all again
/// at the next save. Dispose closes the file without saving. The game opens the store through
/// <see cref="PreferenceStoreFile.Open"/>, which copes with a file that cannot be used; <see cref="Open"/>
/// throws instead.
/// </remarks>
public sealed partial class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey, _upsertKind, _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private SqliteConnection? _connection;

    private SqlitePreferenceStore(string path, SqliteConnection connection,
        Dictionary<string, PreferenceValue> values, GameLog log)
    {
        FilePath = path;
        _connection = connection;
        _log = log;
        foreach (var (key, value) in values) Values[key] = value;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = AddParameter(_upsert, "$key");
        _upsertKind = AddParameter(_upsert, "$kind");
        _upsertValue = AddParameter(_upsert, "$value");

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        _deleteKey = AddParameter(_delete, "$key");
    }

    // No declared SqliteType: each bind takes the storage class from the value, so a key or string can go
    // in as TEXT or as a BLOB (see StoredText).
    private static SqliteParameter AddParameter(SqliteCommand command, string name) =>
        command.Parameters.Add(new SqliteParameter { ParameterName = name });

    public string FilePath { get; }

    /// <summary>True while some set or delete has not yet reached the file (none made, or the last save failed).</summary>
    public bool HasUnsavedChanges => _changed.Count > 0;

    /// <summary>For tests that need to look at or bend the open file (pragmas, a page limit to fake a full disk).</summary>
    internal SqliteConnection Connection => _connection ?? throw new ObjectDisposedException(nameof(SqlitePreferenceStore));

    protected override void OnChanged(string key) => _changed.Add(key);

    public void Dispose()
    {
        if (_connection is null) return;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
        _connection = null;
    }

    /// <summary>Runs SQL straight on the native handle: a busy lock fails at once instead of being retried in
    /// the driver's sleep loop, which would stall the frame for a second.</summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        var rc = raw.sqlite3_exec(connection.Handle, sql);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void RollBackQuietly(SqliteConnection connection)
    {
        // SQLite rolls some failures back on its own; a second ROLLBACK would only report an error.
        if (raw.sqlite3_get_autocommit(connection.Handle) == 0) raw.sqlite3_exec(connection.Handle, "ROLLBACK");
    }
}
