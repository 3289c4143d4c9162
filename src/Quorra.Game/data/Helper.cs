using Quorra.Game.Platform;

namespace Quorra.Game.Data;

/// <summary>UTC timestamps and day numbers: every once-a-day rule of the game counts days with these.</summary>
public static class Helper
{
    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to now (the platform's clock), fraction dropped.</summary>
    public static int GetTimestampSecond() => (int)Math.Floor((GamePlatform.Current.Clock.UtcNow - Utils.EPOCH_START_TIME).TotalSeconds);

    /// <summary>The day number: the timestamp divided by 86400, so days change at 00:00 UTC.</summary>
    public static int GetDayCurrent() => GetTimestampSecond() / 86400;
}
