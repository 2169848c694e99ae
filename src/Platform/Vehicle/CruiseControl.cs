namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// Cruise control: set at the speed driven, it holds the accelerator to keep that speed (a proportional and a
/// slow integral part, the accelerator only: downhill the coach may run faster, as with a real one without a
/// retarder); the driver's own accelerator may take it faster for a while. Braking, reverse, the parking brake or
/// the engine off clears it. Pure logic, fed each frame.
/// </summary>
public sealed class CruiseControl
{
    /// <summary>It is not set below this speed (km/h): at a crawl the driver keeps the pedals.</summary>
    public const float MinimumKmh = 20f;

    /// <summary>Accelerator share for each km/h under the set speed.</summary>
    public const float ProportionalPerKmh = 0.12f;

    /// <summary>Accelerator share a second gathered for each km/h under the set speed (what a climb needs).</summary>
    public const float IntegralPerKmhSecond = 0.03f;

    /// <summary>A brake pedal past this share clears it.</summary>
    public const float BrakeClears = 0.05f;

    private float _integral;

    /// <summary>The speed held, km/h; 0 while off.</summary>
    public float SetKmh { get; private set; }

    public bool On => SetKmh > 0f;

    /// <summary>The key: sets it at <paramref name="kmh"/> (when fast enough) or clears it.</summary>
    public void Toggle(float kmh)
    {
        if (On) Clear();
        else if (float.IsFinite(kmh) && kmh >= MinimumKmh)
        {
            SetKmh = MathF.Round(kmh);
            _integral = 0f;
        }
    }

    public void Clear()
    {
        SetKmh = 0f;
        _integral = 0f;
    }

    /// <summary>The accelerator the cruise control holds this frame at <paramref name="kmh"/> (0 while off).</summary>
    public float Throttle(float kmh, float seconds)
    {
        if (!On || !float.IsFinite(kmh)) return 0f;
        float error = SetKmh - kmh;
        if (float.IsFinite(seconds) && seconds > 0f)
            _integral = Math.Clamp(_integral + IntegralPerKmhSecond * error * seconds, 0f, 1f);
        return Math.Clamp(ProportionalPerKmh * error + _integral, 0f, 1f);
    }
}
