using System.Globalization;
using EstradaSul.Content.SavedData;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Liveries;
using EstradaSul.Platform;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Raylib.Audio;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;

namespace EstradaSul;

/// <summary>Brings the game's services up: the data directory, its instance lock, the log, the preference
/// store, the sound device and the engine with every scene registered.</summary>
public static class GameStartup
{
    /// <summary>Creates the engine for a run of the game; null when the data directory's lock refuses the run
    /// (another copy of the game runs on it, or its lock file cannot be used; the player's message is in
    /// <paramref name="refusal"/>, to be shown once).</summary>
    /// <exception cref="ArgumentException">A bad --data-dir.</exception>
    /// <exception cref="IOException">The data directory cannot be made.</exception>
    public static GameSession? CreateEngine(GameOptions options, out string? refusal)
    {
        UsePortugueseWhenNoCultureIsSet();
        var log = new GameLog();
        var console = new ConsoleLogSink();
        log.AddSink(console);
        var dataDirectory = Platform.App.DataDirectory.Prepare(options.Arguments);
        // The lock's lines wait here: a refusal is printed once, by the caller, and goes to the log file only.
        var lockLog = new GameLog();
        if (!InstanceLock.TryAcquire(dataDirectory, lockLog, out var instanceLock, out refusal))
        {
            AppendToLogFile(dataDirectory, lockLog);
            log.Dispose();
            return null;
        }
        AttachLogFile(log, console, dataDirectory);
        foreach (var line in lockLog.Lines) log.Write(line.Level, line.Text);
        var store = PreferenceStoreFile.Open(dataDirectory, log, SaveFormat.Rules);
        RemoveLeftoverLiveryFiles(dataDirectory, log);
        var audio = new RaylibAudioBackend(log);
        var engine = new Engine(new EngineServices(
            log: log,
            store: store,
            app: new DesktopAppServices(log),
            dataDirectory: dataDirectory,
            gallery: new OverlayGalleryPicker(),
            audioBackend: audio,
            processorUse: new ProcStatProcessorUse()));
        SceneCatalog.RegisterAll(engine.Scenes);
        // Each trip on the map is kept to be watched again (viagens/); the recording starts at the map's load.
        var recorder = new FrameRecorder(WorldScene.Name);
        engine.FrameInput = recorder;
        engine.Services.Replays.Recorder = recorder;
        engine.Services.Graphics.TargetFrameRate = 60;
        if (options.Quality is { } q)
        {
            engine.Services.Graphics.SetQuality(q);
            engine.Services.Graphics.LevelFixed = true;
        }
        if (store is DetachedPreferenceStore detached) ScreenMessages.For(engine).Show(detached.PlayerMessage, 20f);
        return new GameSession(engine, audio, dataDirectory, instanceLock);
    }

    /// <summary>Temporary livery files of writes a kill cut short would otherwise stay for good. Here, under the
    /// data directory's lock and before any scene writes a livery.</summary>
    private static void RemoveLeftoverLiveryFiles(string dataDirectory, GameLog log)
    {
        try
        {
            var (files, bytes) = LiveryFiles.InDataDirectory(dataDirectory).RemoveLeftovers();
            if (files > 0) log.Info($"{files} arquivos temporários de pinturas interrompidas foram apagados ({bytes} bytes).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Os arquivos temporários de pinturas não puderam ser apagados: {ErrorText.Of(e)}");
        }
    }

    /// <summary>The log file, when it can be written; otherwise the console alone carries the log, which is
    /// said once.</summary>
    private static void AttachLogFile(GameLog log, ConsoleLogSink console, string dataDirectory)
    {
        try
        {
            var file = new FileLogSink(dataDirectory);
            file.Stopped += text => console.Write(new LogLine(LogLevel.Warning, text));
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"O registro não pode ser gravado em {Path.Combine(dataDirectory, FileLogSink.FileName)} " +
                        $"({ErrorText.Of(e)}); as mensagens vão só para o console.");
        }
    }

    private static void AppendToLogFile(string dataDirectory, GameLog lines)
    {
        try
        {
            using var file = new FileLogSink(dataDirectory);
            foreach (var line in lines.Lines) file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The game speaks Portuguese; when the system names no culture (a bare "C" locale), money and
    /// numbers are written the Brazilian way ("R$ 1.235") rather than in the invariant form ("¤1,235").</summary>
    public static void UsePortugueseWhenNoCultureIsSet()
    {
        if (!string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name)) return;
        var brazil = CultureInfo.GetCultureInfo("pt-BR");
        CultureInfo.CurrentCulture = brazil;
        CultureInfo.DefaultThreadCurrentCulture = brazil;
    }
}
