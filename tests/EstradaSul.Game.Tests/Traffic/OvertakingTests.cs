using System.Numerics;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>Road users overtake on the open road: behind a slow lorry or the coach, only with the oncoming lane
/// clear for the whole manoeuvre, never in a town, near a junction or into a bend; something coming the other way
/// on the way makes them fall back or finish, never meet head-on.</summary>
public sealed class OvertakingTests
{
    private const float Step = 0.01f;

    /// <summary>A 3 km straight highway north from the origin, and its northbound lane.</summary>
    private static (LaneNetwork Net, int Lane) Straight()
    {
        var net = TrafficFixture.Highway(Vector3.Zero, new Vector3(0, 0, -3000));
        return (net, TrafficFixture.LaneNear(net, new Vector3(0, 0, -1500), -Vector3.UnitZ));
    }

    /// <summary>No two bodies overlap, and in each strip of road of a lane the one behind keeps its minimum gap.</summary>
    private static void AssertSound(TrafficSimulation sim, int step)
    {
        var users = sim.Users;
        for (int a = 0; a < users.Length; a++)
        {
            if (!users[a].Active) continue;
            var fa = TrafficFixture.FootprintOf(users[a], shrink: 0.02f);
            for (int b = a + 1; b < users.Length; b++)
            {
                if (!users[b].Active) continue;
                Assert.False(fa.Overlaps(users[b].Position, users[b].Heading, users[b].Profile.Length / 2f - 0.02f, users[b].Profile.Width / 2f - 0.02f),
                    $"users {a} and {b} overlap at {step * Step:F2} s, at {users[a].Position} and {users[b].Position}");
                if (users[a].Path != users[b].Path) continue;
                if (MathF.Abs(users[a].Lateral - users[b].Lateral) >= (users[a].Profile.Width + users[b].Profile.Width) / 2f + 0.3f) continue;
                var (ahead, behind) = users[a].S > users[b].S ? (users[a], users[b]) : (users[b], users[a]);
                float gap = ahead.S - ahead.Profile.Length - behind.S;
                Assert.True(gap >= behind.Profile.MinimumGap - 1e-3f, $"users {a} and {b} {gap:F2} m apart in one strip at {step * Step:F2} s");
            }
            if (sim.Coach is { } coach)
            {
                Assert.False(coach.Overlaps(users[a].Position, users[a].Heading, users[a].Profile.Length / 2f - 0.02f, users[a].Profile.Width / 2f - 0.02f),
                    $"user {a} overlaps the coach at {step * Step:F2} s");
            }
        }
    }

    /// <summary>Where the front of a user of the opposite lane is, in metres along <paramref name="lane"/>.</summary>
    private static float FrontAlong(LaneNetwork net, int lane, in RoadUser oncoming) => net.AcrossS(LaneNetwork.Opposite(lane), oncoming.S);

    /// <summary>Puts a car in the opposite lane with its front <paramref name="along"/> metres along
    /// <paramref name="lane"/>, coming at <paramref name="speed"/>.</summary>
    private static void PlaceOncoming(TrafficSimulation sim, int slot, int lane, float along, float speed) =>
        Assert.True(sim.Place(slot, LaneNetwork.Opposite(lane), sim.Network.AcrossS(lane, along), speed));

