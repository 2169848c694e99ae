using EstradaSul.Platform.Input;

namespace EstradaSul.Testing.Screen;

/// <summary>
/// Keys held for a while and let go, as a player's fingers do: <see cref="Hold"/> presses a key (if it is not down
/// already) for some seconds of game time, and <see cref="Advance"/>, called every frame, lets go of each key
/// whose time is up.
/// </summary>
public sealed class KeyHolds(InputState input)
{
    private readonly Dictionary<Key, float> _left = new();

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> from now (a longer hold already
    /// running is shortened to it).</summary>
    public void Hold(Key key, float seconds)
    {
        if (seconds <= 0f)
        {
            Release(key);
            return;
        }
        if (!input.GetKey(key)) input.PressKey(key);
        _left[key] = seconds;
    }

    public void Release(Key key)
    {
        _left.Remove(key);
        if (input.GetKey(key)) input.ReleaseKey(key);
    }

    public void ReleaseAll()
    {
        foreach (var key in _left.Keys.ToList()) Release(key);
    }

    public bool IsHeld(Key key) => _left.ContainsKey(key);

    /// <summary>Counts the frame's time off every hold and lets go of the keys whose time is up.</summary>
    public void Advance(float seconds)
    {
        foreach (var key in _left.Keys.ToList())
        {
            float left = _left[key] - seconds;
            if (left <= 1e-4f) Release(key);
            else _left[key] = left;
        }
    }
}
