using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// Shows an object (the exit button, typically) only while the vehicle whose rigid body sits on this component's
/// object is nearly still: at most 0.1 scene units per second.
/// </summary>
public sealed class CheckVehicleMovement : Component
{
    public SceneObject? objectToDisable;

    private RigidBody? vehicleRigidbody;
    private readonly float minVelocity = 0.1f;

    protected override void OnFirstFrame()
    {
        vehicleRigidbody = Object.Get<RigidBody>();
        if (vehicleRigidbody is null) Log.Warning($"{Object.Name}: CheckVehicleMovement sem RigidBody no objeto.");
    }

    protected override void OnFrame()
    {
        if (vehicleRigidbody is null) return;
        float speed = vehicleRigidbody.Velocity.Length();
        objectToDisable?.SetActive(speed <= minVelocity);
    }
}
