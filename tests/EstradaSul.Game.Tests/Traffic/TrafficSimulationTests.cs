using System.Numerics;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

public sealed class TrafficSimulationTests
{
    private const float Step = 0.01f;

    [Fact]
    public void RoadUser_FollowsItsLane_ThroughARightThenALeftTurn()
    {
        var segments = TrafficFixture.Grid(2);
        var net = TrafficFixture.Build(segments);
        var sim = TrafficFixture.Simulation(net, 1);
        // North up the middle street toward the centre crossing (90, −90); right there (east), then left (north)
        // at the east street's crossing (180, −90).
        int lane = TrafficFixture.LaneNear(net, new Vector3(90, 0, -45), -Vector3.UnitZ);
        Assert.True(sim.Place(0, lane, 20f, 8f));
        Assert.True(sim.PlanTurn(0, TrafficFixture.TurnOf(net, lane, TurnKind.Right)));
        var turns = new List<TurnKind>();
        float worstOffset = 0f;
        for (int i = 0; i < 6000; i++)
        {
            sim.Step(Step);
            var u = sim.Users[0];
            var path = net.Paths[u.Path];
            if (path.IsTurn && (turns.Count == 0 || turns[^1] != path.Turn)) turns.Add(path.Turn);
            if (!path.IsTurn && u.PlannedTurn >= 0 && turns.Count == 1 && net.Paths[u.PlannedTurn].Turn != TurnKind.Left)
            {
                Assert.True(sim.PlanTurn(0, TrafficFixture.TurnOf(net, u.Path, TurnKind.Left)));
            }
            if (!path.IsTurn)
            {
                // On a lane: right of the centre line by the lane's offset, its heading along the lane.
                var front = net.PositionAt(u.Path, u.S, out var heading);
                float side = Vector3.Dot(front - Nearest(segments, front), LaneNetwork.Right(heading));
                worstOffset = Math.Max(worstOffset, MathF.Abs(side - LaneNetwork.LaneOffset(TrafficFixture.Width)));
            }
            // The path it drives (its front's track) keeps a hand's width inside the kerbs, through the turns too
            // (their corners rounded as the towns' are).
            var track = net.PositionAt(u.Path, u.S, out _);
            Assert.True(TrafficFixture.OnGridStreets(track, 90f, 0.2f), $"off the road at {track}");
            if (turns.Count == 2 && !path.IsTurn && u.S > 30f) break;
        }
        Assert.Equal([TurnKind.Right, TurnKind.Left], turns);
        var end = sim.Users[0];
        Assert.True(Vector3.Dot(end.Heading, -Vector3.UnitZ) > 0.99f, $"heading {end.Heading} after the left turn");
        Assert.True(MathF.Abs(end.Position.X - (180f + LaneNetwork.LaneOffset(TrafficFixture.Width))) < 0.3f, $"at {end.Position}");
        Assert.True(worstOffset < 0.05f, $"{worstOffset} m off the lane");
    }

