using System.Numerics;
using EstradaSul.Platform;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Testing.Screen;

/// <summary>
/// Draws on the CPU, without a window, what a camera shows: every visible renderer on the camera's layers (meshes
/// and line ribbons) is projected through the camera's own view and projection and its triangles filled, nearest
/// in front, in flat colours: the material's colour times its texture's mean colour times the vertex colours,
/// unlit. Like the window it draws only front faces (unless a material is double-sided) and leaves out what the
/// current quality level leaves out (draw distance, level-of-detail ranges). Meant for the map views a test reads (the minimap looks straight down through an orthographic camera);
/// a triangle reaching behind a perspective camera is left out rather than clipped.
/// </summary>
/// <example>
/// <code>
/// var minimap = new CameraPicture(kit.FindOrThrow("CameraMinimapa").Get&lt;Camera&gt;()!, kit.Engine);
/// var picture = minimap.Draw();   // at the camera's target size
/// </code>
/// </example>
public sealed class CameraPicture
{
    private readonly Camera _camera;
    private readonly Engine _engine;
    private readonly Dictionary<Texture, (int Version, Color Mean)> _means = new();
    private readonly Mesh _ribbon = new("Ribbon");
    private float[] _depth = [];
    private Picture? _picture;

    public CameraPicture(Camera camera, Engine engine)
    {
        _camera = camera;
        _engine = engine;
    }

    /// <summary>Renderers drawn in the last picture.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws the camera's view into a picture of <paramref name="width"/> × <paramref name="height"/>
    /// (by default its target texture's size, else 256 square). The picture is reused from call to call.</summary>
    public Picture Draw(int width = 0, int height = 0)
    {
        if (width <= 0 || height <= 0)
            (width, height) = _camera.TargetTexture is { } t ? (t.Width, t.Height) : (256, 256);
        if (_picture is null || _picture.Width != width || _picture.Height != height)
        {
            _picture = new Picture(width, height);
            _depth = new float[width * height];
        }
        var picture = _picture;
        picture.Fill(Bytes(_camera.BackgroundColor));
        Array.Fill(_depth, float.PositiveInfinity);

        var viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix(width / (float)height);
        var eye = _camera.Transform.Position;
        // What the window's renderer leaves out at the current quality level is left out here too.
        var quality = _engine.Services.Graphics.Current;
        float drawDistance = _camera.FarClipPlane * Math.Clamp(quality.DrawDistanceFactor, 0.05f, 1f);
        Drawn = 0;
        var later = new List<(Renderer Renderer, Matrix4x4 World, Mesh Mesh)>();
        foreach (var renderer in _engine.Scenes.FindAll<Renderer>())
        {
            if (!renderer.IsVisible || !_camera.ShowsLayer(renderer.Object.Layer)) continue;
            var bounds = renderer.WorldBounds;
            if (bounds.IsEmpty || !InView(bounds, viewProjection)) continue;
            if (renderer.DrawRange is { } range && !range.Includes(eye, bounds, quality.DetailDistanceFactor)) continue;
            if (bounds.DistanceTo(eye) > drawDistance) continue;
            (Matrix4x4 World, Mesh Mesh)? drawn = renderer switch
            {
                MeshRenderer { Mesh: { } mesh } m => (RenderMath.LocalToWorld(m.Transform), mesh),
                LineRenderer line => (Matrix4x4.Identity, Ribbon(line, eye)),
                _ => null,
            };
            if (drawn is not { } d) continue;
            Drawn++;
            // Glass and glows go over what is solid.
            if (renderer.SharedMaterial?.Blend is BlendMode.Transparent or BlendMode.Additive) later.Add((renderer, d.World, renderer is LineRenderer ? Copy(d.Mesh) : d.Mesh));
            else DrawMesh(picture, renderer, d.Mesh, d.World * viewProjection, opaque: true);
        }
        foreach (var (renderer, world, mesh) in later) DrawMesh(picture, renderer, mesh, world * viewProjection, opaque: false);
        return picture;
    }

