using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// The on-screen movement stick: its own image is the background, the image of its first child the knob. A
/// press or drag sets <see cref="InputDirection"/> from where the pointer is relative to the background's pivot,
/// scaled so that the rectangle's edges are length 1, and moves the knob a third of the way out; the release
/// puts both back to rest.
/// </summary>
/// <remarks><see cref="InputDirection"/> is in stick terms, y up the screen (forward); the canvas's own y
/// grows downward, so both the pointer and the knob's position are flipped on that axis.</remarks>
public sealed class JoyStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Image? jsContainer;
    private Image? joystick;

    /// <summary>The current stick direction: x right, y up; z is always 0; length at most 1.</summary>
    public Vector3 InputDirection;

    protected override void OnFirstFrame()
    {
        jsContainer = Object.Get<Image>();
        joystick = Object.Transform.ChildCount > 0 ? Object.Transform.GetChild(0).Object.Get<Image>() : null;
        InputDirection = Vector3.Zero;
    }

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (jsContainer?.Object.Get<UIRect>() is not { } area || area.Canvas is not { } canvas) return;
        var rect = area.Rect;
        var point = canvas.ToCanvas(e.ScreenPosition);
        float pivotX = rect.X + area.Pivot.X * rect.Width;
        float pivotY = rect.Y + area.Pivot.Y * rect.Height;
        // A rectangle of no size has no edge to measure by; that axis reads as centred.
        float x = rect.Width > 0f ? (point.X - pivotX) / rect.Width : 0f;
        float y = rect.Height > 0f ? (pivotY - point.Y) / rect.Height : 0f;

        var direction = new Vector3(2f * x, 2f * y, 0f);
        if (direction.Length() > 1f) direction = Vector3.Normalize(direction);
        InputDirection = direction;
        MoverPino(new Vector2(direction.X * rect.Width / 3f, -direction.Y * rect.Height / 3f));
    }

    public void OnPointerUp(PointerEvent e)
    {
        InputDirection = Vector3.Zero;
        MoverPino(Vector2.Zero);
    }

    private void MoverPino(Vector2 position)
    {
        if (joystick?.Object.Get<UIRect>() is { } knob) knob.Position = position;
    }
}
