using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.World;

/// <summary>
/// Where the towns' pedestrians walk: round every block along the middle of its pavement (its corners cut across
/// the rounded kerb's ring), and over each street between two blocks on a marked crossing
/// <see cref="CrossingDistance"/> metres from each crossing of the grid, where the kerb is straight again. The
/// streets on a grid's edge have pavement on their inner side only, so they have no crossing.
/// </summary>
public static class Pavements
{
    /// <summary>From a crossing of the grid to the middle of its marked crossings, metres: past the rounded kerb
    /// and beyond the stop lines, so that a car waiting at its line leaves the crossing free.</summary>
    public const float CrossingDistance = 19f;

    /// <summary>From a street's centre line to the middle of its pavement.</summary>
    public static float Middle => TownStreets.Kerb + TownStreets.PavementWidth / 2f;

    private const int PointsPerBlock = 12;

    /// <summary>The pedestrians' network for every town of the map.</summary>
    public static PavementNetwork Network() => Network(WorldMap.Places.Where(p => p.IsTown));

    public static PavementNetwork Network(IEnumerable<Place> towns)
    {
        var points = new List<Vector3>();
        var links = new List<PavementLink>();
        foreach (var town in towns) Town(town, points, links);
        return new PavementNetwork(points, links);
    }

    /// <summary>The marked crossings of a town: each one's two kerb ends (the middle of the pavement on either side).</summary>
    public static IEnumerable<(Vector3 A, Vector3 B)> Crossings(Place town)
    {
        var points = new List<Vector3>();
        var links = new List<PavementLink>();
        Town(town, points, links);
        return links.Where(l => l.Crossing).Select(l => (points[l.From], points[l.To]));
    }

    private static void Town(Place town, List<Vector3> points, List<PavementLink> links)
    {
        float b = town.BlockSize, c = Middle, z = CrossingDistance;
        // The ring's corner point: on the middle circle of the kerb's quarter ring, toward the crossing.
        float ring = TownStreets.Kerb + TownStreets.KerbRadius;
        float k = ring - (TownStreets.KerbRadius - TownStreets.PavementWidth / 2f) * MathF.Sqrt(0.5f);
        (float X, float Z)[] local =
        [
            (k, k), (z, c), (b - z, c), (b - k, k), (b - c, z), (b - c, b - z),
            (b - k, b - k), (b - z, b - c), (z, b - c), (k, b - k), (c, b - z), (c, z),
        ];
        int first = points.Count;
        int n = town.Blocks;
        int Index(int i, int j, int point) => first + (i * n + j) * PointsPerBlock + point;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                var corner = town.Origin + new Vector3(i * b, 0, j * b);
                foreach (var (x, zz) in local) points.Add(corner + new Vector3(x, 0, zz));
                for (int p = 0; p < PointsPerBlock; p++) links.Add(new PavementLink(Index(i, j, p), Index(i, j, (p + 1) % PointsPerBlock), false));
            }
        }
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (i + 1 < n)
                {
                    links.Add(new PavementLink(Index(i, j, 4), Index(i + 1, j, 11), true));
                    links.Add(new PavementLink(Index(i, j, 5), Index(i + 1, j, 10), true));
                }
                if (j + 1 < n)
                {
                    links.Add(new PavementLink(Index(i, j, 8), Index(i, j + 1, 1), true));
                    links.Add(new PavementLink(Index(i, j, 7), Index(i, j + 1, 2), true));
                }
            }
        }
    }

    /// <summary>The white bars of every marked crossing of <paramref name="town"/>, painted on the asphalt kerb to
    /// kerb: bars along the street, side by side across it.</summary>
    public static void Paint(Place town, MeshBuilder paint, float height)
    {
        const float bar = 0.5f, gap = 0.55f;
        float half = PedestrianSimulation.CrossingHalfWidth;
        foreach (var (a, b) in Crossings(town))
        {
            var across = Vector3.Normalize(b - a);
            var along = new Vector3(-across.Z, 0, across.X);
            var centre = (a + b) / 2f;
            float kerb = TownStreets.Kerb - 0.3f;
            for (float s = -kerb; s + bar <= kerb + 1e-3f; s += bar + gap)
            {
                var p0 = centre + across * s;
                var p1 = centre + across * (s + bar);
                var up = new Vector3(0, height, 0);
                paint.Quad(p0 - along * half + up, p0 + along * half + up, p1 + along * half + up, p1 - along * half + up, Vector3.UnitY,
                    new Color(0.93f, 0.93f, 0.9f));
            }
        }
    }
}
