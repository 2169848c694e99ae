namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>A clock stopped at one instant, in a UTC local zone, so dated file names and log stamps are exact.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public static readonly FixedClock December23 = new(new DateTimeOffset(2026, 12, 23, 17, 15, 0, TimeSpan.Zero));

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
