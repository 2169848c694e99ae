using EstradaSul.Platform.Raylib.Audio;

namespace EstradaSul.Platform.Raylib.Window;

/// <summary>How the game window opens and runs.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Estrada Sul";

    /// <summary>Window size in pixels when windowed.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Start in borderless full screen (F11 toggles it at any time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Open the window without showing it (tests under a virtual display).</summary>
    public bool Hidden { get; init; }

    /// <summary>Copy the window's keyboard, mouse and gamepad into the engine's input each frame; tests that
    /// feed input themselves turn it off.</summary>
    public bool ReadInput { get; init; } = true;

    /// <summary>The folder holding fonts/ (DejaVu); by default "assets" beside the executable.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Where F12 saves screenshots; null: no screenshots by key.</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>The timed demo: run this many frames, then quit in order. 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Saved (PNG) after the last frame of the timed demo.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>With <see cref="Frames"/>: every frame's time is written here at the end (see
    /// <see cref="FrameStatistics.Lines"/>).</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>Ignore the engine's target frame rate (the timed demo measures what a frame costs).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Draw every surface with the plainest unlit shader, without sky, shadows or edge filter, at the
    /// quality level's resolution: the floor against which the timed demo measures the cost of the lighting.</summary>
    public bool Unlit { get; init; }

    /// <summary>The timed demo drives: the accelerator is held from the first frame (the window's own keyboard is
    /// not read), so the scene is measured with the coach on the move.</summary>
    public bool ScriptedDrive { get; init; }

    /// <summary>Longest frame time handed to the engine, seconds: a stall (a dragged window, a debugger) is
    /// not caught up all at once.</summary>
    public float MaxFrameTime { get; init; } = 0.25f;

    /// <summary>Close the window when the host is disposed. Tests that run many hosts one after another keep one
    /// window open for all of them (opening and closing GL windows over and over is what drivers test least).</summary>
    public bool CloseWindowOnDispose { get; init; } = true;

    /// <summary>The audio backend the engine was made with, so the window can keep its looping voices going.</summary>
    public RaylibAudioBackend? Audio { get; init; }
}
