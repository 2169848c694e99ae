using System.Globalization;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Files;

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
    /// <param name="rules">The game's keys and their ranges (see <see cref="SqlitePreferenceStore.Open"/>): a
    /// damaged row costs only itself.</param>
    public static IPreferenceStore Open(string dataDirectory, GameLog log, PreferenceRules? rules = null) =>
        Open(dataDirectory, log, TimeProvider.System, rules);

    internal static IPreferenceStore Open(string dataDirectory, GameLog log, TimeProvider clock, PreferenceRules? rules = null)
    {
        var path = Path.Combine(dataDirectory, FileName);
        // SQLite would open a FIFO and wait on it for ever, or treat a device as a database: only a regular
        // file (or none yet) is the store.
        if (FileKinds.Of(path) is FileKind.Special or FileKind.Directory)
        {
            var reason = $"'{path}' não é um arquivo comum (uma pasta, um FIFO ou um dispositivo)";
            log.Error($"O arquivo de preferências {reason}; ele fica como está. As mudanças ficam só na memória " +
                      "nesta vez e não serão guardadas.");
            return new DetachedPreferenceStore(reason, playerReason: $"{FileName} não é um arquivo comum", rules: rules);
        }
        try
        {
            return SqlitePreferenceStore.Open(path, log, rules);
        }
        catch (Exception e)
        {
            var problem = PreferenceStoreProblems.Classify(e);
            return problem == PreferenceStoreProblem.Damaged
                ? ReplaceDamaged(path, e, log, clock, rules)
                : RunDetached(path, problem, e, log, rules);
        }
    }

    private static IPreferenceStore ReplaceDamaged(string path, Exception damage, GameLog log, TimeProvider clock,
        PreferenceRules? rules)
    {
        string aside;
        try
        {
            aside = MoveAside(path, clock.GetLocalNow().DateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = $"'{path}' está danificado ({ErrorText.Of(damage)}) e não pôde ser posto de lado ({ErrorText.Of(e)})";
            log.Error($"{char.ToUpperInvariant(reason[0])}{reason[1..]}. As preferências ficam só na memória nesta " +
                      "vez e não serão guardadas.");
            return new DetachedPreferenceStore(reason, playerReason: $"{FileName} está danificado e a pasta não pode ser mudada", rules: rules);
        }

        log.Error($"O arquivo de preferências '{path}' está danificado ({ErrorText.Of(damage)}). Foi movido para " +
                  $"'{aside}' e o jogo começa com as preferências vazias.");
        try
        {
            return SqlitePreferenceStore.Open(path, log, rules);
        }
        catch (Exception e)
        {
            var reason = $"um novo arquivo de preferências '{path}' não pôde ser criado ({ErrorText.Of(e)})";
            log.Error($"Depois de pôr de lado o arquivo danificado, {reason}. As preferências ficam só na memória " +
                      "nesta vez e não serão guardadas.");
            return new DetachedPreferenceStore(reason, playerReason: PlayerReason(PreferenceStoreProblems.Classify(e), e), rules: rules);
        }
    }

    private static DetachedPreferenceStore RunDetached(string path, PreferenceStoreProblem problem, Exception e, GameLog log,
        PreferenceRules? rules)
    {
        var what = problem switch
        {
            PreferenceStoreProblem.Busy => "está travado por outro programa",
            PreferenceStoreProblem.NotPermitted => "não pode ser gravado (permissões ou um disco só de leitura)",
            _ => "não pôde ser aberto para gravar",
        };
        var reason = $"o arquivo de preferências '{path}' {what}: {ErrorText.Of(e)}";
        var rows = SqlitePreferenceStore.TryReadSnapshot(path, busy: problem == PreferenceStoreProblem.Busy, rules);
        var read = rows is null
            ? "Nada pôde ser lido dele, e o jogo começa com as preferências vazias"
            : $"Foram lidas {rows.Values.Count} chaves dele";
        log.Error($"{char.ToUpperInvariant(reason[0])}{reason[1..]}. O arquivo fica como está. {read}; " +
                  "as mudanças ficam só na memória nesta vez e não serão guardadas.");
        foreach (var bad in rows?.Bad ?? []) log.Warning(bad.LogLine(path, moved: false));
        return new DetachedPreferenceStore(reason, rows, PlayerReason(problem, e), rules);
    }

    /// <summary>Why the progress will not be kept, in the player's words.</summary>
    private static string PlayerReason(PreferenceStoreProblem problem, Exception e) => problem switch
    {
        PreferenceStoreProblem.Busy => $"{FileName} está em uso por outro programa",
        PreferenceStoreProblem.NotPermitted => "a pasta de dados só pode ser lida",
        _ when PreferenceStoreProblems.IsDiskFull(e) => "o disco está cheio",
        _ => $"{FileName} não pôde ser aberto para gravar",
    };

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
