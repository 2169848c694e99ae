using System.Numerics;
using EstradaSul.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// A static triangle mesh (terrain, roads) in the object's local space. Triangles are one-sided for ray casts:
/// the front face is the one whose vertices run counter-clockwise seen from outside (the usual winding);
/// <see cref="TwoSided"/> adds the back faces too. Meant for geometry that does not move with a simulated body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _twoSided;

    /// <summary>Vertex positions in local space. The array is kept, not copied: give a new one to change it.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; ShapeChanged(); }
    }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle; a trailing partial triangle is ignored.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value ?? []; ShapeChanged(); }
    }

    public bool TwoSided
    {
        get => _twoSided;
        set { _twoSided = value; ShapeChanged(); }
    }

    /// <summary>Sets vertices and indices together (one rebuild).</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? [];
        _indices = indices ?? [];
        ShapeChanged();
    }

    /// <summary>Takes the triangles of a drawn mesh (copied: later changes to the mesh are not seen).</summary>
    public void SetMesh(Mesh mesh) => SetMesh(mesh.Vertices.ToArray(), mesh.Indices.ToArray());

    public int TriangleCount => _indices.Length / 3;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        int triangles = _indices.Length / 3;
        if (triangles == 0 || _vertices.Length < 3) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            verts[i] = (position + Vector3.Transform(_vertices[i] * scale, rotation)).ToJ();
        }
        // A mirrored scale turns the winding over; keep the front faces outward.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var idx = new int[(_twoSided ? 2 : 1) * triangles * 3];
        int n = 0;
        for (int t = 0; t < triangles; t++)
        {
            int a = _indices[3 * t], b = _indices[3 * t + 1], c = _indices[3 * t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(Indices), $"Triangle {t} of '{Object.Name}' names a vertex that does not exist.");
            }
            if (mirrored) (b, c) = (c, b);
            idx[n++] = a; idx[n++] = b; idx[n++] = c;
            if (_twoSided) { idx[n++] = a; idx[n++] = c; idx[n++] = b; }
        }
        var mesh = new TriangleMesh(verts, idx.AsSpan(0, n), ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    private protected override void CopySettings(Collider source)
    {
        var s = (MeshCollider)source;
        _vertices = s._vertices;
        _indices = s._indices;
        _twoSided = s._twoSided;
    }
}
