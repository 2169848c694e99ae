/*
 * Drives the loaded coach on the test track through its pedals, steering and gear direction, and
 * checks the results against figures for a real coach: acceleration, braking distance, the change
 * between Drive and Reverse, creeping, steering and tyre grip. Each test starts from a fresh,
 * settled CoachOnTrack, sets the inputs, runs the simulation and reads the coach's state. Inputs
 * stay as set until changed. RunUntil returns its time limit instead of failing, so the assertions
 * after it must catch a condition that was not met. Tests that need fine timing pass a shorter
 * frame than the usual 0.1 s.
 */
using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

/// <summary>
/// ForwardSpeed is signed and in m/s, negative when reversing; SpeedKmh stays positive in either
/// direction. In Reverse the pedals swap: the brake input drives backwards and the accelerator
/// brakes.
/// </summary>
public sealed class CoachDrivingTests
{
    [Fact]
    public void LoadedCoach_Passes50KmhIn15To25Seconds_AndTopsOutNear100Kmh_AtFullThrottle()
    {
        using var track = new CoachOnTrack();
        Assert.Equal(CoachFigures.FullMassKg, track.Body.Mass);
        track.Coach.AccelerateInput = 1f;

        // The 40 s limit lies above the 25 s allowed, so a coach that does not get there fails the
        // range below.
        float to50 = track.RunUntil(() => track.Coach.SpeedKmh >= 50f, 40f);
        Assert.True(to50 is >= 15f and <= 25f, $"0-50 km/h took {to50:F1} s; a loaded coach takes 15-25 s");

        track.RunUntil(() => track.Coach.SpeedKmh >= 97f, 60f);
        // Ten more seconds at full throttle let the speed settle, so that the figure read is the
        // one the coach holds and not one it passes through.
        track.Run(10f);
        float top = track.Coach.SpeedKmh;
        Assert.True(top is >= 96f and <= 101f, $"top speed {top:F1} km/h; governed near {CoachFigures.GovernedTopSpeedKmh} km/h");
        Assert.Equal(1, track.Coach.GearDirection);
        Assert.True(track.Coach.CurrentGear >= 5, $"cruising in gear {track.Coach.CurrentGear}");
        Assert.True(track.Coach.EngineRpm < CoachFigures.RevLimitRpm);
        // Straight on: no drift off the line, no roll.
        Assert.InRange(track.Body.Position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void FullBrakes_StopCoachFrom60KmhIn25To40Metres()
    {
        using var track = new CoachOnTrack();
        track.Coach.AccelerateInput = 1f;
        // At 60 km/h the coach covers 1.7 m in a usual 0.1 s frame, too coarse for a distance
        // checked in metres; at 0.01 s it is 17 cm.
        track.RunUntil(() => track.Coach.SpeedKmh >= 60f, 40f, 0.01f);
        float from = track.Coach.SpeedKmh;

        track.Coach.AccelerateInput = 0f;
        track.Coach.BrakeInput = 1f;
        var start = track.Body.Position;
        float time = track.RunUntil(() => track.Coach.ForwardSpeed <= 0.05f, 20f, 0.01f);
        float distance = Vector3.Distance(start, track.Body.Position);

        // By v² / 2d, 16.7 m/s over 25 to 40 m means a mean braking of about 5.6 to 3.5 m/s².
        Assert.True(distance is >= 25f and <= 40f, $"stopped from {from:F0} km/h in {distance:F1} m ({time:F1} s); expected 25-40 m");
        Assert.DoesNotContain(track.Coach.Wheels, w => w.IsSliding);
    }

    [Fact]
    public void HeldBrakeAtRest_EngagesReverse_AndCoachMovesBackwardsWithGearDirectionMinusOne()
    {
        using var track = new CoachOnTrack();
        var start = track.Body.Position;
        // The forward axis is fixed before the coach moves; the dot product with it further down
        // gives a signed distance, negative for backwards.
        var forward = Vector3.Transform(MathUtil.LocalForward, track.Body.Rotation);

        track.Coach.BrakeInput = 1f;
        // Long enough to outlast the hold that a stopped coach asks for before it engages Reverse.
        track.Run(1.5f);
        Assert.Equal(-1, track.Coach.GearDirection);
        track.Run(5f);

        float moved = Vector3.Dot(track.Body.Position - start, forward);
        Assert.True(moved < -3f, $"moved {moved:F2} m along its forward axis while reversing");
        Assert.True(track.Coach.ForwardSpeed < 0f);
        Assert.True(track.Coach.SpeedKmh <= CoachFigures.ReverseTopSpeedKmh + 1f, $"reversing at {track.Coach.SpeedKmh:F1} km/h");

        // The accelerator brakes while reversing, then, held at a standstill, selects a forward gear again.
        track.Coach.BrakeInput = 0f;
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => track.Coach.GearDirection == 1, 10f);
        Assert.Equal(1, track.Coach.GearDirection);
    }

    /// <summary>Gets the coach rolling at <paramref name="kmh"/> on the straight, then lets go of the accelerator.</summary>
    private static void RollAt(CoachOnTrack track, float kmh)
    {
        track.Coach.AccelerateInput = 1f;
        // The short frame keeps the coach from running far past the target at full throttle, which
        // matters at starting speeds as low as 3 km/h.
        track.RunUntil(() => track.Coach.SpeedKmh >= kmh, 40f, 0.01f);
        track.Coach.AccelerateInput = 0f;
    }

    /// <summary>
    /// The hold counts from the moment the pedal goes down, so stopping uses up part of it. Only
    /// the time held after the stop counts towards Reverse, and in each of these cases it must be
    /// too short to engage it.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.8f)]
    [InlineData(8f, 1.2f)]
    [InlineData(8f, 1.6f)]
    [InlineData(5f, 1.2f)]
    [InlineData(3f, 1.0f)]
    public void BrakingToAStop_AndLettingGo_StaysInDrive_WithoutRollingBack(float fromKmh, float holdSeconds)
    {
        using var track = new CoachOnTrack();
        RollAt(track, fromKmh);
        var forward = Vector3.Transform(MathUtil.LocalForward, track.Body.Rotation);

        track.Coach.BrakeInput = 1f;
        // A condition that is always false makes this a run of fixed length at 0.02 s a frame,
        // where Run would use 0.1 s.
        track.RunUntil(() => false, holdSeconds, 0.02f);
        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);
        var stoppedAt = track.Body.Position;
        track.Coach.BrakeInput = 0f;
        float slowest = 0f;
        for (float t = 0f; t < 3f; t += 0.02f)
        {
            track.Kit.Step(0.02f);
            // Starts at zero and takes only lower values, so it ends as the fastest backward
            // speed, or zero if there was none.
            slowest = MathF.Min(slowest, track.Coach.ForwardSpeed);
        }

        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);
        float back = Vector3.Dot(track.Body.Position - stoppedAt, forward);
        // Both the distance and the speed are needed: a short jerk back could be made good by
        // creeping forward before the 3 s are over. The speed limit of 0.1 m/s is 0.36 km/h.
        Assert.True(back > -0.05f && slowest > -0.1f, $"rolled {back:F2} m back (at up to {-slowest * 3.6f:F1} km/h) after the stop");
    }

    [Fact]
    public void BrakeHeldOnceStopped_CountsDownASecond_ThenEngagesReverse()
    {
        using var track = new CoachOnTrack();
        RollAt(track, 8f);
        track.Coach.BrakeInput = 1f;
        // Waits for the stop first, so that the time measured below holds only the countdown and
        // no braking.
        track.RunUntil(() => track.Coach.IsStopped, 5f, 0.02f);

        var left = new List<float>();
        float took = track.RunUntil(() =>
        {
            // ReverseIn has a value only while the countdown runs. The condition is called before
            // each step, so it also collects one sample a frame, about 50 for a second at 0.02 s.
            if (track.Coach.ReverseIn is { } l) left.Add(l);
            return track.Coach.Direction == DriveDirection.Reverse;
        }, 3f, 0.02f);

        Assert.InRange(took, VehicleController.ReverseHoldSeconds - 0.05f, VehicleController.ReverseHoldSeconds + 0.1f);
        Assert.True(left.Count > 10 && left[0] > 0.9f && left[^1] < 0.1f, $"countdown {string.Join(" ", left.Select(l => l.ToString("F2")))}");
        // A list equal to its own descending order does not rise anywhere: the countdown must not
        // start again while the pedal stays down.
        Assert.Equal(left.OrderByDescending(l => l), left);
        Assert.Null(track.Coach.ReverseIn);
        // Held on, the brake now drives backwards.
        track.Run(2f);
        Assert.True(track.Coach.ForwardSpeed < -0.5f, $"reversing at {track.Coach.ForwardSpeed * 3.6f:F1} km/h");
    }

    [Fact]
    public void ShiftTo_SelectsReverseAndDriveAtAStandstill_ButNotWhileMoving()
    {
        using var track = new CoachOnTrack();
        Assert.True(track.Coach.ShiftTo(DriveDirection.Reverse));
        Assert.Equal(DriveDirection.Reverse, track.Coach.Direction);
        Assert.True(track.Coach.ShiftTo(DriveDirection.Drive));
        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);

        RollAt(track, 5f);
        // The engine is running here, so the movement alone must be the reason for the refusal.
        Assert.False(track.Coach.ShiftTo(DriveDirection.Reverse));
        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);

        // The opposite case: the coach is brought to rest, where the shift was accepted above, and
        // now only the stopped engine can refuse it.
        track.Coach.StopEngine();
        track.Coach.BrakeInput = 1f;
        track.RunUntil(() => track.Coach.IsStopped, 5f);
        Assert.False(track.Coach.ShiftTo(DriveDirection.Reverse), "no gear with the engine off");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    public void NoPedalInDrive_SlowsToAWalkingPace_AndGoesNoFaster(float fromKmh)
    {
        using var track = new CoachOnTrack();
        RollAt(track, fromKmh);

        // The time allowed grows with the starting speed, half a second for each km/h: 5 s from 10
        // km/h, 10 s from 20 km/h. The 20 s limit is above both, so running out of time fails.
        float took = track.RunUntil(() => track.Coach.SpeedKmh <= WalkingPaceKmh, 20f);
        float fastest = 0f;
        // Another 20 s of rolling, to catch a coach that drops to walking pace and then picks up
        // speed again without a pedal.
        for (int i = 0; i < 200; i++)
        {
            track.Kit.Step(0.1f);
            fastest = MathF.Max(fastest, track.Coach.SpeedKmh);
        }

        Assert.True(took <= fromKmh * 0.5f, $"from {fromKmh} km/h it took {took:F1} s to come down to {WalkingPaceKmh} km/h");
        Assert.True(fastest <= WalkingPaceKmh, $"rolled on at up to {fastest:F1} km/h with no pedal");
        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);
    }

    /// <summary>
    /// The highest speed, in km/h, that counts as walking pace with no pedal pressed, in Drive and
    /// in Reverse alike.
    /// </summary>
    private const float WalkingPaceKmh = 4.5f;

    [Fact]
    public void NoPedalInReverse_SlowsToAWalkingPace_Too()
    {
        using var track = new CoachOnTrack();
        track.Coach.ShiftTo(DriveDirection.Reverse);
        track.Coach.BrakeInput = 1f; // the reverse pedal
        track.RunUntil(() => track.Coach.SpeedKmh >= 9f, 20f);
        track.Coach.BrakeInput = 0f;

        float took = track.RunUntil(() => track.Coach.SpeedKmh <= WalkingPaceKmh, 20f);

        Assert.True(took <= 5f, $"from 9 km/h backwards it took {took:F1} s to come down to {WalkingPaceKmh} km/h");
        // Without this the test could pass on a coach that had stopped or gone back to Drive.
        Assert.True(track.Coach.ForwardSpeed < 0f && track.Coach.Direction == DriveDirection.Reverse);
    }

    [Fact]
    public void OnTheParkingBrake_InDriveWithNoPedal_TheCoachDoesNotMove()
    {
        using var track = new CoachOnTrack();
        RollAt(track, 10f);
        // Set while the coach still rolls at about 10 km/h, so the parking brake must first stop
        // it and then hold it.
        track.Coach.ParkingBrake = true;
        track.RunUntil(() => track.Coach.IsStopped, 5f);
        var held = track.Body.Position;

        track.Run(20f);

        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);
        Assert.True(Vector3.Distance(held, track.Body.Position) < 0.01f, $"crept {Vector3.Distance(held, track.Body.Position):F3} m on the parking brake");
    }

    [Fact]
    public void KeyboardTap_At25Kmh_TurnsAFewDegrees_AndTheWheelCentresWithinAboutAThirdOfASecond_WithoutOvershoot()
    {
        using var track = new CoachOnTrack();
        // CoachOnTrack switches the driving input off; here the keys themselves are under test, so
        // it goes back on, and from then on the pedals and steering come from the keyboard.
        track.Coach.Object.Get<DrivingInput>()!.Enabled = true;
        var input = track.Kit.Input;
        const float frame = 1f / 60f;
        input.PressKey(Platform.Input.Key.W);
        track.RunUntil(() => track.Coach.SpeedKmh >= 25f, 40f, frame);
        input.ReleaseKey(Platform.Input.Key.W);
        float before = Yaw(track);

        input.PressKey(Platform.Input.Key.D);
        track.RunUntil(() => false, 0.3f, frame);
        input.ReleaseKey(Platform.Input.Key.D);
        // Read before the next step, so it is the angle reached at the end of the 0.3 s tap. Right
        // is positive, and a negative angle later means that the wheel went past the middle.
        float peak = track.Coach.SteerAngle;
        float centred = track.RunUntil(() => MathF.Abs(track.Coach.SteerAngle) < 0.5f, 2f, frame);
        float least = 0f;
        for (int i = 0; i < 120; i++)
        {
            track.Kit.Step(frame);
            // Follows the wheel for two more seconds, since an overshoot would come only after the
            // wheel has first reached the middle.
            least = MathF.Min(least, track.Coach.SteerAngle);
        }

        Assert.True(peak > 5f, $"the wheel reached only {peak:F1}°");
        Assert.True(centred <= 0.4f, $"the wheel took {centred:F2} s to come back");
        Assert.True(least > -0.5f, $"the wheel swung {-least:F1}° past the middle");
        // A plain difference is enough: the coach sets off along −Z, where this heading is 0°, far
        // from the jump at ±180°.
        float turned = Yaw(track) - before;
        Assert.InRange(turned, 4f, 14f);
    }

    /// <summary>Heading, degrees clockwise seen from above (turning right adds).</summary>
    private static float Yaw(CoachOnTrack track)
    {
        var f = Vector3.Transform(MathUtil.LocalForward, track.Body.Rotation);
        return MathF.Atan2(f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The steering input is a share of what the speed allows, so full input must give a wheel
    /// angle at least a fifth smaller at the higher speed.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f)]
    [InlineData(30f, 80f)]
    public void SteeringLock_FallsWithSpeed(float slowKmh, float fastKmh)
    {
        // Each call uses a track of its own and disposes it before returning, so the two runs do
        // not overlap. A second at full steering input lets the angle reach its lock.
        float LockAt(float kmh)
        {
            using var track = new CoachOnTrack();
            RollAt(track, kmh);
            track.Coach.AccelerateInput = 0.4f;
            track.Coach.Steering = 1f;
            track.Run(1f);
            return track.Coach.SteerAngle;
        }

        Assert.True(LockAt(fastKmh) < LockAt(slowKmh) * 0.8f);
    }

    [Fact]
    public void Coach_StaysPutAtRestOnFlatGround_WithNoBrakeApplied()
    {
        using var track = new CoachOnTrack();
        var start = track.Body.Position;

        // The constructor has already let the springs settle for 2 s, so any movement from here on
        // is creep. The limit is 1 mm in 20 s.
        track.Run(20f);

        Assert.True(Vector3.Distance(start, track.Body.Position) < 0.001f,
            $"crept {Vector3.Distance(start, track.Body.Position) * 1000f:F2} mm in 20 s");
        Assert.True(track.Body.Velocity.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Coach_TurnsTheWayItIsSteered(float steering)
    {
        using var track = new CoachOnTrack();
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => track.Coach.SpeedKmh >= 30f, 30f);
        track.Coach.AccelerateInput = 0.3f;
        track.Coach.Steering = steering;

        track.Run(3f);

        var forward = Vector3.Transform(MathUtil.LocalForward, track.Body.Rotation);
        // Steering right turns the nose toward +X (the coach sets off along −Z).
        Assert.True(MathF.Sign(forward.X) == MathF.Sign(steering) && MathF.Abs(forward.X) > 0.3f, $"heading {forward}");
        Assert.True(track.Coach.SpeedKmh > 15f);
    }

    /// <summary>
    /// The gentle part comes first on the same run, so the slide that follows is due to the added
    /// steering and not to the speed alone.
    /// </summary>
    [Fact]
    public void Coach_SlidesWhenPushedTooHard_ButNotInAGentleCurve()
    {
        using var track = new CoachOnTrack();
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => track.Coach.SpeedKmh >= 40f, 30f);
        track.Coach.AccelerateInput = 0.35f;
        track.Coach.Steering = 0.25f;
        track.Run(2f);
        Assert.DoesNotContain(track.Coach.Wheels, w => w.IsSliding);

        // Full lock at 40 km/h asks the front tyres for far more than they have: they let go.
        track.Coach.Steering = 1f;
        bool slid = false;
        // Looks for up to 2 s and stops at the first slide. Only the steered wheels count, as full
        // lock overloads the front tyres.
        for (int i = 0; i < 20 && !slid; i++)
        {
            track.Kit.Step(0.1f);
            slid = track.Coach.Wheels.Any(w => w.Steered && w.IsSliding);
        }
        Assert.True(slid, "the front tyres should slide at full lock and 40 km/h");
    }

    /// <summary>
    /// The positions are compared exactly, with no tolerance: the same inputs over the same 12 s
    /// must give the same result to the last bit. Anything random, or state carried over from the
    /// first run, would break this.
    /// </summary>
    [Fact]
    public void SameRun_TwiceFromTheSameStart_EndsInTheSameState()
    {
        static Vector3 Run()
        {
            using var track = new CoachOnTrack();
            track.Coach.AccelerateInput = 1f;
            track.Run(8f);
            track.Coach.Steering = 0.6f;
            track.Run(4f);
            return track.Body.Position;
        }

        Assert.Equal(Run(), Run());
    }
}
