/*
 * Runs RouteGraph and ReferenceRouteSearch side by side on the same points and demands the same
 * result, expansion order and node state after each search. Each pair of graphs is reused for many
 * searches, so state left by one search that leaks into the next shows up as a difference.
 * PickNode supplies matching nodes for both sides, including detached ones that belong to no
 * position in the graph. Random graphs, a large grid, a counter wrap and an empty graph are
 * covered.
 */
using System.Numerics;
using System.Reflection;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Equivalence;

public class FastSearchEquivalenceTests
{
    /// <summary>
    /// With 25 searches per graph this gives 1,500 searches for each flavour.
    /// </summary>
    private const int SeedsPerFlavour = 60;
    private const int SearchesPerGraph = 25;

    [Theory]
    [MemberData(nameof(RandomRouteGraphs.Flavours), MemberType = typeof(RandomRouteGraphs))]
    public void FindRoute_ExpandsAndLeavesStateLikeTheReference_WhenSearchedRepeatedly(string flavour)
    {
        for (int seed = 0; seed < SeedsPerFlavour; seed++)
        {
            var points = RandomRouteGraphs.Make(flavour, seed);
            var fast = new RouteGraph(points) { ExpansionLog = new List<int>() };
            var slow = new ReferenceRouteSearch(points) { ExpansionLog = new List<int>() };
            // Seeded with the graph's seed, so a failure repeats from the flavour, seed and search
            // number in its message.
            var rng = new Random(seed);
            // Keeps the detached pairs of this graph, so that later searches can reuse them and
            // their state can be compared along with the graph's own nodes.
            var detached = new List<(Ponto, ReferencePonto)>();
            for (int step = 0; step < SearchesPerGraph; step++)
            {
                string context = $"{flavour} seed {seed} search {step}";
                var (fi, si) = PickNode(rng, fast, slow, detached);
                // About one search in six starts at its own destination, a case random picks would
                // seldom give on a larger graph.
                var (fd, sd) = rng.Next(6) == 0 ? (fi, si) : PickNode(rng, fast, slow, detached);
                // The logs grow across searches, so both are emptied before each one; otherwise a
                // mismatch would be reported against the wrong search.
                fast.ExpansionLog!.Clear();
                slow.ExpansionLog!.Clear();

                bool fastFound = fast.FindRoute(fi, fd);
                bool slowFound = slow.FindRoute(si, sd);

                Assert.True(fastFound == slowFound, $"{context}: found {fastFound}, reference {slowFound}");
                SearchStateComparer.AssertSameLog(fast.ExpansionLog, slow.ExpansionLog, context);
                SearchStateComparer.AssertSame(fast, slow, context);
                // Detached nodes are compared separately because they are not in pontos.
                SearchStateComparer.AssertSameDetached(fast, slow, detached, context);
            }
        }
    }

    [Fact]
    public void FindRoute_ExpandsLikeTheReference_WhenTheGraphIsALargeRoadGrid()
    {
        // A larger grid gives long searches with many open nodes at once, where an error in the
        // order among equal costs has more room to show.
        var points = RandomRouteGraphs.RoadGrid(seed: 11, w: 90, h: 90);
        var fast = new RouteGraph(points) { ExpansionLog = new List<int>() };
        var slow = new ReferenceRouteSearch(points) { ExpansionLog = new List<int>() };
        var rng = new Random(11);
        for (int step = 0; step < 6; step++)
        {
            int a = rng.Next(points.Length), b = rng.Next(points.Length);
            fast.ExpansionLog.Clear();
            slow.ExpansionLog.Clear();

            Assert.Equal(slow.FindRoute(slow.pontos[a], slow.pontos[b]), fast.FindRoute(fast.pontos[a], fast.pontos[b]));

            SearchStateComparer.AssertSameLog(fast.ExpansionLog, slow.ExpansionLog, $"grid search {step}");
            SearchStateComparer.AssertSame(fast, slow, $"grid search {step}");
        }
    }

