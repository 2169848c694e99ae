using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// Builds one mesh out of many pieces (boxes, primitives, other meshes), each placed by a matrix and tinted
/// by a vertex colour, so that a building block or a coach body is a single draw.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Appends a mesh transformed by <paramref name="transform"/> (row-vector convention); the
    /// texture coordinates are multiplied by <paramref name="uvScale"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint, Vector2? uvScale = null)
    {
        int start = _vertices.Count;
        var scale = uvScale ?? Vector2.One;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(mesh.Uvs[i] * scale);
            _colors.Add(mesh.Colors is { } c ? c[i] * tint : tint);
        }
        // A mirroring transform turns the faces inside out; swap the winding back.
        bool mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            _indices.Add(start + idx[t]);
            _indices.Add(start + (mirrored ? idx[t + 2] : idx[t + 1]));
            _indices.Add(start + (mirrored ? idx[t + 1] : idx[t + 2]));
        }
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by
    /// <paramref name="rotation"/>. With <paramref name="tileMeters"/> the texture repeats once per that many
    /// metres along each face instead of once per face.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color tint, Quaternion? rotation = null, float tileMeters = 0f)
    {
        var box = Mesh.Box(Vector3.One);
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(center);
        if (tileMeters <= 0f) return Add(box, m, tint);
        int start = _vertices.Count;
        Add(box, m, tint);
        // Faces of the unit box come in fours: front/back span x·y, sides z·y, top/bottom x·z.
        for (int face = 0; face < 6; face++)
        {
            var (w, h) = face switch
            {
                0 or 1 => (size.X, size.Y),
                2 or 3 => (size.Z, size.Y),
                _ => (size.X, size.Z),
            };
            for (int k = 0; k < 4; k++)
            {
                int i = start + face * 4 + k;
                _uvs[i] = new Vector2(_uvs[i].X * w / tileMeters, _uvs[i].Y * h / tileMeters);
            }
        }
        return this;
    }

    /// <summary>A flat quad from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide, at
    /// <paramref name="height"/>, facing up (a piece of road); <paramref name="extend"/> lengthens it at both ends
    /// so that pieces meeting at an angle leave no gap.</summary>
    public MeshBuilder Strip(Vector3 a, Vector3 b, float width, float height, Color tint, float extend = 0f)
    {
        var along = b - a;
        along.Y = 0;
        float length = along.Length();
        if (length < 1e-3f) return this;
        var dir = along / length;
        var side = new Vector3(-dir.Z, 0, dir.X) * (width / 2f);
        var start = a - dir * extend;
        var end = b + dir * extend;
        start.Y = height;
        end.Y = height;
        int i0 = _vertices.Count;
        _vertices.AddRange([start - side, start + side, end + side, end - side]);
        for (int k = 0; k < 4; k++) { _normals.Add(Vector3.UnitY); _colors.Add(tint); }
        float v = (length + 2 * extend) / width;
        _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, v), new Vector2(0, v)]);
        // Counter-clockwise seen from above.
        _indices.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
        return this;
    }

    /// <summary>A flat four-sided piece a, b, c, d (in order round its edge), facing <paramref name="normal"/>;
    /// the texture is not used (every corner maps to 0,0).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color tint)
    {
        // Front faces wind so that (b − a) × (c − a) points out of them.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, d) = (d, b);
        int i0 = _vertices.Count;
        _vertices.AddRange([a, b, c, d]);
        for (int k = 0; k < 4; k++) { _normals.Add(normal); _colors.Add(tint); _uvs.Add(Vector2.Zero); }
        _indices.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
        return this;
    }

    /// <summary>The geometry cut into square cells of <paramref name="cellSize"/> on the ground (each triangle
    /// goes to the cell of its centre), one mesh per cell that holds any, so the renderer can leave out the
    /// cells outside a view or beyond its distance. Cells in order of their position, west to east then north
    /// to south.</summary>
    public List<Mesh> BuildCells(string name, float cellSize) => Cells(name, cellSize).Select(c => c.Mesh).ToList();

    private List<(int X, int Z, Mesh Mesh)> Cells(string name, float cellSize)
    {
        var cells = new SortedDictionary<(int Z, int X), List<int>>();
        for (int t = 0; t + 2 < _indices.Count; t += 3)
        {
            var centre = (_vertices[_indices[t]] + _vertices[_indices[t + 1]] + _vertices[_indices[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(centre.Z / cellSize), (int)MathF.Floor(centre.X / cellSize));
            if (!cells.TryGetValue(key, out var triangles)) cells[key] = triangles = new List<int>();
            triangles.Add(t);
        }
        var meshes = new List<(int, int, Mesh)>(cells.Count);
        var map = new Dictionary<int, int>();
        foreach (var ((z, x), triangles) in cells)
        {
            map.Clear();
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            var indices = new int[triangles.Count * 3];
            int n = 0;
            foreach (int t in triangles)
            {
                for (int k = 0; k < 3; k++)
                {
                    int source = _indices[t + k];
                    if (!map.TryGetValue(source, out int local))
                    {
                        local = vertices.Count;
                        map[source] = local;
                        vertices.Add(_vertices[source]);
                        normals.Add(_normals[source]);
                        uvs.Add(_uvs[source]);
                        colors.Add(_colors[source]);
                    }
                    indices[n++] = local;
                }
            }
            var mesh = new Mesh($"{name} {x},{z}");
            mesh.SetData([.. vertices], indices, [.. normals], [.. uvs], [.. colors]);
            meshes.Add((x, z, mesh));
        }
        return meshes;
    }

    /// <summary>A child of <paramref name="parent"/> named <paramref name="name"/> holding one renderer per
    /// cell of <see cref="BuildCells"/>, all with <paramref name="material"/>; with <paramref name="range"/>, each
    /// drawn only within its distances. Nothing when the builder is empty.</summary>
    public SceneObject? AddCells(SceneObject parent, string name, Material material, float cellSize, bool castShadows = true,
        CellRange? range = null)
    {
        if (VertexCount == 0) return null;
        var o = parent.CreateChild(name);
        foreach (var (x, z, mesh) in Cells(name, cellSize))
        {
            o.CreateChild(mesh.Name).Add<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
                r.CastShadows = castShadows;
                r.DrawRange = range?.For(x, z, cellSize);
            });
        }
        return o;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. _vertices], [.. _indices], [.. _normals], [.. _uvs], [.. _colors]);
        return mesh;
    }
}

/// <summary>
/// The distances at which a set of cells is drawn, measured from the camera to the ground square of side
/// <paramref name="RegionSize"/> that holds each cell (squares aligned to the origin, like the cells). With
/// cells whose size divides <paramref name="RegionSize"/>, a set of detailed cells drawn over [0, d) and a set of
/// coarse cells of the region's size drawn over [d, ∞) switch square by square: over each square exactly one of
/// the two is drawn.
/// </summary>
public readonly record struct CellRange(float RegionSize, float Near, float Far)
{
    /// <summary>The draw range of the cell at (<paramref name="x"/>, <paramref name="z"/>) in cells of
    /// <paramref name="cellSize"/>.</summary>
    public DrawRange For(int x, int z, float cellSize)
    {
        // The cell's middle, so that a rounding of its corner never puts it in the square beside.
        int rx = (int)MathF.Floor((x + 0.5f) * cellSize / RegionSize), rz = (int)MathF.Floor((z + 0.5f) * cellSize / RegionSize);
        var min = new Vector3(rx * RegionSize, 0f, rz * RegionSize);
        return new DrawRange(new Bounds(min, min + new Vector3(RegionSize, 0f, RegionSize)), Near, Far);
    }
}
