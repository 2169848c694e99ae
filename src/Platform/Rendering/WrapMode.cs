namespace EstradaSul.Platform.Rendering;

public enum WrapMode
{
    /// <summary>The picture tiles beyond 0..1.</summary>
    Repeat,
    /// <summary>The edge texels stretch beyond 0..1 (UI pictures, decals).</summary>
    Clamp,
}