    [Fact]
    public void FindRoute_StaysLikeTheReference_WhenTheSearchCounterWrapsAround()
    {
        var points = RandomRouteGraphs.RoadGrid(seed: 3, w: 8, h: 8);
        var fast = new RouteGraph(points) { ExpansionLog = new List<int>() };
        var slow = new ReferenceRouteSearch(points) { ExpansionLog = new List<int>() };
        // Two billion searches are out of reach for a test: after a few early searches have left their stamps,
        // jump the counter to just short of its end, so that it comes round to those stamps again.
        var counter = typeof(RouteGraph).GetField("_generation", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // The field is found by name: if _generation is renamed, counter is null and SetValue
        // throws at step 4.
        var rng = new Random(3);
        for (int step = 0; step < 10; step++)
        {
            // Steps 0 to 3 leave the early stamps, and steps 4 to 9 run after the jump. The value
            // starts two below int.MaxValue, so with one count per search the end is passed within
            // those six. The cast matters, because reflection does not narrow a boxed value to the
            // field's type.
            if (step == 4) counter.SetValue(fast, (uint)int.MaxValue - 2);
            int a = rng.Next(points.Length), b = rng.Next(points.Length);
            fast.ExpansionLog.Clear();
            slow.ExpansionLog.Clear();

            Assert.Equal(slow.FindRoute(slow.pontos[a], slow.pontos[b]), fast.FindRoute(fast.pontos[a], fast.pontos[b]));

            SearchStateComparer.AssertSameLog(fast.ExpansionLog, slow.ExpansionLog, $"wrap search {step}");
            SearchStateComparer.AssertSame(fast, slow, $"wrap search {step}");
        }
    }

    [Fact]
    public void FindRoute_MatchesTheReference_WhenTheGraphIsEmpty()
    {
        var fast = new RouteGraph([]) { ExpansionLog = new List<int>() };
        var slow = new ReferenceRouteSearch([]) { ExpansionLog = new List<int>() };
        // Each query yields a new detached node, so fa and fb are different nodes although both
        // carry Index -1. They must not be mistaken for the same place: fa to fb has no route,
        // while fa to fa has a route of one node.
        var fa = fast.FindNearestPoint(Vector3.Zero);
        var fb = fast.FindNearestPoint(Vector3.One);
        var sa = slow.FindNearestPoint(Vector3.Zero);
        var sb = slow.FindNearestPoint(Vector3.One);

        Assert.Equal(slow.FindRoute(sa, sb), fast.FindRoute(fa, fb));
        Assert.Equal(slow.ExpansionLog, fast.ExpansionLog);
        Assert.Equal(slow.FindRoute(sa, sa), fast.FindRoute(fa, fa));
        Assert.Equal(slow.rota.Count, fast.rota.Count);
        Assert.Same(fa, Assert.Single(fast.rota));
    }

    // Mostly real nodes; now and then the detached node a query too far away yields, to start or end at.
    private static (Ponto, ReferencePonto) PickNode(Random rng, RouteGraph fast, ReferenceRouteSearch slow,
                                                    List<(Ponto, ReferencePonto)> detached)
    {
        // Drawn once for both searches, so the pair stays matched. An old detached node is reused
        // now and then to check that it carries nothing over from an earlier search.
        if (detached.Count > 0 && rng.Next(20) == 0) return detached[rng.Next(detached.Count)];
        if (slow.pontos.Length == 0 || rng.Next(15) == 0)
        {
            // The square of 3e30 is far above the float maximum of about 3.4e38, so the distance
            // overflows and no node can be nearest. On an empty graph this branch is taken
            // whenever no earlier detached pair is drawn, which keeps rng.Next(0) from indexing an
            // empty array.
            var far = new Vector3(3e30f, 0, 0);
            detached.Add((fast.FindNearestPoint(far), slow.FindNearestPoint(far)));
            return detached[^1];
        }
        int i = rng.Next(slow.pontos.Length);
        return (fast.pontos[i], slow.pontos[i]);
    }
}
