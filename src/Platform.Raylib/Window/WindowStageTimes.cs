using System.Diagnostics;

namespace EstradaSul.Platform.Raylib.Window;

/// <summary>The window's own stages of a frame, after the engine's tick.</summary>
internal enum WindowStage
{
    Scene,
    Interface,
    Present,
}

/// <summary>Wall-clock time of the window's drawing stages: the last frame's and the mean of the run.</summary>
internal sealed class WindowStageTimes
{
    public const int StageCount = (int)WindowStage.Present + 1;

    private static readonly string[] s_names = ["desenho 3D", "interface", "apresentação"];

    private readonly long[] _last = new long[StageCount];
    private readonly long[] _total = new long[StageCount];
    private long _start;
    private int _frames;

    public static string Name(WindowStage stage) => s_names[(int)stage];

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End(WindowStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        _last[(int)stage] = now - _start;
        _total[(int)stage] += now - _start;
        _start = now;
        if (stage == WindowStage.Present) _frames++;
    }

    public double LastMilliseconds(WindowStage stage) => _last[(int)stage] * 1000.0 / Stopwatch.Frequency;

    public double MeanMilliseconds(WindowStage stage) =>
        _frames == 0 ? 0 : _total[(int)stage] * 1000.0 / Stopwatch.Frequency / _frames;
}
