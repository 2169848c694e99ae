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
        public int Node;
    }

    private readonly RouteGraph _graph;
    private readonly NodeState[] _state;
    private Entry[] _heap;
    private int _count;

    internal OpenList(RouteGraph graph, NodeState[] state)
    {
        _graph = graph;
        _state = state;
        _heap = new Entry[Math.Max(state.Length, 1)];
    }

    public int Count => _count + (_graph._detachedOpen is null ? 0 : 1);

    /// <summary>Whether <paramref name="node"/> is still open after the latest search.</summary>
    public bool Contains(Ponto node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node._graph != _graph) return false;
        if (node.Index < 0) return node == _graph._detachedOpen;
        ref var s = ref _state[node.Index];
        return _graph._generation != 0 && s.Stamp == _graph._generation && s.HeapSlot >= 0;
    }

    /// <summary>The open node of lowest <c>fCost</c>, the earliest entered among equals.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public Ponto MenorFCost() =>
        _count > 0 ? _graph._pontos[_heap[0].Node]
        : _graph._detachedOpen ?? throw new InvalidOperationException("A lista aberta está vazia.");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long KeyOf(int fCost, uint entry) => ((long)fCost << 32) | entry;

    internal void Clear() => _count = 0;

    internal int HeapCount => _count;

    internal int Top => _heap[0].Node;

    internal void Push(int node, long key)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        SiftUp(_count++, key, node);
    }

    /// <summary>Gives an open node a new fCost; its entry number stays.</summary>
    internal void ChangeCost(int node, int fCost)
    {
        int slot = _state[node].HeapSlot;
        long old = _heap[slot].Key;
        long key = KeyOf(fCost, unchecked((uint)old));
        if (key < old) SiftUp(slot, key, node);
        else SiftDown(slot, key, node);
    }

    internal void PopTop()
    {
        _state[_heap[0].Node].HeapSlot = -1;
        int last = --_count;
        if (last > 0) SiftDown(0, _heap[last].Key, _heap[last].Node);
    }

    private void SiftUp(int slot, long key, int node)
    {
        var heap = _heap;
        var state = _state;
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[slot] = heap[parent];
            state[heap[slot].Node].HeapSlot = slot;
            slot = parent;
        }
        heap[slot].Key = key;
        heap[slot].Node = node;
        state[node].HeapSlot = slot;
    }

    private void SiftDown(int slot, long key, int node)
    {
        var heap = _heap;
        var state = _state;
        int count = _count;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= key) break;
            heap[slot] = heap[child];
            state[heap[slot].Node].HeapSlot = slot;
            slot = child;
        }
        heap[slot].Key = key;
        heap[slot].Node = node;
        state[node].HeapSlot = slot;
    }
}
