/*
 * Builds node arrays that depend only on a flavour name and a seed, so a search comparison that
 * fails on one can be repeated. Make maps the flavour to a recipe: Scatter links nodes at random,
 * WithDuplicates and Islands_ build on it, and RoadGrid lays out a street grid. A single Random is
 * passed through all the steps, so the order and number of draws are part of the result: one added
 * or moved draw changes the graph behind a seed. Neighbours are indices into the returned array.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Equivalence;

/// <summary>Seeded graphs built to provoke the cases where a faster search could drift from the literal one.</summary>
public static class RandomRouteGraphs
{
    public const string Ties = "ties";
    public const string Duplicates = "duplicates";
    public const string OneWay = "one-way";
    public const string Islands = "islands";
    public const string HeavyPeso = "heavy-peso";
    public const string Overflow = "overflow";
    public const string Roads = "roads";

    public static IEnumerable<object[]> Flavours() =>
        new[] { Ties, Duplicates, OneWay, Islands, HeavyPeso, Overflow, Roads }.Select(f => new object[] { f });

    public static Point[] Make(string flavour, int seed)
    {
        // The flavour's hash is mixed in so that one seed number starts each flavour from its own
        // value instead of giving them the same draws.
        var rng = new Random(StableHash(flavour) ^ (seed * 7919));
        return flavour switch
        {
            // Integer coordinates on a tiny lattice: many equal costs, so equal fCosts are everywhere.
            Ties => Scatter(rng, rng.Next(1, 40), () => new Vector3(rng.Next(0, 4), 0, rng.Next(0, 4)),
                            () => 0, linkChance: 0.25, twoWayChance: 0.7),
            Duplicates => WithDuplicates(rng),
            OneWay => Scatter(rng, rng.Next(2, 60), () => Lattice(rng, 10, 1f), () => rng.Next(0, 3),
                              linkChance: 0.08, twoWayChance: 0.0),
            Islands => Islands_(rng),
            HeavyPeso => Scatter(rng, rng.Next(2, 60), () => Lattice(rng, 6, 2.5f),
                                 () => rng.Next(4) == 0 ? rng.Next(0, 5000) : 0, linkChance: 0.12, twoWayChance: 0.6),
            // Squares beyond the 32-bit range and weights near it: costs saturate and sums wrap.
            Overflow => Scatter(rng, rng.Next(2, 50), () => new Vector3(rng.Next(-60000, 60000), 0, rng.Next(-60000, 60000)),
                                () => rng.Next(3) == 0 ? int.MaxValue - rng.Next(0, 1000) : rng.Next(-1000, 1000),
                                linkChance: 0.15, twoWayChance: 0.5),
            Roads => RoadGrid(rng, rng.Next(3, 30), rng.Next(3, 30)),
            _ => throw new ArgumentOutOfRangeException(nameof(flavour)),
        };
    }

    // string.GetHashCode changes from run to run; a failing seed must fail again.
    private static int StableHash(string text)
    {
        // Wraps on overflow by design. For example "ab" gives 17 * 31 + 97 = 624, then 624 * 31 +
        // 98 = 19442.
        int hash = 17;
        foreach (char c in text) hash = unchecked(hash * 31 + c);
        return hash;
    }

    /// <summary>
    /// Upper bounds are exclusive: size 10 with step 1 puts x and z at 0 to 9, while y takes only 0
    /// or one step, which gives two levels.
    /// </summary>
    private static Vector3 Lattice(Random rng, int size, float step) =>
        new(rng.Next(0, size) * step, rng.Next(0, 2) * step, rng.Next(0, size) * step);

    /// <summary>
    /// Calls position and peso once per node, in index order, before any link is drawn. Each
    /// ordered pair (i, j) gets its own draw, including i = j, so a two-way link from i and a later
    /// draw from j can list the same neighbour twice.
    /// </summary>
    private static Point[] Scatter(Random rng, int n, Func<Vector3> position, Func<int> peso,
                                   double linkChance, double twoWayChance)
    {
        // ToArray makes the lists once; left as a lazy query, each enumeration would hand out
        // fresh empty lists.
        var links = Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray();
        var points = new Point[n];
        for (int i = 0; i < n; i++) points[i] = new Point { position = position(), weight = peso() };
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (rng.NextDouble() >= linkChance) continue;
                links[i].Add(j);
                if (rng.NextDouble() < twoWayChance) links[j].Add(i);
            }
            // Self-links and repeated links are legal authored data; both searches must skip them alike.
            if (rng.Next(10) == 0) links[i].Add(i);
            // The count is tested first because an empty list has no element to repeat.
            if (links[i].Count > 0 && rng.Next(8) == 0) links[i].Add(links[i][rng.Next(links[i].Count)]);
        }
        // Has to wait until the loop above has ended, since a later node may still add a link back
        // to an earlier one.
        for (int i = 0; i < n; i++) points[i].neighbours = Shuffled(rng, links[i]);
        return points;
    }

    private static Point[] WithDuplicates(Random rng)
    {
        // One to five spots shared by 2 to 39 nodes, so any graph of six or more nodes has at
        // least two at the same position and a distance of 0 between them.
        int spots = rng.Next(1, 6);
        var spot = Enumerable.Range(0, spots).Select(_ => new Vector3(rng.Next(0, 3), 0, rng.Next(0, 3))).ToArray();
        return Scatter(rng, rng.Next(2, 40), () => spot[rng.Next(spots)], () => rng.Next(0, 2),
                       linkChance: 0.15, twoWayChance: 0.5);
    }

    private static Point[] Islands_(Random rng)
    {
        var islands = Enumerable.Range(0, rng.Next(2, 5))
            .Select(_ => Scatter(rng, rng.Next(1, 20), () => Lattice(rng, 8, 1.5f), () => rng.Next(0, 4), 0.2, 0.6))
            .ToArray();
        var all = new List<Point>();
        foreach (var island in islands)
        {
            // Shifts island-local indices to their place in the joined array: after a first island
            // of 5 nodes, link 2 of the second becomes 7. No link crosses islands, so a search
            // from one to another has to fail.
            int offset = all.Count;
            foreach (var p in island)
                all.Add(new Point { position = p.position, weight = p.weight, neighbours = p.neighbours.Select(j => j + offset).ToArray() });
        }
        return all.ToArray();
    }

    public static Point[] RoadGrid(int seed, int w, int h) => RoadGrid(new Random(seed), w, h);

    private static Point[] RoadGrid(Random rng, int w, int h)
    {
        var points = new Point[w * h];
        var links = Enumerable.Range(0, w * h).Select(_ => new List<int>()).ToArray();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Row by row: with w = 5, cell (2, 1) is 7, its right neighbour 8 and the one below
            // 12. Only those two are joined here, so each pair of adjacent cells gets a single
            // Road call.
            int i = y * w + x;
            // Quarter-unit jitter keeps exact ties possible while breaking most of them.
            points[i] = new Point
            {
                position = new Vector3(x * 4 + rng.Next(-2, 3) * 0.25f, 0, y * 4 + rng.Next(-2, 3) * 0.25f),
                weight = rng.Next(10) == 0 ? rng.Next(0, 4) : 0,
            };
            if (x + 1 < w) Road(rng, links, i, i + 1);
            if (y + 1 < h) Road(rng, links, i, i + w);
        }
        for (int i = 0; i < points.Length; i++) points[i].neighbours = links[i].ToArray();
        return points;
    }

    private static void Road(Random rng, List<int>[] links, int a, int b)
    {
        // Of 20 rolls, 0 leaves a gap, 1 and 2 give a one-way road from a to b, 3 one from b to a,
        // and 4 to 19 a road both ways.
        int roll = rng.Next(20);
        if (roll == 0) return;
        if (roll <= 2) { links[a].Add(b); return; }
        if (roll == 3) { links[b].Add(a); return; }
        links[a].Add(b);
        links[b].Add(a);
    }

    private static int[] Shuffled(Random rng, List<int> list)
    {
        var array = list.ToArray();
        rng.Shuffle(array);
        return array;
    }
}
