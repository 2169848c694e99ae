using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>
/// Routes pointers (the mouse, which stands in for a finger, and touches) to the user interface: presses,
/// drags, releases and button clicks, topmost element first. A press that lands on the interface is captured by
/// it, so the game behind it can ask <see cref="IsPointerOverUI"/> and ignore it.
/// </summary>
public sealed class UISystem
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;
    public const int MousePointerId = -1;

    private readonly Engine _engine;
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<SceneObject> _drawOrder = new();
    private readonly List<SceneObject> _hitOrder = new();
    private Button? _hovered;

    internal UISystem(Engine engine) => _engine = engine;

    /// <summary>The window's size in pixels; the backend keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    /// <summary>Whether the mouse is over a part of the interface that takes pointers, or a press is held there.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        if (_presses.ContainsKey(pointerId)) return true;
        var pos = pointerId == MousePointerId ? _engine.Input.MousePosition
            : _engine.Input.Touches.FirstOrDefault(t => t.Id == pointerId).Position;
        return HitTest(pos) is not null;
    }

    /// <summary>Active canvases that stand on no other canvas, lowest sort order first (the order they are drawn in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _engine.Scenes.FindAll(_canvases);
            // A canvas inside another is a part of that one, drawn in its order (and hidden with its Enabled).
            _canvases.RemoveAll(static c => !c.IsActiveAndEnabled || c.Object.Parent?.GetInParent<Canvas>() is not null);
            _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder)
                : a.Object.Sequence.CompareTo(b.Object.Sequence));
            return _canvases;
        }
    }

    /// <summary>The active objects of a canvas in drawing order (parents before children, siblings in order).</summary>
    public IReadOnlyList<SceneObject> DrawOrder(Canvas canvas) => Collect(canvas, _drawOrder, forPointers: false);

    private static List<SceneObject> Collect(Canvas canvas, List<SceneObject> into, bool forPointers)
    {
        into.Clear();
        Add(canvas.Object);
        return into;

        void Add(SceneObject o)
        {
            if (!o.KnownActive) return;
            if (o != canvas.Object && o.Get<Canvas>() is { Enabled: false } inner && !(forPointers && inner.TakesPointersWhileOff)) return;
            into.Add(o);
            foreach (var child in o.Transform.Children) Add(child.Object);
        }
    }

    /// <summary>The topmost object at a window position that takes pointers, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPosition)
    {
        var canvases = Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var point = canvas.ToCanvas(screenPosition);
            var order = Collect(canvas, _hitOrder, forPointers: true);
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var o = order[i];
                if (!TakesPointer(o)) continue;
                if (o.Get<UIRect>() is { } rect && rect.Rect.Contains(point)) return o;
            }
        }
        return null;
    }

    private static bool TakesPointer(SceneObject o) =>
        o.Get<Button>() is { Enabled: true } || o.Get<Slider>() is { Enabled: true }
        || o.Get<Image>() is { Enabled: true, BlocksPointer: true }
        || o.Get<IPointerDownHandler>() is not null;

    /// <summary>Called by the frame loop: turns this frame's pointer input into interface events.</summary>
    internal void ProcessPointer()
    {
        var input = _engine.Input;
        UpdateHover(input.MousePosition);

        if (input.GetMouseButtonDown(MouseButton.Left)) Down(MousePointerId, input.MousePosition, Vector2.Zero);
        else if (input.GetMouseButton(MouseButton.Left) && input.MouseDelta != Vector2.Zero) Drag(MousePointerId, input.MousePosition, input.MouseDelta);
        if (input.GetMouseButtonUp(MouseButton.Left)) Up(MousePointerId, input.MousePosition, input.MouseDelta);

        foreach (var touch in input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began: Down(touch.Id, touch.Position, touch.Delta); break;
                case TouchPhase.Moved: Drag(touch.Id, touch.Position, touch.Delta); break;
                case TouchPhase.Ended: Up(touch.Id, touch.Position, touch.Delta); break;
            }
        }
    }

    private void UpdateHover(Vector2 mouse)
    {
        var hit = HitTest(mouse);
        var button = hit is null ? null : Target(hit)?.Get<Button>();
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = button;
        if (button is not null) button.Hovered = true;
    }

    /// <summary>The object that handles a press on <paramref name="hit"/>: itself or the nearest ancestor with a
    /// button, a slider or a pointer handler.</summary>
    private static SceneObject? Target(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.Get<Button>() is not null || o.Get<Slider>() is not null || o.Get<IPointerDownHandler>() is not null
                || o.Get<IPointerUpHandler>() is not null || o.Get<IDragHandler>() is not null)
            {
                return o;
            }
            if (o.Get<Canvas>() is not null) break;
        }
        return null;
    }

    private void Down(int pointerId, Vector2 position, Vector2 delta)
    {
        var hit = HitTest(position);
        if (hit is null) return;
        var target = Target(hit) ?? hit;
        var press = new Press(target);
        _presses[pointerId] = press;
        var e = new PointerEvent(pointerId, position, delta);
        if (target.Get<Button>() is { } button && button.Interactable) button.Pressed = true;
        if (target.Get<Slider>() is { } slider) DragSlider(slider, position);
        foreach (var h in Live<IPointerDownHandler>(target)) Safe(h, () => h.OnPointerDown(e), "OnPointerDown");
    }

    private void Drag(int pointerId, Vector2 position, Vector2 delta)
    {
        if (!_presses.TryGetValue(pointerId, out var press) || press.Target.IsDestroyed) return;
        var e = new PointerEvent(pointerId, position, delta);
        if (press.Target.Get<Slider>() is { } slider) DragSlider(slider, position);
        foreach (var h in Live<IDragHandler>(press.Target)) Safe(h, () => h.OnDrag(e), "OnDrag");
    }

    private void Up(int pointerId, Vector2 position, Vector2 delta)
    {
        if (!_presses.Remove(pointerId, out var press) || press.Target.IsDestroyed) return;
        var e = new PointerEvent(pointerId, position, delta);
        foreach (var h in Live<IPointerUpHandler>(press.Target)) Safe(h, () => h.OnPointerUp(e), "OnPointerUp");
        if (press.Target.Get<Button>() is { } button)
        {
            bool wasPressed = button.Pressed;
            button.Pressed = false;
            var over = HitTest(position);
            if (wasPressed && over is not null && Target(over) == press.Target) button.Click();
        }
    }

    /// <summary>The handlers on an object that may receive events: disabled components receive none.</summary>
    private static T[] Live<T>(SceneObject target) where T : class =>
        target.GetAll<T>().Where(h => h is not Component c || c.IsActiveAndEnabled).ToArray();

    private static void DragSlider(Slider slider, Vector2 screenPosition)
    {
        if (!slider.Interactable || !slider.IsActiveAndEnabled) return;
        if (slider.Object.Get<UIRect>() is not { } rect || rect.Canvas is not { } canvas) return;
        var r = rect.Rect;
        if (r.Width <= 0f) return;
        var p = canvas.ToCanvas(screenPosition);
        slider.SetNormalized((p.X - r.X) / r.Width);
    }

    private void Safe(object handler, Action call, string step)
    {
        try { call(); }
        catch (Exception ex)
        {
            var name = handler is Component c ? c.ToString() : handler.GetType().Name;
            _engine.Services.Log.Error($"{name} {step}: {SceneSystem.Describe(ex)}");
        }
    }

    private sealed record Press(SceneObject Target);
}
