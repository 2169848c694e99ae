using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours, and triangle indices
/// (three per triangle, counter-clockwise seen from the front). The index list may be split into sub-meshes;
/// a renderer draws sub-mesh i with its material i. A backend uploads the mesh and uploads it again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh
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
}
