/*
 * Checks that the component keeps its clock in game time and writes the result to the render
 * settings and the sun light. Start builds a scene with a light and a controller that refers to
 * it; each test then runs the kit, calls SetTime or looks at the state right after the start.
 */
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Sky;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Sky;

public sealed class SkyTimeControllerTests
{
    private static GameTestKit Start(int hour, float dayLength = 1440f) =>
        GameTestKit.Start(scene =>
        {
            var sun = scene.Create("Sol").Add<Light>();
            scene.Create("Ceu").Add<SkyTimeController>(c =>
            {
                c.startHour = hour;
                c.dayLengthSeconds = dayLength;
                c.sun = sun;
            });
        });

    private static SkyTimeController Clock(GameTestKit kit) => kit.Scenes.FindFirst<SkyTimeController>()!;

    [Fact]
    public void Clock_RunsWithGameTime_AndStandsStillWhilePaused()
    {
        using var kit = Start(10);

        // At 1440 s a day, 30 s of game time are 30 clock minutes.
        kit.Run(30f, 0.5f);
        Assert.Equal((10, 30), (Clock(kit).Hour, Clock(kit).Minute));

        kit.Engine.Time.Scale = 0f;
        kit.Run(30f, 0.5f);
        Assert.Equal((10, 30), (Clock(kit).Hour, Clock(kit).Minute));

        kit.Engine.Time.Scale = 2f;
        // 15 s at double scale count as 30 s, so the clock moves from 10:30 to 11:00.
        kit.Run(15f, 0.5f);
        Assert.Equal((11, 0), (Clock(kit).Hour, Clock(kit).Minute));
    }

    [Fact]
    public void SceneStart_ShowsStartTime_BeforeFirstFrame()
    {
        using var kit = Start(0);

        // The test has run no frame yet, so the controller must apply its start time while the
        // scene starts.
        Assert.Equal(SkyColors.Night.Zenith, kit.Engine.Services.RenderSettings.SkyZenithColor);
        Assert.Equal(0f, kit.Scenes.FindFirst<Light>()!.Intensity);
        Assert.Same(kit.Scenes.FindFirst<Light>(), kit.Engine.Services.RenderSettings.Sun);
    }

    [Fact]
    public void SetTime_JumpsClockAndLookAtOnce()
    {
        // A day length of 0 stops the clock, so only SetTime can change it.
        using var kit = Start(0, dayLength: 0f);

        Clock(kit).SetTime(12);

        Assert.Equal(12, Clock(kit).Hour);
        Assert.Equal(SkyColors.Day.Zenith, kit.Engine.Services.RenderSettings.SkyZenithColor);
        Assert.Equal(1f, kit.Scenes.FindFirst<Light>()!.Intensity, 4);
    }

    [Fact]
    public void SkyColoursOff_TurnsSunButKeepsSceneSky()
    {
        using var kit = Start(0, dayLength: 0f);
        var authored = new Color(0.9f, 0.1f, 0.1f);
        // The start has already written the night sky, so the authored colour must go in
        // afterwards to be there for SetTime to leave alone.
        Clock(kit).applySkyColors = false;
        kit.Engine.Services.RenderSettings.SkyZenithColor = authored;

        Clock(kit).SetTime(12);

        Assert.Equal(authored, kit.Engine.Services.RenderSettings.SkyZenithColor);
        Assert.Equal(-1f, kit.Scenes.FindFirst<Light>()!.Transform.Forward.Y, 3);
    }
}
