using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// The map laid out for the coach: every route turn is one a coach can take, every trip leaves the station
/// forwards, and a right or a left turn at every town crossing, lane to lane at walking pace (and at the town
/// turn speed), keeps the swept body at least 0.5 m from every solid thing on the map.
/// </summary>
public sealed class StreetLayoutTests : GameTest
{
    private const float Clearance = 0.5f;
    private static readonly RouteNetwork Network = RouteNetwork.Build();
    private static readonly Dictionary<(int, int), List<(Vector3 Way, float Width)>> Legs = Links();

    [Fact]
    public void SweptPathFigures_UseTheControllersSteeringLock()
    {
        var controller = new VehicleController();
        Assert.Equal(CoachSweptPath.StandstillLockDeg, controller.MaxSteerAngle);
        Assert.Equal(CoachSweptPath.HighSpeedLockDeg, controller.HighSpeedSteerAngle);
        Assert.Equal(CoachSweptPath.LockFadeSpeedMs, controller.SteerFadeSpeed);
        // The figures docs/driving.md states.
        Assert.Equal(9.63f, CoachSweptPath.RearAxleRadius(36f), 0.01f);
        Assert.Equal(14.60f, CoachSweptPath.OuterRadius(36f), 0.01f);
        Assert.Equal(6.24f, CoachSweptPath.SweptWidth(36f), 0.01f);
    }

    /// <summary>A route bends by at most a right angle at a node, and by more than a highway curve only where
    /// streets cross (a town's grid crossing, a farm's gate or the junction before it).</summary>
    [Theory]
    [MemberData(nameof(WorldMapTests.PlacePairs), MemberType = typeof(WorldMapTests))]
    public void EveryRouteTurn_IsOneACoachTakes(string from, string to)
    {
        var graph = new RouteGraph(Network.ToPoints());
        Assert.True(graph.FindRoute(graph.FindNearestPoint(Network.Destinations[from]), graph.FindNearestPoint(Network.Destinations[to])));
        var route = graph.rota.Select(p => p.posicao with { Y = 0 }).ToList();
        for (int i = 1; i < route.Count - 1; i++)
        {
            float turn = TurnDeg(route[i - 1], route[i], route[i + 1]);
            Assert.True(turn < 91f, $"{from} → {to}: a {turn:F0}° turn at {route[i]}");
            if (turn > 25f) Assert.True(IsCrossing(route[i]), $"{from} → {to}: a {turn:F0}° bend on the open road at {route[i]}");
        }
    }

    /// <summary>Every offer at the station starts forwards: no U-turn in the street.</summary>
    [Theory]
    [InlineData(WorldMap.VeraCruz)]
    [InlineData(WorldMap.PortoAlegre)]
    [InlineData(WorldMap.Lages)]
    [InlineData(WorldMap.FazendaQuerencia)]
    [InlineData(WorldMap.FazendaFerreira)]
    public void TripsFromTheStation_LeaveForwards(string to)
    {
        var graph = new RouteGraph(Network.ToPoints());
        var start = graph.FindNearestPoint(WorldScene.BusStation);
        Assert.True(graph.FindRoute(start, graph.FindNearestPoint(Network.Destinations[to])));
        var first = graph.rota[1].posicao - WorldScene.BusStation;
        first.Y = 0;
        // The coach faces north (−z).
        Assert.True(Vector3.Dot(Vector3.Normalize(first), -Vector3.UnitZ) > 0.95f,
            $"the line to {to} starts toward {first}: {string.Join(" ", graph.rota.Take(8).Select(p => $"{p.posicao.X:F0},{p.posicao.Z:F0}"))}");
    }

    public static TheoryData<float> TurnSpeeds() => new() { CoachSweptPath.WalkingPaceKmh, CoachSweptPath.TownTurnKmh };

