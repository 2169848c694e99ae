/*
 * Checks how rigid bodies move under gravity, collisions, kinematic switching, teleports, frozen
 * axes, applied force and interpolation. Each test builds a small scene inside GameTestKit.Start,
 * looks its objects up by name, then lets time pass with Run(total seconds, frame length) or
 * Step(frame length). The expected numbers rest on a fixed physics step of 0.01 s and a default
 * box of 1 m, so changing either shifts the tolerances.
 */
using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Behaviour;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The box is 1 m thick and centred at y = -0.5, so its top lies at y = 0 and a body rests at
    /// half its own height.
    /// </summary>
    private static void Ground(Scene scene) =>
        scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new Vector3(100f, 1f, 100f); c.Center = new Vector3(0f, -0.5f, 0f); });

    [Fact]
    public void DynamicBody_FallsAndComesToRestOnTheGround()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            Ground(scene);
            var crate = scene.Create("Caixa");
            crate.Transform.Position = new Vector3(0f, 3f, 0f);
            crate.Add<BoxCollider>();
            crate.Add<RigidBody>(rb => rb.Mass = 50f);
        });
        var crate = kit.FindOrThrow("Caixa");

        // In 0.3 s at about 9.8 m/s² the crate drops some 0.44 m, to about 2.56 m; the range only
        // has to show that it is falling and has not landed.
        kit.Run(0.3f, 0.1f);
        Assert.InRange(crate.Transform.Position.Y, 1.5f, 2.9f);
        kit.Run(3f, 0.1f);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Get<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void KinematicBody_StaysPut_WhenHitByHeavyBody()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            Ground(scene);
            var post = scene.Create("Poste");
            post.Transform.Position = new Vector3(0f, 1f, 0f);
            post.Add<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f));
            post.Add<RigidBody>(rb => rb.IsKinematic = true);
            var ram = scene.Create("Ariete");
            ram.Transform.Position = new Vector3(-4f, 1f, 0f);
            ram.Add<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
            ram.Add<RigidBody>(rb => { rb.Mass = 5000f; rb.UseGravity = false; });
        });
        var post = kit.FindOrThrow("Poste");
        var ram = kit.FindOrThrow("Ariete").Get<RigidBody>()!;
        ram.Velocity = new Vector3(10f, 0f, 0f);

        // The ram's front face starts at x = -3 and the post's near face is at x = -0.5: 2.5 m at
        // 10 m/s takes 0.25 s, so contact falls well within the run.
        kit.Run(1f, 0.1f);

        Assert.Equal(new Vector3(0f, 1f, 0f), post.Transform.Position);
        Assert.Equal(Quaternion.Identity, post.Transform.Rotation);
        // The faces touch when the ram's centre is at -0.5 - 1 = -1.5; the limit of -1.4 leaves
        // 0.1 m for penetration.
        Assert.True(ram.Position.X < -1.4f, $"the ram passed through the kinematic post (x = {ram.Position.X:F2})");
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndGoesOnFromRestWhenReleased()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            Ground(scene);
            var coach = scene.Create("Onibus");
            coach.Transform.Position = new Vector3(0f, 0.5f, 0f);
            coach.Add<BoxCollider>();
            coach.Add<RigidBody>(rb => rb.Mass = 1000f);
        });
        var body = kit.FindOrThrow("Onibus").Get<RigidBody>()!;
        body.Velocity = new Vector3(3f, 0f, 0f);
        body.IsKinematic = true;
        // The switch to kinematic must drop the 3 m/s at once, before any step runs.
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.Transform.Position = new Vector3(10f, 2f, 0f);
        kit.Run(0.5f, 0.1f);
        Assert.Equal(new Vector3(10f, 2f, 0f), body.Position);

        body.IsKinematic = false;
        kit.Run(2f, 0.1f);
        // X still at 10 shows that the old 3 m/s did not come back on release.
        Assert.Equal(10f, body.Position.X, 1);
        Assert.Equal(0.5f, body.Position.Y, 1);
    }

    [Fact]
    public void MovedTransform_TeleportsBody_AndSimulatedPoseIsWrittenBack()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var ball = scene.Create("Bola");
            ball.Add<SphereCollider>();
            ball.Add<RigidBody>(rb => rb.UseGravity = false);
        });
        var ball = kit.FindOrThrow("Bola");
        var rb = ball.Get<RigidBody>()!;
        rb.Velocity = new Vector3(0f, 0f, -2f);
        kit.Run(1f, 0.1f);
        // ±0.03 m is one and a half steps of 0.02 m, so rounding may add or drop one step.
        Assert.InRange(ball.Transform.Position.Z, -2.03f, -1.97f);

        ball.Transform.Position = new Vector3(5f, 5f, 5f);
        kit.Step(0.01f);

        // Teleported, then simulated on from there for one or two steps at 2 m/s.
        Assert.Equal(5f, ball.Transform.Position.X, 4);
        // One step moves the ball 0.02 m and two move it 0.04 m, with 0.001 m to spare at either
        // end.
        Assert.InRange(ball.Transform.Position.Z, 5f - 0.041f, 5f - 0.019f);
        Assert.Equal(-2f, rb.Velocity.Z, 3);
    }

    /// <summary>
    /// Gravity stays on and there is no ground, so the Y case fails if the fall gets through, and
    /// the X case if the 2 m/s set below does. The free Z axis must still cover 1 m in 1 s.
    /// </summary>
    [Theory]
    [InlineData(FrozenAxes.PositionY, 1)]
    [InlineData(FrozenAxes.PositionX, 0)]
    public void FrozenAxis_KeepsBodyFromMovingAlongIt(FrozenAxes frozen, int axis)
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var ball = scene.Create("Bola");
            ball.Add<SphereCollider>();
            ball.Add<RigidBody>(rb => rb.FrozenAxes = frozen);
        });
        var rb = kit.FindOrThrow("Bola").Get<RigidBody>()!;
        rb.Velocity = new Vector3(2f, 0f, 1f);

        kit.Run(1f, 0.1f);

        float along = axis == 0 ? rb.Position.X : rb.Position.Y;
        Assert.Equal(0f, along, 3);
        Assert.InRange(rb.Position.Z, 0.97f, 1.03f);
    }

    [Fact]
    public void AddForceAtPosition_PushesAndTurnsBody()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var plank = scene.Create("Tabua");
            plank.Add<BoxCollider>(c => c.Size = new Vector3(4f, 0.2f, 1f));
            plank.Add<RigidBody>(rb => { rb.Mass = 10f; rb.UseGravity = false; rb.AngularDamping = 0f; });
        });
        var rb = kit.FindOrThrow("Tabua").Get<RigidBody>()!;

        // One step of 100 N at the right end, pushing forward: 10 kg·0.01 s -> 0.1 m/s, and a yaw to the left.
        rb.AddForceAtPosition(new Vector3(0f, 0f, -100f), new Vector3(2f, 0f, 0f));
        kit.Step(0.01f);

        Assert.Equal(-0.1f, rb.Velocity.Z, 3);
        // The torque is (2, 0, 0) × (0, 0, -100) = 200 N·m about +Y; with an inertia of about
        // 14.2, 0.01 s of it gives roughly 0.14 rad/s.
        Assert.True(rb.AngularVelocity.Y > 0.05f, $"yaw rate {rb.AngularVelocity.Y}");
        var inertia = rb.InertiaTensor;
        // For a box the inertia about Y is m/12 · (width² + depth²) = 10/12 · 17 ≈ 14.17; the
        // height plays no part.
        Assert.Equal(10f / 12f * (4f * 4f + 1f), inertia.Y, 1);
    }

    [Fact]
    public void Interpolation_ShowsPoseBetweenTheLastTwoSteps()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var ball = scene.Create("Bola");
            ball.Add<SphereCollider>();
            ball.Add<RigidBody>(rb => { rb.UseGravity = false; rb.Interpolate = true; });
        });
        var ball = kit.FindOrThrow("Bola");
        var rb = ball.Get<RigidBody>()!;
        rb.Velocity = new Vector3(1f, 0f, 0f);

        kit.Step(0.015f);

        // One step done (x = 0.01) with half a step of time left over: drawn halfway between 0 and 0.01.
        Assert.Equal(0.01f, rb.Position.X, 4);
        Assert.Equal(0.005f, ball.Transform.Position.X, 4);
        // The 0.005 s left over plus 0.01 s makes one more step and leaves 0.005 s again, so the
        // drawn pose is halfway between 0.01 and 0.02.
        kit.Step(0.01f);
        Assert.Equal(0.02f, rb.Position.X, 4);
        Assert.Equal(0.015f, ball.Transform.Position.X, 4);
    }
}