    private static Mesh Copy(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name);
        copy.SetData([.. mesh.Vertices], [.. mesh.Indices], [.. mesh.Normals], [.. mesh.Uvs], mesh.Colors is { } c ? [.. c] : null);
        return copy;
    }

    private Mesh Ribbon(LineRenderer line, Vector3 eye)
    {
        // Each line gets its own triangles; one scratch mesh is enough as lines are drawn one at a time.
        LineRibbon.Build(line, eye, _ribbon);
        return _ribbon;
    }

    private void DrawMesh(Picture picture, Renderer renderer, Mesh mesh, Matrix4x4 toClip, bool opaque)
    {
        var vertices = mesh.Vertices;
        var screen = new Vector3[vertices.Count];
        var usable = new bool[vertices.Count];
        for (int i = 0; i < vertices.Count; i++)
        {
            var clip = Vector4.Transform(new Vector4(vertices[i], 1f), toClip);
            usable[i] = clip.W > 1e-5f;
            if (!usable[i]) continue;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * picture.Width;
            float y = (0.5f - clip.Y / clip.W * 0.5f) * picture.Height;
            screen[i] = new Vector3(x, y, clip.Z / clip.W);
        }
        var colours = mesh.Colors;
        var indices = mesh.Indices;
        var subMeshes = mesh.SubMeshes;
        // Materials beyond the sub-meshes draw the last sub-mesh again (an overlay), as the window does.
        int passes = Math.Max(subMeshes.Count, renderer.Materials.Count);
        for (int s = 0; s < passes; s++)
        {
            var material = renderer.MaterialFor(s);
            if (material is null && renderer.Materials.Count > 0) continue;
            var baseColour = material is null ? Color.White : material.Color * Mean(material.MainTexture);
            // Line ribbons are drawn from either side.
            bool bothSides = renderer is LineRenderer || (material?.DoubleSided ?? false);
            var sub = subMeshes[Math.Min(s, subMeshes.Count - 1)];
            for (int k = sub.Start; k + 2 < sub.Start + sub.Count; k += 3)
            {
                int a = indices[k], b = indices[k + 1], c = indices[k + 2];
                if (!usable[a] || !usable[b] || !usable[c]) continue;
                var colour = baseColour;
                if (colours is not null)
                {
                    var ca = colours[a];
                    var cb = colours[b];
                    var cc = colours[c];
                    colour *= new Color((ca.R + cb.R + cc.R) / 3f, (ca.G + cb.G + cc.G) / 3f, (ca.B + cb.B + cc.B) / 3f, (ca.A + cb.A + cc.A) / 3f);
                }
                Triangle(picture, screen[a], screen[b], screen[c], colour, opaque ? null : material?.Blend, bothSides);
            }
        }
    }

    /// <summary>Fills the pixels whose centres lie inside the triangle and in front of what is there.</summary>
    private void Triangle(Picture picture, Vector3 a, Vector3 b, Vector3 c, Color colour, BlendMode? blend, bool bothSides)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        // Counter-clockwise seen from the front; with the picture's y running down a front face has a negative area.
        if (area > 0f && !bothSides) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(picture.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(picture.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1) return;
        var solid = Bytes(colour);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = Edge(b, c, px, py) / area, wb = Edge(c, a, px, py) / area, wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float depth = wa * a.Z + wb * b.Z + wc * c.Z;
                if (depth < -1f || depth > 1f) continue;
                int i = y * picture.Width + x;
                if (depth >= _depth[i]) continue;
                if (blend is null)
                {
                    _depth[i] = depth;
                    picture[x, y] = solid;
                    continue;
                }
                var (r, g, bl) = picture[x, y];
                var under = Color.FromBytes(r, g, bl);
                picture[x, y] = Bytes(blend == BlendMode.Additive
                    ? new Color(under.R + colour.R * colour.A, under.G + colour.G * colour.A, under.B + colour.B * colour.A)
                    : Color.Lerp(under, colour, colour.A));
            }
        }
    }

    private static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    private static bool InView(Bounds bounds, Matrix4x4 viewProjection)
    {
        // Out of view when every corner lies beyond the same side of the clip box.
        int left = 0, right = 0, below = 0, above = 0, behind = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.X < -clip.W) left++;
            if (clip.X > clip.W) right++;
            if (clip.Y < -clip.W) below++;
            if (clip.Y > clip.W) above++;
            if (clip.W <= 0f) behind++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && behind < 8;
    }

    private Color Mean(Texture? texture)
    {
        if (texture?.Pixels is not { } pixels) return Color.White;
        if (_means.TryGetValue(texture, out var known) && known.Version == texture.Version) return known.Mean;
        double r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
            a += pixels[i + 3];
        }
        double n = pixels.Length / 4 * 255.0;
        var mean = new Color((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
        _means[texture] = (texture.Version, mean);
        return mean;
    }

    private static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
         (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f));
}
