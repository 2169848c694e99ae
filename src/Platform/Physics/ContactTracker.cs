using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Physics;

/// <summary>What one collider of a component's object touches: the collider of this side, the other one, the
/// contact point (world, metres) and the normal, a unit vector pointing out of <see cref="Other"/> toward
/// <see cref="Collider"/> (for a coach nosing into a wall, it points back at the coach).</summary>
public readonly record struct Collision(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal);

/// <summary>
/// Turns the solid contacts seen after each physics step into collision entered, stayed and left
/// notifications for both sides. Each side hears it on the components of its collider's object and, when the
/// collider is a child of a rigid body, on the components of the body's object as well. Dispatched in a stable
/// order (by the pair's first collider, then the second), after the trigger notifications of the step.
/// </summary>
public sealed class ContactTracker
{
    private readonly Engine _engine;
    private readonly List<ContactPoint> _current = new();
    private readonly Dictionary<(Collider, Collider), ContactPoint> _previous = new();
    private readonly List<ContactPoint> _scratch = new();
    private readonly HashSet<(Collider, Collider)> _seen = new();

    internal ContactTracker(Engine engine) => _engine = engine;

    /// <summary>The pairs in contact after the last physics step, in dispatch order.</summary>
    public IReadOnlyList<ContactPoint> Current => _current;

    public bool IsTouching(Collider a, Collider b) => _previous.ContainsKey(Key(a, b));

    /// <summary>Whether <paramref name="collider"/> touched anything after the last physics step.</summary>
    public bool IsTouchingAnything(Collider collider)
    {
        foreach (var c in _current)
        {
            if (c.A == collider || c.B == collider) return true;
        }
        return false;
    }

    private static int ByPair(ContactPoint x, ContactPoint y)
    {
        int c = x.A.Sequence.CompareTo(y.A.Sequence);
        return c != 0 ? c : x.B.Sequence.CompareTo(y.B.Sequence);
    }

    private static (Collider, Collider) Key(Collider a, Collider b) => a.Sequence <= b.Sequence ? (a, b) : (b, a);

    internal void AfterPhysicsStep(IPhysicsSimulation physics)
    {
        _current.Clear();
        physics.CollectContacts(_current);
        _current.RemoveAll(static c => !c.A.IsActiveAndEnabled || !c.B.IsActiveAndEnabled);
        _current.Sort(ByPair);
        if (_current.Count == 0 && _previous.Count == 0) return;

        _seen.Clear();
        foreach (var c in _current) _seen.Add((c.A, c.B));
        _scratch.Clear();
        foreach (var (key, last) in _previous)
        {
            if (!_seen.Contains(key)) _scratch.Add(last);
        }
        _scratch.Sort(ByPair);
        foreach (var left in _scratch)
        {
            _previous.Remove((left.A, left.B));
            DispatchBoth(left, static (c, x) => c.RunCollisionLeft(x), "OnCollisionLeft");
        }
        foreach (var pair in _current)
        {
            bool entered = _previous.TryAdd((pair.A, pair.B), pair);
            if (entered) DispatchBoth(pair, static (c, x) => c.RunCollisionEntered(x), "OnCollisionEntered");
            else
            {
                _previous[(pair.A, pair.B)] = pair;
                DispatchBoth(pair, static (c, x) => c.RunCollisionStayed(x), "OnCollisionStayed");
            }
        }
    }

    private void DispatchBoth(ContactPoint pair, Action<Component, Collision> call, string step)
    {
        Dispatch(new Collision(pair.A, pair.B, pair.Point, pair.Normal), call, step);
        Dispatch(new Collision(pair.B, pair.A, pair.Point, -pair.Normal), call, step);
    }

    private void Dispatch(Collision collision, Action<Component, Collision> call, string step)
    {
        var own = collision.Collider.Object;
        Deliver(own, collision, call, step);
        if (collision.Collider.AttachedRigidBody?.Object is { } bodyObject && bodyObject != own)
        {
            Deliver(bodyObject, collision, call, step);
        }
    }

    private void Deliver(SceneObject obj, Collision collision, Action<Component, Collision> call, string step)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!_engine.Scenes.ReceivesCollisions(c)) continue;
            _engine.Scenes.Call(c, step, x => call(x, collision));
        }
    }
}
