using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>
/// Ten minutes of "Muito" traffic on the map's lanes, stepped as the game steps it (the pool kept around a camera
/// that turns slowly behind the coach standing in a Santa Cruz street, every 0.01 s), every road user checked every
/// step: no two bodies overlap; nobody drives past its signed limit by more than the overtaking margin; no body
/// moves more in a step than it travels (along and sideways) or turns faster than its steering allows; nobody
/// appears or vanishes in the camera's sight (short of the haze), but for a lock with the coach nobody breaks; the
/// coach, standing in the lane, is braked for gently; and the traffic keeps moving.
/// </summary>
public sealed class TrafficSoakTests
{
    private const float Step = 0.01f;

    [Fact]
    public void TenMinutesOfMuito_AroundTheStandingCoach_KeepEveryRule()
    {
        var net = WorldTraffic.Lanes(RouteNetwork.Build());
        int size = TrafficDensities.PoolSize(TrafficDensity.Muito);
        var sim = TrafficFixture.Simulation(net, size, seed: 20261);
        // The coach stands in the eastbound lane of the street south of the station, 40 m past the crossing.
        int coachLane = TrafficFixture.LaneNear(net, new Vector3(-45, 0, 0), Vector3.UnitX);
        var coachAt = net.PositionAt(coachLane, 30f, out var coachHeading);
        sim.Coach = new VehicleFootprint(coachAt, coachHeading, 6.5f, 1.3f, Vector3.Zero);
        var eye = coachAt - coachHeading * 15f;
        float cosHalf = MathF.Cos(75f * MathF.PI / 180f);
        TrafficView View(int i)
        {
            float a = i * 0.0005f;
            var forward = Vector3.Transform(coachHeading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            return new TrafficView(eye, forward, 650f, cosHalf);
        }
        bool Seen(in TrafficView view, Vector3 p) =>
            view.InSight(p) && Vector3.Distance(p with { Y = 0f }, view.Position) < view.Radius * TrafficView.HazeShare;

        var before = new RoadUser[size];
        var faults = new List<string>();
        var kinds = new HashSet<string>();
        void Fault(string what)
        {
            // One of each kind of fault (its words, the figures left out), thirty at most.
            if (faults.Count < 30 && kinds.Add(new string(what[(what.IndexOf(':') + 1)..].Where(char.IsLetter).ToArray()))) faults.Add(what);
        }
        sim.Populate(View(0), anywhere: true);
        sim.Users.CopyTo(before);
        const int steps = 60_000;
        float lastMinute = 0f, hardestForCoach = 0f;
        int removedInSight = 0, comings = 0, goings = 0;
        for (int i = 1; i <= steps; i++)
        {
            var view = View(i);
            sim.Populate(view);
            var users = sim.Users;
            for (int k = 0; k < size; k++)
            {
                ref readonly var was = ref before[k];
                ref readonly var now = ref users[k];
                bool replaced = was.Active && now.Active && Vector3.Distance(was.Position, now.Position) > 5f;
                if (was.Active && (!now.Active || replaced))
                {
                    goings++;
                    if (Seen(view, was.Position))
                    {
                        if (was.StandoffTime > TrafficSimulation.LockedSeconds) removedInSight++;
                        else Fault($"{i * Step:F2} s: {was.Kind} {k} vanished in sight at {was.Position}");
                    }
                }
                if (now.Active && (!was.Active || replaced))
                {
                    comings++;
                    if (Seen(view, now.Position)) Fault($"{i * Step:F2} s: {now.Kind} {k} appeared in sight at {now.Position}");
                }
            }
            users.CopyTo(before);
            sim.Step(Step);
            users = sim.Users;
            for (int k = 0; k < size; k++)
            {
                ref readonly var was = ref before[k];
                ref readonly var u = ref users[k];
                if (!u.Active) continue;
                float travel = u.Path == was.Path ? u.S - was.S : net.Paths[was.Path].Length - was.S + u.S;
                float moved = Vector3.Distance(u.Position, was.Position);
                float turned = TrafficFixture.AngleBetween(u.Heading, was.Heading);
                // Out of its lane, sideways too, and its offset swings with the lane's bend.
                float sideways = MathF.Abs(u.Lateral - was.Lateral) + MathF.Abs(u.Lateral) * turned;
                if (moved > MathF.Abs(travel) + sideways + 1e-3f) Fault($"{i * Step:F2} s: {u.Kind} {k} moved {moved:F3} m, travelled {travel:F3} m (lateral {u.Lateral:F2} {u.LateralSpeed:F2} path {u.Path} {was.Path} prev {u.PreviousPath} S {u.S:F2} {net.Paths[u.Path].Turn})");
                if (turned > MathF.Abs(travel) / u.Profile.TurningRadius + 0.01f) Fault($"{i * Step:F2} s: {u.Kind} {k} turned {turned:F3} rad in a step");
                // The signed limit: a lane's, or on a turn the faster of the two lanes it joins (its curve's own
                // limit is the driver's comfort, slowed for before it and kept within a little).
                var p = net.Paths[u.Path];
                float limit = p.IsTurn ? Math.Max(net.Paths[p.FromLane].SpeedLimit, net.Paths[p.ToLane].SpeedLimit) : Math.Max(p.SpeedLimit, net.Paths[u.PreviousPath].SpeedLimit);
                if (u.Speed > limit * TrafficSimulation.PassingOverLimit + 0.05f) Fault($"{i * Step:F2} s: {u.Kind} {k} at {u.Speed * 3.6f:F0} km/h, limit {limit * 3.6f:F0}");
                if (u.Blocker == TrafficSimulation.CoachSlot) hardestForCoach = Math.Min(hardestForCoach, u.AccelerationNow);
                if (i > steps - 6000) lastMinute += u.Speed * Step;
                if (i % 5 != 0) continue;
                var body = TrafficFixture.FootprintOf(u, shrink: 0.02f);
                for (int m = k + 1; m < size; m++)
                {
                    ref readonly var o = ref users[m];
                    if (!o.Active || Vector3.DistanceSquared(o.Position, u.Position) > 400f) continue;
                    if (body.Overlaps(o.Position, o.Heading, o.Profile.Length / 2f - 0.02f, o.Profile.Width / 2f - 0.02f))
                    {
                        Fault($"{i * Step:F2} s: {u.Kind} {k} and {o.Kind} {m} overlap at {u.Position}");
                    }
                }
                if (sim.Coach!.Value.Overlaps(u.Position, u.Heading, u.Profile.Length / 2f - 0.02f, u.Profile.Width / 2f - 0.02f))
                {
                    Fault($"{i * Step:F2} s: {u.Kind} {k} inside the coach at {u.Position}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(comings > 50 && goings > 50, $"{comings} came and {goings} went: the pool should turn over round a turning camera");
        Assert.True(removedInSight <= 2, $"{removedInSight} locked users left in sight");
        Assert.True(hardestForCoach >= -3f, $"braked at {hardestForCoach:F2} m/s² for the coach");
        Assert.True(lastMinute / sim.ActiveCount > 120f, $"{lastMinute / sim.ActiveCount:F0} m each in the last minute: gridlock");
    }
}
