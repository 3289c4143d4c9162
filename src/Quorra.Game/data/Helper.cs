namespace Quorra.Game.Data;

/// <summary>UTC timestamps and day numbers: every once-a-day rule of the game counts days with these.</summary>
public static class Helper
{
    /// <summary>
    /// Where the game reads the wall clock. Everything that needs the date or a timestamp goes
    /// through here, so tests can set the time.
    /// </summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to now, fraction dropped.</summary>
    public static int GetTimestampSecond() => (int)Math.Floor((UtcNow() - Utils.EPOCH_START_TIME).TotalSeconds);

    /// <summary>The day number: the timestamp divided by 86400, so days change at 00:00 UTC.</summary>
    public static int GetDayCurrent() => GetTimestampSecond() / 86400;
}
