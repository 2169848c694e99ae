namespace EstradaSul.Platform.Storage;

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
