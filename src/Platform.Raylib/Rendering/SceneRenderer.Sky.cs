using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.Rendering;
using PMesh = EstradaSul.Platform.Rendering.Mesh;

namespace EstradaSul.Platform.Raylib.Rendering;

// The sky: a small picture of the whole sky (longitude across, latitude up) drawn only when the sky changes
// (the sun moves, the colours of the hour or the clouds change), worn by a dome round each camera that clears
// to the sky. Each pixel of the view then costs one texture look-up instead of the clouds' noise.
internal sealed unsafe partial class SceneRenderer
{
    private const int PanoramaWidth = 512;
    private const int PanoramaHeight = 256;

    private ShaderProgram? _skyBake;
    private ShaderProgram? _skyBakeClear;
    private ShaderProgram? _skyDome;
    private RenderTexture2D _panorama;
    private PMesh? _dome;
    private SkyState _skyDrawn;

    /// <summary>What the sky's picture shows; it is drawn again when this changes by more than a shade.</summary>
    private readonly record struct SkyState(Vector3 SunDir, Vector3 SunColor, Vector3 Zenith, Vector3 Horizon,
        Vector3 Ground, float Clouds, bool Fog, Vector3 FogColor)
    {
        public bool CloseTo(SkyState o) =>
            Vector3.Dot(SunDir, o.SunDir) > 0.99999f && Near(SunColor, o.SunColor) && Near(Zenith, o.Zenith)
            && Near(Horizon, o.Horizon) && Near(Ground, o.Ground) && MathF.Abs(Clouds - o.Clouds) < 0.002f
            && Fog == o.Fog && Near(FogColor, o.FogColor);

        private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
    }

    private void UpdateSky(QualityLevel quality)
    {
        var settings = _engine.Services.RenderSettings;
        var (sunDir, sunColor) = SunLight();
        var state = new SkyState(sunDir, sunColor, Rgb(settings.SkyZenithColor), Rgb(settings.SkyHorizonColor),
            Rgb(settings.SkyGroundColor), quality.Clouds ? Math.Clamp(settings.CloudCover, 0f, 1f) : -1f,
            settings.Fog, Rgb(settings.FogColor));
        if (_panorama.Id != 0 && state.CloseTo(_skyDrawn)) return;
        if (_panorama.Id == 0)
        {
            _panorama = Raylib_cs.Raylib.LoadRenderTexture(PanoramaWidth, PanoramaHeight);
            Raylib_cs.Raylib.SetTextureFilter(_panorama.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(_panorama.Texture, TextureWrap.Clamp);
        }
        _skyDrawn = state;
        var program = quality.Clouds
            ? _skyBake ??= ShaderProgram.Load("screen.vs", "sky.fs")
            : _skyBakeClear ??= ShaderProgram.Load("screen.vs", "sky.fs", "#define NO_CLOUDS\n");
        Raylib_cs.Raylib.BeginTextureMode(_panorama);
        Raylib_cs.Raylib.BeginShaderMode(program.Shader);
        program.Set("panoramaSize", new Vector2(PanoramaWidth, PanoramaHeight));
        program.Set("zenith", state.Zenith);
        program.Set("horizon", state.Horizon);
        program.Set("ground", state.Ground);
        program.Set("sunDir", sunDir);
        program.Set("sunColor", sunColor);
        program.Set("cloudCover", MathF.Max(0f, state.Clouds));
        program.Set("fogMode", settings.Fog ? 1 : 0);
        program.Set("fogColor", state.FogColor);
        program.Set("fogHorizon", 0.12f);
        Raylib_cs.Raylib.DrawRectangle(0, 0, PanoramaWidth, PanoramaHeight, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Draws the dome round <paramref name="eye"/> with the camera's matrices loaded; it lies at the far
    /// plane, so everything drawn afterwards covers it.</summary>
    private void DrawSkyDome(Vector3 eye)
    {
        _skyDome ??= ShaderProgram.Load("skydome.vs", "skydome.fs");
        _dome ??= Dome();
        var gpu = _gpu.Mesh(_dome);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _material.Shader = _skyDome.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _panorama.Texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var world = GlMatrix.ToRaylib(Matrix4x4.CreateTranslation(eye));
        foreach (var chunk in gpu.SubMeshes[0]) Raylib_cs.Raylib.DrawMesh(chunk, _material, world);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A unit sphere whose texture coordinates are longitude (0 at −Z, turning toward +X) and latitude
    /// (0 straight down, 1 straight up), as the sky's picture is drawn.</summary>
    private static PMesh Dome()
    {
        const int columns = 32, rows = 16;
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        var uvs = new Vector2[vertices.Length];
        for (int j = 0; j <= rows; j++)
        {
            float v = j / (float)rows;
            float latitude = (v - 0.5f) * MathF.PI;
            for (int i = 0; i <= columns; i++)
            {
                float u = i / (float)columns;
                float azimuth = u * MathF.Tau;
                int k = j * (columns + 1) + i;
                vertices[k] = new Vector3(MathF.Sin(azimuth) * MathF.Cos(latitude), MathF.Sin(latitude), -MathF.Cos(azimuth) * MathF.Cos(latitude));
                uvs[k] = new Vector2(u, v);
            }
        }
        var indices = new List<int>();
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int a = j * (columns + 1) + i, b = a + 1, c = a + columns + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new PMesh("CeuCupula");
        mesh.SetData(vertices, [.. indices], vertices, uvs);
        return mesh;
    }

    private void DisposeSky()
    {
        if (_panorama.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_panorama);
        _panorama = default;
        _skyBake?.Dispose();
        _skyBakeClear?.Dispose();
        _skyDome?.Dispose();
    }
}
