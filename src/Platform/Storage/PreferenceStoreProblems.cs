using EstradaSul.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Storage;

/// <summary>Sorts the failures of opening a preference file into <see cref="PreferenceStoreProblem"/>s.</summary>
/// <remarks>
/// NOTE: only results that prove the bytes themselves are bad count as damage. An I/O error or a full disk
/// says nothing about the file, and moving a good file aside loses the player's progress for this run
/// and makes it look lost, so every doubtful case lands in a problem that leaves the file alone.
/// </remarks>
public static class PreferenceStoreProblems
{
    // Primary SQLite result codes (the low byte of an extended code).
    internal const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteCorrupt = 11,
        SqliteFull = 13, SqliteCantOpen = 14, SqliteAuth = 23, SqliteFormat = 24, SqliteNotADb = 26;

    public static PreferenceStoreProblem Classify(Exception error) => error switch
    {
        PreferenceStoreOpenException own => own.Problem,
        SqliteException sqlite => ClassifySqlite(sqlite.SqliteErrorCode),
        UnauthorizedAccessException => PreferenceStoreProblem.NotPermitted,
        _ => PreferenceStoreProblem.Unavailable,
    };

    /// <param name="resultCode">A primary or extended SQLite result code.</param>
    public static PreferenceStoreProblem ClassifySqlite(int resultCode) => (resultCode & 0xFF) switch
    {
        SqliteCorrupt or SqliteNotADb or SqliteFormat => PreferenceStoreProblem.Damaged,
        SqliteBusy or SqliteLocked => PreferenceStoreProblem.Busy,
        SqlitePerm or SqliteReadOnly or SqliteAuth or SqliteCantOpen => PreferenceStoreProblem.NotPermitted,
        _ => PreferenceStoreProblem.Unavailable,
    };

    /// <summary>Whether <paramref name="error"/> says the disk (or the quota) is full.</summary>
    public static bool IsDiskFull(Exception error) => error switch
    {
        PreferenceStoreOpenException own => own.DiskFull,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) == SqliteFull,
        // ENOSPC (28) and EDQUOT (122) on Linux, ERROR_HANDLE_DISK_FULL (39) and ERROR_DISK_FULL (112) on Windows.
        IOException io => (io.HResult & 0xFFFF) is 28 or 122 or 39 or 112,
        _ => false,
    };

    /// <summary>A short name for a failure, used to report each kind of save failure only once.</summary>
    internal static string KindOf(Exception error) => error is SqliteException sqlite
        ? $"SQLite error {sqlite.SqliteErrorCode & 0xFF}"
        : error.GetType().Name;
}

/// <summary>Why a preference file could not be used, which decides what may be done to it.</summary>
public enum PreferenceStoreProblem
{
    /// <summary>The file is not a store this game can read (not SQLite, corrupt pages, unknown schema).
    /// Only this problem allows moving the file aside.</summary>
    Damaged,

    /// <summary>Another program holds a lock on the file. The file is fine and must be left alone.</summary>
    Busy,

    /// <summary>The operating system refuses reading or writing it (permissions, read-only medium).</summary>
    NotPermitted,

    /// <summary>Anything else: an I/O error, a missing folder, a missing native library. Treated like
    /// <see cref="NotPermitted"/>: nothing is done to the file, since it may well be intact.</summary>
    Unavailable,
}

/// <summary>A problem found by the store's own checks while opening (rather than reported by SQLite).</summary>
public sealed class PreferenceStoreOpenException : PlayerMessageException
{
    public PreferenceStoreOpenException(PreferenceStoreProblem problem, string message, Exception? inner = null)
        : base(message, inner) => Problem = problem;

    public PreferenceStoreProblem Problem { get; }

    /// <summary>The system said the disk (or the quota) is full.</summary>
    public bool DiskFull { get; init; }
}
