/*
 * Checks how RouteBake turns a list of authored route entries, linked by object reference, into
 * points linked by index, and how it reports inconsistent data. Chain supplies a valid list, and
 * the tests break it in chosen places before calling Bake or Validate. Validate returns the
 * problems as a list, while Bake throws a RouteBakeException that carries them.
 */
using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Robustness;

public class RouteBakeTests
{
    /// <summary>
    /// Builds a one-way chain: entry i links only to i + 1 and the last has no neighbours. The
    /// defect cases rely on this when they state a neighbour's position.
    /// </summary>
    private static List<IRoutePointEntry?> Chain(int n)
    {
        // ToList fixes the entries as single objects; a lazy query would make new ones on each
        // pass, and the links added below would be lost.
        var entries = Enumerable.Range(0, n)
            .Select(i => new RoutePointEntry { Name = $"P{i}", Index = i, Position = new Vector3(i, 1, -i), Weight = i * 10 })
            .ToList();
        for (int i = 0; i + 1 < n; i++) entries[i].Neighbours.Add(entries[i + 1]);
        return entries.Cast<IRoutePointEntry?>().ToList();
    }

    [Fact]
    public void Bake_CopiesEachEntry_AndStoresNeighboursByIndexInAuthoredOrder()
    {
        var entries = Chain(3);
        var first = (RoutePointEntry)entries[0]!;
        // P0 now lists P2 before P1, so the expected [2, 1] fails if the bake sorts the
        // neighbours.
        first.Neighbours.Insert(0, entries[2]);

        var points = RouteBake.Bake(entries);

        Assert.Equal(3, points.Length);
        Assert.Equal([2, 1], points[0].neighbours);
        Assert.Equal([2], points[1].neighbours);
        Assert.Empty(points[2].neighbours);
        Assert.Equal((new Vector3(1, 1, -1), 10, 0), (points[1].position, points[1].weight, points[1].origin));
        Assert.Empty(RouteBake.Validate(entries));
    }

    /// <summary>
    /// The neighbour number in a message is its place in that point's list: the null added to P0
    /// follows its link to P1 and is number 1, while P3 had no links, so the foreign one is number
    /// 0.
    /// </summary>
    public static TheoryData<string, int, string> Defects() => new()
    {
        { "missing entry", 1, "Ponto 1: o ponto não foi definido" },
        { "wrong index", 2, "Ponto 2 (\"P2\"): o índice gravado é 7, mas o ponto é o filho 2" },
        { "empty neighbour", 0, "Ponto 0 (\"P0\"): o vizinho 1 está vazio" },
        { "foreign neighbour", 3, "Ponto 3 (\"P3\"): o vizinho 0 (\"Outro\") não é um ponto deste GPS" },
    };

    [Theory]
    [MemberData(nameof(Defects))]
    public void Bake_Throws_NamingThePoint_WhenTheAuthoredDataIsInconsistent(string defect, int point, string message)
    {
        var entries = Chain(4);
        switch (defect)
        {
            // P0 links to P1, so removing P1 alone would also leave P0 with a foreign neighbour,
            // and Assert.Single would fail.
            case "missing entry":
                ((RoutePointEntry)entries[0]!).Neighbours.Clear();
                entries[1] = null;
                break;
            case "wrong index": ((RoutePointEntry)entries[2]!).Index = 7; break;
            case "empty neighbour": ((RoutePointEntry)entries[0]!).Neighbours.Add(null); break;
            // The foreign entry carries index 0, which is valid here, so only its identity can
            // show that it is not in the list.
            case "foreign neighbour": ((RoutePointEntry)entries[3]!).Neighbours.Add(new RoutePointEntry { Name = "Outro", Index = 0 }); break;
        }

        var ex = Assert.Throws<RouteBakeException>(() => RouteBake.Bake(entries));

        var problem = Assert.Single(ex.Problems);
        Assert.Equal(point, problem.PointIndex);
        Assert.StartsWith(message, problem.Message, StringComparison.Ordinal);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_ListsEveryDefect_InPointOrder()
    {
        var entries = Chain(3);
        ((RoutePointEntry)entries[2]!).Index = 0;
        ((RoutePointEntry)entries[0]!).Neighbours.Add(null);
        // Point 0 still links to the entry that left the list: a second defect on point 0.
        entries[1] = null;

        var problems = RouteBake.Validate(entries);

        // The defects were made in the order 2, 0, 1, so the sorted result comes from Validate.
        // P1's own link to P2 vanished with P1 and adds nothing.
        Assert.Equal([0, 0, 1, 2], problems.Select(p => p.PointIndex));
        Assert.Contains("4 problemas", Assert.Throws<RouteBakeException>(() => RouteBake.Bake(entries)).Message, StringComparison.Ordinal);
    }
}
