using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace EstradaSul.Game.Navigation.Search;

/// <summary>
/// The open nodes of a <see cref="RouteGraph"/>'s latest search, kept as a binary heap of 12-byte entries ordered
/// by a 64-bit key (<see cref="Ponto.fCost"/>, order of first entry). The entry order is the position the node would hold in a
/// plain list that only ever appends and removes: a node whose cost improves while open keeps its entry number,
/// so the heap yields exactly the node a front-to-back scan for the first lowest <c>fCost</c> would.
/// </summary>
/// <remarks>
/// An improved node is pushed again under its old entry number rather than moved: its older key, whose fCost no
/// longer matches the node's, is dropped when it reaches the top. Successive fCosts of one node all differ (its
/// gCost only falls), so the match is exact, wrapping sums included, and no two keys in the heap are equal: the
/// order in which keys leave does not depend on the heap's shape. The search itself works the arrays.
/// </remarks>
public sealed class OpenList
{
    private readonly RouteGraph _graph;

    internal readonly HeapEntry[] Heap;
    internal int HeapCount;
    internal int OpenCount;

    internal OpenList(RouteGraph graph, int capacity)
    {
        _graph = graph;
        Heap = new HeapEntry[capacity];
    }

    /// <summary>How many nodes are open.</summary>
    public int Count => OpenCount + (_graph._detachedOpen is null ? 0 : 1);

    /// <summary>Whether <paramref name="node"/> is still open after the latest search.</summary>
    public bool Contains(Ponto node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node._graph != _graph) return false;
        if (node.Index < 0) return node == _graph._detachedOpen;
        return _graph._generation != 0 && _graph._state[node.Index].Stamp == _graph._generation;
    }

    /// <summary>The open node of lowest <c>fCost</c>, the earliest entered among equals.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public Ponto MenorFCost() =>
        HeapCount > 0 ? _graph._pontos[Heap[0].Node]
        : _graph._detachedOpen ?? throw new InvalidOperationException("A lista aberta está vazia.");

    internal void Clear() => HeapCount = OpenCount = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long KeyOf(int fCost, int entry) => ((long)fCost << 32) | (uint)entry;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int FCostOf(long key) => (int)(key >> 32);


    /// <summary>Puts <paramref name="key"/> in the new slot at <paramref name="slot"/> and moves it up.</summary>
    internal static void SiftUp(HeapEntry[] heap, int slot, HeapEntry item)
    {
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            if (heap[parent].Key <= item.Key) break;
            heap[slot] = heap[parent];
            slot = parent;
        }
        heap[slot] = item;
    }

    /// <summary>Puts <paramref name="key"/> in the root's place and moves it down among the first
    /// <paramref name="count"/> slots.</summary>
    internal static void SiftDown(HeapEntry[] heap, HeapEntry item, int count)
    {
        long key = item.Key;
        int slot = 0;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= count) break;
            long best = heap[child].Key;
            if (child + 1 < count && heap[child + 1].Key < best) best = heap[++child].Key;
            if (best >= key) break;
            heap[slot] = heap[child];
            slot = child;
        }
        heap[slot] = item;
    }
}

/// <summary>A key of the open heap with the node it stands for.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct HeapEntry
{
    // fCost in the high 32 bits (signed), entry number in the low 32 bits: one comparison orders both.
    public long Key;
    public int Node;
}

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
        return _graph._generation != 0 && _graph._state[node.Index].Stamp == ~_graph._generation;
    }
}
