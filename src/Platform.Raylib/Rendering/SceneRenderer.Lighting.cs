/*
 * Decides which compiled variants of the surface shader a view draws with and fills in the
 * uniforms its draws have in common. ChooseVariants ranks the lamps, packs the chosen ones into
 * the lamp arrays and sets the lit and unlit programs; ProgramFor then picks between those two for
 * a material, and SetViewUniforms uploads the fog, sun, ambient, shadow and lamp values.
 * ChooseVariants therefore has to run before the other two, and the shadow mode must be settled
 * before it, because the tap count depends on it.
 */
using System.Numerics;
using EstradaSul.Platform.Rendering;
using PCamera = EstradaSul.Platform.Rendering.Camera;
using PMaterial = EstradaSul.Platform.Rendering.Material;

namespace EstradaSul.Platform.Raylib.Rendering;

// Lighting: the variant of the surface shader each view uses (chosen from the quality level, the sun's shadows
// and the lamps in reach), and the uniforms every draw of a view shares.
internal sealed unsafe partial class SceneRenderer
{
    private const int MaxLamps = 8;
    /// <summary>
    /// The three lamp arrays run in parallel: index i is the same lamp in each. Entries from
    /// _lampCount on can be left over from an earlier view.
    /// </summary>
    private readonly Vector4[] _lampPosition = new Vector4[MaxLamps];
    private readonly Vector4[] _lampColor = new Vector4[MaxLamps];
    private readonly Vector4[] _lampDirection = new Vector4[MaxLamps];
    private readonly List<(float Distance, Light Light)> _lampOrder = new();
    private readonly Dictionary<Variant, ShaderProgram> _programs = new();
    private ShaderProgram? _litProgram;
    private ShaderProgram? _unlitProgram;
    private int _lampCount;
    private int _viewStamp;

    /// <summary>One compiled form of the surface shader: unlit (with or without fog), or lit with a number of
    /// shadow-map taps and lamps, per pixel or per vertex.</summary>
    private readonly record struct Variant(bool Unlit, bool Fog, int ShadowTaps, int Lamps, bool VertexLighting, bool ShadowCompare = false)
    {
        public string Defines()
        {
            var d = $"#define SHADOW_TAPS {ShadowTaps}\n#define MAX_LAMPS {Lamps}\n";
            if (ShadowCompare && ShadowTaps > 0) d += "#define SHADOW_COMPARE\n";
            if (Unlit) d += "#define UNLIT\n";
            if (!Fog) d += "#define NO_FOG\n";
            if (VertexLighting) d += "#define VERTEX_LIGHTING\n";
            return d;
        }
    }

    private ShaderProgram Program(Variant variant)
    {
        if (!_programs.TryGetValue(variant, out var program))
        {
            program = ShaderProgram.Load("lit.vs", "lit.fs", variant.Defines());
            // A GL program keeps its uniform values, so the sampler slot is set once at load
            // instead of per view.
            if (!variant.Unlit) program.Set("shadowMap", ShadowTextureSlot);
            _programs[variant] = program;
        }
        return program;
    }

