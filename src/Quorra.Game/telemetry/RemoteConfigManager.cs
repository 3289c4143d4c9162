using System.Globalization;
using System.Collections;
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// The tuning values that can change without a new release. Every value starts at its initial
/// value; the one fetch of the run copies the server values (or the in-app defaults for keys the
/// server lacks) into these plain fields, which every other service reads directly. The service
/// start also starts analytics and listens for dynamic links.
/// </summary>
public partial class RemoteConfigManager : MonoSingleton<RemoteConfigManager>
{
    // Without a remote-configuration service the dependency check fails and the initial values stay.
    private static IRemoteConfigService? Service => GamePlatform.Current.RemoteConfig;

    private static IDynamicLinkService? DynamicLinks => GamePlatform.Current.DynamicLinks;

    /// <summary>The dependency status reported when no service is set.</summary>
    public const int StatusNoService = -1;

    // ---- flags ----

    /// <summary>The in-app default table has been built. The rewarded-video and social SDK starts wait for it.</summary>
    public bool isHaveInitRemoteSuccess;

    private bool isDoneFetch;
    private bool isFetching;

    /// <summary>The single fetch of the run has ended, successfully or not. Waiting services read the fields after this.</summary>
    public bool IsDoneFetch => isDoneFetch;

    /// <summary>The fetch request is outstanding.</summary>
    public bool IsFetching => isFetching;

    /// <summary>The in-app default table: key → the value the service returns when the server lacks the key.</summary>
    public Dictionary<string, object> defaultConfig = new();

    // Links may be reported from any thread; they are handled in the next frame on the main thread.
    private readonly ConcurrentQueue<string> receivedLinks = new();
    private IDynamicLinkService? subscribedLinks;
    private bool isStarted;

