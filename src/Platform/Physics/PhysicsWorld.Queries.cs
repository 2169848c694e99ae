using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace EstradaSul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _queryIgnore;
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private DynamicTree.SweepCastFilterPre? _sweepFilter;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, null);

    /// <summary>A ray cast that passes through the colliders of <paramref name="ignore"/> (a vehicle's own
    /// wheels looking for the road, for instance).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask,
        bool hitTriggers, RigidBody? ignore)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Refresh();
        if (_world is null) return false;
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore?.Body;
        _rayFilter ??= proxy => Accepts(proxy);
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null,
            out var proxy, out var normal, out float lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var collider)) return false;
        // A ray that starts inside a shape hits it at once with no surface normal (zero): normalising that gave NaN,
        // which a wheel's ray (the coach towed or pushed into a car or a kerb) carried into the tyre forces. The
        // surface there faces the ray.
        var n = normal.ToV();
        var facing = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RaycastHit(origin + dir * lambda, facing, lambda, collider);
        return true;
    }

    /// <summary>Colliders whose shapes overlap a sphere, appended to <paramref name="results"/> once each, in
    /// creation order. Returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All,
        bool hitTriggers = false)
    {
        Refresh();
        if (_world is null || !(radius > 0f)) return 0;
        var probe = new SphereShape(radius);
        var box = new JBoundingBox(center.ToJ() - new JVector(radius), center.ToJ() + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        int start = results.Count;
        var pos = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var c)) continue;
            if (!c.IsActiveAndEnabled || (!hitTriggers && c.IsTrigger) || !LayerMask.Contains(layerMask, c.Object.Layer)) continue;
            if (results.IndexOf(c, start) >= 0) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, body.Orientation, pos, body.Position)) results.Add(c);
        }
        int added = results.Count - start;
        if (added > 1) results.Sort(start, added, Comparer<Collider>.Create(static (a, b) => a.Sequence.CompareTo(b.Sequence)));
        return added;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_owners.TryGetValue(s, out var c)) return false;
        if (_queryIgnore is not null && c.Body == _queryIgnore) return false;
        if (!_queryTriggers && c.IsTrigger) return false;
        return c.IsActiveAndEnabled && LayerMask.Contains(_queryMask, c.Object.Layer);
    }

    /// <summary>Sweeps an upright capsule (radius, half the length of its straight part) from
    /// <paramref name="position"/> along the unit <paramref name="direction"/> for <paramref name="distance"/>
    /// metres against solid colliders. The normal returned faces the capsule.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 direction, float distance,
        PhysicsBody ignore, out float travelled, out Vector3 normal, out Collider? collider)
    {
        travelled = distance;
        normal = Vector3.Zero;
        collider = null;
        if (_world is null) return false;
        _queryMask = LayerMask.All;
        _queryTriggers = false;
        _queryIgnore = ignore;
        _sweepFilter ??= proxy => Accepts(proxy);
        var pos = position.ToJ();
        var dir = direction.ToJ();
        var ori = JQuaternion.Identity;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, ori, pos, dir, distance, _sweepFilter, null,
            out var proxy, out _, out _, out var n, out float lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        _owners.TryGetValue(shape, out collider);
        travelled = lambda;
        normal = -n.ToV();
        return true;
    }

    /// <summary>The deepest overlap of an upright capsule with a solid collider: the direction to push the
    /// capsule out along and how far. False when it overlaps nothing.</summary>
    internal bool DeepestPenetration(CapsuleShape capsule, Vector3 position, PhysicsBody ignore, out Vector3 pushOut,
        out float depth)
    {
        pushOut = Vector3.Zero;
        depth = 0f;
        if (_world is null) return false;
        float reach = capsule.Radius + capsule.Length * 0.5f;
        var box = new JBoundingBox(position.ToJ() - new JVector(capsule.Radius + 0.01f, reach + 0.01f, capsule.Radius + 0.01f),
            position.ToJ() + new JVector(capsule.Radius + 0.01f, reach + 0.01f, capsule.Radius + 0.01f));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var pos = position.ToJ();
        var ori = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape s || !_owners.TryGetValue(s, out var c)) continue;
            if (c.Body == ignore || c.IsTrigger || !c.IsActiveAndEnabled) continue;
            var body = s.RigidBody;
            if (!NarrowPhase.MprEpa(capsule, s, ori, body.Orientation, pos, body.Position,
                    out _, out _, out var n, out float penetration)) continue;
            if (penetration > depth)
            {
                depth = penetration;
                // The normal says how to move the other shape out; the capsule goes the other way.
                pushOut = -n.ToV();
            }
        }
        return depth > 0f;
    }
}

/// <summary>Where a ray met a collider: the world point, the surface normal there (facing the ray), the distance
/// from the ray's origin in metres, and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