    /// <summary>
    /// Both fields are null until ChooseVariants has run. In an unlit view they hold the same
    /// program, so lit materials come out unlit too.
    /// </summary>
    private ShaderProgram ProgramFor(PMaterial material) =>
        material.Shader == EstradaSul.Platform.Rendering.Shader.Unlit ? _unlitProgram! : _litProgram!;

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
        // The colour is zero here, so the direction only has to be a valid unit vector.
        if (sun is null) return (Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), Vector3.Zero);
        return (Vector3.Normalize(sun.Transform.Forward), Rgb(sun.Color) * MathF.Max(0f, sun.Intensity));
    }

    /// <summary>Picks the lamps nearest the camera (up to the level's count) and the shader variants of the
    /// view: without lamps in reach the lamp loop is compiled out.</summary>
    private void ChooseVariants(PCamera camera, Vector3 eye)
    {
        if (_unlit || camera.Unlit)
        {
            _litProgram = _unlitProgram = Program(new Variant(true, false, 0, 0, false));
            _lampCount = 0;
            return;
        }
        var quality = _engine.Services.Graphics.Live;
        _lampOrder.Clear();
        foreach (var l in _lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (!camera.ShowsLayer(l.Object.Layer)) continue;
            // The score is the distance to the edge of the lamp's range, negative when the eye is
            // inside it: a lamp 30 away with range 25 scores 5 and beats one 12 away with range 4,
            // which scores 8. No lamp is dropped for a high score, only for its rank.
            _lampOrder.Add((Vector3.Distance(l.Transform.Position, eye) - l.Range, l));
        }
        _lampOrder.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int limit = Math.Clamp(quality.PixelLightCount, 0, MaxLamps);
        _lampCount = Math.Min(limit, _lampOrder.Count);
        for (int i = 0; i < _lampCount; i++)
        {
            var l = _lampOrder[i].Light;
            var c = Rgb(l.Color) * l.Intensity;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _lampPosition[i] = new Vector4(l.Transform.Position, l.Range);
            // For a 60 degree spot, half is 30 degrees: w here is cos 22.5 = 0.924 and the
            // direction's w is cos 30 = 0.866. The -2 lies below any cosine, which sets other
            // lamps apart from spots.
            _lampColor[i] = new Vector4(c, l.Type == LightType.Spot ? MathF.Cos(half * 0.75f) : -2f);
            _lampDirection[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(half));
        }

        bool vertex = !quality.PerPixelLighting;
        // Vertex lighting takes no shadow taps. Soft shadows round the setting up to 4, 9 or 16,
        // so 6 gives 9, which keeps the number of variants small.
        int taps = vertex ? 0 : _shadowMode switch
        {
            LightShadows.None => 0,
            LightShadows.Hard => 1,
            _ => quality.SoftShadowTaps <= 4 ? 4 : quality.SoftShadowTaps <= 9 ? 9 : 16,
        };
        // The variant carries the limit, not the current lamp count, so moving between one and
        // several lamps compiles nothing new. _lampCount never exceeds MAX_LAMPS this way.
        _litProgram = Program(new Variant(false, true, taps, _lampCount > 0 ? limit : 0, vertex, taps > 0 && ShadowCompare));
        _unlitProgram = Program(new Variant(true, true, 0, 0, false));
    }

    /// <summary>Gives <paramref name="program"/> what every draw of the current view shares.</summary>
    private void SetViewUniforms(ShaderProgram program)
    {
        program.Stamp = _viewStamp;
        var settings = _engine.Services.RenderSettings;
        program.Set("viewPos", _viewEye);
        program.Set("fogMode", !settings.Fog ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        });
        program.Set("fogParams", new Vector4(settings.FogStartDistance, settings.FogEndDistance, MathF.Max(0f, settings.FogDensity), 0f));
        program.Set("fogColor", Rgb(settings.FogColor));
        // This also ends the work for a fully unlit view, where both fields hold one program.
        if (program == _unlitProgram) return;

        var (sunDir, sunColor) = SunLight();
        program.Set("sunDir", sunDir);
        program.Set("sunColor", sunColor);
        float ambient = MathF.Max(0f, settings.AmbientIntensity);
        program.Set("ambientSky", Rgb(settings.AmbientSkyColor) * ambient);
        program.Set("ambientGround", Rgb(settings.AmbientGroundColor) * ambient);

        if (_shadowMode != LightShadows.None)
        {
            program.Set("lightVP", _lightViewProjection);
            program.Set("shadowTexel", _shadowSize > 0 ? 1f / _shadowSize : 0f);
            program.Set("shadowBias", _shadowBias);
            program.Set("shadowNormalOffset", _shadowNormalOffset);
            program.Set("shadowStrength", Math.Clamp(Sun()?.ShadowStrength ?? 0f, 0f, 1f));
            program.Set("shadowDistance", MathF.Max(1f, _shadowDistance));
        }
        program.Set("lampCount", _lampCount);
        program.Set("lampPosition", _lampPosition, _lampCount);
        program.Set("lampColor", _lampColor, _lampCount);
        program.Set("lampDirection", _lampDirection, _lampCount);
    }
}
