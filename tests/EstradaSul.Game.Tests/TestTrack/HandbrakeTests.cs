/*
 * Checks that the coach is held on the 10 % slope by its handbrake wheels, either through torque
 * applied from outside or through the coach's own ParkingBrake. Applied torque lasts for a single
 * step, so HoldFor pulls the handbrake again before each one, whereas ParkingBrake is set once and
 * stays on. ParkOnSlope places the coach and lets it settle under the pulled handbrake before a
 * test records its position.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

public sealed class HandbrakeTests
{
    /// <summary>What the cab's handbrake does every physics step while it is on.</summary>
    private const float HandbrakeTorque = 100_000f;

    private static void PullHandbrake(VehicleController coach)
    {
        foreach (var wheel in coach.Wheels)
        {
            // The flag is tested here, by the caller, so a wheel without it never receives the
            // torque.
            if (wheel.Handbrake) wheel.ApplyBrakeTorque(HandbrakeTorque);
        }
    }

    /// <summary>Runs <paramref name="seconds"/> in physics steps, pulling the handbrake before each one.</summary>
    private static void HoldFor(CoachOnTrack track, float seconds)
    {
        // The frame equals the fixed physics step, so each pull is matched by one step; a longer
        // frame could contain steps without torque.
        float step = track.Kit.Engine.Time.FixedDeltaTime;
        // Rounded, because a float quotient can land just under a whole number and a plain cast
        // would lose a step.
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++)
        {
            PullHandbrake(track.Coach);
            track.Kit.Step(step);
        }
    }

    private static void ParkOnSlope(CoachOnTrack track, bool facingUphill)
    {
        float run = TestTrackScene.SlopeRun / 2f;
        var foot = TestTrackScene.SlopeFoot;
        // Halfway along the slope, which climbs toward −Z. At a 10 % grade, 20 m along gives a
        // height of 2 m, plus 5 cm to start clear of the surface.
        var position = foot + new Vector3(0f, run * TestTrackScene.SlopeGrade + 0.05f, -run);
        // The arctangent turns rise over run into a pitch angle, 0.1 giving about 5.7 degrees; a
        // positive turn about X lifts a nose that points along −Z.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(TestTrackScene.SlopeGrade));
        // The right-hand factor applies first: the nose is pitched down, then the coach is turned
        // half round to face +Z, down the slope.
        if (!facingUphill) rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(TestTrackScene.SlopeGrade));
        track.Coach.StopEngine();
        track.Coach.Transform.SetPositionAndRotation(position, rotation);
        track.Body.Velocity = Vector3.Zero;
        HoldFor(track, 3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Handbrake_HoldsLoadedCoachOn10PercentSlope_With100000NmOnFlaggedWheels(bool facingUphill)
    {
        using var track = new CoachOnTrack();
        ParkOnSlope(track, facingUphill);
        var parked = track.Body.Position;

        HoldFor(track, 10f);

        float drift = Vector3.Distance(parked, track.Body.Position);
        Assert.True(drift < 0.005f, $"the coach slid {drift * 1000f:F1} mm down the 10 % slope in 10 s with the handbrake on");

        // Released, it rolls away: the slope was holding something back.
        track.Run(3f);
        Assert.True(Vector3.Distance(parked, track.Body.Position) > 1f, "released on the slope, the coach should roll");
        Assert.True(track.Body.Position.Y < parked.Y, "it rolls downhill");
    }

    [Fact]
    public void ApplyBrakeTorque_ReachesOnlyTheWheelsWithTheHandbrakeFlag()
    {
        using var track = new CoachOnTrack();
        // Both kinds of wheel must exist, or the loop below would check just one side of the rule.
        Assert.Contains(track.Coach.Wheels, w => w.Handbrake);
        Assert.Contains(track.Coach.Wheels, w => !w.Handbrake);

        PullHandbrake(track.Coach);
        track.Kit.Step(track.Kit.Engine.Time.FixedDeltaTime);

        foreach (var wheel in track.Coach.Wheels)
        {
            Assert.Equal(wheel.Handbrake ? HandbrakeTorque : 0f, wheel.AppliedBrakeTorque);
        }

        // Used once: the next step without a pull applies nothing.
        track.Kit.Step(track.Kit.Engine.Time.FixedDeltaTime);
        Assert.All(track.Coach.Wheels, w => Assert.Equal(0f, w.AppliedBrakeTorque));
    }

    [Fact]
    public void ParkingBrake_HoldsCoachOnTheSlope_ThroughTheFlaggedWheels()
    {
        using var track = new CoachOnTrack();
        track.Coach.ParkingBrake = true;
        ParkOnSlope(track, facingUphill: true);
        var parked = track.Body.Position;

        // No handbrake is pulled during this run, so ParkingBrake alone has to hold the coach.
        track.Run(10f);

        Assert.True(Vector3.Distance(parked, track.Body.Position) < 0.005f);
        Assert.All(track.Coach.Wheels, w => Assert.Equal(w.Handbrake ? track.Coach.ParkingBrakeTorque : 0f, w.BrakeTorque));
    }
}
