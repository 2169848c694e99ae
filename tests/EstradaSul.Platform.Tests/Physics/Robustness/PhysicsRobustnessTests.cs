/*
 * Feeds a broken mesh, non-finite vectors and a zero direction into the physics world and checks
 * that the simulation goes on.
 */
using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Robustness;

public sealed class PhysicsRobustnessTests
{
    [Fact]
    public void MeshNamingMissingVertices_IsLoggedOnce_AndTheRestOfTheWorldRuns()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            // Only vertices 0 to 2 exist, so index 7 points past the end of the list.
            scene.Create("Quebrada").Add<MeshCollider>(m => m.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]));
            var ball = scene.Create("Bola");
            ball.Add<SphereCollider>();
            ball.Add<RigidBody>(rb => rb.UseGravity = false);
        });
        kit.FindOrThrow("Bola").Get<RigidBody>()!.Velocity = Vector3.UnitX;

        kit.Run(1f, 0.1f);

        // Exactly one entry after a whole second of steps: the failure must not be reported again
        // on each step.
        Assert.Single(kit.Errors, e => e.Contains("Quebrada"));
        Assert.InRange(kit.FindOrThrow("Bola").Transform.Position.X, 0.95f, 1.05f);
    }

    [Fact]
    public void NonFiniteInputs_AreIgnoredByBodiesAndQueries()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var ball = scene.Create("Bola");
            ball.Add<SphereCollider>();
            ball.Add<RigidBody>(rb => rb.UseGravity = false);
        });
        var world = PhysicsWorld.Of(kit.Engine)!;

        Assert.False(world.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, 10f, out _));
        // A zero direction cannot be normalised, so the ray must miss, although it starts inside
        // the ball.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
        var walker = kit.Scenes.Create("Motorista").Add<CharacterController>();
        walker.Move(new Vector3(float.PositiveInfinity, 0f, 0f));
        kit.Step(0.1f);

        Assert.True(float.IsFinite(walker.Transform.Position.X));
        // Unlike the bad mesh, these inputs must not log an error.
        Assert.Empty(kit.Errors);
    }
}
