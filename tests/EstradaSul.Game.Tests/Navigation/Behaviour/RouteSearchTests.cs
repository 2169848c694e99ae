/*
 * Pins down RouteGraph.FindRoute on small graphs whose costs can be worked out by hand. A step
 * costs the squared distance truncated to int, and the open node with the lowest fCost (gCost +
 * hCost + peso) is expanded next, the earlier entered one on a tie. Tests read the order from
 * ExpansionLog, the path from rota and the remaining state from the nodes and the two lists. That
 * state lives in the graph and is replaced by the next search, so check it before calling
 * FindRoute again.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Behaviour;

public class RouteSearchTests
{
    /// <summary>
    /// Links are one-way indices into the array given to Graph, and their order decides which
    /// neighbour enters the open list first.
    /// </summary>
    private static Point P(float x, float z, params int[] links) => new(new Vector3(x, 0, z), 0, links);

    /// <summary>
    /// Expansions are recorded only into a list supplied here; tests that build RouteGraph directly
    /// do not read the log.
    /// </summary>
    private static RouteGraph Graph(params Point[] points) => new(points) { ExpansionLog = new List<int>() };

    private static int[] Indices(IEnumerable<Ponto> nodes) => nodes.Select(p => p.Index).ToArray();

    [Theory]
    [InlineData(1.9f, 0f, 0f, 3)]       // 3.61
    [InlineData(10.5f, 0f, 0f, 110)]    // 110.25
    [InlineData(3f, 4f, 0f, 25)]
    [InlineData(0.5f, 0.5f, 0.5f, 0)]   // 0.75
    [InlineData(-1f, -2f, -2f, 9)]
    [InlineData(1e5f, 0f, 0f, int.MaxValue)]
    public void CalcularDistancia_TruncatesTheSquaredDistance_InBothDirections(float x, float y, float z, int expected)
    {
        var graph = new RouteGraph([new Point(Vector3.Zero, 0), new Point(new Vector3(x, y, z), 0)]);

        // 1e5 squared is 1e10, beyond int, and must saturate at int.MaxValue rather than wrap to a
        // negative cost.
        Assert.Equal(expected, RouteGraph.CalcularDistancia(graph.pontos[0], graph.pontos[1]));
        Assert.Equal(expected, RouteGraph.CalcularDistancia(graph.pontos[1], graph.pontos[0]));
    }

    [Fact]
    public void FindRoute_ExpandsTheEarlierEnteredNode_WhenFCostsTie()
    {
        // 1 and 2 mirror each other across the line from 0 to 3; 0 lists 2 first, so 2 entered the open list first.
        var graph = Graph(P(0, 0, 2, 1), P(1, 1, 3), P(1, -1, 3), P(10, 0));

        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[3]));

        // Nodes 1 and 2 both have g 2 and h 82, so f 84. Expanding 2 opens 3 at g 84, h 0, also f
        // 84, yet 1 entered before 3 and goes first.
        Assert.Equal([0, 2, 1, 3], graph.ExpansionLog);
        // Reaching 3 again from 1 at the same cost is no improvement: the first origem stays.
        Assert.Equal([0, 2, 3], Indices(graph.rota));
    }

    [Fact]
    public void FindRoute_KeepsAnImprovedOpenNodeInItsEntryPlace_WhenItThenTiesWithALaterNode()
    {
        // 1 opens from 0 at g 50 and drops to g 38 through 2; 3 opens through 2 later with the same fCost (64).
        var graph = Graph(P(4, -6, 1, 2), P(5, 1, 4), P(4, 0, 1, 3), P(5, -1, 4), P(10, 0));

        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[4]));

        // Node 1 first has f 50 + 26 = 76 and node 2 has 36 + 36 = 72, so 2 is expanded first. It
        // lowers 1 to 38 + 26 = 64 and opens 3 at the same 64. Had the improvement moved 1 to the
        // back of the queue, 3 would come before it and the route would run through 3.
        Assert.Equal([0, 2, 1, 3, 4], graph.ExpansionLog);
        Assert.Equal([0, 2, 1, 4], Indices(graph.rota));
        Assert.Equal(64, graph.pontos[4].gCost);
    }

    [Fact]
    public void FindRoute_ExpandsAHeavyNodeLater_WhenItsWeightOutweighsAnother()
    {
        var light = Graph(P(0, 0, 1, 2), P(5, 1, 3), P(5, 2, 3), P(10, 0));
        var heavyPoints = new[] { P(0, 0, 1, 2), new Point(new Vector3(5, 0, 1), 100, 3), P(5, 2, 3), P(10, 0) };
        var heavy = Graph(heavyPoints);

        light.FindRoute(light.pontos[0], light.pontos[3]);
        heavy.FindRoute(heavy.pontos[0], heavy.pontos[3]);

        // Without weight, node 1 has f 26 + 26 = 52 against 29 + 29 = 58 for node 2. A peso of 100
        // lifts node 1 to 152, so the search reaches 3 through 2 at 58 and never expands 1.
        Assert.Equal([0, 1, 3], light.ExpansionLog);
        Assert.Equal([0, 2, 3], heavy.ExpansionLog);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void FindRoute_AddsNoWeightToGCost_WhenTheRoutePassesAHeavyNode(int peso)
    {
        var graph = Graph(P(0, 0, 1), new Point(new Vector3(5, 0, 1), peso, 2), P(10, 0));

        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[2]));

        Assert.Equal(26, graph.pontos[1].gCost);
        Assert.Equal(52, graph.pontos[2].gCost);
        // The weight shows in the node's own fCost only: it delays the expansion but is not
        // carried into the gCost of later nodes.
        Assert.Equal(26 + 26 + peso, graph.pontos[1].fCost);
    }

    [Fact]
    public void FindRoute_FindsNoWayBack_WhenTheLinkIsOneWay()
    {
        var graph = Graph(P(0, 0, 1), P(5, 0));

        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[1]));
        var forward = graph.rota;
        Assert.False(graph.FindRoute(graph.pontos[1], graph.pontos[0]));

        Assert.Equal([0, 1], Indices(forward));
        // A failed search leaves the last found route in place, as the same list object, so the
        // return value is what tells success from failure.
        Assert.Same(forward, graph.rota);
    }

    [Fact]
    public void FindRoute_StartsFromCleanNodes_AfterAFailedSearch()
    {
        // 0 and 1 form one island, 2 -> 3 another.
        var graph = Graph(P(0, 0, 1), P(1, 0, 0), P(5, 0, 3), P(6, 0));
        Assert.False(graph.FindRoute(graph.pontos[0], graph.pontos[3]));
        // Proves that the failed search did touch nodes 0 and 1; otherwise the checks on clean
        // state below would pass without testing anything.
        Assert.Equal(2, graph.listaFechada.Count);

        Assert.True(graph.FindRoute(graph.pontos[2], graph.pontos[3]));

        foreach (int i in new[] { 0, 1 })
        {
            // After a search, a node it did not reach reads int.MaxValue and a null origem, even
            // if an earlier search had given it a cost.
            Assert.Equal(int.MaxValue, graph.pontos[i].gCost);
            Assert.Null(graph.pontos[i].origem);
            Assert.False(graph.listaFechada.Contains(graph.pontos[i]));
            Assert.False(graph.listaAberta.Contains(graph.pontos[i]));
        }
        Assert.Equal(0, graph.pontos[2].gCost);
        Assert.Same(graph.pontos[2], graph.pontos[3].origem);
        Assert.Equal([2, 3], Indices(graph.rota));
    }

    [Fact]
    public void FindRoute_ExploresTheWholeReachableIsland_WhenTheDestinationIsUnreachable()
    {
        var graph = Graph(P(0, 0, 1, 2), P(1, 0, 2), P(0, 1, 0), P(9, 9));

        Assert.False(graph.FindRoute(graph.pontos[0], graph.pontos[3]));

        Assert.Equal(3, graph.listaFechada.Count);
        Assert.Equal(0, graph.listaAberta.Count);
        // Empty because no search on this graph has succeeded yet.
        Assert.Empty(graph.rota);
        Assert.Equal(int.MaxValue, graph.pontos[3].gCost);
    }

    [Fact]
    public void FindRoute_GivesTheOneNodeRoute_WhenStartIsDestination()
    {
        var graph = Graph(P(0, 0, 1), P(1, 0, 0));

        Assert.True(graph.FindRoute(graph.pontos[1], graph.pontos[1]));

        Assert.Equal([1], graph.ExpansionLog);
        Assert.Same(graph.pontos[1], Assert.Single(graph.rota));
        // The destination is logged as expanded but stays in the open list, so it is still the
        // lowest entry afterwards.
        Assert.Same(graph.pontos[1], graph.MenorFCost());
    }

    [Fact]
    public void RetornarCaminho_ReadsTheRouteBackThroughOrigem_AfterASuccessfulSearch()
    {
        var graph = Graph(P(0, 0, 1), P(3, 0, 2), P(6, 0));

        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[2]));

        Assert.True(graph.listaAberta.Contains(graph.pontos[2]));
        Assert.Same(graph.pontos[2], graph.MenorFCost());
        // The path follows origem from the given node back to the start and is returned start
        // first. An intermediate node gives the part of the route up to it.
        Assert.Equal([0, 1, 2], Indices(graph.RetornarCaminho(graph.pontos[2])));
        Assert.Equal([0, 1], Indices(graph.RetornarCaminho(graph.pontos[1])));
        Assert.NotSame(graph.rota, graph.RetornarCaminho(graph.pontos[2]));
    }

    [Fact]
    public void Nodes_ReadTheBuildValues_BeforeAnySearch()
    {
        var graph = new RouteGraph([P(0, 0, 1), P(1, 0)]);

        // Before the first search the costs read 0, not the int.MaxValue that unreached nodes show
        // after one.
        Assert.All(graph.pontos, p => Assert.Equal((0, 0, null), (p.gCost, p.hCost, p.origem)));
        Assert.False(graph.listaAberta.Contains(graph.pontos[0]));
        Assert.False(graph.listaFechada.Contains(graph.pontos[0]));
        Assert.Throws<InvalidOperationException>(() => graph.MenorFCost());
    }

    [Fact]
    public void FindRoute_Throws_WhenANodeBelongsToAnotherGraph()
    {
        var mine = new RouteGraph([P(0, 0)]);
        var other = new RouteGraph([P(0, 0)]);

        Assert.Throws<ArgumentException>(() => mine.FindRoute(mine.pontos[0], other.pontos[0]));
        // The foreign node has index 0, which is valid in this graph too, so checking the index
        // range would not be enough. Both argument positions are covered.
        Assert.Throws<ArgumentException>(() => mine.FindRoute(other.FindNearestPoint(Vector3.Zero), mine.pontos[0]));
    }
}
