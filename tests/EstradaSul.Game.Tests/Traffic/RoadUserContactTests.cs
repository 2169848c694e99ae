using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The physics' own contact between the coach's body and a road user's stops the road user, even where
/// the simulation's footprint of the coach (made tiny here) does not reach it.</summary>
public sealed class RoadUserContactTests : GameTest
{
    [Fact]
    public void CoachBodyTouchingARoadUser_StopsIt()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Pouco);
        RigidBody? coach = null;
        using var kit = GameTestKit.Start(scene =>
        {
            var body = scene.Create("Onibus");
            body.Transform.Position = new Vector3(-100f, 1f, -135f);
            coach = body.Add<RigidBody>(b => { b.UseGravity = false; b.Mass = 12000f; });
            body.Add<BoxCollider>(c => c.Size = new Vector3(4f, 2f, 4f));
            scene.Create("Transito").Add<TrafficController>(t =>
            {
                t.lanes = TrafficFixture.Build(TrafficFixture.Grid(3));
                t.templates = TrafficFixture.Templates();
                t.coach = coach;
                t.coachLength = t.coachWidth = 0.01f;
            });
        }, store);
        kit.Steps(5, 0.05f);
        var traffic = kit.Scenes.FindFirst<TrafficController>()!;
        var sim = traffic.Simulation!;
        int slot = Enumerable.Range(0, sim.Users.Length).First(i => sim.Users[i].Active);
        Assert.False(sim.Users[slot].Touched);

        // The coach's body against the road user's side: its 4 m box reaches 1 m into the road user's, while the
        // coach's tiny footprint, 1 m beyond the road user's side, is clear of it.
        var u = sim.Users[slot];
        var side = LaneNetwork.Right(u.Heading) * (u.Profile.Width / 2f + 1f);
        coach!.Transform.Position = u.Position + side + new Vector3(0, 1f, 0);
        kit.Steps(2, 0.02f);

        Assert.True(sim.Users[slot].Touched);
        Assert.Equal(0f, sim.Users[slot].Speed);
        Assert.Empty(kit.Errors);
    }
}
