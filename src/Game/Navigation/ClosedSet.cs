namespace EstradaSul.Game.Navigation;

/// <summary>
/// The nodes expanded by a <see cref="RouteGraph"/>'s latest search. Membership follows from the per-node
/// generation stamp, so starting a new search empties the set without touching any node.
/// </summary>
public sealed class ClosedSet
{
    private readonly RouteGraph _graph;

    internal ClosedSet(RouteGraph graph) => _graph = graph;

    public int Count { get; internal set; }

    public bool Contains(Ponto node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node._graph != _graph) return false;
        if (node.Index < 0) return node == _graph._detachedClosed;
        ref var s = ref _graph._state[node.Index];
        return _graph._generation != 0 && s.Stamp == _graph._generation && s.HeapSlot < 0;
    }
}
