using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>
/// The root of a screen-space user interface. Its height is <see cref="ReferenceHeight"/> canvas units whatever
/// the window's size; its width follows the window's aspect ratio. Disabling the component hides the canvas.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight = UISystem.DefaultReferenceHeight;

    /// <summary>Canvases of higher order are drawn over, and take pointers before, lower ones.</summary>
    public int SortOrder;

    /// <summary>For a canvas inside another: while switched off it is not drawn, but its controls still take
    /// pointers, so a press where a hidden button stands works that button.</summary>
    public bool TakesPointersWhileOff;

    /// <summary>The canvas rectangle in its own units for the current window size.</summary>
    public Rect CanvasRect
    {
        get
        {
            var screen = Screen;
            float scale = Scale(screen.Y);
            return new Rect(0, 0, screen.X / scale, ReferenceHeight);
        }
    }

    private System.Numerics.Vector2 Screen => Engine.UI.ScreenSize;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale(float screenHeight) => screenHeight <= 0 ? 1f : screenHeight / ReferenceHeight;

    public System.Numerics.Vector2 ToScreen(System.Numerics.Vector2 canvasPoint)
    {
        var screen = Screen;
        return canvasPoint * Scale(screen.Y);
    }

    public System.Numerics.Vector2 ToCanvas(System.Numerics.Vector2 screenPoint)
    {
        var screen = Screen;
        return screenPoint / Scale(screen.Y);
    }
}
