using System.Numerics;
using EstradaSul.Platform.Rendering;
using PCamera = EstradaSul.Platform.Rendering.Camera;

namespace EstradaSul.Platform.Raylib.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private const int MaxLamps = 8;
    private readonly Vector4[] _lampPosition = new Vector4[MaxLamps];
    private readonly Vector4[] _lampColor = new Vector4[MaxLamps];
    private readonly Vector4[] _lampDirection = new Vector4[MaxLamps];
    private readonly List<(float Distance, Light Light)> _lampOrder = new();

    /// <summary>The sun: the render settings' one, else the brightest active directional light.</summary>
    private Light? Sun()
    {
        if (_engine.Services.RenderSettings.Sun is { IsActiveAndEnabled: true } chosen) return chosen;
        Light? best = null;
        foreach (var l in _lights)
        {
            if (l.Type != LightType.Directional) continue;
            if (best is null || l.Intensity > best.Intensity) best = l;
        }
        return best;
    }

    /// <summary>The direction the sunlight travels and its colour times intensity (black without a sun).</summary>
    private (Vector3 Direction, Vector3 Color) SunLight()
    {
        var sun = Sun();
        if (sun is null) return (Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), Vector3.Zero);
        return (Vector3.Normalize(sun.Transform.Forward), Rgb(sun.Color) * MathF.Max(0f, sun.Intensity));
    }

    private void SetFrameUniforms(PCamera camera, Vector3 eye)
    {
        var settings = _engine.Services.RenderSettings;
        var quality = _engine.Services.Graphics.Current;
        var (sunDir, sunColor) = SunLight();
        _lit.Set("viewPos", eye);
        _lit.Set("sunDir", sunDir);
        _lit.Set("sunColor", sunColor);
        float ambient = MathF.Max(0f, settings.AmbientIntensity);
        _lit.Set("ambientSky", Rgb(settings.AmbientSkyColor) * ambient);
        _lit.Set("ambientGround", Rgb(settings.AmbientGroundColor) * ambient);
        _lit.Set("fogMode", !settings.Fog ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        });
        _lit.Set("fogParams", new Vector4(settings.FogStartDistance, settings.FogEndDistance, MathF.Max(0f, settings.FogDensity), 0f));
        _lit.Set("fogColor", Rgb(settings.FogColor));

        _lit.Set("shadowMode", (int)_shadowMode);
        _lit.Set("lightVP", _lightViewProjection);
        _lit.Set("shadowTexel", _shadowSize > 0 ? 1f / _shadowSize : 0f);
        _lit.Set("shadowBias", _shadowBias);
        _lit.Set("shadowNormalOffset", _shadowNormalOffset);
        _lit.Set("shadowStrength", Math.Clamp(Sun()?.ShadowStrength ?? 0f, 0f, 1f));
        _lit.Set("shadowDistance", MathF.Max(1f, _shadowDistance));

        _lampOrder.Clear();
        foreach (var l in _lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (!camera.ShowsLayer(l.Object.Layer)) continue;
            _lampOrder.Add((Vector3.Distance(l.Transform.Position, eye) - l.Range, l));
        }
        _lampOrder.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int count = Math.Min(Math.Min(MaxLamps, quality.PixelLightCount), _lampOrder.Count);
        for (int i = 0; i < count; i++)
        {
            var l = _lampOrder[i].Light;
            var c = Rgb(l.Color) * l.Intensity;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _lampPosition[i] = new Vector4(l.Transform.Position, l.Range);
            _lampColor[i] = new Vector4(c, l.Type == LightType.Spot ? MathF.Cos(half * 0.75f) : -2f);
            _lampDirection[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(half));
        }
        _lit.Set("lampCount", count);
        _lit.Set("lampPosition", _lampPosition, count);
        _lit.Set("lampColor", _lampColor, count);
        _lit.Set("lampDirection", _lampDirection, count);
    }
}
