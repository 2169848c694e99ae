namespace EstradaSul.Platform.Rendering;

/// <summary>
/// Keeps frames within a time budget while the machine's other work comes and goes: fed with each frame's cost, it
/// lowers what the chosen level draws by steps (<see cref="Lowered"/>: fewer pixels first, then, at the smallest
/// render scale, the costly passes) and gives them back once frames have been cheap for a while. The chosen level
/// itself never changes; only <see cref="Step"/> does.
/// </summary>
/// <remarks>
/// <para>Down is quick: once the median of the last <see cref="DownFrames"/> frames is over
/// <see cref="DownShare"/> of the budget (so a single hiccup, a loading frame or a collection, does not count).
/// Up is slow: the frames of the last <see cref="QuietSeconds"/> must all but a tenth be under
/// <see cref="UpShare"/> of the budget, a gap that a frame made dearer by one step does not cross back. Between two
/// changes at least <see cref="HoldSeconds"/> pass, and each change starts the measurement afresh, so the frames
/// at the new step are the ones judged.</para>
/// <para>A step up taken back within <see cref="RelapseSeconds"/> doubles the quiet time the next one needs (up
/// to <see cref="MaxQuietSeconds"/>), and what that step cost against the frames below it is kept: it is tried
/// again only when the frames below it have become cheap enough for it to fit (<see cref="ExpectedShare"/>).
/// Frames that sit on either side of the threshold settle on the cheaper step instead of going back and forth.
/// A step up that holds halves the quiet time again.</para>
/// </remarks>
public sealed class AdaptiveQuality
{
    /// <summary>The render scale below which pixels are not lowered: past it, the passes go.</summary>
    public const float MinScale = 0.5f;

    /// <summary>Each step of scale multiplies the picture's width and height by this.</summary>
    public const float ScaleFactor = 0.8f;

    /// <summary>How much larger a supersampled view is drawn, in each direction (as the renderer does).</summary>
    public const float SupersampleFactor = 1.5f;

    private readonly float[] _recent;
    private readonly Queue<(float Cost, float Elapsed)> _quiet = new();
    private int _quietOver;
    private double _quietSum;
    private float[] _upRatio = [];
    private float _costBeforeUp;
    private float _costAfterUp;
    private int _recentCount;
    private int _recentNext;
    private double _sinceChange = double.MaxValue;
    private double _quietTime;
    private double _sinceUp = double.MaxValue;
    private double _currentQuietSeconds;
    private float[] _sorted;

    public AdaptiveQuality(int downFrames = 5)
    {
        DownFrames = Math.Max(1, downFrames);
        _recent = new float[DownFrames];
        _sorted = new float[DownFrames];
        _currentQuietSeconds = QuietSeconds;
    }

    /// <summary>The frame time to keep within, seconds (one frame at 60 a second).</summary>
    public float BudgetSeconds { get; set; } = 1f / 60f;

    /// <summary>Frames whose median decides a step down.</summary>
    public int DownFrames { get; }

    /// <summary>A frame over this share of the budget is slow (room is left for frames that vary).</summary>
    public float DownShare { get; set; } = 0.9f;

    /// <summary>Frames under this share of the budget are quiet enough to draw one step more.</summary>
    public float UpShare { get; set; } = 0.6f;

    /// <summary>A step up that was taken back before is tried again only when its frames are expected within
    /// this share of the slow line (from what it cost the last time against the frames below it).</summary>
    public float ExpectedShare { get; set; } = 0.85f;

    /// <summary>Least time between two changes, seconds.</summary>
    public float HoldSeconds { get; set; } = 0.4f;

    /// <summary>Quiet time a step up needs at first, seconds.</summary>
    public float QuietSeconds
    {
        get => _quietSeconds;
        set
        {
            _quietSeconds = value;
            _currentQuietSeconds = value;
        }
    }

    private float _quietSeconds = 3f;

    /// <summary>The longest quiet time a step up can come to need, seconds.</summary>
    public float MaxQuietSeconds { get; set; } = 48f;

    /// <summary>A step down this soon after a step up takes it back (and doubles the next quiet time), seconds.</summary>
    public float RelapseSeconds { get; set; } = 8f;

    /// <summary>Steps below the chosen level: 0 draws it as it is.</summary>
    public int Step { get; private set; }

    /// <summary>The lowest step for the level being adapted (given to <see cref="Reset"/>).</summary>
    public int MaxStep { get; private set; }

    /// <summary>Back to the level as chosen, with nothing measured (a new level, or the adaptation turned on).</summary>
    public void Reset(int maxStep)
    {
        MaxStep = Math.Max(0, maxStep);
        Step = 0;
        _upRatio = new float[MaxStep + 1];
        _currentQuietSeconds = QuietSeconds;
        _sinceUp = double.MaxValue;
        StartMeasuring();
        _sinceChange = double.MaxValue;
    }

