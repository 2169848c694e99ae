/*
 * Drives a coach on the test track and checks where its chase and cab cameras stand and look, and
 * that the drawn coach moves evenly. The tests take the CoachCameras from the scene's "Camera"
 * object, bring about a speed, a turn or an obstacle, step the kit frame by frame, and then
 * measure the camera in the coach's own frame. Small helpers turn poses into headings, screen
 * fractions and sight lines. Each test builds its own CoachOnTrack and disposes it; tests that
 * start through AtSpeed receive a running track and must dispose it themselves.
 */
using System.Numerics;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

/// <summary>
/// In the coach's frame forward is −Z, so a camera behind the coach has a positive Z. The origin
/// lies midway between the axles, which puts the nose at z = −(WheelbaseM / 2 + FrontOverhangM).
/// </summary>
public sealed class CoachCamerasTests
{
    /// <summary>
    /// Builds a track and drives it straight at full throttle until the speed is reached, then
    /// leaves half throttle on so that the coach keeps rolling. RunUntil gives up silently after 60
    /// s, so a speed the coach cannot reach would show only in the caller's own assertions.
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
        // Frame times from 1/144 s to 1/30 s, taken in turn, so that neighbouring frames differ by
        // up to almost five times and seldom match a whole number of physics steps.
        float[] frames = [1f / 60f, 1f / 45f, 1f / 144f, 1f / 30f, 1f / 75f];
        track.Kit.Step(frames[0]);
        var lastCoach = track.Coach.Transform.Position;
        // The offset is kept in world axes, not in the coach's frame. That works only because
        // nothing steers here; in a bend the offset would turn with the coach.
        var offset = cameras.Transform.Position - lastCoach;

        for (int i = 1; i < 60; i++)
        {
            float dt = frames[i % frames.Length];
            track.Kit.Step(dt);
            var coach = track.Coach.Transform.Position;
            // Speed as the eye sees it: drawn distance over frame time. At 80 km/h the coach moves
            // at 22.2 m/s, so the 3 % allowed below is about 0.67 m/s.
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
        Assert.True(behind.Z > 10f && behind.Y > 3f, $"chase camera at {behind} in the coach's frame");

        track.Kit.TapKey(Key.C);

        Assert.Equal(CoachView.Cab, cameras.View);
        var seat = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(Vector3.Distance(seat, cameras.CabEye) < 0.01f, $"cab camera at {seat}");
        // The dot product of two unit vectors is the cosine of the angle between them; 0.98 allows
        // about 11° between the view and the coach's nose.
        var look = Vector3.Dot(cameras.Transform.Forward, track.Coach.Transform.Forward);
        Assert.True(look > 0.98f, "the cab view looks ahead");

        track.Kit.TapKey(Key.C);
        Assert.Equal(CoachView.Chase, cameras.View);
    }

    /// <summary>
    /// Heading in radians, counter-clockwise seen from above, the same sense as a positive
    /// AngularVelocity.Y. Facing −Z gives Atan2(0, 1) = 0; a quarter turn to the left faces −X and
    /// gives Atan2(1, 0) = +90°.
    /// </summary>
    private static float Heading(VehicleController coach)
    {
        var f = coach.Transform.Forward;
        return MathF.Atan2(-f.X, -f.Z);
    }

