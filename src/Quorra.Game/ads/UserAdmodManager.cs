using System.Collections;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Ads;

/// <summary>
/// The ad service of the run: starts the ad network, loads and shows rewarded videos, measures
/// the network, and drives the interstitial and banner managers each frame. The network's events
/// only set flags; this frame step turns them into the callers' callbacks on the frame thread.
/// Without a network nothing ever loads: a show runs its failure callback at once.
/// </summary>
public sealed class UserAdmodManager : MonoSingleton<UserAdmodManager>
{
    // No ad network means no ad ever loads; no network status falls back to the machine's
    // reachability and no pings; no free-memory query counts every device as not weak.
    private static IAdNetwork? Network => GamePlatform.Current.Ads;
    private static INetworkStatus? NetworkStatus => GamePlatform.Current.Network;
    private static IDeviceMemory? DeviceMemory => GamePlatform.Current.DeviceMemory;
    /// <summary>The ad unit ids of the slots.</summary>
    public static AdUnitIds Units { get; } = AdUnitIds.Default;

    public const int MIN_SECONDS_TO_REQUEST_WHEN_REQUEST_FAILED = 3;
    public const int MAX_SECONDS_TO_REQUEST_WHEN_REQUEST_FAILED = 5;
    /// <summary>Consecutive load failures after which the source is no longer requested automatically.</summary>
    public const int MaxFailedTimes = 10;
    public const int MaxPings = 30;
    public const float PingInterval = 5f;
    /// <summary>Total memory (MB) above which a device is never weak; free memory (MB) at or below which it is at start.</summary>
    public const int StrongDeviceMemory = 1024;
    public const int WeakFreeMemory = 500;
    /// <summary>Real seconds a shown ad may take to open before the show counts as failed (a silent network must not freeze a screen).</summary>
    public const float ShowOpenTimeout = 10f;
    /// <summary>Real seconds an opened ad may stay before it counts as closed without a reward.</summary>
    public const float ShowCloseTimeout = 180f;

    public float TimeCheckRamToInitAds = 10f;
    public float IntervalTimeCheckRam;
    public bool CheckRam;
    public bool wasInit;
    public IRewardedVideoAds[] CurMobileAds = [];
    public int curRewardedIndexMobileAd;
    public float lastTimeShowing;
    public static float TimeWaiting = 5f;
    public static volatile bool IsOnFailedVideoLoaded;
    public static volatile string ErrorCodeFailed = "";
    public volatile bool isOnClosedRewardedVideo;
    public volatile bool IsOnWatchedRewarededSuccessed;
    public volatile bool IsOnWatchedRewarededSkipped = true;
    public bool isCloseReward;

    /// <summary>Set by the caller right before each show: the reward was earned and the ad closed.</summary>
    public Action? OnSuccessWatchVideo;
    /// <summary>Set by the caller right before each show: the ad closed without the reward.</summary>
    public Action? OnRewardVideoSkip;
    /// <summary>Set by the caller right before each show: no ad could be shown.</summary>
    public Action? OnFailShowRewardVideo;

    public readonly List<Action> OnCloseRewardVideo = new();
    public readonly List<Action<string>> OnFailedLoadRewardVideo = new();
    public readonly Dictionary<string, int> dicAdLoadFailedMessage = new();
    public readonly List<int> listPings = new();
    public string strButton = "";
    public string screen = "";

    public UserInterstitalAdManager AdInterstitalManager = null!;
    public BannerAdManager BannerManager = null!;

    /// <summary>The network's one start of the run.</summary>
    public readonly AdConst adConst = new();

    private volatile bool isOnOpenedRewardedVideo;
    // A show is under way: only its own close or reward may answer its callbacks.
    private bool isShowing;
    private bool isShowOpened;
    private float showStartedAt;
    private bool isSuccessSequenceRunning;
    private bool isStarted;

    private static RemoteConfigManager? Remote => RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance : null;

