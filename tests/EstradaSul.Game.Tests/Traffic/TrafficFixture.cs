using System.Numerics;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>Small road networks for the traffic's tests, made as the map makes its own: street pieces of a
/// grid, subdivided, 11 m wide.</summary>
internal static class TrafficFixture
{
    public const float Width = 11f;
    public const float Limit = 12f;

    /// <summary>A town grid of <paramref name="blocks"/>² blocks, <paramref name="block"/> metres each, its
    /// south-west corner at the origin (x east, z south).</summary>
    public static List<(Vector3, Vector3, float)> Grid(int blocks, float block = 90f)
    {
        var segments = new List<(Vector3, Vector3, float)>();
        for (int i = 0; i <= blocks; i++)
        {
            for (int j = 0; j <= blocks; j++)
            {
                var here = new Vector3(i * block, 0, -j * block);
                if (i < blocks) Street(segments, here, here + new Vector3(block, 0, 0));
                if (j < blocks) Street(segments, here, here + new Vector3(0, 0, -block));
            }
        }
        return segments;
    }

    /// <summary>A straight road from the origin <paramref name="length"/> metres north, dead ends at both ends.</summary>
    public static List<(Vector3, Vector3, float)> Straight(float length)
    {
        var segments = new List<(Vector3, Vector3, float)>();
        Street(segments, Vector3.Zero, new Vector3(0, 0, -length));
        return segments;
    }

    private static void Street(List<(Vector3, Vector3, float)> into, Vector3 a, Vector3 b)
    {
        for (int s = 0; s < 3; s++) into.Add((Vector3.Lerp(a, b, s / 3f), Vector3.Lerp(a, b, (s + 1) / 3f), Width));
    }

    public static LaneNetwork Build(List<(Vector3, Vector3, float)> segments) => LaneNetwork.Build(segments, _ => Limit);

    /// <summary>The open road's limit, 80 km/h, and its width.</summary>
    public const float HighwayLimit = 80f / 3.6f;
    public const float HighwayWidth = 10f;

    /// <summary>A highway through <paramref name="points"/> (pieces of about 25 m, as the map samples its highways),
    /// at the open road's limit.</summary>
    public static LaneNetwork Highway(params Vector3[] points) => LaneNetwork.Build(HighwayPieces(points), _ => HighwayLimit);

    public static List<(Vector3, Vector3, float)> HighwayPieces(params Vector3[] points)
    {
        var segments = new List<(Vector3, Vector3, float)>();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(points[i], points[i + 1]) / 25f));
            for (int k = 0; k < pieces; k++)
            {
                segments.Add((Vector3.Lerp(points[i], points[i + 1], k / (float)pieces), Vector3.Lerp(points[i], points[i + 1], (k + 1) / (float)pieces), HighwayWidth));
            }
        }
        return segments;
    }

    /// <summary>A simulation whose slots hold these kinds, in order.</summary>
    public static TrafficSimulation Simulation(LaneNetwork net, params RoadUserKind[] kinds) => new(net, kinds, 5);

    public static TrafficSimulation Simulation(LaneNetwork net, int users, int seed = 5)
    {
        var kinds = new RoadUserKind[users];
        for (int i = 0; i < users; i++) kinds[i] = TrafficDensities.KindOfSlot(i);
        return new TrafficSimulation(net, kinds, seed);
    }

    /// <summary>The lane whose centre line heads along <paramref name="heading"/> and passes nearest
    /// <paramref name="near"/>.</summary>
    public static int LaneNear(LaneNetwork net, Vector3 near, Vector3 heading)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int lane = 0; lane < net.LaneCount; lane++)
        {
            var p = net.Paths[lane];
            var mid = net.PositionAt(lane, p.Length / 2f, out var h);
            if (Vector3.Dot(h, heading) < 0.9f) continue;
            float d = Vector3.Distance(mid, near);
            if (d < bestDistance) { bestDistance = d; best = lane; }
        }
        return best;
    }

    public static int TurnOf(LaneNetwork net, int lane, TurnKind kind)
    {
        foreach (int t in net.NextOf(lane))
        {
            if (net.Paths[t].Turn == kind) return t;
        }
        throw new InvalidOperationException($"lane {lane} has no {kind} turn");
    }

    /// <summary>Distance from a point to the nearest road centre line of the network's pieces.</summary>
    public static float FromCentreLine(List<(Vector3 A, Vector3 B, float)> segments, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var (a, b, _) in segments)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(a + ab * t, p with { Y = 0 }));
        }
        return best;
    }

    /// <summary>Whether a point of a <see cref="Grid"/> lies on its asphalt at least <paramref name="margin"/>
    /// from the kerbs, whose corners are rounded with the towns' radius.</summary>
    public static bool OnGridStreets(Vector3 p, float block, float margin)
    {
        float h = Width / 2f, r = EstradaSul.Content.World.TownStreets.KerbRadius;
        float dx = MathF.Abs(p.X - MathF.Round(p.X / block) * block);
        float dz = MathF.Abs(p.Z - MathF.Round(p.Z / block) * block);
        if (dx <= h - margin || dz <= h - margin) return true;
        return dx < h + r && dz < h + r && MathF.Sqrt((h + r - dx) * (h + r - dx) + (h + r - dz) * (h + r - dz)) > r + margin;
    }

    /// <summary>The angle between two headings on the ground, radians (exact for tiny angles too, where the arc
    /// cosine of their dot product rounds to 0).</summary>
    public static float AngleBetween(Vector3 a, Vector3 b) => MathF.Abs(MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z));

    public static VehicleFootprint FootprintOf(in RoadUser u, float shrink = 0f) =>
        new(u.Position, u.Heading, u.Profile.Length / 2f - shrink, u.Profile.Width / 2f - shrink, u.Heading * u.Speed);

    /// <summary>Road-user templates for a <see cref="TrafficController"/>, one per kind: a kinematic body with a box
    /// of the kind's size and a "Carroceria" part.</summary>
    public static SceneObject?[] Templates() => Enum.GetValues<RoadUserKind>().Select(kind =>
    {
        var p = DriverProfile.For(kind);
        var t = SceneObject.CreateTemplate("Modelo" + kind);
        t.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        t.Add<BoxCollider>(c => { c.Size = new Vector3(p.Width, p.Height, p.Length); c.Center = new Vector3(0, p.Height / 2f, 0); });
        t.CreateChild("Carroceria").Add<MeshRenderer>(r => r.Mesh = Mesh.Box(Vector3.One));
        return (SceneObject?)t;
    }).ToArray();
}
