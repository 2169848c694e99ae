/*
 * Checks RouteGraph.FindNearestPoint where a plain minimum search leaves the answer open: ties, an
 * empty graph and distances that are not finite. A tie goes to the lowest index, so assertions
 * compare references, because two nodes may share a position. With no usable distance the result
 * is a detached node with Index -1.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Behaviour;

public class NearestPointTests
{
    [Fact]
    public void FindNearestPoint_ReturnsTheLowerIndex_WhenTwoNodesAreEquallyNear()
    {
        var graph = new RouteGraph([
            new Point(new Vector3(9, 0, 9), 0), new Point(new Vector3(2, 0, 0), 0),
            new Point(new Vector3(-2, 0, 0), 0), new Point(new Vector3(2, 0, 0), 0),
        ]);

        // Indices 1, 2 and 3 lie at squared distance 4; index 1 wins.
        Assert.Same(graph.pontos[1], graph.FindNearestPoint(Vector3.Zero));
        Assert.Same(graph.pontos[1], graph.FindNearestPoint(new Vector3(2, 0, 0)));
        Assert.Same(graph.pontos[2], graph.FindNearestPoint(new Vector3(-1.5f, 0, 0)));
    }

    [Fact]
    public void FindNearestPoint_ReturnsAFreshDetachedNode_WhenTheGraphIsEmpty()
    {
        var graph = new RouteGraph([]);

        var a = graph.FindNearestPoint(new Vector3(3, 4, 5));
        var b = graph.FindNearestPoint(new Vector3(3, 4, 5));

        Assert.NotSame(a, b);
        // The detached node sits at the origin, not at the query (3, 4, 5).
        Assert.Equal((-1, Vector3.Zero, 0, 0), (a.Index, a.posicao, a.peso, a.Destinos.Length));
        Assert.False(graph.FindRoute(a, b));
        Assert.Empty(graph.rota);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1e20f, 0f)]      // every squared distance overflows to infinity
    public void FindNearestPoint_ReturnsADetachedNode_WhenNoDistanceIsFinite(float x, float z)
    {
        var graph = new RouteGraph([new Point(Vector3.Zero, 0)]);

        Assert.Equal(-1, graph.FindNearestPoint(new Vector3(x, 0, z)).Index);
    }
}
