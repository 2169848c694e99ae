using EstradaSul;
using EstradaSul.Platform.Raylib.Window;

GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

GameSession? session;
try
{
    session = GameStartup.CreateEngine(options, out var refusal);
    if (session is null)
    {
        Console.Error.WriteLine(refusal);
        return 3;
    }
}
catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine($"Não foi possível preparar a pasta de dados: {e.Message}");
    return 2;
}

using (session)
{
    var engine = session.Engine;
    if (!engine.Scenes.IsRegistered(options.Scene))
    {
        Console.Error.WriteLine($"Cena desconhecida: {options.Scene}. Cenas: {string.Join(", ", engine.Scenes.RegisteredScenes)}.");
        return 2;
    }
    using var window = new WindowHost(engine, new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = !options.Windowed && options.Frames == 0,
        ScreenshotDirectory = session.DataDirectory,
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
        Uncapped = options.Frames > 0,
        Unlit = options.Unlit,
        Audio = session.Audio,
    });
    try
    {
        window.Open();
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message);
        return 4;
    }
    engine.Start(options.Scene);
    return window.Run();
}
