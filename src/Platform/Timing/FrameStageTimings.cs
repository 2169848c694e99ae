using System.Diagnostics;

namespace EstradaSul.Platform.Timing;

/// <summary>The stages of one engine frame, in the order the frame loop runs them.</summary>
public enum FrameStage
{
    Clocks,
    Commit,
    Input,
    Physics,
    Frame,
    Routines,
    AfterFrame,
    AudioAndSave,
}

/// <summary>
/// Wall-clock time the frame loop spent in each of its stages: the last frame's and the mean since the last
/// <see cref="Reset"/>. Diagnostics only: nothing in the game's logic reads them, so they never change what a frame
/// does (a replay or a test that steps frames gets the same game whatever they say).
/// </summary>
public sealed class FrameStageTimings
{
    /// <summary>How many stages a frame has.</summary>
    public const int StageCount = (int)FrameStage.AudioAndSave + 1;

    private static readonly string[] s_names =
        ["relógios", "commit", "entrada", "física", "quadro", "rotinas", "pós-quadro", "áudio e gravação"];

    private readonly long[] _last = new long[StageCount];
    private readonly long[] _total = new long[StageCount];
    private long _stageStart;

    /// <summary>The clock read at each stage's end, in <see cref="Frequency"/> ticks a second; the process's
    /// high-resolution clock unless a test hands in one of its own.</summary>
    public Func<long> Clock { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>Ticks a second of <see cref="Clock"/>.</summary>
    public long Frequency { get; set; } = Stopwatch.Frequency;

    /// <summary>Frames measured since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The stage's short Portuguese name, as the timed demo and the overlay print it.</summary>
    public static string Name(FrameStage stage) => s_names[(int)stage];

    /// <summary>Milliseconds the stage took in the last frame.</summary>
    public double LastMilliseconds(FrameStage stage) => ToMilliseconds(_last[(int)stage]);

    /// <summary>Mean milliseconds the stage took over the frames since the last <see cref="Reset"/> (0 before any).</summary>
    public double MeanMilliseconds(FrameStage stage) =>
        Frames == 0 ? 0 : ToMilliseconds(_total[(int)stage]) / Frames;

    /// <summary>Milliseconds the whole last frame took, every stage summed.</summary>
    public double LastFrameMilliseconds
    {
        get
        {
            long sum = 0;
            foreach (long t in _last) sum += t;
            return ToMilliseconds(sum);
        }
    }

    public void Reset()
    {
        Array.Clear(_total);
        Frames = 0;
    }

    internal void BeginFrame() => _stageStart = Clock();

    /// <summary>Ends <paramref name="stage"/> now; the next stage starts where it ended.</summary>
    internal void End(FrameStage stage)
    {
        long now = Clock();
        long spent = now - _stageStart;
        _last[(int)stage] = spent;
        _total[(int)stage] += spent;
        _stageStart = now;
        if (stage == FrameStage.AudioAndSave) Frames++;
    }

    private double ToMilliseconds(long ticks) => ticks * 1000.0 / Frequency;
}
