using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>
/// A button: a release over it of a press that began on it calls its click listeners once, unless it is not
/// interactable. It tints the <see cref="Image"/> of its object by state.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;

    public UIEvent OnClick { get; } = new();

    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The pointer is over the button (set by the user interface each frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>A press that began on the button is held.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>The tint for the current state.</summary>
    public Color StateColor => !_interactable ? DisabledColor : Pressed ? PressedColor : Hovered ? HoverColor : NormalColor;

    /// <summary>Clicks the button as a press and release would: nothing happens unless it is interactable and on
    /// an active object.</summary>
    public bool Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke(RunningLog);
        return true;
    }

    /// <summary>The first label among this object and its children, which shows the button's text.</summary>
    public Label? Label => Object.GetInChildren<Label>(includeInactive: true);

    protected override void CopyFrom(Component source, CopyMap map)
    {
        map.CopyPublicFields(source, this);
        _interactable = ((Button)source)._interactable;
    }
}
