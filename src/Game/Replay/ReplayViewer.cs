using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Replay;

/// <summary>
/// Watching a recorded trip: the engine's frame input while a replay plays in the window. It reads the watcher's
/// keys as the window fed them (Tab: 1×, 4×, 16×; the camera key: behind the coach or the driver's view; Esc:
/// back to the menu), then hands the frame the recorded one, running several recorded frames per shown frame at
/// the faster speeds (and as many as it takes, at most <see cref="SkipFramesPerShownFrame"/> a frame, through the
/// wait at the station before the trip began). The fines show where and when they fell. When the recording ends,
/// or the replay no longer matches it, the picture stops with "Fim da viagem gravada" or
/// <see cref="ReplayPlayer.DriftMessage"/>: a drifted replay is never shown on as if it were the trip.
/// </summary>
public sealed class ReplayViewer : IFrameInputHook
{
    public static readonly ImmutableArray<int> Speeds = [1, 4, 16];
    public const string EndText = "Fim da viagem gravada";
    public const int SkipFramesPerShownFrame = 600;

    /// <summary>At most this many recorded frames per shown frame at speed, so a slow frame does not snowball.</summary>
    public const int MaxFramesPerShownFrame = 64;

    /// <summary>How long a fine's line stays on screen, real seconds.</summary>
    public const float MarkSeconds = 5f;

    private static readonly InputFrame NoInput = new InputState().Snapshot();

    private readonly ReplayPlayer _player;
    private readonly double _meanFrame;
    private int _speed;
    private double _budget;
    private bool _inner;
    private ReplayCamera? _camera;
    private Label? _caption, _notice;
    private int _nextMark;
    private float _noticeLeft;

    public ReplayViewer(ReplayPlayer player)
    {
        _player = player;
        int frames = player.Recording.FrameCount;
        _meanFrame = frames > 0 ? Math.Max(1e-4, player.Recording.Seconds / frames) : 1.0 / 60;
    }

    public ReplayPlayer Player => _player;

    public int Speed => Speeds[_speed];

    public CoachView View => _camera?.View ?? CoachView.Chase;

    /// <summary>Why the picture stopped (<see cref="EndText"/> or the drift message), null while it plays.</summary>
    public string? Outcome { get; private set; }

    /// <summary>Asked each frame; true ends the watching as Esc does (the game itself was asked to quit).</summary>
    public Func<bool>? EndWhen { get; init; }

    public float BeforeFrame(Engine engine, float frameTime)
    {
        if (_inner) return _player.BeforeFrame(engine, frameTime);
        var input = engine.Input;
        if (input.GetKeyDown(Key.Escape) || EndWhen?.Invoke() == true) engine.RequestQuit();
        if (input.GetKeyDown(Key.Tab)) _speed = (_speed + 1) % Speeds.Length;
        bool switchView = engine.Services.Keys.Pressed(input, InputAction.Camera);
        if (engine.Scenes.PendingLoad is null && _camera is null) Build(engine);
        if (switchView) _camera?.SwitchView();
        ShowNotice(engine, frameTime);

        if (Outcome is null)
        {
            int frames = FramesThisShownFrame(frameTime);
            for (int i = 1; i < frames && !Stopped(engine); i++)
            {
                _inner = true;
                try { engine.Tick(0f); }
                finally { _inner = false; }
                ShowMarks();
            }
        }
        if (Outcome is not null || Stopped(engine))
        {
            Stop(engine);
            return frameTime;
        }
        float recorded = _player.BeforeFrame(engine, frameTime);
        ShowMarks();
        UpdateCaption();
        return recorded;
    }

    private int FramesThisShownFrame(float frameTime)
    {
        int tripStart = _player.Recording.TripStartFrame;
        if (_player.Frame < tripStart) return Math.Clamp(tripStart - _player.Frame, 1, SkipFramesPerShownFrame);
        _budget += frameTime * Speed;
        int frames = (int)Math.Clamp(Math.Floor(_budget / _meanFrame), 1, MaxFramesPerShownFrame);
        _budget = Math.Max(-_meanFrame, _budget - frames * _meanFrame);
        return frames;
    }

    /// <summary>Whether the recording ran out or drifted (the end is checked once every frame has run).</summary>
    private bool Stopped(Engine engine)
    {
        if (_player.Finished) _player.CheckEnd(engine);
        if (_player.Drifted) Outcome = ReplayPlayer.DriftMessage;
        else if (_player.Finished) Outcome = EndText;
        return Outcome is not null;
    }

