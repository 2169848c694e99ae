/*
 * Keeps Jitter bodies in step with the colliders and rigid bodies of the scene. Adding, removing
 * or changing a collider mostly just queues it in `_dirty` or flags its body with `ShapesDirty`;
 * `BuildPending` later picks a body for each queued collider and rebuilds the flagged bodies. A
 * rigid body gets its Jitter body at once in `Add`, while static and character bodies are made on
 * demand in `BodyFor` and belong to one collider. Code that reads shapes or mass has to go through
 * `EnsureBuilt` first, since they may be out of date until then.
 */
using System.Numerics;
using EstradaSul.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace EstradaSul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by reference, so two shapes with the same contents remain separate entries.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> _colliders = new();
    private readonly HashSet<Collider> _dirty = new();
    private readonly Dictionary<RigidBody, PhysicsBody> _rigidBodies = new();
    private readonly List<PhysicsBody> _bodies = new();
    /// <summary>
    /// Simulated and character bodies; static ones go into `_bodies` alone.
    /// </summary>
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();

    internal void Add(Collider collider)
    {
        if (collider.IsDestroyed) return;
        _colliders.Add(collider);
        _dirty.Add(collider);
    }

    /// <summary>
    /// Detaches at once instead of queuing, so the collider's shapes leave the simulation before
    /// the next rebuild.
    /// </summary>
    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        _dirty.Remove(collider);
        Detach(collider);
    }

    /// <summary>
    /// Ignores colliders that are not registered, so a property set on a disabled collider queues
    /// nothing; `Add` queues it when it is enabled.
    /// </summary>
    internal void MarkDirty(Collider collider)
    {
        if (_colliders.Contains(collider)) _dirty.Add(collider);
    }

    /// <summary>
    /// Order matters here: `rb.Body` is set before `ApplyMotion`, which returns early without it,
    /// and the stored velocities are written after it, because a change of motion type zeroes them.
    /// </summary>
    internal void Add(RigidBody rb)
    {
        if (rb.IsDestroyed || _rigidBodies.ContainsKey(rb)) return;
        var jitter = Jitter.CreateRigidBody();
        jitter.BeginCollide += CombineFriction;
        var body = new PhysicsBody(jitter, BodyKind.Simulated, rb.Transform, rb, null);
        jitter.Tag = body;
        rb.Body = body;
        _rigidBodies.Add(rb, body);
        _bodies.Add(body);
        _moving.Add(body);
        body.CenterOfMass = rb.CenterOfMass;
        var origin = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        jitter.Position = body.FramePosition(origin, rotation).ToJ();
        jitter.Orientation = rotation.ToJ();
        body.ResetHistory(origin, rotation);
        ApplyMotion(rb);
        if (!rb.IsKinematic)
        {
            jitter.Velocity = rb.StoredVelocity.ToJ();
            jitter.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        // Colliders below it that were static (or on an outer body) now move with it.
        foreach (var c in rb.Object.GetAllInChildren<Collider>()) MarkDirty(c);
    }

    /// <summary>
    /// The component leaves `_rigidBodies` first, so that when its colliders are next built
    /// `BodyFor` passes it over and gives them an outer rigid body or a static body of their own.
    /// The loop runs over a copy because `Detach` takes colliders out of the list.
    /// </summary>
    internal void Remove(RigidBody rb)
    {
        if (!_rigidBodies.Remove(rb, out var body)) return;
        foreach (var c in body.Colliders.ToArray())
        {
            Detach(c);
            MarkDirty(c);
        }
        RemoveBody(body);
        rb.Body = null;
    }

    /// <summary>Brings the mass, motion type, gravity, frozen axes and damping of a body in line with its
    /// component.</summary>
    internal void ApplyMotion(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        var j = body.Jitter;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != type)
        {
            j.MotionType = type;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        j.AffectedByGravity = rb.UseGravity;
        j.AllowedMotion = ToMotionAxes(rb.FrozenAxes);
        j.Damping = (PerStep(rb.LinearDamping), PerStep(rb.AngularDamping));
        // Ten years stands in for "never": the body does not come to rest long enough to be put to
        // sleep.
        j.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        // Drops changes queued while the body was dynamic, so they cannot come out after it is
        // switched back.
        if (rb.IsKinematic) body.PendingLinear = body.PendingAngular = Vector3.Zero;
        j.SetActivationState(true);
    }

    /// <summary>
    /// Turns the share of velocity lost per second into the share lost per step, by compounding.
    /// With 0.5 per second and a step of 0.02 s it gives 1 - 0.5^0.02, about 0.0138, and 50 such
    /// steps leave half the velocity. The result fits only the step length in `_lastStep` at the
    /// time of the call.
    /// </summary>
    private float PerStep(float perSecond) => Math.Clamp(1f - MathF.Pow(1f - Math.Clamp(perSecond, 0f, 0.999f), _lastStep), 0f, 1f);

    private static MotionAxes ToMotionAxes(FrozenAxes frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & FrozenAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & FrozenAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & FrozenAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & FrozenAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & FrozenAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & FrozenAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    /// <summary>
    /// Takes effect immediately, unlike `AddVelocityChange`, and wakes the body. A null argument
    /// leaves that velocity as it is; kinematic bodies are skipped.
    /// </summary>
    internal void SetVelocity(RigidBody rb, Vector3? linear, Vector3? angular)
    {
        if (rb.Body is not { } body || rb.IsKinematic) return;
        if (linear is { } v) body.Jitter.Velocity = v.ToJ();
        if (angular is { } w) body.Jitter.AngularVelocity = w.ToJ();
        body.Jitter.SetActivationState(true);
    }

    /// <summary>
    /// Sums up the changes in the pending fields, so several calls between two steps add together.
    /// Kinematic bodies drop them.
    /// </summary>
    internal void AddVelocityChange(RigidBody rb, Vector3 linear, Vector3 angular)
    {
        if (rb.Body is not { } body || !body.IsDynamic) return;
        body.PendingLinear += linear;
        body.PendingAngular += angular;
    }

    /// <summary>Makes sure a body's shapes and mass are up to date before they are used.</summary>
    internal void EnsureBuilt(PhysicsBody body)
    {
        // A queued collider may turn out to belong to this body, so a non-empty queue forces a
        // build even when the body itself is not flagged.
        if (_dirty.Count > 0 || body.ShapesDirty) BuildPending();
    }

    /// <summary>Takes in the colliders and bodies that came, went or changed since the last look.</summary>
    private void BuildPending()
    {
        if (_dirty.Count > 0)
        {
            _colliderScratch.Clear();
            _colliderScratch.AddRange(_dirty);
            _dirty.Clear();
            // A hash set has no order to rely on, and bodies are created in this loop, so sorting
            // keeps their creation order from depending on hashing.
            _colliderScratch.Sort(static (a, b) => a.Object.Sequence != b.Object.Sequence
                ? a.Object.Sequence.CompareTo(b.Object.Sequence)
                : a.Transform.Version.CompareTo(b.Transform.Version));
            foreach (var c in _colliderScratch)
            {
                if (!_colliders.Contains(c)) continue;
                var target = BodyFor(c);
                if (c.Body != target)
                {
                    Detach(c);
                    c.Body = target;
                    target.Colliders.Add(c);
                }
                target.ShapesDirty = true;
            }
        }
        // Runs after the loop above has finished creating and removing bodies; `Rebuild` must not
        // change `_bodies`, or this enumeration throws.
        foreach (var body in _bodies)
        {
            if (body.ShapesDirty) Rebuild(body);
        }
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents and takes the first registered
    /// rigid body, so the nearest one wins. A character never joins a rigid body. An owned static
    /// or character body is reused, so a mere shape change does not replace it.
    /// </summary>
    private PhysicsBody BodyFor(Collider c)
    {
        if (c is CharacterController)
        {
            return c.Body is { Kind: BodyKind.Character } own && own.Owner == c ? own : NewOwnedBody(c, BodyKind.Character);
        }
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Get<RigidBody>() is { } rb && _rigidBodies.TryGetValue(rb, out var body)) return body;
        }
        return c.Body is { Kind: BodyKind.Static } mine && mine.Owner == c ? mine : NewOwnedBody(c, BodyKind.Static);
    }

    private PhysicsBody NewOwnedBody(Collider c, BodyKind kind)
    {
        var jitter = Jitter.CreateRigidBody();
        var body = new PhysicsBody(jitter, kind, c.Transform, null, c);
        jitter.Tag = body;
        if (kind == BodyKind.Static)
        {
            jitter.MotionType = MotionType.Static;
        }
        else
        {
            jitter.MotionType = MotionType.Kinematic;
            jitter.AffectedByGravity = false;
            _moving.Add(body);
        }
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// An owned body goes away with its collider. A shared one stays and is flagged, since its mass
    /// properties and surface values may have rested on the shapes just removed.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        foreach (var s in c.Shapes)
        {
            Disown(s);
            body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        body.Colliders.Remove(c);
        _triggers.Remove(c);
        c.Body = null;
        if (body.Owner == c) RemoveBody(body);
        else body.ShapesDirty = true;
    }

    /// <summary>
    /// Leaves the body's colliders without a body and does not queue them; a caller that wants them
    /// built again must call `MarkDirty`.
    /// </summary>
    private void RemoveBody(PhysicsBody body)
    {
        foreach (var c in body.Colliders.ToArray())
        {
            foreach (var s in c.Shapes) Disown(s);
            c.Shapes.Clear();
            _triggers.Remove(c);
            c.Body = null;
        }
        body.Colliders.Clear();
        _bodies.Remove(body);
        _moving.Remove(body);
        if (_world is not null && body.Jitter.IsValid) _world.Remove(body.Jitter);
    }

    /// <summary>Makes the shapes of a body again from its colliders, at their current poses and sizes.</summary>
    private void Rebuild(PhysicsBody body)
    {
        body.ShapesDirty = false;
        var j = body.Jitter;
        foreach (var c in body.Colliders)
        {
            foreach (var s in c.Shapes) Disown(s);
            c.Shapes.Clear();
            _triggers.Remove(c);
        }
        if (j.Shapes.Count > 0) j.ClearShapes(MassInertiaUpdateMode.Preserve);

        var origin = body.Transform.Position;
        // Characters ignore the rotation and scale of their transform, so the capsule stays
        // upright and keeps its own size.
        var rotation = body.Kind == BodyKind.Character ? Quaternion.Identity : body.Transform.Rotation;
        body.CenterOfMass = body.Component?.CenterOfMass ?? Vector3.Zero;
        var inverse = Quaternion.Inverse(rotation);
        body.HasSolidShape = false;
        var solidMin = new Vector3(float.MaxValue);
        var solidMax = new Vector3(float.MinValue);
        // Negative means no solid collider found yet, which works because `Collider.Friction` is
        // never below zero.
        float friction = -1f, restitution = 0f;

        // The first solid collider in this order sets the friction and restitution of the whole
        // body.
        body.Colliders.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var c in body.Colliders)
        {
            Vector3 relPos;
            Quaternion relRot;
            if (c.Transform == body.Transform)
            {
                relPos = Vector3.Zero;
                relRot = Quaternion.Identity;
            }
            else
            {
                // Undoes the body's rotation to get the offset in its own axes. With the body at
                // (10, 0, 0) turned 90° about Y and the collider at (10, 0, 2), the offset (0, 0,
                // 2) becomes (-2, 0, 0).
                relPos = Vector3.Transform(c.Transform.Position - origin, inverse);
                relRot = Quaternion.Normalize(inverse * c.Transform.Rotation);
            }
            var scale = body.Kind == BodyKind.Character ? Vector3.One : c.Transform.LossyScale;
            c.BuiltPosition = relPos;
            c.BuiltRotation = relRot;
            c.BuiltScale = scale;
            _shapeScratch.Clear();
            try
            {
                // Jitter's body origin is the centre of mass, so shapes shift by its opposite:
                // with a centre at y = -0.5, a collider on the object's origin is built at y =
                // +0.5. `FramePosition` adds the same offset back when the body is placed.
                c.BuildShapes(_shapeScratch, relPos - body.CenterOfMass, relRot, scale);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                // A bad shape (a mesh naming missing vertices, say) leaves that collider without one; said once.
                _shapeScratch.Clear();
                _log?.Error($"Física: {c} não tem forma ({ex.Message})");
            }
            foreach (var s in _shapeScratch)
            {
                j.AddShape(s, MassInertiaUpdateMode.Preserve);
                Own(s, c);
                c.Shapes.Add(s);
                // Triggers stay out of the bounds, so a large trigger volume does not raise the
                // inertia.
                if (!c.NoContact)
                {
                    s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                    solidMin = Vector3.Min(solidMin, box.Min.ToV());
                    solidMax = Vector3.Max(solidMax, box.Max.ToV());
                }
            }
            if (c.IsTrigger && c.Shapes.Count > 0) _triggers.Add(c);
            if (!c.NoContact && c.Shapes.Count > 0)
            {
                body.HasSolidShape = true;
                if (friction < 0f) { friction = c.Friction; restitution = c.Restitution; }
            }
        }
        j.Friction = friction < 0f ? 0.6f : friction;
        j.Restitution = restitution;

        if (body.Component is { } rb)
        {
            var inertia = rb.InertiaOverride;
            // The override counts only when all three axes are positive; otherwise the whole of it
            // is replaced by an estimate.
            if (inertia.X <= 0f || inertia.Y <= 0f || inertia.Z <= 0f)
            {
                inertia = body.HasSolidShape ? BoxInertia(rb.Mass, solidMin, solidMax) : SphereInertia(rb.Mass, 0.5f);
            }
            body.Inertia = inertia;
            // The shapes were added with `Preserve`, so Jitter derives no mass from them and this
            // call alone sets it.
            j.SetMassInertia(new JSymmetricMatrix(inertia.X, 0f, 0f, inertia.Y, 0f, inertia.Z), rb.Mass);
        }
        else if (body.Kind == BodyKind.Character)
        {
            j.SetMassInertia(JSymmetricMatrix.Identity, 1f);
        }

        j.Position = body.FramePosition(origin, rotation).ToJ();
        j.Orientation = rotation.ToJ();
        // Simulated bodies keep their previous and current poses, so a rebuild between steps does
        // not break the interpolation.
        if (body.Kind != BodyKind.Simulated) body.ResetHistory(origin, rotation);
        body.MarkSynced();
    }

    /// <summary>Inertia of a solid box spanning the solid shapes (about the centre of mass, which is the
    /// body frame's origin).</summary>
    private static Vector3 BoxInertia(float mass, Vector3 min, Vector3 max)
    {
        // The minimum size keeps flat shapes from having no thickness. The second term of each
        // axis moves the inertia from the box's centre to the centre of mass. For 1200 kg and a 2
        // × 1 × 4 box centred on the origin the result is (1700, 2000, 500); raising the box by
        // 0.5 adds 300 to X and Z.
        var size = Vector3.Max(max - min, new Vector3(0.05f));
        var c = (min + max) * 0.5f;
        return new Vector3(
            mass / 12f * (size.Y * size.Y + size.Z * size.Z) + mass * (c.Y * c.Y + c.Z * c.Z),
            mass / 12f * (size.X * size.X + size.Z * size.Z) + mass * (c.X * c.X + c.Z * c.Z),
            mass / 12f * (size.X * size.X + size.Y * size.Y) + mass * (c.X * c.X + c.Y * c.Y));
    }

    /// <summary>
    /// Solid sphere, the same on each axis: 10 kg at radius 0.5 gives 1.
    /// </summary>
    private static Vector3 SphereInertia(float mass, float radius) => new(0.4f * mass * radius * radius);

    internal static PhysicsBody? BodyOf(JBody body) => body.Tag as PhysicsBody;
}
