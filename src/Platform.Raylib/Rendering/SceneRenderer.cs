using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.Rendering;
using PCamera = EstradaSul.Platform.Rendering.Camera;
using PColor = EstradaSul.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace EstradaSul.Platform.Raylib.Rendering;

/// <summary>
/// Draws the engine's cameras with Raylib: first the cameras that draw into render textures, then the
/// window's cameras, straight into the window when the quality level draws at its full size without an edge
/// filter, or else into an off-screen picture at the level's resolution that is scaled onto the window (through
/// the edge filter when the level asks for it). On-demand cameras draw when <see cref="RenderCamera"/> is called.
/// GL thread only; the window must be open.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IRenderBackend, IDisposable
{
    /// <summary>How much larger than the window a supersampled view is drawn, in each direction.</summary>
    private const float SupersampleFactor = AdaptiveQuality.SupersampleFactor;

    private readonly Engine _engine;
    private readonly GpuResources _gpu;
    private readonly bool _unlit;
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _post;
    private RlMaterial _material;
    private RenderTexture2D _sceneTarget;
    private readonly List<PCamera> _cameras = new();
    private readonly List<PCamera> _screenCameras = new();
    private readonly List<PCamera> _queuedScreenCameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<LineRenderer> _lineRenderers = new();
    private readonly List<Light> _lights = new();
    private readonly Dictionary<PCamera, double> _lastDrawn = new();
    private int _frame;
    private readonly delegate* unmanaged<void> _glFlush = (delegate* unmanaged<void>)GlFunction("glFlush");
    private readonly delegate* unmanaged<void> _glFinish = (delegate* unmanaged<void>)GlFunction("glFinish");

    /// <param name="unlit">Draw every surface with the plainest unlit shader, without sky, shadows or edge
    /// filter, at the same resolution: the floor that the cost of the lighting is measured against.</param>
    public SceneRenderer(Engine engine, GpuResources gpu, bool unlit = false)
    {
        _engine = engine;
        _gpu = gpu;
        _unlit = unlit;
        _depth = ShaderProgram.Load("depth.vs", "depth.fs");
        _post = ShaderProgram.Load("screen.vs", "post.fs");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
    }

    public bool Draws => true;

    /// <summary>Draws submitted by the cameras this frame (into the window and render textures), for the timed
    /// demo's statistics.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices those draws submitted.</summary>
    public long Vertices { get; private set; }

    /// <summary>Draws and vertices of the sun's shadow map this frame (none on a frame that reuses the last map).</summary>
    public int ShadowDrawCalls { get; private set; }

    public long ShadowVertices { get; private set; }

    public void RenderCamera(PCamera camera)
    {
        if (camera.TargetTexture is { } target)
        {
            Gather();
            DrawIntoTexture(camera, target);
        }
        else if (!_queuedScreenCameras.Contains(camera))
        {
            // The window's picture is drawn once a frame; an on-demand camera without a target joins it.
            _queuedScreenCameras.Add(camera);
        }
    }

    public bool ReadPixels(EstradaSul.Platform.Rendering.RenderTexture texture)
    {
        if (!_gpu.HasTarget(texture) || texture.Pixels is not { } pixels) return false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_gpu.Target(texture).Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var raw = new Span<byte>(image.Data, texture.Width * texture.Height * 4).ToArray();
            GpuResources.FlipRows(raw, texture.Width, texture.Height).CopyTo(pixels, 0);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        return true;
    }

    /// <summary>Draws every automatic camera (and the on-demand ones queued for the window) and puts the 3D view
    /// on the window. Call between BeginDrawing and the UI.</summary>
    public void DrawFrame(int screenWidth, int screenHeight)
    {
        _frame++;
        DrawCalls = 0;
        Vertices = 0;
        ShadowDrawCalls = 0;
        ShadowVertices = 0;
        Gather();
        var quality = _engine.Services.Graphics.Live;

        _cameras.Clear();
        foreach (var c in _engine.Scenes.FindAll<PCamera>())
        {
            if (c.IsActiveAndEnabled && c.DrawsAutomatically) _cameras.Add(c);
        }
        _cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Object.Sequence.CompareTo(b.Object.Sequence));
        PCamera? main = null;
        foreach (var c in _cameras)
        {
            if (c.TargetTexture is null)
            {
                main = c;
                break;
            }
        }
        main ??= _cameras.Count > 0 ? _cameras[0] : null;
        if (_unlit) _shadowMode = LightShadows.None;
        else UpdateShadows(main, quality);
        if (!_unlit) UpdateSky(quality);

        double now = _engine.Time.UnscaledTime;
        foreach (var c in _cameras)
        {
            if (c.TargetTexture is not { } target) continue;
            // A texture camera with a picture rate keeps its last picture until its next turn.
            if (c.MaxFramesPerSecond > 0f && _lastDrawn.TryGetValue(c, out double last) && target.DrawCount > 0
                && now - last < 1.0 / c.MaxFramesPerSecond - 1e-4) continue;
            _lastDrawn[c] = now;
            DrawIntoTexture(c, target);
        }
        if (_frame % 300 == 0)
        {
            _lastDrawn.Clear();
            SweepPlacements();
        }

        _screenCameras.Clear();
        foreach (var c in _cameras)
        {
            if (c.TargetTexture is null) _screenCameras.Add(c);
        }
        foreach (var c in _queuedScreenCameras)
        {
            if (!_screenCameras.Contains(c)) _screenCameras.Add(c);
        }
        _queuedScreenCameras.Clear();
        if (_screenCameras.Count == 0)
        {
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            return;
        }

        float scale = Math.Clamp(quality.ResolutionScale, 0.25f, 1f) * (quality.AntiAliasing == AntiAliasing.Supersample ? SupersampleFactor : 1f);
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        bool filter = !_unlit && quality.AntiAliasing == AntiAliasing.Fxaa;
        if (!filter && w == screenWidth && h == screenHeight)
        {
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            foreach (var c in _screenCameras) DrawView(c, w, h);
        }
        else
        {
            // The scaled picture covers every pixel of the window and is copied onto it unblended, so the window
            // needs no clear: with a software rasteriser, a clear and a blend of the whole window each cost a pass
            // over its pixels. Unblended also keeps where a see-through surface lowered the picture's alpha from
            // darkening towards black, as it does not when the view draws straight into the window.
            EnsureSceneTarget(w, h);
            Raylib_cs.Raylib.BeginTextureMode(_sceneTarget);
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            foreach (var c in _screenCameras) DrawView(c, w, h);
            Raylib_cs.Raylib.EndTextureMode();

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            if (filter)
            {
                Raylib_cs.Raylib.BeginShaderMode(_post.Shader);
                _post.Set("texelSize", new Vector2(1f / w, 1f / h));
            }
            Raylib_cs.Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, w, -h),
                new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RlColor.White);
            if (filter) Raylib_cs.Raylib.EndShaderMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            // The rasteriser scales the picture while the UI over it is prepared (at level 0 on the map, 10.6 ms
            // a frame to 9.7 ms in one run).
            HandOverToRasteriser();
        }

        if (_frame % 300 == 0) _gpu.Sweep();
    }

    /// <summary>Waits until everything submitted has been drawn (nothing without the entry point): with the
    /// display's refresh holding the swap back, the time up to here is what the frame cost.</summary>
    public void FinishDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glFinish is not null) _glFinish();
    }

    private void DrawIntoTexture(PCamera camera, EstradaSul.Platform.Rendering.RenderTexture target)
    {
        var rt = _gpu.Target(target);
        Raylib_cs.Raylib.BeginTextureMode(rt);
        DrawView(camera, target.Width, target.Height);
        Raylib_cs.Raylib.EndTextureMode();
        target.NoteDrawn();
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_sceneTarget.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
    }

    private void Gather()
    {
        _engine.Scenes.FindAll(_meshRenderers);
        _engine.Scenes.FindAll(_lineRenderers);
        _engine.Scenes.FindAll(_lights);
        _lights.RemoveAll(static l => !l.IsActiveAndEnabled);
    }

    /// <summary>An OpenGL entry point that Raylib does not wrap, from the system's OpenGL library (null when
    /// it cannot be found: callers then do without).</summary>
    private static nint GlFunction(string name)
    {
        foreach (var library in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out var handle)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(handle, name, out var address))
                return address;
        }
        return 0;
    }

    internal static RlColor ToRl(PColor c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    internal static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        DisposeShadows();
        if (_sceneTarget.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = default;
        if (_material.Maps is not null) Raylib_cs.Raylib.MemFree(_material.Maps);
        _material = default;
        DisposeSky();
        foreach (var program in _programs.Values) program.Dispose();
        _programs.Clear();
        _depth.Dispose();
        _post.Dispose();
    }
}
