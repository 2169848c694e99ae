using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>A coloured rectangle, optionally showing a sprite or any texture (a render texture for the
/// minimap). Images are what panels are made of.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite;

    /// <summary>Shown when no <see cref="Sprite"/> is set (a camera's render texture, for instance).</summary>
    public Texture? Texture;

    /// <summary>Tints the picture; without a picture, the fill colour.</summary>
    public Color Color = Color.White;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.Rounded"/>, in canvas units.</summary>
    public float CornerRadius = 12f;

    /// <summary>Whether a press on the image stops there (true) or passes to what lies behind (false).</summary>
    public bool BlocksPointer = true;

    public Texture? ShownTexture => Sprite?.Texture ?? Texture;
}

public enum ImageShape { Rectangle, Rounded, Circle }