    /// <summary>
    /// The turn is made in one jump, so whatever angle is left between heading and camera is purely
    /// the camera's swing. Run at 20 and 144 frames a second, it shows whether the swing depends on
    /// the frame rate.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(144)]
    public void ChaseView_AfterTheCoachTurns90Degrees_SwingsBehindItsNewHeadingWithinAThirdOfASecond_NeverPastIt(int framesPerSecond)
    {
        using var track = new CoachOnTrack();
        var cameras = track.Kit.FindOrThrow("Camera").Get<CoachCameras>()!;
        float dt = 1f / framesPerSecond;
        track.Kit.Run(0.5f, dt);
        var turned = track.Coach.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // No settling time: the usual 2 s would let the swing finish before the first measurement.
        track.PlaceAt(track.Coach.Transform.Position, turned, settleSeconds: 0f);

        float elapsed = 0f, midway = float.NaN, previous = 90f;
        // The small tolerance keeps rounding in the summed time from adding a frame: at 20 frames
        // a second six steps of 0.05 s make 0.3 s, and a sum just below that would otherwise start
        // a seventh.
        while (elapsed < 0.3f - 1e-4f)
        {
            track.Kit.Step(dt);
            elapsed += dt;
            float behind = SignedDegrees(Heading(track.Coach) - cameras.ChaseYaw);
            // The angle may only shrink towards zero. A value below zero means that the camera
            // passed the heading, a growing one that it swung away again.
            Assert.True(behind > -0.1f && behind <= previous + 0.01f, $"{behind:F2}° behind the heading after {elapsed:F2} s, {previous:F2}° before: swung past it");
            previous = behind;
            // Takes the first sample at or after SwingTime. An exponential approach leaves 90° ×
            // e⁻¹ ≈ 33° there; the range below is wide because the sample can come up to a frame
            // late. If no sample were taken, NaN would fail that range.
            if (float.IsNaN(midway) && elapsed >= cameras.SwingTime - 1e-4f) midway = behind;
        }

        // One time constant in, a third of the turn is left at any frame rate: a swing, not a cut.
        Assert.InRange(midway, 20f, 45f);
        Assert.True(previous < 4f, $"{previous:F1}° off the coach's heading after 0.3 s at {framesPerSecond} frames a second");
        track.Kit.Run(0.2f, dt);
        var seen = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(seen.Z > 10f && MathF.Abs(seen.X) < 1f, $"chase camera at {seen} in the coach's frame");
    }

    [Fact]
    public void ChaseView_InAFullLockTurn_StaysWithinAFewDegreesOfTheHeading_AndNeverAheadOfIt()
    {
        var (track, cameras) = AtSpeed(20f);
        using var _ = track;
        track.Coach.AccelerateInput = 0.3f;
        track.Coach.Steering = 1f;
        float worst = 0f;
        for (float t = 0f; t < 6f; t += 1f / 60f)
        {
            // A simple on-off governor holds the coach near 20 km/h, as full lock would otherwise
            // change the speed and with it the turn.
            track.Coach.AccelerateInput = track.Coach.SpeedKmh < 20f ? 0.5f : 0f;
            track.Kit.Step(1f / 60f);
            float behind = SignedDegrees(Heading(track.Coach) - cameras.ChaseYaw);
            float turning = MathF.Sign(track.Body.AngularVelocity.Y);
            // Multiplying by the turn's sign makes trailing positive both ways: heading 30° and
            // camera 28° in a left turn give 2 × 1, heading −30° and camera −28° in a right turn
            // give −2 × −1.
            Assert.True(behind * turning > -0.2f, $"{behind:F2}° off the heading, turning {track.Body.AngularVelocity.Y:F2} rad/s: the camera ran ahead");
            // The first 0.3 s are left out of the worst figure, while the steering goes over and
            // the turn builds up.
            if (t > 0.3f) worst = MathF.Max(worst, MathF.Abs(behind));
        }
        // Guards the result below: a coach that had stopped would give a camera with nothing to
        // trail.
        Assert.True(track.Coach.SpeedKmh > 15f, $"the turn was driven at {track.Coach.SpeedKmh:F0} km/h");
        Assert.True(worst < 2.5f, $"the chase camera trailed the heading by {worst:F1}° in a full-lock turn");
    }

