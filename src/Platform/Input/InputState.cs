using System.Numerics;

namespace EstradaSul.Platform.Input;

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>
/// The input of the current frame: keys that went down or up during it and keys held, the mouse, touches and a
/// gamepad. A backend (the window, or a test) feeds it before <see cref="Engine.Tick"/>; the engine clears the
/// per-frame events at the end of the tick.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padDown = new();
    private readonly List<Touch> _touches = new();

    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    /// <summary>Takes a press of <paramref name="key"/> made this frame, so that steps later in the frame no
    /// longer see it go down (a full-screen map closed by Esc before the pause screen would open on the same
    /// press). Returns whether there was one.</summary>
    public bool ConsumeKeyDown(Key key) => _down.Remove(key);

    /// <summary>The device's back key (Escape on a desktop) went down this frame.</summary>
    public bool BackPressed => _down.Contains(Key.Escape);

    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement during this frame in pixels (x right, y down).</summary>
    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    public bool GetMouseButton(MouseButton b) => _mouseHeld[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _mouseUp[(int)b];

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>A gamepad is plugged in; its sticks, triggers and buttons are read.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The plugged-in gamepad's name as its driver gives it ("" when none or unknown).</summary>
    public string GamepadName { get; private set; } = "";

    /// <summary>A gamepad was plugged in or pulled out since the last frame.</summary>
    public bool GamepadChanged { get; private set; }

    /// <summary>Any gamepad button went down this frame, or a stick or trigger stands past
    /// <paramref name="deadZone"/>.</summary>
    public bool GamepadUsed(float deadZone = 0.3f)
    {
        if (_padDown.Count > 0) return true;
        foreach (float axis in _axes)
        {
            if (MathF.Abs(axis) > deadZone) return true;
        }
        return false;
    }

    /// <summary>Sticks in −1..1 (y up positive), triggers in 0..1.</summary>
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    public bool GetGamepadButton(GamepadButton b) => _padHeld.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => _padDown.Contains(b);

    /// <summary>Any key, button or touch went down this frame.</summary>
    public bool AnyDown => _down.Count > 0 || _mouseDown.Any(b => b) || _padDown.Count > 0
        || _touches.Any(t => t.Phase == TouchPhase.Began);

    // ---- fed by a backend or a test ----

    public void PressKey(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>A key that goes down and up within one frame.</summary>
    public void TapKey(Key key)
    {
        _down.Add(key);
        _up.Add(key);
    }

    /// <summary>
    /// What a backend saw of a key since the last frame: whether it is held now, and whether it went down at
    /// least once in between (the window's queue of presses). A press and release that both fell between two
    /// frames then still reads as one press (and one release) in this frame; a release and a new press of a
    /// held key read as both.
    /// </summary>
    public void ReportKey(Key key, bool held, bool pressedSinceLastFrame)
    {
        bool wasHeld = _held.Contains(key);
        if (held)
        {
            if (wasHeld && pressedSinceLastFrame) _up.Add(key);
            if (!wasHeld || pressedSinceLastFrame) _down.Add(key);
            _held.Add(key);
        }
        else
        {
            if (wasHeld) _up.Add(key);
            if (pressedSinceLastFrame) TapKey(key);
            _held.Remove(key);
        }
    }

    /// <summary>What a backend saw of a mouse button since the last frame, as for <see cref="ReportKey"/>: a
    /// click that began and ended between two frames is a press and a release in this one, so the interface sees
    /// the click.</summary>
    public void ReportMouseButton(MouseButton b, bool held, bool pressedSinceLastFrame)
    {
        int i = (int)b;
        if (!held && pressedSinceLastFrame && !_mouseHeld[i])
        {
            _mouseDown[i] = true;
            _mouseUp[i] = true;
            return;
        }
        SetMouseButton(b, held);
    }

    public void MoveMouse(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void SetMouseButton(MouseButton b, bool held)
    {
        int i = (int)b;
        if (held && !_mouseHeld[i]) _mouseDown[i] = true;
        if (!held && _mouseHeld[i]) _mouseUp[i] = true;
        _mouseHeld[i] = held;
    }

    public void ScrollMouse(float amount) => MouseWheel += amount;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    /// <summary>A gamepad was plugged in (or the backend found one at start).</summary>
    public void ConnectGamepad(string name)
    {
        if (GamepadConnected && GamepadName == name) return;
        GamepadConnected = true;
        GamepadName = name;
        GamepadChanged = true;
    }

    /// <summary>The gamepad was pulled out: what it held is let go, so a trigger held at that moment does not go
    /// on accelerating.</summary>
    public void DisconnectGamepad()
    {
        if (!GamepadConnected) return;
        GamepadConnected = false;
        GamepadName = "";
        GamepadChanged = true;
        Array.Clear(_axes);
        _padHeld.Clear();
    }

    public void SetGamepadButton(GamepadButton b, bool held)
    {
        if (held && _padHeld.Add(b)) _padDown.Add(b);
        if (!held) _padHeld.Remove(b);
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>Everything a frame sees of the input, as a recording keeps it.</summary>
    public InputFrame Snapshot()
    {
        static byte Bits(bool[] b) => (byte)((b[0] ? 1 : 0) | (b[1] ? 2 : 0) | (b[2] ? 4 : 0));
        static ushort PadBits(HashSet<GamepadButton> set)
        {
            ushort bits = 0;
            foreach (var b in set) bits |= (ushort)(1 << (int)b);
            return bits;
        }
        static Key[] Sorted(HashSet<Key> set)
        {
            var keys = set.ToArray();
            Array.Sort(keys);
            return keys;
        }
        return new InputFrame(Sorted(_held), Sorted(_down), Sorted(_up), MousePosition, MouseDelta, MouseWheel,
            Bits(_mouseHeld), Bits(_mouseDown), Bits(_mouseUp), (float[])_axes.Clone(), PadBits(_padHeld), PadBits(_padDown),
            GamepadConnected, GamepadName, GamepadChanged, _touches.ToArray());
    }

    /// <summary>Puts the input back as <paramref name="frame"/> saw it (a replay), replacing whatever a backend fed.</summary>
    public void Restore(InputFrame frame)
    {
        static void Fill(HashSet<Key> set, Key[] keys)
        {
            set.Clear();
            foreach (var k in keys) set.Add(k);
        }
        static void FillBits(bool[] b, byte bits)
        {
            for (int i = 0; i < b.Length; i++) b[i] = (bits & (1 << i)) != 0;
        }
        static void FillPad(HashSet<GamepadButton> set, ushort bits)
        {
            set.Clear();
            foreach (var b in Enum.GetValues<GamepadButton>())
            {
                if ((bits & (1 << (int)b)) != 0) set.Add(b);
            }
        }
        Fill(_held, frame.Held);
        Fill(_down, frame.Down);
        Fill(_up, frame.Up);
        MousePosition = frame.MousePosition;
        MouseDelta = frame.MouseDelta;
        MouseWheel = frame.MouseWheel;
        FillBits(_mouseHeld, frame.MouseHeld);
        FillBits(_mouseDown, frame.MouseDown);
        FillBits(_mouseUp, frame.MouseUp);
        Array.Clear(_axes);
        Array.Copy(frame.Axes, _axes, Math.Min(frame.Axes.Length, _axes.Length));
        FillPad(_padHeld, frame.PadHeld);
        FillPad(_padDown, frame.PadDown);
        GamepadConnected = frame.GamepadConnected;
        GamepadName = frame.GamepadName;
        GamepadChanged = frame.GamepadChanged;
        _touches.Clear();
        _touches.AddRange(frame.Touches);
    }

    /// <summary>Forgets this frame's events, keeping what is held.</summary>
    public void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        _padDown.Clear();
        GamepadChanged = false;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        _touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
        for (int i = 0; i < _touches.Count; i++)
        {
            _touches[i] = _touches[i] with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
        }
    }
}

/// <summary>Keyboard keys the game knows, independent of any window backend.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen, in screen pixels (origin top left, y down).</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