    /// <summary>The network can be reached now.</summary>
    public static bool IsNetworkReachable
    {
        get
        {
            try { return NetworkStatus?.IsReachable ?? MachineNetwork.IsReachable; }
            catch (Exception e) { Log.Error("Network check failed: " + e.Message); return false; }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        IsOnFailedVideoLoaded = false;
        ErrorCodeFailed = "";
        AdInterstitalManager ??= new UserInterstitalAdManager(this);
        BannerManager ??= new BannerAdManager(this);
    }

    protected override void Start()
    {
        if (isStarted) return;
        isStarted = true;
        StartSequence(StartAds());
    }

    // ---- start ----

    private IEnumerator StartAds()
    {
        yield return Wait.Until(static () => Remote is not { isHaveInitRemoteSuccess: false });
        yield return Wait.Until(static () => !DataStatUserManager.IsAlive || DataStatUserManager.Instance.isHaveData || DataStatUserManager.Instance.IsGetDataDone);
        if (Network is null)
        {
            Log.Info("No ad network: no ad will load in this run.");
            yield break;
        }
        if (IsDeviceWeak)
        {
            CheckRam = true;
            yield break;
        }
        StartSequence(StartSdk());
    }

    private IEnumerator StartSdk()
    {
        var network = Network;
        if (network is null) yield break;
        adConst.InitAdSDK(network, static () => { });
        yield return Wait.Until(() => adConst.IsSDKInitComplete);
        adConst.LogAdapters();
        AdInterstitalManager.RequestInterstital(network);
        yield return Wait.RealSeconds(2f);
        var source = new RewardedAdSource(network, this, Units.Rewarded);
        CurMobileAds = [source];
        source.RequestRewarededVideo();
        OnCloseRewardVideo.Add(HandleCloseReward);
        OnFailedLoadRewardVideo.Add(HandleFailedLoadReward);
        StartSequence(PingLoop());
        yield return Wait.RealSeconds(2f);
        BannerManager.Requestbanner(network);
        Log.Info("Done Ads");
        wasInit = true;
    }

    // ---- memory and network ----

    public bool IsDeviceWeak => IsWeak(WeakFreeMemory, "remainMemory Start: ");

    public bool IsDeviceWeakAfterSecond => IsWeak(Remote?.DefaultRam ?? 0f, "remainMemory after second: ");

    private static bool IsWeak(float threshold, string logText)
    {
        int total = DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel.memory : 0;
        if (total > StrongDeviceMemory) return false;
        int? free = null;
        try { free = DeviceMemory?.FreeMemoryMegabytes(); }
        catch (Exception e) { Log.Error("Free memory query failed: " + e.Message); }
        if (free is not { } megabytes)
        {
            Log.Info("remainMemory nullllll");
            return false;
        }
        Log.Info(logText + megabytes);
        return megabytes <= threshold;
    }

    // The wait carries only its length, so one serves every round of the loop.
    private static readonly WaitForSecondsRealtime PingWait = Wait.RealSeconds(PingInterval);

    private IEnumerator PingLoop()
    {
        while (true)
        {
            if (listPings.Count >= MaxPings) listPings.Clear();
            var status = NetworkStatus;
            if (status is null) yield break;
            ValueTask<int> ping = default;
            bool asked = false;
            try { ping = status.PingAsync(); asked = true; }
            catch (Exception e) { Log.Error("Ping failed: " + e.Message); }
            while (asked && !ping.IsCompleted) yield return null;
            // The answer is read once: a ping's completion may be used again for the next one.
            if (asked && ping.IsCompletedSuccessfully && ping.Result is >= 0 and var milliseconds) listPings.Add(milliseconds);
            yield return PingWait;
        }
    }

    /// <summary>True when the network counts as slow: the average of the last ten pings (never the first of the list) is at or above the remote "Ping".</summary>
    public bool CheckPing()
    {
        int count = listPings.Count;
        int from = Math.Max(1, count - 10);
        int taken = count - from;
        if (taken <= 0) return false;
        long sum = 0;
        for (int i = from; i < count; i++) sum += listPings[i];
        if (sum == 0) return false;
        return sum / taken >= (Remote?.DefaultPing ?? 200);
    }

    // ---- showing ----

    /// <summary>A rewarded video can be shown now.</summary>
    public bool IsCurrentRewardVideoLoaded
    {
        get
        {
            if (!IsNetworkReachable) return false;
            if (CurMobileAds.Length == 0)
            {
                Log.Info("No rewarded ad source.");
                return false;
            }
            if (curRewardedIndexMobileAd >= CurMobileAds.Length) curRewardedIndexMobileAd = 0;
            if (CheckPing())
            {
                Log.Info("low ping");
                return false;
            }
            if (CurMobileAds[curRewardedIndexMobileAd].IsRewardVideoLoaded()) return true;
            if (CurMobileAds.Length > 1 && Time.GameTime - lastTimeShowing >= TimeWaiting)
            {
                int next = (curRewardedIndexMobileAd + 1) % CurMobileAds.Length;
                if (CurMobileAds[next].IsRewardVideoLoaded())
                {
                    curRewardedIndexMobileAd = next;
                    return true;
                }
            }
            Log.Info("No rewarded video is loaded.");
            return false;
        }
    }

    /// <summary>
    /// Offers a rewarded video with its three outcomes set right before the show, as every caller
    /// must; <paramref name="instead"/>, when given (tests and tools), is shown in its place.
    /// </summary>
    public static void ShowRewardedVideoFor(Action success, Action fail, Action skip, Action<Action, Action, Action>? instead = null)
    {
        if (instead is not null)
        {
            instead(success, fail, skip);
            return;
        }
        var ads = Instance;
        ads.OnSuccessWatchVideo = success;
        ads.OnFailShowRewardVideo = fail;
        ads.OnRewardVideoSkip = skip;
        ads.ShowRewardedVideo();
    }

    /// <summary>
    /// Shows the current source's video. The caller sets the three callbacks right before; exactly
    /// one of them runs, once, on the frame thread: failure at once when nothing can be shown.
    /// </summary>
    public void ShowRewardedVideo()
    {
        lastTimeShowing = Time.GameTime;
        if (isShowing)
        {
            // The video on screen keeps running; only the new caller hears that its show failed.
            Log.Warning("A rewarded video is already on screen; the new show fails.");
            var failed = OnFailShowRewardVideo;
            OnSuccessWatchVideo = OnRewardVideoSkip = OnFailShowRewardVideo = null;
            Invoke(failed, "rewarded show failed");
            return;
        }
        if (curRewardedIndexMobileAd >= CurMobileAds.Length) curRewardedIndexMobileAd = 0;
        bool shown = false;
        if (CurMobileAds.Length > 0)
        {
            try { shown = CurMobileAds[curRewardedIndexMobileAd].UserOptToWatchAd(); }
            catch (Exception e) { Log.Error("Rewarded show failed: " + e.Message); }
        }
        if (!shown)
        {
            FinishShow(ref OnFailShowRewardVideo, "rewarded show failed");
            return;
        }
        isShowing = true;
        showClosed = false;
        isShowOpened = false;
        isOnOpenedRewardedVideo = false;
        showStartedAt = Time.RealtimeSinceStartup;
    }

    /// <summary>The network reported the reward earned (any thread).</summary>
    public void HandleWathVideoSuccess()
    {
        IsOnWatchedRewarededSkipped = false;
        IsOnWatchedRewarededSuccessed = true;
    }

    /// <summary>The network reported the ad closed (any thread).</summary>
    public void HandleRewardedVideoClosed() => isOnClosedRewardedVideo = true;

    /// <summary>The network reported the ad opening (any thread).</summary>
    public void HandleRewardedVideoOpened() => isOnOpenedRewardedVideo = true;

    /// <summary>Opens the ad network's test suite (every unit and its last events), for the testers' panel.</summary>
    public static void OpenTestSuite()
    {
        try { Network?.OpenTestSuite(); }
        catch (Exception e) { Log.Error("The ad network's test suite could not open: " + e.Message); }
    }

    /// <summary>A rewarded video is on screen or about to be.</summary>
    public bool IsShowingRewardedVideo => isShowing;

    /// <summary>A full-screen ad (a rewarded video or an interstitial) covers the game now.</summary>
    public static bool AdCoversGame => IsAlive && (Instance.isShowing || Instance.AdInterstitalManager.IsShowing);

    // The ad of the current show has closed after its reward was earned; the reward is paid next.
    private bool showClosed;

    // ---- the frame ----

    // Whether an ad covered the screen at the last frame; the music pauses while one does.
    private bool adWasOnScreen;

    protected override void Update()
    {
        bool adOnScreen = isShowing || AdInterstitalManager.IsShowing;
        if (adOnScreen != adWasOnScreen)
        {
            adWasOnScreen = adOnScreen;
            Shell.SoundManager.AdOnScreen(adOnScreen);
        }
        if (!wasInit)
        {
            if (CheckRam) RecheckMemory();
            return;
        }

        if (isOnClosedRewardedVideo)
        {
            isOnClosedRewardedVideo = false;
            // A close with no show under way (late, or repeated) pays nothing and answers no caller.
            if (isShowing && IsOnWatchedRewarededSkipped)
                FinishShow(ref OnRewardVideoSkip, "rewarded skip");
            else if (isShowing) showClosed = true;
            IsOnWatchedRewarededSkipped = true;
            for (int i = 0; i < OnCloseRewardVideo.Count; i++) OnCloseRewardVideo[i]();
            if (CurMobileAds.Length > 0) curRewardedIndexMobileAd = (curRewardedIndexMobileAd + 1) % CurMobileAds.Length;
        }

        if (IsOnWatchedRewarededSuccessed && !isSuccessSequenceRunning)
        {
            if (isShowing)
            {
                // A reward is only earned on an ad that opened, whether or not its opening was reported.
                isShowOpened = true;
                isSuccessSequenceRunning = true;
                StartSequence(PaySuccess());
            }
            else IsOnWatchedRewarededSuccessed = false;
        }

        if (isShowing) WatchShow();

        AdInterstitalManager.OnUpdate();
        BannerManager.DoUpdate();

        if (IsOnFailedVideoLoaded && IsNetworkReachable && !CheckPing())
        {
            IsOnFailedVideoLoaded = false;
            string code = ErrorCodeFailed;
            for (int i = 0; i < OnFailedLoadRewardVideo.Count; i++) OnFailedLoadRewardVideo[i](code);
            CountLoadFailure(code);
            ErrorCodeFailed = "";
        }
    }

    private void RecheckMemory()
    {
        IntervalTimeCheckRam += Time.UnscaledDeltaTime;
        if (IntervalTimeCheckRam < TimeCheckRamToInitAds) return;
        IntervalTimeCheckRam = 0;
        if (IsDeviceWeakAfterSecond) return;
        CheckRam = false;
        StartSequence(StartSdk());
    }

    // The network may never open a shown ad, or never close an open one: the show then ends by
    // itself, so no screen waits for ever.
    private void WatchShow()
    {
        if (isOnOpenedRewardedVideo)
        {
            isOnOpenedRewardedVideo = false;
            isShowOpened = true;
            showStartedAt = Time.RealtimeSinceStartup;
        }
        float waited = Time.RealtimeSinceStartup - showStartedAt;
        if (!isShowOpened && waited >= ShowOpenTimeout)
        {
            Log.Warning("The rewarded video never opened; the show counts as failed.");
            FinishShow(ref OnFailShowRewardVideo, "rewarded show failed");
            if (CurMobileAds.Length > 0) CurMobileAds[curRewardedIndexMobileAd].RequestRewarededVideo();
        }
        else if (isShowOpened && waited >= ShowCloseTimeout)
        {
            Log.Warning("The rewarded video never closed; it counts as closed.");
            isOnClosedRewardedVideo = true;
        }
    }

    // The reward is earned while the ad is still on screen; it is paid once the ad has closed, so
    // nothing the reward starts (a revived clock, the music, a fly-in) runs behind the ad.
    private IEnumerator PaySuccess()
    {
        yield return null;
        while (isShowing && !showClosed) yield return null;
        if (!isShowing)
        {
            // The show already ended another way (it never opened): nothing is paid.
            IsOnWatchedRewarededSuccessed = false;
            isSuccessSequenceRunning = false;
            yield break;
        }
        FinishShow(ref OnSuccessWatchVideo, "rewarded success");
        yield return Wait.EndOfFrame;
        IsOnWatchedRewarededSuccessed = false;
        isSuccessSequenceRunning = false;
    }

    // A show has one outcome: its callback runs once, and all three are cleared so that a late
    // or repeated event of the same ad can answer nothing more.
    private void FinishShow(ref Action? outcome, string what)
    {
        var callback = outcome;
        OnSuccessWatchVideo = null;
        OnRewardVideoSkip = null;
        OnFailShowRewardVideo = null;
        isShowing = false;
        Invoke(callback, what);
    }

    /// <summary>Runs a caller's continuation; its failure is logged, never passed on.</summary>
    public static void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"The {what} callback failed: {e.Message}");
            if (AnalyticManager.IsAlive)
                AnalyticManager.Instance.LogDebugAnalytic(LogDebugType.EXCEPTION, what, nameof(UserAdmodManager), "Ads", e.StackTrace ?? e.Message);
        }
    }

    /// <summary>One more load failure of this error code in the run (rewarded and interstitial).</summary>
    public void CountLoadFailure(string code)
    {
        if (string.IsNullOrEmpty(code)) return;
        dicAdLoadFailedMessage[code] = dicAdLoadFailedMessage.GetValueOrDefault(code) + 1;
    }

    // ---- reloads ----

    private void HandleCloseReward() => StartSequence(CloseReload());

    private IEnumerator CloseReload()
    {
        isCloseReward = true;
        yield return Wait.RealSeconds(0.1f);
        isCloseReward = false;
        yield return Wait.RealSeconds(3f);
        RequestWaitingSources();
    }

    private void HandleFailedLoadReward(string code)
    {
        IRewardedVideoAds? waiting = null;
        foreach (var source in CurMobileAds)
        {
            if (source.IsWaitingRequestVideo)
            {
                waiting = source;
                break;
            }
        }
        if (waiting is null) return;
        float delay = RetryDelay(waiting.GetRewardedAdFailTimes());
        if (delay < 0) return;
        StartSequence(RetryAfter(delay));
    }

    /// <summary>Seconds before a failed rewarded load is retried, or −1 when the source has failed too often.</summary>
    public static float RetryDelay(int failedTimes) =>
        failedTimes == MaxFailedTimes ? -1f : MathF.Min(failedTimes * MIN_SECONDS_TO_REQUEST_WHEN_REQUEST_FAILED + 0.1f, MAX_SECONDS_TO_REQUEST_WHEN_REQUEST_FAILED);

    private IEnumerator RetryAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        RequestWaitingSources();
    }

    private void RequestWaitingSources()
    {
        foreach (var source in CurMobileAds)
        {
            if (source.IsWaitingRequestVideo) source.RequestRewarededVideo();
        }
    }

    protected override void OnApplicationQuit()
    {
        // Analytics may have had its own quit step already (services quit in creation order); its
        // object still lives and still sends, so the run's failures are not lost.
        var analytics = AnalyticManager.IsAlive ? AnalyticManager.Instance : SceneObject.FindObjectOfType<AnalyticManager>();
        if (analytics is not null)
        {
            foreach (var (code, count) in dicAdLoadFailedMessage)
            {
                if (count > 0) analytics.LogAdFailed(code, count);
            }
        }
        dicAdLoadFailedMessage.Clear();
        base.OnApplicationQuit();
    }
}
