/*
 * Tests whether a bounding sphere may be visible: the constructor takes six inward-facing planes
 * from the matrix, and IntersectsSphere measures the centre against them.
 */
using System.Numerics;

namespace EstradaSul.Platform.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention, OpenGL clip depth), for culling.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] _planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip x is the point times c1 and clip w the point times c4, so -w <= x <= w gives c4 +
        // c1 and c4 - c1.
        _planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 0 ? p / len : p;
        }
    }

    public bool IntersectsSphere(Vector3 center, float radius)
    {
        // Planes have unit normals, so this compares world distances.
        foreach (var p in _planes)
        {
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }
}
