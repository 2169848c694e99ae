/*
 * Draws one camera's view in two passes fed by the same pair of lists. DrawView sets the viewport
 * and matrices, then Collect culls the mesh and line renderers and Add sorts what remains into
 * opaque or blended draw items. The opaque items are ordered to save state changes and hidden
 * pixels, the blended ones from far to near, and Draw submits them one at a time through the
 * shared Raylib material. The lists, the eye and the view stamp belong to the view in progress, so
 * views must be drawn one after another. The batch is flushed before render state changes, and
 * DrawView puts back the state it altered before it returns.
 */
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
    /// <summary>
    /// Refilled by Collect for the view being drawn and kept between views so that their storage is
    /// reused; the contents mean nothing outside DrawView.
    /// </summary>
    private readonly List<DrawItem> _opaque = new();
    private Vector3 _viewEye;
    private readonly List<DrawItem> _transparent = new();
    /// <summary>
    /// Keyed weakly, so a line renderer that is no longer referenced elsewhere can be collected,
    /// and its ribbon goes with it.
    /// </summary>
    private readonly ConditionalWeakTable<LineRenderer, Ribbon> _ribbons = new();

    /// <summary>
    /// The mesh last built for a line, with the versions and eye position it was built from;
    /// RibbonFor compares them to decide whether it still serves.
    /// </summary>
    private sealed class Ribbon
    {
        public readonly PMesh Mesh = new("Ribbon");
        public int Version = -1;
        public int TransformVersion = -1;
        public Vector3 View;
    }

    /// <summary>
    /// Distance runs from the eye to the centre of the bounds, not to the nearest surface. The
    /// program and band are worked out once at collection, so that sorting does not look them up
    /// for every comparison.
    /// </summary>
    private readonly record struct DrawItem(PMesh Mesh, int SubMesh, PMaterial Material, Matrix4x4 World,
        bool ReceiveShadows, float Distance, bool TwoSided, ShaderProgram Program, int Band);

    /// <summary>Opaque draws: by shader, then nearest first in coarse bands (so that the depth test spares the
    /// shading of hidden pixels), then by texture within a band, then by distance.</summary>
    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        if (a.Program != b.Program) return a.Program.Id.CompareTo(b.Program.Id);
        if (a.Band != b.Band) return a.Band.CompareTo(b.Band);
        int ta = a.Material.MainTexture?.Id ?? 0, tb = b.Material.MainTexture?.Id ?? 0;
        if (ta != tb) return ta.CompareTo(tb);
        return a.Distance.CompareTo(b.Distance);
    };

    /// <summary>Vertices of a view's opaque draws after which what has been submitted is handed to the
    /// rasteriser (see <see cref="HandOverToRasteriser"/>).</summary>
    private const int VerticesPerHandOver = 10_000;

    /// <summary>
    /// Blending depends on what is already in the picture, so farther surfaces have to go in first.
    /// </summary>
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Draws one camera into the framebuffer that is bound (fbWidth × fbHeight), inside its viewport.</summary>
    private void DrawView(PCamera camera, int fbWidth, int fbHeight)
    {
        var vp = camera.Viewport;
        int vx = (int)MathF.Round(vp.X * fbWidth), vy = (int)MathF.Round(vp.Y * fbHeight);
        // At least one pixel each way: a tiny viewport would otherwise round to zero height and
        // make the aspect ratio a division by zero.
        int vw = Math.Max(1, (int)MathF.Round(vp.Z * fbWidth)), vh = Math.Max(1, (int)MathF.Round(vp.W * fbHeight));
        // OpenGL counts rows from the bottom, the camera's viewport from the top. In a buffer 720
        // high, the top half (vy 0, vh 360) starts at row 360.
        int glY = fbHeight - (vy + vh);
        float aspect = vw / (float)vh;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var eye = camera.Transform.Position;

        // Draws still waiting in Raylib's batch belong to the previous state and would otherwise
        // be clipped by the new scissor.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, glY, vw, vh);
        bool sky = false;
        switch (camera.ClearMode)
        {
            case CameraClearMode.SolidColor:
                Raylib_cs.Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
            case CameraClearMode.DepthOnly:
                // The clear call wipes colour and depth together; with colour writes masked, the
                // picture underneath survives and only depth is reset.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                Raylib_cs.Raylib.ClearBackground(_unlit ? ToRl(_engine.Services.RenderSettings.SkyHorizonColor) : RlColor.Black);
                sky = !_unlit;
                break;
        }
        // The scissor was there for the clear, which ignores the viewport and would have wiped the
        // whole framebuffer.
        Rlgl.DisableScissorTest();

        Rlgl.Viewport(vx, glY, vw, vh);
        PushCamera(projection, view);
        if (sky) DrawSkyDome(eye);
        // Must follow the dome, which turns the depth test off and leaves it off.
        Rlgl.EnableDepthTest();

        // Makes the stamp held by the programs out of date, so Draw sends the view's uniforms
        // again the first time it meets one.
        _viewStamp++;
        _viewEye = eye;
        ChooseVariants(camera, eye);
        Collect(camera, viewProjection, eye);
        _opaque.Sort(OpaqueOrder);
        // Vertices runs on across the frame's cameras, so progress is measured from its value at
        // the start of this view.
        long handedOver = Vertices;
        foreach (var item in _opaque)
        {
            Draw(item);
            if (Vertices - handedOver >= VerticesPerHandOver)
            {
                handedOver = Vertices;
                HandOverToRasteriser();
            }
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            // Blended surfaces are still hidden by opaque ones, but write no depth, so they cannot
            // hide one another.
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) Draw(item);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();

        Rlgl.DrawRenderBatchActive();
        // Undoes PushCamera: only the projection was pushed, so it is popped, while the model-view
        // matrix is simply reset.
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
        var quality = _engine.Services.Graphics.Live;
        // The quality level can shorten the view to 5% of the far plane at the least: a far plane
        // of 1000 with a factor of 0.02 gives 50.
        float drawDistance = camera.FarClipPlane * Math.Clamp(quality.DrawDistanceFactor, 0.05f, 1f);
        foreach (var r in _meshRenderers)
        {
            if (!r.IsVisible || !camera.ShowsLayer(r.Object.Layer)) continue;
            var placement = PlacementOf(r);
            var world = placement.World;
            var bounds = placement.Bounds;
            if (r.DrawRange is { } range && !range.Includes(eye, bounds, quality.DetailDistanceFactor)) continue;
            if (!Visible(bounds, frustum, eye, drawDistance, out float distance)) continue;
            var subs = r.Mesh!.SubMeshes;
            for (int i = 0; i < subs.Count; i++)
            {
                if (r.MaterialFor(i) is not { } m) continue;
                Add(new DrawItem(r.Mesh, i, m, world, r.ReceiveShadows, distance, m.DoubleSided, ProgramFor(m), Band(distance)));
            }
            // Materials beyond the sub-meshes draw the last sub-mesh again (an overlay such as a decal).
            for (int i = subs.Count; i < r.Materials.Count; i++)
                Add(new DrawItem(r.Mesh, subs.Count - 1, r.Materials[i], world, r.ReceiveShadows, distance, r.Materials[i].DoubleSided,
                    ProgramFor(r.Materials[i]), Band(distance)));
        }
        foreach (var line in _lineRenderers)
        {
            if (!line.IsVisible || !camera.ShowsLayer(line.Object.Layer)) continue;
            var bounds = line.WorldBounds;
            if (!Visible(bounds, frustum, eye, drawDistance, out float distance)) continue;
            var ribbon = RibbonFor(line, eye);
            if (ribbon.VertexCount == 0) continue;
            // The identity matrix leaves the ribbon's vertices where they were built, which is why
            // RibbonFor rebuilds them when the line's transform changes.
            Add(new DrawItem(ribbon, 0, line.SharedMaterial!, Matrix4x4.Identity, line.ReceiveShadows, distance, true,
                ProgramFor(line.SharedMaterial!), Band(distance)));
        }
    }

    private void Add(DrawItem item)
    {
        // An opaque material whose colour is see-through also goes to the blended pass; Draw gives
        // it alpha blending.
        if (item.Material.Blend != PBlendMode.Opaque || item.Material.Color.A < 0.999f) _transparent.Add(item);
        else _opaque.Add(item);
    }

    /// <summary>Distance bands that double in depth: 0–8 m, 8–16 m, 16–32 m and so on.</summary>
    private static int Band(float distance) => distance <= 8f ? 0 : (int)MathF.Log2(distance / 4f);

    /// <summary>
    /// Tests the near edge of the bounding sphere: with a draw distance of 100, a centre at 110 and
    /// a radius of 20 pass, since 90 is within reach. Empty bounds are rejected with a distance of
    /// 0.
    /// </summary>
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

    /// <summary>
    /// Rebuilds when the line or its transform has a new version, or, for a line that faces the
    /// view, when the eye has moved more than 0.001 units. Cameras share one mesh per line, so two
    /// eyes in a frame rebuild it in turn; each view draws its ribbon before the next one collects.
    /// </summary>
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
        var program = item.Program;
        if (program.Stamp != _viewStamp) SetViewUniforms(program);
        var texture = m.MainTexture;
        var gpuTexture = _gpu.Texture(texture);
        var scale = m.TextureScale;
        var offset = m.TextureOffset;
        if (texture is EstradaSul.Platform.Rendering.RenderTexture)
        {
            // Render textures are stored bottom row first.
            scale.Y = -scale.Y;
            // Turns a coordinate v·s + o into 1 − (v·s + o): scale 1 and offset 0 become −1 and 1.
            offset.Y = 1f - offset.Y;
        }
        program.Set("uvTransform", new Vector4(scale, offset.X, offset.Y));
        if (program != _unlitProgram)
        {
            program.Set("nightGlow", m.Shader == EstradaSul.Platform.Rendering.Shader.Night ? 1.5f : 0f);
            program.Set("emission", new Vector4(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B, 1f));
            program.Set("smoothness", Math.Clamp(m.Smoothness, 0f, 1f));
            if (_shadowMode != LightShadows.None)
            {
                program.Set("receiveShadows", item.ReceiveShadows ? 1 : 0);
                BindShadowMap();
            }
        }
        Rlgl.SetBlendMode(m.Blend == PBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        if (item.TwoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();

        // One material serves every draw, here and in the shadow and sky passes, so its shader,
        // texture and colour are set anew before the mesh is drawn.
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpuTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        var world = GlMatrix.ToRaylib(item.World);
        foreach (var chunk in gpu.SubMeshes[item.SubMesh])
        {
            Raylib_cs.Raylib.DrawMesh(chunk, _material, world);
            DrawCalls++;
            Vertices += chunk.VertexCount;
        }
    }

    /// <summary>Sends the draws submitted so far (Raylib's batch too) to the GPU without waiting for them.
    /// With a software rasteriser, draws are only prepared on this thread (vertices shaded, triangles sorted
    /// into screen tiles) and the rasteriser's threads start on them at a flush: handed over in parts, the view
    /// is drawn while the rest of it is prepared instead of after. The menu's 46,000 vertices at level 0 (before
    /// its trees were lightened) took 9.5 ms a frame handed over every 10,000 vertices against 11.7 ms in one
    /// piece; every 4,000 cost more than it saved.</summary>
    private void HandOverToRasteriser()
    {
        if (_glFlush is null) return;
        // The batch goes first, because glFlush only pushes on commands that OpenGL has already
        // received.
        Rlgl.DrawRenderBatchActive();
        _glFlush();
    }

    /// <summary>Loads a projection (pushed, for the caller to pop) and a view onto raylib's matrix stacks.</summary>
    private static void PushCamera(Matrix4x4 projection, Matrix4x4 view)
    {
        // Leaves the model-view stack selected, its previous matrix overwritten rather than saved.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrix.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrix.ToRaylib(view));
    }
}
