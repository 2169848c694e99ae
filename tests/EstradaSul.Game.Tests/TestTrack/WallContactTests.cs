/*
 * Drives the coach into the test track's wall at several angles, alongside and head-on, and checks
 * that it slides along, scrapes past or can be reversed free without entering the wall. Each test
 * places the coach first and then attaches a ContactCounter to the wall, so contacts during
 * placement are not counted. Entered tells a test when the coach first touches, and from there
 * progress is judged by the body's position. The wall lies toward −Z, so a growing Z means moving
 * away from it.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

/// <summary>The coach against the test track's wall: it scrapes along it instead of wedging, and reversing
/// frees it.</summary>
public sealed class WallContactTests
{
    /// <summary>The wall's face toward the start (the coach comes from +Z).</summary>
    private const float WallFaceZ = 30.5f;

    /// <summary>
    /// Distance from the coach's origin to its front, taking the origin as midway between the
    /// axles.
    /// </summary>
    private const float FrontOfOrigin = CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM;

    /// <summary>Counts the wall's contacts with the coach.</summary>
    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Entered marks the first touch, which the tests wait for; Stayed shows that a lasting
        /// contact goes on being reported.
        /// </summary>
        public int Entered, Stayed;

        protected override void OnCollisionEntered(Collision collision) => Entered++;
        protected override void OnCollisionStayed(Collision collision) => Stayed++;
    }

    private static ContactCounter CountWallContacts(CoachOnTrack track)
    {
        var counter = track.Kit.FindOrThrow("Muro").Add<ContactCounter>();
        track.Kit.Step(0.01f);
        return counter;
    }

    /// <summary>Puts the coach 10 m before the middle of the wall's face, turned <paramref name="degrees"/> to the
    /// left of straight at it.</summary>
    private static void FaceTheWall(CoachOnTrack track, float degrees)
    {
        // A positive turn about Y swings the nose from −Z toward −X, which is why the coach later
        // slides toward −X.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(MathUtil.LocalForward, rotation);
        // Backing off along the heading rather than along Z keeps the nose aimed at the wall's
        // middle at any angle. At 30 degrees the nose starts 10 m away along its path but 8.7 m
        // from the wall's plane.
        track.PlaceAt(new Vector3(TestTrackScene.WallCentre.X, 0f, WallFaceZ) - forward * (FrontOfOrigin + 10f), rotation);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void CoachNosingIntoTheWallAtAnAngle_SlidesAlongIt_WithTheAcceleratorHeld(float degrees)
    {
        using var track = new CoachOnTrack();
        FaceTheWall(track, degrees);
        var counter = CountWallContacts(track);
        track.Coach.AccelerateInput = 1f;

        // Short frames, so the position recorded next lies within 0.02 s of the touch.
        track.RunUntil(() => counter.Entered > 0, 20f, 0.02f);
        Assert.True(counter.Entered > 0, "the coach never reached the wall");
        var atContact = track.Body.Position;
        float slowest = float.MaxValue, nearest = float.MaxValue;
        // Six windows of 50 frames of 0.02 s, one second each, so that a coach pinned for part of
        // the time is noticed even if its total distance is large enough.
        for (int second = 0; second < 6; second++)
        {
            var before = track.Body.Position;
            for (int frame = 0; frame < 50; frame++)
            {
                track.Kit.Step(0.02f);
                // Measured just while the origin is beside the wall, which reaches 10 m either way
                // from its centre; past the end, a small Z would not mean penetration.
                if (MathF.Abs(track.Body.Position.X - TestTrackScene.WallCentre.X) < 10f) nearest = Math.Min(nearest, track.Body.Position.Z - WallFaceZ);
            }
            // The first second is the knock itself; from then on the coach must keep going.
            if (second > 0) slowest = Math.Min(slowest, Vector3.Distance(before, track.Body.Position));
        }

        Assert.True(counter.Stayed > 0, "the contact was reported once and never again");
        // Positive for travel toward −X, the side the coach was turned to.
        float along = atContact.X - track.Body.Position.X;
        Assert.True(along > 5f, $"moved {along:F1} m along the wall in 6 s after touching it");
        Assert.True(slowest > 0.3f, $"covered only {slowest:F2} m in one second: pinned against the wall");
        // A coach lying flat along the wall has its middle half a width from the face; 20 cm is
        // allowed for contact and lean.
        Assert.True(nearest > CoachFigures.WidthM / 2f - 0.2f, $"the coach's middle came {nearest:F2} m from the wall's face: it went into it");
    }

    [Fact]
    public void CoachSteeredIntoTheWallAlongsideIt_ScrapesPastTheWall()
    {
        using var track = new CoachOnTrack();
        // Heading −X along the wall's face, its right side 0.4 m off it, steering a little toward it.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        float wallEast = TestTrackScene.WallCentre.X + 10f;
        // The front starts 2 m short of the wall's east end, so the coach drives up alongside it
        // instead of being placed in contact.
        track.PlaceAt(new Vector3(wallEast + FrontOfOrigin + 2f, 0f, WallFaceZ + CoachFigures.WidthM / 2f + 0.4f), rotation);
        var counter = CountWallContacts(track);
        track.Coach.AccelerateInput = 0.6f;
        track.Coach.Steering = 0.15f;

        // The wall is 20 m long, so the origin must get past its west end by the front's length
        // and 4 m more. A timeout returns at least 40 s, which the check on time rejects.
        float time = track.RunUntil(() => track.Body.Position.X < wallEast - 20f - FrontOfOrigin - 4f, 40f, 0.02f);

        Assert.True(counter.Entered > 0, "the coach never touched the wall");
        Assert.True(time < 40f, $"still beside the wall after 40 s, at x = {track.Body.Position.X:F1}");
        // Together with the X reached, this shows that the coach went past the wall on its near
        // side.
        Assert.True(track.Body.Position.Z > WallFaceZ, "went through the wall");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.35f)]
    public void CoachReversedOffTheWall_MovesForwardWithinASecond_OfHoldingTheAcceleratorAtAStandstill(float pedal)
    {
        using var track = new CoachOnTrack();
        FaceTheWall(track, 0f);
        var counter = CountWallContacts(track);
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => counter.Entered > 0, 20f, 0.02f);
        // Two more seconds of full throttle against the wall let the knock die down, so the speed
        // check sees a coach that is held there.
        track.Kit.Run(2f, 0.02f);
        Assert.True(track.Coach.SpeedKmh < 0.5f, "head-on against the wall, the coach should be stopped");
        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);

        track.Coach.AccelerateInput = 0f;
        // From a standstill the held brake selects reverse, as the direction check below confirms.
        track.Coach.BrakeInput = 1f;
        var pinned = track.Body.Position;
        track.Kit.Run(3f, 0.02f);
        Assert.Equal(DriveDirection.Reverse, track.Coach.Direction);
        Assert.True(track.Body.Position.Z - pinned.Z > 2f, $"reversed only {track.Body.Position.Z - pinned.Z:F2} m off the wall");
        // Nothing at all may touch the wall by now, so the forward move that follows starts free
        // of contact.
        Assert.False(track.Kit.Engine.Contacts.IsTouchingAnything(track.Kit.FindOrThrow("Muro").Get<Collider>()!));

        // The accelerator brakes the reversing coach; from the moment it stands, it must be on its way forward
        // within a second.
        track.Coach.BrakeInput = 0f;
        track.Coach.AccelerateInput = pedal;
        // Ends once the backward speed has dropped to 0.05 m/s, so the second measured next starts
        // at the standstill and leaves out the braking. The 0.35 case shows that a light pedal
        // also brakes and changes direction.
        track.RunUntil(() => track.Coach.ForwardSpeed > -0.05f, 5f, 0.02f);
        var standing = track.Body.Position;
        track.Kit.Run(1f, 0.02f);

        Assert.Equal(DriveDirection.Drive, track.Coach.Direction);
        Assert.True(track.Coach.ForwardSpeed > 0.1f, $"forward speed {track.Coach.ForwardSpeed:F2} m/s a second after standing");
        // Forward is −Z here, so the earlier Z minus the later one is the distance gained toward
        // the wall.
        Assert.True(standing.Z - track.Body.Position.Z > 0.05f, $"moved {standing.Z - track.Body.Position.Z:F2} m forward in that second");
    }
}
