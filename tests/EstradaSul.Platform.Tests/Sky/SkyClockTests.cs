/*
 * Checks SkyClock alone, without a running game: setting and advancing the time of day, and
 * turning it into sun direction, light intensity and sky colours through Apply. The day length is
 * the number of seconds per 24 hours, so 1440 makes one second worth one clock minute. Minute is
 * cut down, not rounded, so the exact comparisons also catch tiny shortfalls.
 */
using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Sky;

namespace EstradaSul.Platform.Tests.Sky;

public sealed class SkyClockTests
{
    [Theory]
    [InlineData(7, 5, 7, 5)]
    [InlineData(25, 0, 1, 0)]
    [InlineData(24, 0, 0, 0)]
    [InlineData(0, -1, 23, 59)]
    [InlineData(-1, 0, 23, 0)]
    [InlineData(10, 75, 11, 15)]
    public void SetTime_WrapsIntoTheDay(int hour, int minute, int expectedHour, int expectedMinute)
    {
        var clock = new SkyClock();

        clock.SetTime(hour, minute);

        Assert.Equal((expectedHour, expectedMinute), (clock.Hour, clock.Minute));
    }

    /// <summary>
    /// At 720 s a day each second is worth two minutes, so 60 s lead from 12:00 to 14:00. 1500 s at
    /// 1440 is one whole day plus 60 s, giving 13:00.
    /// </summary>
    [Theory]
    [InlineData(1440f, 60f, 13, 0)]
    [InlineData(1440f, 59.5f, 12, 59)]
    [InlineData(720f, 60f, 14, 0)]
    [InlineData(1440f, 720f, 0, 0)]
    [InlineData(1440f, 1500f, 13, 0)]
    public void Advance_RunsAtDayLength_FromNoon(float dayLength, float seconds, int hour, int minute)
    {
        var clock = new SkyClock(12, 0, dayLength);

        clock.Advance(seconds);

        Assert.Equal((hour, minute), (clock.Hour, clock.Minute));
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-5f, 100f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(1440f, -100f)]
    [InlineData(1440f, float.PositiveInfinity)]
    public void Advance_LeavesTimeAlone_WhenStoppedOrGivenNoTime(float dayLength, float seconds)
    {
        var clock = new SkyClock(9, 41, dayLength);

        clock.Advance(seconds);

        Assert.Equal((9, 41), (clock.Hour, clock.Minute));
    }

    [Fact]
    public void Advance_DoesNotDrift_OverADayOfSmallFrames()
    {
        var clock = new SkyClock(6, 0, 1440f);

        // 86400 frames of 1/60 s add up to 1440 s, one full day; a sum that fell slightly short
        // would read 5:59.
        for (int i = 0; i < 1440 * 60; i++) clock.Advance(1f / 60f);

        Assert.Equal((6, 0), (clock.Hour, clock.Minute));
    }

    /// <summary>
    /// A forwardY of -1 is light straight down, 0 is level and 1 is straight up. daylightAtMost is
    /// an upper bound only: at 6:00 the intensity may reach 2 × 0.29 = 0.58, at midnight just the
    /// 0.0001 tolerance.
    /// </summary>
    [Theory]
    [InlineData(12, -1f, 1f)]
    [InlineData(6, 0f, 0.29f)]
    [InlineData(18, 0f, 0.29f)]
    [InlineData(0, 1f, 0f)]
    public void Sun_PointsAndShinesByTimeOfDay(int hour, float forwardY, float daylightAtMost)
    {
        var clock = new SkyClock(hour);
        var sunObject = Scenes.SceneObject.CreateTemplate("Sol");
        var sun = sunObject.Add<Light>();
        var settings = new RenderSettings();

        clock.Apply(settings, sun, SkyColors.Day, SkyColors.Night, sunIntensity: 2f);

        Assert.Equal(forwardY, sun.Transform.Forward.Y, 3);
        Assert.InRange(sun.Intensity, 0f, 2f * daylightAtMost + 1e-4f);
        Assert.Same(sun, settings.Sun);
    }

    [Fact]
    public void Apply_GivesDayColoursAtNoonAndNightColoursAtMidnight()
    {
        var settings = new RenderSettings();

        new SkyClock(12).Apply(settings, null, SkyColors.Day, SkyColors.Night);
        Assert.Equal(SkyColors.Day.Zenith, settings.SkyZenithColor);
        Assert.Equal(SkyColors.Day.AmbientIntensity, settings.AmbientIntensity);

        new SkyClock(0).Apply(settings, null, SkyColors.Day, SkyColors.Night);
        Assert.Equal(SkyColors.Night.Zenith, settings.SkyZenithColor);
        Assert.Equal(SkyColors.Night.Horizon, settings.SkyHorizonColor);
        // A null sun is allowed: the colours are still applied and no sun is set.
        Assert.Null(settings.Sun);
    }

    [Fact]
    public void Daylight_RisesThroughMorning_AndFallsThroughEvening()
    {
        float At(int h, int m) => new SkyClock(h, m).Daylight;

        // The comparison with noon allows equality, so daylight may already be full by 7:00.
        Assert.True(At(5, 0) < At(6, 0) && At(6, 0) < At(7, 0) && At(7, 0) <= At(12, 0));
        Assert.True(At(17, 0) > At(18, 0) && At(18, 0) > At(19, 0));
        Assert.Equal(At(9, 0), At(15, 0), 4);
    }
}
