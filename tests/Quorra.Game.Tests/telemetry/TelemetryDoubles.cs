using System.Globalization;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>A remote-configuration service under the test's control, recording what the game asks of it.</summary>
internal sealed class FakeRemoteConfigService : IRemoteConfigService
{
    public int DependencyStatus;
    /// <summary>When set, the dependency check answers only when the test completes it.</summary>
    public TaskCompletionSource<int>? DependencyAnswer;
    /// <summary>When set, the fetch ends only when the test completes it.</summary>
    public TaskCompletionSource? FetchAnswer;
    public bool ThrowOnFetch;

    public RemoteFetchStatus Status = RemoteFetchStatus.Success;
    public RemoteFetchFailureReason Reason = RemoteFetchFailureReason.Unknown;

    /// <summary>The values the server holds, as it would send them.</summary>
    public readonly Dictionary<string, string> Server = new();
    public IReadOnlyDictionary<string, object>? Defaults;
    public int FetchCount;
    /// <summary>Called with every key the game reads.</summary>
    public Action<string>? OnRead;
    public readonly HashSet<string> ThrowingKeys = new();

    public Task<int> CheckAndFixDependenciesAsync() => DependencyAnswer?.Task ?? Task.FromResult(DependencyStatus);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Defaults = defaults;

    public Task FetchAndActivateAsync()
    {
        if (ThrowOnFetch)
            throw new InvalidOperationException("fetch refused");
        FetchCount++;
        return FetchAnswer?.Task ?? Task.CompletedTask;
    }

    public RemoteFetchStatus LastFetchStatus => Status;
    public RemoteFetchFailureReason LastFailureReason => Reason;
    public DateTime ThrottledEndTime => new(2025, 3, 4, 6, 0, 0, DateTimeKind.Utc);
    public DateTime LastFetchTime => new(2025, 3, 4, 5, 0, 0, DateTimeKind.Utc);

    private string? Text(string key)
    {
        OnRead?.Invoke(key);
        if (ThrowingKeys.Contains(key))
            throw new InvalidOperationException("value of " + key + " is broken");
        if (Server.TryGetValue(key, out var s))
            return s;
        if (Defaults is not null && Defaults.TryGetValue(key, out var d))
            return d is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : d.ToString();
        return null;
    }

    public long GetLong(string key) =>
        Text(key) is { } t && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? (long)v : 0;

    public double GetDouble(string key) =>
        Text(key) is { } t && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public bool GetBool(string key) => string.Equals(Text(key), "true", StringComparison.OrdinalIgnoreCase);

    public string GetString(string key) => Text(key) ?? "";
}

/// <summary>An analytics service that keeps what it was sent.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string Name, KeyValuePair<string, string>[] Parameters)> Events = new();
    public readonly List<(string Name, string Value)> Properties = new();
    public string? UserId;
    public bool CollectionEnabled;
    public bool Throw;

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetUserId(string userId) => UserId = userId;
    public void SetUserProperty(string name, string value) => Properties.Add((name, value));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (Throw)
            throw new InvalidOperationException("analytics down");
        Events.Add((name, parameters.ToArray()));
    }

    public IReadOnlyList<string> Names => Events.Select(e => e.Name).ToList();

    public Dictionary<string, string> Single(string name) =>
        Assert.Single(Events, e => e.Name == name).Parameters.ToDictionary(p => p.Key, p => p.Value);
}

/// <summary>
/// One game run for a telemetry test: a headless host on its own data folder with a fixed clock,
/// the player record already set up, and the outside services set on a platform of its own, which it
/// puts back when done.
/// </summary>
internal sealed class TelemetryRun : IDisposable
{
    public static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly IDisposable platform;

    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    public readonly DataStatUserManager Record;

    public TelemetryRun(IRemoteConfigService? remote = null, IDynamicLinkService? links = null)
    {
        Log.Clear();
        platform = GamePlatform.Use(GamePlatform.Current with
        {
            Clock = WallClock.StoppedAt(Now),
            RemoteConfig = remote,
            DynamicLinks = links,
            Analytics = Analytics,
            DeviceId = "device-1",
        });
        Host = new HeadlessHost();
        Record = new SceneObject("Data").AddComponent<DataStatUserManager>();
        Host.Frames(1);
    }

    public string DataFolder => Host.DataFolder;

    /// <summary>Creates the remote configuration as the loading scene does and runs its first frame.</summary>
    public RemoteConfigManager StartRemote(int frames = 1)
    {
        var manager = new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        Host.Frames(frames);
        return manager;
    }

    public AnalyticManager StartAnalytics()
    {
        var analytics = AnalyticManager.Instance;
        analytics.Initialization();
        return analytics;
    }

    public static IReadOnlyList<string> LogTexts() => Log.Entries.Select(e => e.Text).ToList();

    public void Dispose()
    {
        Host.Dispose();
        platform.Dispose();
    }
}
