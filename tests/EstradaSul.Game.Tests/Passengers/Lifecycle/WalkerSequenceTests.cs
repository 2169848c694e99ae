/*
 * Checks the timing and lifetime of the boarding and alighting sequences, and which component a
 * static start reaches. Starting a sequence puts on the hold (door open, coach kinematic, camera
 * shown) and clears the trip flag; it then creates one walker per delay and lets go a fixed time
 * after the last. The tests run game time in quarter-second frames and compare walker counts and
 * the hold with that schedule. The default path is 1000 units long, so walkers stay listed for the
 * whole sequence and can be counted.
 */
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Platform.Physics;

namespace EstradaSul.Game.Tests.Passengers.Lifecycle;

public sealed class WalkerSequenceTests : PassengerTest
{
    /// <summary>
    /// A quarter of a second is exact in binary, so times added up from it carry no rounding error
    /// and land right on the delays and ends used here.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// The end is passengers × delay plus 5 s for boarding or 6 s for alighting: three passengers
    /// at 1 s give 8 and 9. With no passengers only the fixed part is left.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 1f, 8f)]
    [InlineData(false, 2, 0.5f, 6f)]
    [InlineData(false, 0, 1f, 5f)]
    [InlineData(true, 3, 1f, 9f)]
    [InlineData(true, 2, 0.5f, 7f)]
    [InlineData(true, 0, 1f, 6f)]
    public void Sequence_CreatesOneWalkerPerDelay_AndEndsFixedSecondsAfterTheLast(bool alighting, int passengers,
        float delay, float end)
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Passengers = passengers, Delay = delay });
        Viagens.ViagemIniciada = true;

        WalkerScene.StartMovement(alighting);

        // Checked before any frame has run, so the hold and the flag must change within the
        // StartMovement call itself.
        Assert.Equal((true, true, true), kit.Hold());
        Assert.False(Viagens.ViagemIniciada);
        Assert.Equal(0, kit.PassengersInScene());
        // Covers every frame before the end; the small margin keeps the end itself out of the
        // loop, for the step after it.
        for (float t = Frame; t < end - 1e-3f; t += Frame)
        {
            kit.Step(Frame);
            // One walker for each full delay passed, up to the number of passengers. With a delay
            // of 0.5, 0.75 s gives 1 and 1 s gives 2. The small addition keeps a quotient just
            // under a whole number from being rounded down.
            int created = Math.Min(passengers, (int)MathF.Floor(t / delay + 1e-4f));
            Assert.True(created == kit.PassengersInScene(), $"at {t} s: {kit.PassengersInScene()} walkers, expected {created}");
            Assert.True(kit.Hold() == (true, true, true), $"released early, at {t} s");
        }
        kit.Step(Frame);
        Assert.Equal((false, false, false), kit.Hold());
        Assert.Equal(passengers, WalkerScene.Walkers(alighting).Walkers.Count);
    }

    [Fact]
    public void Walkers_AreCopiesOfTheTemplatesInOrder_AtTheFirstWaypointUnrotated()
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Passengers = 2 });
        // Turned so that a walker which copied the waypoint's rotation would show it.
        kit.Waypoint(0).Rotation = Platform.Mathematics.MathUtil.FromEuler(0, 90, 0);
        WaypointMovement.StartMovement();
        // The walkers come at 1 s and 2 s, so the second is created in the last frame run and has
        // not moved yet. That is why the position and rotation are checked on index 1.
        kit.Run(2f, Frame);

        var walkers = WaypointMovement.instance!.Walkers;
        Assert.Equal(["Caminhante0", "Caminhante1"], walkers.Select(w => w.Name));
        Assert.Equal(kit.Waypoint(0).Position, walkers[1].Transform.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, walkers[1].Transform.Rotation);
        Assert.All(walkers, w => Assert.False(w.IsTemplate));
    }

    /// <summary>
    /// Without a component the static call has nothing to run, so it must not clear the trip flag
    /// either: nothing would follow the start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoLiveComponent_DoesNothing_AndLeavesTripFlagSet(bool alighting)
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Boarding = false, Alighting = false });
        Viagens.ViagemIniciada = true;

        WalkerScene.StartMovement(alighting);
        kit.Run(3f, Frame);

        Assert.True(Viagens.ViagemIniciada);
        Assert.Equal((false, false, false), kit.Hold());
        Assert.Equal(0, kit.PassengersInScene());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedComponent_CountsAsNone(bool alighting)
    {
        using var kit = WalkerScene.Start();
        // The object is destroyed and given a frame to go, after which the static instance must
        // read as null and not as a dead component.
        WalkerScene.Walkers(alighting).Object.Destroy();
        kit.Step();
        Viagens.ViagemIniciada = true;

        Assert.Null(alighting ? WaypointMovement2.instance : WaypointMovement.instance);
        WalkerScene.StartMovement(alighting);

        Assert.True(Viagens.ViagemIniciada);
        Assert.False(kit.Hold().Held);
    }

    [Fact]
    public void LastCreatedComponent_IsTheLiveOne()
    {
        using var kit = WalkerScene.Start();
        var first = WaypointMovement.instance!;
        // Shares the path and templates of the first but sets no delay, so the single walker
        // expected after 1 s also depends on the component's default delay.
        var second = kit.Scenes.Create("Embarque2").Add<WaypointMovement>(w =>
        {
            w.waypoints = first.waypoints;
            w.prefabsToMove = first.prefabsToMove;
        });

        WaypointMovement.StartMovement();
        kit.Run(1f, Frame);

        Assert.Same(second, WaypointMovement.instance);
        Assert.False(first.IsMovementStarted);
        Assert.Single(second.Walkers);
    }

    [Fact]
    public void WaitsAreGameTime_NothingHappensWhilePaused()
    {
        using var kit = WalkerScene.Start();
        kit.Engine.Time.Scale = 0f;
        WaypointMovement.StartMovement();
        // With the scale at 0 these 20 s add no game time, so neither the first delay nor the
        // release comes. The hold went on in the call itself and stays on.
        kit.Run(20f, Frame);
        Assert.Equal(0, kit.PassengersInScene());
        Assert.True(kit.Hold().Held);

        kit.Engine.Time.Scale = 1f;
        // The whole schedule is still ahead: three delays of 1 s and the final 5 s make exactly 8.
        kit.Run(8f, Frame);
        Assert.Equal(3, kit.PassengersInScene());
        Assert.False(kit.Hold().Held);
    }

    [Fact]
    public void SecondStartDuringASequence_AddsItsWalkers_EachRoutineReleasesOnItsOwnSchedule()
    {
        using var kit = WalkerScene.Start();
        WaypointMovement.StartMovement();
        kit.Run(2f, Frame);
        WaypointMovement.StartMovement();

        // At 4 s the first sequence has created its walkers at 1, 2 and 3 s, and the second, begun
        // at 2 s, those at 3 and 4 s: five in all.
        kit.Run(2f, Frame);
        Assert.Equal(5, WaypointMovement.instance!.Walkers.Count);
        Assert.Equal(5, WaypointMovement.instance.CurrentWaypoints.Count);

        // The first sequence ends at 8 s although the second one's last walker came only at 5 s.
        kit.Run(4f, Frame);
        Assert.Equal((false, false, false), kit.Hold());
        Assert.Equal(6, WaypointMovement.instance.Walkers.Count);
        Assert.True(kit.Named("PassageirosInterno").ActiveSelf);
    }

    [Fact]
    public void HeldCoach_IsNotMovedByPhysics_AndIsFreeAgainAfterwards()
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Passengers = 0 });
        var body = kit.Scenes.FindFirst<RigidBody>()!;
        // The scene builds the coach without gravity, and then it would stay put whether held or
        // not.
        body.UseGravity = true;
        body.Object.Add<BoxCollider>();
        WaypointMovement.StartMovement();
        var start = body.Transform.Position;

        // With no passengers boarding ends at 5 s, so 4.5 s is still within the hold. The next
        // second passes the release and leaves about half a second to fall.
        kit.Run(4.5f, Frame);
        Assert.Equal(start, body.Transform.Position);

        kit.Run(1f, Frame);
        Assert.False(body.IsKinematic);
        Assert.True(body.Transform.Position.Y < start.Y);
    }
}
