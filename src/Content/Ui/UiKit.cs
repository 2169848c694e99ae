using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Ui;

/// <summary>
/// The pieces screens are made of: a canvas (720 units high), and the placed elements <see cref="UiBuilder"/>
/// turns layout rows into. An anchor of (0, 0) is the parent's top-left corner, (1, 1) its bottom-right, and the
/// pivot of each element sits on its anchor.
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
    internal static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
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

    /// <summary>Turns a placed element into a rounded button with a centred caption (the child "<c>Name</c>Texto").</summary>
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

    internal static Slider MakeSlider(SceneObject o, float min, float max, float value) =>
        o.Add<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
            s.FillColor = Palette.Green;
        });
}
