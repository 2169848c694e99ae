/*
 * Compares RouteGraph.FindNearestPoint with the linear scan of ReferenceRouteSearch, index by
 * index. The test methods differ in the clouds they build: random graphs, large lattices,
 * coordinates that round badly and positions that are not finite. Most pass their points through
 * Queries, which aims at nodes, midpoints and places far outside, and AssertSameAnswers builds
 * both searchers and compares them. Seeds are fixed, so a failure can be repeated.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Equivalence;

public class NearestLookupEquivalenceTests
{
    [Theory]
    [MemberData(nameof(RandomRouteGraphs.Flavours), MemberType = typeof(RandomRouteGraphs))]
    public void FindNearestPoint_AnswersLikeTheLinearScan_WhenQueriedAtRandom(string flavour)
    {
        for (int seed = 0; seed < 40; seed++)
        {
            var points = RandomRouteGraphs.Make(flavour, seed);
            AssertSameAnswers(points, Queries(points, new Random(seed)), $"{flavour} seed {seed}");
        }
    }

    [Theory]
    [InlineData(2000, 0.0f)]
    [InlineData(2000, 0.5f)]
    [InlineData(5000, 1e-3f)]
    [InlineData(3000, 40000f)]
    public void FindNearestPoint_AnswersLikeTheLinearScan_WhenTheCloudIsLarge(int n, float jitter)
    {
        // Seeded by the point count: the two rows with 2000 points get the same cells and differ
        // only in jitter.
        var rng = new Random(n);
        var points = new Point[n];
        for (int i = 0; i < n; i++)
        {
            // A coarse lattice plus jitter: exact duplicates and equidistant pairs at jitter 0, near-ties above it.
            var cell = new Vector3(rng.Next(0, 30), rng.Next(0, 3), rng.Next(0, 30)) * 10f;
            // Shifts each axis by at most half the jitter: 0.0005 for 1e-3, which leaves
            // near-ties, but up to 20,000 for 40000, which swamps the lattice of 290 units.
            var offset = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * jitter;
            points[i] = new Point { position = cell + offset };
        }
        AssertSameAnswers(points, Queries(points, rng).Take(4000), $"cloud {n}/{jitter}");
    }

    [Fact]
    public void FindNearestPoint_AnswersLikeTheLinearScan_WhenRoundingMakesFloatDistancesTie()
    {
        // Coordinates one ulp apart whose squares round: float distances tie or cross while the exact ones
        // differ, which is where a subtree bound taken without slack would skip the winner.
        float[] awkward = [0f, 1f, 1f + MathF.Pow(2, -23), 1f + MathF.Pow(2, -22), 1f + 3 * MathF.Pow(2, -23), 3e-23f, 2f];
        // For example, (1 + 2^-23) squared is 1 + 2^-22 + 2^-46, and the last term is lost in a
        // float. The square of 3e-23 is about 9e-46, below the smallest positive float.
        var rng = new Random(7);
        float Pick() => awkward[rng.Next(awkward.Length)] * (rng.Next(2) == 0 ? 1 : -1);
        for (int graph = 0; graph < 200; graph++)
        {
            // Points come from a handful of signed values, with y and z mostly 0, so duplicates
            // and mirrored pairs are common. The array fixes the draws; a lazy sequence would give
            // the two searchers different points.
            var points = Enumerable.Range(0, rng.Next(9, 60))
                .Select(_ => new Point { position = new Vector3(Pick(), rng.Next(3) == 0 ? Pick() : 0, rng.Next(3) == 0 ? Pick() : 0) })
                .ToArray();
            // Lazy, so it draws from rng while being read and must be read only once, as
            // AssertSameAnswers does.
            var queries = Enumerable.Range(0, 60).Select(_ => new Vector3(Pick(), rng.Next(2) == 0 ? Pick() : 0, 0));
            AssertSameAnswers(points, queries, $"awkward graph {graph}");
        }
    }

    [Fact]
    public void FindNearestPoint_AnswersLikeTheLinearScan_WhenPositionsAreNotFinite()
    {
        // Only index 2 has a finite position, and it stands between the others so that a NaN or
        // infinity before or after it could disturb the comparison.
        var points = new[]
        {
            new Point { position = new Vector3(float.NaN, 0, 0) },
            new Point { position = new Vector3(float.PositiveInfinity, 0, 0) },
            new Point { position = new Vector3(5, 0, 0) },
            new Point { position = new Vector3(float.NegativeInfinity, float.NaN, 0) },
        };
        // From -1e19 the squared distance to index 2 is about 1e38 and still fits a float; from
        // 1e20 it would be 1e40 and overflows. Both sides of that limit are tested.
        var queries = new[]
        {
            Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 0), new Vector3(float.NaN, 1, 1),
            new Vector3(1e20f, 0, 0), new Vector3(-1e19f, 0, 0), new Vector3(5, 0, 0),
        };
        AssertSameAnswers(points, queries, "non-finite");
    }

    private static void AssertSameAnswers(Point[] points, IEnumerable<Vector3> queries, string context)
    {
        var fast = new RouteGraph(points);
        var slow = new ReferenceRouteSearch(points);
        foreach (var q in queries)
        {
            // Indices are compared rather than positions, because a wrong choice between
            // duplicates would have the same position. Detached results agree as -1.
            int expected = slow.FindNearestPoint(q).Index;
            int actual = fast.FindNearestPoint(q).Index;
            if (expected != actual) Assert.Fail($"{context}: query {q} gave {actual}, linear scan {expected}");
        }
    }

    /// <summary>
    /// Yields four fixed queries and, for a cloud with points, 400 more in five kinds of 80 each.
    /// It runs lazily on the caller's rng, so the points must be complete before it is read.
    /// </summary>
    private static IEnumerable<Vector3> Queries(Point[] points, Random rng)
    {
        yield return Vector3.Zero;
        yield return new Vector3(float.NaN, 0, 0);
        yield return new Vector3(1e20f, 0, 0);
        yield return new Vector3(-3e19f, 2e19f, 0);
        // With no points the fixed queries are enough; Aggregate without a seed throws on an empty
        // sequence.
        if (points.Length == 0) yield break;
        var lo = points.Select(p => p.position).Aggregate(Vector3.Min);
        var hi = points.Select(p => p.position).Aggregate(Vector3.Max);
        for (int k = 0; k < 400; k++)
        {
            var a = points[rng.Next(points.Length)].position;
            var b = points[rng.Next(points.Length)].position;
            switch (k % 5)
            {
                case 0: yield return a; break;
                // Midpoints of two nodes are equidistant from both: the lower index must win.
                case 1: yield return (a + b) * 0.5f; break;
                // A random place in the bounding box. Adding one unit keeps some spread on an axis
                // where the points share one coordinate.
                case 2: yield return lo + (hi - lo + Vector3.One) * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()); break;
                // Moves up to one unit from a node in half-unit steps on x and z, so the query is
                // close to a node and often level with several.
                case 3: yield return a + new Vector3(rng.Next(-2, 3), 0, rng.Next(-2, 3)) * 0.5f; break;
                // Reaches well outside the box: for an axis from 0 to 10 it runs from -30 to just
                // under 47. The y factor is 0, so these queries lie in one plane.
                default: yield return (lo - (hi - lo) * 3) + (hi - lo + Vector3.One) * 7 * new Vector3(rng.NextSingle(), 0, rng.NextSingle()); break;
            }
        }
    }
}
