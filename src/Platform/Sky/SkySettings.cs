namespace EstradaSul.Platform.Sky;

/// <summary>
/// The sky package's settings for a run, at <see cref="EngineServices.Sky"/>: how long a simulated day lasts.
/// A <see cref="SkyTimeController"/> without a pace of its own runs at this one. Frame-loop thread only.
/// </summary>
public sealed class SkySettings
{
    /// <summary>An hour of play for a day of the game: a trip of a few minutes crosses a part of the day, and
    /// night comes round about once an hour.</summary>
    public const float DefaultDayLengthSeconds = 3600f;

    /// <summary>Game seconds one simulated day lasts; 0 or less (or not finite) stops the clocks that use it.</summary>
    public float DayLengthSeconds = DefaultDayLengthSeconds;
}