    private static Vector3 Nearest(List<(Vector3 A, Vector3 B, float)> segments, Vector3 p)
    {
        Vector3 best = default;
        float bestD = float.MaxValue;
        foreach (var (a, b, _) in segments)
        {
            var ab = b - a;
            var q = a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(q, p) < bestD) { bestD = Vector3.Distance(q, p); best = q; }
        }
        return best;
    }

    /// <summary>Ten minutes of a crowded town grid: the gap to the one ahead never below its minimum, no two
    /// bodies overlap, no two users on conflicting turns of a crossing at once, and the traffic keeps moving.</summary>
    [Fact]
    public void DenseTraffic_KeepsItsGaps_NeverOverlaps_AndNeverSharesACrossing()
    {
        var net = TrafficFixture.Build(TrafficFixture.Grid(3));
        var sim = TrafficFixture.Simulation(net, 44, seed: 11);
        var view = new TrafficView(new Vector3(135, 0, -135), -Vector3.UnitZ, 400f, -2f);
        sim.Populate(view, anywhere: true);
        Assert.True(sim.ActiveCount >= 30, $"{sim.ActiveCount} placed");
        float lastMinuteDistance = 0f;
        const int steps = 60_000;
        for (int i = 0; i < steps; i++)
        {
            sim.Step(Step);
            var users = sim.Users;
            for (int a = 0; a < users.Length; a++)
            {
                if (!users[a].Active) continue;
                if (i >= steps - 6000) lastMinuteDistance += users[a].Speed * Step;
                float gap = GapAhead(sim, a);
                Assert.True(gap >= users[a].Profile.MinimumGap - 1e-3f, $"user {a} {gap:F3} m behind the one ahead at {i * Step:F2} s");
                if (i % 5 != 0) continue;
                var fa = TrafficFixture.FootprintOf(users[a], shrink: 0.02f);
                for (int b = a + 1; b < users.Length; b++)
                {
                    if (!users[b].Active) continue;
                    Assert.False(fa.Overlaps(users[b].Position, users[b].Heading, users[b].Profile.Length / 2f - 0.02f, users[b].Profile.Width / 2f - 0.02f),
                        $"users {a} and {b} overlap at {i * Step:F2} s, at {users[a].Position} and {users[b].Position}; {users[a].Kind} on {net.Paths[users[a].Path].Turn} {users[a].Path} at {users[a].S:F1}, {users[b].Kind} on {net.Paths[users[b].Path].Turn} {users[b].Path} at {users[b].S:F1}");
                    var pa = net.Paths[users[a].Path];
                    var pb = net.Paths[users[b].Path];
                    if (pa.IsTurn && pb.IsTurn) Assert.False(net.Conflict(users[a].Path, users[b].Path), $"users {a} and {b} on conflicting turns");
                }
            }
        }
        Assert.True(lastMinuteDistance / sim.ActiveCount > 60f, $"{lastMinuteDistance / sim.ActiveCount:F0} m each in the last minute: gridlock");
    }

    /// <summary>The gap from a user's front to the rear of the next user ahead on its way (this path, then the
    /// next paths as it will drive them), or infinity.</summary>
    private static float GapAhead(TrafficSimulation sim, int self)
    {
        var users = sim.Users;
        var net = sim.Network;
        var u = users[self];
        float best = float.PositiveInfinity;
        float offset = 0f;
        int path = u.Path;
        for (int hop = 0; hop < 3 && path >= 0; hop++)
        {
            for (int k = 0; k < users.Length; k++)
            {
                if (k == self || !users[k].Active || users[k].Path != path) continue;
                if (hop == 0 && users[k].S <= u.S) continue;
                best = Math.Min(best, offset + users[k].S - users[k].Profile.Length - u.S);
            }
            if (best < float.PositiveInfinity) break;
            var p = net.Paths[path];
            offset += p.Length;
            path = p.IsTurn ? p.ToLane : hop == 0 && u.Granted ? u.PlannedTurn : -1;
        }
        return best;
    }

    [Fact]
    public void CoachStoppedInALane_MakesTheUsersBehindStopAndQueue()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        var sim = TrafficFixture.Simulation(net, 6);
        int lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ);
        // The coach stands across the road 400 m up (turning in it): nobody can go round.
        var coachAt = net.PositionAt(lane, 400f - 6.5f + 1.3f, out var heading);
        sim.Coach = new VehicleFootprint(coachAt - LaneNetwork.Right(heading) * 4f, LaneNetwork.Right(heading), 6.5f, 1.3f, Vector3.Zero);
        for (int i = 0; i < 6; i++) Assert.True(sim.Place(i, lane, 20f + i * 30f, 10f));
        for (int i = 0; i < 9000; i++) sim.Step(Step);

        var queue = Enumerable.Range(0, 6).Select(i => sim.Users[i]).OrderByDescending(u => u.S).ToList();
        Assert.All(queue, u => Assert.Equal(0f, u.Speed, 3));
        Assert.All(queue, u => Assert.False(u.Touched));
        // The first stops short of the coach by about its minimum gap, the others queue behind it.
        Assert.InRange(400f - 6.5f - queue[0].S, queue[0].Profile.MinimumGap - 0.2f, queue[0].Profile.MinimumGap + 1.5f);
        for (int k = 1; k < queue.Count; k++)
        {
            float gap = queue[k - 1].S - queue[k - 1].Profile.Length - queue[k].S;
            Assert.InRange(gap, queue[k].Profile.MinimumGap - 1e-3f, queue[k].Profile.MinimumGap + 1.5f);
        }

        // The coach drives off: the queue follows.
        sim.Coach = null;
        for (int i = 0; i < 1000; i++) sim.Step(Step);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(sim.Users[i].Speed > 1f));
    }

    /// <summary>Coming at its speed on the open road (or round a town corner) to the coach standing in its lane,
    /// a road user sees it as far ahead as it would a standing car: it brakes gently, early, and stops behind it.</summary>
    [Theory]
    [InlineData(RoadUserKind.Car, false)]
    [InlineData(RoadUserKind.Lorry, false)]
    [InlineData(RoadUserKind.Coach, false)]
    [InlineData(RoadUserKind.Car, true)]
    public void CoachStandingInTheLaneAhead_IsSeenInTime_BrakingStaysComfortable(RoadUserKind kind, bool beyondATurn)
    {
        LaneNetwork net;
        int lane;
        float coachS;
        int turn = -1;
        if (beyondATurn)
        {
            // North up a town street, right at the crossing; the coach stands 25 m into the street beyond.
            net = TrafficFixture.Build(TrafficFixture.Grid(2));
            lane = TrafficFixture.LaneNear(net, new Vector3(90, 0, -45), -Vector3.UnitZ);
            turn = TrafficFixture.TurnOf(net, lane, TurnKind.Right);
            coachS = 25f;
        }
        else
        {
            net = TrafficFixture.Highway(Vector3.Zero, new Vector3(0, 0, -2000));
            lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -1000), -Vector3.UnitZ);
            coachS = 1200f;
        }
        int coachLane = turn >= 0 ? net.Paths[turn].ToLane : lane;
        var at = net.PositionAt(coachLane, coachS, out var heading);
        var sim = TrafficFixture.Simulation(net, kind);
        sim.Coach = new VehicleFootprint(at, heading, 6.5f, 1.3f, Vector3.Zero);
        var profile = DriverProfile.For(kind);
        float speed = Math.Min(profile.MaxSpeed, net.Paths[lane].SpeedLimit * profile.SpeedFactor);
        Assert.True(sim.Place(0, lane, beyondATurn ? 20f : 500f, speed));
        if (turn >= 0) Assert.True(sim.PlanTurn(0, turn));
        float hardest = 0f;
        // Up to its stop behind the coach, or (on the open road, nothing coming) until it pulls out to go round.
        for (int i = 0; i < 12000 && (i < 100 || sim.Users[0].Speed > 0.01f) && sim.Users[0].Overtake == OvertakePhase.None; i++)
        {
            sim.Step(Step);
            hardest = Math.Min(hardest, sim.Users[0].AccelerationNow);
        }
        var u = sim.Users[0];
        Assert.Equal(coachLane, u.Path);
        Assert.False(u.Touched);
        Assert.True(u.S < coachS - 6.5f - u.Profile.MinimumGap + 0.2f, $"front at {u.S:F1} m, the coach's rear at {coachS - 6.5f:F1} m");
        if (u.Overtake == OvertakePhase.None) Assert.InRange(coachS - 6.5f - u.S, u.Profile.MinimumGap - 0.2f, u.Profile.MinimumGap + 1.5f);
        Assert.True(hardest >= -3f, $"braked at {hardest:F2} m/s²");
    }

    [Fact]
    public void CoachTouch_StopsTheUser_UntilTheCoachHasKeptClear()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        var sim = TrafficFixture.Simulation(net, 1);
        int lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ);
        Assert.True(sim.Place(0, lane, 200f, 10f));
        var u = sim.Users[0];
        // The coach comes alongside from the other lane and scrapes the user's side.
        sim.Coach = new VehicleFootprint(u.Position - LaneNetwork.Right(u.Heading) * 2.0f, u.Heading, 6.5f, 1.3f, Vector3.Zero);
        sim.Step(Step);
        Assert.True(sim.Users[0].Touched);
        sim.Coach = new VehicleFootprint(u.Position - LaneNetwork.Right(u.Heading) * 30f, u.Heading, 6.5f, 1.3f, Vector3.Zero);
        for (int i = 0; i < (int)(TrafficSimulation.TouchedWaitSeconds / Step) - 10; i++) sim.Step(Step);
        Assert.Equal(0f, sim.Users[0].Speed);
        for (int i = 0; i < 200; i++) sim.Step(Step);
        Assert.False(sim.Users[0].Touched);
        Assert.True(sim.Users[0].Speed > 0.5f);
    }

    /// <summary>A driver's signals: the right indicator from 40 m before the stop line of its right turn and through
    /// it (none before, none after), the brake lights while it slows for the crossing and stands; the hazard lights
    /// once the coach stops it, and the horn after it has been held up a while.</summary>
    [Fact]
    public void Signals_IndicateTheTurn_BrakeLightsWhenSlowing_HazardAndHornForTheCoach()
    {
        var net = TrafficFixture.Build(TrafficFixture.Grid(2));
        var sim = TrafficFixture.Simulation(net, 1);
        int lane = TrafficFixture.LaneNear(net, new Vector3(90, 0, -45), -Vector3.UnitZ);
        int turn = TrafficFixture.TurnOf(net, lane, TurnKind.Right);
        Assert.True(sim.Place(0, lane, 5f, 8f));
        Assert.True(sim.PlanTurn(0, turn));
        bool indicatedEarly = false, indicatedInTurn = true, braked = false, onTurn = false;
        for (int i = 0; i < 3000; i++)
        {
            sim.Step(Step);
            var u = sim.Users[0];
            float toLine = net.Paths[lane].Length - u.S;
            if (u.Path == lane && toLine > TrafficSimulation.IndicateDistance + 1f) indicatedEarly |= u.Indicator != 0;
            if (u.Path == lane && toLine < TrafficSimulation.IndicateDistance - 1f) Assert.Equal(1, u.Indicator);
            if (u.Path == turn) { onTurn = true; indicatedInTurn &= u.Indicator == 1; }
            braked |= u.Braking && u.Speed > 1f;
            if (u.Path == net.Paths[turn].ToLane && u.S > 15f) break;
        }
        Assert.False(indicatedEarly, "indicated before 40 m");
        Assert.True(onTurn && indicatedInTurn);
        Assert.True(braked, "no brake lights slowing for the turn");
        Assert.Equal(0, sim.Users[0].Indicator);
        Assert.False(sim.Users[0].Hazard);

        // The coach stops across the street ahead of it.
        var u0 = sim.Users[0];
        var at = net.PositionAt(u0.Path, u0.S + 12f, out var heading);
        sim.Coach = new VehicleFootprint(at - LaneNetwork.Right(heading) * 4f, LaneNetwork.Right(heading), 6.5f, 1.3f, Vector3.Zero);
        bool hazard = false, horn = false;
        for (int i = 0; i < (int)((TrafficSimulation.HornAfter + 4f) / Step); i++)
        {
            sim.Step(Step);
            hazard |= sim.Users[0].Hazard;
            horn |= sim.Users[0].Horn;
            if (sim.Users[0].StandoffTime < TrafficSimulation.HornAfter) Assert.False(sim.Users[0].Horn);
        }
        Assert.True(sim.Users[0].Braking);
        Assert.True(hazard, "no hazard lights for the coach");
        Assert.True(horn, "no horn for the coach");
    }

    /// <summary>Two users reach the centre crossing of a grid at the same moment on crossing paths (north and
    /// east): the lower slot goes first, the other waits at its stop line until the first has cleared.</summary>
    [Fact]
    public void CrossingPaths_FirstComeFirstServed_TiesBySlot()
    {
        var net = TrafficFixture.Build(TrafficFixture.Grid(2));
        var sim = TrafficFixture.Simulation(net, 2);
        int north = TrafficFixture.LaneNear(net, new Vector3(90, 0, -45), -Vector3.UnitZ);
        int east = TrafficFixture.LaneNear(net, new Vector3(45, 0, -90), Vector3.UnitX);
        float s = net.Paths[north].Length - 30f;
        Assert.True(sim.Place(1, north, s, 6f));
        Assert.True(sim.Place(0, east, net.Paths[east].Length - 30f, 6f));
        sim.PlanTurn(1, TrafficFixture.TurnOf(net, north, TurnKind.Straight));
        sim.PlanTurn(0, TrafficFixture.TurnOf(net, east, TurnKind.Straight));
        Assert.True(net.Conflict(sim.Users[0].PlannedTurn, sim.Users[1].PlannedTurn));

        bool firstCleared = false;
        for (int i = 0; i < 3000; i++)
        {
            sim.Step(Step);
            var first = sim.Users[0];
            var second = sim.Users[1];
            firstCleared |= first.Path != east && !net.Paths[first.Path].IsTurn && first.S >= first.Profile.Length;
            if (!firstCleared) Assert.Equal(north, second.Path);
        }
        Assert.True(firstCleared);
        Assert.False(net.Paths[sim.Users[1].Path].IsTurn || sim.Users[1].Path == north, "the second never went");
    }

    /// <summary>The coach standing across the road in front of a user: the user waits for it (the coach's driver
    /// waits too, for ever), then gives up after the standoff time and leaves the road, but only once nobody sees it
    /// go: while the camera looks at it, it stays.</summary>
    [Fact]
    public void CoachStandingAcrossTheRoad_TheUserLeavesAfterTheStandoff_OnlyOutOfSight()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        var sim = TrafficFixture.Simulation(net, 1);
        int lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ);
        var at = net.PositionAt(lane, 300f, out var heading);
        sim.Coach = new VehicleFootprint(at - LaneNetwork.Right(heading) * 4f, LaneNetwork.Right(heading), 6.5f, 1.3f, Vector3.Zero);
        Assert.True(sim.Place(0, lane, 250f, 8f));
        for (int i = 0; i < 1000; i++) sim.Step(Step);
        Assert.True(sim.Users[0].Active);
        Assert.Equal(0f, sim.Users[0].Speed, 3);
        for (int i = 0; i < (int)(TrafficSimulation.StandoffSeconds / Step) + 10; i++) sim.Step(Step);
        Assert.True(sim.Users[0].Leaving);
        // The camera 40 m behind it, looking up the road at it; then turned away.
        var eye = net.PositionAt(lane, 200f, out _);
        var view = new TrafficView(eye, heading, 300f, 0.3f);
        sim.Populate(view);
        Assert.True(sim.Users[0].Active, "it vanished in sight");
        sim.Populate(view with { Forward = -heading });
        // Gone (a new road user may have taken its slot, out of sight).
        Assert.False(sim.Users[0] is { Active: true, Leaving: true }, "it never left");
    }

    /// <summary>The coach standing in a town lane (the other lane free): the users queue behind it, and then go round
    /// it one by one, slowly, never touching it, back into their lane beyond it.</summary>
    [Fact]
    public void CoachStandingInATownLane_TheQueueGoesRoundItSlowly_WhenTheOtherLaneIsFree()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Car, RoadUserKind.Lorry, RoadUserKind.Car);
        int lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ);
        var at = net.PositionAt(lane, 250f, out var heading);
        sim.Coach = new VehicleFootprint(at, heading, 6.5f, 1.3f, Vector3.Zero);
        for (int i = 0; i < 3; i++) Assert.True(sim.Place(i, lane, 150f - i * 25f, 8f));
        float fastestOut = 0f;
        for (int i = 0; i < 9000; i++)
        {
            sim.Step(Step);
            for (int k = 0; k < 3; k++)
            {
                var u = sim.Users[k];
                Assert.True(u.Active);
                Assert.False(u.Touched);
                if (u.Overtake == OvertakePhase.Passing) fastestOut = Math.Max(fastestOut, u.Speed);
            }
        }
        Assert.All(Enumerable.Range(0, 3), k =>
        {
            var u = sim.Users[k];
            Assert.True(u.Path != lane || u.S - u.Profile.Length > 250f + 6.5f, $"user {k} at {u.S:F1} m, the coach's front at 256.5 m");
            Assert.Equal(0f, u.Lateral);
        });
        Assert.InRange(fastestOut, 1f, TrafficSimulation.RoundingSpeed + 0.01f);
    }

    /// <summary>A car the coach keeps bumping (its nose against the car's rear, a touch every two seconds) is not
    /// held there: it drives on, and the coach gets by.</summary>
    [Fact]
    public void CarTheCoachKeepsBumping_DrivesOnAway()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Car);
        int lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ);
        Assert.True(sim.Place(0, lane, 200f, 0f));
        for (int i = 0; i < 3000; i++)
        {
            var u = sim.Users[0];
            // The coach creeps up behind: its nose 0.1 m into the car's rear every other second, else a metre back.
            float nose = u.S - u.Profile.Length + (i % 200 < 20 ? 0.1f : -1f);
            var at = net.PositionAt(lane, nose - 6.5f, out var heading);
            sim.Coach = new VehicleFootprint(at, heading, 6.5f, 1.3f, heading * 0.5f);
            sim.Step(Step);
        }
        Assert.True(sim.Users[0].S > 215f, $"the car is still at {sim.Users[0].S:F1} m");
    }

    /// <summary>The coach's nose pressed against a car's front (the coach cut in across it): the car backs off, as
    /// far as the one behind it leaves room, so that the coach can drive on.</summary>
    [Fact]
    public void CoachPressingOnACarsNose_TheCarBacksOff_AsFarAsTheOneBehindAllows()
    {
        var net = TrafficFixture.Build(TrafficFixture.Straight(600f));
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Car, RoadUserKind.Lorry);
        int lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -300), -Vector3.UnitZ);
        Assert.True(sim.Place(0, lane, 200f, 0f));
        Assert.True(sim.Place(1, lane, 200f - 4.3f - 8f, 0f));
        var u = sim.Users[0];
        // Across the car's nose, at an angle, 0.2 m into it.
        var at = net.PositionAt(lane, 200f + 1.1f, out var heading);
        var across = Vector3.Normalize(heading + LaneNetwork.Right(heading) * 2f);
        sim.Coach = new VehicleFootprint(at - LaneNetwork.Right(heading) * 0.5f, across, 6.5f, 1.3f, Vector3.Zero);
        float backedTo = 200f;
        for (int i = 0; i < 1000; i++)
        {
            sim.Step(Step);
            var c = sim.Users[0];
            var l = sim.Users[1];
            if (c.Lateral != 0f) continue;
            backedTo = Math.Min(backedTo, c.S);
            // Never into the lorry's gap (while the car is in its lane: then it may go round the coach).
            Assert.True(c.S - c.Profile.Length - l.S >= l.Profile.MinimumGap - 0.01f, $"backed into the lorry's gap: car {c.S:F3}, lorry {l.S:F3}");
        }
        var car = sim.Users[0];
        Assert.True(backedTo < 198.5f, $"the car backed off only to {backedTo:F2} m");
        Assert.False(sim.Coach!.Value.Overlaps(car.Position, car.Heading, car.Profile.Length / 2f, car.Profile.Width / 2f));
    }

    private static ulong Run(int seed)
    {
        var net = TrafficFixture.Build(TrafficFixture.Grid(3));
        var sim = TrafficFixture.Simulation(net, 24, seed);
        var view = new TrafficView(new Vector3(135, 0, -135), -Vector3.UnitZ, 250f, 0.3f);
        for (int i = 0; i < 6000; i++)
        {
            // The viewer turns slowly on the spot, so users come and go as well as drive.
            float a = i * 0.001f;
            sim.Populate(view with { Forward = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)) }, anywhere: i == 0);
            sim.Step(Step);
        }
        return sim.StateHash();
    }

    [Fact]
    public void SameSeed_GivesTheSameState_PinnedBitForBit()
    {
        ulong first = Run(3);
        Assert.Equal(first, Run(3));
        Assert.NotEqual(first, Run(4));
        Assert.Equal(15849359036097207673UL, first);
    }
}
