/*
 * Builds the canvas, label and button objects that the test scenes are made of, each with the
 * rectangle it needs. Canvas returns the scene object, to be used as parent, while Label and
 * Button return the component.
 */
using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Tests.Support;

/// <summary>Small builders for user-interface fixtures.</summary>
public static class Ui
{
    public static SceneObject Canvas(Scene scene, string name = "Canvas")
    {
        var o = scene.Create(name);
        o.Add<Canvas>();
        o.Add<UIRect>(r => r.Fill());
        return o;
    }

    public static Label Label(SceneObject parent, string name, Vector2 position = default)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>(r => { r.Position = position; r.Size = new Vector2(200, 40); });
        return o.Add<Label>();
    }

    public static Button Button(SceneObject parent, string name, Vector2 position = default)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>(r => { r.Position = position; r.Size = new Vector2(120, 50); });
        o.Add<Image>();
        var b = o.Add<Button>();
        // The caption is a child with its own name, so a search for the button's name still finds
        // one object.
        Label(o, name + "Texto");
        return b;
    }
}
