namespace EstradaSul.Platform.Rendering;

/// <summary>
/// One rendering quality level: what the window backend does at it. Each level pays for its pixels in proportion
/// to what it shows: the lower ones draw fewer pixels (<see cref="ResolutionScale"/>), light them more simply and
/// skip the shadow map.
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
/// <param name="PixelLightCount">Point and spot lamps that light a surface at most (nearest the camera first).</param>
/// <param name="PerPixelLighting">The sun lights each pixel, with highlights; off, it lights the vertices (the
/// same on flat faces, without highlights) and there are no shadows.</param>
/// <param name="SoftShadowTaps">Shadow-map look-ups per pixel for soft shadows: 4 (2×2), 9 (3×3) or 16 (4×4);
/// hard shadows take one.</param>
/// <param name="Clouds">The sky shows clouds; without them it is a gradient with the sun.</param>
/// <param name="ShadowMapInterval">The sun's shadow map is drawn every this many frames, the last one serving in
/// between: still shadows stay exact, moving ones lag by the frames skipped.</param>
/// <param name="DetailDistanceFactor">Distances of renderers' <see cref="DrawRange"/>s are multiplied by this: below
/// 1, coarse versions of the scenery take over nearer the camera.</param>
/// <param name="TextShadows">Labels that ask for a drop shadow get one. Off, every letter is drawn once: under a
/// software rasteriser the HUD's text is a large part of a frame at the lowest level, and its labels sit on
/// panels that keep them readable without.</param>
public sealed record QualityLevel(
    string Name,
    float ResolutionScale,
    AntiAliasing AntiAliasing,
    int ShadowMapResolution,
    LightShadows MaxShadows,
    float ShadowDistance,
    float DrawDistanceFactor,
    int PixelLightCount,
    bool PerPixelLighting = true,
    int SoftShadowTaps = 16,
    bool Clouds = true,
    int ShadowMapInterval = 1,
    float DetailDistanceFactor = 1f,
    bool TextShadows = true)
{
    /// <summary>The game's six levels, 0 (lowest) to 5.</summary>
    public static IReadOnlyList<QualityLevel> Defaults { get; } =
    [
        new("Muito baixa", 0.5f, AntiAliasing.None, 512, LightShadows.None, 0f, 0.5f, 2, PerPixelLighting: false, Clouds: false,
            DetailDistanceFactor: 0.5f, TextShadows: false),
        new("Baixa", 0.7f, AntiAliasing.None, 512, LightShadows.Hard, 40f, 0.65f, 2, Clouds: false, ShadowMapInterval: 2),
        new("Média", 0.85f, AntiAliasing.None, 512, LightShadows.Soft, 50f, 0.8f, 4, SoftShadowTaps: 4, ShadowMapInterval: 2),
        new("Alta", 1f, AntiAliasing.None, 1024, LightShadows.Soft, 80f, 1f, 4, SoftShadowTaps: 4, ShadowMapInterval: 2),
        new("Muito alta", 1f, AntiAliasing.None, 1024, LightShadows.Soft, 110f, 1f, 6, SoftShadowTaps: 4, ShadowMapInterval: 2),
        new("Ultra", 1f, AntiAliasing.Supersample, 1024, LightShadows.Soft, 130f, 1f, 8, SoftShadowTaps: 4, ShadowMapInterval: 2),
    ];
}

/// <summary>How a quality level smooths jagged edges.</summary>
public enum AntiAliasing
{
    None,
    /// <summary>A screen-space edge filter after drawing: cheap, slightly soft.</summary>
    Fxaa,
    /// <summary>Drawing at one and a half times the width and height and scaling down (over two samples a
    /// pixel): costly, smooth edges.</summary>
    Supersample,
}
