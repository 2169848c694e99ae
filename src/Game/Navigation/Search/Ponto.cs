using System.Numerics;

namespace EstradaSul.Game.Navigation.Search;

/// <summary>
/// A runtime route node, owned by one <see cref="RouteGraph"/>. Nodes are compared by identity.
/// </summary>
/// <remarks>
/// <see cref="origem"/> and <see cref="gCost"/> describe the latest search of the owning graph only. A search
/// does not rewrite every node: it starts a new generation, and a node last written in an older one reads as
/// not reached (<see cref="origem"/> null, <see cref="gCost"/> <see cref="int.MaxValue"/>). Before the first
/// search every node reads <see cref="gCost"/> 0 and <see cref="hCost"/> 0. A detached node (index -1) is no
/// part of the graph, so searches do not reset it: it keeps the values of the last search it started.
/// </remarks>
public sealed class Ponto
{
    internal readonly RouteGraph _graph;
    internal readonly Ponto[] _destinos;

    // Only a detached node keeps its costs here; graph nodes keep theirs in the graph's arrays.
    internal int _detachedG;
    internal int _detachedH;

    public readonly Vector3 posicao;
    public readonly int peso;

    /// <summary>Position in <see cref="RouteGraph.pontos"/>; -1 for a detached node, which belongs to no
    /// index (what <see cref="RouteGraph.FindNearestPoint"/> answers when no node qualifies).</summary>
    public int Index { get; }

    internal Ponto(RouteGraph graph, int index, Vector3 posicao, int peso, Ponto[] destinos)
    {
        _graph = graph;
        Index = index;
        this.posicao = posicao;
        this.peso = peso;
        _destinos = destinos;
    }

    /// <summary>Outgoing links, in the authored order of the baked record (links to missing points dropped).</summary>
    public ReadOnlySpan<Ponto> Destinos => _destinos;

    /// <summary>The node this one was reached from in the latest search; null for its start node and for
    /// every node that search did not reach.</summary>
    public Ponto? origem => Index >= 0 && _graph.OrigemOf(Index) is var i and >= 0 ? _graph._pontos[i] : null;

    /// <summary>Accumulated cost from the start node of the latest search; <see cref="int.MaxValue"/> when
    /// that search did not reach this node.</summary>
    public int gCost => Index >= 0 ? _graph.GCostOf(Index) : _detachedG;

    /// <summary>Estimate to the destination, written when a search reaches the node and otherwise left as
    /// an earlier search set it.</summary>
    public int hCost => Index >= 0 ? _graph.HCostOf(Index) : _detachedH;

    /// <summary><c>gCost + hCost + peso</c>, wrapping on 32-bit overflow like the search does.</summary>
    public int fCost => unchecked(gCost + hCost + peso);

    public override string ToString() => Index >= 0 ? $"Ponto {Index} {posicao}" : $"Ponto avulso {posicao}";
}
