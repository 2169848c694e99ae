using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours, and triangle indices
/// (three per triangle, counter-clockwise seen from the front). The index list may be split into sub-meshes;
/// a renderer draws sub-mesh i with its material i. A backend uploads the mesh and uploads it again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _indices = [];
    private readonly List<SubMesh> _subMeshes = new();

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so that a backend re-uploads.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied into the material colour; null means white.</summary>
    public IReadOnlyList<Color>? Colors => _colors;

    public IReadOnlyList<int> Indices => _indices;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The sub-meshes; a mesh never split has one that covers every index.</summary>
    public IReadOnlyList<SubMesh> SubMeshes =>
        _subMeshes.Count > 0 ? _subMeshes : [new SubMesh(0, _indices.Length)];

    /// <summary>Replaces the whole geometry. Normals, uvs and colours are either empty/null or one per vertex;
    /// missing normals are computed from the triangles.</summary>
    /// <exception cref="ArgumentException">An array has the wrong length, or an index is out of range.</exception>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null,
        Color[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes (one triangle each).", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        CheckLength(colors, vertices.Length, nameof(colors));
        _vertices = vertices;
        _indices = indices;
        _uvs = uvs is { Length: > 0 } ? uvs : new Vector2[vertices.Length];
        _colors = colors is { Length: > 0 } ? colors : null;
        _subMeshes.Clear();
        if (normals is { Length: > 0 }) _normals = normals;
        else RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Splits the index list into consecutive sub-meshes of the given index counts (each a multiple
    /// of three, adding up to the whole list).</summary>
    public void SetSubMeshes(params int[] indexCounts)
    {
        int total = 0;
        foreach (var c in indexCounts)
        {
            if (c < 0 || c % 3 != 0) throw new ArgumentException("A sub-mesh holds whole triangles.", nameof(indexCounts));
            total += c;
        }
        if (total != _indices.Length) throw new ArgumentException($"The sub-meshes hold {total} indices, the mesh {_indices.Length}.", nameof(indexCounts));
        _subMeshes.Clear();
        int start = 0;
        foreach (var c in indexCounts)
        {
            _subMeshes.Add(new SubMesh(start, c));
            start += c;
        }
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals. Vertices
    /// that are not shared between faces keep hard edges.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        _normals = n;
        Version++;
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>Call after changing the arrays handed to <see cref="SetData"/> in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private static void CheckLength<T>(T[]? array, int count, string name)
    {
        if (array is { Length: > 0 } && array.Length != count)
            throw new ArgumentException($"{name} holds {array.Length} entries for {count} vertices.", name);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    // Procedural primitives, each centred on the origin with +Y up and faces wound counter-clockwise seen from
    // outside, so back-face culling keeps what faces the viewer.
    /// <summary>A box of the given size; every face maps the whole texture once.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var indices = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u × v = n, so the corners below run counter-clockwise seen from the side n points to.
            int i0 = vertices.Count;
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            vertices.Add(c - hu - hv); uvs.Add(new Vector2(0, 1));
            vertices.Add(c + hu - hv); uvs.Add(new Vector2(1, 1));
            vertices.Add(c + hu + hv); uvs.Add(new Vector2(1, 0));
            vertices.Add(c - hu + hv); uvs.Add(new Vector2(0, 0));
            for (int k = 0; k < 4; k++) normals.Add(n);
            indices.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
        }
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        var mesh = new Mesh(name);
        mesh.SetData([.. vertices], [.. indices], [.. normals], [.. uvs]);
        return mesh;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid; the texture repeats
    /// <paramref name="uvScale"/> times across each side.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Vector2? uvScale = null,
        string name = "Plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var scale = uvScale ?? Vector2.One;
        int cols = segmentsX + 1, rows = segmentsZ + 1;
        var vertices = new Vector3[cols * rows];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < cols; x++)
            {
                float fx = x / (float)segmentsX, fz = z / (float)segmentsZ;
                int i = z * cols + x;
                vertices[i] = new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(fx * scale.X, fz * scale.Y);
            }
        }
        var indices = new int[segmentsX * segmentsZ * 6];
        int k = 0;
        for (int z = 0; z < segmentsZ; z++)
        {
            for (int x = 0; x < segmentsX; x++)
            {
                int a = z * cols + x, b = a + 1, c = a + cols, d = c + 1;
                // Seen from above, +X then −Z is counter-clockwise: a → c is +Z, so go a, c, b.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData(vertices, indices, normals, uvs);
        return mesh;
    }

    /// <summary>A cylinder along Y, <paramref name="height"/> tall, with flat caps unless
    /// <paramref name="capped"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float hy = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, a = t * MathF.Tau;
            // x = cos, z = −sin turns the tangent toward −Z, which makes the side face outward.
            var n = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            vertices.Add(n * radius + new Vector3(0, -hy, 0)); normals.Add(n); uvs.Add(new Vector2(t, 1));
            vertices.Add(n * radius + new Vector3(0, hy, 0)); normals.Add(n); uvs.Add(new Vector2(t, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            indices.AddRange([b0, b1, t1, b0, t1, t0]);
        }
        if (capped)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                int center = vertices.Count;
                var n = new Vector3(0, sign, 0);
                vertices.Add(new Vector3(0, sign * hy, 0)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
                for (int i = 0; i <= segments; i++)
                {
                    float a = i / (float)segments * MathF.Tau;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    vertices.Add(new Vector3(c * radius, sign * hy, -s * radius)); normals.Add(n);
                    uvs.Add(new Vector2(0.5f + c * 0.5f, 0.5f - s * 0.5f));
                }
                for (int i = 0; i < segments; i++)
                {
                    int r0 = center + 1 + i, r1 = r0 + 1;
                    if (sign > 0) indices.AddRange([center, r0, r1]);
                    else indices.AddRange([center, r1, r0]);
                }
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData([.. vertices], [.. indices], [.. normals], [.. uvs]);
        return mesh;
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere") =>
        Capsule(radius, 0f, segments, rings, name);

    /// <summary>A capsule along Y: two half spheres joined by a cylinder, <paramref name="height"/> tall in all
    /// (at least the diameter). With a height of zero (or the diameter) it is a sphere.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 16, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + rings % 2);
        float middle = Math.Max(0f, height - 2f * radius) * 0.5f;
        // Rows from the top pole down; the equator row is doubled when there is a straight middle part.
        var rows = new List<(float Phi, float Offset)>();
        for (int j = 0; j <= rings; j++)
        {
            float phi = j / (float)rings * MathF.PI;
            if (j < rings / 2) rows.Add((phi, middle));
            else if (j > rings / 2) rows.Add((phi, -middle));
            else
            {
                rows.Add((phi, middle));
                if (middle > 0f) rows.Add((phi, -middle));
            }
        }
        float totalHeight = 2f * (radius + middle);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        foreach (var (phi, offset) in rows)
        {
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments, a = t * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(a));
                var p = n * radius + new Vector3(0, offset, 0);
                vertices.Add(p);
                normals.Add(n);
                uvs.Add(new Vector2(t, totalHeight > 0 ? 0.5f - p.Y / totalHeight : 0f));
            }
        }
        var indices = new List<int>();
        int cols = segments + 1;
        for (int j = 0; j + 1 < rows.Count; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * cols + i, b = (j + 1) * cols + i, c = b + 1, d = a + 1;
                indices.AddRange([a, b, c, a, c, d]);
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData([.. vertices], [.. indices], [.. normals], [.. uvs]);
        return mesh;
    }
}

/// <summary>A run of a mesh's index list drawn with one material: indices [Start, Start + Count).</summary>
public readonly record struct SubMesh(int Start, int Count);
