/*
 * Checks how walkers move along their waypoints: when they take the next target, how far a frame
 * carries them, how they turn and when they are destroyed. StartOne starts boarding and runs one
 * frame, which leaves the first walker standing at its first waypoint. The frame after that only
 * switches the target to the second waypoint, and movement begins in the next one, so the tests
 * count frames from there. They read Walkers and CurrentWaypoints, two lists matched by index. The
 * live component is static and the base class resets it around each test, so a scene has to exist
 * before StartMovement is called.
 */
using System.Numerics;
using EstradaSul.Game.Passengers;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Passengers.Behaviour;

public sealed class WalkerPathTests : PassengerTest
{
    /// <summary>Boarding started with a zero delay: the first walker appears in the first frame.</summary>
    private static (GameTestKit Kit, WaypointMovement Walkers) StartOne(Vector3[] path, float speed = 5f, int passengers = 1)
    {
        // The component registers itself as the live instance while the scene starts, so this must
        // come before the static StartMovement. The frame after it is the one that creates the
        // walker, without which Walkers[0] would not exist for the callers.
        var kit = WalkerScene.Start(new WalkerSetup { Path = path, Passengers = passengers, Delay = 0f, Speed = speed });
        WaypointMovement.StartMovement();
        kit.Step(0.1f);
        return (kit, WaypointMovement.instance!);
    }

    [Fact]
    public void NewWalker_TargetsTheFirstWaypoint_StaysThereOneFrame_ThenTakesTheSecond()
    {
        // The first leg runs from (3, 0, 4) to (3, 0, 0), along Z alone. At the default speed of
        // 5, a 0.1 s frame moves the walker 0.5, which gives the expected 3.5.
        var (kit, walkers) = StartOne([new(3, 0, 4), new(3, 0, 0), new(0, 0, 0)]);
        using var _ = kit;
        var walker = walkers.Walkers[0].Transform;
        Assert.Same(kit.Waypoint(0), walkers.CurrentWaypoints[0]);

        kit.Step(0.1f);

        Assert.Equal(new Vector3(3, 0, 4), walker.Position);
        Assert.Same(kit.Waypoint(1), walkers.CurrentWaypoints[0]);

        kit.Step(0.1f);
        Assert.Equal(new Vector3(3, 0, 3.5f), walker.Position);
    }

    /// <summary>
    /// The legs are 2 units each, 6 in all, so at speed 5 the walk takes about 1.2 s, or some 72
    /// frames. The limit of 200 only keeps a walker that never arrives from hanging the test.
    /// </summary>
    [Fact]
    public void Walker_FollowsEveryWaypointInOrder_AndIsDestroyedAtTheLast()
    {
        var (kit, walkers) = StartOne([new(0, 0, 0), new(0, 0, -2), new(2, 0, -2), new(2, 0, 0)]);
        using var _ = kit;
        var walker = walkers.Walkers[0];
        var targets = new List<string>();
        for (int frame = 0; frame < 200 && !walker.IsDestroyed; frame++)
        {
            // Read before the step, because a walker destroyed during the step takes its entry out
            // of the list with it.
            string target = walkers.CurrentWaypoints[0].Object.Name;
            if (targets.Count == 0 || targets[^1] != target) targets.Add(target);
            kit.Step(1f / 60f);
        }

        Assert.True(walker.IsDestroyed);
        Assert.Equal(["WP0", "WP1", "WP2", "WP3"], targets);
        Assert.Empty(walkers.Walkers);
        Assert.Empty(walkers.CurrentWaypoints);
        kit.Step();
        Assert.Equal(0, kit.PassengersInScene());
    }

    /// <summary>
    /// The only waypoint is also the last, so a walker is done as soon as it is first moved. With
    /// no delay the second walker is created in the very frame that destroys the first, so the list
    /// goes from one walker to the other without ever being empty in between.
    /// </summary>
    [Fact]
    public void OneWaypointPath_DestroysEachWalkerTheFrameAfterItsCreation()
    {
        var (kit, walkers) = StartOne([new(5, 0, 5)], passengers: 2);
        using var _ = kit;
        var first = walkers.Walkers[0];

        kit.Step(0.1f);

        Assert.True(first.IsDestroyed);
        var second = Assert.Single(walkers.Walkers);
        kit.Step(0.1f);
        Assert.True(second.IsDestroyed);
        Assert.Empty(walkers.Walkers);
    }

    [Fact]
    public void TwoWalkersReachingTheEndInOneFrame_AreBothDestroyedInThatFrame()
    {
        using var kit = WalkerScene.Start(new WalkerSetup
        {
            Path = [new(0, 0, 0), new(0, 0, -1)], Passengers = 1, Delay = 0f,
        });
        // Each call starts a routine of its own, and with a zero delay both create their walker in
        // the same frame. The pair then walks in step and arrives together, so removing one from
        // the lists must not make the loop pass over the other.
        WaypointMovement.StartMovement();
        WaypointMovement.StartMovement();
        kit.Step(0.1f);
        var pair = WaypointMovement.instance!.Walkers.ToArray();
        Assert.Equal(2, pair.Length);

        // One unit at speed 5 takes about 12 frames of 1/60 s; 100 is only a stop for a walker
        // that never arrives.
        int frames = 0;
        while (!pair[0].IsDestroyed && frames++ < 100) kit.Step(1f / 60f);

        Assert.True(pair[1].IsDestroyed);
        Assert.Empty(WaypointMovement.instance.Walkers);
    }

