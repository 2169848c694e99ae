using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Tests.UI;

/// <summary>Small builders for pointer-routing scenes: canvases and elements placed by their top-left corner
/// in canvas units (the test window is 1280×720, one pixel per unit).</summary>
internal static class UiScenes
{
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        o.Add<UIRect>(r => r.Fill());
        return o;
    }

    public static SceneObject At(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.Position = new Vector2(x, y);
            r.Size = new Vector2(w, h);
        });
        return o;
    }

    /// <summary>A button with an image that counts its clicks into <paramref name="clicks"/> under its name.</summary>
    public static Button CountingButton(SceneObject parent, string name, float x, float y, float w, float h,
        List<string> clicks)
    {
        var o = At(parent, name, x, y, w, h);
        o.Add<Image>();
        var button = o.Add<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
