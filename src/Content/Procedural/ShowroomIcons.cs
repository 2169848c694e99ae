using System.Numerics;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Procedural;

/// <summary>The garage turntable button's two pictures, white on transparent: two bars while it turns (press to
/// stop), a triangle pointing right while it stands (press to turn).</summary>
public static class ShowroomIcons
{
    public static Sprite Stop() => new(GuidanceArrows.Draw("IconeParar", p =>
        p.Y is > 0.22f and < 0.78f && (p.X is > 0.26f and < 0.43f || p.X is > 0.57f and < 0.74f)), "Parar");

    public static Sprite Turn() => new(GuidanceArrows.Draw("IconeGirar", p =>
    {
        // The triangle (0.3, 0.2), (0.3, 0.8), (0.78, 0.5): right of its left edge and inside both slanted ones.
        var q = p - new Vector2(0.3f, 0.5f);
        return q.X > 0f && MathF.Abs(q.Y) < 0.3f * (1f - q.X / 0.48f);
    }), "Girar");
}
