using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>A town or farm of the map: its name as the player reads it, where its centre is, and how large its
/// street grid is (0 for a farm, which has a yard instead). <paramref name="Stop"/> is where a trip to the
/// place ends: a street node of the grid, with a marked bay around it (a farm's trips end in its yard). A farm's
/// gate is on the south side of its yard, or the north with <paramref name="GateNorth"/>.</summary>
public sealed record Place(string Id, string Name, Vector3 Center, int Blocks, float BlockSize = 90f, Vector3? Stop = null,
    bool GateNorth = false)
{
    public bool IsTown => Blocks > 0;

    /// <summary>The north-west crossing of the street grid.</summary>
    public Vector3 Origin => Center - new Vector3(Blocks * BlockSize / 2f, 0, Blocks * BlockSize / 2f);
}
