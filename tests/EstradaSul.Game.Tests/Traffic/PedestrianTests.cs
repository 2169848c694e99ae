using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The towns' pedestrians: they keep to the pavements and the marked crossings, step onto a crossing only
/// when the street is clear, are stopped for by the road users, step back from the coach, and are seeded and
/// allocation-free.</summary>
public sealed class PedestrianTests
{
    private const float Step = 0.01f;

    /// <summary>A town of 2×2 blocks laid on <see cref="TrafficFixture.Grid"/>'s streets (south-west corner at the
    /// origin).</summary>
    private static readonly Place Town = new("Teste", "Teste", new Vector3(90, 0, -90), Blocks: 2);

    /// <summary>The crossing over the street x = 90, 19 m north of its middle crossing: west kerb to east kerb.
    /// The southbound lane is the first a pedestrian from the west meets.</summary>
    private static readonly Vector3 WestKerb = new(90f - Pavements.Middle, 0, -90f - Pavements.CrossingDistance);

    private static (PavementNetwork Pavements, LaneNetwork Lanes, int Crossing, int West) Fixture()
    {
        var pavements = Pavements.Network([Town]);
        var lanes = TrafficFixture.Build(TrafficFixture.Grid(2));
        for (int k = 0; k < pavements.Links.Length; k++)
        {
            var l = pavements.Links[k];
            if (!l.Crossing) continue;
            foreach (int end in new[] { l.From, l.To })
            {
                if (Vector3.Distance(pavements.Points[end], WestKerb) < 0.01f) return (pavements, lanes, k, end);
            }
        }
        throw new InvalidOperationException("no crossing at the west kerb");
    }

    private static int SouthboundLane(LaneNetwork lanes) => TrafficFixture.LaneNear(lanes, new Vector3(87f, 0, -135f), Vector3.UnitZ);

    /// <summary>A car comes down the southbound lane at the limit (or stands), 34 m short of the crossing; a pedestrian
    /// waits at the west kerb. It steps out only once the car, which could not have stopped comfortably, has gone by; before a
    /// standing car far enough away it crosses at once.</summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(0f, true)]
    public void APedestrianAtTheKerb_CrossesOnlyWhenNoRoadUserIsWithinItsStoppingDistance(float speed, bool atOnce)
    {
        var (pavements, lanes, crossing, west) = Fixture();
        var traffic = TrafficFixture.Simulation(lanes, 1);
        var people = new PedestrianSimulation(pavements, 1, 3);
        people.Place(0, crossing, west, 0f, pace: 1.3f);
        // 34 m short of the crossing: at the limit too near to stop comfortably.
        Assert.True(traffic.Place(0, SouthboundLane(lanes), 25f, speed));
        float startedAt = float.NaN;
        for (int i = 0; i < 1500 && float.IsNaN(startedAt); i++)
        {
            people.Step(Step, traffic, null);
            if (!people.People[0].Waiting) startedAt = i * Step;
            traffic.Step(Step);
        }
        Assert.False(float.IsNaN(startedAt), "never crossed");
        var car = traffic.Users[0];
        if (atOnce)
        {
            Assert.Equal(0f, startedAt, 2);
        }
        else
        {
            // The car's rear is south of the crossing's band when the pedestrian steps out.
            float rear = car.Position.Z - car.Profile.Length / 2f;
            Assert.True(rear > WestKerb.Z + PedestrianSimulation.CrossingHalfWidth, $"stepped out at {startedAt:F2} s with the car's rear at z {rear:F1}");
        }
    }

