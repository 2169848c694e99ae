/*
 * Checks the coach's chase and cab cameras on a simulated test track: smooth motion at uneven
 * frame times, switching views, swinging behind a new heading, looking ahead on the road and
 * avoiding walls. Tests either take a coach already moving from AtSpeed or place a resting one,
 * run frames, and then measure the camera in the coach's own frame. In that frame forward is -Z,
 * so a positive Z lies behind the coach.
 */
using System.Numerics;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

public sealed class CoachCamerasTests
{
    /// <summary>
    /// Returns a track the caller must dispose of. Throttle drops from full to half once the speed
    /// is reached, so the coach is still driven while the test measures it.
    /// </summary>
    private static (CoachOnTrack Track, CoachCameras Cameras) AtSpeed(float kmh)
    {
        var track = new CoachOnTrack();
        var cameras = track.Kit.FindOrThrow("Camera").Get<CoachCameras>()!;
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => track.Coach.SpeedKmh >= kmh, 60f);
        track.Coach.AccelerateInput = 0.5f;
        return (track, cameras);
    }

    [Fact]
    public void DrawnCoachAndChaseCamera_MoveSmoothly_AtUnevenFrameTimes()
    {
        var (track, cameras) = AtSpeed(80f);
        using var _ = track;
        float[] frames = [1f / 60f, 1f / 45f, 1f / 144f, 1f / 30f, 1f / 75f];
        // One frame is run before measuring, so that the first position and offset already come
        // from a drawn frame; the loop goes on from the second frame time.
        track.Kit.Step(frames[0]);
        var lastCoach = track.Coach.Transform.Position;
        // Kept in world axes, so it stays constant only while the coach drives straight on.
        var offset = cameras.Transform.Position - lastCoach;

        for (int i = 1; i < 60; i++)
        {
            float dt = frames[i % frames.Length];
            track.Kit.Step(dt);
            var coach = track.Coach.Transform.Position;
            float speed = Vector3.Distance(coach, lastCoach) / dt;
            float expected = MathF.Abs(track.Coach.ForwardSpeed);
            // Without interpolation the drawn coach would jump by whole physics steps: up to ±60 % at these frames.
            Assert.True(MathF.Abs(speed - expected) < 0.03f * expected, $"frame {i}: drawn at {speed:F2} m/s, moving at {expected:F2} m/s");
            Assert.True(Vector3.Distance(cameras.Transform.Position - coach, offset) < 0.01f, "the chase camera shook against the coach");
            lastCoach = coach;
        }
    }

    [Fact]
    public void SwitchKey_ChangesBetweenChaseAndCab_AndCabRidesInTheDriversSeat()
    {
        var (track, cameras) = AtSpeed(40f);
        using var _ = track;
        Assert.Equal(CoachView.Chase, cameras.View);
        var behind = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        // More than 10 m behind and 3 m above the coach's origin, which no seat in the cab could
        // match.
        Assert.True(behind.Z > 10f && behind.Y > 3f, $"chase camera at {behind} in the coach's frame");

        track.Kit.TapKey(Key.C);

        Assert.Equal(CoachView.Cab, cameras.View);
        var seat = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(Vector3.Distance(seat, cameras.CabEye) < 0.01f, $"cab camera at {seat}");
        var look = Vector3.Dot(cameras.Transform.Forward, track.Coach.Transform.Forward);
        // A dot product of 0.98 allows about 11° between the view and the coach's forward
        // direction.
        Assert.True(look > 0.98f, "the cab view looks ahead");

        track.Kit.TapKey(Key.C);
        Assert.Equal(CoachView.Chase, cameras.View);
    }

    /// <summary>
    /// Size of an angle in degrees by the shorter way round. The remainder keeps the sign of its
    /// input, so both corrections are needed: 350° becomes -10° and returns 10, and -350° also
    /// returns 10.
    /// </summary>
    private static float Degrees(float radians)
    {
        float a = radians % (2f * MathF.PI);
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a < -MathF.PI) a += 2f * MathF.PI;
        return MathF.Abs(a) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Yaw about the vertical axis in radians, zero when the coach faces -Z. Facing -X gives
    /// Atan2(1, 0), a positive quarter turn, the same sense as the rotation about Y used below.
    /// </summary>
    private static float Heading(VehicleController coach)
    {
        var f = coach.Transform.Forward;
        return MathF.Atan2(-f.X, -f.Z);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(144)]
    public void ChaseView_AfterTheCoachTurns90Degrees_SwingsBehindItsNewHeadingWithinHalfASecond(int framesPerSecond)
    {
        using var track = new CoachOnTrack();
        var cameras = track.Kit.FindOrThrow("Camera").Get<CoachCameras>()!;
        float dt = 1f / framesPerSecond;
        track.Kit.Run(0.5f, dt);
        // Multiplied on the right, the quarter turn is made about the coach's own vertical axis.
        var turned = track.Coach.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // No settling time, so the swing is measured from the moment of the turn.
        track.PlaceAt(track.Coach.Transform.Position, turned, settleSeconds: 0f);

        float elapsed = 0f, midway = float.NaN;
        // The small margin absorbs rounding in the summed frame times; without it, ten frames of
        // 0.05 s could fall just short of 0.5 and run an eleventh.
        while (elapsed < 0.5f - 1e-4f)
        {
            track.Kit.Step(dt);
            elapsed += dt;
            // NaN marks the sample as not yet taken, so only the first frame at or after 0.15 s is
            // kept. A decay with that time constant leaves 90° / e, about 33°.
            if (float.IsNaN(midway) && elapsed >= 0.15f - 1e-4f) midway = Degrees(cameras.ChaseYaw - Heading(track.Coach));
        }

        // One time constant in, a third of the turn is left at any frame rate: a swing, not a cut.
        Assert.InRange(midway, 25f, 40f);
        // At 0.5 s the same decay leaves 90° × e^(-3.33), about 3.2°, which is within the 5°
        // allowed.
        float left = Degrees(cameras.ChaseYaw - Heading(track.Coach));
        Assert.True(left < 5f, $"{left:F1}° off the coach's heading after 0.5 s at {framesPerSecond} frames a second");
        var seen = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(seen.Z > 15f && MathF.Abs(seen.X) < 1.5f, $"chase camera at {seen} in the coach's frame");
    }

    /// <summary>Metres ahead of the coach's nose where the middle of the picture meets the road.</summary>
    private static float CentreOfViewAheadOfTheNose(CoachOnTrack track, CoachCameras cameras)
    {
        var eye = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        var ahead = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position + cameras.Transform.Forward);
        // A point one metre along the view is converted as well, so the difference is the view
        // direction in the coach's frame.
        var dir = ahead - eye;
        Assert.True(dir.Y < 0f, "the chase camera looks down at the road");
        // Follows the view down to height zero: from 4 m up with a slope of -0.2 it goes 20
        // lengths along. The coach's origin is thus taken to be at road level.
        var ground = eye + dir * (-eye.Y / dir.Y);
        // The sign is turned because ahead is -Z, and the distance from the origin, midway between
        // the axles, to the nose is taken off.
        return -ground.Z - (CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM);
    }

    [Fact]
    public void ChaseView_LooksAtTheRoadAheadOfTheNose_FurtherAheadWithSpeed()
    {
        using var still = new CoachOnTrack();
        float atRest = CentreOfViewAheadOfTheNose(still, still.Kit.FindOrThrow("Camera").Get<CoachCameras>()!);
        var (track, cameras) = AtSpeed(60f);
        using var _ = track;
        // Gives the view a second at the lower throttle before it is measured.
        track.Run(1f);
        float atSpeed = CentreOfViewAheadOfTheNose(track, cameras);

        Assert.True(atRest > 8f, $"at rest the view's centre meets the road {atRest:F1} m ahead of the nose");
        Assert.True(atSpeed > atRest + 5f, $"at 60 km/h {atSpeed:F1} m ahead of the nose, at rest {atRest:F1} m");
    }

    [Fact]
    public void ChaseView_PullsInFrontOfAWallBehindTheCoach_AndGoesBackOutWhenItIsGone()
    {
        using var track = new CoachOnTrack();
        var cameras = track.Kit.FindOrThrow("Camera").Get<CoachCameras>()!;
        const float wallBehindRear = 3f;
        var coach = track.Coach.Transform;
        var rear = coach.TransformPoint(new Vector3(0f, 0f, CoachFigures.LengthM / 2f));
        // The coach's +Z axis in world space, pointing out of its rear.
        var back = Vector3.Normalize(coach.TransformPoint(Vector3.UnitZ) - coach.Position);
        var wall = track.Kit.Scenes.Create("ParedeAlta");
        // The box is 1 m thick, so moving its centre half a metre further puts the near face
        // exactly 3 m behind the rear. Raised by 10 m, its 20 m of height start at the level of
        // the coach's origin.
        wall.Transform.SetPositionAndRotation(rear + back * (wallBehindRear + 0.5f) + Vector3.UnitY * 10f, coach.Rotation);
        var collider = wall.Add<BoxCollider>(c => c.Size = new Vector3(40f, 20f, 1f));
        track.Kit.Run(0.5f, 1f / 60f);

        var seen = coach.InverseTransformPoint(cameras.Transform.Position);
        float wallZ = CoachFigures.LengthM / 2f + wallBehindRear;
        // The camera must stay 0.3 m clear of the wall's face, not merely in front of it.
        Assert.True(seen.Z < wallZ - 0.3f, $"chase camera at {seen} in the coach's frame, the wall's face at z = {wallZ}");
        // Coming closer must not take the camera down into the body of the coach.
        Assert.True(seen.Y > CoachFigures.HeightM, $"the camera at {seen} stays above the roof");
        Assert.True(Vector3.Dot(cameras.Transform.Forward, coach.Forward) > 0.7f, "the camera still looks along the coach");

        // Only the collider is switched off; that alone must let the camera return to its full
        // distance.
        collider.Enabled = false;
        track.Kit.Run(2f, 1f / 60f);
        seen = coach.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(MathF.Abs(seen.Z - cameras.ChaseDistance) < 0.1f, $"with the wall gone the camera is back at {seen}");
    }
}
