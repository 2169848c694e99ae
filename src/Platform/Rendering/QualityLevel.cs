namespace EstradaSul.Platform.Rendering;

/// <summary>
/// One rendering quality level: what the window backend does at it.
/// </summary>
/// <param name="Name">Shown to the player (Portuguese).</param>
/// <param name="ResolutionScale">The 3D view is drawn at this fraction of the window's pixels (0.25..1) and
/// scaled up; the UI is always drawn at full resolution.</param>
/// <param name="AntiAliasing">Edge smoothing of the 3D view.</param>
/// <param name="ShadowMapResolution">Side of the sun's shadow map in texels.</param>
/// <param name="MaxShadows">The best shadows drawn: a light asking for more gets this.</param>
/// <param name="ShadowDistance">Shadows are drawn up to this distance from the camera, scene units.</param>
/// <param name="DrawDistanceFactor">Objects farther than this fraction of a camera's far clipping distance are
/// not drawn (0..1).</param>
/// <param name="PixelLightCount">Point and spot lamps that light a surface at most (nearest first).</param>
public sealed record QualityLevel(
    string Name,
    float ResolutionScale,
    AntiAliasing AntiAliasing,
    int ShadowMapResolution,
    LightShadows MaxShadows,
    float ShadowDistance,
    float DrawDistanceFactor,
    int PixelLightCount)
{
    /// <summary>The game's six levels, 0 (lowest) to 5.</summary>
    public static IReadOnlyList<QualityLevel> Defaults { get; } =
    [
        new("Muito baixa", 0.6f, AntiAliasing.None, 512, LightShadows.None, 0f, 0.5f, 1),
        new("Baixa", 0.75f, AntiAliasing.None, 1024, LightShadows.Hard, 50f, 0.65f, 2),
        new("Média", 1f, AntiAliasing.None, 1024, LightShadows.Soft, 70f, 0.8f, 4),
        new("Alta", 1f, AntiAliasing.Fxaa, 2048, LightShadows.Soft, 90f, 1f, 6),
        new("Muito alta", 1f, AntiAliasing.Fxaa, 2048, LightShadows.Soft, 120f, 1f, 8),
        new("Ultra", 1f, AntiAliasing.Supersample, 4096, LightShadows.Soft, 150f, 1f, 8),
    ];
}
