/*
 * Runs one physics scene in a game kit, with a floor, a hidden walker and a TrafficController that
 * drives cars over a grid of lanes. The test sets the walker down partly inside a moving car, lets
 * frames pass, then reads the result from both sides: the simulation's road user and the walker's
 * own transform and controller. The walker object's active state decides whether the simulation
 * has a walker.
 */
using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The walker's body among the road users' kinematic bodies: the traffic sees it only while it is out, and
/// one it leans into stops; its character controller is eased out of the road user's body, sideways, on its feet.</summary>
public sealed class WalkerContactTests : GameTest
{
    [Fact]
    public void WalkerLeaningIntoARoadUser_IsEasedAsideOnTheGround_AndTheRoadUserStops()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Pouco);
        SceneObject? walker = null;
        using var kit = GameTestKit.Start(scene =>
        {
            var floor = scene.Create("Chao");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // Centred at y = -0.5 and 1 m thick, the floor has its top at y = 0, the level the
            // later height check is measured from.
            floor.Add<BoxCollider>(c => c.Size = new Vector3(800f, 1f, 800f));
            walker = scene.Create("Motorista");
            walker.Transform.Position = new Vector3(-60f, 0.02f, 60f);
            var body = walker.Add<CharacterController>();
            walker.Add<CharacterControl>();
            walker.SetActive(false);
            scene.Create("Transito").Add<TrafficController>(t =>
            {
                t.lanes = TrafficFixture.Build(TrafficFixture.Grid(3));
                t.templates = TrafficFixture.Templates();
                t.walker = body;
            });
        }, store);
        kit.Steps(5, 0.05f);
        var sim = kit.Scenes.FindFirst<TrafficController>()!.Simulation!;
        Assert.Null(sim.Walker);

        // The walker is out, leaning 0.15 m into the side of a road user.
        int slot = Enumerable.Range(0, sim.Users.Length).First(i => sim.Users[i].Active && sim.Users[i].Kind == RoadUserKind.Car && sim.Users[i].Speed > 1f);
        var u = sim.Users[slot];
        var outward = LaneNetwork.Right(u.Heading);
        var controller = walker!.Get<CharacterController>()!;
        // Half the car's width plus the controller's radius is exact contact; taking off 0.15 m
        // makes the overlap. A car 1.8 m wide and a radius of 0.4 m would give 0.9 + 0.4 - 0.15 =
        // 1.15 m.
        var leaning = u.Position + outward * (u.Profile.Width / 2f + controller.Radius - 0.15f);
        walker.Transform.Position = leaning + new Vector3(0, 0.02f, 0);
        walker.SetActive(true);
        kit.Steps(30, 1f / 60f);

        Assert.NotNull(sim.Walker);
        Assert.True(sim.Users[slot].Touched);
        Assert.Equal(0f, sim.Users[slot].Speed);
        var at = walker.Transform.Position;
        Assert.InRange(at.Y, -0.01f, 0.1f);
        var pushed = at - leaning;
        // Height is dropped so that only sideways movement counts. The lower bound demands that at
        // least 0.1 m of the 0.15 m overlap is undone, the upper one that the walker isn't flung
        // away.
        Assert.InRange(Vector3.Dot(pushed with { Y = 0f }, outward), 0.1f, 0.4f);
        Assert.True(controller.IsGrounded, $"off its feet at {at}");
        Assert.Empty(kit.Errors);

        walker.SetActive(false);
        kit.Steps(2, 0.05f);
        Assert.Null(sim.Walker);
    }
}
