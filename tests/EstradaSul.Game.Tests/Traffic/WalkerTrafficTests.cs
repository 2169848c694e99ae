using System.Numerics;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The road users see the player on foot: they stop short of a walker in their lane, hold a turn the walker
/// stands on, wait while it touches them, and ignore it on the pavement.</summary>
public sealed class WalkerTrafficTests
{
    private const float Step = 0.01f;
    private const float Radius = 0.4f;

    private static (LaneNetwork Net, int Lane) Road()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        return (net, TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ));
    }

    private static WalkerFootprint StandingAt(Vector3 at) => new(at, Vector3.Zero, Radius);

    /// <summary>A walker stands on the lane's centre line 300 m up; a car comes at the limit from
    /// <paramref name="startS"/>, the walker there from the start or stepping in when the car is
    /// <paramref name="steppingInAhead"/> metres short of it. The car stops short of the walker with room, braking
    /// no harder than comfortably when it had room to, and never touches it; once the walker steps off onto the
    /// pavement it drives on past.</summary>
    [Theory]
    [InlineData(100f, float.PositiveInfinity, false)]
    [InlineData(100f, 15f, true)]
    public void WalkerInTheLane_StopsTheUserShortOfIt_AndItDrivesOnOnceTheWalkerStepsOff(float startS, float steppingInAhead, bool hard)
    {
        var (net, lane) = Road();
        var sim = TrafficFixture.Simulation(net, 1);
        var walkerAt = net.PositionAt(lane, 300f, out var heading);
        Assert.True(sim.Place(0, lane, startS, TrafficFixture.Limit));
        float hardest = 0f;
        for (int i = 0; i < 6000; i++)
        {
            if (sim.Walker is null && 300f - sim.Users[0].S <= steppingInAhead) sim.Walker = StandingAt(walkerAt);
            sim.Step(Step);
            hardest = Math.Min(hardest, sim.Users[0].AccelerationNow);
            Assert.False(sim.Users[0].Touched, $"touched the walker at {i * Step:F2} s");
        }
        var u = sim.Users[0];
        Assert.Equal(0f, u.Speed, 3);
        float room = 300f - Radius - u.S;
        Assert.InRange(room, u.Profile.MinimumGap, u.Profile.MinimumGap + 2.5f);
        if (hard) Assert.True(hardest < -u.Profile.ComfortableBraking * 1.5f, $"braked at {hardest:F2} m/s² when the walker stepped in close");
        else Assert.True(hardest > -u.Profile.ComfortableBraking * 1.1f, $"braked at {hardest:F2} m/s² with room to brake comfortably");

        // The walker steps off the road onto the pavement, 2 m beyond the kerb.
        sim.Walker = StandingAt(walkerAt + LaneNetwork.Right(heading) * (TrafficFixture.Width / 2f - LaneNetwork.LaneOffset(TrafficFixture.Width) + 2f));
        for (int i = 0; i < 1500; i++) sim.Step(Step);
        Assert.True(sim.Users[0].S > 310f, $"still at {sim.Users[0].S:F1} m");
        Assert.True(sim.Users[0].Speed > 5f);
    }

    /// <summary>A walker off the lane (on the pavement, standing or walking along it, or on the centre line
    /// between the two lanes) changes nothing, bit for bit; one walking briskly from the kerb toward the lane, about
    /// to step onto it, makes the car brake before it is there.</summary>
    [Theory]
    [InlineData(2f, 0f, false)]
    [InlineData(0.6f, 0f, false)]
    [InlineData(-4.1f, 0f, false)]
    [InlineData(0.6f, -99f, false)]
    [InlineData(0.6f, 1.5f, true)]
    public void WalkerBesideTheLane_SlowsNobody_UnlessAboutToStepOntoIt(float beyondKerb, float towardLane, bool slows)
    {
        var (net, lane) = Road();
        var alone = TrafficFixture.Simulation(net, 1);
        var watched = TrafficFixture.Simulation(net, 1);
        var at = net.PositionAt(lane, 300f, out var heading);
        var right = LaneNetwork.Right(heading);
        var kerb = at + right * (TrafficFixture.Width / 2f - LaneNetwork.LaneOffset(TrafficFixture.Width));
        // −99: walking along the pavement, the way the car drives.
        var velocity = towardLane == -99f ? heading * 1.5f : -right * towardLane;
        var walker = new WalkerFootprint(kerb + right * beyondKerb, velocity, Radius);
        Assert.True(alone.Place(0, lane, 200f, TrafficFixture.Limit));
        Assert.True(watched.Place(0, lane, 200f, TrafficFixture.Limit));
        // Three seconds of the car's approach, 100 to 64 m short of the walker, kept where it is (walking on the
        // spot: only its pace can bring it onto the lane).
        watched.Walker = walker;
        for (int i = 0; i < 300; i++)
        {
            alone.Step(Step);
            watched.Step(Step);
        }
        if (slows) Assert.True(watched.Users[0].Speed < alone.Users[0].Speed - 0.3f, $"{watched.Users[0].Speed:F2} m/s against {alone.Users[0].Speed:F2} m/s");
        else Assert.Equal(alone.StateHash(), watched.StateHash());
    }

    /// <summary>The walker stands on the right turn of the grid's centre crossing, coming north: a car planning that
    /// turn waits at its stop line, and takes it once the walker has gone; a car planning to go straight on from
    /// the same lane, and one crossing from the east, drive through meanwhile.</summary>
    [Theory]
    [InlineData(TurnKind.Right, true)]
    [InlineData(TurnKind.Straight, false)]
    public void WalkerOnATurnsPath_HoldsThatTurnOnly(TurnKind planned, bool held)
    {
        var net = TrafficFixture.Build(TrafficFixture.Grid(2));
        var sim = TrafficFixture.Simulation(net, 2);
        int north = TrafficFixture.LaneNear(net, new Vector3(90, 0, -45), -Vector3.UnitZ);
        int west = TrafficFixture.LaneNear(net, new Vector3(135, 0, -90), -Vector3.UnitX);
        int right = TrafficFixture.TurnOf(net, north, TurnKind.Right);
        // Where the turn has swung out of the way straight on (its tight corner shares the first half with it).
        var walkerAt = net.PositionAt(right, net.Paths[right].Length * 0.8f, out _);
        int turn = TrafficFixture.TurnOf(net, north, planned);
        int across = TrafficFixture.TurnOf(net, west, TurnKind.Straight);
        // The walker is well clear of the other turns: only the turn it stands on is in question.
        Assert.True(FromPath(net, TrafficFixture.TurnOf(net, north, TurnKind.Straight), walkerAt) > 2.5f);
        Assert.True(FromPath(net, across, walkerAt) > 2.5f);
        Assert.False(net.Conflict(right, across));

        sim.Walker = StandingAt(walkerAt);
        Assert.True(sim.Place(0, north, net.Paths[north].Length - 40f, 8f));
        Assert.True(sim.Place(1, west, net.Paths[west].Length - 40f, 8f));
        Assert.True(sim.PlanTurn(0, turn));
        Assert.True(sim.PlanTurn(1, across));
        for (int i = 0; i < 2000; i++) sim.Step(Step);

        Assert.NotEqual(west, sim.Users[1].Path);
        if (held)
        {
            var u = sim.Users[0];
            Assert.Equal(north, u.Path);
            Assert.Equal(0f, u.Speed, 3);
            Assert.InRange(net.Paths[north].Length - u.S, 0f, 3f);
            Assert.Equal(turn, u.PlannedTurn);
        }
        else
        {
            Assert.NotEqual(north, sim.Users[0].Path);
        }

        sim.Walker = null;
        bool tookIt = !held;
        for (int i = 0; i < 1500 && !tookIt; i++)
        {
            sim.Step(Step);
            tookIt = sim.Users[0].Path == turn;
        }
        Assert.True(tookIt, "the turn was not taken once the walker had gone");
    }

    private static float FromPath(LaneNetwork net, int path, Vector3 p)
    {
        float best = float.MaxValue;
        for (float s = 0f; s <= net.Paths[path].Length; s += 0.1f) best = Math.Min(best, Vector3.Distance(net.PositionAt(path, s, out _), p));
        return best;
    }

    /// <summary>The walker walks into a car's side: the car stops and stays, however long the walker leans on it
    /// (with the coach parked facing it, no standoff makes it leave), and drives on once the walker has kept clear
    /// of it for the touched wait.</summary>
    [Fact]
    public void WalkerTouchingAUser_StopsIt_UntilTheWalkerHasKeptClear()
    {
        var (net, lane) = Road();
        var sim = TrafficFixture.Simulation(net, 1);
        Assert.True(sim.Place(0, lane, 200f, 8f));
        var u = sim.Users[0];
        var side = LaneNetwork.Right(u.Heading) * (u.Profile.Width / 2f + Radius - 0.05f);
        // The coach stands in the other lane 40 m ahead, facing the car.
        var coachAt = net.PositionAt(lane, 240f, out var heading) - LaneNetwork.Right(heading) * 8.2f;
        sim.Coach = new VehicleFootprint(coachAt, -heading, 6.5f, 1.3f, Vector3.Zero);
        sim.Walker = StandingAt(u.Position + side);
        for (int i = 0; i < (int)((TrafficSimulation.StandoffSeconds + 5f) / Step); i++) sim.Step(Step);
        Assert.True(sim.Users[0].Active, "left the road while the walker leant on it");
        Assert.True(sim.Users[0].Touched);
        Assert.Equal(0f, sim.Users[0].Speed);

        sim.Walker = StandingAt(u.Position + side * 4f);
        for (int i = 0; i < (int)(TrafficSimulation.TouchedWaitSeconds / Step) - 10; i++) sim.Step(Step);
        Assert.Equal(0f, sim.Users[0].Speed);
        for (int i = 0; i < 200; i++) sim.Step(Step);
        Assert.False(sim.Users[0].Touched);
        Assert.True(sim.Users[0].Speed > 0.5f);
    }
}
