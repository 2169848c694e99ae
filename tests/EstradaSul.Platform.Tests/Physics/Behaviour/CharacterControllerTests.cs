/*
 * Checks how the character controller moves: which steps it climbs, how it and rigid bodies ignore
 * each other, and what Move does without a physics world. Each test builds a small scene in a
 * GameTestKit, finds its objects by name once the scene runs, drives them and compares the final
 * positions.
 */
using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Behaviour;

public sealed class CharacterControllerTests
{
    private const float Step = 0.02f;
    private const float Gravity = 20f;

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Character_ClimbsAStepOnlyUpToItsStepOffset(float stepHeight, bool climbs)
    {
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new Vector3(40f, 1f, 40f); c.Center = new Vector3(0f, -0.5f, 0f); });
            var step = scene.Create("Degrau");
            // Raising the centre by half the height rests the box on the floor with its top at
            // stepHeight. It is 6 wide around x = 5, so the walker meets its face at x = 2.
            step.Transform.Position = new Vector3(5f, stepHeight / 2f, 0f);
            step.Add<BoxCollider>(c => c.Size = new Vector3(6f, stepHeight, 6f));
            var walker = scene.Create("Motorista");
            walker.Transform.Position = new Vector3(0f, 0.02f, 0f);
            walker.Add<CharacterController>();
        });
        var cc = kit.FindOrThrow("Motorista").Get<CharacterController>()!;
        var walker = new CharacterWalker(kit, cc, Step, Gravity);

        walker.Walk(new Vector3(2f, 0f, 0f), 2.5f);

        if (climbs)
        {
            // Past x = 3 the walker is well beyond the face at x = 2, and its height must match
            // the step's top: between 0.18 and 0.26 for the 0.2 step.
            Assert.True(cc.Transform.Position.X > 3f);
            Assert.InRange(cc.Transform.Position.Y, stepHeight - 0.02f, stepHeight + 0.06f);
        }
        else
        {
            // A blocked walker's centre stops one radius short of the face at x = 2; the two small
            // terms allow 0.03 of slack.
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
            // Without gravity the ball flies level at y = 0.9, straight along the line on which
            // the character stands.
            ball.Add<RigidBody>(rb => rb.UseGravity = false);
        });
        var ball = kit.FindOrThrow("Bola").Get<RigidBody>()!;
        ball.Velocity = new Vector3(4f, 0f, 0f);

        kit.Run(1.5f, 0.05f);

        Assert.Equal(Vector3.Zero, kit.FindOrThrow("Motorista").Transform.Position);
        // At speed 4 for 1.5 s the ball goes from x = -3 to about 3. Ending past 2 means it
        // crossed the character at x = 0 without being stopped.
        Assert.True(ball.Position.X > 2f);
    }

    [Fact]
    public void Move_WithoutPhysics_JustTranslates()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("Motorista").Add<CharacterController>(), physics: new NoPhysics());
        var cc = kit.FindOrThrow("Motorista").Get<CharacterController>()!;

        // The object starts at the origin, so its position must equal the offset exactly,
        // including the 2 downwards that no ground holds back.
        cc.Move(new Vector3(1f, -2f, 3f));

        Assert.Equal(new Vector3(1f, -2f, 3f), cc.Transform.Position);
        Assert.False(cc.IsGrounded);
    }
}
