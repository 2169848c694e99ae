using System.Numerics;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The centre crossing of a small grid, road users coming up from the south (north), from the west (east)
/// and down from the north (south), going straight on: the eastbound path crosses the other two, so it and either of
/// them may not hold the crossing at the same time.</summary>
public sealed class CrossingOrderTests
{
    private const float Step = 0.01f;

    private static (LaneNetwork Net, int North, int East) Crossing()
    {
        var net = TrafficFixture.Build(TrafficFixture.Grid(2));
        int north = TrafficFixture.LaneNear(net, new Vector3(90, 0, -45), -Vector3.UnitZ);
        int east = TrafficFixture.LaneNear(net, new Vector3(45, 0, -90), Vector3.UnitX);
        return (net, north, east);
    }

    /// <summary>A northbound user takes the crossing and stands in it, held by the coach parked just beyond; an
    /// eastbound user, whose way crosses it, asks next and waits its turn in line; a southbound user asks last. The
    /// southbound way is clear of the one standing in the crossing and of the coach, but crosses the eastbound one's:
    /// it must not go before the eastbound user that asked first.</summary>
    [Fact]
    public void ALaterRequest_DoesNotJumpAnEarlierOneThatIsBlocked()
    {
        var (net, north, east) = Crossing();
        int south = TrafficFixture.LaneNear(net, new Vector3(90, 0, -135), Vector3.UnitZ);
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Car, RoadUserKind.Car, RoadUserKind.Car);
        int northTurn = TrafficFixture.TurnOf(net, north, TurnKind.Straight);
        int eastTurn = TrafficFixture.TurnOf(net, east, TurnKind.Straight);
        int southTurn = TrafficFixture.TurnOf(net, south, TurnKind.Straight);
        Assert.True(net.Conflict(northTurn, eastTurn));
        Assert.True(net.Conflict(eastTurn, southTurn));
        Assert.False(net.Conflict(northTurn, southTurn));
        // Slot 2 goes north, 15 m from its line; slot 1 east, 45 m from its own; slot 0 (which a tie would favour)
        // south, 55 m from its own.
        Assert.True(sim.Place(2, north, net.Paths[north].Length - 15f, 6f));
        Assert.True(sim.Place(1, east, net.Paths[east].Length - 45f, 6f));
        Assert.True(sim.Place(0, south, net.Paths[south].Length - 55f, 6f));
        Assert.True(sim.PlanTurn(2, northTurn));
        Assert.True(sim.PlanTurn(1, eastTurn));
        Assert.True(sim.PlanTurn(0, southTurn));
        // The coach, parked facing north, its rear a metre into the lane the northbound turn joins.
        var at = net.PositionAt(net.Paths[northTurn].ToLane, 4f, out var heading);
        sim.Coach = new VehicleFootprint(at, heading, 3f, 1.2f, Vector3.Zero);

        for (int i = 0; i < 1200; i++)
        {
            sim.Step(Step);
            Assert.False(sim.Users[0].Granted, $"the later request was granted at {i * Step:F2} s");
        }
        Assert.Equal(northTurn, sim.Users[2].Path); // standing in the crossing, holding it
        Assert.True(sim.Users[1].RequestTime < sim.Users[0].RequestTime, "both ask, the eastbound user first");
        Assert.Equal(east, sim.Users[1].Path);
        Assert.Equal(south, sim.Users[0].Path);

        // The coach drives off: the one in the crossing goes on, then the first to ask goes first.
        sim.Coach = null;
        bool eastWent = false;
        for (int i = 0; i < 3000; i++)
        {
            sim.Step(Step);
            eastWent |= sim.Users[1].Path != east;
            if (!eastWent) Assert.Equal(south, sim.Users[0].Path);
        }
        Assert.True(eastWent, "the first never went");
        Assert.NotEqual(south, sim.Users[0].Path);
    }

    /// <summary>A lorry takes the crossing first; the car waiting across its way is let go only once the lorry's
    /// rear, 9.5 m behind its front, has left the crossing too.</summary>
    [Fact]
    public void ACrossingIsHeld_UntilTheRearOfTheVehicleHasLeftIt()
    {
        var (net, north, east) = Crossing();
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Lorry, RoadUserKind.Car);
        int northTurn = TrafficFixture.TurnOf(net, north, TurnKind.Straight);
        int exit = net.Paths[northTurn].ToLane;
        Assert.True(sim.Place(0, north, net.Paths[north].Length - 15f, 6f));
        Assert.True(sim.Place(1, east, net.Paths[east].Length - 30f, 6f));
        Assert.True(sim.PlanTurn(0, northTurn));
        Assert.True(sim.PlanTurn(1, TrafficFixture.TurnOf(net, east, TurnKind.Straight)));

        bool lorryOnExit = false, lorryClear = false;
        for (int i = 0; i < 4000 && !lorryClear; i++)
        {
            sim.Step(Step);
            var lorry = sim.Users[0];
            lorryOnExit |= lorry.Path == exit;
            lorryClear = lorry.Path == exit && lorry.S >= lorry.Profile.Length;
            if (!lorryClear) Assert.False(sim.Users[1].Granted, $"the car was let go with the lorry's front {lorry.S:F1} m past the crossing");
        }
        Assert.True(lorryOnExit && lorryClear, "the lorry never crossed");
        Assert.Equal(east, sim.Users[1].Path); // it waited at its line

        for (int i = 0; i < 1000 && sim.Users[1].Path == east; i++) sim.Step(Step);
        Assert.NotEqual(east, sim.Users[1].Path);
    }
}
