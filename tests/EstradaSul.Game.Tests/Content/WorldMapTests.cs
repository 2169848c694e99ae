/*
 * Checks that the world map's roads join all its places. PlacePairs yields each ordered pair of
 * different places; for each pair the theory builds a new graph from the shared network, takes the
 * graph points nearest to both destinations and searches a route between them.
 */
using System.Numerics;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Content;

public sealed class WorldMapTests
{
    private static readonly RouteNetwork Network = RouteNetwork.Build();

    public static TheoryData<string, string> PlacePairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var a in WorldMap.Places)
            foreach (var b in WorldMap.Places)
                if (a != b) data.Add(a.Id, b.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlacePairs))]
    public void EveryPlace_ReachesEveryOther_AlongShortLinks(string from, string to)
    {
        var graph = new RouteGraph(Network.ToPoints());
        Assert.Empty(graph.Problems);
        var start = graph.FindNearestPoint(Network.Destinations[from]);
        var goal = graph.FindNearestPoint(Network.Destinations[to]);

        Assert.True(graph.FindRoute(start, goal), $"{from} → {to}");
        // The route must end exactly on the destination, so a place has to coincide with a graph
        // point, not merely lie near one.
        Assert.Equal(Network.Destinations[to], graph.rota[^1].posicao);
        for (int i = 1; i < graph.rota.Count; i++)
        {
            float step = Vector3.Distance(graph.rota[i - 1].posicao, graph.rota[i].posicao);
            Assert.True(step < 130f, $"{from} → {to}: a {step:F0} m jump at node {i}");
        }
    }
}
