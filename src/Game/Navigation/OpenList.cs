using System.Runtime.CompilerServices;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The open nodes of a <see cref="RouteGraph"/>'s latest search, as a binary heap ordered by
/// (<see cref="Ponto.fCost"/>, order of first entry). The entry order is the position the node would hold in a
/// plain list that only ever appends and removes: a node whose cost improves while open keeps its entry number,
/// so the heap yields exactly the node a front-to-back scan for the first lowest <c>fCost</c> would.
/// </summary>
public sealed class OpenList
{
    private struct Entry
    {
        // fCost in the high 32 bits (signed), entry number in the low 32 bits: one comparison orders both.
        public long Key;
        public Ponto Node;
    }

    private readonly RouteGraph _graph;
    private Entry[] _heap;
    private int _count;

    internal OpenList(RouteGraph graph, int capacity)
    {
        _graph = graph;
        _heap = new Entry[Math.Max(capacity, 1)];
    }

    public int Count => _count;

    /// <summary>Whether <paramref name="node"/> is still open after the latest search.</summary>
    public bool Contains(Ponto node) =>
        node is not null && node._graph == _graph && node._heapSlot >= 0 && node._stamp == _graph._generation
        && node._closedStamp != _graph._generation;

    /// <summary>The open node of lowest <c>fCost</c>, the earliest entered among equals.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public Ponto MenorFCost() =>
        _count > 0 ? _heap[0].Node : throw new InvalidOperationException("A lista aberta está vazia.");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long KeyOf(int fCost, uint entry) => ((long)fCost << 32) | entry;

    internal void Clear() => _count = 0;

    internal Ponto Top => _heap[0].Node;

    internal void Push(Ponto node, long key)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        SiftUp(_count++, key, node);
    }

    /// <summary>Gives an open node a new fCost; its entry number stays.</summary>
    internal void ChangeCost(Ponto node, int fCost)
    {
        int slot = node._heapSlot;
        long old = _heap[slot].Key;
        long key = KeyOf(fCost, unchecked((uint)old));
        if (key < old) SiftUp(slot, key, node);
        else SiftDown(slot, key, node);
    }

    internal void PopTop()
    {
        _heap[0].Node._heapSlot = -1;
        int last = --_count;
        if (last > 0)
        {
            Entry moved = _heap[last];
            _heap[last].Node = null!;
            SiftDown(0, moved.Key, moved.Node);
        }
        else
        {
            _heap[0].Node = null!;
        }
    }

    private void SiftUp(int slot, long key, Ponto node)
    {
        var heap = _heap;
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[slot] = heap[parent];
            heap[slot].Node._heapSlot = slot;
            slot = parent;
        }
        heap[slot].Key = key;
        heap[slot].Node = node;
        node._heapSlot = slot;
    }

    private void SiftDown(int slot, long key, Ponto node)
    {
        var heap = _heap;
        int count = _count;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= key) break;
            heap[slot] = heap[child];
            heap[slot].Node._heapSlot = slot;
            slot = child;
        }
        heap[slot].Key = key;
        heap[slot].Node = node;
        node._heapSlot = slot;
    }
}