    private static readonly JsonSerializerOptions DocumentOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public RemoteConfigManager()
    {
        // The thresholds are in force from creation, so a service that reads them before the
        // start sequence has run sees the same values as one that reads them after a failed fetch.
        mrNumerator.Init();
        diffReduceTime.Init();
        hardLevel.Init();
    }

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this))
            return;
        PlayerRecordLinks.DiffReduceTime = DiffReduceTimeSeconds;
    }

    protected override void Start()
    {
        if (isStarted)
            return;
        isStarted = true;
        StartSequence(StartRemote());
    }

    protected override void Update()
    {
        while (receivedLinks.TryDequeue(out var link))
            ProcessDynamicLink(link);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (PlayerRecordLinks.DiffReduceTime == DiffReduceTimeSeconds)
            PlayerRecordLinks.DiffReduceTime = null;
        if (subscribedLinks is not null)
        {
            subscribedLinks.LinkReceived -= OnLinkReceived;
            subscribedLinks = null;
        }
    }

    private (float normalLevel, float hardLevel) DiffReduceTimeSeconds() =>
        (diffReduceTime.diffStat.normalLevel, diffReduceTime.diffStat.hardLevel);

    // ---- start ----

    private IEnumerator StartRemote()
    {
        var service = Service;
        Task<int>? check = null;
        try
        {
            check = service?.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error("Remote config dependency check failed: " + e.Message);
        }
        while (check is { IsCompleted: false })
            yield return null;

        int status = check is { IsCompletedSuccessfully: true } ? check.Result : StatusNoService;
        if (status != 0)
        {
            Log.Error("Could not resolve all remote config dependencies: " + status);
            InitDefaultConfig();
            isDoneFetch = true;
            yield break;
        }

        try
        {
            InitRemoteConfig();
        }
        catch (Exception e)
        {
            Log.Error("Remote config error " + e.StackTrace);
            // Whatever went wrong, waiting services must not wait for a fetch that never ends.
            if (!isFetching)
                isDoneFetch = true;
        }

        var analytics = AnalyticManager.Instance;
        analytics.Initialization();
        analytics.LogOpenGame();

        subscribedLinks = DynamicLinks;
        if (subscribedLinks is not null)
            subscribedLinks.LinkReceived += OnLinkReceived;
    }

    private void OnLinkReceived(string url) => receivedLinks.Enqueue(url);

    /// <summary>Builds the in-app default table, sets the thresholds in force before a fetch, and raises <see cref="isHaveInitRemoteSuccess"/>.</summary>
    public void InitDefaultConfig()
    {
        defaultConfig = BuildDefaultTable();
        mrNumerator.Init();
        diffReduceTime.Init();
        hardLevel.Init();
        EnsureGiftList();
        Log.Info("Init default remote config sucess");
        isHaveInitRemoteSuccess = true;
    }

    /// <summary>Builds the default table, registers it with the service and starts the fetch.</summary>
    public void InitRemoteConfig()
    {
        Log.Info("InitRemoteConfig");
        isDoneFetch = false;
        InitDefaultConfig();
        Service?.SetDefaults(defaultConfig);
        FetchingConfigFromRemoteConfig();
    }

    /// <summary>Starts the single fetch of the run; its end is handled on the main thread.</summary>
    public void FetchingConfigFromRemoteConfig()
    {
        Log.Info("start fetching remote config");
        try
        {
            var service = Service ?? throw new InvalidOperationException("No remote-configuration service is set.");
            var request = service.FetchAndActivateAsync();
            isFetching = true;
            StartSequence(WaitForFetch(request));
        }
        catch (Exception e)
        {
            isFetching = false;
            isDoneFetch = true;
            Log.Error("something i dont know what to do In remoteConfig" + e.StackTrace);
        }
    }

    private IEnumerator WaitForFetch(Task request)
    {
        while (!request.IsCompleted)
            yield return null;
        OnFetchEnded(request);
    }

    private void OnFetchEnded(Task request)
    {
        isFetching = false;
        try
        {
            var service = Service;
            if (service is null || !request.IsCompletedSuccessfully)
            {
                Log.Development(LogLevel.Error, "Failure " + (request.Exception?.GetBaseException().Message ?? "the fetch request did not complete"));
                return;
            }

            switch (service.LastFetchStatus)
            {
                case RemoteFetchStatus.Pending:
                    Log.Development(LogLevel.Error, "remoteconfig pending....");
                    isDoneFetch = true;
                    break;
                case RemoteFetchStatus.Success:
                    Log.Info($"Remote data loaded and ready (last fetch time {service.LastFetchTime:u}).");
                    break;
                default:
                    var reason = service.LastFailureReason;
                    Log.Development(LogLevel.Error, "Failure " + reason);
                    if (reason == RemoteFetchFailureReason.Throttled)
                        Log.Development(LogLevel.Error, "Fetch throttled until " + service.ThrottledEndTime.ToString("u"));
                    else if (reason == RemoteFetchFailureReason.Error)
                        Log.Development(LogLevel.Error, "Fetch failed for unknown reason");
                    return;
            }

            ReadAllKeys(service);
            isDoneFetch = true;
            Log.Development(LogLevel.Error, "Remote Step 0");
            Log.Info("remoteconfig succes");
        }
        catch (Exception e)
        {
            Log.Error("Remote config error " + e.StackTrace);
        }
        finally
        {
            // Every branch ends the fetch: waiting services go on with whatever values are in force.
            isDoneFetch = true;
        }
    }

    private void EnsureGiftList()
    {
        try
        {
            var record = DataStatUserManager.Instance.DataModel;
            if (record is null)
                return;
            if (record.giftStat is null || record.giftStat.Count == 0)
                record.giftStat = new List<bool> { false, false, false };
        }
        catch (Exception e)
        {
            Log.Error("Remote config could not reach the player record: " + e.Message);
        }
    }

    // ---- reading values ----

    private int ReadInt(IRemoteConfigService service, string key, int current)
    {
        if (!TryReadNumber(service, key, out double value, out string text))
            return NotANumber(key, text, current);
        return (int)SoundValue(key, unchecked((int)(long)Math.Clamp(Math.Truncate(value), long.MinValue, long.MaxValue)));
    }

    private float ReadFloat(IRemoteConfigService service, string key, float current)
    {
        if (!TryReadNumber(service, key, out double value, out string text))
            return NotANumber(key, text, current);
        return (float)SoundValue(key, (float)value);
    }

    /// <summary>The key's text as a number (invariant culture: "1.3", not "1,3"); false for text that is not a finite number.</summary>
    private static bool TryReadNumber(IRemoteConfigService service, string key, out double value, out string text)
    {
        value = 0;
        try { text = service.GetString(key) ?? ""; }
        catch (Exception e)
        {
            text = "";
            Unreadable(key, e, 0);
            return false;
        }
        string trimmed = text.Trim();
        if (long.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out long whole))
        {
            value = whole;
            return true;
        }
        return double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>A value that is not a number keeps the in-app default of its key (the current value if it has none).</summary>
    private T NotANumber<T>(string key, string text, T current)
    {
        T kept = defaultConfig.TryGetValue(key, out var fallback) && fallback is IConvertible c
            ? (T)c.ToType(typeof(T), CultureInfo.InvariantCulture)
            : current;
        Log.Warning($"Remote key \"{key}\" holds \"{text}\", which is not a number; it keeps {Format(kept)}.");
        return kept;
    }

    /// <summary>A value outside its key's sound range is brought to the nearest end of it, with one warning.</summary>
    private static double SoundValue(string key, double value)
    {
        if (!SoundRanges.TryGetValue(key, out var range) || (value >= range.Min && value <= range.Max))
            return value;
        double clamped = Math.Clamp(value, range.Min, range.Max);
        Log.Warning($"Remote key \"{key}\" holds {Format(value)}, outside {Format(range.Min)} to {Format(range.Max)}; it uses {Format(clamped)}.");
        return clamped;
    }

    private static string Format<T>(T value) => value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "";

    private static bool ReadBool(IRemoteConfigService service, string key, bool current)
    {
        try { return service.GetBool(key); }
        catch (Exception e) { return Unreadable(key, e, current); }
    }

    private static string ReadString(IRemoteConfigService service, string key, string current)
    {
        try { return service.GetString(key) ?? current; }
        catch (Exception e) { return Unreadable(key, e, current); }
    }

    private static T Unreadable<T>(string key, Exception e, T current)
    {
        Log.Error($"Remote key \"{key}\" could not be read ({e.Message}); it keeps {current}.");
        return current;
    }

    /// <summary>
    /// Reads one JSON key into a new structure. A missing, empty or unreadable document keeps the
    /// structure in force, and never stops the keys after it from being read.
    /// </summary>
    private static T ReadDocument<T>(IRemoteConfigService service, string key, T current, Func<T>? whenNull = null) where T : class
    {
        string text;
        try
        {
            text = service.GetString(key) ?? "";
        }
        catch (Exception e)
        {
            return Unreadable(key, e, current);
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            // A remote configuration that leaves a document out is normal: the values stay, nothing to warn about.
            Log.Info($"Remote key \"{key}\" holds no document; its values stay.");
            return current;
        }
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(text, DocumentOptions);
            if (parsed is null)
                return whenNull is null ? current : whenNull();
            (parsed as IRemoteDocument)?.Repair();
            return parsed;
        }
        catch (Exception e)
        {
            Log.Error($"Remote key \"{key}\" is not a readable document ({e.Message}); its values stay.");
            return current;
        }
    }
}
