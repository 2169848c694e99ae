using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The physics' own contact between the coach's body and a road user's stops the road user and starts its
/// wait, even where the simulation's footprint of the coach (made tiny here) does not reach it.</summary>
public sealed class RoadUserContactTests : GameTest
{
    /// <summary>A town grid with "Pouco" traffic and a 4 m box of a coach whose footprint in the simulation is tiny,
    /// so that only the physics feels it.</summary>
    private static GameTestKit Start(out RigidBody coach)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Pouco);
        RigidBody? made = null;
        var kit = GameTestKit.Start(scene =>
        {
            var body = scene.Create("Onibus");
            body.Transform.Position = new Vector3(-100f, 1f, -135f);
            made = body.Add<RigidBody>(b => { b.UseGravity = false; b.Mass = 12000f; });
            body.Add<BoxCollider>(c => c.Size = new Vector3(4f, 2f, 4f));
            scene.Create("Transito").Add<TrafficController>(t =>
            {
                t.lanes = TrafficFixture.Build(TrafficFixture.Grid(3));
                t.templates = TrafficFixture.Templates();
                t.coach = made;
                t.coachLength = t.coachWidth = 0.01f;
            });
        }, store);
        coach = made!;
        kit.Steps(5, 0.05f);
        return kit;
    }

    [Fact]
    public void CoachBodyTouchingARoadUser_StopsIt()
    {
        using var kit = Start(out var coach);
        var traffic = kit.Scenes.FindFirst<TrafficController>()!;
        var sim = traffic.Simulation!;
        int slot = Enumerable.Range(0, sim.Users.Length).First(i => sim.Users[i].Active);
        Assert.False(sim.Users[slot].Touched);

        // The coach's body against the road user's side: its 4 m box reaches 1 m into the road user's, while the
        // coach's tiny footprint, 1 m beyond the road user's side, is clear of it.
        var u = sim.Users[slot];
        var side = LaneNetwork.Right(u.Heading) * (u.Profile.Width / 2f + 1f);
        coach.Transform.Position = u.Position + side + new Vector3(0, 1f, 0);
        kit.Steps(2, 0.02f);

        Assert.True(sim.Users[slot].Touched);
        Assert.Equal(0f, sim.Users[slot].Speed);
        Assert.Empty(kit.Errors);
    }

    /// <summary>A touch felt only by the physics starts the same wait as an overlap the simulation sees itself.</summary>
    [Fact]
    public void ARoadUserTouchedOnlyByTheCoachsBody_WaitsFourSecondsAfterTheCoachHasLeft()
    {
        using var kit = Start(out var coach);
        var sim = kit.Scenes.FindFirst<TrafficController>()!.Simulation!;
        int slot = Enumerable.Range(0, sim.Users.Length).First(i => sim.Users[i].Active && sim.Users[i].Speed > 1f);

        // The coach's 4 m box reaches 1 m into the road user's side for two physics steps, then stands 25 m off
        // the road, clear of it and of its lane.
        var u = sim.Users[slot];
        var outward = LaneNetwork.Right(u.Heading);
        coach.Transform.Position = u.Position + outward * (u.Profile.Width / 2f + 1f) + new Vector3(0, 1f, 0);
        kit.Steps(1, 0.02f);
        Assert.True(sim.Users[slot].Touched);
        coach.Transform.Position = u.Position + outward * 25f + new Vector3(0, 1f, 0);
        coach.Velocity = Vector3.Zero;
        kit.Step(0.02f);
        var stoppedAt = (sim.Users[slot].Path, sim.Users[slot].S);

        kit.Run(TrafficSimulation.TouchedWaitSeconds - 0.3f, 0.02f);
        Assert.True(sim.Users[slot].Touched, "the road user drove on before its wait was over");
        Assert.Equal(stoppedAt, (sim.Users[slot].Path, sim.Users[slot].S));
        Assert.Equal(0f, sim.Users[slot].Speed);

        kit.Run(0.5f, 0.02f);
        Assert.False(sim.Users[slot].Touched, "the wait never ended");
        Assert.Empty(kit.Errors);
    }
}
