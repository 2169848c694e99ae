using EstradaSul.Platform.Input;
namespace EstradaSul.Platform.Replay;

/// <summary>
/// Feeds a recording back to an engine frame by frame, as its <see cref="Engine.FrameInput"/>: each frame runs with
/// the recorded frame time and input whatever the host handed in, and the state's hash is compared with the
/// recorded one at each checkpoint and at the end. The engine must start as the recording did: a store of
/// <see cref="TripRecording.NewStore"/>, nothing of a previous run left in process-wide state, and the
/// recording's scene loaded by the first frame (<see cref="Prepare"/>).
/// </summary>
public sealed class ReplayPlayer : IFrameInputHook
{
    /// <summary>What the player is told when the replay is no longer the trip that was played.</summary>
    public const string DriftMessage = "A repetição divergiu da viagem gravada";

    private readonly TripRecording _recording;
    private int _timeRun, _timeLeft, _inputRun, _inputLeft, _nextCheckpoint;

    public ReplayPlayer(TripRecording recording)
    {
        _recording = recording;
        _timeLeft = recording.FrameTimes.Count > 0 ? recording.FrameTimes[0].Count : 0;
        _inputLeft = recording.Inputs.Count > 0 ? recording.Inputs[0].Count : 0;
    }

    public TripRecording Recording => _recording;

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Every recorded frame has run.</summary>
    public bool Finished => Frame >= _recording.FrameCount;

    /// <summary>A checkpoint or the end did not match: the frame at which it showed, or null.</summary>
    public int? DriftedAt { get; private set; }

    public bool Drifted => DriftedAt is not null;

    /// <summary>Whether the end was reached and matched the recording.</summary>
    public bool Verified { get; private set; }

    /// <summary>Asks <paramref name="engine"/> to load the recording's scene, sets its clocks as they were and makes
    /// this its frame input; the first <see cref="Engine.Tick"/> then builds the scene as the recorded run's first
    /// frame did.</summary>
    public void Prepare(Engine engine)
    {
        if (!engine.Scenes.Load(_recording.SceneName))
            throw new InvalidOperationException($"A cena '{_recording.SceneName}' da gravação não existe.");
        var c = _recording.Clocks;
        engine.Time.Restore((c.Time, c.UnscaledTime, c.FrameCount, c.SmoothDeltaTime, c.Scale));
        engine.PhysicsAccumulator = c.PhysicsAccumulator;
        engine.FrameInput = this;
    }

    public float BeforeFrame(Engine engine, float frameTime)
    {
        if (Finished)
        {
            CheckEnd(engine);
            return frameTime;
        }
        Check(engine);
        var input = _recording.Inputs[_inputRun].Value;
        engine.Input.Restore(input);
        engine.UI.ScreenSize = input.ScreenSize;
        float time = _recording.FrameTimes[_timeRun].Value;
        if (--_timeLeft == 0 && ++_timeRun < _recording.FrameTimes.Count) _timeLeft = _recording.FrameTimes[_timeRun].Count;
        if (--_inputLeft == 0 && ++_inputRun < _recording.Inputs.Count) _inputLeft = _recording.Inputs[_inputRun].Count;
        Frame++;
        return time;
    }

    /// <summary>Compares the state after the last frame with the recorded end (call once <see cref="Finished"/>).</summary>
    public bool CheckEnd(Engine engine)
    {
        if (!Finished || Verified || Drifted) return Verified;
        if (ReplayStateHash.Of(engine) == _recording.EndHash) Verified = true;
        else DriftedAt = Frame;
        return Verified;
    }

    /// <summary>Runs every remaining frame headlessly and checks the end; returns whether the replay held.</summary>
    public bool RunToEnd(Engine engine)
    {
        while (!Finished) engine.Tick(0f);
        return CheckEnd(engine);
    }

    private void Check(Engine engine)
    {
        var checkpoints = _recording.Checkpoints;
        while (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame < Frame) _nextCheckpoint++;
        if (_nextCheckpoint >= checkpoints.Count || checkpoints[_nextCheckpoint].Frame != Frame) return;
        if (!Drifted && ReplayStateHash.Of(engine) != checkpoints[_nextCheckpoint].Hash) DriftedAt = Frame;
        _nextCheckpoint++;
    }
}
