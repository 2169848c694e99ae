using EstradaSul.Content.SavedData;
using EstradaSul.Content.Scenes;
using EstradaSul.Game;
using EstradaSul.Game.Replay;
using EstradaSul.Platform;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Replay;

namespace EstradaSul;

/// <summary>
/// Watching a recorded trip in the game's window. Asked for from the frame loop ("Rever viagem"), it begins at the
/// start of the game's next frame, before anything of that frame runs: the store is saved, the process-wide state
/// set back as at program start, and a second engine, over a store holding the recording's values (the player's
/// own store is never touched), plays the recording in the same window through <see cref="ReplayViewer"/> until
/// the watcher leaves (Esc). Then the game's engine is current again and opens the menu, which reloads the game
/// data from the store. Wraps the game's frame recorder, which it hands each frame on to.
/// </summary>
internal sealed class ReplayWatching(Engine game, WindowOptions window, IFrameInputHook? inner) : IFrameInputHook
{
    private string? _pending;

    public static void Attach(Engine game, WindowOptions window)
    {
        var watching = new ReplayWatching(game, window, game.FrameInput);
        game.FrameInput = watching;
        game.Services.Replays.Watch = path => watching._pending = path;
    }

    public float BeforeFrame(Engine engine, float frameTime)
    {
        if (_pending is { } path)
        {
            _pending = null;
            if (TripRecording.TryLoad(path, out var problem) is { } recording) Watch(recording);
            else game.Services.Log.Warning($"{path}: {problem}");
        }
        return inner?.BeforeFrame(engine, frameTime) ?? frameTime;
    }

    private void Watch(TripRecording recording)
    {
        var log = game.Services.Log;
        try { game.Services.Store.Save(); }
        catch (Exception e) { log.Error($"Falha ao salvar as preferências antes de rever a viagem: {e.Message}"); }
        GameProcess.ResetForNewRun();
        var engine = new Engine(new EngineServices(log: log, store: recording.NewStore(SaveFormat.Rules)));
        try
        {
            SceneCatalog.RegisterAll(engine.Scenes);
            engine.Services.Graphics.TargetFrameRate = game.Services.Graphics.TargetFrameRate;
            // The graphics level comes from the recorded store, as it did while the trip was driven; only a level
            // fixed on the command line stands above it, in both.
            if (game.Services.Graphics.LevelFixed)
            {
                engine.Services.Graphics.SetQuality(game.Services.Graphics.QualityLevel);
                engine.Services.Graphics.LevelFixed = true;
            }
            var player = new ReplayPlayer(recording);
            player.Prepare(engine);
            var viewer = new ReplayViewer(player) { EndWhen = () => game.QuitRequested };
            engine.FrameInput = viewer;
            var size = game.UI.ScreenSize;
            using (var host = new WindowHost(engine, new WindowOptions
            {
                Width = (int)size.X,
                Height = (int)size.Y,
                CloseWindowOnDispose = false,
                AssetsDirectory = window.AssetsDirectory,
                ScreenshotDirectory = window.ScreenshotDirectory,
                Unlit = window.Unlit,
            }))
            {
                host.Run();
            }
            log.Info($"Viagem revista até o quadro {player.Frame} de {recording.FrameCount}" +
                (player.Drifted ? $": {ReplayPlayer.DriftMessage} no quadro {player.DriftedAt}." : "."));
        }
        catch (Exception e)
        {
            log.Error($"A viagem não pôde ser revista: {e.Message}");
        }
        finally
        {
            engine.Dispose();
            GameProcess.ResetForNewRun();
            game.MakeCurrent();
            X11Errors.Install(game);
            game.Scenes.Load(SceneCatalog.Menu);
        }
    }
}