    [Fact]
    public void LongFrame_CarriesWalkerPastItsWaypoint_ItComesBackAndGoesOn()
    {
        var (kit, walkers) = StartOne([new(0, 0, 0), new(0, 0, -1), new(0, 0, -10)]);
        using var _ = kit;
        // Uses up the frame in which the walker takes waypoint 1, so that the long frame below is
        // all movement.
        kit.Step(0.1f);
        var walker = walkers.Walkers[0].Transform;

        // Half a second at speed 5 is 2.5 units, 1.5 past the waypoint at -1. Passing it does not
        // count as reaching it, so the target stays the same.
        kit.Step(0.5f);

        Assert.Equal(-2.5f, walker.Position.Z, 4);
        Assert.Same(kit.Waypoint(1), walkers.CurrentWaypoints[0]);

        // Eighteen frames of 5/60 add up to 1.5 units, just the way back from -2.5 to -1. The
        // walker comes within the arrival distance by then and takes waypoint 2, still on the far
        // side of waypoint 1.
        kit.Steps(18, 1f / 60f);
        Assert.Same(kit.Waypoint(2), walkers.CurrentWaypoints[0]);
        Assert.True(walker.Position.Z < -1f && walker.Position.Z > -2.5f);
    }

    // Each waypoint lies half a step beyond a whole number of steps, so that the walker lands half a step either
    // side of it, never within the arrival distance.
    [Theory]
    [InlineData(5f, 0.25f, 2)]
    [InlineData(10f, 1f / 30f, 9)]
    [InlineData(5f, 0.05f, 12)]
    [InlineData(3f, 0.5f, 2)]
    public void SteadyLongSteps_WalkerBouncingAboutAWaypoint_IsTakenToHaveReachedIt(float speed, float frame, int steps)
    {
        // In the first case a step is 5 × 0.25 = 1.25 and the leg 3.125: two steps end at 2.5 and
        // three at 3.75, both 0.625 away, and the walker would swing between them for ever. The
        // last waypoint, at twice the leg, is a whole number of steps from the start, here five.
        float leg = (steps + 0.5f) * speed * frame;
        var (kit, walkers) = StartOne([new(0, 0, 0), new(0, 0, -leg), new(0, 0, -2f * leg)], speed);
        using var _ = kit;
        var walker = walkers.Walkers[0];

        // The limit turns endless bouncing into a failed assertion instead of a hanging test.
        int frames = 0;
        while (!walker.IsDestroyed && frames++ < 200) kit.Step(frame);

        Assert.True(walker.IsDestroyed, $"still walking at {walker.Transform.Position}");
    }

    /// <summary>
    /// The path runs along -Z while both waypoints face +X, so a walker that turned the way it
    /// walks would fail. Both are given the same rotation, so it does not matter which is the
    /// target in the frame where the target changes.
    /// </summary>
    [Fact]
    public void Walker_TurnsTowardsTheWayItsWaypointFaces_NotTheWayItWalks()
    {
        var (kit, walkers) = StartOne([new(0, 0, 0), new(0, 0, -50), new(0, 0, -100)]);
        using var _ = kit;
        var east = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        kit.Waypoint(0).Rotation = east;
        kit.Waypoint(1).Rotation = east;
        var walker = walkers.Walkers[0].Transform;

        kit.Step(0.1f);
        // A 0.1 s frame covers half the turn, from no rotation to 45 of the 90 degrees.
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, east, 0.5f));
        Assert.True(Angle(walker.Rotation, expected) < 0.01f);

        // Thirty frames of 0.5 bring the walker to about -15, far short of the waypoint at -50. X
        // staying 0 shows that the turn does not steer the walk.
        kit.Steps(30, 0.1f);
        Assert.True(Vector3.Distance(walker.Forward, Vector3.UnitX) < 1e-3f, $"forward {walker.Forward}");
        Assert.True(walker.Position.Z < -10f);
        Assert.Equal(0f, walker.Position.X, 4);
    }

    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(2f, 0.25f)]
    [InlineData(10f, 0.01f)]
    public void Step_IsSpeedTimesGameFrameTime(float speed, float frame)
    {
        // The end is 1000 units away, so no case arrives or changes target while it is being
        // measured.
        var (kit, walkers) = StartOne([new(0, 0, 0), new(0, 0, -1000)], speed);
        using var _ = kit;
        // The frame that takes the second waypoint; the walker does not move in it.
        kit.Step(frame);
        var walker = walkers.Walkers[0].Transform;

        kit.Step(frame);
        Assert.Equal(-speed * frame, walker.Position.Z, 4);

        // At half scale the same frame adds half a step. With speed 5 and 0.1 s the walker goes
        // from -0.5 to -0.75, 1.5 steps in all.
        kit.Engine.Time.Scale = 0.5f;
        kit.Step(frame);
        Assert.Equal(-speed * frame * 1.5f, walker.Position.Z, 4);
    }

    /// <summary>
    /// The angle between two rotations in degrees. The absolute value is needed because q and -q
    /// are the same rotation, and the clamp because rounding can push the dot product just over 1,
    /// where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;
}
