using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging along
/// its rectangle or by code, always clamped to the range. Changing the value calls the value-changed listeners.
/// </summary>
public sealed class Slider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UIEvent<float> OnValueChanged { get; } = new();

    public bool Interactable = true;
    public bool WholeNumbers;
    public Color FillColor = Color.FromHex("#2E9E5B");
    public Color BackgroundColor = new(0.15f, 0.15f, 0.15f, 0.85f);
    public Color HandleColor = Color.White;

    /// <summary>Hides the handle: a gauge or a filling bar rather than a control.</summary>
    public bool ShowHandle = true;

    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Sets the value from a fraction 0..1 of the slider's length (a drag).</summary>
    public void SetNormalized(float fraction) => Value = _min + Math.Clamp(fraction, 0f, 1f) * (_max - _min);

    private void Set(float value, bool notify)
    {
        float v = float.IsNaN(value) ? _min : Math.Clamp(value, Math.Min(_min, _max), Math.Max(_min, _max));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v, RunningLog);
    }

    protected override void CopyFrom(Component source, CopyMap map)
    {
        map.CopyPublicFields(source, this);
        var s = (Slider)source;
        _min = s._min;
        _max = s._max;
        _value = s._value;
    }
}
