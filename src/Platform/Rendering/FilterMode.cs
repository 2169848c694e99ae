namespace EstradaSul.Platform.Rendering;

public enum FilterMode
{
    /// <summary>Nearest texel: crisp pixel art, blocky when magnified.</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear with mipmaps: smooth at a distance (ground, roads).</summary>
    Trilinear,
}
