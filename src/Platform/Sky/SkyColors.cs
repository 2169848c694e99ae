using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Sky;

/// <summary>The colours of the sky and of the ambient light at one moment of the day (full day or full night);
/// the clock blends between the two as the sun rises and sets.</summary>
public readonly record struct SkyColors(Color Zenith, Color Horizon, Color AmbientSky, Color AmbientGround, float AmbientIntensity)
{
    public static SkyColors Day { get; } = new(
        new Color(0.22f, 0.45f, 0.82f), new Color(0.75f, 0.85f, 0.95f),
        new Color(0.55f, 0.62f, 0.72f), new Color(0.32f, 0.3f, 0.27f), 1f);

    public static SkyColors Night { get; } = new(
        new Color(0.02f, 0.03f, 0.08f), new Color(0.08f, 0.1f, 0.18f),
        new Color(0.1f, 0.12f, 0.2f), new Color(0.05f, 0.05f, 0.06f), 0.45f);

    /// <summary>The blend of <paramref name="night"/> (t = 0) and <paramref name="day"/> (t = 1).</summary>
    public static SkyColors Lerp(SkyColors night, SkyColors day, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SkyColors(
            Color.Lerp(night.Zenith, day.Zenith, t),
            Color.Lerp(night.Horizon, day.Horizon, t),
            Color.Lerp(night.AmbientSky, day.AmbientSky, t),
            Color.Lerp(night.AmbientGround, day.AmbientGround, t),
            night.AmbientIntensity + (day.AmbientIntensity - night.AmbientIntensity) * t);
    }
}