    /// <summary>Holds the picture: nothing moves on, and the watcher's keys drive nothing.</summary>
    private void Stop(Engine engine)
    {
        engine.Time.Scale = 0f;
        engine.Input.Restore(NoInput with { ScreenSize = engine.UI.ScreenSize });
        if (_caption is not null) _caption.Text = $"{Outcome} · Esc: voltar ao menu";
        if (_notice is not null && Outcome == ReplayPlayer.DriftMessage)
        {
            _notice.Text = Outcome;
            _noticeLeft = float.PositiveInfinity;
        }
    }

    private void UpdateCaption()
    {
        if (_caption is null) return;
        var recording = _player.Recording;
        double seconds = Math.Max(0, _player.Frame - recording.TripStartFrame) * _meanFrame;
        double total = Math.Max(0, recording.FrameCount - recording.TripStartFrame) * _meanFrame;
        string where = _player.Frame < recording.TripStartFrame ? "indo ao início da viagem"
            : $"{Clock(seconds)} de {Clock(total)}";
        string view = View == CoachView.Cab ? "cabine" : "atrás do ônibus";
        _caption.Text = $"Rever viagem · {Speed}× · {where} · {view}\nTab: velocidade · C: câmera · Esc: sair";
    }

    private static string Clock(double seconds) => $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}";

    private void ShowMarks()
    {
        var marks = _player.Recording.Marks;
        while (_nextMark < marks.Count && marks[_nextMark].Frame < _player.Frame)
        {
            var mark = marks[_nextMark++];
            if (_notice is null) continue;
            _notice.Text = mark.Text;
            _noticeLeft = MarkSeconds;
            _lastMark = new Vector3(mark.X, mark.Y, mark.Z);
        }
    }

    private Vector3? _lastMark;

    /// <summary>Keeps a fine's line over the place it fell while that place is in sight.</summary>
    private void ShowNotice(Engine engine, float frameTime)
    {
        if (_notice is null) return;
        _noticeLeft -= frameTime;
        _notice.Object.SetActive(_noticeLeft > 0f);
        if (_noticeLeft <= 0f || _lastMark is not { } at || _camera?.Object.Get<Camera>() is not { } camera) return;
        if (_notice.Object.Get<UIRect>() is not { } rect || rect.Canvas is not { } canvas) return;
        var screen = camera.WorldToScreenPoint(at + Vector3.UnitY * 4f);
        float scale = canvas.Scale(engine.UI.ScreenSize.Y);
        bool inSight = screen.Z > 0f && scale > 0f;
        rect.AnchorMin = rect.AnchorMax = inSight ? Vector2.Zero : new Vector2(0.5f, 0.3f);
        rect.Position = inSight ? new Vector2(screen.X, screen.Y) / scale : Vector2.Zero;
    }

    /// <summary>The watcher's camera and captions, under roots tagged so that the state's hash leaves them out.</summary>
    private void Build(Engine engine)
    {
        var game = Camera.Main(engine.Scenes);
        var cameraObject = engine.Scenes.Create("CameraRever");
        cameraObject.Tag = ReplayStateHash.ViewerTag;
        cameraObject.Add<Camera>();
        _camera = cameraObject.Add<ReplayCamera>(c =>
        {
            c.gameCamera = game;
            c.coachCameras = engine.Scenes.FindFirst<CoachCameras>();
        });

        var root = engine.Scenes.Create("Rever");
        root.Tag = ReplayStateHash.ViewerTag;
        root.Add<Canvas>(c => c.SortOrder = 30000);
        root.Add<UIRect>(r => r.Fill());
        // Under the top row and the message line, clear of the trip bar and the pedals at the bottom.
        _caption = Line(root, "LegendaRever", new Vector2(0.5f, 0f), new Vector2(0f, 175f), 21f);
        _notice = Line(root, "MultaRever", new Vector2(0.5f, 0.3f), Vector2.Zero, 26f);
        _notice.Color = new Color(1f, 0.85f, 0.2f);
        _notice.Object.SetActive(false);
    }

    private static Label Line(SceneObject root, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var o = root.CreateChild(name);
        o.Add<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.Position = offset;
            r.Size = new Vector2(760f, 60f);
        });
        return o.Add<Label>(l => { l.FontSize = size; l.Shadow = true; l.Bold = true; });
    }
}