    [Theory]
    [MemberData(nameof(TurnSpeeds))]
    public void EveryTownTurn_LaneToLane_ClearsEverySolidThing(float speedKmh)
    {
        var solids = StaticFootprints();
        float lockDeg = CoachSweptPath.LockDeg(speedKmh);
        int turns = 0;
        var faults = new List<string>();
        foreach (var turn in TownTurns())
        {
            turns++;
            var near = solids.Where(s => Vector3.Distance(s.Center, turn.Crossing) < 80f).ToList();
            foreach (var (axle, h) in CoachSweptPath.Turn(turn.Entry, turn.Heading, turn.Exit, turn.OutLeg, lockDeg))
            {
                var body = CoachSweptPath.Body(axle, h, Clearance);
                var hit = near.FirstOrDefault(s => s.Footprint.Overlaps(body));
                if (hit.Name is null) continue;
                faults.Add($"{turn}: within {Clearance} m of {hit.Name}");
                break;
            }
        }
        Assert.True(turns > 300, $"only {turns} turns checked");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>How much room a post or a sign board keeps from a turn taken a little wide.</summary>
    private const float PropMargin = 1.5f;

    /// <summary>Posts (lamps, sign legs) and sign boards stand clear of every town turn a driver takes a little
    /// wide: begun up to 2 m late (swinging out toward the far side) or 1 m early (cutting the corner), at walking
    /// pace or at the town turn speed, from 10 m before the turn to 10 m after it (where the driver is back on a
    /// lane's line), the swept body grown by 1.5 m on every side touches none of them.</summary>
    [Theory]
    [MemberData(nameof(TurnSpeeds))]
    public void EveryTownTurn_TakenALittleWide_KeepsItsPostsAndSignsClear(float speedKmh)
    {
        var props = StaticFootprints().Where(s => s.Name.StartsWith("Poste", StringComparison.Ordinal) || s.Name.StartsWith("Placa", StringComparison.Ordinal)).ToList();
        Assert.True(props.Count(p => p.Name.StartsWith("Poste", StringComparison.Ordinal)) > 100, "the lamp posts are round colliders named \"Poste\"");
        float lockDeg = CoachSweptPath.LockDeg(speedKmh);
        var faults = new List<string>();
        foreach (var turn in TownTurns())
        {
            var near = props.Where(s => Vector3.Distance(s.Center, turn.Crossing) < 80f).ToList();
            foreach (float late in new[] { -1f, 0f, 1f, 2f })
            {
                var exit = turn.Exit + turn.Heading * late;
                var hit = CoachSweptPath.Turn(turn.Entry, turn.Heading, exit, turn.OutLeg, lockDeg, lead: 10f)
                    .Select(p => CoachSweptPath.Body(p.RearAxle, p.Heading, PropMargin))
                    .SelectMany(body => near.Where(s => s.Footprint.Overlaps(body)))
                    .FirstOrDefault();
                if (hit.Name is null) continue;
                faults.Add($"{turn} begun {(late < 0f ? $"{-late} m early" : $"{late} m late")}: within {PropMargin} m of {hit.Name}");
                break;
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} turns:\n" + string.Join("\n", faults.Take(20)));
    }

    /// <summary>A right-angle turn from lane to lane at a crossing: arriving along <see cref="Heading"/> in the
    /// lane through <see cref="Entry"/>, leaving along <see cref="OutLeg"/> in the lane through
    /// <see cref="Exit"/>.</summary>
    private readonly record struct TownTurn(Vector3 Crossing, Vector3 Heading, Vector3 Entry, Vector3 Exit, Vector3 OutLeg)
    {
        public override string ToString() =>
            $"{Crossing.X},{Crossing.Z} heading {Heading.X:F0},{Heading.Z:F0} → {OutLeg.X:F0},{OutLeg.Z:F0}";
    }

    /// <summary>Every right and left turn the road pieces allow at every town crossing, every junction on the
    /// open road and the station's exit (the driveway is one way, out, with the coach on its middle).</summary>
    private static IEnumerable<TownTurn> TownTurns()
    {
        var links = Legs;
        var crossings = WorldMap.Places.Where(p => p.IsTown).SelectMany(town =>
            from i in Enumerable.Range(0, town.Blocks + 1)
            from j in Enumerable.Range(0, town.Blocks + 1)
            select town.Origin + new Vector3(i * town.BlockSize, 0, j * town.BlockSize))
            .Concat(links.Where(l => l.Value.Count >= 3).Select(l => new Vector3(l.Key.Item1, 0, l.Key.Item2)))
            .Distinct();
        var driveway = Vector3.Normalize(RouteNetwork.StationDriveway[RouteNetwork.StationDriveway.Count - 2] - WorldMap.StationExit);
        foreach (var crossing in crossings)
        {
            var legs = links[Key(crossing)];
            foreach (var (inLeg, inWidth) in legs)
            {
                foreach (var (outLeg, outWidth) in legs)
                {
                    // Arriving along inLeg (heading opposite to it), leaving along outLeg at a right angle.
                    var heading = -inLeg;
                    if (MathF.Abs(Vector3.Dot(heading, outLeg)) > 0.2f) continue;
                    bool fromStation = Vector3.Distance(crossing, WorldMap.StationExit) < 1f && Vector3.Dot(inLeg, driveway) > 0.99f;
                    bool intoStation = Vector3.Distance(crossing, WorldMap.StationExit) < 1f && Vector3.Dot(outLeg, driveway) > 0.99f;
                    if (intoStation) continue;
                    var entry = crossing + CoachSweptPath.Right(heading) * (fromStation ? 0f : RouteNetwork.LaneOffset(inWidth));
                    var exit = crossing + CoachSweptPath.Right(outLeg) * RouteNetwork.LaneOffset(outWidth);
                    yield return new TownTurn(crossing, heading, entry, exit, outLeg);
                }
            }
        }
    }

    private static List<(string Name, Vector3 Center, Footprint Footprint)> StaticFootprints()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Step(0.05f);
        return SolidFootprints.Of(kit).Select(s => (s.Name, s.Footprint.Center, s.Footprint)).ToList();
    }

    /// <summary>Every node's legs: the way each piece of road leaves it, and that road's width.</summary>
    private static Dictionary<(int, int), List<(Vector3 Way, float Width)>> Links()
    {
        var result = new Dictionary<(int, int), List<(Vector3, float)>>();
        void Add(Vector3 at, Vector3 to, float width)
        {
            if (!result.TryGetValue(Key(at), out var legs)) result[Key(at)] = legs = new();
            legs.Add((Vector3.Normalize((to - at) with { Y = 0 }), width));
        }
        foreach (var (from, to, width) in Network.Segments)
        {
            Add(from, to, width);
            Add(to, from, width);
        }
        return result;
    }

    private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));

    private static bool IsCrossing(Vector3 p)
    {
        if (Legs[Key(p)].Count >= 3) return true;
        foreach (var place in WorldMap.Places)
        {
            if (!place.IsTown)
            {
                if (Vector3.Distance(p, RouteNetwork.Gate(place)) < 45f) return true;
                continue;
            }
            var local = (p - place.Origin) / place.BlockSize;
            if (local.X < -0.01f || local.Z < -0.01f || local.X > place.Blocks + 0.01f || local.Z > place.Blocks + 0.01f) continue;
            if (MathF.Abs(local.X - MathF.Round(local.X)) < 1e-3f && MathF.Abs(local.Z - MathF.Round(local.Z)) < 1e-3f) return true;
        }
        return false;
    }

    private static float TurnDeg(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = Vector3.Normalize(b - a);
        var v = Vector3.Normalize(c - b);
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }
}