    /// <summary>A pedestrian is on the crossing, slowly, as a car comes down the lane it walks across: the car stops
    /// short of it without touching it, braking no harder than a little past comfortably (it comes 54 m away at the
    /// limit), and drives on once it has crossed its lane.</summary>
    [Fact]
    public void ARoadUser_StopsBeforeAPedestrianOnTheCrossing_AndGoesOnOnceItHasCrossed()
    {
        var (pavements, lanes, crossing, west) = Fixture();
        var traffic = TrafficFixture.Simulation(lanes, 1);
        var people = new PedestrianSimulation(pavements, 1, 3);
        traffic.Pedestrians = people;
        people.Place(0, crossing, west, 2.5f, pace: 0.1f);
        Assert.True(traffic.Place(0, SouthboundLane(lanes), 5f, TrafficFixture.Limit));
        float slowest = float.MaxValue, hardest = 0f, nearest = float.MaxValue;
        for (int i = 0; i < 18_000; i++)
        {
            people.Step(Step, traffic, null);
            traffic.Step(Step);
            var u = traffic.Users[0];
            var p = people.People[0];
            if (p.OnCrossing(pavements))
            {
                slowest = Math.Min(slowest, u.Speed);
                var body = new VehicleFootprint(u.Position with { Y = 0f }, u.Heading, u.Profile.Length / 2f, u.Profile.Width / 2f, Vector3.Zero);
                nearest = Math.Min(nearest, body.DistanceTo(p.Position));
            }
            hardest = Math.Min(hardest, u.AccelerationNow);
        }
        Assert.True(slowest < 0.1f, $"slowest {slowest:F2} m/s while the pedestrian crossed");
        Assert.True(nearest > PedestrianSimulation.Radius + 0.3f, $"came within {nearest:F2} m of the pedestrian");
        Assert.True(hardest > -traffic.Users[0].Profile.ComfortableBraking * 1.6f, $"braked at {hardest:F2} m/s²");
        Assert.False(people.People[0].OnCrossing(pavements));
        Assert.True(traffic.Users[0].Position.Z > WestKerb.Z + 5f || traffic.Users[0].Path != SouthboundLane(lanes), "the car never drove on");
    }

    /// <summary>The coach stands on the crossing: the pedestrian at the kerb waits; one the coach touches halfway
    /// over walks back to the kerb it came from.</summary>
    [Fact]
    public void TheCoach_HoldsThePedestrianAtTheKerb_AndOneItTouchesStepsBack()
    {
        var (pavements, _, crossing, west) = Fixture();
        var people = new PedestrianSimulation(pavements, 2, 3);
        people.Place(0, crossing, west, 0f);
        int east = pavements.OtherEnd(crossing, west);
        people.Place(1, crossing, east, 3f, pace: 1.2f);
        // The coach stands across the southbound lane, its side a little beyond where pedestrian 1 will be in 0.2 s.
        var coach = new VehicleFootprint(new Vector3(87.5f, 0, WestKerb.Z), Vector3.UnitZ, 6.5f, 1.3f, Vector3.Zero);
        bool touched = false;
        for (int i = 0; i < 2000; i++)
        {
            people.Step(Step, null, coach);
            touched |= people.People[1].SteppingBack;
            Assert.True(people.People[0].Waiting, $"stepped in front of the coach at {i * Step:F2} s");
            Assert.True(coach.DistanceTo(people.People[1].Position) > PedestrianSimulation.Radius - 0.2f, "walked into the coach");
        }
        Assert.True(touched, "the coach never touched the pedestrian");
        Assert.False(people.People[1].OnCrossing(pavements));
        Assert.True(Vector3.Distance(people.People[1].Position, pavements.Points[east]) < 30f);
        Assert.True(people.People[1].Position.X > 90f + TownStreets.Kerb, "ended on the wrong side of the street");
    }

