using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>A rectangle in canvas units: x, y of the top-left corner, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// Where a user-interface object sits within its parent's rectangle (or the canvas). Canvas units: the canvas is
/// <see cref="Canvas.ReferenceHeight"/> units high, y grows downward, (0, 0) is the top-left corner.
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle; when both are equal the object has <see cref="Size"/>,
/// when they differ the object stretches between them and <see cref="Size"/> is added to the stretch.
/// <see cref="Position"/> moves the pivot away from the anchor point.
/// </remarks>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100f, 100f);

    /// <summary>Turn about the screen normal, degrees, counter-clockwise as seen; drawing only (pointers hit the
    /// unturned rectangle). A wheel's angle.</summary>
    public float Rotation;

    /// <summary>The rectangle in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var parent = ParentRect();
            float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
            float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
            float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
            float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y;
            return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
        }
    }

    /// <summary>The canvas this object is drawn on: the nearest ancestor with a <see cref="UI.Canvas"/>.</summary>
    public Canvas? Canvas => Object.GetInParent<Canvas>();

    /// <summary>Stretches the object over its whole parent.</summary>
    public UIRect Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
        return this;
    }

    private Rect ParentRect()
    {
        if (Object.Get<Canvas>() is { } own) return own.CanvasRect;
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            if (p.Get<UIRect>() is { } r) return r.Rect;
            if (p.Get<Canvas>() is { } c) return c.CanvasRect;
        }
        return Canvas?.CanvasRect ?? new Rect(0, 0, UISystem.DefaultReferenceWidth, UISystem.DefaultReferenceHeight);
    }

    protected override void CopyFrom(Component source, CopyMap map) => map.CopyPublicFields(source, this);
}
