using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Liveries;

/// <summary>Spins its object about one of its own axes at a constant speed of game time (a showroom turntable).</summary>
public sealed class RotateObject : Component
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis axis = Axis.Y;

    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 90f;

    protected override void OnFrame()
    {
        Vector3 direction = axis switch
        {
            Axis.X => Vector3.UnitX,
            Axis.Y => Vector3.UnitY,
            Axis.Z => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (direction == Vector3.Zero) return;
        Transform.RotateLocal(direction * (rotationSpeed * Time.DeltaTime));
    }
}
