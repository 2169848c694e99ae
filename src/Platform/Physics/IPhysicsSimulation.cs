using System.Numerics;

namespace EstradaSul.Platform.Physics;

/// <summary>The 3D physics the frame loop steps. Called only from the frame loop.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by one fixed step and writes moved bodies back to their transforms.</summary>
    void Step(float fixedDeltaTime);

    /// <summary>Appends every (trigger, other) pair overlapping after the last step.</summary>
    void CollectTriggerOverlaps(List<TriggerOverlap> overlaps);

    /// <summary>Appends every pair of solid colliders touching after the last step (see
    /// <see cref="ContactPoint"/>). A simulation without contacts reports none.</summary>
    void CollectContacts(List<ContactPoint> contacts) { }

    /// <summary>The nearest collider along a ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// (need not be unit length) within <paramref name="maxDistance"/> metres, among colliders on the layers of
    /// <paramref name="layerMask"/>; trigger volumes only when <paramref name="hitTriggers"/>. A simulation without
    /// shapes finds nothing.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }
}

public readonly record struct TriggerOverlap(Collider Trigger, Collider Other);

/// <summary>Two solid colliders touching: where (world position, metres) and the contact normal, a unit vector
/// pointing out of <paramref name="B"/> toward <paramref name="A"/>.</summary>
public readonly record struct ContactPoint(Collider A, Collider B, Vector3 Point, Vector3 Normal);

/// <summary>No physics at all: for scenes that need none, and the floor of the test kit.</summary>
public sealed class NoPhysics : IPhysicsSimulation
{
    public void Step(float fixedDeltaTime) { }
    public void CollectTriggerOverlaps(List<TriggerOverlap> overlaps) { }
}
