using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>Forwards the pointer presses and releases of its object to listeners added by other components.</summary>
public sealed class PointerRelay : Component, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent<PointerEvent> Down { get; } = new();
    public UIEvent<PointerEvent> Up { get; } = new();

    public void OnPointerDown(PointerEvent e) => Down.Invoke(e, RunningLog);
    public void OnPointerUp(PointerEvent e) => Up.Invoke(e, RunningLog);
}
