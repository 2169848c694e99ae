using EstradaSul.Platform.Input;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Replay;

/// <summary>
/// Records what drives the frames from the moment a scene is loaded: the store's values at that moment, then
/// each frame's time and input (runs of identical ones kept as one), a hash of the state every
/// <see cref="CheckpointSeconds"/> of frame time. Installed as the engine's <see cref="Engine.FrameInput"/>; a
/// new load of the scene starts over, a load of another scene stops it. <see cref="RequestRecording"/> hands out
/// what was recorded so far at the start of the next frame, the end hash taken then, when the frame asked in
/// has finished; the recording goes on.
/// </summary>
public sealed class FrameRecorder : IFrameInputHook
{
    private readonly List<FrameRun<float>> _times = new();
    private readonly List<FrameRun<InputFrame>> _inputs = new();
    private readonly List<ReplayCheckpoint> _checkpoints = new();
    private readonly List<ReplayMark> _marks = new();
    private readonly MemoryStream _encoded = new();
    private readonly BinaryWriter _writer;
    private byte[] _lastInput = [];
    private int _lastLength = -1;
    private Dictionary<string, PreferenceValue>? _startValues;
    private double _sinceCheckpoint;
    private Action<TripRecording>? _requested;
    private int _tripStart;
    private ReplayClocks _clocks;

    /// <param name="sceneName">The scene whose load starts a recording.</param>
    public FrameRecorder(string sceneName)
    {
        SceneName = sceneName;
        _writer = new BinaryWriter(_encoded, System.Text.Encoding.UTF8, leaveOpen: true);
    }

    public string SceneName { get; }

    /// <summary>Frame time between two hashes of the state.</summary>
    public double CheckpointSeconds { get; init; } = 10.0;

    /// <summary>The longest stretch kept: past it (three hours at 60 frames a second by default) the recording
    /// stops until the scene's next load, so a session left running does not grow without end.</summary>
    public int MaxFrames { get; init; } = 3 * 60 * 60 * 60;

    /// <summary>The seed the recording notes (the scene's traffic seed).</summary>
    public int Seed { get; set; }

    public bool Recording => _startValues is not null;

    /// <summary>Frames recorded since the scene's load; the frame now running is <see cref="FrameCount"/> − 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The trip itself begins with the frame now running.</summary>
    public void MarkTripStart()
    {
        _tripStart = Math.Max(0, FrameCount - 1);
        _marks.Clear();
    }

    /// <summary>Notes something to show where it happened, in the frame now running.</summary>
    public void AddMark(float x, float y, float z, string text)
    {
        if (Recording) _marks.Add(new ReplayMark(Math.Max(0, FrameCount - 1), x, y, z, text));
    }

    /// <summary>At the start of the next frame, <paramref name="done"/> receives everything recorded so far (a copy),
    /// with the state's hash after this frame as its end.</summary>
    public void RequestRecording(Action<TripRecording> done) => _requested = done;

    public float BeforeFrame(Engine engine, float frameTime)
    {
        if (_requested is { } done && Recording)
        {
            _requested = null;
            done(Snapshot(ReplayStateHash.Of(engine)));
        }
        if (engine.Scenes.PendingLoad is { } load)
        {
            if (load == SceneName) Begin(engine);
            else Stop();
        }
        if (Recording && FrameCount >= MaxFrames)
        {
            engine.Services.Log.Info($"Gravação da viagem parada: passou de {MaxFrames} quadros desde que o mapa abriu.");
            Stop();
        }
        if (!Recording) return frameTime;
        if (_sinceCheckpoint >= CheckpointSeconds)
        {
            _checkpoints.Add(new ReplayCheckpoint(FrameCount, ReplayStateHash.Of(engine)));
            _sinceCheckpoint = 0;
        }
        AddTime(frameTime);
        AddInput(engine.Input.Snapshot() with { ScreenSize = engine.UI.ScreenSize });
        _sinceCheckpoint += frameTime;
        FrameCount++;
        return frameTime;
    }

    /// <summary>What was recorded so far, ending with <paramref name="endHash"/> (the state before the next frame).</summary>
    public TripRecording Snapshot(ulong endHash) => new()
    {
        SceneName = SceneName, Seed = Seed, TripStartFrame = Math.Min(_tripStart, FrameCount), Clocks = _clocks,
        StartValues = new Dictionary<string, PreferenceValue>(_startValues ?? new(), StringComparer.Ordinal),
        FrameTimes = _times.ToArray(), Inputs = _inputs.ToArray(), Checkpoints = _checkpoints.ToArray(),
        EndHash = endHash, Marks = _marks.ToArray(),
    };

    private void Begin(Engine engine)
    {
        Stop();
        var values = (engine.Services.Store as MemoryPreferenceStore)?.Snapshot;
        _startValues = values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
        var t = engine.Time.Save();
        _clocks = new ReplayClocks(t.Time, t.Unscaled, t.Frames, t.Smooth, t.Scale, engine.PhysicsAccumulator);
    }

    private void Stop()
    {
        _startValues = null;
        _times.Clear();
        _inputs.Clear();
        _checkpoints.Clear();
        _marks.Clear();
        _lastLength = -1;
        _sinceCheckpoint = 0;
        _tripStart = 0;
        FrameCount = 0;
    }

    private void AddTime(float t)
    {
        int last = _times.Count - 1;
        if (last >= 0 && BitConverter.SingleToInt32Bits(_times[last].Value) == BitConverter.SingleToInt32Bits(t))
            _times[last] = _times[last] with { Count = _times[last].Count + 1 };
        else _times.Add(new FrameRun<float>(1, t));
    }

    private void AddInput(InputFrame input)
    {
        _encoded.SetLength(0);
        input.Encode(_writer);
        _writer.Flush();
        var encoded = _encoded.GetBuffer().AsSpan(0, (int)_encoded.Length);
        int last = _inputs.Count - 1;
        if (last >= 0 && _lastLength == encoded.Length && encoded.SequenceEqual(_lastInput.AsSpan(0, _lastLength)))
        {
            _inputs[last] = _inputs[last] with { Count = _inputs[last].Count + 1 };
            return;
        }
        _inputs.Add(new FrameRun<InputFrame>(1, input));
        if (_lastInput.Length < encoded.Length) _lastInput = new byte[encoded.Length * 2];
        encoded.CopyTo(_lastInput);
        _lastLength = encoded.Length;
    }
}
