using EstradaSul.Platform.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace EstradaSul.Platform.Storage;

public sealed partial class SqlitePreferenceStore
{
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
            // Taking the write lock first finds a busy file at once, before anything is read or created.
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
}
