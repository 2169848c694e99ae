using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>
/// A line of text at the top of the screen, over everything (the gallery panel included), for what the
/// player must know without asking: a picture that could not be used and why, a picture being loaded,
/// progress that will not be kept. One message at a time, the newest in place of the last; it survives scene
/// loads and goes after its time, counted in real seconds (it stays readable on the pause screen).
/// </summary>
public sealed class ScreenMessages : Component
{
    public const string ObjectName = "Avisos";
    public const string LabelName = "Aviso";
    public const int SortOrder = 31000;
    public const float DefaultSeconds = 8f;

    internal Label? Line;
    internal SceneObject? Panel;
    private float _left;

    /// <summary>The text shown now, or null.</summary>
    public string? Text => Panel is { ActiveSelf: true } && Line is not null ? Line.Text : null;

    /// <summary>The engine's message line, made on first use.</summary>
    public static ScreenMessages For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Scenes.FindFirst<ScreenMessages>() ?? Build(engine);
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> real seconds (0 or less: until
    /// replaced or hidden).</summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        if (Line is null || Panel is null) return;
        Line.Text = text;
        Panel.SetActive(true);
        _left = seconds > 0 ? seconds : float.PositiveInfinity;
    }

    /// <summary>Hides the message if it is still <paramref name="text"/> (null: whatever is shown).</summary>
    public void Hide(string? text = null)
    {
        if (Panel is null || (text is not null && Text != text)) return;
        Panel.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Panel is not { ActiveSelf: true }) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Panel.SetActive(false);
    }

    private static ScreenMessages Build(Engine engine)
    {
        var root = engine.Scenes.Create(ObjectName);
        root.Add<Canvas>(c => c.SortOrder = SortOrder);
        root.Add<UIRect>(r => r.Fill());
        var panel = root.CreateChild("Painel");
        panel.Add<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            // Under the top row of the driving screen (the GPS panel and its guidance, the menu button, the
            // clock) and left of the door camera's picture, so that a line shown while driving covers none of
            // them; two lines of text fit.
            r.Position = new Vector2(0f, 92f);
            r.Size = new Vector2(600f, 50f);
        });
        panel.Add<Image>(i => { i.Color = new Color(0.08f, 0.09f, 0.11f, 0.92f); i.Shape = ImageShape.Rounded; });
        var text = panel.CreateChild(LabelName);
        text.Add<UIRect>(r => { r.Fill(); });
        var label = text.Add<Label>(l => { l.FontSize = 19f; l.Color = Color.White; });
        panel.SetActive(false);
        var messages = root.Add<ScreenMessages>(m => { m.Line = label; m.Panel = panel; });
        root.KeepAcrossLoads();
        return messages;
    }
}
