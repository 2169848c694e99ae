using System.Numerics;

namespace EstradaSul.Platform.Physics;

public sealed partial class RigidBody
{
    /// <summary>Pushes the centre of mass. Forces given during a physics step act on that step (they are applied
    /// just before the simulation advances); kinematic bodies ignore them.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        World?.AddVelocityChange(this, ToVelocityChange(force, mode, linear: true), Vector3.Zero);

    /// <summary>Turns the body about its centre of mass (a world torque, N·m in <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        World?.AddVelocityChange(this, Vector3.Zero, ToVelocityChange(torque, mode, linear: false));

    /// <summary>Pushes at a world point: the force and the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        World?.AddVelocityChange(this, ToVelocityChange(force, mode, linear: true), ToVelocityChange(torque, mode, linear: false));
    }

    private Vector3 ToVelocityChange(Vector3 amount, ForceMode mode, bool linear)
    {
        float dt = Time.FixedDeltaTime;
        Vector3 perMass(Vector3 a) => linear ? a / _mass : ApplyInverseInertia(a);
        return mode switch
        {
            ForceMode.Force => perMass(amount) * dt,
            ForceMode.Impulse => perMass(amount),
            ForceMode.Acceleration => amount * dt,
            _ => amount,
        };
    }

    /// <summary>I⁻¹·τ in world axes.</summary>
    private Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        if (Body is { } b) World?.EnsureBuilt(b);
        var inertia = InertiaTensor;
        if (inertia.X <= 0f || inertia.Y <= 0f || inertia.Z <= 0f) return Vector3.Zero;
        var rot = Rotation;
        var local = Vector3.Transform(worldTorque, Quaternion.Inverse(rot));
        return Vector3.Transform(local / inertia, rot);
    }
}
