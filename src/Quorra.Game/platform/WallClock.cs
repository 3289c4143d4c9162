namespace Quorra.Game.Platform;

/// <summary>
/// The date and the time of day, for the rules that count days, stamp records and schedule
/// reminders. Local time is the UTC time seen in the player's time zone, so the two never disagree.
/// </summary>
public sealed class WallClock(Func<DateTime> utcNow, TimeZoneInfo zone)
{
    /// <summary>The machine's clock in the machine's time zone.</summary>
    public static readonly WallClock System = new(static () => DateTime.UtcNow, TimeZoneInfo.Local);

    /// <summary>A clock that reads <paramref name="utcNow"/> (tests move it), in UTC unless a zone is given.</summary>
    public static WallClock Reading(Func<DateTime> utcNow, TimeZoneInfo? zone = null) => new(utcNow, zone ?? TimeZoneInfo.Utc);

    /// <summary>A clock stopped at <paramref name="utc"/>.</summary>
    public static WallClock StoppedAt(DateTime utc, TimeZoneInfo? zone = null) => Reading(() => utc, zone);

    public TimeZoneInfo Zone { get; } = zone;

    public DateTime UtcNow => DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc);

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);
}
