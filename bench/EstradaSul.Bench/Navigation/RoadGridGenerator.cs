using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Bench.Navigation;

/// <summary>
/// A road-like jittered grid: most links both ways, some one-way, some missing, weights 0..3 on a tenth of
/// the nodes, gentle hills. Node <see cref="SealedNode"/> has every link into it removed (an exit-only car
/// park), so a search toward it explores all that its start can reach.
/// </summary>
public static class RoadGridGenerator
{
    public const float Spacing = 20f;

    public static int SealedNode(int side) => side * side - side / 3 - 1;

    public static Point[] Make(int side, int seed)
    {
        var rng = new Random(seed);
        int n = side * side;
        var links = new List<int>[n];
        var points = new Point[n];
        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
        {
            int i = y * side + x;
            links[i] = new List<int>(4);
            var jitter = new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * (0.6f * Spacing);
            float hill = 6f * MathF.Sin(x * 0.07f) * MathF.Cos(y * 0.05f);
            points[i] = new Point
            {
                position = new Vector3(x * Spacing, hill, y * Spacing) + jitter,
                weight = rng.Next(10) == 0 ? rng.Next(0, 4) : 0,
            };
        }
        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
        {
            int i = y * side + x;
            if (x + 1 < side) Road(rng, links, i, i + 1);
            if (y + 1 < side) Road(rng, links, i, i + side);
        }
        int seal = SealedNode(side);
        for (int i = 0; i < n; i++)
        {
            links[i].Remove(seal);
            points[i].neighbours = links[i].ToArray();
        }
        return points;
    }

    internal static void Road(Random rng, IReadOnlyList<List<int>> links, int a, int b)
    {
        int roll = rng.Next(100);
        if (roll < 5) return;
        if (roll < 9) links[a].Add(b);
        else if (roll < 13) links[b].Add(a);
        else
        {
            links[a].Add(b);
            links[b].Add(a);
        }
    }
}
