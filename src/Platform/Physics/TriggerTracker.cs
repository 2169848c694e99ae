using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// Turns the overlaps seen after each physics step into entered, stayed and left notifications, dispatched in a
/// stable order (by the trigger's creation, then the other collider's). Overlaps can also be forced by hand,
/// for tests and for scripted scenes.
/// </summary>
public sealed class TriggerTracker
{
    private readonly Engine _engine;
    private readonly List<TriggerOverlap> _current = new();
    private readonly HashSet<TriggerOverlap> _previous = new();
    private readonly HashSet<TriggerOverlap> _forced = new();
    private readonly List<TriggerOverlap> _scratch = new();

    internal TriggerTracker(Engine engine) => _engine = engine;

    /// <summary>Makes <paramref name="other"/> overlap <paramref name="trigger"/> from the next physics step on,
    /// until <see cref="Release"/>.</summary>
    public void Force(Collider trigger, Collider other) => _forced.Add(new TriggerOverlap(trigger, other));

    public void Release(Collider trigger, Collider other) => _forced.Remove(new TriggerOverlap(trigger, other));

    public bool IsOverlapping(Collider trigger, Collider other) => _previous.Contains(new TriggerOverlap(trigger, other));

    internal void AfterPhysicsStep(IPhysicsSimulation physics)
    {
        _current.Clear();
        physics.CollectTriggerOverlaps(_current);
        foreach (var f in _forced)
        {
            if (!_current.Contains(f)) _current.Add(f);
        }
        _current.RemoveAll(o => !Live(o));
        _current.Sort(Compare);

        _scratch.Clear();
        foreach (var old in _previous)
        {
            if (!_current.Contains(old)) _scratch.Add(old);
        }
        _scratch.Sort(Compare);
        foreach (var left in _scratch)
        {
            _previous.Remove(left);
            Dispatch(left, static (c, other) => c.RunTriggerLeft(other), "OnTriggerLeft");
        }
        foreach (var pair in _current)
        {
            bool entered = _previous.Add(pair);
            if (entered) Dispatch(pair, static (c, other) => c.RunTriggerEntered(other), "OnTriggerEntered");
            else Dispatch(pair, static (c, other) => c.RunTriggerStayed(other), "OnTriggerStayed");
        }
    }

    private static bool Live(TriggerOverlap o) =>
        o.Trigger.IsActiveAndEnabled && o.Other.IsActiveAndEnabled && o.Trigger.IsTrigger;

    private static int Compare(TriggerOverlap a, TriggerOverlap b)
    {
        int c = a.Trigger.Object.Sequence.CompareTo(b.Trigger.Object.Sequence);
        if (c != 0) return c;
        c = a.Trigger.Sequence.CompareTo(b.Trigger.Sequence);
        return c != 0 ? c : a.Other.Sequence.CompareTo(b.Other.Sequence);
    }

    private void Dispatch(TriggerOverlap pair, Action<Component, Collider> call, string step)
    {
        var obj = pair.Trigger.Object;
        if (obj.IsDestroyed) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (!_engine.Scenes.ReceivesTriggers(c)) continue;
            _engine.Scenes.Call(c, step, x => call(x, pair.Other));
        }
    }
}
