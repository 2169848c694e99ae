using System.Collections.Immutable;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Input;

/// <summary>What a key does in the game. Every key the game reads is one of these, through <see cref="KeyBindings"/>.</summary>
public enum InputAction
{
    Accelerate, Brake, Reverse, SteerLeft, SteerRight, Handbrake, Engine, Camera, Map, Headlights, Horn, Door, Mirrors, Pause,
    Run, Fullscreen, Screenshot, FrameTimes, MoneyUp, MoneyDown, IndicatorLeft, IndicatorRight, HazardLights, CruiseControl,
    LuggageHatch,
}

/// <summary>Why <see cref="KeyBindings.Bind"/> did or did not take a key.</summary>
public enum BindOutcome
{
    Bound,

    /// <summary>Another action (or the other slot of this one) has the key.</summary>
    Conflict,

    /// <summary>The pause key cannot be left out: without it there would be no way back to the page that binds keys.</summary>
    NeedsAKey,
}

/// <summary>
/// Which keys work each <see cref="InputAction"/>: up to <see cref="Slots"/> keys an action, no key on two
/// actions. Components ask it (<see cref="Held"/>, <see cref="Pressed"/>, <see cref="Released"/>) instead of
/// reading fixed keys, so that the player's own keys work everywhere at once. Bindings the player changed are kept
/// in the preference store, one string key per action ("Teclas" and the action's name, the keys' names joined by
/// commas, "" for a slot left empty); an absent or unreadable entry means the default keys.
/// </summary>
/// <remarks>While a key is being chosen (<see cref="Capturing"/>) no action reads as pressed or held, and the
/// key just chosen stays silent until it is let go, so that choosing a key does not also work the action it
/// had or gets. Frame-loop thread only.</remarks>
public sealed class KeyBindings
{
    public const int Slots = 2;
    public const string StorePrefix = "Teclas";

    /// <summary>The keys each action has until the player changes them.</summary>
    public static readonly ImmutableArray<(InputAction Action, Key First, Key Second)> Defaults =
    [
        (InputAction.Accelerate, Key.W, Key.Up), (InputAction.Brake, Key.S, Key.Down), (InputAction.Reverse, Key.R, Key.None),
        (InputAction.SteerLeft, Key.A, Key.Left), (InputAction.SteerRight, Key.D, Key.Right),
        (InputAction.Handbrake, Key.Space, Key.None), (InputAction.Engine, Key.I, Key.None),
        (InputAction.Camera, Key.C, Key.None), (InputAction.Map, Key.M, Key.None), (InputAction.Headlights, Key.F, Key.None),
        (InputAction.Horn, Key.H, Key.None), (InputAction.Door, Key.P, Key.None),
        (InputAction.Mirrors, Key.V, Key.None), (InputAction.Pause, Key.Escape, Key.None),
        (InputAction.Run, Key.LeftShift, Key.RightShift), (InputAction.Fullscreen, Key.F11, Key.None),
        (InputAction.Screenshot, Key.F12, Key.None), (InputAction.FrameTimes, Key.F3, Key.None), (InputAction.MoneyUp, Key.E, Key.None),
        (InputAction.MoneyDown, Key.T, Key.None), (InputAction.IndicatorLeft, Key.Q, Key.None),
        (InputAction.IndicatorRight, Key.X, Key.None), (InputAction.HazardLights, Key.Z, Key.None),
        (InputAction.CruiseControl, Key.L, Key.None), (InputAction.LuggageHatch, Key.B, Key.None),
    ];

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly IPreferenceStore _store;
    private readonly Key[,] _keys = new Key[Actions.Length, Slots];
    private bool _loaded;
    private Key _silenced = Key.None;

    public KeyBindings(IPreferenceStore store) => _store = store;

    /// <summary>Goes up at every change of a binding, so that a label showing keys knows when to write itself again.</summary>
    public int Version { get; private set; }

    /// <summary>A key is being chosen: every action reads as idle.</summary>
    public bool Capturing { get; set; }

    /// <summary>The store entry of an action's keys.</summary>
    public static string StoreKey(InputAction action) => StorePrefix + action;

    /// <summary>The key in a slot of an action, <see cref="Key.None"/> when the slot is empty.</summary>
    public Key KeyOf(InputAction action, int slot = 0)
    {
        Load();
        return _keys[(int)action, slot];
    }

