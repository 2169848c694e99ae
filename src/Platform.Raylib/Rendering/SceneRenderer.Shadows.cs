using System.Numerics;
using Raylib_cs;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using PCamera = EstradaSul.Platform.Rendering.Camera;

namespace EstradaSul.Platform.Raylib.Rendering;

// The sun's shadow map: once a frame the shadow casters around the main camera are drawn, seen from the sun,
// into a depth texture; the lit shader compares each pixel's depth from the sun with it. On-demand cameras
// drawn between frames use the last frame's map.
internal sealed unsafe partial class SceneRenderer
{
    private const int ShadowTextureSlot = 10;
    private const int GlTexture2D = 0x0DE1, GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlNearest = 0x2600,
        GlLinear = 0x2601, GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E,
        GlLequal = 0x0203;

    /// <summary>glTexParameteri, which Raylib does not wrap for a texture's depth comparison (null without it:
    /// the shader then compares the depths itself).</summary>
    private readonly delegate* unmanaged<int, int, int, void> _glTexParameteri =
        (delegate* unmanaged<int, int, int, void>)GlFunction("glTexParameteri");

    /// <summary>Whether the map's texture compares depths itself as it is sampled, and filters the results.</summary>
    private bool ShadowCompare => _glTexParameteri is not null;

    private bool? _shadowFilterLinear;

    private uint _shadowFramebuffer;
    private uint _shadowDepth;
    private int _shadowSize;
    private LightShadows _shadowMode;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;
    private float _shadowBias;
    private float _shadowNormalOffset;
    private float _shadowDistance;
    private PCamera? _shadowCamera;
    private int _shadowDrawnFrame;

