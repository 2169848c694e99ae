/*
 * Checks how a pointer drag becomes a slider value: position mapped to the range, clamped,
 * optionally rounded, and ignored when the slider is not interactable. Start builds the one slider
 * that the tests share in form, and the kit's Drag presses, moves and releases over three frames.
 */
using System.Numerics;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.UI;

public sealed class SliderRoutingTests
{
    // The slider spans x 100..500 on a 1280×720 window (one pixel per canvas unit).
    private static (GameTestKit Kit, Slider Slider, List<float> Changes) Start(float min, float max, bool whole,
        bool interactable = true)
    {
        var changes = new List<float>();
        Slider? slider = null;
        var kit = GameTestKit.Start(scene =>
        {
            slider = UiScenes.At(UiScenes.Canvas(scene), "Slider", 100, 300, 400, 40).Add<Slider>(s =>
            {
                s.MinValue = min;
                s.MaxValue = max;
                s.WholeNumbers = whole;
                s.Interactable = interactable;
            });
            // Added after the range is set, so the list holds changes made by the drag and not by
            // the setup.
            slider.OnValueChanged.AddListener(changes.Add);
        });
        return (kit, slider!, changes);
    }

    /// <summary>
    /// The last two rows end beyond the slider's ends, at 900 and -50, and must stop at 100 and 0.
    /// </summary>
    [Theory]
    [InlineData(300f, 50f)]
    [InlineData(200f, 25f)]
    [InlineData(900f, 100f)]
    [InlineData(-50f, 0f)]
    public void Drag_SetsTheValueFromThePointer_ClampedToTheRange(float toX, float expected)
    {
        var (kit, slider, _) = Start(0f, 100f, whole: false);
        // The tuple can't be declared with using, so a second variable takes on disposing the kit.
        using var _kit = kit;

        kit.Drag(new Vector2(110, 320), new Vector2(toX, 320));

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Drag_RoundsToWholeNumbers_WhenAsked()
    {
        var (kit, slider, changes) = Start(0f, 10f, whole: true);
        using var _kit = kit;

        // 0.37 of the width is 3.7 on a range of 0..10, which rounds to 4.
        kit.Drag(new Vector2(100, 320), new Vector2(100 + 400 * 0.37f, 320));

        Assert.Equal(4f, slider.Value);
        // Listeners must not see fractions either, even in the middle of the drag.
        Assert.All(changes, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(4f, changes[^1]);
    }

    [Fact]
    public void Drag_LeavesTheValue_WhenNotInteractable()
    {
        var (kit, slider, changes) = Start(0f, 100f, whole: false, interactable: false);
        using var _kit = kit;

        kit.Drag(new Vector2(110, 320), new Vector2(450, 320));

        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void Drag_KeepsFollowingThePointer_AfterItLeavesTheSlider()
    {
        var (kit, slider, _) = Start(0f, 100f, whole: false);
        using var _kit = kit;

        // Pressed on the slider, then dragged far below it: the press still belongs to the slider.
        kit.Drag(new Vector2(110, 320), new Vector2(400, 650));

        Assert.Equal(75f, slider.Value, 3);
    }
}
