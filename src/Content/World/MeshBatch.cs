using System.Numerics;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.World;

/// <summary>
/// Gathers many static pieces (houses, trees, road quads) into one mesh, so that a town is a handful of draws
/// rather than thousands. Vertex colours tint each piece.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Appends <paramref name="mesh"/> turned, scaled and moved by the given pose, tinted by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
    {
        int start = _vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _vertices.Add(position + Vector3.Transform(mesh.Vertices[i] * scale, rotation));
            var n = mesh.Normals[i] / new Vector3(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y, scale.Z == 0 ? 1 : scale.Z);
            _normals.Add(Vector3.Normalize(Vector3.Transform(n, rotation)));
            _uvs.Add(mesh.Uvs[i]);
            _colors.Add(mesh.Colors is { } c ? c[i] * tint : tint);
        }
        foreach (var index in mesh.Indices) _indices.Add(start + index);
    }

    public void Add(Mesh mesh, Vector3 position, Color tint) => Add(mesh, position, Quaternion.Identity, Vector3.One, tint);

    /// <summary>A flat quad from a to b, <paramref name="width"/> wide, at the given height, facing up.</summary>
    public void Strip(Vector3 a, Vector3 b, float width, float height, Color tint, float extend = 0f)
    {
        var along = b - a;
        along.Y = 0;
        float length = along.Length();
        if (length < 1e-3f) return;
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
        // Wound counter-clockwise seen from above.
        _indices.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. _vertices], [.. _indices], [.. _normals], [.. _uvs], [.. _colors]);
        return mesh;
    }
}
