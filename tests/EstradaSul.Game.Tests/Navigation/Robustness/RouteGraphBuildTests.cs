/*
 * Checks that a route graph can still be built and searched when its point records are damaged.
 * Where the bake throws, the RouteGraph constructor leaves out what it can't use, lists it in
 * Problems and keeps the remaining points at their indices.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Robustness;

public class RouteGraphBuildTests
{
    /// <summary>
    /// The list has indices 0 to 2, so 3 is the first one past the end; -1 and int.MaxValue cover
    /// the far sides of the range check.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Build_DropsALinkToAMissingPoint_KeepsTheOthersInOrder_AndReportsIt(int bad)
    {
        var graph = new RouteGraph([
            new Point(Vector3.Zero, 0, 2, bad, 1),
            new Point(new Vector3(1, 0, 0), 0, 2),
            new Point(new Vector3(2, 0, 0), 0),
        ]);

        Assert.Equal([2, 1], graph.pontos[0].Destinos.ToArray().Select(p => p.Index));
        var problem = Assert.Single(graph.Problems);
        Assert.Equal(0, problem.PointIndex);
        Assert.Equal($"Ponto 0: o vizinho 1 aponta para o ponto {bad}, que não existe (há 3 pontos); a ligação foi ignorada.",
                     problem.Message);
        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[2]));
    }

    [Fact]
    public void Build_StandsInANodeWithoutLinks_WhenARecordIsMissing()
    {
        var graph = new RouteGraph([new Point(new Vector3(5, 0, 0), 0, 1), null, new Point(Vector3.One, 2) { neighbours = null! }]);

        Assert.Equal(3, graph.pontos.Count);
        // The missing record still takes up index 1 as a node at the origin, so links to later
        // points keep their meaning.
        Assert.Equal((Vector3.Zero, 0, 0), (graph.pontos[1].posicao, graph.pontos[1].peso, graph.pontos[1].Destinos.Length));
        // Null neighbours count as no links and are not reported: the single problem below belongs
        // to point 1.
        Assert.Equal(0, graph.pontos[2].Destinos.Length);
        Assert.Equal(1, Assert.Single(graph.Problems).PointIndex);
        Assert.True(graph.FindRoute(graph.pontos[0], graph.pontos[1]));
    }

    [Fact]
    public void Build_GivesAnEmptyGraph_WhenThereAreNoPoints()
    {
        var graph = new RouteGraph(null);

        Assert.Empty(graph.pontos);
        Assert.Empty(graph.Problems);
        // With no points there is no nearest one to find, and FindRoute has to accept that result
        // and return false.
        Assert.False(graph.FindRoute(graph.FindNearestPoint(Vector3.Zero), graph.FindNearestPoint(Vector3.Zero)));
    }
}
