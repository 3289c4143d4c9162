using Quorra.Game.Localisation;

namespace Quorra.Game.Platform;

/// <summary>
/// Everything the game takes from outside its process, in one place: the ad network, remote tuning
/// and received links, analytics, crash reports, the social and attribution SDKs, reminders, the
/// store's review flow and the share sheet, the network, the device (memory, vibrator, identifier,
/// language) and the wall clock. Whoever starts the game (the desktop app, a test, a tool) puts one
/// together and makes it <see cref="Current"/> for the run; a facility left out is one the machine
/// does not have, and the game goes without it.
/// </summary>
public sealed record GamePlatform
{
    /// <summary>A machine with no outside service connected: the system clock and the environment's language only.</summary>
    public static readonly GamePlatform Offline = new();

    /// <summary>The platform the game runs on now.</summary>
    public static GamePlatform Current { get; private set; } = Offline;

    /// <summary>Makes <paramref name="platform"/> current until the returned scope ends, then puts the previous one back.</summary>
    public static IDisposable Use(GamePlatform platform)
    {
        var scope = new Scope(Current);
        Current = platform;
        return scope;
    }

    public IAdNetwork? Ads { get; init; }
    /// <summary>Reachability and pings; without one the machine's network interfaces tell whether the network is up.</summary>
    public INetworkStatus? Network { get; init; }
    public IDeviceMemory? DeviceMemory { get; init; }
    public IRemoteConfigService? RemoteConfig { get; init; }
    public IDynamicLinkService? DynamicLinks { get; init; }
    public IAnalyticsService? Analytics { get; init; }
    public ICrashReporter? CrashReporter { get; init; }
    public ISocialSdk? Social { get; init; }
    public IAttributionSdk? Attribution { get; init; }
    public ILocalNotifications? Notifications { get; init; }
    /// <summary>The per-user timer that shows reminders while the game is closed.</summary>
    public IReminderTimer? ReminderTimer { get; init; }
    /// <summary>The store's review flow; without one the store page opens instead.</summary>
    public IReviewFlow? Review { get; init; }
    public IShareSheet? Share { get; init; }
    public IVibrator? Vibrator { get; init; }
    /// <summary>The device's identifier; without one the game makes one and keeps it in the preferences.</summary>
    public string? DeviceId { get; init; }
    /// <summary>The language the device is set to, read when the game first chooses one.</summary>
    public Func<Language> SystemLanguage { get; init; } = DeviceLanguage.FromEnvironment;
    public WallClock Clock { get; init; } = WallClock.System;

    private sealed class Scope(GamePlatform previous) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            Current = previous;
        }
    }
}