    /// <summary>
    /// Brings an angle difference into −180° to 180°. The remainder keeps the sign of its input, so
    /// both corrections are needed: heading 170° less camera −170° is 340°, which becomes −20°, the
    /// short way round.
    /// </summary>
    private static float SignedDegrees(float radians)
    {
        float a = radians % (2f * MathF.PI);
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a < -MathF.PI) a += 2f * MathF.PI;
        return a * MathUtil.Rad2Deg;
    }

    /// <summary>Where a point ahead of the coach shows in the chase picture (fractions of the screen from the top
    /// left), and whether the line from the eye to it passes clear of the coach's body.</summary>
    private static (Vector2 Screen, bool OverTheCoach) Seen(CoachOnTrack track, Camera camera, Vector3 local)
    {
        var world = track.Coach.Transform.TransformPoint(local);
        var p = camera.WorldToScreenPoint(world);
        var size = track.Kit.Engine.UI.ScreenSize;
        var eye = track.Coach.Transform.InverseTransformPoint(camera.Transform.Position);
        // The body's box, its whole length (the rounded nose included).
        var box = track.Coach.Object.Get<BoxCollider>()!;
        // The front is the smaller Z because the coach faces −Z; the tail is then front + LengthM.
        // Only Z is replaced, width and height stay those of the collider.
        float front = -(CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM);
        var min = (box.Center - box.Size / 2f) with { Z = front };
        var max = (box.Center + box.Size / 2f) with { Z = front + CoachFigures.LengthM };
        bool clear = !SegmentMeetsBox(eye, local, min, max);
        return (new Vector2(p.X / size.X, p.Y / size.Y) with { }, clear && p.Z > 0f);
    }

    /// <summary>
    /// Clips the segment against the box one axis at a time; t0 to t1 is the part still inside all
    /// axes so far. From z = 20 to z = −10 with a box from −6 to 6, the crossings are 0.867 and
    /// 0.467, swapped to 0.467–0.867. An empty range means a miss; just touching counts as a hit.
    /// </summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], v = d[i];
            // A segment parallel to this pair of faces would divide by zero. It misses if it runs
            // outside them; otherwise this axis sets no limit.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            float ta = (min[i] - o) / v, tb = (max[i] - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>A car (4.5 × 1.8 m, 1.5 m high) standing in the coach's way, its rear <paramref name="metres"/>
    /// before the bumper, at rest and at walking pace: its roof shows on screen, over the coach's body and above
    /// the bottom of the picture where the pedals are.</summary>
    [Theory]
    [InlineData(8f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(8f, 5f)]
    [InlineData(25f, 5f)]
    public void ChaseView_AtACrawl_ShowsACarStandingBeforeTheBumper(float metres, float kmh)
    {
        using var track = new CoachOnTrack();
        var camera = track.Kit.FindOrThrow("Camera").Get<Camera>()!;
        if (kmh > 0f)
        {
            // The condition serves as a hook called before each step: it works the throttle and
            // returns false, so the run lasts the full 6 s.
            track.RunUntil(() =>
            {
                track.Coach.AccelerateInput = track.Coach.SpeedKmh < kmh ? 0.3f : 0f;
                return false;
            }, 6f, 1f / 60f);
            Assert.InRange(track.Coach.SpeedKmh, kmh - 1.5f, kmh + 1.5f);
        }
        float bumper = -(CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM);
        // The four roof corners: the rear pair at the given distance from the bumper, the front
        // pair 4.5 m further on.
        foreach (var corner in new[] { new Vector3(-0.9f, 1.5f, bumper - metres), new Vector3(0.9f, 1.5f, bumper - metres),
                     new Vector3(-0.9f, 1.5f, bumper - metres - 4.5f), new Vector3(0.9f, 1.5f, bumper - metres - 4.5f) })
        {
            var (screen, over) = Seen(track, camera, corner);
            Assert.True(over, $"the car's roof corner {corner} {metres} m before the bumper is hidden behind the coach");
            Assert.InRange(screen.X, 0.1f, 0.9f);
            Assert.InRange(screen.Y, 0.05f, 0.8f);
        }
        // The road itself shows from 12 m before the bumper.
        Assert.True(Seen(track, camera, new Vector3(0f, 0f, bumper - 12f)).OverTheCoach, "the road 12 m before the bumper is hidden");
    }

    [Fact]
    public void ChaseView_PullsInFrontOfATreeCrownBehindTheCoach()
    {
        using var track = new CoachOnTrack();
        var cameras = track.Kit.FindOrThrow("Camera").Get<CoachCameras>()!;
        var coach = track.Coach.Transform;
        // A crown 4 m across, 10 m up, 12 m behind the coach's origin: on the sight line to the eye.
        var crown = new SightBlocker(coach.TransformPoint(new Vector3(0f, 10f, 13f)), 4f);
        // The crown reaches the camera through this list alone; no object or collider is made for
        // it, unlike the wall in the test further down.
        cameras.Foliage = [crown];
        track.Kit.Run(0.5f, 1f / 60f);

        var eye = cameras.Transform.Position;
        var seen = coach.InverseTransformPoint(eye);
        Assert.True(Vector3.Distance(eye, crown.Centre) >= crown.Radius + 0.5f, $"the eye at {seen} in the coach's frame is in the crown");
        // The crown's centre is at z = 13 in the coach's frame, so a smaller Z puts the eye on the
        // coach's side of it.
        Assert.True(seen.Z < 13f, $"the eye at {seen} in the coach's frame ended behind the crown");
        Assert.True(seen.Y > CoachFigures.HeightM, $"the camera at {seen} stays above the roof");
    }

    /// <summary>Metres ahead of the coach's nose where the middle of the picture meets the road.</summary>
    private static float CentreOfViewAheadOfTheNose(CoachOnTrack track, CoachCameras cameras)
    {
        var eye = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        // A point one unit along the view, brought into the coach's frame; its difference from the
        // eye is the view direction there.
        var ahead = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position + cameras.Transform.Forward);
        var dir = ahead - eye;
        Assert.True(dir.Y < 0f, "the chase camera looks down at the road");
        // Follows the view down to y = 0. From an eye at y = 8, z = 16 with a direction of y
        // −0.25, z −0.97, the factor is 32 and the road is met near z = −15. A level view would
        // divide by zero, hence the check above.
        var ground = eye + dir * (-eye.Y / dir.Y);
        return -ground.Z - (CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM);
    }

    [Fact]
    public void ChaseView_LooksAtTheRoadAheadOfTheNose_FurtherAheadWithSpeed()
    {
        using var still = new CoachOnTrack();
        // Measured before the second track is built: both live until the test ends, and each finds
        // its coach through the static ActiveVehicle.Player.
        float atRest = CentreOfViewAheadOfTheNose(still, still.Kit.FindOrThrow("Camera").Get<CoachCameras>()!);
        var (track, cameras) = AtSpeed(60f);
        using var _ = track;
        track.Run(1f);
        float atSpeed = CentreOfViewAheadOfTheNose(track, cameras);

        Assert.True(atRest > 4f, $"at rest the view's centre meets the road {atRest:F1} m ahead of the nose");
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
        var back = Vector3.Normalize(coach.TransformPoint(Vector3.UnitZ) - coach.Position);
        var wall = track.Kit.Scenes.Create("ParedeAlta");
        // The wall is 1 m thick, so its centre goes half a metre further back to leave its near
        // face 3 m behind the rear point. It is 20 m high and centred 10 m up, so it stands on the
        // ground and cannot be seen over.
        wall.Transform.SetPositionAndRotation(rear + back * (wallBehindRear + 0.5f) + Vector3.UnitY * 10f, coach.Rotation);
        var collider = wall.Add<BoxCollider>(c => c.Size = new Vector3(40f, 20f, 1f));
        track.Kit.Run(0.5f, 1f / 60f);

        var seen = coach.InverseTransformPoint(cameras.Transform.Position);
        float wallZ = CoachFigures.LengthM / 2f + wallBehindRear;
        // The eye has a radius of its own and must keep that distance from the wall's face, not
        // merely stay in front of it.
        Assert.True(seen.Z < wallZ - cameras.EyeRadius + 0.01f, $"chase camera at {seen} in the coach's frame, the wall's face at z = {wallZ}");
        Assert.True(seen.Y > CoachFigures.HeightM, $"the camera at {seen} stays above the roof");
        Assert.True(Vector3.Dot(cameras.Transform.Forward, coach.Forward) > 0.7f, "the camera still looks along the coach");

        collider.Enabled = false;
        // Four times as long as the run with the wall, to give the camera time to return to its
        // full distance.
        track.Kit.Run(2f, 1f / 60f);
        seen = coach.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(MathF.Abs(seen.Z - cameras.CrawlDistance) < 0.1f, $"with the wall gone the camera is back at {seen}");
    }
}
