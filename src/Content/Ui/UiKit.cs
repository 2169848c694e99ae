using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Ui;

/// <summary>
/// Builders for the game's screens. Positions and sizes are in canvas units (720 high); an anchor of (0, 0) is
/// the parent's top-left corner, (1, 1) its bottom-right, and the pivot of each element sits on its anchor.
/// </summary>
public static class UiKit
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        o.Add<UIRect>(r => r.Fill());
        return o;
    }

    /// <summary>An element placed by an anchor (also its pivot), an offset from it and a size.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = anchor;
            r.Position = offset;
            r.Size = size;
        });
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? color = null)
    {
        var o = Element(parent, name, anchor, offset, size);
        o.Add<Image>(i => { i.Color = color ?? Palette.Panel; i.Shape = ImageShape.Rounded; i.CornerRadius = 14f; });
        return o;
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 26f, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = Element(parent, name, anchor, offset, size);
        return o.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = align;
            l.Color = color ?? Palette.Text;
            l.Shadow = true;
        });
    }

    /// <summary>A rounded button with a centred caption; the click runs <paramref name="onClick"/> (if given).</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = 24f)
    {
        return MakeButton(Element(parent, name, anchor, offset, size), caption, onClick, color ?? Palette.Green, fontSize);
    }

    /// <summary>Turns a placed element into a rounded button with a centred caption.</summary>
    internal static Button MakeButton(SceneObject o, string caption, Action? onClick, Color color, float fontSize)
    {
        o.Add<Image>(i => { i.Color = color; i.Shape = ImageShape.Rounded; i.CornerRadius = 12f; });
        var button = o.Add<Button>();
        var text = o.CreateChild(o.Name + "Texto");
        text.Add<UIRect>(r => r.Fill());
        text.Add<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Color = Palette.Text; l.Shadow = true; });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        float min, float max, float value)
    {
        return MakeSlider(Element(parent, name, anchor, offset, size), min, max, value);
    }

    internal static Slider MakeSlider(SceneObject o, float min, float max, float value)
    {
        return o.Add<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
            s.FillColor = Palette.Green;
        });
    }

    public static Image Picture(SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 offset, Vector2 size,
        ImageShape shape = ImageShape.Rectangle)
    {
        var o = Element(parent, name, anchor, offset, size);
        return o.Add<Image>(i => { i.Texture = texture; i.Shape = shape; });
    }
}
