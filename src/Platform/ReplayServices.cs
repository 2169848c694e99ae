namespace EstradaSul.Platform;

/// <summary>
/// Recording and watching trips, as the executable sets them up (both absent headless): the recorder of the trips
/// driven (also in the engine's <see cref="Engine.FrameInput"/>, perhaps wrapped) and the way to watch a recorded
/// trip in the window.
/// </summary>
public sealed class ReplayServices
{
    /// <summary>Asks for the recording in the file at the path to be watched in the window, from the start of the
    /// next frame until the watcher leaves it; the game then goes on at the menu. Called from the frame loop (a
    /// button).</summary>
    public Action<string>? Watch { get; set; }

    public bool CanWatch => Watch is not null;

    /// <summary>The recorder of the trips driven (a <c>Replay.FrameRecorder</c>); null when nothing is recorded.</summary>
    public IFrameInputHook? Recorder { get; set; }
}
