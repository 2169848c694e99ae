namespace EstradaSul.Game.Navigation;

/// <summary>
/// What the search reads and writes per node, packed in 32 bytes so that a neighbour costs one cache line.
/// </summary>
internal struct NodeState
{
    public float X, Y, Z;
    public int Peso;
    public int G;
    public int H;

    // Generation of the owner's search that wrote G and the came-from link; older means "not reached".
    public uint Stamp;

    // Slot in the open heap; -1 when not in it, which for a node reached in this search means expanded.
    public int HeapSlot;
}