    [Fact]
    public void CarBehindASlowLorry_OnALongStraight_PassesIt_AndReturnsToItsLaneAheadOfIt()
    {
        var (net, lane) = Straight();
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Lorry, RoadUserKind.Car);
        Assert.True(sim.Place(0, lane, 400f, 18f));
        Assert.True(sim.Place(1, lane, 360f, 18f));
        float separation = net.Separation(lane);
        bool wasOut = false, wasBeside = false;
        float hardestLorry = 0f;
        for (int i = 0; i < 6000; i++)
        {
            sim.Step(Step);
            AssertSound(sim, i);
            var car = sim.Users[1];
            var lorry = sim.Users[0];
            wasOut |= car.Lateral > separation - 0.05f;
            wasBeside |= car.Lateral > separation - 0.05f && MathF.Abs(car.S - lorry.S) < 3f;
            hardestLorry = Math.Min(hardestLorry, lorry.AccelerationNow);
        }
        var passer = sim.Users[1];
        var passed = sim.Users[0];
        Assert.True(wasOut && wasBeside, "the car never drove past the lorry in the opposite lane");
        Assert.Equal(OvertakePhase.None, passer.Overtake);
        Assert.Equal(0f, passer.Lateral);
        Assert.Equal(lane, passer.Path);
        Assert.True(passer.S - passer.Profile.Length > passed.S + passed.Profile.MinimumGap, $"car at {passer.S:F1} m, lorry at {passed.S:F1} m");
        // The car came back in with a gap: the lorry had no need to brake hard for it.
        Assert.True(hardestLorry > -passed.Profile.ComfortableBraking, $"the lorry braked at {hardestLorry:F2} m/s²");
    }

    /// <summary>A car comes the other way <paramref name="distance"/> metres ahead: too near for the manoeuvre, so
    /// the car stays behind the lorry until it has gone by, and passes after.</summary>
    [Theory]
    [InlineData(250f)]
    [InlineData(700f)]
    public void OncomingCarTooNear_TheCarStaysBehindTheLorry_UntilItHasGoneBy(float distance)
    {
        var (net, lane) = Straight();
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Lorry, RoadUserKind.Car, RoadUserKind.Car);
        Assert.True(sim.Place(0, lane, 400f, 18f));
        Assert.True(sim.Place(1, lane, 365f, 18f));
        PlaceOncoming(sim, 2, lane, 365f + distance, TrafficFixture.HighwayLimit);
        bool passedAfter = false;
        for (int i = 0; i < 8000; i++)
        {
            sim.Step(Step);
            AssertSound(sim, i);
            var car = sim.Users[1];
            bool comingStill = FrontAlong(net, lane, sim.Users[2]) > car.S - car.Profile.Length && sim.Users[2].Path == LaneNetwork.Opposite(lane);
            if (comingStill) Assert.True(car.Lateral == 0f, $"pulled out with the oncoming car {FrontAlong(net, lane, sim.Users[2]) - car.S:F0} m ahead");
            passedAfter |= !comingStill && car.S - car.Profile.Length > sim.Users[0].S;
        }
        Assert.True(passedAfter, "the car never passed the lorry once the way was clear");
    }

    /// <summary>A car appears in the opposite lane <paramref name="distance"/> metres ahead while the car is pulling
    /// out (<paramref name="alongside"/> false: just out, still behind the lorry) or beside the lorry: the car
    /// falls back behind the lorry or finishes, and nobody ever overlaps or meets head-on; all are in their lanes
    /// once the oncoming car has gone by.</summary>
    [Theory]
    [InlineData(false, 120f, true)]
    [InlineData(false, 300f, true)]
    [InlineData(true, 60f, true)]
    [InlineData(true, 150f, true)]
    [InlineData(true, 600f, false)]
    public void OncomingCarAppearingMidManoeuvre_TheCarAbortsOrFinishes_NeverHeadOn(bool alongside, float distance, bool aborts)
    {
        var (net, lane) = Straight();
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Lorry, RoadUserKind.Car, RoadUserKind.Car);
        Assert.True(sim.Place(0, lane, 400f, 18f));
        Assert.True(sim.Place(1, lane, 360f, 18f));
        int steps = 0;
        while (alongside ? sim.Users[1].S < sim.Users[0].S - 3f || sim.Users[1].Lateral < 3f : sim.Users[1].Lateral < 1f)
        {
            sim.Step(Step);
            Assert.True(++steps < 6000, "the car never pulled out");
        }
        PlaceOncoming(sim, 2, lane, sim.Users[1].S + distance, TrafficFixture.HighwayLimit);
        bool aborted = false, gone = false;
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 6000; i++)
        {
            sim.Step(Step);
            AssertSound(sim, i);
            var car = sim.Users[1];
            aborted |= car.Overtake == OvertakePhase.Aborting;
            float faceToFace = FrontAlong(net, lane, sim.Users[2]) - car.S;
            bool oneStrip = MathF.Abs(car.Lateral - (net.Separation(lane) - sim.Users[2].Lateral)) < car.Profile.Width + 0.3f;
            if (oneStrip && faceToFace > 0f) closest = Math.Min(closest, faceToFace);
            // Then, once the oncoming car has gone by both, back in its lane.
            gone |= sim.Users[2].Path != LaneNetwork.Opposite(lane)
                || FrontAlong(net, lane, sim.Users[2]) < Math.Min(car.S - car.Profile.Length, sim.Users[0].S - sim.Users[0].Profile.Length) - 5f;
            if (gone && car.Overtake == OvertakePhase.None) break;
        }
        Assert.Equal(aborts, aborted);
        Assert.True(gone && sim.Users[1].Overtake == OvertakePhase.None, "the car is still out after the oncoming car went by");
        // Face to face at worst at the minimum gap: both stopped in time.
        Assert.True(closest >= sim.Users[1].Profile.MinimumGap - 0.01f, $"face to face {closest:F2} m apart");
        Assert.All(new[] { sim.Users[0], sim.Users[1], sim.Users[2] }, u => Assert.Equal(0f, u.Lateral));
        Assert.All(new[] { sim.Users[0], sim.Users[1], sim.Users[2] }, u => Assert.False(u.Touched));
    }

    /// <summary>Where the road is not open, a car held behind a slow lorry (or, in a town, the crawling coach) never
    /// pulls out: a town street (its limit), 300 m before a crossing on the highway, and on a highway whose straight
    /// ends in a long bend (until it is out of the bend, onto the next straight).</summary>
    [Theory]
    [InlineData("town")]
    [InlineData("junction")]
    [InlineData("bend")]
    public void NoOvertaking_InATown_NearAJunction_OrIntoABend(string where)
    {
        LaneNetwork net;
        int lane;
        float lorryAt = 400f;
        VehicleFootprint? coach = null;
        switch (where)
        {
            case "town":
                net = LaneNetwork.Build(TrafficFixture.HighwayPieces(Vector3.Zero, new Vector3(0, 0, -3000)), _ => TrafficFixture.Limit);
                lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -1500), -Vector3.UnitZ);
                var at = net.PositionAt(lane, 500f, out var heading);
                coach = new VehicleFootprint(at, heading, 6.5f, 1.3f, heading * 2f);
                break;
            case "junction":
                // A road across the highway 1,000 m up: the lane north ends at that crossing.
                var pieces = TrafficFixture.HighwayPieces(Vector3.Zero, new Vector3(0, 0, -1000), new Vector3(0, 0, -3000));
                pieces.AddRange(TrafficFixture.HighwayPieces(new Vector3(-1000, 0, -1000), new Vector3(0, 0, -1000), new Vector3(1000, 0, -1000)));
                net = LaneNetwork.Build(pieces, _ => TrafficFixture.HighwayLimit);
                lane = TrafficFixture.LaneNear(net, new Vector3(0, 0, -500), -Vector3.UnitZ);
                lorryAt = net.Paths[lane].Length - 300f;
                break;
            default:
                net = TrafficFixture.Highway(Bend());
                lane = LaneNorthFromTheOrigin(net);
                lorryAt = 150f;
                break;
        }
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Lorry, RoadUserKind.Car);
        sim.Coach = coach;
        Assert.True(sim.Place(0, lane, lorryAt, where == "town" ? 10f : 18f));
        Assert.True(sim.Place(1, lane, lorryAt - 35f, where == "town" ? 10f : 18f));
        bool pulledOut = false;
        for (int i = 0; i < 6000 && sim.Users[1].Path == lane; i++)
        {
            sim.Step(Step);
            var car = sim.Users[1];
            if (car.Lateral > 0f && !pulledOut)
            {
                pulledOut = true;
                // In the bend's last third at the earliest, with the straight east in view: the one place it may.
                Assert.True(where == "bend" && car.Position.X > 200f, $"pulled out {where}, at {car.Position}");
            }
        }
        // On the highway with a bend it does pass, once the road ahead is straight.
        Assert.Equal(where == "bend", pulledOut);
    }

    /// <summary>500 m north, then a right-hand bend of 400 m radius east, then 3 km straight east.</summary>
    private static Vector3[] Bend()
    {
        var points = new List<Vector3> { Vector3.Zero, new(0, 0, -500) };
        for (int k = 1; k <= 25; k++)
        {
            float angle = k / 25f * MathF.PI / 2f;
            points.Add(new Vector3(400f - 400f * MathF.Cos(angle), 0, -500f - 400f * MathF.Sin(angle)));
        }
        points.Add(new Vector3(3400, 0, -900));
        return points.ToArray();
    }

    /// <summary>The coach stands in the lane on the highway (or crawls along it at <paramref name="coachSpeed"/>);
    /// a car comes up behind it, waits while a car comes the other way (nearer than the manoeuvre needs: some 420 m
    /// behind the standing coach), then passes the coach (never touching it) and goes on in its lane ahead of it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void CarBehindTheCoach_StoppedOrSlowOnTheHighway_PassesItWhenClear(float coachSpeed)
    {
        var (net, lane) = Straight();
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Car, RoadUserKind.Car);
        var at = net.PositionAt(lane, 800f, out var heading);
        Assert.True(sim.Place(0, lane, 650f, 18f));
        PlaceOncoming(sim, 1, lane, 1300f, TrafficFixture.HighwayLimit);
        bool caughtUp = false;
        float coachAlong = 800f;
        for (int i = 0; i < 9000 && (sim.Users[0].S < coachAlong + 100f || sim.Users[0].Overtake != OvertakePhase.None); i++)
        {
            sim.Coach = new VehicleFootprint(at + heading * (coachAlong - 800f), heading, 6.5f, 1.3f, heading * coachSpeed);
            sim.Step(Step);
            coachAlong += coachSpeed * Step;
            AssertSound(sim, i);
            var car = sim.Users[0];
            // Seen from far off, the coach is followed at a distance: the car slows to about its speed.
            caughtUp |= car.Speed < coachSpeed + 2f;
            float oncoming = FrontAlong(net, lane, sim.Users[1]) - car.S;
            if (oncoming > -car.Profile.Length && oncoming < 350f) Assert.True(car.Lateral == 0f, $"pulled out with the oncoming car {oncoming:F0} m ahead");
            Assert.False(car.Touched);
        }
        var passer = sim.Users[0];
        Assert.True(caughtUp, "the car never slowed behind the coach");
        Assert.Equal(lane, passer.Path);
        Assert.Equal(OvertakePhase.None, passer.Overtake);
        Assert.Equal(0f, passer.Lateral);
        Assert.True(passer.S - passer.Profile.Length > coachAlong + 6.5f, $"the car is at {passer.S:F1} m, the coach's front at {coachAlong + 6.5f:F1} m");
    }

    /// <summary>Out beside the stopped coach (too far on to fall back), the car meets a car coming the other way
    /// that has stopped in front of it: the two stop nose to nose, neither can go, and after the standoff time the
    /// one out of its lane leaves the road; the other drives on.</summary>
    [Fact]
    public void BoxedInBesideTheStoppedCoach_FaceToFace_TheOvertakerLeavesAfterTheStandoff()
    {
        var (net, lane) = Straight();
        var sim = TrafficFixture.Simulation(net, RoadUserKind.Car, RoadUserKind.Car);
        var at = net.PositionAt(lane, 800f, out var heading);
        sim.Coach = new VehicleFootprint(at, heading, 6.5f, 1.3f, Vector3.Zero);
        Assert.True(sim.Place(0, lane, 780f, 0f));
        int steps = 0;
        while (sim.Users[0].S < 796f)
        {
            sim.Step(Step);
            Assert.True(++steps < 6000, "the car never drew level with the coach");
        }
        PlaceOncoming(sim, 1, lane, sim.Users[0].S + 12f, 0f);
        for (int i = 0; i < 1000; i++)
        {
            sim.Step(Step);
            AssertSound(sim, i);
        }
        Assert.Equal(0f, sim.Users[0].Speed, 3);
        Assert.Equal(0f, sim.Users[1].Speed, 3);
        for (int i = 0; i < (int)(TrafficSimulation.StandoffSeconds / Step) + 10; i++) sim.Step(Step);
        Assert.True(sim.Users[0].Leaving);
        // It leaves once nobody sees it go: the camera behind, looking away.
        sim.Populate(new TrafficView(net.PositionAt(lane, 700f, out _), -heading, 900f, 0.3f));
        Assert.False(sim.Users[0] is { Active: true, Leaving: true }, "it never left");
        Assert.True(sim.Users[1].Active);
        for (int i = 0; i < 500; i++) sim.Step(Step);
        Assert.True(sim.Users[1].Speed > 3f, $"the oncoming car still waits, at {sim.Users[1].Speed:F1} m/s");
    }

    /// <summary>Five minutes of a busy highway, both ways, cars and lorries: overtakes happen; no two bodies ever
    /// overlap and in every strip of road the gaps hold; the traffic keeps moving; the same seed gives the same state.</summary>
    [Fact]
    public void BusyHighway_Overtakes_NeverOverlapping_AndTheSameTwice()
    {
        var (net, lane) = Straight();
        const int users = 16;
        ulong Run(out int overtakes, out float distance)
        {
            var sim = TrafficFixture.Simulation(net, users, seed: 7);
            // Both ways, spread along the road (at both ends it turns back: the traffic goes round and round).
            for (int k = 0; k < users; k++) Assert.True(sim.Place(k, k % 2 == 0 ? lane : LaneNetwork.Opposite(lane), 100f + k / 2 * 340f, 12f + k % 5));
            overtakes = 0;
            distance = 0f;
            var was = new OvertakePhase[users];
            for (int i = 0; i < 30_000; i++)
            {
                sim.Step(Step);
                if (i % 5 == 0) AssertSound(sim, i);
                for (int k = 0; k < users; k++)
                {
                    var u = sim.Users[k];
                    if (was[k] == OvertakePhase.Returning && u.Overtake == OvertakePhase.None) overtakes++;
                    was[k] = u.Overtake;
                    if (u.Active) distance += u.Speed * Step;
                }
            }
            return sim.StateHash();
        }
        ulong first = Run(out int overtakes, out float distance);
        Assert.True(overtakes > 0, "nobody overtook");
        Assert.True(distance / users > 3000f, $"{distance / users:F0} m each in five minutes");
        Assert.Equal(first, Run(out _, out _));
    }

    /// <summary>The lane that starts at the origin heading north.</summary>
    private static int LaneNorthFromTheOrigin(LaneNetwork net) =>
        Enumerable.Range(0, net.LaneCount).Single(l => net.PositionAt(l, 0f, out var h).Length() < 5f && Vector3.Dot(h, -Vector3.UnitZ) > 0.9f);

    [Fact]
    public void Lanes_KnowTheirOppositeLane_AndHowFarTheRoadIsSeen()
    {
        var (net, lane) = Straight();
        int opposite = LaneNetwork.Opposite(lane);
        Assert.Equal(lane, LaneNetwork.Opposite(opposite));
        Assert.True(Vector3.Dot(net.PositionAt(opposite, 100f, out _) - net.PositionAt(opposite, 50f, out _), -Vector3.UnitZ) < 0f);
        Assert.Equal(2f * LaneNetwork.LaneOffset(TrafficFixture.HighwayWidth), net.Separation(lane), 2);
        // Beside 1,000 m up the lane is the opposite lane's point that far from its end.
        float across = net.AcrossS(lane, 1000f);
        Assert.True(Vector3.Distance(net.PositionAt(lane, 1000f, out _), net.PositionAt(opposite, across, out _)) < net.Separation(lane) + 0.01f);
        Assert.Equal(net.Paths[opposite].Length - 1000f, across, 1);
        // On the straight, the view reaches the lane's end; into a bend of 400 m radius, some 360 m.
        Assert.Equal(net.Paths[lane].Length - 600f, net.SightAhead(lane, 600f), 1);
        var bend = TrafficFixture.Highway(Bend());
        int bendLane = LaneNorthFromTheOrigin(bend);
        float sight = bend.SightAhead(bendLane, 500f);
        Assert.InRange(sight, 300f, 420f);
        Assert.True(bend.SightAhead(bendLane, 100f) < 700f);
    }
}
