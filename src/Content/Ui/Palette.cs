using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Ui;

/// <summary>The colours of the game's screens: dark glass panels, the green of the road signs, a warm yellow.</summary>
public static class Palette
{
    public static readonly Color Panel = new(0.06f, 0.11f, 0.14f, 0.82f);
    public static readonly Color PanelLight = new(0.12f, 0.19f, 0.23f, 0.9f);
    public static readonly Color Green = Color.FromHex("#2E9E5B");
    public static readonly Color GreenDark = Color.FromHex("#1E6B3E");
    public static readonly Color Yellow = Color.FromHex("#F2C94C");
    public static readonly Color Red = Color.FromHex("#D9534F");
    public static readonly Color Text = new(0.97f, 0.97f, 0.95f);
    public static readonly Color TextDim = new(0.78f, 0.82f, 0.84f);
}
