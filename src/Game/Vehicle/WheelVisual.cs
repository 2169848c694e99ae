using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>Turns a drawn wheel with its simulated wheel: rolling about its axle and steering about the
/// vertical. Runs after every frame, once the coach has moved.</summary>
public sealed class WheelVisual : Component
{
    public VehicleWheel? wheel;

    private float _roll;
    private Quaternion _rest = Quaternion.Identity;

    protected override void OnFirstFrame() => _rest = Transform.LocalRotation;

    protected override void OnAfterFrame()
    {
        if (wheel is null) return;
        _roll = (_roll + wheel.AngularVelocity * Time.DeltaTime) % (2f * MathF.PI);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wheel.SteerAngle * (MathF.PI / 180f));
        // A wheel rolling forward (−z) turns its top forward: a negative turn about +x.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_roll);
        Transform.LocalRotation = steer * _rest * roll;
    }
}