    /// <summary>Takes one frame's cost (the time it kept the machine busy) and the real time it took (with any
    /// pacing); returns true when <see cref="Step"/> changed.</summary>
    public bool Feed(float costSeconds, float elapsedSeconds)
    {
        if (!float.IsFinite(costSeconds) || costSeconds < 0f) return false;
        double elapsed = float.IsFinite(elapsedSeconds) ? Math.Max(elapsedSeconds, 0f) : 0f;
        _sinceChange += elapsed;
        _sinceUp += elapsed;
        _recent[_recentNext] = costSeconds;
        _recentNext = (_recentNext + 1) % _recent.Length;
        _recentCount = Math.Min(_recentCount + 1, _recent.Length);
        AddQuiet(costSeconds, (float)elapsed);
        if (_sinceUp > RelapseSeconds && _sinceUp != double.MaxValue)
        {
            // The last step up held: the next one may come sooner again.
            _currentQuietSeconds = Math.Max(QuietSeconds, _currentQuietSeconds / 2);
            _sinceUp = double.MaxValue;
        }
        float median = _recentCount == _recent.Length ? RecentMedian() : 0f;
        // What a step up cost is read from its first frames: a step taken back later may have met other work
        // coming on the machine instead.
        if (_costAfterUp == 0f && _sinceUp != double.MaxValue && median > 0f) _costAfterUp = median;
        if (_sinceChange < HoldSeconds) return false;

        if (Step < MaxStep && median > DownShare * BudgetSeconds)
        {
            if (_sinceUp <= RelapseSeconds)
            {
                // The step up did not hold: remember what it cost against the quiet frames it was taken from, and
                // wait longer before the next try.
                _currentQuietSeconds = Math.Min(MaxQuietSeconds, _currentQuietSeconds * 2);
                if (_costBeforeUp > 0f && _costAfterUp > 0f) _upRatio[Step] = _costAfterUp / _costBeforeUp;
            }
            _sinceUp = double.MaxValue;
            Step++;
            Changed();
            return true;
        }
        // Nine frames in ten of the quiet period under the up share, and, where a step up was taken back before,
        // quiet enough that the dearer step is expected to fit now.
        if (Step > 0 && _quietTime >= _currentQuietSeconds && _quietOver * 10 <= _quiet.Count)
        {
            float mean = (float)(_quietSum / _quiet.Count);
            float ratio = _upRatio[Step - 1];
            if (ratio > 0f && mean * ratio > ExpectedShare * DownShare * BudgetSeconds) return false;
            _costBeforeUp = mean;
            _costAfterUp = 0f;
            Step--;
            _sinceUp = 0;
            Changed();
            return true;
        }
        return false;
    }

    /// <summary>The frames of the last quiet period: older ones leave, so a slow moment long ago does not hold a
    /// step up back for good.</summary>
    private void AddQuiet(float cost, float elapsed)
    {
        _quiet.Enqueue((cost, elapsed));
        _quietTime += elapsed;
        _quietSum += cost;
        if (cost > UpShare * BudgetSeconds) _quietOver++;
        while (_quiet.Count > 1 && _quietTime - _quiet.Peek().Elapsed >= _currentQuietSeconds)
        {
            var old = _quiet.Dequeue();
            _quietTime -= old.Elapsed;
            _quietSum -= old.Cost;
            if (old.Cost > UpShare * BudgetSeconds) _quietOver--;
        }
    }

    private void Changed()
    {
        _sinceChange = 0;
        StartMeasuring();
    }

    private void StartMeasuring()
    {
        _recentCount = 0;
        _recentNext = 0;
        _quiet.Clear();
        _quietTime = 0;
        _quietOver = 0;
        _quietSum = 0;
    }

    private float RecentMedian()
    {
        Array.Copy(_recent, _sorted, _recent.Length);
        Array.Sort(_sorted);
        int n = _sorted.Length;
        return n % 2 == 1 ? _sorted[n / 2] : (_sorted[n / 2 - 1] + _sorted[n / 2]) / 2f;
    }

    /// <summary>The number of steps <see cref="Lowered"/> has below <paramref name="level"/>.</summary>
    public static int StepsBelow(QualityLevel level)
    {
        int steps = 0;
        while (true)
        {
            var next = Lowered(level, steps + 1);
            if (next == Lowered(level, steps)) return steps;
            steps++;
        }
    }

    /// <summary>
    /// What <paramref name="level"/> draws <paramref name="step"/> steps down: each step draws the 3D view at
    /// <see cref="ScaleFactor"/> of the last one's width and height (a supersampled level first comes down
    /// towards the window's size and then gives up supersampling) down to <see cref="MinScale"/>; past that, the
    /// sun's shadows go, then the clouds and the labels' drop shadows, then per-pixel light. A step past the last
    /// is the last. What the player sees as the level's name stays.
    /// </summary>
    public static QualityLevel Lowered(QualityLevel level, int step)
    {
        if (step <= 0) return level;
        bool supersampled = level.AntiAliasing == AntiAliasing.Supersample;
        float scale = Math.Clamp(level.ResolutionScale, 0.25f, 1f) * (supersampled ? SupersampleFactor : 1f);
        var lowered = level;
        int left = step;
        while (left > 0 && scale > MinScale + 1e-4f)
        {
            // A step that would leave less than a tenth above the floor goes to the floor itself.
            scale = scale * ScaleFactor < MinScale * 1.1f ? MinScale : scale * ScaleFactor;
            left--;
        }
        lowered = scale > 1f + 1e-4f
            ? lowered with { ResolutionScale = scale / SupersampleFactor, AntiAliasing = AntiAliasing.Supersample }
            : lowered with { ResolutionScale = scale, AntiAliasing = supersampled ? AntiAliasing.None : level.AntiAliasing };
        if (left > 0 && lowered.MaxShadows != LightShadows.None && lowered.PerPixelLighting)
        {
            lowered = lowered with { MaxShadows = LightShadows.None };
            left--;
        }
        if (left > 0 && (lowered.Clouds || lowered.TextShadows))
        {
            lowered = lowered with { Clouds = false, TextShadows = false };
            left--;
        }
        if (left > 0 && lowered.PerPixelLighting)
        {
            lowered = lowered with { PerPixelLighting = false, MaxShadows = LightShadows.None };
        }
        return lowered;
    }
}
