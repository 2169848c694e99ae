using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace EstradaSul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<(Collider, Collider)> _pairScratch = new();

    /// <summary>
    /// Every solid collider or character that overlaps a trigger volume now. As with the usual engines, a pair
    /// of two static colliders is never reported: one side must move with a rigid body or be a character.
    /// Triggers do not report other triggers.
    /// </summary>
    public void CollectTriggerOverlaps(List<TriggerOverlap> overlaps)
    {
        if (_world is null || _triggers.Count == 0) return;
        _pairScratch.Clear();
        foreach (var trigger in _triggers)
        {
            if (!trigger.IsActiveAndEnabled || trigger.Body is not { } triggerBody) continue;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other || !_owners.TryGetValue(other, out var otherCollider)) continue;
                    if (otherCollider == trigger || otherCollider.IsTrigger || !otherCollider.IsActiveAndEnabled) continue;
                    if (otherCollider.Body is not { } otherBody || otherBody == triggerBody) continue;
                    if (triggerBody.Kind == BodyKind.Static && otherBody.Kind == BodyKind.Static) continue;
                    if (_pairScratch.Contains((trigger, otherCollider))) continue;
                    if (!Overlap(shape, other)) continue;
                    _pairScratch.Add((trigger, otherCollider));
                    overlaps.Add(new TriggerOverlap(trigger, otherCollider));
                }
            }
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var oriA = bodyA.Orientation;
        var oriB = bodyB.Orientation;
        var posA = bodyA.Position;
        var posB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, oriA, oriB, posA, posB);
    }
}
