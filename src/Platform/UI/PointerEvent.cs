using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>A pointer (the mouse, id −1, or a finger, id ≥ 0) as the user interface sees it.</summary>
/// <param name="ScreenPosition">In window pixels, origin top left, y down.</param>
/// <param name="Delta">Movement since the last event of this pointer, in window pixels.</param>
public readonly record struct PointerEvent(int PointerId, Vector2 ScreenPosition, Vector2 Delta);

/// <summary>Receives presses on its own object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a press that began on its object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives the movement of a press that began on its object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>Forwards the pointer presses and releases of its object to listeners added by other components.</summary>
public sealed class PointerRelay : Component, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent<PointerEvent> Down { get; } = new();
    public UIEvent<PointerEvent> Up { get; } = new();

    public void OnPointerDown(PointerEvent e) => Down.Invoke(e, RunningLog);
    public void OnPointerUp(PointerEvent e) => Up.Invoke(e, RunningLog);
}
