namespace EstradaSul.Platform.Rendering;

/// <summary>A picture for the user interface: a texture, or a part of one.</summary>
public sealed class Sprite(Texture texture, string name = "")
{
    public Texture Texture { get; } = texture;
    public string Name { get; } = name;
    public override string ToString() => Name;
}
