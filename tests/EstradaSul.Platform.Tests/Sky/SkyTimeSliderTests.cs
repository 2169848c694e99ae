/*
 * Checks that a slider and the sky clock drive each other through SkyTimeSlider: a running clock
 * moves the slider, and a value set on the slider moves the clock. Both tests build the same scene
 * with Start, at 1440 seconds a day, so one real second is one minute of the game.
 */
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Sky;

public sealed class SkyTimeSliderTests
{
    private static GameTestKit Start(int hour) =>
        GameTestKit.Start(scene =>
        {
            var clock = scene.Create("Ceu").Add<SkyTimeController>(c =>
            {
                c.startHour = hour;
                c.dayLengthSeconds = 1440f;
            });
            var o = scene.Create("Horario");
            var slider = o.Add<Slider>();
            o.Add<SkyTimeSlider>(s =>
            {
                s.slider = slider;
                s.controller = clock;
            });
        });

    [Fact]
    public void Slider_FollowsRunningClock_InHours()
    {
        using var kit = Start(6);

        // 30 s at a minute each take 6:00 to 6:30, which the slider shows as 6.5 hours.
        kit.Run(30f, 0.5f);

        var slider = kit.Scenes.FindFirst<Slider>()!;
        Assert.Equal(24f, slider.MaxValue);
        Assert.Equal(6.5f, slider.Value, 3);
    }

    [Theory]
    [InlineData(13.75f, 13, 45)]
    [InlineData(24f, 0, 0)]
    [InlineData(0f, 0, 0)]
    public void Dragging_JumpsClockToChosenTime(float hours, int hour, int minute)
    {
        using var kit = Start(6);
        var clock = kit.Scenes.FindFirst<SkyTimeController>()!;
        // Stops the clock, so only the slider can move the time.
        clock.dayLengthSeconds = 0f;

        // No frame runs before the check, so the change must reach the clock at once; 24 wraps
        // round to 0:00.
        kit.Scenes.FindFirst<Slider>()!.Value = hours;

        Assert.Equal((hour, minute), (clock.Hour, clock.Minute));
    }
}
