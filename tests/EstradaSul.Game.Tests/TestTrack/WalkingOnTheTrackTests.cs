/*
 * Runs a character controller through the test track scene and checks where it ends up after
 * falling, climbing, stepping off a ledge and pressing against a wall. Each test gets a fresh kit,
 * controller and walker from OnTrack, then drives the walker with a velocity and a duration and
 * reads the controller's state. Y is up and north is negative Z; a standing character's position
 * has Y near the surface under it.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Physics;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.TestTrack;

/// <summary>The character controller on the test track's ground, ledge and wall.</summary>
public sealed class WalkingOnTheTrackTests
{
    private const float Step = 0.02f;
    private const float Gravity = 20f;

    /// <summary>
    /// The kit is returned undisposed, so the caller owns it and must keep it alive for as long as
    /// it walks the character.
    /// </summary>
    private static (GameTestKit Kit, CharacterController Cc, CharacterWalker Walker) OnTrack(Vector3 start)
    {
        var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(TestTrackScene.Name);
        var obj = kit.Scenes.Create("Motorista");
        obj.Tag = "Motorista";
        obj.Transform.Position = start;
        var cc = obj.Add<CharacterController>();
        return (kit, cc, new CharacterWalker(kit, cc, Step, Gravity));
    }

    [Fact]
    public void Character_StandsOnTheGround_ReportingGroundedAndNoVelocity()
    {
        var (kit, cc, walker) = OnTrack(new Vector3(-150f, 1f, 60f));
        using var _ = kit;

        // Starting 1 m up, a free fall at 20 m/s² takes about 0.32 s, so 2 s leaves time to land
        // and settle.
        walker.Walk(Vector3.Zero, 2f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        walker.Walk(Vector3.Zero, 1f);
        Assert.True(cc.IsGrounded);
        Assert.True(cc.Velocity.Length() < 0.05f, $"standing still at {cc.Velocity}");
    }

    [Fact]
    public void Character_FallsOffTheLedge_AndLandsOnTheGroundBelow()
    {
        // On the 2 m platform, 3 m from its east edge, walking east at 3 m/s.
        var ledge = TestTrackScene.LedgeCentre;
        var (kit, cc, walker) = OnTrack(ledge + new Vector3(TestTrackScene.LedgeSize / 2f - 3f, TestTrackScene.LedgeHeight + 0.02f, 0f));
        using var _ = kit;
        walker.Walk(Vector3.Zero, 0.2f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1.95f, 2.05f);

        // 3 m/s for 1.5 s covers 4.5 m, about 1.5 m past the edge; the check below asks for only
        // 0.4 m.
        walker.Walk(new Vector3(3f, 0f, 0f), 1.5f);
        Assert.True(cc.Transform.Position.X > ledge.X + TestTrackScene.LedgeSize / 2f + 0.4f);
        walker.Walk(Vector3.Zero, 1f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Character_WalksUpTheStair_OntoTheLedge_WhereTheFaceBesideItStopsHim()
    {
        // 4 m south of the ledge's south face, at the stair and 5 m beside it, walking north at 2 m/s.
        var ledge = TestTrackScene.LedgeCentre;
        var face = ledge + new Vector3(0f, 0.02f, TestTrackScene.LedgeSize / 2f + 4f);
        var (kit, cc, walker) = OnTrack(face);
        using var _ = kit;
        // 8 m of walking: 4 m to the face, the rest for the climb and the top.
        walker.Walk(new Vector3(0f, 0f, -2f), 4f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1.95f, 2.1f);
        Assert.True(cc.Transform.Position.Z < ledge.Z + TestTrackScene.LedgeSize / 2f - 1f, "on the top, past the edge");

        var (kit2, beside, walker2) = OnTrack(face + new Vector3(5f, 0f, 0f));
        // The first `_` is a real variable here, not a discard, so the second kit needs another
        // name.
        using var __ = kit2;
        walker2.Walk(new Vector3(0f, 0f, -2f), 4f);
        Assert.InRange(beside.Transform.Position.Y, 0f, 0.05f);
        Assert.True(beside.Transform.Position.Z > ledge.Z + TestTrackScene.LedgeSize / 2f, "held at the face");
    }

    [Fact]
    public void Character_CannotWalkThroughTheWall_AndSlidesAlongIt()
    {
        var wall = TestTrackScene.WallCentre;
        var (kit, cc, walker) = OnTrack(wall + new Vector3(0f, 0.02f, 4f));
        using var _ = kit;

        // Straight at the wall for 4 s at 4 m/s (16 m: far more than the 3.5 m to it), then diagonally.
        walker.Walk(new Vector3(0f, 0f, -4f), 4f);
        float wallFace = wall.Z + 0.5f;
        // Position is the capsule's axis, so its radius is taken off to get the side nearest the
        // wall.
        Assert.True(cc.Transform.Position.Z - cc.Radius >= wallFace - 0.01f,
            $"the capsule went into the wall: z = {cc.Transform.Position.Z:F3}");
        // The flags are a bit mask: other contacts, such as the ground, may be set as well.
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);

        float x0 = cc.Transform.Position.X;
        walker.Walk(new Vector3(2f, 0f, -2f), 1f);
        Assert.True(cc.Transform.Position.Z - cc.Radius >= wallFace - 0.01f);
        // Unhindered, 2 m/s eastward for 1 s gives 2 m, so contact with the wall may cost at most
        // a quarter of it.
        Assert.True(cc.Transform.Position.X > x0 + 1.5f, "it should slide along the wall");
        Assert.True(cc.IsGrounded);
    }
}
