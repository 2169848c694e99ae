namespace EstradaSul.Platform.Timing;

/// <summary>
/// The clocks of the frame loop. Time is handed in by <see cref="Engine.Tick"/>; nothing here reads a real clock.
/// </summary>
public sealed class GameTime
{
    private float _scale = 1f;

    /// <summary>The game-time scale: 1 normal, 0 paused. Negative values are taken as 0.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Duration of the current frame in game (scaled) seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame in real seconds, whatever the scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed <see cref="DeltaTime"/>: shrinks toward 0 while paused, steady under frame jitter.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started (double, so that long runs keep exact waits).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.01f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 10;

    /// <summary>Number of frames begun since the engine started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while a physics step runs; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _scale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }

    /// <summary>The clocks as a frame begins, to start a replay where its recording started.</summary>
    internal (double Time, double Unscaled, long Frames, float Smooth, float Scale) Save() =>
        (Time, UnscaledTime, FrameCount, SmoothDeltaTime, _scale);

    internal void Restore((double Time, double Unscaled, long Frames, float Smooth, float Scale) clocks)
    {
        (Time, UnscaledTime, FrameCount, SmoothDeltaTime) = (clocks.Time, clocks.Unscaled, clocks.Frames, clocks.Smooth);
        Scale = clocks.Scale;
    }

    /// <summary>The delta a component sees in its current step (fixed step inside physics).</summary>
    public float StepDeltaTime => InPhysicsStep ? FixedDeltaTime : DeltaTime;
}
