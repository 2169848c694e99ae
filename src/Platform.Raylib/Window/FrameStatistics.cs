namespace EstradaSul.Platform.Raylib.Window;

/// <summary>Frame times of a run, in seconds, and their median and 95th percentile; and what each frame drew.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> _times = new();
    private readonly List<(long UnixMilliseconds, int Step)> _stamps = new();
    private readonly List<FrameDrawing> _drawing = new();

    /// <summary>Frames at the start left out of the figures: the first frames compile shaders and upload
    /// every mesh, and would stand for the loading rather than for drawing.</summary>
    public int WarmUpFrames { get; init; } = 5;

    public int Count => Math.Max(0, _times.Count - WarmUpFrames);

    public void Add(double seconds) => Add(seconds, 0);

    /// <summary>A frame's time, with the steps below the chosen level it was drawn at.</summary>
    public void Add(double seconds, int liveStep)
    {
        _times.Add(seconds);
        _stamps.Add((DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), liveStep));
    }

    /// <summary>Every frame as "unix-milliseconds frame-milliseconds step", in order (the warm-up included), for
    /// figures over parts of a run.</summary>
    public IEnumerable<string> Lines()
    {
        for (int i = 0; i < _times.Count; i++)
            yield return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{_stamps[i].UnixMilliseconds} {_times[i] * 1000:F3} {_stamps[i].Step}");
    }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);

    /// <summary>The nearest-rank percentile of the frames after the warm-up (0 when there are none).</summary>
    public double Percentile(double p)
    {
        var sorted = _times.Skip(_times.Count > WarmUpFrames ? WarmUpFrames : 0).OrderBy(t => t).ToArray();
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>What one drawn frame submitted.</summary>
    public void Add(FrameDrawing drawing) => _drawing.Add(drawing);

    /// <summary>The drawing figures' averages over the frames after the warm-up (zeros when there are none):
    /// averages rather than medians because the shadow map is not redrawn every frame at every level.</summary>
    public FrameDrawing DrawingAverage
    {
        get
        {
            var frames = _drawing.Skip(_drawing.Count > WarmUpFrames ? WarmUpFrames : 0).ToArray();
            if (frames.Length == 0) return default;
            long Average(Func<FrameDrawing, long> figure) => (long)Math.Round(frames.Average(f => (double)figure(f)));
            return new FrameDrawing((int)Average(f => f.DrawCalls), Average(f => f.Vertices), (int)Average(f => f.ShadowDrawCalls),
                Average(f => f.ShadowVertices));
        }
    }
}

/// <summary>Draws and vertices a frame submitted: the cameras' views, and the sun's shadow map.</summary>
public readonly record struct FrameDrawing(int DrawCalls, long Vertices, int ShadowDrawCalls, long ShadowVertices);
