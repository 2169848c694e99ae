namespace EstradaSul.Platform.Physics;

/// <summary>Bit masks of scene-object layers (bit n = layer n) for physics queries.</summary>
public static class LayerMask
{
    public const int All = ~0;

    /// <summary>The mask of the given layers (each 0..31).</summary>
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    internal static bool Contains(int mask, int layer) => (uint)layer <= 31 && ((mask >> layer) & 1) != 0;
}
