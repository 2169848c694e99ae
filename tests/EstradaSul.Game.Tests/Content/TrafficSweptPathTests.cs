/*
 * Simulates single road users through the map's turns and collects those whose body touches
 * something solid. The solids are taken from the loaded world scene as flat footprints, while the
 * lanes are built separately from the route network, so the two must describe the same map. Faults
 * are gathered over all kinds and turns and reported together.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Tests.Traffic;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The road users' turns on the map keep their bodies off everything solid: one road user of each kind
/// drives every turn it may take, and its body, every few steps, overlaps no static collider (houses, walls, lamp
/// posts, sign posts and boards).</summary>
public sealed class TrafficSweptPathTests : GameTest
{
    [Fact]
    public void EveryTurnOfEveryKind_SweepsClearOfTheMapsSolids()
    {
        List<(string Name, Footprint Footprint)> solids;
        using (var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name))
        {
            kit.Step(0.05f);
            solids = SolidFootprints.Of(kit);
        }
        // Guards against a hollow pass: with few or no solids collected, no turn could fail.
        Assert.True(solids.Count > 100, $"only {solids.Count} solids");
        var net = WorldTraffic.Lanes(RouteNetwork.Build());
        var faults = new List<string>();
        foreach (var kind in Enum.GetValues<RoadUserKind>())
        {
            var profile = DriverProfile.For(kind);
            foreach (int t in TurnMotionTests.Turns(net, profile.Length))
            {
                var turn = net.Paths[t];
                var centre = net.Junctions[turn.Junction].Center;
                var near = solids.Where(s => Vector3.Distance(s.Footprint.Center, centre) < 80f).ToList();
                if (near.Count == 0) continue;
                var sim = new TrafficSimulation(net, [kind], 3);
                var from = net.Paths[turn.FromLane];
                // Starts 20 m before the lane's end, but never less than a body length in: a 100 m
                // lane gives 80, while a 25 m lane and a 12 m body give 12.
                Assert.True(sim.Place(0, turn.FromLane, Math.Max(profile.Length, from.Length - 20f), 4f));
                Assert.True(sim.PlanTurn(0, t));
                bool joined = false;
                for (int i = 0; i < 3000; i++)
                {
                    sim.Step(0.01f);
                    var u = sim.Users[0];
                    joined |= u.Path == turn.ToLane;
                    // Ends once the user is 2 m more than its own length into the exit lane, or
                    // has already left that lane for another path.
                    if ((u.Path == turn.ToLane && u.S > profile.Length + 2f) || (joined && u.Path != turn.ToLane)) break;
                    if (i % 4 != 0) continue;
                    var body = new Footprint(u.Position with { Y = 0f }, u.Heading, profile.Length / 2f, profile.Width / 2f);
                    var hit = near.FirstOrDefault(s => s.Footprint.Overlaps(body));
                    // With no overlap, FirstOrDefault returns a default tuple, whose Name is null.
                    if (hit.Name is null) continue;
                    faults.Add($"{kind} on turn {t} ({turn.Turn}) at {centre.X},{centre.Z}: touches {hit.Name}");
                    break;
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} turns:\n" + string.Join("\n", faults.Take(25)));
    }
}