    private void UpdateShadows(PCamera? main, QualityLevel quality)
    {
        var sun = Sun();
        var mode = sun is null ? LightShadows.None : (LightShadows)Math.Min((int)sun.Shadows, (int)quality.MaxShadows);
        if (main is null || mode == LightShadows.None || !quality.PerPixelLighting || quality.ShadowDistance <= 0f
            || quality.ShadowMapResolution <= 0)
        {
            _shadowMode = LightShadows.None;
            return;
        }
        EnsureShadowMap(quality.ShadowMapResolution);
        if (_shadowFramebuffer == 0)
        {
            _shadowMode = LightShadows.None;
            return;
        }
        SetShadowFilter(linear: mode == LightShadows.Soft);
        // Between redraws the last map serves with the matrix it was drawn with: still shadows stay exact, moving
        // ones lag by the frames skipped.
        bool fresh = _shadowMode == mode && _shadowCamera == main && _frame - _shadowDrawnFrame < Math.Max(1, quality.ShadowMapInterval);
        _shadowMode = mode;
        if (fresh) return;
        _shadowCamera = main;
        _shadowDrawnFrame = _frame;
        _shadowDistance = MathF.Min(quality.ShadowDistance, main.FarClipPlane);

        var sunDir = Vector3.Normalize(sun!.Transform.Forward);
        var eye = main.Transform.Position;
        var forward = main.Transform.Forward;
        float radius = _shadowDistance * 0.6f;
        var center = eye + forward * (_shadowDistance * 0.4f);
        float depthRange = radius * 6f;
        var lightRotation = MathUtil.LookRotation(sunDir, MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var lightWorld = Matrix4x4.CreateFromQuaternion(lightRotation) * Matrix4x4.CreateTranslation(center - sunDir * radius * 3f);
        Matrix4x4.Invert(lightWorld, out var lightView);
        // Moving the map in whole texels keeps shadow edges from crawling while the camera moves.
        float texel = 2f * radius / _shadowSize;
        var c = Vector3.Transform(center, lightView);
        var snap = new Vector2(MathF.Round(c.X / texel) * texel - c.X, MathF.Round(c.Y / texel) * texel - c.Y);
        lightView *= Matrix4x4.CreateTranslation(snap.X, snap.Y, 0f);
        var lightProjection = RenderMath.Orthographic(radius, radius, 0.5f, depthRange);
        _lightViewProjection = lightView * lightProjection;
        _shadowBias = texel * 1.0f / depthRange;
        _shadowNormalOffset = texel * 1.5f;

        var target = new RenderTexture2D
        {
            Id = _shadowFramebuffer,
            Texture = new Texture2D { Id = 0, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 },
            Depth = new Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 },
        };
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.White);
        PushCamera(lightProjection, lightView);
        Rlgl.EnableDepthTest();
        // Only the faces turned away from the sun: closed shapes cast the same shadow for half the drawing, and
        // a lit face never shadows itself.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var frustum = new Frustum(_lightViewProjection);
        _material.Shader = _depth.Shader;
        foreach (var r in _meshRenderers)
        {
            if (!r.CastShadows || !r.IsVisible || !main.ShowsLayer(r.Object.Layer)) continue;
            var placement = PlacementOf(r);
            var world = placement.World;
            var bounds = placement.Bounds;
            if (bounds.IsEmpty || !frustum.IntersectsSphere(bounds.Center, bounds.Radius)) continue;
            // The casters are the ones the main camera draws: a coarse version beside its detailed one would
            // cast twice.
            if (r.DrawRange is { } range && !range.Includes(eye, bounds, quality.DetailDistanceFactor)) continue;
            var gpu = _gpu.Mesh(r.Mesh!);
            var m = GlMatrix.ToRaylib(world);
            for (int i = 0; i < gpu.SubMeshes.Count; i++)
            {
                var material = r.MaterialFor(i);
                if (material is { Blend: not EstradaSul.Platform.Rendering.BlendMode.Opaque }) continue;
                // A two-sided surface (a sheet, a sign) has no back to draw: both its sides go in.
                if (material is { DoubleSided: true }) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
                foreach (var chunk in gpu.SubMeshes[i])
                {
                    Raylib_cs.Raylib.DrawMesh(chunk, _material, m);
                    ShadowDrawCalls++;
                    ShadowVertices += chunk.VertexCount;
                }
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Hard shadows read the nearest texel's comparison; soft ones let the texture filter blend the four
    /// nearest comparisons by where the pixel falls between them (one look-up for the 2×2 smooth edge that took
    /// four look-ups and the weighting in the shader).</summary>
    private void SetShadowFilter(bool linear)
    {
        if (!ShadowCompare || _shadowFilterLinear == linear) return;
        _shadowFilterLinear = linear;
        Rlgl.EnableTexture(_shadowDepth);
        int filter = linear ? GlLinear : GlNearest;
        _glTexParameteri(GlTexture2D, GlTextureMinFilter, filter);
        _glTexParameteri(GlTexture2D, GlTextureMagFilter, filter);
        Rlgl.DisableTexture();
    }

    private void BindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(_shadowDepth != 0 ? _shadowDepth : _gpu.White.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    private void EnsureShadowMap(int size)
    {
        if (_shadowFramebuffer != 0 && _shadowSize == size) return;
        DisposeShadows();
        _shadowFramebuffer = Rlgl.LoadFramebuffer();
        if (_shadowFramebuffer == 0) return;
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        _shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFramebuffer, _shadowDepth, FramebufferAttachType.Depth,
            FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFramebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            _engine.Services.Log.Warning("Sombras desligadas: o driver de vídeo não aceitou o mapa de sombras.");
            DisposeShadows();
            return;
        }
        _shadowSize = size;
        _shadowCamera = null;
        _shadowFilterLinear = null;
        if (ShadowCompare)
        {
            // Sampled, the texture answers "is this depth nearer the sun than what the map holds" instead of the depth.
            Rlgl.EnableTexture(_shadowDepth);
            _glTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            _glTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            Rlgl.DisableTexture();
        }
    }

    private void DisposeShadows()
    {
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        if (_shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        _shadowDepth = 0;
        _shadowFramebuffer = 0;
        _shadowSize = 0;
    }
}
