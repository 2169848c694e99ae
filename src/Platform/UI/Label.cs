using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>A text label. Font size is in canvas units (the height of a line).</summary>
public sealed class Label : Component
{
    public string Text = "";
    public float FontSize = 28f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Draws a thin dark outline under the text, for labels over the 3D view.</summary>
    public bool Shadow;

    /// <summary>Drawn with the bold face (titles, button captions).</summary>
    public bool Bold;
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
