namespace EstradaSul.Game.Navigation;

/// <summary>
/// The nodes expanded by a <see cref="RouteGraph"/>'s latest search. Membership is a per-node generation stamp,
/// so starting a new search empties the set without touching any node.
/// </summary>
public sealed class ClosedSet
{
    private readonly RouteGraph _graph;

    internal ClosedSet(RouteGraph graph) => _graph = graph;

    public int Count { get; internal set; }

    public bool Contains(Ponto node) => node is not null && node._graph == _graph && node._closedStamp == _graph._generation;
}
