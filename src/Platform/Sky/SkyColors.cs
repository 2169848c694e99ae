using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Sky;

/// <summary>The colours of the sky and of the ambient light at one moment of the day (full day or full night);
/// the clock blends between the two as the sun rises and sets.</summary>
public readonly record struct SkyColors(Color Zenith, Color Horizon, Color AmbientSky, Color AmbientGround, float AmbientIntensity)
{
    public static SkyColors Day { get; } = new(
        new Color(0.22f, 0.45f, 0.82f), new Color(0.75f, 0.85f, 0.95f),
        new Color(0.55f, 0.62f, 0.72f), new Color(0.32f, 0.3f, 0.27f), 1f);

    /// <summary>A moonlit night: the sky dark blue, and an ambient floor of cool light strong enough that the road,
    /// its markings and the buildings stay readable without a lamp.</summary>
    public static SkyColors Night { get; } = new(
        new Color(0.03f, 0.05f, 0.12f), new Color(0.12f, 0.16f, 0.28f),
        new Color(0.34f, 0.4f, 0.58f), new Color(0.14f, 0.14f, 0.18f), 0.75f);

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
