/*
 * Builds a seeded road graph in two passes: first the street grid of each town, then the highways
 * that join them. A node's number is its index in three lists (positions, weights, links) that
 * must grow together. Highways append their nodes after the town blocks, so town numbers stay
 * valid, and the lists become points only once the last link is in.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Bench.Navigation;

/// <summary>
/// About 36,000 route points: eight towns of dense jittered streets spread over some 24 km, joined by two-way
/// highways of short segments that leave each town from a border street.
/// </summary>
public static class IntercityMapGenerator
{
    private const int TownSide = 40;
    private const float StreetSpacing = 12f;
    private const float HighwaySegment = 5.5f;

    /// <summary>
    /// TownNodes[t] holds the indices into Points of town t's streets, row by row, without the
    /// highway nodes.
    /// </summary>
    public sealed record Map(Point[] Points, int[][] TownNodes);

    public static Map Make(int seed)
    {
        // One generator feeds every draw, so adding, removing or reordering a draw changes the
        // rest of the map for the same seed.
        var rng = new Random(seed);
        var positions = new List<Vector3>();
        var weights = new List<int>();
        var links = new List<List<int>>();

        Vector2[] centres =
        [
            new(1500, 1800), new(11000, 900), new(21500, 2500), new(4000, 11500),
            new(13500, 12500), new(22500, 10500), new(2500, 21500), new(15500, 22000),
        ];
        var towns = new int[centres.Length][];
        foreach (var (centre, t) in centres.Select((c, t) => (c, t)))
        {
            int first = positions.Count;
            towns[t] = Enumerable.Range(first, TownSide * TownSide).ToArray();
            for (int y = 0; y < TownSide; y++)
            for (int x = 0; x < TownSide; x++)
            {
                // At most 3 units either way on each axis, so neighbours 12 apart keep their order
                // along the row.
                var jitter = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * (0.5f * StreetSpacing);
                var p = centre + new Vector2(x - TownSide / 2f, y - TownSide / 2f) * StreetSpacing + jitter;
                positions.Add(new Vector3(p.X, 0, p.Y));
                weights.Add(rng.Next(10) == 0 ? rng.Next(0, 4) : 0);
                links.Add(new List<int>(4));
            }
            for (int y = 0; y < TownSide; y++)
            for (int x = 0; x < TownSide; x++)
            {
                int i = first + y * TownSide + x;
                // Linking only right and down offers each neighbouring pair once; Road may still
                // skip it or make it one-way.
                if (x + 1 < TownSide) RoadGridGenerator.Road(rng, links, i, i + 1);
                if (y + 1 < TownSide) RoadGridGenerator.Road(rng, links, i, i + TownSide);
            }
        }

        (int, int)[] highways = [(0, 1), (1, 2), (0, 3), (1, 4), (2, 5), (3, 4), (4, 5), (3, 6), (6, 7), (4, 7), (5, 7), (0, 4)];
        foreach (var (a, b) in highways)
        {
            int from = BorderNode(towns[a], positions, centres[b], rng);
            int to = BorderNode(towns[b], positions, centres[a], rng);
            Highway(from, to, positions, weights, links, rng);
        }

        var points = new Point[positions.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Point { position = positions[i], weight = weights[i], neighbours = links[i].ToArray() };
        return new Map(points, towns);
    }

    // A street on the town's border, on the side facing the other town, not always the nearest one.
    private static int BorderNode(int[] town, List<Vector3> positions, Vector2 toward, Random rng)
    {
        var border = new List<int>();
        for (int k = 0; k < town.Length; k++)
        {
            int x = k % TownSide, y = k / TownSide;
            if (x == 0 || y == 0 || x == TownSide - 1 || y == TownSide - 1) border.Add(town[k]);
        }
        var target = new Vector3(toward.X, 0, toward.Y);
        // Nearest first, so the draw below picks among the dozen border streets closest to the
        // other town.
        border.Sort((i, j) => Vector3.DistanceSquared(positions[i], target).CompareTo(Vector3.DistanceSquared(positions[j], target)));
        return border[rng.Next(Math.Min(12, border.Count))];
    }

    private static void Highway(int from, int to, List<Vector3> positions, List<int> weights, List<List<int>> links, Random rng)
    {
        var a = positions[from];
        var b = positions[to];
        float length = Vector3.Distance(a, b);
        // A 9,000-unit gap gives 1,636 segments and 1,635 new nodes; the minimum of two guarantees
        // at least one.
        int segments = Math.Max(2, (int)(length / HighwaySegment));
        var side = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
        float bend = (rng.NextSingle() - 0.5f) * 0.25f * length;
        int previous = from;
        for (int s = 1; s < segments; s++)
        {
            float t = s / (float)segments;
            // The factor 4t(1 - t) is 0 at both ends and 1 halfway, so the curve meets both towns
            // and strays furthest, by bend, in the middle.
            var p = Vector3.Lerp(a, b, t) + side * (bend * 4 * t * (1 - t)) + new Vector3(0, 3 * MathF.Sin(t * 9), 0);
            int i = positions.Count;
            positions.Add(p);
            weights.Add(0);
            links.Add(new List<int>(2));
            links[previous].Add(i);
            links[i].Add(previous);
            previous = i;
        }
        // The loop stops one short of the far end, which already exists as a town node, so this
        // closes the chain.
        links[previous].Add(to);
        links[to].Add(previous);
    }
}
