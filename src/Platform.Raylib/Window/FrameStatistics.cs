namespace EstradaSul.Platform.Raylib.Window;

/// <summary>Frame times of a run, in seconds, and their median and 95th percentile.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> _times = new();

    /// <summary>Frames at the start left out of the figures: the first frames compile shaders and upload
    /// every mesh, and would stand for the loading rather than for drawing.</summary>
    public int WarmUpFrames { get; init; } = 5;

    public int Count => Math.Max(0, _times.Count - WarmUpFrames);

    public void Add(double seconds) => _times.Add(seconds);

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
}
