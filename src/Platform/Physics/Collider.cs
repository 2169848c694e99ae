using System.Numerics;
using EstradaSul.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// A shape on a scene object that takes part in physics. A trigger collider reports the colliders that enter,
/// stay in and leave it to the components of its own object, without any physical response.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume: overlaps are reported, nothing collides with it.</summary>
    public bool IsTrigger { get; set; }

    private float _friction = 0.6f;
    private float _restitution;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The transform version the world last saw; a different one means the collider moved.</summary>
    internal int SyncedVersion = int.MinValue;

    /// <summary>The pose of the shapes relative to their body, and the scale they were built with.</summary>
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;

    /// <summary>Sliding friction coefficient of the surface (0 ice … 1 rubber on dry asphalt).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Bounciness, 0 (none) to 1 (perfectly elastic).</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with (its own object's or the nearest ancestor's), or null
    /// for static geometry.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>Takes part in no collision response at all (trigger volumes, character capsules).</summary>
    internal virtual bool NoContact => IsTrigger;

    /// <summary>Adds this collider's shapes, placed at <paramref name="position"/> and <paramref name="rotation"/>
    /// in the frame of its body and sized by <paramref name="scale"/>. A collider without a shape adds none.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale) { }

    /// <summary>Called by a subclass when a size or offset changes, so that the world rebuilds the shapes.</summary>
    private protected void ShapeChanged() => World?.MarkDirty(this);

    protected sealed override void OnEnabled()
    {
        World = PhysicsWorld.Of(Engine);
        World?.Add(this);
    }

    protected sealed override void OnDisabled() => World?.Remove(this);

    protected sealed override void OnDestroyed() => World?.Remove(this);

    protected sealed override void CopyFrom(Component source, CopyMap map)
    {
        map.CopyPublicFields(source, this);
        var s = (Collider)source;
        IsTrigger = s.IsTrigger;
        _friction = s._friction;
        _restitution = s._restitution;
        CopySettings(s);
    }

    /// <summary>Copies the shape settings (kept behind properties) of a template's collider.</summary>
    private protected virtual void CopySettings(Collider source) { }

    /// <summary>Wraps a shape so that it sits at a pose in its body's frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool moved = position.LengthSquared() > 1e-12f;
        bool turned = !JitterMath.IsIdentity(rotation);
        if (!moved && !turned) return shape;
        return turned
            ? new TransformedShape(shape, position.ToJ(), JitterMath.RotationMatrix(rotation))
            : new TransformedShape(shape, position.ToJ());
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
