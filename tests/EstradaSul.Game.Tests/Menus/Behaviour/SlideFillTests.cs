/*
 * Drives a slider towards a target value with hand-picked frame times and checks the value after
 * each step. Start builds one object holding both the slider and its filler, and Bar finds that
 * slider again for the assertions. With the default speed of 1, a step of 0.1 s moves the value by
 * 0.1.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class SlideFillTests : GameTest
{
    private static GameTestKit Start(float fillSpeed = 1f, float target = 1f) =>
        GameTestKit.Start(scene =>
        {
            var bar = scene.Create("Barra");
            var slider = bar.Add<Slider>();
            bar.Add<SlideFill>(f =>
            {
                f.slider = slider;
                f.fillSpeed = fillSpeed;
                f.targetFillValue = target;
            });
        });

    private static Slider Bar(GameTestKit kit) => kit.Scenes.FindFirst<Slider>()!;

    [Fact]
    public void Slider_FillsByStepAndLandsExactlyOnTarget_OnTenthFrame()
    {
        using var kit = Start();

        for (int frame = 1; frame <= 9; frame++)
        {
            kit.Step(0.1f);
            // Summing 0.1f gathers rounding error, so the way up is compared to five decimals,
            // while the arrival at 1 below is compared exactly.
            Assert.Equal(frame / 10f, Bar(kit).Value, 5);
            Assert.True(Bar(kit).Value < 1f);
        }
        kit.Step(0.1f);
        Assert.Equal(1f, Bar(kit).Value);

        kit.Step(0.1f);
        Assert.Equal(1f, Bar(kit).Value);
    }

    [Fact]
    public void Slider_MovesDown_WhenTargetIsBelowCurrentValue()
    {
        using var kit = Start();
        kit.Steps(10, 0.1f);
        var fill = kit.Scenes.FindFirst<SlideFill>()!;

        fill.targetFillValue = 0.75f;
        kit.Step(0.1f);
        Assert.Equal(0.9f, Bar(kit).Value, 5);
        kit.Step(0.1f);
        // The value goes 0.9, 0.8, 0.75: the last move is cut to 0.05 so that it does not pass the
        // target.
        kit.Step(0.1f);

        Assert.Equal(0.75f, Bar(kit).Value);
        Assert.Equal(0.75f, fill.CurrentFillValue);
    }

    [Fact]
    public void Slider_StandsStill_WhileGameTimeIsPaused()
    {
        using var kit = Start();
        kit.Step(0.1f);
        kit.Engine.Time.Scale = 0f;

        kit.Steps(20, 0.1f);

        Assert.Equal(0.1f, Bar(kit).Value, 5);
    }
}
