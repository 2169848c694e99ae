/*
 * Each setup builds one graph, hands the same points to the competing searches and draws the pairs
 * they will run, so rivals in a category answer identical questions. The benchmark methods only
 * pass those racers and pairs to a Run helper, which loops over the pairs and returns a node
 * total. LinksPerSearch rebuilds the same seeded graphs outside the timed runs, to supply the
 * divisor for the ns/link column. Seeds, sides and pair counts therefore have to stay shared
 * between the setups and that method, which is why both go through the same builders.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.Tests.Navigation;

namespace EstradaSul.Bench.Navigation;

/// <summary>
/// The literal list-based search, <see cref="RouteGraph"/> and QuikGraph's A* on the same graphs and routes,
/// plus the nearest-node lookup against the linear scan. Each search benchmark runs a fixed set of seeded
/// start/destination pairs; times are per search.
/// </summary>
[Config(typeof(NavigationBenchConfig))]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NavigationBenchmarks
{
    /// <summary>
    /// These counts double as OperationsPerInvoke, so a pair array of any other length would make
    /// the reported time per search wrong.
    /// </summary>
    private const int GridPairs = 16;
    private const int IntercityPairs = 12;
    private const int NearestQueries = 256;
    /// <summary>
    /// Each name is both a benchmark category and a case in LinksPerSearch, which the column calls
    /// with the category text.
    /// </summary>
    private const string Grid5kCategory = "Grelha 5.000";
    private const string Grid50kCategory = "Grelha 50.000";
    private const string IntercityCategory = "Intermunicipal";
    private const string UnreachableCategory = "Inalcançável 50.000";

    private Racers _grid5k = null!;
    private Racers _grid50k = null!;
    private Racers _intercity = null!;
    private (int Start, int Goal)[] _grid5kPairs = [];
    private (int Start, int Goal)[] _grid50kPairs = [];
    private (int Start, int Goal)[] _intercityPairs = [];
    private (int Start, int Goal)[] _sealed = [];
    private Vector3[] _queries = [];

    /// <summary>
    /// QuikGraph is null when only link counts are wanted, which spares building its graph.
    /// </summary>
    private sealed record Racers(Point[] Points, ReferenceRouteSearch Reference, RouteGraph Fast, QuikGraphRouteSearch? QuikGraph);

    private static Racers Build(Point[] points, bool withQuikGraph) =>
        new(points, new ReferenceRouteSearch(points), new RouteGraph(points), withQuikGraph ? new QuikGraphRouteSearch(points) : null);

    [GlobalSetup(Targets = [nameof(Grid5k_Reference), nameof(Grid5k_RouteGraph), nameof(Grid5k_QuikGraph)])]
    public void SetupGrid5k() => (_grid5k, _grid5kPairs) = Grid5k(withQuikGraph: true);

    /// <summary>
    /// A benchmark must be named in a setup's target list, or it would start with its racers still
    /// null.
    /// </summary>
    [GlobalSetup(Targets = [nameof(Grid50k_Reference), nameof(Grid50k_RouteGraph), nameof(Grid50k_QuikGraph),
                            nameof(Unreachable50k_Reference), nameof(Unreachable50k_RouteGraph),
                            nameof(Nearest50k_LinearScan), nameof(Nearest50k_RouteGraph)])]
    public void SetupGrid50k()
    {
        (_grid50k, _grid50kPairs) = Grid50k(withQuikGraph: true);
        _sealed = SealedPair;
        var rng = new Random(4);
        // Side times spacing, 224 × 20 = 4,480, so the queries cover the whole grid; the 224 must
        // match the side used in Grid50k.
        float extent = 224 * RoadGridGenerator.Spacing;
        _queries = Enumerable.Range(0, NearestQueries)
            .Select(_ => new Vector3(rng.NextSingle() * extent, 0, rng.NextSingle() * extent))
            .ToArray();
    }

    [GlobalSetup(Targets = [nameof(Intercity_Reference), nameof(Intercity_RouteGraph), nameof(Intercity_QuikGraph)])]
    public void SetupIntercity() => (_intercity, _intercityPairs) = Intercity(withQuikGraph: true);

    /// <summary>
    /// For side 224 the goal is 50,176 - 74 - 1 = 50,101, a node in the last row. Nothing links
    /// into it, so the search from node 1000 must exhaust what it can reach before failing.
    /// </summary>
    private static (int Start, int Goal)[] SealedPair => [(1000, RoadGridGenerator.SealedNode(224))];

    private static (Racers, (int, int)[]) Grid5k(bool withQuikGraph)
    {
        // 71 × 71 gives 5,041 nodes; the larger grid's 224 × 224 gives 50,176.
        var racers = Build(RoadGridGenerator.Make(side: 71, seed: 5), withQuikGraph);
        return (racers, ReachablePairs(racers.Fast, GridPairs, seed: 1));
    }

    private static (Racers, (int, int)[]) Grid50k(bool withQuikGraph)
    {
        var racers = Build(RoadGridGenerator.Make(side: 224, seed: 50), withQuikGraph);
        return (racers, ReachablePairs(racers.Fast, GridPairs, seed: 2));
    }

    private static (Racers, (int, int)[]) Intercity(bool withQuikGraph)
    {
        var map = IntercityMapGenerator.Make(seed: 36);
        var racers = Build(map.Points, withQuikGraph);
        var rng = new Random(3);
        var pairs = Enumerable.Range(0, IntercityPairs).Select(_ =>
        {
            int from = rng.Next(map.TownNodes.Length), to;
            // Redraws until the towns differ, so every route has to use at least one highway.
            do to = rng.Next(map.TownNodes.Length); while (to == from);
            return (map.TownNodes[from][rng.Next(map.TownNodes[from].Length)], map.TownNodes[to][rng.Next(map.TownNodes[to].Length)]);
        }).Where(p => racers.Fast.FindRoute(racers.Fast.pontos[p.Item1], racers.Fast.pontos[p.Item2])).ToArray();
        // Pairs without a route were filtered out above, not redrawn, so a short array has to stop
        // the run: the time is divided by the constant IntercityPairs.
        if (pairs.Length != IntercityPairs) throw new InvalidOperationException("An intercity pair has no route.");
        return (racers, pairs);
    }

    /// <summary>
    /// Links examined per search in a category, averaged over its pairs: the same for the literal search and
    /// ours, which expand the same nodes. Null for the nearest-node lookup, which searches no links.
    /// </summary>
    public static double? LinksPerSearch(string category)
    {
        (Racers, (int, int)[])? set = category switch
        {
            Grid5kCategory => Grid5k(withQuikGraph: false),
            Grid50kCategory => Grid50k(withQuikGraph: false),
            IntercityCategory => Intercity(withQuikGraph: false),
            UnreachableCategory => (Grid50k(withQuikGraph: false).Item1, SealedPair),
            _ => null,
        };
        // Tests for null and unpacks the tuple in one step; a category without a case ends here.
        if (set is not var (racers, pairs)) return null;
        long links = 0;
        foreach (var (a, b) in pairs)
        {
            // The result is ignored because a failed search counts too: in the sealed category the
            // links examined are the whole cost.
            racers.Fast.FindRoute(racers.Fast.pontos[a], racers.Fast.pontos[b]);
            links += racers.Fast.LinksExamined;
        }
        return (double)links / pairs.Length;
    }

    /// <summary>
    /// Draws pairs until enough have a route, so the result has exactly count entries. It relies on
    /// a graph where routes are common, since nothing else ends the loop. The same seed and graph
    /// give the same pairs, and a start may equal its goal.
    /// </summary>
    private static (int, int)[] ReachablePairs(RouteGraph graph, int count, int seed)
    {
        var rng = new Random(seed);
        var pairs = new List<(int, int)>();
        while (pairs.Count < count)
        {
            int a = rng.Next(graph.pontos.Count), b = rng.Next(graph.pontos.Count);
            if (graph.FindRoute(graph.pontos[a], graph.pontos[b])) pairs.Add((a, b));
        }
        return pairs.ToArray();
    }

    /// <summary>
    /// Looks the points up in the search's own list by index, and reads rota straight after each
    /// successful call, before the next pair's search. Returning the total keeps the work from
    /// being optimised away; a failed search adds nothing.
    /// </summary>
    private static int RunReference(Racers r, (int Start, int Goal)[] pairs)
    {
        int nodes = 0;
        foreach (var (a, b) in pairs)
            if (r.Reference.FindRoute(r.Reference.pontos[a], r.Reference.pontos[b])) nodes += r.Reference.rota.Count;
        return nodes;
    }

    private static int RunFast(Racers r, (int Start, int Goal)[] pairs)
    {
        int nodes = 0;
        foreach (var (a, b) in pairs)
            if (r.Fast.FindRoute(r.Fast.pontos[a], r.Fast.pontos[b])) nodes += r.Fast.rota.Count;
        return nodes;
    }

    /// <summary>
    /// Takes the indices directly, and needs racers built with QuikGraph. An unreachable goal
    /// returns null and counts as 0.
    /// </summary>
    private static int RunQuikGraph(Racers r, (int Start, int Goal)[] pairs)
    {
        int nodes = 0;
        foreach (var (a, b) in pairs) nodes += r.QuikGraph!.FindRoute(a, b)?.Count ?? 0;
        return nodes;
    }

    /// <summary>
    /// One invocation runs all 16 pairs and the time is divided by 16. Grouping by category lets
    /// each category have a baseline of its own.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = GridPairs), BenchmarkCategory(Grid5kCategory)]
    public int Grid5k_Reference() => RunReference(_grid5k, _grid5kPairs);

    [Benchmark(OperationsPerInvoke = GridPairs), BenchmarkCategory(Grid5kCategory)]
    public int Grid5k_RouteGraph() => RunFast(_grid5k, _grid5kPairs);

    [Benchmark(OperationsPerInvoke = GridPairs), BenchmarkCategory(Grid5kCategory)]
    public int Grid5k_QuikGraph() => RunQuikGraph(_grid5k, _grid5kPairs);

    [Benchmark(Baseline = true, OperationsPerInvoke = GridPairs), BenchmarkCategory(Grid50kCategory)]
    public int Grid50k_Reference() => RunReference(_grid50k, _grid50kPairs);

    [Benchmark(OperationsPerInvoke = GridPairs), BenchmarkCategory(Grid50kCategory)]
    public int Grid50k_RouteGraph() => RunFast(_grid50k, _grid50kPairs);

    [Benchmark(OperationsPerInvoke = GridPairs), BenchmarkCategory(Grid50kCategory)]
    public int Grid50k_QuikGraph() => RunQuikGraph(_grid50k, _grid50kPairs);

    [Benchmark(Baseline = true, OperationsPerInvoke = IntercityPairs), BenchmarkCategory(IntercityCategory)]
    public int Intercity_Reference() => RunReference(_intercity, _intercityPairs);

    [Benchmark(OperationsPerInvoke = IntercityPairs), BenchmarkCategory(IntercityCategory)]
    public int Intercity_RouteGraph() => RunFast(_intercity, _intercityPairs);

    [Benchmark(OperationsPerInvoke = IntercityPairs), BenchmarkCategory(IntercityCategory)]
    public int Intercity_QuikGraph() => RunQuikGraph(_intercity, _intercityPairs);

    // QuikGraph is left out here: with squared-distance estimates it re-opens expanded nodes, and one
    // exhaustive search took longer than the literal one (over ten seconds) in a trial run.
    [Benchmark(Baseline = true), BenchmarkCategory(UnreachableCategory)]
    public int Unreachable50k_Reference() => RunReference(_grid50k, _sealed);

    /// <summary>
    /// The single sealed pair needs no OperationsPerInvoke, and the returned total is 0 because no
    /// route exists.
    /// </summary>
    [Benchmark, BenchmarkCategory(UnreachableCategory)]
    public int Unreachable50k_RouteGraph() => RunFast(_grid50k, _sealed);

    /// <summary>
    /// This category has no case in LinksPerSearch, so its ns/link cell shows a dash.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = NearestQueries), BenchmarkCategory("Mais próximo 50.000")]
    public int Nearest50k_LinearScan()
    {
        int sum = 0;
        foreach (var q in _queries) sum += _grid50k.Reference.FindNearestPoint(q).Index;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = NearestQueries), BenchmarkCategory("Mais próximo 50.000")]
    public int Nearest50k_RouteGraph()
    {
        // Summing the indices uses every lookup's result, so none of the 256 can be dropped as
        // dead code.
        int sum = 0;
        foreach (var q in _queries) sum += _grid50k.Fast.FindNearestPoint(q).Index;
        return sum;
    }
}
