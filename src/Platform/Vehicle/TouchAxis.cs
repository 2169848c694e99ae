namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// The input of one on-screen driving button, as touch driving controls behave: while held it rises toward 1 at
/// the sensitivity (units per second); released, it falls back toward 0 at the gravity (units per second).
/// </summary>
public struct TouchAxis
{
    public float Value { readonly get; private set; }

    /// <summary>Advances the value by <paramref name="dt"/> seconds; returns it.</summary>
    public float Update(bool held, float sensitivity, float gravity, float dt)
    {
        if (!(dt > 0f)) return Value;
        float rate = held ? sensitivity : gravity;
        if (!float.IsFinite(rate) || rate < 0f) rate = 0f;
        float target = held ? 1f : 0f;
        float step = rate * dt;
        Value = Value < target ? Math.Min(target, Value + step) : Math.Max(target, Value - step);
        return Value;
    }

    public void Reset() => Value = 0f;
}
