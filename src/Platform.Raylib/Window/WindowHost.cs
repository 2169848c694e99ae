using EstradaSul.Platform.Logging;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Raylib.Input;
using EstradaSul.Platform.Raylib.Rendering;
using EstradaSul.Platform.Raylib.UI;
using AdaptiveQuality = EstradaSul.Platform.Rendering.AdaptiveQuality;
using AntiAliasing = EstradaSul.Platform.Rendering.AntiAliasing;
using LightShadows = EstradaSul.Platform.Rendering.LightShadows;
using QualityLevel = EstradaSul.Platform.Rendering.QualityLevel;

namespace EstradaSul.Platform.Raylib.Window;

/// <summary>
/// The game window: opens it, and each frame reads the window's input into the engine, runs
/// <see cref="Engine.Tick"/>, draws the cameras and the UI. The full-screen key (F11 unless the player chose
/// another) toggles full screen, the screenshot key (F12) saves a screenshot into
/// <see cref="WindowOptions.ScreenshotDirectory"/>, the frame-times key (F3) shows where the frame's time goes (the engine's stages and
/// the window's drawing); closing the window quits in order (the store is saved). One window per process, driven
/// from the thread that opened it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Engine _engine;
    private readonly WindowOptions _options;
    private GpuResources? _gpu;
    private SceneRenderer? _scene;
    private FontLibrary? _fonts;
    private UiRenderer? _ui;
    private InputReader? _input;
    private bool _focused = true;
    private bool _minimized;
    private bool _quit;
    private bool _vsync;
    private bool _unpaced;
    private readonly WindowStageTimes _window = new();
    private bool _stageOverlay;
    private string[] _overlayLines = [];
    private double _overlayAge = double.MaxValue;
    private readonly AdaptiveQuality _adaptive = new();
    private Platform.Scenes.Scene? _adaptedScene;
    private int _adaptedLevel = -1;
    private double _adaptWait;
    private double _frameCost;

    public WindowHost(Engine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Whether this is the timed demo: a set number of frames, measured.</summary>
    private bool Timed => _options.Frames > 0;

    /// <summary>The timed demo's frame times and drawing figures (empty outside it).</summary>
    public FrameStatistics Statistics { get; } = new();

    /// <summary>The picture of the last frame drawn with a capture asked for.</summary>
    public ScreenPicture? LastCapture { get; private set; }

    /// <summary>Opens the window and attaches the renderer to the engine. Open before the first scene starts,
    /// so that cameras drawn on demand in its first frame have somewhere to draw.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display, no OpenGL 3.3).</exception>
    public void Open()
    {
        if (IsOpen) return;
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        _vsync = !_options.Uncapped && _options.Frames == 0;
        if (_vsync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib_cs.Raylib.IsWindowReady())
        {
            // A window left open by an earlier host of this process: take it over at the size asked for.
            Raylib_cs.Raylib.SetWindowSize(_options.Width, _options.Height);
        }
        else
        {
            Raylib_cs.Raylib.SetConfigFlags(flags);
            InitWindowAwayFromWorkingDirectory();
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("A janela do jogo não pôde ser aberta (é preciso um monitor e OpenGL 3.3).");
        IsOpen = true;
        X11Errors.Install(_engine);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        Raylib_cs.Raylib.SetTargetFPS(0);
        if (_options.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        _gpu = new GpuResources();
        _scene = new SceneRenderer(_engine, _gpu, _options.Unlit);
        _fonts = new FontLibrary(Path.Combine(_options.AssetsDirectory, "fonts"), _engine.Services.Log);
        _ui = new UiRenderer(_engine, _gpu, _fonts);
        _engine.AttachRenderBackend(_scene);
        _engine.UI.ScreenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var sticky = StickyMouseButtons.TryAttach(out var problem);
        if (sticky is null) _engine.Services.Log.Warning($"Entrada: cliques mais curtos que um quadro podem se perder ({problem}).");
        _input = new InputReader(sticky, _engine.Services.Log);
    }

    /// <summary>Runs until the window closes, the game asks to quit, or the timed demo's frames are done;
    /// then quits in order. Returns the process exit code (<see cref="ExitCodes.Ok"/>, or <see cref="ExitCodes.ScreenshotNotSaved"/>).</summary>
    public int Run()
    {
        Open();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double frameStart = last;
        int frames = 0;
        int exitCode = ExitCodes.Ok;
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Clamp(now - last, 0.0, _options.MaxFrameTime);
            if (Timed && frames > 0) Statistics.Add(now - last, _engine.Services.Graphics.LiveStep);
            if (frames > 0) Adapt(_frameCost, now - last);
            last = now;
            frames++;
            bool lastFrame = Timed && frames >= _options.Frames;
            if (!RunFrame(dt, capture: lastFrame && _options.ScreenshotPath is not null)) break;
            if (lastFrame)
            {
                if (_options.ScreenshotPath is { } path && LastCapture is { } picture && !TrySavePng(picture, path))
                    exitCode = ExitCodes.ScreenshotNotSaved;
                break;
            }
            Pace(clock, ref frameStart);
        }
        if (Timed)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Tempo de quadro: mediana {0:F2} ms, p95 {1:F2} ms ({2} quadros, qualidade {3} \"{4}\", {5}×{6})",
                Statistics.Median * 1000, Statistics.P95 * 1000, Statistics.Count, _engine.Services.Graphics.QualityLevel,
                _engine.Services.Graphics.Current.Name, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
            var d = Statistics.DrawingAverage;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Desenho por quadro (médias): {0} chamadas, {1} vértices; mapa de sombras: {2} chamadas, {3} vértices",
                d.DrawCalls, d.Vertices, d.ShadowDrawCalls, d.ShadowVertices));
            Console.WriteLine("Etapas do quadro (médias, ms): " + string.Join(", ", StageLines(mean: true)));
            if (_options.FrameTimesPath is { } times) WriteFrameTimes(times);
        }
        Quit();
        return exitCode;
    }

    /// <summary>One frame: input, the engine's tick, drawing. Returns false once the window asked to close or
    /// the game asked to quit (the frame is not run then).</summary>
    /// <param name="frameTime">Seconds handed to <see cref="Engine.Tick"/>.</param>
    /// <param name="capture">Read the finished picture back into <see cref="LastCapture"/>.</param>
    public bool RunFrame(float frameTime, bool capture = false)
    {
        if (!IsOpen) throw new InvalidOperationException("The window is not open.");
        if (Raylib_cs.Raylib.WindowShouldClose() || _engine.QuitRequested) return false;
        long started = Stopwatch.GetTimestamp();
        TrackWindowState();
        if (_options.ScriptedDrive) _engine.Input.PressKey(Platform.Input.Key.Up);
        else if (_options.ReadInput)
        {
            _input?.Read(_engine.Input);
            InputReader.ReadDroppedFiles(_engine.Services.DroppedFiles);
        }
        _engine.UI.ScreenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        // Read before the tick, which forgets the frame's presses.
        var keys = _engine.Services.Keys;
        bool screenshotKey = keys.Pressed(_engine.Input, Platform.Input.InputAction.Screenshot) && _options.ScreenshotDirectory is not null;
        bool fullscreenKey = keys.Pressed(_engine.Input, Platform.Input.InputAction.Fullscreen);
        if (keys.Pressed(_engine.Input, Platform.Input.InputAction.FrameTimes)) _stageOverlay = !_stageOverlay;
        _engine.Tick(frameTime);
        _options.Audio?.Update();

        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        _window.Begin();
        Raylib_cs.Raylib.BeginDrawing();
        _scene!.DrawFrame(w, h);
        _window.End(WindowStage.Scene);
        // Only the timed demo reports them; kept in play, the lists would grow by every frame of a session.
        if (Timed)
            Statistics.Add(new FrameDrawing(_scene.DrawCalls, _scene.Vertices, _scene.ShadowDrawCalls, _scene.ShadowVertices));
        _ui!.Draw();
        if (_stageOverlay) DrawStageOverlay(frameTime);
        Rlgl.DrawRenderBatchActive();
        _window.End(WindowStage.Interface);
        if (capture || screenshotKey)
        {
            var picture = ReadScreen();
            if (capture) LastCapture = picture;
            if (screenshotKey) SaveKeyScreenshot(picture);
        }
        bool swapWaits = _vsync && !_unpaced;
        if (swapWaits && _engine.Services.Graphics.Adaptive)
        {
            // The swap waits for the display's refresh: a frame that fits would look as dear as the refresh
            // period. Its cost is the time until everything is drawn.
            _scene.FinishDrawing();
            _frameCost = Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        Raylib_cs.Raylib.EndDrawing();
        _window.End(WindowStage.Present);
        if (!swapWaits) _frameCost = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (fullscreenKey) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>"name 0.12" for each of the engine's stages and the window's, last frame or mean of the run.</summary>
    private IEnumerable<string> StageLines(bool mean)
    {
        var stages = _engine.Stages;
        for (int i = 0; i < Timing.FrameStageTimings.StageCount; i++)
        {
            var stage = (Timing.FrameStage)i;
            double ms = mean ? stages.MeanMilliseconds(stage) : stages.LastMilliseconds(stage);
            yield return string.Format(CultureInfo.InvariantCulture, "{0} {1:F2}", Timing.FrameStageTimings.Name(stage), ms);
        }
        for (int i = 0; i < WindowStageTimes.StageCount; i++)
        {
            var stage = (WindowStage)i;
            double ms = mean ? _window.MeanMilliseconds(stage) : _window.LastMilliseconds(stage);
            yield return string.Format(CultureInfo.InvariantCulture, "{0} {1:F2}", WindowStageTimes.Name(stage), ms);
        }
    }

    /// <summary>Feeds a frame's cost to the live render scale (<see cref="AdaptiveQuality"/>): on in play, off
    /// while frames are measured unpaced (the first-run trial), minimised, or the adaptation is turned off.</summary>
    /// <param name="cost">Seconds the frame kept the loop busy (no pacing, no waiting for the display).</param>
    /// <param name="elapsed">Seconds since the frame before, pacing included.</param>
    private void Adapt(double cost, double elapsed)
    {
        var graphics = _engine.Services.Graphics;
        if (!graphics.Adaptive || graphics.Unpaced || _minimized)
        {
            _adaptedLevel = -1;
            if (graphics.LiveStep != 0) graphics.SetLiveStep(0);
            return;
        }
        if (graphics.QualityLevel != _adaptedLevel || graphics.LiveStep != _adaptive.Step)
        {
            _adaptedLevel = graphics.QualityLevel;
            _adaptive.Reset(graphics.LiveSteps);
            graphics.SetLiveStep(0);
            // A new level's first frames compile its shaders and make its targets.
            _adaptWait = Math.Max(_adaptWait, LevelWarmUpSeconds);
        }
        if (_engine.Scenes.ActiveScene != _adaptedScene)
        {
            _adaptedScene = _engine.Scenes.ActiveScene;
            _adaptWait = SceneWarmUpSeconds;
        }
        if (_adaptWait > 0)
        {
            _adaptWait -= elapsed;
            return;
        }
        if (!_adaptive.Feed((float)cost, (float)elapsed)) return;
        graphics.SetLiveStep(_adaptive.Step);
        var live = graphics.Live;
        _engine.Services.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Gráficos: {0} \"{1}\" desenhado {2} passo(s) abaixo (escala {3:F2}{4}), quadros de {5:F1} ms.",
            graphics.QualityLevel, graphics.Current.Name, _adaptive.Step, LiveScale(live), live.MaxShadows == LightShadows.None
                && graphics.Current.MaxShadows != LightShadows.None ? ", sem sombras" : "", cost * 1000));
    }

    /// <summary>The 3D view's size against the window's (over 1 when supersampled).</summary>
    private static float LiveScale(QualityLevel level) =>
        level.ResolutionScale * (level.AntiAliasing == AntiAliasing.Supersample ? AdaptiveQuality.SupersampleFactor : 1f);

    /// <summary>Seconds after a level change that the live render scale does not judge (shaders compile).</summary>
    private const double LevelWarmUpSeconds = 0.3;

    /// <summary>Seconds after a new scene starts that it does not judge: the first seconds of a scene are slower
    /// than the rest (meshes upload, shaders compile, the runtime still optimises the frame loop's code).</summary>
    private const double SceneWarmUpSeconds = 3;

    private void WriteFrameTimes(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using var writer = new StreamWriter(full);
            foreach (var line in Statistics.Lines()) writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Services.Log.Error($"Os tempos de quadro não puderam ser gravados em {path}: {ErrorText.Of(e)}");
        }
    }

    /// <summary>The stage figures at the top left, refreshed twice a second so that they can be read.</summary>
    private void DrawStageOverlay(float frameTime)
    {
        _overlayAge += frameTime;
        if (_overlayAge >= 0.5)
        {
            _overlayAge = 0;
            var graphics = _engine.Services.Graphics;
            _overlayLines = ["Etapas do quadro (ms)", .. StageLines(mean: false),
                string.Format(CultureInfo.InvariantCulture, "escala {0:F2}, passo {1} de {2}", LiveScale(graphics.Live),
                    graphics.LiveStep, graphics.LiveSteps)];
        }
        var face = _fonts!.For(16f, bold: false);
        const float lineHeight = 18f;
        Raylib_cs.Raylib.DrawRectangle(8, 8, 230, (int)(lineHeight * _overlayLines.Length + 8), new Color(0, 0, 0, 170));
        for (int i = 0; i < _overlayLines.Length; i++)
            face.Draw(_overlayLines[i], new Vector2(14, 12 + i * lineHeight), 16f, Color.White);
    }

    /// <summary>The orderly end: the engine's quit steps and store save, once.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        _engine.Quit();
    }

    private void Pace(Stopwatch clock, ref double frameStart)
    {
        var graphics = _engine.Services.Graphics;
        if (_vsync && graphics.Unpaced != _unpaced)
        {
            // Measuring what a frame costs: the display's refresh must not hold the frame back.
            if (graphics.Unpaced) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        _unpaced = graphics.Unpaced;
        int target = graphics.TargetFrameRate;
        if (_options.Uncapped || _options.Frames > 0 || target <= 0 || graphics.Unpaced)
        {
            frameStart = clock.Elapsed.TotalSeconds;
            return;
        }
        double until = frameStart + 1.0 / target;
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
        // Behind by more than a frame (a slow frame): start counting again from now instead of rushing.
        frameStart = Math.Max(until, clock.Elapsed.TotalSeconds - 1.0 / target);
    }

    private void TrackWindowState()
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _engine.SetApplicationFocus(focused);
        }
        bool minimized = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _engine.SetApplicationPaused(minimized);
        }
    }

    private static unsafe ScreenPicture ReadScreen()
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            // The window's alpha channel is not part of what is seen.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new ScreenPicture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes a picture as PNG (parent folders are made).</summary>
    public static unsafe void SavePng(ScreenPicture picture, string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        fixed (byte* p = picture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (!Raylib_cs.Raylib.ExportImage(image, full))
                throw new IOException($"A captura de tela não pôde ser salva em {full}.");
        }
    }

    private bool TrySavePng(ScreenPicture picture, string path)
    {
        try
        {
            SavePng(picture, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Services.Log.Error($"A captura de tela não pôde ser salva em {path}: {ErrorText.Of(e)}");
            return false;
        }
    }

    // The window library saves a picture of its own at every F12 ("screenshot000.png", counted from 0 again at
    // every run, so it overwrites an earlier one) into the working directory of the moment the window opens. Open
    // it from the data directory (the temporary one without), never from the folder the game was started in.
    private void InitWindowAwayFromWorkingDirectory()
    {
        string? started = null;
        try
        {
            started = Environment.CurrentDirectory;
            Environment.CurrentDirectory = _options.ScreenshotDirectory ?? Path.GetTempPath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _engine.Services.Log.Warning($"Janela: a pasta de trabalho não pôde ser trocada ({e.Message}).");
        }
        try
        {
            Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        finally
        {
            try
            {
                if (started is not null) Environment.CurrentDirectory = started;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _engine.Services.Log.Warning($"Janela: a pasta de trabalho de início não pôde ser retomada ({e.Message}).");
            }
        }
    }

    private void SaveKeyScreenshot(ScreenPicture picture)
    {
        var name = $"captura-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var path = Path.Combine(_options.ScreenshotDirectory!, name);
        try
        {
            SavePng(picture, path);
            _engine.Services.Log.Info($"Captura de tela salva em {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Services.Log.Error($"Captura de tela não salva em {path}: {ErrorText.Of(e)}");
        }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        _engine.AttachRenderBackend(null);
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        _gpu?.Dispose();
        _ui = null;
        _fonts = null;
        _scene = null;
        _gpu = null;
        if (_options.CloseWindowOnDispose) Raylib_cs.Raylib.CloseWindow();
        IsOpen = false;
    }
}
