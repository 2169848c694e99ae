using EstradaSul;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Raylib.Window;

GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCodes.BadStart;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return ExitCodes.Ok;
}

// Before anything slow: a quit asked for while the game starts is kept for the engine (see QuitSignals).
using var signals = new QuitSignals();
GameSession? session;
try
{
    session = GameStartup.CreateEngine(options, out var refusal);
    if (session is null)
    {
        Console.Error.WriteLine(refusal);
        return ExitCodes.Refused;
    }
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException)
{
    Console.Error.WriteLine(e.Message); // already the player's words
    return ExitCodes.BadStart;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    var why = e is UnauthorizedAccessException ? "sem permissão para criá-la"
        : EstradaSul.Platform.Storage.PreferenceStoreProblems.IsDiskFull(e) ? "o disco está cheio"
        : "o disco recusou a criação";
    Console.Error.WriteLine($"Não foi possível preparar a pasta de dados ({why}). Use --data-dir PASTA para escolher outra.");
    return ExitCodes.BadStart;
}

using (session)
{
    var engine = session.Engine;
    var log = engine.Services.Log;
    if (!engine.Scenes.IsRegistered(options.Scene))
    {
        Console.Error.WriteLine($"Cena desconhecida: {options.Scene}. Cenas: {string.Join(", ", engine.Scenes.RegisteredScenes)}.");
        return ExitCodes.BadStart;
    }
    signals.Attach(engine);
    // The timed demo measures a level as it is drawn, unless asked to adapt as play does.
    engine.Services.Graphics.Adaptive = options.Frames == 0 || options.Adapt;
    var windowOptions = new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = !options.Windowed && options.Frames == 0,
        ScreenshotDirectory = ScreenshotFolder(session.DataDirectory),
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
        FrameTimesPath = options.FrameTimes,
        Uncapped = options.Frames > 0,
        Unlit = options.Unlit,
        ScriptedDrive = options.ScriptedDrive,
        Audio = session.Audio,
    };
    using var window = new WindowHost(engine, windowOptions);
    ReplayWatching.Attach(engine, windowOptions);
    try
    {
        window.Open();
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message);
        return ExitCodes.NoWindow;
    }
    int code;
    try
    {
        if (options.Hour is { } hour)
        {
            // Before the scene's first frame, so that the first picture is already at that hour.
            engine.Scenes.SceneLoaded += _ =>
            {
                foreach (var sky in engine.Scenes.FindAll<EstradaSul.Platform.Sky.SkyTimeController>()) sky.SetTime(hour);
            };
        }
        engine.Start(options.Scene);
        code = window.Run();
    }
    catch (Exception e)
    {
        // Components' faults never get here (the frame loop logs them and goes on); this is the window's or
        // the platform's own. Save what can be saved, then end with a code that says so.
        log.Error($"Erro inesperado, o jogo sai: {e}");
        try { window.Quit(); }
        catch (Exception again) { log.Error($"Falha ao sair em ordem: {again.Message}"); }
        code = ExitCodes.Unexpected;
    }
    if (signals.Received is { } signal) log.Info($"Sinal {signal} recebido: o jogo saiu em ordem.");
    return code;
}

// F12's pictures (and the window library's own) go to a folder of their own, so the data directory does not
// fill with them; the data directory itself when that folder cannot be made.
static string ScreenshotFolder(string dataDirectory)
{
    var folder = Path.Combine(dataDirectory, "capturas");
    try
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        return dataDirectory;
    }
}
