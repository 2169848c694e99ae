using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Sky;

/// <summary>
/// A slider that shows and sets the time of day of a sky clock: its range becomes 0 to 24 hours, it follows the
/// running clock every frame, and dragging it jumps the clock to the chosen time.
/// </summary>
public sealed class SkyTimeSlider : Component
{
    public Slider? slider;
    public SkyTimeController? controller;

    protected override void OnFirstFrame()
    {
        if (slider is null) return;
        slider.MinValue = 0f;
        slider.MaxValue = 24f;
        Follow();
        slider.OnValueChanged.AddListener(SetFromSlider);
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (slider is not null && controller is not null) slider.SetValueWithoutNotify(controller.TimeOfDay);
    }

    private void SetFromSlider(float hours)
    {
        // The top of the range is the end of the day, which is the next midnight.
        if (controller is not null) controller.TimeOfDay = hours;
    }
}
