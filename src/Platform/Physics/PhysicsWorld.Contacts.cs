using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace EstradaSul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, Collider> _ownersById = new();
    private readonly HashSet<Arbiter> _arbiterScratch = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Every pair of solid colliders in contact after the last step, at least one of them on a simulated rigid
    /// body (two static colliders never touch). One entry per pair, <see cref="ContactPoint.A"/> the collider
    /// created first; the point is the mean of the pair's contact points and the normal points from B toward A.
    /// </summary>
    public void CollectContacts(List<ContactPoint> contacts)
    {
        if (_world is null) return;
        _arbiterScratch.Clear();
        foreach (var body in _moving)
        {
            if (body.Kind != BodyKind.Simulated) continue;
            foreach (var arbiter in body.Jitter.Contacts)
            {
                if (!_arbiterScratch.Add(arbiter)) continue;
                if (Describe(arbiter) is { } contact) contacts.Add(contact);
            }
        }
    }

    private ContactPoint? Describe(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Bits 0-3: slots valid now; bits 4-7: slots the solver pushed with in this step. A contact that pushed
        // the bodies apart and broke within the step touched all the same.
        uint slots = (data.UsageMask | data.UsageMask >> 4) & ContactData.MaskContactAll;
        if (slots == 0) return null;
        if (!_ownersById.TryGetValue(data.Key.Key1, out var first) || !_ownersById.TryGetValue(data.Key.Key2, out var second)) return null;
        // The shapes' order in the key need not be the bodies' order in the contact.
        if (first.Body?.Jitter != arbiter.Body1) (first, second) = (second, first);
        if (first == second || first.NoContact || second.NoContact) return null;

        var origin = arbiter.Body1.Position.ToV();
        var sum = Vector3.Zero;
        var normal = Vector3.Zero;
        int used = 0;
        Take(ref data.Contact0, (slots & ContactData.MaskContact0) != 0, origin, ref sum, ref normal, ref used);
        Take(ref data.Contact1, (slots & ContactData.MaskContact1) != 0, origin, ref sum, ref normal, ref used);
        Take(ref data.Contact2, (slots & ContactData.MaskContact2) != 0, origin, ref sum, ref normal, ref used);
        Take(ref data.Contact3, (slots & ContactData.MaskContact3) != 0, origin, ref sum, ref normal, ref used);
        var point = sum / used;
        // Jitter's normal points from its first body toward its second.
        return first.Sequence < second.Sequence
            ? new ContactPoint(first, second, point, -normal)
            : new ContactPoint(second, first, point, normal);
    }

    private static void Take(ref ContactData.Contact c, bool inUse, Vector3 origin, ref Vector3 sum, ref Vector3 normal, ref int used)
    {
        if (!inUse) return;
        sum += origin + c.RelativePosition1.ToV();
        if (used == 0) normal = c.Normal.ToV();
        used++;
    }

    /// <summary>A new contact slides with the lower of the two surfaces' friction (Jitter would take the higher):
    /// a slick coach body then scrapes along a rough wall instead of sticking to it.</summary>
    private static void CombineFriction(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        data.Friction = MathF.Min(arbiter.Body1.Friction, arbiter.Body2.Friction);
    }

    private void Own(RigidBodyShape shape, Collider collider)
    {
        _owners[shape] = collider;
        _ownersById[shape.ShapeId] = collider;
    }

    private void Disown(RigidBodyShape shape)
    {
        _owners.Remove(shape);
        _ownersById.Remove(shape.ShapeId);
    }
}
