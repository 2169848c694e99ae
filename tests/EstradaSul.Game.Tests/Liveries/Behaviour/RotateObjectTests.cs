/*
 * Checks that RotateObject spins its object about one of the object's own axes at a speed in
 * degrees per second. Start puts the component on a single object, optionally configured and
 * pre-rotated, and the tests run simulated time and compare the local rotation with one computed
 * directly. The two standstill tests expect the exact identity, while the others allow for the
 * rounding of many small turns.
 */
using System.Numerics;
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Behaviour;

public sealed class RotateObjectTests : GameTest
{
    private static GameTestKit Start(Action<RotateObject>? configure = null, Quaternion? start = null) =>
        GameTestKit.Start(scene =>
        {
            var o = scene.Create("Vitrine");
            if (start is { } q) o.Transform.LocalRotation = q;
            o.Add(configure);
        });

    /// <summary>
    /// The angle is 2·acos(|dot|) in degrees. Abs is needed because q and -q are the same rotation,
    /// and the clamp because rounding can lift the dot above 1, where Acos gives NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) / MathUtil.Deg2Rad;

    [Fact]
    public void Defaults_TurnNinetyDegreesPerSecondAboutTheOwnYAxis()
    {
        using var kit = Start();

        kit.Run(1f, 1f / 50f);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathUtil.Deg2Rad);
        Assert.InRange(AngleBetween(expected, kit.FindOrThrow("Vitrine").Transform.LocalRotation), 0f, 0.05f);
    }

    [Theory]
    [InlineData(RotateObject.Axis.X, 1f, 0f, 0f)]
    [InlineData(RotateObject.Axis.Y, 0f, 1f, 0f)]
    [InlineData(RotateObject.Axis.Z, 0f, 0f, 1f)]
    public void Turn_IsAboutTheObjectsOwnAxis_NotTheWorlds(RotateObject.Axis axis, float x, float y, float z)
    {
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), 0.7f);
        using var kit = Start(r => { r.axis = axis; r.rotationSpeed = -30f; }, tilted);

        kit.Run(2f, 1f / 20f);

        // -30 degrees per second for 2 seconds is -60. The turn is the right-hand factor, so it
        // applies in the tilted object's own frame; swapping the factors would turn about the
        // world's axis.
        var expected = tilted * Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), -60f * MathUtil.Deg2Rad);
        Assert.InRange(AngleBetween(expected, kit.FindOrThrow("Vitrine").Transform.LocalRotation), 0f, 0.05f);
    }

    [Fact]
    public void Paused_StandsStill()
    {
        using var kit = Start();
        kit.Engine.Time.Scale = 0f;

        kit.Run(1f);

        Assert.Equal(Quaternion.Identity, kit.FindOrThrow("Vitrine").Transform.LocalRotation);
    }

    [Fact]
    public void UnknownAxis_StandsStill()
    {
        // C# does not check the cast, so the component really receives this value and must apply
        // no turn.
        using var kit = Start(r => r.axis = (RotateObject.Axis)3);

        kit.Run(1f);

        Assert.Equal(Quaternion.Identity, kit.FindOrThrow("Vitrine").Transform.LocalRotation);
    }
}
