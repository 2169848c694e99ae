using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Sky;

/// <summary>
/// The simulated day: a time of day that runs with game time at a chosen rate, and what follows from it for the
/// scene's look (the sun's direction, brightness and colour, the sky and ambient colours). Frame-loop thread only.
/// </summary>
/// <remarks>The time is kept in whole-day minutes as a double, so that a time set with <see cref="SetTime"/>
/// reads back exactly and a long run does not drift. The sun rises at 6:00, stands highest at 12:00 and sets at
/// 18:00.</remarks>
public sealed class SkyClock
{
    public const int MinutesPerDay = 24 * 60;

    private double _minutes;

    /// <param name="dayLengthSeconds">Game seconds one simulated day lasts; 0 or less stops the clock.</param>
    public SkyClock(int hour = 12, int minute = 0, float dayLengthSeconds = SkySettings.DefaultDayLengthSeconds)
    {
        DayLengthSeconds = dayLengthSeconds;
        SetTime(hour, minute);
    }

    /// <summary>Game seconds one simulated day lasts (1440: a simulated minute per second; the package's default,
    /// 3600, is a day an hour long); 0 or less, or not a finite number, stops the clock.</summary>
    public float DayLengthSeconds { get; set; }

    /// <summary>Minutes since midnight, in [0, 1440); values outside the day wrap, a value that is not a finite
    /// number reads as midnight.</summary>
    public double MinuteOfDay
    {
        get => _minutes;
        set => SetMinuteOfDay(double.IsFinite(value) ? value : 0d);
    }

    /// <summary>The time of day in hours, in [0, 24).</summary>
    public float TimeOfDay
    {
        get => (float)(_minutes / 60d);
        set => SetMinuteOfDay(float.IsFinite(value) ? value * 60d : 0d);
    }

    /// <summary>Hour of the simulated day, 0 to 23.</summary>
    public int Hour => (int)(_minutes / 60d);

    /// <summary>Minute of the hour, 0 to 59.</summary>
    public int Minute => (int)(_minutes - Hour * 60d);

    /// <summary>Sets the time of day; values outside the day wrap (25:00 is 1:00, −1 minute is 23:59).</summary>
    public void SetTime(int hour, int minute = 0) => SetMinuteOfDay(hour * 60d + minute);

    /// <summary>Runs the clock by <paramref name="gameSeconds"/> of game time (negative or non-finite: nothing).</summary>
    public void Advance(float gameSeconds)
    {
        if (!(gameSeconds > 0f) || !float.IsFinite(gameSeconds)) return;
        if (!(DayLengthSeconds > 0f) || !float.IsFinite(DayLengthSeconds)) return;
        SetMinuteOfDay(_minutes + gameSeconds * (double)MinutesPerDay / DayLengthSeconds);
    }

    private void SetMinuteOfDay(double minutes)
    {
        minutes %= MinutesPerDay;
        if (minutes < 0d) minutes += MinutesPerDay;
        // A remainder a hair below a full day would read as 24:00.
        _minutes = minutes >= MinutesPerDay ? 0d : minutes;
    }

    /// <summary>The sun's height over the horizon in degrees: −90 at midnight, 0 at 6:00 and 18:00, 90 at noon.</summary>
    public float SunElevation => (float)((_minutes / MinutesPerDay) * 360d - 90d);

    /// <summary>How much of the day's light there is, 0 (night) to 1 (full day); it fades through dawn and dusk,
    /// while the sun is a little under or over the horizon.</summary>
    public float Daylight
    {
        get
        {
            float height = MathF.Sin(SunElevation * MathUtil.Deg2Rad);
            float t = Math.Clamp((height + 0.1f) / 0.35f, 0f, 1f);
            return t * t * (3f - 2f * t);
        }
    }

    /// <summary>The orientation of a directional light that shines from the sun: its forward axis points from the
    /// sun into the scene. <paramref name="azimuth"/> turns the sun's path about the vertical, in degrees.</summary>
    public Quaternion SunRotation(float azimuth = 0f) => MathUtil.FromEuler(-SunElevation, azimuth, 0f);

    /// <summary>The sky and ambient colours of this moment, between <paramref name="night"/> and
    /// <paramref name="day"/>.</summary>
    public SkyColors Colors(SkyColors day, SkyColors night) => SkyColors.Lerp(night, day, Daylight);

    /// <summary>Applies this moment to the scene: sky and ambient colours, and, when there is a sun, its rotation,
    /// brightness (<paramref name="sunIntensity"/> at full day, 0 at night) and a warmer colour near the
    /// horizon. The sun becomes the render settings' sun.</summary>
    public void Apply(RenderSettings settings, Light? sun, SkyColors day, SkyColors night,
        float sunIntensity = 1f, float azimuth = 0f)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var colors = Colors(day, night);
        settings.SkyZenithColor = colors.Zenith;
        settings.SkyHorizonColor = colors.Horizon;
        settings.AmbientSkyColor = colors.AmbientSky;
        settings.AmbientGroundColor = colors.AmbientGround;
        settings.AmbientIntensity = colors.AmbientIntensity;
        if (sun is null) return;
        sun.Transform.Rotation = SunRotation(azimuth);
        float light = Daylight;
        sun.Intensity = MathF.Max(0f, sunIntensity) * light;
        float high = Math.Clamp(MathF.Sin(SunElevation * MathUtil.Deg2Rad) / 0.5f, 0f, 1f);
        sun.Color = Color.Lerp(LowSunColor, Color.White, high);
        settings.Sun = sun;
    }

    /// <summary>The sun's colour at the horizon (dawn and dusk).</summary>
    public static readonly Color LowSunColor = new(1f, 0.6f, 0.35f);
}
