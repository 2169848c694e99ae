using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EstradaSul.Platform.Rendering;
using PCamera = EstradaSul.Platform.Rendering.Camera;
using PMaterial = EstradaSul.Platform.Rendering.Material;
using PMesh = EstradaSul.Platform.Rendering.Mesh;
using PBlendMode = EstradaSul.Platform.Rendering.BlendMode;
using RlColor = Raylib_cs.Color;

namespace EstradaSul.Platform.Raylib.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly ConditionalWeakTable<LineRenderer, Ribbon> _ribbons = new();

    private sealed class Ribbon
    {
        public readonly PMesh Mesh = new("Ribbon");
        public int Version = -1;
        public int TransformVersion = -1;
        public Vector3 View;
    }

    private readonly record struct DrawItem(PMesh Mesh, int SubMesh, PMaterial Material, Matrix4x4 World,
        bool ReceiveShadows, float Distance, bool TwoSided);

    /// <summary>Draws one camera into the framebuffer that is bound (fbWidth × fbHeight), inside its viewport.</summary>
    private void DrawView(PCamera camera, int fbWidth, int fbHeight)
    {
        var vp = camera.Viewport;
        int vx = (int)MathF.Round(vp.X * fbWidth), vy = (int)MathF.Round(vp.Y * fbHeight);
        int vw = Math.Max(1, (int)MathF.Round(vp.Z * fbWidth)), vh = Math.Max(1, (int)MathF.Round(vp.W * fbHeight));
        int glY = fbHeight - (vy + vh);
        float aspect = vw / (float)vh;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var eye = camera.Transform.Position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, glY, vw, vh);
        switch (camera.ClearMode)
        {
            case CameraClearMode.SolidColor:
                Raylib_cs.Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
            case CameraClearMode.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                Raylib_cs.Raylib.ClearBackground(RlColor.Black);
                DrawSky(viewProjection, vx, glY, vw, vh, fbWidth, fbHeight);
                break;
        }
        Rlgl.DisableScissorTest();

        Rlgl.Viewport(vx, glY, vw, vh);
        PushCamera(projection, view);
        Rlgl.EnableDepthTest();

        SetFrameUniforms(camera, eye);
        Collect(camera, viewProjection, eye);
        foreach (var item in _opaque) Draw(item);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) Draw(item);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    private void Collect(PCamera camera, Matrix4x4 viewProjection, Vector3 eye)
    {
        _opaque.Clear();
        _transparent.Clear();
        var frustum = new Frustum(viewProjection);
        float drawDistance = camera.FarClipPlane * Math.Clamp(_engine.Services.Graphics.Current.DrawDistanceFactor, 0.05f, 1f);
        foreach (var r in _meshRenderers)
        {
            if (!r.IsVisible || !camera.ShowsLayer(r.Object.Layer)) continue;
            var world = RenderMath.LocalToWorld(r.Transform);
            var bounds = r.Mesh!.Bounds.Transformed(world);
            if (!Visible(bounds, frustum, eye, drawDistance, out float distance)) continue;
            var subs = r.Mesh.SubMeshes;
            for (int i = 0; i < subs.Count; i++)
            {
                if (r.MaterialFor(i) is not { } m) continue;
                Add(new DrawItem(r.Mesh, i, m, world, r.ReceiveShadows, distance, m.DoubleSided));
            }
            // Materials beyond the sub-meshes draw the last sub-mesh again (an overlay such as a decal).
            for (int i = subs.Count; i < r.Materials.Count; i++)
                Add(new DrawItem(r.Mesh, subs.Count - 1, r.Materials[i], world, r.ReceiveShadows, distance, r.Materials[i].DoubleSided));
        }
        foreach (var line in _lineRenderers)
        {
            if (!line.IsVisible || !camera.ShowsLayer(line.Object.Layer)) continue;
            var bounds = line.WorldBounds;
            if (!Visible(bounds, frustum, eye, drawDistance, out float distance)) continue;
            var ribbon = RibbonFor(line, eye);
            if (ribbon.VertexCount == 0) continue;
            Add(new DrawItem(ribbon, 0, line.SharedMaterial!, Matrix4x4.Identity, line.ReceiveShadows, distance, true));
        }
    }

    private void Add(DrawItem item)
    {
        if (item.Material.Blend != PBlendMode.Opaque || item.Material.Color.A < 0.999f) _transparent.Add(item);
        else _opaque.Add(item);
    }

    private static bool Visible(Bounds bounds, Frustum frustum, Vector3 eye, float drawDistance, out float distance)
    {
        distance = 0f;
        if (bounds.IsEmpty) return false;
        var center = bounds.Center;
        float radius = bounds.Radius;
        distance = Vector3.Distance(center, eye);
        if (distance - radius > drawDistance) return false;
        return frustum.IntersectsSphere(center, radius);
    }

    private PMesh RibbonFor(LineRenderer line, Vector3 eye)
    {
        var ribbon = _ribbons.GetValue(line, static _ => new Ribbon());
        bool viewMoved = line.Alignment == LineAlignment.View && Vector3.DistanceSquared(ribbon.View, eye) > 1e-6f;
        if (ribbon.Version != line.Version || ribbon.TransformVersion != line.Transform.Version || viewMoved)
        {
            LineRibbon.Build(line, eye, ribbon.Mesh);
            ribbon.Version = line.Version;
            ribbon.TransformVersion = line.Transform.Version;
            ribbon.View = eye;
        }
        return ribbon.Mesh;
    }

    private void Draw(in DrawItem item)
    {
        var gpu = _gpu.Mesh(item.Mesh);
        if (item.SubMesh >= gpu.SubMeshes.Count) return;
        var m = item.Material;
        var texture = m.MainTexture;
        var gpuTexture = _gpu.Texture(texture);
        var scale = m.TextureScale;
        var offset = m.TextureOffset;
        if (texture is EstradaSul.Platform.Rendering.RenderTexture)
        {
            // Render textures are stored bottom row first.
            scale.Y = -scale.Y;
            offset.Y = 1f - offset.Y;
        }
        _lit.Set("uvTransform", new Vector4(scale, offset.X, offset.Y));
        _lit.Set("shading", m.Shader == EstradaSul.Platform.Rendering.Shader.Unlit ? 1
            : m.Shader == EstradaSul.Platform.Rendering.Shader.Night ? 2 : 0);
        _lit.Set("emission", new Vector4(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B, 1f));
        _lit.Set("smoothness", Math.Clamp(m.Smoothness, 0f, 1f));
        _lit.Set("receiveShadows", item.ReceiveShadows ? 1 : 0);
        Rlgl.SetBlendMode(m.Blend == PBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        if (item.TwoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();

        _material.Shader = _lit.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpuTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        BindShadowMap();
        var world = GlMatrix.ToRaylib(item.World);
        foreach (var chunk in gpu.SubMeshes[item.SubMesh])
        {
            Raylib_cs.Raylib.DrawMesh(chunk, _material, world);
            DrawCalls++;
        }
    }

    private void DrawSky(Matrix4x4 viewProjection, int x, int glY, int w, int h, int fbWidth, int fbHeight)
    {
        var settings = _engine.Services.RenderSettings;
        Matrix4x4.Invert(viewProjection, out var inverse);
        var (sunDir, sunColor) = SunLight();
        Raylib_cs.Raylib.BeginShaderMode(_sky.Shader);
        _sky.Set("invViewProj", inverse);
        _sky.Set("viewportRect", new Vector4(x, glY, w, h));
        _sky.Set("zenith", Rgb(settings.SkyZenithColor));
        _sky.Set("horizon", Rgb(settings.SkyHorizonColor));
        _sky.Set("ground", Rgb(settings.SkyGroundColor));
        _sky.Set("sunDir", sunDir);
        _sky.Set("sunColor", sunColor);
        _sky.Set("cloudCover", Math.Clamp(settings.CloudCover, 0f, 1f));
        _sky.Set("fogMode", settings.Fog ? 1 : 0);
        _sky.Set("fogColor", Rgb(settings.FogColor));
        _sky.Set("fogHorizon", 0.12f);
        // The 2D drawing of a texture mode runs top-left; the rectangle covers the viewport either way.
        Raylib_cs.Raylib.DrawRectangle(x, fbHeight - glY - h, w, h, RlColor.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>Loads a projection (pushed, for the caller to pop) and a view onto raylib's matrix stacks.</summary>
    private static void PushCamera(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrix.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrix.ToRaylib(view));
    }
}
