using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Telemetry;

namespace Quorra.Game.Tests.Ads;

/// <summary>
/// An ad network under the test's control: it keeps every ad it made, and the test raises each
/// ad's events, from a background thread as a real network does.
/// </summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    public readonly List<ScriptedFullScreenAd> Rewarded = new();
    public readonly List<ScriptedFullScreenAd> Interstitials = new();
    public readonly List<ScriptedBanner> Banners = new();
    public Action<IReadOnlyList<AdAdapterState>>? PendingStart;
    public int TestSuiteOpened;

    public void Initialize(Action<IReadOnlyList<AdAdapterState>> onComplete) => PendingStart = onComplete;

    /// <summary>Ends the network's start on a background thread.</summary>
    public void CompleteStart() => OnThread(() => PendingStart!([new AdAdapterState("house", true)]));

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new ScriptedFullScreenAd(unitId);
        Rewarded.Add(ad);
        return ad;
    }

    public IInterstitialAd CreateInterstitialAd(string unitId)
    {
        var ad = new ScriptedFullScreenAd(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerAd CreateBanner(string unitId, AdBannerSlot slot)
    {
        var banner = new ScriptedBanner(unitId, slot);
        Banners.Add(banner);
        return banner;
    }

    public void OpenTestSuite() => TestSuiteOpened++;

    /// <summary>The last interstitial made for a slot's unit.</summary>
    public ScriptedFullScreenAd Slot(int index) =>
        Interstitials.Last(a => a.UnitId == (index == 0 ? UserAdmodManager.Units.MainInterstitial : UserAdmodManager.Units.SecondInterstitial));

    public ScriptedFullScreenAd LastRewarded => Rewarded[^1];

    /// <summary>Runs an action on the network's callback thread and waits for it, as a network reports its events.</summary>
    public static void OnThread(Action action) => CallbackThread.Run(action);
}

/// <summary>
/// The scripted networks' one callback thread, which runs each event it is handed while the caller
/// waits: events come from a thread other than the frame's, at no cost of a new thread per event.
/// </summary>
internal static class CallbackThread
{
    private sealed class Work(Action action)
    {
        public readonly Action Action = action;
        public readonly ManualResetEventSlim Done = new();
        public Exception? Failure;
    }

    private static readonly System.Collections.Concurrent.BlockingCollection<Work> Queue = new();
    private static readonly Thread Thread = Start();

    private static Thread Start()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in Queue.GetConsumingEnumerable())
            {
                try { work.Action(); }
                catch (Exception e) { work.Failure = e; }
                work.Done.Set();
            }
        }) { IsBackground = true, Name = "Scripted ad network" };
        thread.Start();
        return thread;
    }

    public static void Run(Action action)
    {
        if (System.Threading.Thread.CurrentThread == Thread)
        {
            action();
            return;
        }
        var work = new Work(action);
        Queue.Add(work);
        work.Done.Wait();
        work.Done.Dispose();
        if (work.Failure is not null) throw new InvalidOperationException("The network's thread failed.", work.Failure);
    }
}

/// <summary>A rewarded or interstitial ad whose events the test raises.</summary>
internal sealed class ScriptedFullScreenAd(string unitId) : IRewardedAd, IInterstitialAd
{
    public string UnitId { get; } = unitId;
    public int LoadCalls;
    private static int showOrder;
    public int ShowCalls;
    /// <summary>When this ad was last shown, in the order of all shows.</summary>
    public int ShownAt;
    public bool Destroyed;
    public volatile bool Ready;

    public event Action? Loaded;
    public event Action<int>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? RewardEarned;

    public void Load() => LoadCalls++;
    public bool IsLoaded() => Ready;
    public void Show()
    {
        ShowCalls++;
        ShownAt = Interlocked.Increment(ref showOrder);
        Ready = false;
    }
    public void Destroy() => Destroyed = true;

    public void RaiseLoaded() => ScriptedAdNetwork.OnThread(() => { Ready = true; Loaded?.Invoke(); });
    public void RaiseFailed(int code) => ScriptedAdNetwork.OnThread(() => FailedToLoad?.Invoke(code));
    public void RaiseOpening() => ScriptedAdNetwork.OnThread(() => Opening?.Invoke());
    public void RaiseReward() => ScriptedAdNetwork.OnThread(() => RewardEarned?.Invoke());
    public void RaiseClosed() => ScriptedAdNetwork.OnThread(() => Closed?.Invoke());
}

