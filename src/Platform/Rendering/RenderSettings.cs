using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// The look of the scene as a whole: fog, ambient light and the sky. Kept on the engine, not on a scene, so a
/// scene sets what it needs when it is built or starts (distances in scene units).
/// </summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.72f, 0.78f, 0.85f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Density of the exponential modes, per scene unit; negative values count as 0.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light that reaches every surface from above (sky) and below (ground), before any lamp.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.62f, 0.72f);
    public Color AmbientGroundColor { get; set; } = new(0.32f, 0.3f, 0.27f);
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sky behind everything (cameras that clear to the sky): straight up, at the horizon,
    /// and below it.</summary>
    public Color SkyZenithColor { get; set; } = new(0.22f, 0.45f, 0.82f);
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color SkyGroundColor { get; set; } = new(0.45f, 0.47f, 0.45f);

    /// <summary>Share of the sky covered by clouds, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover { get; set; } = 0.35f;

    /// <summary>The light that is the sun (shown in the sky, casting the shadows); null takes the brightest
    /// active directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>How much of a surface at <paramref name="distance"/> shows through the fog: 1 clear, 0 fully
    /// fogged. The window's shaders compute the same.</summary>
    /// <remarks>Linear fog with the start beyond the end is a hard edge at the end distance: clear before it,
    /// fogged after.</remarks>
    public float Visibility(float distance)
    {
        if (!Fog) return 1f;
        float density = MathF.Max(0f, FogDensity);
        return FogMode switch
        {
            FogMode.Exponential => MathF.Exp(-density * distance),
            FogMode.ExponentialSquared => MathF.Exp(-MathF.Pow(density * distance, 2f)),
            _ => FogEndDistance > FogStartDistance
                ? Math.Clamp((FogEndDistance - distance) / (FogEndDistance - FogStartDistance), 0f, 1f)
                : distance < FogEndDistance ? 1f : 0f,
        };
    }

    /// <summary>The sky colour in a direction (a unit vector): zenith overhead, horizon at eye level, ground
    /// below. The window's sky shader uses the same blend.</summary>
    public Color SkyColor(Vector3 direction)
    {
        float y = direction.Y;
        return y >= 0f
            ? Color.Lerp(SkyHorizonColor, SkyZenithColor, MathF.Pow(Math.Clamp(y, 0f, 1f), 0.6f))
            : Color.Lerp(SkyHorizonColor, SkyGroundColor, MathF.Pow(Math.Clamp(-y, 0f, 1f), 0.4f));
    }
}

public enum FogMode
{
    /// <summary>Clear up to the start distance, thickening evenly to full fog at the end distance.</summary>
    Linear,
    /// <summary>Visibility e^(−density · distance).</summary>
    Exponential,
    /// <summary>Visibility e^(−(density · distance)²): clear near, closing in quickly farther off.</summary>
    ExponentialSquared,
}
