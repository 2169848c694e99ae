using EstradaSul.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Storage;

/// <summary>Reading a store that must not be written.</summary>
public sealed partial class SqlitePreferenceStore
{
    /// <summary>Reads every key without writing anything, for a file that is busy or may not be written.</summary>
    /// <remarks>A WAL database is normally read through its "-shm" index, which a read-only or full folder
    /// cannot hold. Then the file and its "-wal" are copied to a temporary folder and read there, so even
    /// changes not yet merged into the file are seen; when even that copy cannot be made, the file alone is
    /// read as immutable (without its "-wal").</remarks>
    /// <returns>Null when the file cannot be read at all, or is not a store this game knows.</returns>
    /// <param name="busy">Another program holds the file's lock and may be writing it: only the normal read,
    /// which honours the lock, is safe.</param>
    internal static StoredRows? TryReadSnapshot(string path, bool busy = false, PreferenceRules? rules = null)
    {
        if (!File.Exists(path)) return null;
        if (busy) return ReadSnapshot(path, path, rules);
        return ReadSnapshot(path, path, rules) ?? ReadCopy(path, rules) ?? ReadSnapshot(path, ImmutableUri(path), rules);
    }

    private static StoredRows? ReadCopy(string path, PreferenceRules? rules)
    {
        DirectoryInfo? copy = null;
        try
        {
            copy = Directory.CreateTempSubdirectory("estrada-sul-leitura-");
            var target = Path.Combine(copy.FullName, Path.GetFileName(path));
            File.Copy(path, target);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", target + "-wal");
            return ReadSnapshot(path, target, rules);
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
    private static StoredRows? ReadSnapshot(string path, string dataSource, PreferenceRules? rules)
    {
        try
        {
            using var connection = Connect(dataSource, SqliteOpenMode.ReadOnly);
            Exec(connection, "BEGIN");
            try
            {
                // The first read takes the snapshot, or fails at once when the file is locked.
                Exec(connection, "SELECT count(*) FROM sqlite_schema");
                return IsFresh(connection, path) ? new StoredRows() : ReadAll(connection, rules);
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
}
