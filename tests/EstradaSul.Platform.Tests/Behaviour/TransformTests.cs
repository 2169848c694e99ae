/*
 * Fixes the conventions of the transform maths: the Euler conversion, the direction of a positive
 * yaw, the composition of parent and child poses, and LookAt. The expected vectors are worked out
 * by hand and compared within a small distance, because the rotations leave rounding errors.
 */
using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Behaviour;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 185f, 5f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(80f, 45f, 0f)]
    public void EulerAngles_RoundTripInRange(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        var again = MathUtil.FromEuler(back);
        // Compares rotations, not angles, since different angle triples can describe the same
        // rotation. The absolute value is needed because a quaternion and its negation are the
        // same rotation, with a dot product near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(again, MathUtil.FromEuler(x, y, z))) > 0.99999f, $"{back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void Yaw_TurnsForwardAboutWorldUp()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("O"));
        var t = kit.FindOrThrow("O").Transform;
        Assert.Equal(-Vector3.UnitZ, t.Forward);
        // Forward starts at -Z, and a positive yaw of 90 degrees swings it to -X, which is
        // counter-clockwise seen from above.
        t.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), t.Forward) < 1e-5f, t.Forward.ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), t.Right) < 1e-5f, t.Right.ToString());
    }

    [Fact]
    public void ChildWorldPose_FollowsParent_AndSetParentKeepsWorldPose()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var p = scene.Create("P");
            p.Transform.Position = new Vector3(5, 0, 0);
            p.Transform.EulerAngles = new Vector3(0, 90, 0);
            p.Transform.LocalScale = new Vector3(2, 2, 2);
            // Scale, then rotation, then translation: (0, 0, -1) doubles to (0, 0, -2), the yaw
            // turns it to (-2, 0, 0), and the parent's position brings it to (3, 0, 0).
            p.CreateChild("C").Transform.LocalPosition = new Vector3(0, 0, -1);
        });
        var c = kit.FindOrThrow("C").Transform;
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), c.Position) < 1e-5f, c.Position.ToString());

        c.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), c.Position) < 1e-5f);
        // Without a parent, local and world position coincide, so the local value must have been
        // rewritten from (0, 0, -1).
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), c.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("O"));
        var t = kit.FindOrThrow("O").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        // Target minus position is (3, 4, 0), of length 5, so forward must be (0.6, 0.8, 0).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward) < 1e-5f, t.Forward.ToString());
    }
}
