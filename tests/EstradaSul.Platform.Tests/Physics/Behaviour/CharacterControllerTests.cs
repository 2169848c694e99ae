using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Behaviour;

public sealed class CharacterControllerTests
{
    private const float Step = 0.02f;
    private const float Gravity = 20f;

    /// <summary>The walking controller's way of moving: sideways speed from the input, gravity only in the air,
    /// the vertical speed kept on the ground. One move per frame.</summary>
    private sealed class Walker(GameTestKit kit, CharacterController cc)
    {
        private float _vertical;

        public void Walk(Vector3 velocity, float seconds)
        {
            int frames = (int)MathF.Round(seconds / Step);
            for (int i = 0; i < frames; i++)
            {
                if (!cc.IsGrounded) _vertical -= Gravity * Step;
                cc.Move(new Vector3(velocity.X, _vertical, velocity.Z) * Step);
                kit.Step(Step);
            }
        }
    }

    private static (GameTestKit Kit, CharacterController Cc, Walker Walker) OnTrack(Vector3 start)
    {
        var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(TestTrackScene.Name);
        var obj = kit.Scenes.Create("Motorista");
        obj.Tag = "Motorista";
        obj.Transform.Position = start;
        var cc = obj.Add<CharacterController>();
        return (kit, cc, new Walker(kit, cc));
    }

    [Fact]
    public void Character_StandsOnTheGround_ReportingGroundedAndNoVelocity()
    {
        var (kit, cc, walker) = OnTrack(new Vector3(-150f, 1f, 60f));
        using var _ = kit;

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

        walker.Walk(new Vector3(3f, 0f, 0f), 1.5f);
        Assert.True(cc.Transform.Position.X > ledge.X + TestTrackScene.LedgeSize / 2f + 0.4f);
        walker.Walk(Vector3.Zero, 1f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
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
        Assert.True(cc.Transform.Position.Z - cc.Radius >= wallFace - 0.01f,
            $"the capsule went into the wall: z = {cc.Transform.Position.Z:F3}");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);

        float x0 = cc.Transform.Position.X;
        walker.Walk(new Vector3(2f, 0f, -2f), 1f);
        Assert.True(cc.Transform.Position.Z - cc.Radius >= wallFace - 0.01f);
        Assert.True(cc.Transform.Position.X > x0 + 1.5f, "it should slide along the wall");
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Character_ClimbsAStepOnlyUpToItsStepOffset(float stepHeight, bool climbs)
    {
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new Vector3(40f, 1f, 40f); c.Center = new Vector3(0f, -0.5f, 0f); });
            var step = scene.Create("Degrau");
            step.Transform.Position = new Vector3(5f, stepHeight / 2f, 0f);
            step.Add<BoxCollider>(c => c.Size = new Vector3(6f, stepHeight, 6f));
            var walker = scene.Create("Motorista");
            walker.Transform.Position = new Vector3(0f, 0.02f, 0f);
            walker.Add<CharacterController>();
        });
        var cc = kit.FindOrThrow("Motorista").Get<CharacterController>()!;
        var walker = new Walker(kit, cc);

        walker.Walk(new Vector3(2f, 0f, 0f), 2.5f);

        if (climbs)
        {
            Assert.True(cc.Transform.Position.X > 3f);
            Assert.InRange(cc.Transform.Position.Y, stepHeight - 0.02f, stepHeight + 0.06f);
        }
        else
        {
            Assert.True(cc.Transform.Position.X < 2f + 0.02f - cc.Radius + 0.01f, $"x = {cc.Transform.Position.X:F3}");
            Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void Character_IsNotPushedByBodies_AndBodiesDoNotBumpIntoIt()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var walker = scene.Create("Motorista");
            walker.Add<CharacterController>();
            var ball = scene.Create("Bola");
            ball.Transform.Position = new Vector3(-3f, 0.9f, 0f);
            ball.Add<SphereCollider>(c => c.Radius = 0.3f);
            ball.Add<RigidBody>(rb => rb.UseGravity = false);
        });
        var ball = kit.FindOrThrow("Bola").Get<RigidBody>()!;
        ball.Velocity = new Vector3(4f, 0f, 0f);

        kit.Run(1.5f, 0.05f);

        Assert.Equal(Vector3.Zero, kit.FindOrThrow("Motorista").Transform.Position);
        Assert.True(ball.Position.X > 2f);
    }

    [Fact]
    public void Move_WithoutPhysics_JustTranslates()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("Motorista").Add<CharacterController>(), physics: new NoPhysics());
        var cc = kit.FindOrThrow("Motorista").Get<CharacterController>()!;

        cc.Move(new Vector3(1f, -2f, 3f));

        Assert.Equal(new Vector3(1f, -2f, 3f), cc.Transform.Position);
        Assert.False(cc.IsGrounded);
    }

}
