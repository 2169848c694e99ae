using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// Turns a <see cref="LineRenderer"/> into triangles: a strip along the points with mitred joins (a join's
/// mitre is capped at twice the width), or, with corner vertices, separate segments joined by round discs;
/// round ends with end-cap vertices. The faces point along the ribbon's normal: toward the viewer for
/// <see cref="LineAlignment.View"/>, along the object's −z for <see cref="LineAlignment.TransformZ"/>.
/// </summary>
public static class LineRibbon
{
    /// <summary>Builds the ribbon into <paramref name="mesh"/> (replacing its data); an empty mesh for fewer
    /// than two points.</summary>
    /// <param name="viewPosition">The camera's world position (used by view alignment only).</param>
    public static void Build(LineRenderer line, Vector3 viewPosition, Mesh mesh)
    {
        var points = Dedupe(line.WorldPositions());
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        if (points.Count < 2)
        {
            mesh.SetData([], []);
            return;
        }

        var zAxis = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, line.Transform.Rotation));
        float total = 0f;
        var along = new float[points.Count];
        for (int i = 1; i < points.Count; i++)
        {
            total += Vector3.Distance(points[i], points[i - 1]);
            along[i] = total;
        }
        float Fraction(int i) => total > 0f ? along[i] / total : 0f;
        float HalfWidth(int i) => 0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * Fraction(i));
        Vector3 Normal(Vector3 p) => line.Alignment == LineAlignment.TransformZ
            ? -zAxis
            : SafeNormalize(viewPosition - p, Vector3.UnitY);
        Vector3 Side(Vector3 tangent, Vector3 normal) =>
            SafeNormalize(Vector3.Cross(tangent, normal), Perpendicular(tangent));

        bool roundJoins = line.CornerVertices > 0;
        if (!roundJoins)
        {
            for (int i = 0; i < points.Count; i++)
            {
                var prev = i > 0 ? Vector3.Normalize(points[i] - points[i - 1]) : Vector3.Normalize(points[1] - points[0]);
                var next = i < points.Count - 1 ? Vector3.Normalize(points[i + 1] - points[i]) : prev;
                var tangent = SafeNormalize(prev + next, next);
                var n = Normal(points[i]);
                var side = Side(tangent, n);
                // A mitre keeps the ribbon's width across both segments; cap it so sharp turns do not spike.
                float mitre = MathF.Min(2f, 1f / MathF.Max(0.5f, Vector3.Dot(side, Side(next, n))));
                float h = HalfWidth(i) * mitre;
                int b = vertices.Count;
                vertices.Add(points[i] - side * h);
                vertices.Add(points[i] + side * h);
                normals.Add(n);
                normals.Add(n);
                uvs.Add(new Vector2(Fraction(i), 0f));
                uvs.Add(new Vector2(Fraction(i), 1f));
                if (i > 0) indices.AddRange([b - 2, b - 1, b + 1, b - 2, b + 1, b]);
            }
        }
        else
        {
            for (int i = 0; i + 1 < points.Count; i++)
            {
                var tangent = Vector3.Normalize(points[i + 1] - points[i]);
                int b = vertices.Count;
                foreach (int k in new[] { i, i + 1 })
                {
                    var n = Normal(points[k]);
                    var side = Side(tangent, n);
                    float h = HalfWidth(k);
                    vertices.Add(points[k] - side * h);
                    vertices.Add(points[k] + side * h);
                    normals.Add(n);
                    normals.Add(n);
                    uvs.Add(new Vector2(Fraction(k), 0f));
                    uvs.Add(new Vector2(Fraction(k), 1f));
                }
                indices.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
            }
            for (int i = 1; i + 1 < points.Count; i++)
            {
                Disc(points[i], Vector3.Normalize(points[i + 1] - points[i]), Normal(points[i]), HalfWidth(i),
                    4 + 2 * line.CornerVertices, Fraction(i));
            }
        }
        if (line.EndCapVertices > 0)
        {
            int last = points.Count - 1;
            Disc(points[0], Vector3.Normalize(points[1] - points[0]), Normal(points[0]), HalfWidth(0),
                4 + 2 * line.EndCapVertices, 0f);
            Disc(points[last], Vector3.Normalize(points[last] - points[last - 1]), Normal(points[last]), HalfWidth(last),
                4 + 2 * line.EndCapVertices, 1f);
        }
        mesh.SetData([.. vertices], [.. indices], [.. normals], [.. uvs]);

        void Disc(Vector3 center, Vector3 tangent, Vector3 n, float radius, int segments, float u)
        {
            var side = Side(tangent, n);
            // Side × tangent = n, so increasing angles run counter-clockwise seen from the normal's side.
            int c = vertices.Count;
            vertices.Add(center);
            normals.Add(n);
            uvs.Add(new Vector2(u, 0.5f));
            for (int k = 0; k <= segments; k++)
            {
                float a = k / (float)segments * MathF.Tau;
                vertices.Add(center + (side * MathF.Cos(a) + tangent * MathF.Sin(a)) * radius);
                normals.Add(n);
                uvs.Add(new Vector2(u, 0.5f + 0.5f * MathF.Cos(a)));
                if (k > 0) indices.AddRange([c, c + k, c + k + 1]);
            }
        }
    }

    private static List<Vector3> Dedupe(Vector3[] points)
    {
        // Repeated points have no direction; drop them so that every segment has a length.
        var result = new List<Vector3>(points.Length);
        foreach (var p in points)
        {
            if (result.Count == 0 || Vector3.DistanceSquared(result[^1], p) > 1e-10f) result.Add(p);
        }
        return result;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}
