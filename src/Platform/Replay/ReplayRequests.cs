namespace EstradaSul.Platform.Replay;

/// <summary>The way to watch a recorded trip, which the window's host provides: <see cref="Watch"/> asks for the
/// recording to be played in the window, from the start of the next frame until the watcher leaves it; the game
/// then goes on at the menu.</summary>
public sealed class ReplayRequests
{
    /// <summary>Asks for a recording to be watched (from the frame loop: a button). Null where no window can show
    /// one (headless).</summary>
    public Action<TripRecording>? Watch { get; set; }

    public bool CanWatch => Watch is not null;

    /// <summary>The recorder of the trips driven (also in the engine's frame input, perhaps wrapped); null when
    /// nothing is recorded (tests, a replay).</summary>
    public FrameRecorder? Recorder { get; set; }
}