    /// <summary>Ten simulated minutes of "Muito" around the Santa Cruz station, with the map's traffic: every
    /// pedestrian is on a pavement (between a kerb line and the pavement's inner edge, round the rounded corners)
    /// or on a marked crossing every step; nobody appears or vanishes in sight within the figures' reach; many
    /// cross; the pool fills up.</summary>
    [Fact]
    public void OnTheMap_PedestriansStayOnPavementsAndCrossings()
    {
        var (people, traffic, view) = Map(seed: 11);
        var faults = new List<string>();
        int crossingsStarted = 0, mostActive = 0;
        var wasWaiting = new bool[people.People.Length];
        var wasActive = new bool[people.People.Length];
        for (int i = 0; i < 60_000; i++)
        {
            var v = view(i);
            StepMap(people, traffic, v, i);
            var all = people.People;
            for (int k = 0; k < all.Length; k++)
            {
                ref readonly var p = ref all[k];
                if (i > 0 && p.Active != wasActive[k] && faults.Count < 10
                    && v.InSight(p.Position) && Vector3.Distance(p.Position, v.Position) < PedestrianSimulation.Reach)
                {
                    faults.Add($"{k} {(p.Active ? "appeared" : "vanished")} in sight at {p.Position.X:F1},{p.Position.Z:F1} at {i * Step:F2} s");
                }
                wasActive[k] = p.Active;
                if (!p.Active) { wasWaiting[k] = false; continue; }
                if (wasWaiting[k] && !p.Waiting) crossingsStarted++;
                wasWaiting[k] = p.Waiting && people.Network.Links[p.Link].Crossing;
                // One on a crossing starts and ends it on the kerb.
                bool fine = OnPavementOrCrossing(p.Position, false) || (p.OnCrossing(people.Network) && OnPavementOrCrossing(p.Position, true));
                if (faults.Count < 10 && !fine)
                {
                    faults.Add($"{k} at {p.Position.X:F2},{p.Position.Z:F2} ({(p.OnCrossing(people.Network) ? "crossing" : "pavement")}) at {i * Step:F2} s");
                }
            }
            mostActive = Math.Max(mostActive, people.ActiveCount);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(crossingsStarted >= 20, $"{crossingsStarted} crossings");
        Assert.Equal(people.People.Length, mostActive);
    }

    [Fact]
    public void TheSameSeed_GivesTheSameStreets_AndAStepAllocatesNothing()
    {
        ulong Run(int seed, out long allocated)
        {
            var (people, traffic, view) = Map(seed);
            for (int i = 0; i < 3000; i++) StepMap(people, traffic, view(i), i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 3000; i < 9000; i++) StepMap(people, traffic, view(i), i);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return people.StateHash() ^ (ulong)traffic.Users[0].Position.X.GetHashCode();
        }
        ulong a = Run(4, out long allocated);
        ulong b = Run(4, out _);
        ulong c = Run(5, out _);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(0, allocated);
    }

    private static (PedestrianSimulation People, TrafficSimulation Traffic, Func<int, TrafficView> View) Map(int seed)
    {
        var lanes = WorldTraffic.Lanes(RouteNetwork.Build());
        var traffic = TrafficFixture.Simulation(lanes, TrafficDensities.PoolSize(TrafficDensity.Muito), seed);
        var people = new PedestrianSimulation(Pavements.Network(), TrafficDensities.PedestrianCount(TrafficDensity.Muito), seed);
        traffic.Pedestrians = people;
        var eye = new Vector3(-30, 0, 20);
        float cosHalf = MathF.Cos(75f * MathF.PI / 180f);
        TrafficView View(int i)
        {
            float a = i * 0.0004f;
            return new TrafficView(eye, new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)), 650f, cosHalf);
        }
        people.Populate(View(0), anywhere: true);
        traffic.Populate(View(0), anywhere: true);
        return (people, traffic, View);
    }

    private static void StepMap(PedestrianSimulation people, TrafficSimulation traffic, in TrafficView view, int i)
    {
        people.Populate(view);
        people.Step(Step, traffic, null);
        traffic.Populate(view);
        traffic.Step(Step);
    }

    /// <summary>On a town's pavement (with a few centimetres' slack), or, for one crossing, on the street within a
    /// marked crossing's band.</summary>
    private static bool OnPavementOrCrossing(Vector3 p, bool crossing)
    {
        const float slack = 0.05f;
        foreach (var town in WorldMap.Places.Where(t => t.IsTown))
        {
            float b = town.BlockSize;
            var local = p - town.Origin;
            if (local.X < -b / 2f || local.Z < -b / 2f || local.X > town.Blocks * b + b / 2f || local.Z > town.Blocks * b + b / 2f) continue;
            if (crossing)
            {
                foreach (var (a, e) in Pavements.Crossings(town))
                {
                    var across = Vector3.Normalize(e - a);
                    var d = p - (a + e) / 2f;
                    float along = MathF.Abs(d.X * across.X + d.Z * across.Z);
                    float side = MathF.Abs(d.X * across.Z - d.Z * across.X);
                    if (along <= Vector3.Distance(a, e) / 2f + slack && side <= PedestrianSimulation.CrossingHalfWidth + slack) return true;
                }
                return false;
            }
            int i = (int)MathF.Floor(local.X / b), j = (int)MathF.Floor(local.Z / b);
            if (i < 0 || j < 0 || i >= town.Blocks || j >= town.Blocks) continue;
            float u = local.X - i * b, v = local.Z - j * b;
            float kerb = TownStreets.Kerb, width = TownStreets.PavementWidth, r = TownStreets.KerbRadius;
            // Fold the block onto its north-west quarter.
            u = Math.Min(u, b - u);
            v = Math.Min(v, b - v);
            if (u < kerb - slack || v < kerb - slack) return false;
            if (u < kerb + r && v < kerb + r)
            {
                float fromCentre = Vector3.Distance(new Vector3(u, 0, v), new Vector3(kerb + r, 0, kerb + r));
                return fromCentre <= r + slack && fromCentre >= r - width - slack;
            }
            return u <= kerb + width + slack || v <= kerb + width + slack;
        }
        return false;
    }
}
