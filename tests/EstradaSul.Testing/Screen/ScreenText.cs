using System.Numerics;
using EstradaSul.Platform;
using EstradaSul.Platform.UI;

namespace EstradaSul.Testing.Screen;

/// <summary>A text as the window draws it: the words and where they stand (window pixels, y down).</summary>
public readonly record struct ShownText(string Text, Vector2 Center, Vector2 Size);

/// <summary>A button a player can press: its caption and the window point to click.</summary>
public readonly record struct ShownButton(string Caption, Vector2 Center);

/// <summary>
/// Reads the user interface the way the window draws it: every label of every active canvas in drawing order,
/// with something written, on an enabled label that is not see-through; and every button that takes a click at
/// its centre (nothing drawn over it catches the click first).
/// </summary>
public static class ScreenText
{
    public static List<ShownText> Texts(Engine engine)
    {
        var shown = new List<ShownText>();
        foreach (var canvas in engine.UI.Canvases.ToList())
            foreach (var o in engine.UI.DrawOrder(canvas).ToList())
            {
                if (o.Get<Label>() is not { Enabled: true } label || string.IsNullOrWhiteSpace(label.Text) || label.Color.A < 0.05f) continue;
                if (o.Get<UIRect>() is not { } rect) continue;
                var r = rect.Rect;
                var min = canvas.ToScreen(new Vector2(r.X, r.Y));
                var max = canvas.ToScreen(new Vector2(r.X + r.Width, r.Y + r.Height));
                shown.Add(new ShownText(label.Text, (min + max) / 2f, Vector2.Abs(max - min)));
            }
        return shown;
    }

    // The interface hands out lists it reuses (a hit test refills them): read copies.
    public static List<ShownButton> Buttons(Engine engine)
    {
        var buttons = new List<ShownButton>();
        foreach (var canvas in engine.UI.Canvases.ToList())
            foreach (var o in engine.UI.DrawOrder(canvas).ToList())
            {
                if (o.Get<Button>() is not { Enabled: true, Interactable: true } button || o.Get<UIRect>() is not { } rect) continue;
                var centre = canvas.ToScreen(rect.Rect.Center);
                // Only what a click there reaches: the hit object is the button or inside it.
                var hit = engine.UI.HitTest(centre);
                bool reaches = false;
                for (var h = hit; h is not null && !reaches; h = h.Parent) reaches = h == o;
                if (!reaches) continue;
                var caption = o.GetInChildren<Label>()?.Text ?? "";
                buttons.Add(new ShownButton(caption, centre));
            }
        return buttons;
    }
}
