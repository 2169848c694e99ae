using System.Numerics;
using EstradaSul.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace EstradaSul.Platform.Physics;

/// <summary>What kind of object a body of the physics world stands for.</summary>
internal enum BodyKind { Static, Simulated, Character }

/// <summary>One body of the physics world and the scene objects it mirrors: a rigid body component with its
/// colliders, a lone static collider, or a character capsule.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody jitter, BodyKind kind, Transform transform, RigidBody? component, Collider? owner)
    {
        Jitter = jitter;
        Kind = kind;
        Transform = transform;
        Component = component;
        Owner = owner;
    }

    public JBody Jitter { get; }
    public BodyKind Kind { get; }

    /// <summary>The transform whose pose the body follows (the rigid body's object, or the lone collider's).</summary>
    public Transform Transform { get; }

    public RigidBody? Component { get; }

    /// <summary>The collider a static or character body was made for.</summary>
    public Collider? Owner { get; }

    public readonly List<Collider> Colliders = new();

    public int SyncedVersion = int.MinValue;
    public bool ShapesDirty = true;
    public bool HasSolidShape;
    public Vector3 Inertia;

    /// <summary>The centre of mass in the transform's local axes (zero for static and character bodies).</summary>
    public Vector3 CenterOfMass;

    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    /// <summary>Velocity changes asked for since the last step, applied just before the next one.</summary>
    public Vector3 PendingLinear, PendingAngular;

    public bool IsDynamic => Kind == BodyKind.Simulated && Component is { IsKinematic: false };

    public void MarkShapesDirty() => ShapesDirty = true;

    /// <summary>Remembers the versions of the transform and of the colliders' transforms as seen now.</summary>
    public void MarkSynced()
    {
        SyncedVersion = Transform.Version;
        foreach (var c in Colliders) c.SyncedVersion = c.Transform.Version;
    }

    public void ResetHistory(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
    }

    public Vector3 InterpolatedPosition(float t) => Vector3.Lerp(PreviousPosition, CurrentPosition, Math.Clamp(t, 0f, 1f));

    public Quaternion InterpolatedRotation(float t) =>
        Quaternion.Normalize(Quaternion.Slerp(PreviousRotation, CurrentRotation, Math.Clamp(t, 0f, 1f)));

    /// <summary>World position of the body frame for a transform pose: the centre of mass for simulated bodies.</summary>
    public Vector3 FramePosition(Vector3 origin, Quaternion rotation) => origin + Vector3.Transform(CenterOfMass, rotation);
}
