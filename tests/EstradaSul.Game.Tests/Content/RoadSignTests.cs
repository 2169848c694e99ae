/*
 * Checks the planned road signs against the world map they were worked out from. The network and
 * its signs are built once and shared by the tests, which only read them. Some tests pick signs by
 * kind and position and compare their lines with the map's limits, towns and places, while one
 * tests the distance text alone. The last measures signs and street lamps against every road
 * segment, using the flat distance helper at the end.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.World;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The signs worked out from the map: names and limits at every town entry, a limit each way on every
/// road, the places ahead with their distances, the way to turn at a junction, and nothing on the asphalt.</summary>
public sealed class RoadSignTests
{
    private static readonly RouteNetwork Network = RouteNetwork.Build();
    /// <summary>
    /// Must stay below Network: static initializers run in textual order, and the plan needs the
    /// built network.
    /// </summary>
    private static readonly List<RoadSign> Signs = RoadSigns.Plan(Network);

    [Fact]
    public void EveryText_IsDrawnByTheSignFont()
    {
        var missing = Signs.SelectMany(s => s.Lines).Where(l => !SignFont.Covers(l)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryRoad_HasItsLimitEachWay_AndEveryTownEntry_ItsNameAndFifty()
    {
        foreach (var road in WorldMap.Roads)
        {
            string limit = ((int)road.SpeedLimitKmh).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var near = Signs.Where(s => s.Kind == SignKind.SpeedLimit && s.Lines[0] == limit && NearRoad(s.Position, road, 20f)).ToList();
            Assert.True(near.Count >= 2, $"{road.Name}: {near.Count} signs of {limit} km/h");
        }
        // One entry per town end of a road, except the From end of "Estrada dos Ferreira". The
        // count must match exactly, so a stray 50 sign fails as surely as a missing one.
        int entries = WorldMap.Roads.Sum(r => (WorldMap.Place(r.From).IsTown && r.Name != "Estrada dos Ferreira" ? 1 : 0) + (WorldMap.Place(r.To).IsTown ? 1 : 0));
        Assert.Equal(entries, Signs.Count(s => s.Kind == SignKind.SpeedLimit && s.Lines[0] == "50"));
        foreach (var town in WorldMap.Places.Where(p => p.IsTown))
            Assert.Contains(Signs, s => s.Kind == SignKind.PlaceName && s.Lines[0] == town.Name);
    }

    [Fact]
    public void LeavingSantaCruzOnBr386_TheSignListsPortoAlegreAndTheFerreiraFarm_WithDistances()
    {
        var sign = Signs.First(s => s.Kind == SignKind.Direction && Vector3.Distance(s.Position, new Vector3(210, 0, 0)) < 25f);
        Assert.Contains(sign.Lines, l => l.StartsWith("Porto Alegre ", StringComparison.Ordinal) && l.EndsWith(" km", StringComparison.Ordinal));
        Assert.Contains(sign.Lines, l => l.StartsWith("Faz. Ferreira ", StringComparison.Ordinal));
        // One decimal is required, so every place listed here must be near enough not to be
        // written in whole kilometres.
        Assert.All(sign.Lines, l => Assert.Matches(@" \d+,\d km$", l));
    }

    [Fact]
    public void BeforeTheFerreiraJunction_FromSantaCruz_TheFarmIsToTheRightAndPortoAlegreAhead()
    {
        // Flattened so that the node's height cannot push it out of the 2 m match.
        var junction = Network.Nodes.Select(n => n with { Y = 0 })
            .First(n => Vector3.Distance(n, new Vector3(1047, 0, 569)) < 2f);
        var sign = Signs.Where(s => s.Kind == SignKind.Direction && Vector3.Distance(s.Position, junction) < 80f)
            .First(s => s.Position.X < junction.X); // the sign for traffic coming from Santa Cruz (from the north-west)
        Assert.Contains(sign.Lines, l => l.StartsWith("→ Faz. Ferreira", StringComparison.Ordinal));
        Assert.Contains(sign.Lines, l => l.StartsWith("↑ Porto Alegre", StringComparison.Ordinal));
    }

    /// <summary>
    /// 9960 m pins the order of steps: 9.96 rounds to 10 and must lose its decimal, not read "10,0
    /// km".
    /// </summary>
    [Theory]
    [InlineData(2900f, "2,9 km")]
    [InlineData(950f, "1,0 km")]
    [InlineData(12400f, "12 km")]
    [InlineData(12600f, "13 km")] // rounded from 10 km on, not cut
    [InlineData(9960f, "10 km")]
    [InlineData(10000f, "10 km")]
    public void Distances_AreWrittenTheBrazilianWay(float metres, string text) => Assert.Equal(text, RoadSigns.Km(metres));

    [Fact]
    public void NoSignOrLamp_StandsOnTheAsphalt()
    {
        var things = Signs.Where(s => !s.OnWall).Select(s => (What: string.Join("/", s.Lines), At: s.Position,
                Half: RoadSigns.SignBoardWidth(s.Kind, s.Lines) / 2f, Across: CoachSweptPath.Right(-s.Facing)))
            .Concat(WorldMap.Places.SelectMany(StreetLamps.Plan).Select(l => (What: "poste", At: l.Foot, Half: 0.1f, Across: Vector3.UnitX)));
        foreach (var (what, at, half, across) in things)
        {
            // Both ends are tested because a board's middle can be clear while its edge hangs over
            // the road.
            foreach (var end in new[] { at - across * half, at + across * half })
            {
                foreach (var (a, b, width) in Network.Segments)
                {
                    // Half the width plus 0.4 m: a 7 m road needs 3.9 m from its middle line.
                    float d = DistanceToSegment(end, a with { Y = 0 }, b with { Y = 0 });
                    Assert.True(d >= width / 2f + 0.4f, $"{what} at {at.X:F0},{at.Z:F0} is {d:F1} m from a {width} m road's middle");
                }
            }
        }
    }

    private static bool NearRoad(Vector3 p, Road road, float within) =>
        WorldMap.Sample(road, 10f).Any(s => Vector3.Distance(s, p) < within);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment: from (0,0,0) to (10,0,0), p (13,0,4)
        // gives 1.3, cut to 1, so 5 m. The floor avoids dividing by zero when both ends coincide.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.Distance(a + ab * t, p with { Y = 0 });
    }
}
