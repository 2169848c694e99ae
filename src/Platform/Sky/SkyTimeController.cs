using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Sky;

/// <summary>
/// The sky clock a scene carries: it starts at <see cref="startHour"/>:<see cref="startMinute"/> when the scene
/// starts (or where it was left, when it keeps its time under <see cref="timeKey"/>), runs with game time at the
/// sky package's pace (so it stands still while the game is paused) and every frame turns and colours the sun
/// and sets the sky and ambient colours of the engine's render settings.
/// </summary>
/// <remarks>The clock advances in the every-frame step of this component; a component that reads the hour in its
/// own every-frame step sees this frame's time when it was created after the clock, last frame's otherwise.</remarks>
public sealed class SkyTimeController : Component
{
    /// <summary>Time of day when the scene starts (hour 0..23, minute 0..59; other values wrap).</summary>
    public int startHour = 12;
    public int startMinute;

    /// <summary>Game seconds one simulated day lasts; 0 or less stops the clock; none: the sky package's
    /// setting, <see cref="SkySettings.DayLengthSeconds"/>.</summary>
    public float? dayLengthSeconds;

    /// <summary>
    /// The preference key (a float: minutes since midnight) the time of day is kept under, so that it goes on
    /// across scene loads and restarts; none: every start is at the start time. It is written when the scene
    /// ends, when the application is paused or quits, and whenever the clock has moved
    /// <see cref="KeepEveryMinutes"/> simulated minutes since, never every frame: the store then saves it with
    /// the other progress.
    /// </summary>
    public string? timeKey;

    /// <summary>Simulated minutes between two writes of <see cref="timeKey"/> while the clock runs.</summary>
    public const double KeepEveryMinutes = 10;

    /// <summary>The directional light that is the sun; none: only the sky colours change.</summary>
    public Light? sun;

    /// <summary>The sun's brightness at full day.</summary>
    public float sunIntensity = 1f;

    /// <summary>Turns the sun's path about the vertical, in degrees.</summary>
    public float sunAzimuth = 30f;

    /// <summary>Sets the sky and ambient colours each frame; off leaves them to the scene.</summary>
    public bool applySkyColors = true;

    public SkyColors dayColors = SkyColors.Day;
    public SkyColors nightColors = SkyColors.Night;

    private SkyClock? clock;
    private double keptMinute = double.NaN;

    /// <summary>The clock itself (made when first needed, at the start time).</summary>
    public SkyClock Clock => clock ??= new SkyClock(startHour, startMinute, DayLength);

    private float DayLength => dayLengthSeconds ?? Engine.Services.Sky.DayLengthSeconds;

    /// <summary>Hour of the simulated day, 0 to 23; a plain read.</summary>
    public int Hour => Clock.Hour;

    /// <summary>Minute of the hour, 0 to 59; a plain read.</summary>
    public int Minute => Clock.Minute;

    /// <summary>The time of day in hours, [0, 24); setting it jumps the clock (a time-of-day slider).</summary>
    public float TimeOfDay
    {
        get => Clock.TimeOfDay;
        set
        {
            Clock.TimeOfDay = value;
            ApplyLook();
        }
    }

    /// <summary>Jumps the clock to a time of day and shows it at once.</summary>
    public void SetTime(int hour, int minute = 0)
    {
        Clock.SetTime(hour, minute);
        ApplyLook();
    }

    protected override void OnCreate()
    {
        Clock.DayLengthSeconds = DayLength;
        if (timeKey is { Length: > 0 } key && Store.HasKey(key) && Store.GetFloat(key, 0f) is var minutes && float.IsFinite(minutes))
        {
            Clock.MinuteOfDay = minutes;
            keptMinute = Clock.MinuteOfDay;
        }
        ApplyLook();
    }

    protected override void OnFrame()
    {
        Clock.DayLengthSeconds = DayLength;
        Clock.Advance(Time.DeltaTime);
        ApplyLook();
        if (!(MinutesSinceKept() < KeepEveryMinutes)) KeepTime();
    }

    protected override void OnDisabled() => KeepTime();

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused) KeepTime();
    }

    protected override void OnApplicationQuit() => KeepTime();

    // How far the clock moved since the last write, either way round the day; NaN before the first.
    private double MinutesSinceKept()
    {
        double d = Math.Abs(Clock.MinuteOfDay - keptMinute);
        return Math.Min(d, SkyClock.MinutesPerDay - d);
    }

    private void KeepTime()
    {
        if (timeKey is not { Length: > 0 } key) return;
        Store.SetFloat(key, (float)Clock.MinuteOfDay);
        keptMinute = Clock.MinuteOfDay;
    }

    private void ApplyLook()
    {
        var settings = Engine.Services.RenderSettings;
        if (applySkyColors)
        {
            Clock.Apply(settings, sun, dayColors, nightColors, sunIntensity, sunAzimuth);
            return;
        }
        // Only the sun: colour a throwaway settings object and keep the scene's own sky.
        Clock.Apply(new RenderSettings(), sun, dayColors, nightColors, sunIntensity, sunAzimuth);
        if (sun is not null) settings.Sun = sun;
    }
}
