using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>A town or farm of the map: its name as the player reads it, where its centre is, and how large its
/// street grid is (0 for a farm, which has a yard instead).</summary>
public sealed record Place(string Id, string Name, Vector3 Center, int Blocks, float BlockSize = 90f)
{
    public bool IsTown => Blocks > 0;
}
