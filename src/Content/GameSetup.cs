using System.Globalization;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Content;

/// <summary>
/// Everything a run of the game needs before its first frame: the data directory, the guard against a second
/// copy, the log sinks, the durable store, the engine and the registered scenes.
/// </summary>
public sealed class GameSetup : IDisposable
{
    private readonly InstanceLock _lock;
    private readonly FileLogSink? _fileLog;

    private GameSetup(Engine engine, string dataDirectory, InstanceLock instanceLock, FileLogSink? fileLog)
    {
        Engine = engine;
        DataDirectory = dataDirectory;
        _lock = instanceLock;
        _fileLog = fileLog;
    }

    public Engine Engine { get; }
    public string DataDirectory { get; }

    /// <summary>Prepares a run, or explains in Portuguese why it cannot start (another copy holds the data
    /// directory, or the folder cannot be made).</summary>
    /// <param name="args">The command line: "--data-dir DIR" is read from it.</param>
    /// <param name="audio">The sound backend (the window's), or null for silence.</param>
    /// <param name="app">Operating-system services, or null for the headless stand-in.</param>
    public static GameSetup? Create(IReadOnlyList<string> args, out string? refusal, IAudioBackend? audio = null,
        IAppServices? app = null, IPhysicsSimulation? physics = null)
    {
        UsePortugueseWhenNoCultureIsSet();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink());

        string dataDirectory;
        try
        {
            dataDirectory = Platform.App.DataDirectory.Prepare(args);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            refusal = $"Não foi possível usar a pasta de dados do jogo: {e.Message}";
            log.Error(refusal);
            return null;
        }

        if (!InstanceLock.TryAcquire(dataDirectory, log, out var instanceLock, out var message))
        {
            refusal = message;
            return null;
        }

        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(dataDirectory);
            log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sem arquivo de log em {dataDirectory}: {e.Message}");
        }

        log.Info($"Pasta de dados: {dataDirectory}");
        var store = PreferenceStoreFile.Open(dataDirectory, log);
        var engine = new Engine(new EngineOptions
        {
            Store = store,
            Log = log,
            AudioBackend = audio,
            App = app,
            Physics = physics,
            DataDirectory = dataDirectory,
        });
        SceneCatalog.RegisterAll(engine.Scenes);
        refusal = null;
        return new GameSetup(engine, dataDirectory, instanceLock, fileLog);
    }

    /// <summary>The game speaks Portuguese; when the system names no culture (a bare "C" locale), money and
    /// numbers are written the Brazilian way rather than in the invariant form ("¤1,234").</summary>
    private static void UsePortugueseWhenNoCultureIsSet()
    {
        if (!string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name)) return;
        var pt = CultureInfo.GetCultureInfo("pt-BR");
        CultureInfo.CurrentCulture = pt;
        CultureInfo.DefaultThreadCurrentCulture = pt;
    }

    /// <summary>Ends the run in order: quit steps, the store saved, files closed, the lock released.</summary>
    public void Dispose()
    {
        Engine.Quit();
        Engine.Dispose();
        Engine.Log.Dispose();
        _lock.Dispose();
    }
}
