using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>Every turn a road user may take on the map, driven by one road user of each kind alone: its body never
/// moves more in a step than it travels along its way, and never turns faster than its steering allows.</summary>
public sealed class TurnMotionTests
{
    private const float Step = 0.01f;

    private static readonly LaneNetwork MapLanes = WorldTraffic.Lanes(RouteNetwork.Build());

    /// <summary>The turns of the map a road user may be given: every turn but the U-turn at a dead end, from a
    /// lane long enough to put the user on.</summary>
    internal static IEnumerable<int> Turns(LaneNetwork net, float length)
    {
        for (int t = net.LaneCount; t < net.Paths.Count; t++)
        {
            var turn = net.Paths[t];
            if (turn.Turn == TurnKind.UTurn || net.Paths[turn.FromLane].Length < length + 1f) continue;
            yield return t;
        }
    }

    [Theory]
    [InlineData(RoadUserKind.Car)]
    [InlineData(RoadUserKind.Pickup)]
    [InlineData(RoadUserKind.Lorry)]
    [InlineData(RoadUserKind.Coach)]
    public void EveryTurnOfTheMap_MovesTheBodyNoMoreThanItTravels_AndTurnsItNoFasterThanItsSteering(RoadUserKind kind)
    {
        var net = MapLanes;
        var profile = DriverProfile.For(kind);
        var faults = new List<string>();
        int driven = 0;
        foreach (int t in Turns(net, profile.Length))
        {
            var turn = net.Paths[t];
            var sim = new TrafficSimulation(net, [kind], 3);
            var from = net.Paths[turn.FromLane];
            float start = Math.Max(profile.Length, from.Length - 40f);
            Assert.True(sim.Place(0, turn.FromLane, start, Math.Min(turn.SpeedLimit, from.SpeedLimit)));
            Assert.True(sim.PlanTurn(0, t));
            var before = sim.Users[0];
            float worstMove = 0f, worstTurn = 0f;
            bool through = false, joined = false;
            for (int i = 0; i < 4000 && !through; i++)
            {
                sim.Step(Step);
                var u = sim.Users[0];
                float travel = u.Path == before.Path ? u.S - before.S : net.Paths[before.Path].Length - before.S + u.S;
                float moved = Vector3.Distance(u.Position with { Y = 0f }, before.Position with { Y = 0f });
                float turned = TrafficFixture.AngleBetween(u.Heading, before.Heading);
                worstMove = Math.Max(worstMove, moved - travel);
                // The steering's limit: the front axle on a circle of the turning radius turns the body by at most
                // its travel over that radius.
                worstTurn = Math.Max(worstTurn, turned - travel / profile.TurningRadius);
                // Through once its rear is on the lane joined, or it has driven on beyond it (a short one).
                joined |= u.Path == turn.ToLane;
                through = (u.Path == turn.ToLane && u.S > profile.Length + 2f) || (joined && u.Path != turn.ToLane);
                before = u;
            }
            driven++;
            if (!through) faults.Add($"turn {t} ({turn.Turn}) at {net.Junctions[turn.Junction].Center}: not through");
            else if (worstMove > 1e-3f || worstTurn > 1e-3f)
            {
                faults.Add($"turn {t} ({turn.Turn}, {turn.Length:F1} m) at {net.Junctions[turn.Junction].Center}: moved {worstMove:F3} m more than it travelled, turned {worstTurn * 180f / MathF.PI:F2}° past its steering");
            }
        }
        Assert.True(driven > 500, $"only {driven} turns driven");
        Assert.True(faults.Count == 0, $"{faults.Count} of {driven} turns:\n" + string.Join("\n", faults.Take(25)));
    }
}
