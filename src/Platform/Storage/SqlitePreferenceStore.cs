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

    private readonly List<BadRow> _toSetAside = new();

    private SqlitePreferenceStore(string path, SqliteConnection connection, StoredRows rows, GameLog log,
        PreferenceRules? rules)
    {
        FilePath = path;
        _connection = connection;
        _log = log;
        Rules = rules;
        foreach (var (key, value) in rows.Values) Values[key] = value;
        foreach (var bad in rows.Bad) RecordSetAside(bad.Told(rules));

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
    public bool HasUnsavedChanges => _changed.Count > 0 || _toSetAside.Count > 0;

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

    /// <summary>Runs SQL straight on the native handle: a busy lock fails at once (after the wait set while
    /// opening) instead of being retried in the driver's sleep loop, which would stall the frame for a second.</summary>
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

    /// <summary>Marks the file as this game's ("ESPF"), so another program's SQLite file reads as unknown.</summary>
    internal const int ApplicationId = 0x45535046;
    internal const int SchemaVersion = 1;

    private static readonly string[] Columns = ["key", "kind", "value"];

    // Columns without a declared type have no affinity, so SQLite keeps exactly the storage class bound.
    // Floats are stored as their 32 bits in an INTEGER, which keeps NaN payloads and -0 as they were.
    private const string CreateSchema =
        "CREATE TABLE preferences (" +
        " key NOT NULL PRIMARY KEY CHECK (typeof(key) IN ('text', 'blob'))," +
        " kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3))," +
        " value NOT NULL CHECK ((kind IN (1, 2) AND typeof(value) = 'integer')" +
        "                    OR (kind = 3 AND typeof(value) IN ('text', 'blob')))" +
        ") WITHOUT ROWID;";

    /// <summary>Opens the file, creating it when missing, and reads every key.</summary>
    /// <exception cref="SqliteException">SQLite refused the file; sort it with <see cref="PreferenceStoreProblems.Classify"/>.</exception>
    /// <exception cref="PreferenceStoreOpenException">The file opened but is not a store this game knows, or is read-only.</exception>
    /// <param name="rules">The game's keys: a stored row that is not a value of a known kind (a REAL, a
    /// 64-bit integer, an unknown kind, a key that is not text), or that breaks its key's rule, is moved to
    /// the <see cref="QuarantineTable"/> with its bytes as they were, in the same transaction that opens the
    /// file, and its key reads as missing; the rest of the store is kept. Null: only rows that are not a value
    /// at all are moved.</param>
    public static SqlitePreferenceStore Open(string path, GameLog log, PreferenceRules? rules = null)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Until the file is known to be ours, closing must not merge a -wal into it or delete the -wal:
            // a damaged file is set aside together with its companions exactly as they were found.
            SetCheckpointOnClose(connection, false);

            // SQLite quietly falls back to read-only when the file may not be written; saves would then fail
            // forever, so this counts as not permitted now, while the caller can still choose what to do.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new PreferenceStoreOpenException(PreferenceStoreProblem.NotPermitted,
                    "pode ser lido, mas não gravado");

            Exec(connection, "PRAGMA synchronous = FULL");
            // Another program reading the file holds its lock for a moment (a backup, a viewer, a test polling
            // it just after the game created it); opening must not mistake that for a file in use and run the
            // whole game without saving. So opening waits for a lock to go; the frame loop's saves do not.
            SetBusyWait(connection, OpenBusyWait);
            // Taking the write lock first finds a file held by another writer before anything is read or created.
            Exec(connection, "BEGIN IMMEDIATE");
            StoredRows rows;
            try
            {
                CheckIntegrity(connection, path);
                if (IsFresh(connection, path))
                {
                    using var create = connection.CreateCommand();
                    create.CommandText = CreateSchema +
                        $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};";
                    create.ExecuteNonQuery();
                    rows = new StoredRows();
                }
                else
                {
                    rows = ReadAll(connection, rules);
                    MoveToQuarantine(connection, rows.Bad);
                }
                Exec(connection, "COMMIT");
            }
            catch
            {
                RollBackQuietly(connection);
                throw;
            }

            // Only now, with the file known to be ours: switching the journal mode rewrites the header.
            // WAL rather than DELETE: a commit appends to the -wal file and syncs it once, where DELETE mode
            // writes and syncs a rollback journal, then the database, then deletes the journal; the game may
            // save every frame. WAL's costs hardly apply to a per-user local folder: no network drives, and
            // its -wal/-shm companions are moved together with the database when it is set aside.
            Exec(connection, "PRAGMA journal_mode = WAL");
            SetCheckpointOnClose(connection, true);
            SetBusyWait(connection, TimeSpan.Zero);
            var store = new SqlitePreferenceStore(path, connection, rows, log, rules);
            foreach (var bad in rows.Bad) log.Warning(bad.LogLine(path, moved: true));
            return store;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == IoErr && DiskIsFull(path))
        {
            // SQLite calls most failures of the disk an I/O error (a -shm or -wal that cannot grow); when the
            // folder has no room left, that is what the player must hear.
            connection.Dispose();
            throw new PreferenceStoreOpenException(PreferenceStoreProblem.Unavailable, "o disco está cheio", e) { DiskFull = true };
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private const int IoErr = 10;

    /// <summary>Whether the disk holding <paramref name="path"/> has less room than a few pages of SQLite.</summary>
    internal static bool DiskIsFull(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
            return new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and a damaged file must be
            // closed before it can be moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>How long opening the store waits for a lock another program holds on the file.</summary>
    internal static readonly TimeSpan OpenBusyWait = TimeSpan.FromSeconds(2);

    /// <summary>Lets SQLite retry a busy lock for up to <paramref name="wait"/> (zero: fail at once).</summary>
    private static void SetBusyWait(SqliteConnection connection, TimeSpan wait)
    {
        var rc = raw.sqlite3_busy_timeout(connection.Handle, (int)wait.TotalMilliseconds);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool on)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void CheckIntegrity(SqliteConnection connection, string path)
    {
        // The store is a few dozen rows, so checking every page at open costs next to nothing and finds
        // damage in pages a plain read of the table would never touch.
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        using var reader = check.ExecuteReader();
        while (reader.Read())
        {
            var line = reader.GetValue(0) as string;
            if (line == "ok") return;
            // A row that breaks the table's own checks is damage of that row alone: reading sets it aside.
            if (line is not null && RowLevel(line)) continue;
            throw Damaged(path, $"a verificação de integridade diz: {line ?? "nada"}");
        }
    }

    private static bool RowLevel(string line) =>
        line.StartsWith("CHECK constraint failed in preferences", StringComparison.Ordinal)
        || line.StartsWith("NULL value in preferences.", StringComparison.Ordinal);

    /// <returns>True for a new, empty database; false for this game's schema.</returns>
    private static bool IsFresh(SqliteConnection connection, string path)
    {
        var applicationId = Scalar(connection, "PRAGMA application_id");
        var version = Scalar(connection, "PRAGMA user_version");
        var objects = Scalar(connection, "SELECT count(*) FROM sqlite_schema");
        if (applicationId == 0 && version == 0 && objects == 0) return true;
        if (applicationId != ApplicationId || version != SchemaVersion)
            throw Damaged(path, $"formato desconhecido (aplicação {applicationId}, versão {version})");

        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = info.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        if (!columns.SequenceEqual(Columns, StringComparer.Ordinal))
            throw Damaged(path, $"formato desconhecido (colunas: {string.Join(", ", columns)})");
        return false;
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is long n ? n : -1;
    }

    private static PreferenceStoreOpenException Damaged(string path, string why) =>
        new(PreferenceStoreProblem.Damaged, $"'{path}' não é um arquivo de preferências legível: {why}");

    protected override void OnSave()
    {
        var connection = Connection;
        if (_changed.Count == 0 && _toSetAside.Count == 0) return;
        try
        {
            WriteChanges(connection);
        }
        catch (Exception e)
        {
            ReportFailure(e);
            return;
        }
        _changed.Clear();
        _toSetAside.Clear();
        if (_reportedFailures.Count > 0)
        {
            _log.Info($"As preferências voltaram a ser salvas em '{FilePath}'.");
            _reportedFailures.Clear();
        }
    }

    private void WriteChanges(Microsoft.Data.Sqlite.SqliteConnection connection)
    {
        Exec(connection, "BEGIN IMMEDIATE");
        try
        {
            // Before the keys: a value set aside while read and then written anew must end up holding the new one.
            MoveToQuarantine(connection, _toSetAside);
            foreach (var key in _changed)
            {
                if (Values.TryGetValue(key, out var value))
                {
                    _upsertKey.Value = StoredText.ToColumn(key);
                    _upsertKind.Value = (int)value.Kind;
                    _upsertValue.Value = value.Kind switch
                    {
                        PreferenceKind.Int => value.Int,
                        PreferenceKind.Float => BitConverter.SingleToInt32Bits(value.Float),
                        _ => StoredText.ToColumn(value.String!),
                    };
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = StoredText.ToColumn(key);
                    _delete.ExecuteNonQuery();
                }
            }
            Exec(connection, "COMMIT");
        }
        catch
        {
            RollBackQuietly(connection);
            throw;
        }
    }

    private void ReportFailure(Exception error)
    {
        var kind = PreferenceStoreProblems.KindOf(error);
        if (!_reportedFailures.Add(kind)) return;
        _log.Error($"Não foi possível salvar as preferências em '{FilePath}' ({kind}): {ErrorText.Of(error)}. " +
                   "As mudanças ficam na memória e cada novo salvamento as tenta de novo; " +
                   "esta falha não é relatada outra vez até um salvamento dar certo.");
    }
}
