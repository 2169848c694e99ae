using System.Globalization;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Storage;

/// <summary>Opens the game's preference file in the data directory, and decides what to do when it cannot be used.</summary>
public static class PreferenceStoreFile
{
    public const string FileName = "preferencias.db";

    /// <summary>Files SQLite keeps beside the database. They belong to it: a -wal left behind would be
    /// replayed into the next database of the same name.</summary>
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens "preferencias.db" in <paramref name="dataDirectory"/>. Never throws and never returns null:
    /// a damaged file is moved aside under a dated name and the game starts from an empty store; a file that is
    /// busy or may not be used is left exactly as it is and the game runs on a <see cref="DetachedPreferenceStore"/>
    /// holding whatever could be read. Every such case is logged as an error naming the paths.
    /// </summary>
    /// <returns>A <see cref="SqlitePreferenceStore"/> (dispose it at quit) or a <see cref="DetachedPreferenceStore"/>.</returns>
    public static IPreferenceStore Open(string dataDirectory, GameLog log) => Open(dataDirectory, log, TimeProvider.System);

    internal static IPreferenceStore Open(string dataDirectory, GameLog log, TimeProvider clock)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return SqlitePreferenceStore.Open(path, log);
        }
        catch (Exception e)
        {
            var problem = PreferenceStoreProblems.Classify(e);
            return problem == PreferenceStoreProblem.Damaged
                ? ReplaceDamaged(path, e, log, clock)
                : RunDetached(path, problem, e, log);
        }
    }

    private static IPreferenceStore ReplaceDamaged(string path, Exception damage, GameLog log, TimeProvider clock)
    {
        string aside;
        try
        {
            aside = MoveAside(path, clock.GetLocalNow().DateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = $"'{path}' is damaged ({damage.Message}) and could not be moved aside ({e.Message})";
            log.Error($"{reason}. Preferences are kept in memory only for this run and will not be saved.");
            return new DetachedPreferenceStore(reason);
        }

        log.Error($"The preference file '{path}' is damaged ({damage.Message}). It was moved to '{aside}' " +
                  "and the game starts with empty preferences.");
        try
        {
            return SqlitePreferenceStore.Open(path, log);
        }
        catch (Exception e)
        {
            var reason = $"a new preference file '{path}' could not be made ({e.Message})";
            log.Error($"After moving the damaged file aside, {reason}. Preferences are kept in memory only " +
                      "for this run and will not be saved.");
            return new DetachedPreferenceStore(reason);
        }
    }

    private static DetachedPreferenceStore RunDetached(string path, PreferenceStoreProblem problem, Exception e, GameLog log)
    {
        var what = problem switch
        {
            PreferenceStoreProblem.Busy => "is locked by another program",
            PreferenceStoreProblem.NotPermitted => "may not be used (permissions or a read-only disk)",
            _ => "could not be opened",
        };
        var reason = $"the preference file '{path}' {what}: {e.Message}";
        var values = SqlitePreferenceStore.TryReadSnapshot(path);
        var read = values is null
            ? "Nothing could be read from it, so the game starts with empty preferences"
            : $"Read {values.Count} keys from it";
        log.Error($"{char.ToUpperInvariant(reason[0])}{reason[1..]}. The file is left untouched. {read}; " +
                  "changes are kept in memory only for this run and will not be saved.");
        return new DetachedPreferenceStore(reason, values);
    }

    /// <summary>Renames the database and its companion files to "NAME.damaged-yyyyMMdd-HHmmss", adding "-2",
    /// "-3"... when that name is taken. All or nothing: on failure every file moved so far is put back.</summary>
    /// <returns>The new path of the database.</returns>
    internal static string MoveAside(string path, DateTime localTime)
    {
        var stamp = localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; Companions.Prepend("").Any(c => Path.Exists(aside + c)); n++)
            aside = $"{path}.damaged-{stamp}-{n}";

        var moved = new List<string>();
        try
        {
            foreach (var suffix in Companions.Append(""))
            {
                if (!File.Exists(path + suffix)) continue;
                File.Move(path + suffix, aside + suffix);
                moved.Add(suffix);
            }
        }
        catch
        {
            foreach (var suffix in moved)
            {
                try { File.Move(aside + suffix, path + suffix); }
                catch (IOException) { }
            }
            throw;
        }
        return aside;
    }
}
