namespace EstradaSul.Platform.Rendering;

public partial class Texture
{
    /// <summary>How the picture is sampled between texels; a backend applies it when it uploads.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Trilinear;

    public WrapMode Wrap { get; set; } = WrapMode.Repeat;
}
