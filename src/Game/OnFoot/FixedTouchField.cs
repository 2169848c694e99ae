using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// The look area: while it is pressed, <see cref="TouchDist"/> is how far the pressing pointer moved since the
/// last frame, in screen pixels (y down) times <see cref="Sensitivity"/>; (0, 0) once it is released.
/// </summary>
public class FixedTouchField : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The look input of this frame, screen pixels times <see cref="Sensitivity"/>.</summary>
    public Vector2 TouchDist;

    /// <summary>The pointer's position of the last frame, screen pixels.</summary>
    public Vector2 PointerOld;

    /// <summary>The press's pointer: a finger's id (0 and up) or the mouse (−1).</summary>
    protected int PointerId;

    public bool Pressed;

    public float Sensitivity = 1f;

    public int PressPointerId => PointerId;

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.ScreenPosition;
    }

    public void OnPointerUp(PointerEvent e) => Pressed = false;

    protected override void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var q = PosicaoDoPonteiro();
        TouchDist = (q - PointerOld) * Sensitivity;
        PointerOld = q;
    }

    /// <summary>The pressing finger is found by its id, not by its place in the touch list: the list shrinks
    /// as other fingers lift, and a place would then name another finger (the stick's, say). Without such a
    /// finger the press is the mouse's.</summary>
    private Vector2 PosicaoDoPonteiro()
    {
        if (PointerId >= 0)
        {
            foreach (var touch in Input.Touches)
            {
                if (touch.Id == PointerId) return touch.Position;
            }
        }
        return Input.MousePosition;
    }
}