/// <summary>A banner view whose events the test raises.</summary>
internal sealed class ScriptedBanner(string unitId, AdBannerSlot slot) : IBannerAd
{
    public string UnitId { get; } = unitId;
    public AdBannerSlot Slot { get; } = slot;
    public int LoadCalls;
    public bool Visible;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening { add { } remove { } }
    public event Action? Closed { add { } remove { } }

    public void Load() => LoadCalls++;
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Visible = false;

    public void RaiseLoaded() => ScriptedAdNetwork.OnThread(() => Loaded?.Invoke());
    public void RaiseFailed(string error) => ScriptedAdNetwork.OnThread(() => FailedToLoad?.Invoke(error));
}

/// <summary>Reachability and pings the test sets; with <see cref="Deferred"/>, each ping waits for the test to answer it.</summary>
internal sealed class ScriptedNetworkStatus : INetworkStatus
{
    public volatile bool Reachable = true;
    public int PingMilliseconds = 20;
    public bool Deferred;
    public int Asked;
    public TaskCompletionSource<int>? Unanswered;
    public bool IsReachable => Reachable;

    public ValueTask<int> PingAsync()
    {
        Asked++;
        if (!Deferred) return new(PingMilliseconds);
        Unanswered = new TaskCompletionSource<int>();
        return new(Unanswered.Task);
    }
}

internal sealed class FixedMemory(int? free) : IDeviceMemory
{
    public int? Free = free;
    public int? FreeMemoryMegabytes() => Free;
}

/// <summary>
/// One game run for an ad test: a headless host on its own data folder, the player record, the
/// analytics recorder, the ad services and (unless none is wanted) a scripted network, on a platform
/// of its own that it puts back when done.
/// </summary>
internal sealed class AdRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    public readonly ScriptedAdNetwork? Network;
    public readonly ScriptedNetworkStatus Status = new();
    public readonly DataStatUserManager Record;
    public readonly UserAdmodManager Ads;
    public readonly AdManager Counters;
    public readonly RemoteConfigManager Remote;

    private readonly IDisposable platform;
    /// <summary>The wall clock the game's timestamps read; tests move it.</summary>
    public DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public AdRun(bool withNetwork = true, int matchNumber = 0, int seed = 12345, string? dataFolder = null)
    {
        Log.Clear();
        Network = withNetwork ? new ScriptedAdNetwork() : null;
        platform = GamePlatform.Use(GamePlatform.Current with
        {
            Clock = WallClock.Reading(() => Now),
            Analytics = Analytics,
            DeviceId = "device-1",
            Ads = Network,
            Network = Status,
        });
        Host = new HeadlessHost(seed, dataFolder);
        Record = Persistent<DataStatUserManager>();
        Host.Frames(1);
        Record.DataModel.matchNumber = matchNumber;
        Remote = Persistent<RemoteConfigManager>();
        Host.Frames(1);
        AnalyticManager.Instance.Initialization();
        Counters = Persistent<AdManager>();
        Ads = Persistent<UserAdmodManager>();
        Host.Frames(1);
    }

    private static T Persistent<T>() where T : Component, new()
    {
        var holder = new SceneObject(typeof(T).Name);
        SceneObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<T>();
    }

    public UserInterstitalAdManager Interstitials => Ads.AdInterstitalManager;

    /// <summary>Completes the network's start and runs the start-up's timed steps until the ads have started.</summary>
    public void StartAds()
    {
        Assert.True(Host.RunUntil(() => Network!.PendingStart is not null, 60), "the ad service never started the network");
        Network!.CompleteStart();
        Assert.True(Host.RunUntil(() => Ads.wasInit, 600), "the ads never finished starting");
    }

    /// <summary>Starts the ads and loads both interstitial slots and the rewarded video.</summary>
    public void StartAndLoadAll()
    {
        StartAds();
        Network!.Slot(0).RaiseLoaded();
        Network.Slot(1).RaiseLoaded();
        Network.LastRewarded.RaiseLoaded();
        Host.Frames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        platform.Dispose();
    }
}
