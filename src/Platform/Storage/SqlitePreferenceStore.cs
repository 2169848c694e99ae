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
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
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
    public static SqlitePreferenceStore Open(string path, GameLog log)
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
            Dictionary<string, PreferenceValue> values;
            try
            {
                CheckIntegrity(connection, path);
                if (IsFresh(connection, path))
                {
                    using var create = connection.CreateCommand();
                    create.CommandText = CreateSchema +
                        $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};";
                    create.ExecuteNonQuery();
                    values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
                }
                else
                {
                    values = ReadAll(connection, path);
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
            return new SqlitePreferenceStore(path, connection, values, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads every key without writing anything, for a file that is busy or may not be written.</summary>
    /// <remarks>A WAL database is normally read through its "-shm" index, which a read-only or full folder
    /// cannot hold. Then the file and its "-wal" are copied to a temporary folder and read there, so even
    /// changes not yet merged into the file are seen; when even that copy cannot be made, the file alone is
    /// read as immutable (without its "-wal").</remarks>
    /// <returns>Null when the file cannot be read at all, or is not a store this game knows.</returns>
    /// <param name="busy">Another program holds the file's lock and may be writing it: only the normal read,
    /// which honours the lock, is safe.</param>
    internal static Dictionary<string, PreferenceValue>? TryReadSnapshot(string path, bool busy = false)
    {
        if (!File.Exists(path)) return null;
        if (busy) return ReadSnapshot(path, path);
        return ReadSnapshot(path, path) ?? ReadCopy(path) ?? ReadSnapshot(path, ImmutableUri(path));
    }

    private static Dictionary<string, PreferenceValue>? ReadCopy(string path)
    {
        DirectoryInfo? copy = null;
        try
        {
            copy = Directory.CreateTempSubdirectory("estrada-sul-leitura-");
            var target = Path.Combine(copy.FullName, Path.GetFileName(path));
            File.Copy(path, target);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", target + "-wal");
            return ReadSnapshot(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            try { copy?.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string ImmutableUri(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";

    /// <param name="path">The store's path, for messages.</param>
    /// <param name="dataSource">What SQLite opens: the path, a copy of it, or a "file:" address.</param>
    private static Dictionary<string, PreferenceValue>? ReadSnapshot(string path, string dataSource)
    {
        try
        {
            using var connection = Connect(dataSource, SqliteOpenMode.ReadOnly);
            Exec(connection, "BEGIN");
            try
            {
                // The first read takes the snapshot, or fails at once when the file is locked.
                Exec(connection, "SELECT count(*) FROM sqlite_schema");
                return IsFresh(connection, path)
                    ? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
                    : ReadAll(connection, path);
            }
            finally
            {
                RollBackQuietly(connection);
            }
        }
        catch (Exception e) when (e is SqliteException or PreferenceStoreOpenException or IOException
                                      or UnauthorizedAccessException)
        {
            return null;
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
        var first = reader.Read() ? reader.GetValue(0) as string : null;
        if (first != "ok") throw Damaged(path, $"a verificação de integridade diz: {first ?? "nada"}");
    }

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

    private static Dictionary<string, PreferenceValue> ReadAll(SqliteConnection connection, string path)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (!StoredText.TryFromColumn(reader.GetValue(0), out var key))
                throw Damaged(path, "uma chave que não é texto");
            var value = Decode(reader.GetValue(1), reader.GetValue(2))
                ?? throw Damaged(path, $"a chave '{key}' guarda um valor de tipo desconhecido");
            if (!values.TryAdd(key, value)) throw Damaged(path, $"a chave '{key}' aparece duas vezes");
        }
        return values;
    }

    private static PreferenceValue? Decode(object kind, object value) => (kind, value) switch
    {
        ((long)PreferenceKind.Int, long i) when i is >= int.MinValue and <= int.MaxValue =>
            PreferenceValue.Of((int)i),
        ((long)PreferenceKind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue =>
            PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
        ((long)PreferenceKind.String, _) when StoredText.TryFromColumn(value, out var text) =>
            PreferenceValue.Of(text),
        _ => null,
    };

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
        if (_changed.Count == 0) return;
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
