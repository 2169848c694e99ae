using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>A filling bar: moves its slider toward <see cref="targetFillValue"/> at <see cref="fillSpeed"/>
/// slider units per second of game time, landing on the target exactly.</summary>
public sealed class SlideFill : Component
{
    public Slider? slider;

    /// <summary>Slider units per second of game time.</summary>
    public float fillSpeed = 1f;

    public float targetFillValue = 1f;

    private float currentFillValue;

    /// <summary>The value last written to the slider.</summary>
    public float CurrentFillValue => currentFillValue;

    protected override void OnFrame()
    {
        float step = fillSpeed * Time.DeltaTime;
        float diferenca = targetFillValue - currentFillValue;
        if (MathF.Abs(diferenca) <= step) currentFillValue = targetFillValue;
        else currentFillValue += diferenca >= 0f ? step : -step;
        if (slider is not null) slider.Value = currentFillValue;
    }
}
