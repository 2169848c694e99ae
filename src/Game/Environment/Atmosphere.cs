using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Environment;

/// <summary>The look of a scene's air: fog, ambient light, sky colours and the sun, applied when the scene
/// starts (the render settings belong to the engine, so each scene sets its own).</summary>
public sealed class Atmosphere : Component
{
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.74f, 0.8f, 0.86f);
    public float fogStart = 350f;
    public float fogEnd = 1400f;
    public float fogDensity = 0.0012f;
    public Color skyZenith = new(0.2f, 0.43f, 0.8f);
    public Color skyHorizon = new(0.76f, 0.85f, 0.93f);
    public Color ambientSky = new(0.56f, 0.63f, 0.73f);
    public Color ambientGround = new(0.33f, 0.31f, 0.27f);
    public Light? sun;

    protected override void OnCreate()
    {
        var s = Engine.Services.RenderSettings;
        s.Fog = fog;
        s.FogMode = fogMode;
        s.FogColor = fogColor;
        s.FogStartDistance = fogStart;
        s.FogEndDistance = fogEnd;
        s.FogDensity = fogDensity;
        s.SkyZenithColor = skyZenith;
        s.SkyHorizonColor = skyHorizon;
        s.AmbientSkyColor = ambientSky;
        s.AmbientGroundColor = ambientGround;
        if (sun is not null) s.Sun = sun;
    }
}
