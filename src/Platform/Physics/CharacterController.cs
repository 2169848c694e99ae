using System.Numerics;
using EstradaSul.Platform.Mathematics;
using Jitter2.Collision.Shapes;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/>, never passes through solid colliders and is not pushed by bodies. It applies no
/// gravity of its own: the game moves it down. Trigger volumes see it as an ordinary collider.
/// </summary>
/// <remarks>The capsule stays upright whatever the object's rotation; <see cref="Center"/> is an offset in world
/// axes from the object's origin, metres. Sizes ignore the object's scale.</remarks>
public sealed partial class CharacterController : Collider
{
    private float _radius = 0.4f;
    private float _height = 1.8f;
    private Vector3 _center = new(0f, 0.9f, 0f);
    private CapsuleShape? _probe;

    public float Radius
    {
        get => _radius;
        set { _radius = Math.Max(0.01f, value); _probe = null; ShapeChanged(); }
    }

    /// <summary>Tip-to-tip height, metres (at least the diameter).</summary>
    public float Height
    {
        get => _height;
        set { _height = Math.Max(0.02f, value); _probe = null; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The highest step, metres, that a sideways move climbs on its own.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The steepest ground, degrees, that counts as ground to stand on.</summary>
    public float SlopeLimit = 45f;

    /// <summary>The gap kept between the capsule and what it touches, metres.</summary>
    public float SkinWidth = 0.02f;

    /// <summary>The last move ended on ground (or the ground is within the skin below it).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move: the distance actually covered over the step time, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool NoContact => true;

    private float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    private CapsuleShape Probe => _probe ??= new CapsuleShape(_radius, Math.Max(1e-4f, 2f * HalfLength));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale) =>
        into.Add(Place(new CapsuleShape(_radius, Math.Max(1e-4f, 2f * HalfLength)), position + _center, Quaternion.Identity));

    private protected override void CopySettings(Collider source)
    {
        var s = (CharacterController)source;
        _radius = s._radius;
        _height = s._height;
        _center = s._center;
    }

    /// <summary>Moves the capsule by <paramref name="offset"/> (world metres) as far as the world lets it,
    /// sliding along what it meets, and returns what it touched.</summary>
    public CollisionFlags Move(Vector3 offset)
    {
        var start = Transform.Position;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z)) offset = Vector3.Zero;
        var world = World;
        if (world is null || !IsActiveAndEnabled)
        {
            Transform.Position = start + offset;
            FinishMove(start, CollisionFlags.None, grounded: false);
            return CollisionFlags;
        }
        world.Refresh();
        if (Body is not { } body)
        {
            Transform.Position = start + offset;
            FinishMove(start, CollisionFlags.None, grounded: false);
            return CollisionFlags;
        }
        var center = start + _center;
        var flags = CollisionFlags.None;
        bool grounded = false;
        center = Depenetrate(world, body, center);

        var horizontal = new Vector3(offset.X, 0f, offset.Z);
        float vertical = offset.Y;
        float climb = horizontal.LengthSquared() > 1e-10f && vertical <= 1e-4f ? Math.Max(0f, StepOffset) : 0f;

        float raised = 0f;
        if (climb > 0f) center = SweepStraight(world, body, center, Vector3.UnitY, climb, ref flags, out raised, out _);
        if (horizontal.LengthSquared() > 1e-10f) center = Slide(world, body, center, horizontal, ref flags);

        float down = raised - vertical;
        if (down > 0f)
        {
            // Come back down from the step-up, plus the fall asked for, plus a little to find ground just below.
            float probe = down + SkinWidth * 2f;
            var before = flags;
            bool hit = SweepDown(world, body, ref center, probe, ref flags, out var normal);
            if (!hit) center += Vector3.UnitY * (probe - down);
            grounded = hit && Walkable(normal);
            if (!hit) flags = before;
        }
        else if (down < 0f)
        {
            center = SweepStraight(world, body, center, Vector3.UnitY, -down, ref flags, out _, out _);
        }

        Transform.Position = center - _center;
        world.SyncNow(body);
        if (!grounded && vertical <= 0f) grounded = GroundBelow(world, body, center);
        FinishMove(start, flags, grounded);
        return CollisionFlags;
    }

    private void FinishMove(Vector3 start, CollisionFlags flags, bool grounded)
    {
        CollisionFlags = flags;
        IsGrounded = grounded;
        float dt = Time.StepDeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
    }

    private bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89f) * MathUtil.Deg2Rad) - 1e-4f;

    private Vector3 Depenetrate(PhysicsWorld world, PhysicsBody body, Vector3 center)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!world.DeepestPenetration(Probe, center, body, out var push, out float depth)) break;
            center += push * (depth + SkinWidth * 0.5f);
        }
        return center;
    }

    /// <summary>Moves along a unit direction until something is met (keeping the skin), without sliding.</summary>
    private Vector3 SweepStraight(PhysicsWorld world, PhysicsBody body, Vector3 center, Vector3 dir, float distance,
        ref CollisionFlags flags, out float moved, out Vector3 normal)
    {
        normal = Vector3.Zero;
        moved = distance;
        if (distance <= 0f) return center;
        if (world.SweepCapsule(_radius, HalfLength, center, dir, distance + SkinWidth, body, out float t, out normal, out _))
        {
            moved = Math.Clamp(t - SkinWidth, 0f, distance);
            flags |= Classify(normal);
        }
        return center + dir * moved;
    }

    private bool SweepDown(PhysicsWorld world, PhysicsBody body, ref Vector3 center, float distance,
        ref CollisionFlags flags, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (!world.SweepCapsule(_radius, HalfLength, center, -Vector3.UnitY, distance + SkinWidth, body, out float t, out normal, out _))
        {
            center -= Vector3.UnitY * distance;
            return false;
        }
        float moved = Math.Clamp(t - SkinWidth, 0f, distance);
        center -= Vector3.UnitY * moved;
        flags |= Classify(normal);
        return true;
    }

    private Vector3 Slide(PhysicsWorld world, PhysicsBody body, Vector3 center, Vector3 move, ref CollisionFlags flags)
    {
        var remaining = move;
        var firstPlane = Vector3.Zero;
        for (int i = 0; i < 4 && remaining.LengthSquared() > 1e-10f; i++)
        {
            float dist = remaining.Length();
            var dir = remaining / dist;
            if (!world.SweepCapsule(_radius, HalfLength, center, dir, dist + SkinWidth, body, out float t, out var n, out _))
            {
                center += remaining;
                break;
            }
            float travel = Math.Clamp(t - SkinWidth, 0f, dist);
            center += dir * travel;
            flags |= Classify(n);
            // A wall too steep to walk on is treated as vertical, so that sliding along it never climbs it.
            if (!Walkable(n))
            {
                n = new Vector3(n.X, 0f, n.Z);
                if (n.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(n);
            }
            remaining = dir * (dist - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            if (i == 0) firstPlane = n;
            else if (Vector3.Dot(remaining, firstPlane) < 0f)
            {
                // In a corner between two walls: keep only the motion along their crease.
                var crease = Vector3.Cross(firstPlane, n);
                if (crease.LengthSquared() < 1e-8f) break;
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
            }
        }
        return center;
    }

    private CollisionFlags Classify(Vector3 normal)
    {
        if (Walkable(normal)) return CollisionFlags.Below;
        return normal.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    private bool GroundBelow(PhysicsWorld world, PhysicsBody body, Vector3 center) =>
        world.SweepCapsule(_radius, HalfLength, center, -Vector3.UnitY, SkinWidth * 2.5f, body, out _, out var n, out _)
        && Walkable(n);
}

/// <summary>Which parts of a character's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