    /// <summary>The action a key works, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        Load();
        if (key == Key.None) return null;
        foreach (var action in Actions)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (_keys[(int)action, s] == key) return action;
            }
        }
        return null;
    }

    public bool Held(InputState input, InputAction action) => Any(input, action, static (i, k) => i.GetKey(k));

    /// <summary>One of the action's keys went down this frame.</summary>
    public bool Pressed(InputState input, InputAction action) => Any(input, action, static (i, k) => i.GetKeyDown(k));

    public bool Released(InputState input, InputAction action) => Any(input, action, static (i, k) => i.GetKeyUp(k));

    /// <summary>
    /// Puts <paramref name="key"/> into a slot of <paramref name="action"/> and stores it. A key another action
    /// (or the other slot of this one) already has is refused: <paramref name="holder"/> names who has it and
    /// nothing changes. <see cref="Key.None"/> empties the slot, except the last key of
    /// <see cref="InputAction.Pause"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The slot is not 0 to <see cref="Slots"/> − 1.</exception>
    public BindOutcome Bind(InputAction action, int slot, Key key, out InputAction? holder)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        Load();
        holder = null;
        if (_keys[(int)action, slot] == key) return BindOutcome.Bound;
        if (key == Key.None && action == InputAction.Pause && _keys[(int)action, 1 - slot] == Key.None) return BindOutcome.NeedsAKey;
        if (ActionOf(key) is { } other)
        {
            holder = other;
            return BindOutcome.Conflict;
        }
        _keys[(int)action, slot] = key;
        _store.SetString(StoreKey(action), string.Join(",", Enumerable.Range(0, Slots).Select(s => Name(_keys[(int)action, s]))));
        Version++;
        return BindOutcome.Bound;
    }

    /// <summary>Every action back to its default keys; the stored bindings are removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions) _store.DeleteKey(StoreKey(action));
        ApplyDefaults();
        _loaded = true;
        Version++;
    }

    /// <summary>Keeps <paramref name="key"/> from working any action until it has been let go (the key that
    /// ended a choice of key).</summary>
    public void SilenceUntilReleased(Key key) => _silenced = key;

    private bool Any(InputState input, InputAction action, Func<InputState, Key, bool> test)
    {
        if (Capturing) return false;
        Load();
        // Let go (a release seen this frame counts, even with a new press in the same frame).
        if (_silenced != Key.None && (input.GetKeyUp(_silenced) || !input.GetKey(_silenced) && !input.GetKeyDown(_silenced)))
            _silenced = Key.None;
        for (int s = 0; s < Slots; s++)
        {
            var key = _keys[(int)action, s];
            if (key != Key.None && key != _silenced && test(input, key)) return true;
        }
        return false;
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        ApplyDefaults();
        var stored = new HashSet<InputAction>();
        foreach (var action in Actions)
        {
            if (Parse(_store.GetString(StoreKey(action), "")) is not { } keys) continue;
            for (int s = 0; s < Slots; s++) _keys[(int)action, s] = keys[s];
            stored.Add(action);
        }
        // A key on two actions (a stored choice meeting a default that has changed since) stays with the
        // player's choice.
        var seen = new HashSet<Key>();
        foreach (var action in Actions.OrderBy(a => stored.Contains(a) ? 0 : 1))
        {
            for (int s = 0; s < Slots; s++)
            {
                var key = _keys[(int)action, s];
                if (key != Key.None && !seen.Add(key)) _keys[(int)action, s] = Key.None;
            }
        }
    }

    private static Key[]? Parse(string text)
    {
        var names = text.Split(',');
        if (text.Length == 0 || names.Length != Slots) return null;
        var keys = new Key[Slots];
        for (int s = 0; s < Slots; s++)
        {
            if (names[s].Length == 0) keys[s] = Key.None;
            else if (!Enum.TryParse(names[s], out keys[s]) || !Enum.IsDefined(keys[s]) || keys[s] == Key.None) return null;
        }
        return keys;
    }

    private void ApplyDefaults()
    {
        foreach (var (action, first, second) in Defaults)
        {
            _keys[(int)action, 0] = first;
            _keys[(int)action, 1] = second;
        }
    }

    private static string Name(Key key) => key == Key.None ? "" : key.ToString();
}
