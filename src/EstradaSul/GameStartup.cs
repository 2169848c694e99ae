using System.Globalization;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Raylib.Audio;
using EstradaSul.Platform.Storage;

namespace EstradaSul;

/// <summary>Brings the game's services up: the data directory, its instance lock, the log, the preference
/// store, the sound device and the engine with every scene registered.</summary>
public static class GameStartup
{
    /// <summary>Creates the engine for a run of the game; null when another copy of the game already runs on
    /// the same data directory (the player's message is in <paramref name="refusal"/>).</summary>
    /// <exception cref="ArgumentException">A bad --data-dir.</exception>
    /// <exception cref="IOException">The data directory cannot be made.</exception>
    public static GameSession? CreateEngine(GameOptions options, out string? refusal)
    {
        UsePortugueseWhenNoCultureIsSet();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink());
        var dataDirectory = Platform.App.DataDirectory.Prepare(options.Arguments);
        if (!InstanceLock.TryAcquire(dataDirectory, log, out var instanceLock, out refusal))
        {
            log.Dispose();
            return null;
        }
        log.AddSink(new FileLogSink(dataDirectory));
        var store = PreferenceStoreFile.Open(dataDirectory, log);
        var audio = new RaylibAudioBackend(log);
        var engine = new Engine(new EngineServices(
            log: log,
            store: store,
            app: new DesktopAppServices(log),
            dataDirectory: dataDirectory,
            gallery: new OverlayGalleryPicker(),
            audioBackend: audio));
        SceneCatalog.RegisterAll(engine.Scenes);
        engine.Services.Graphics.TargetFrameRate = 60;
        if (options.Quality is { } q) engine.Services.Graphics.SetQuality(q);
        return new GameSession(engine, audio, dataDirectory, instanceLock);
    }

    /// <summary>The game speaks Portuguese; when the system names no culture (a bare "C" locale), money and
    /// numbers are written the Brazilian way ("R$ 1.235") rather than in the invariant form ("¤1,235").</summary>
    private static void UsePortugueseWhenNoCultureIsSet()
    {
        if (!string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name)) return;
        var brazil = CultureInfo.GetCultureInfo("pt-BR");
        CultureInfo.CurrentCulture = brazil;
        CultureInfo.DefaultThreadCurrentCulture = brazil;
    }
}
