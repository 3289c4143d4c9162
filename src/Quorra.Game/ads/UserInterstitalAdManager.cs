using System.Collections;
using Quorra.Engine;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Ads;

/// <summary>
/// The forced interstitials: two slots, each reloaded after every show and after load failures,
/// chains of several ads in a row, and the callers' continuations: exactly one of the two lists
/// runs, once, when the chain has closed or when the show cannot happen. Driven by the ad service's
/// frame; its timed reloads run on the ad service.
/// </summary>
public sealed class UserInterstitalAdManager
{
    public const int SlotCount = 2;
    /// <summary>Seconds after a load failure before the failure is handled.</summary>
    public const float FailureTick = 5f;
    public const float CloseReloadDelay = 0.2f;

    private readonly UserAdmodManager owner;

    public InterstitialAds[] mInterstitalAds = [];
    public int curIndexInterstitalAd;
    public int forceAdToShow;
    public int timeWatchAds;
    public float lastTimeShowing = float.NegativeInfinity;
    public static float TimeWaiting = 10f;
    public readonly List<Action> OnCloseForceInterstial = new();
    public readonly List<Action> OnFailToshowInterstial = new();
    public volatile bool isOnClosedForcedInterestial;
    public volatile bool isOnLoadedFailed;
    public volatile bool isloadfail;
    public float times;
    public volatile string ErrorCodeFailed = "";
    public bool IsDoneRequest;
    public readonly int[] timeCountRequest = new int[SlotCount];
    public readonly int[] timeCountSuccess = new int[SlotCount];
    public readonly bool[] checkCount = new bool[SlotCount];
    public int timeSkip;
    public int timeFail;

    private volatile bool isOnOpenedForcedInterestial;
    // A chain is on screen: only then does a close answer the continuations.
    private bool isChainShowing;
    private bool isShowOpened;
    private float showStartedAt;

    public UserInterstitalAdManager(UserAdmodManager owner) => this.owner = owner;

    /// <summary>A forced-ad chain is on screen.</summary>
    public bool IsShowing => isChainShowing;

    public void RequestInterstital(IAdNetwork network)
    {
        mInterstitalAds = [new MainInterstitalAds(), new BannerInterstitalAds()];
        for (int i = 0; i < mInterstitalAds.Length; i++)
        {
            mInterstitalAds[i].InitInterstitial(network, this);
            mInterstitalAds[i].RequestInterstialAd();
            timeCountRequest[i]++;
        }
        IsDoneRequest = true;
    }

    public bool IsCurrentInterstitalLoaded
    {
        get
        {
            if (mInterstitalAds.Length == 0) return false;
            if (curIndexInterstitalAd >= mInterstitalAds.Length) curIndexInterstitalAd = 0;
            if (owner.CheckPing())
            {
                Log.Error("low ping");
                curIndexInterstitalAd = AdBehavior.FORCE_BANNER_INDEX;
                return IsInterstialAdLoadedAtIndex(AdBehavior.FORCE_BANNER_INDEX);
            }
            if (mInterstitalAds[curIndexInterstitalAd].IsInterstialLoaded()) return true;
            if (mInterstitalAds.Length > 1 && Time.GameTime - lastTimeShowing >= TimeWaiting)
            {
                for (int i = 0; i < mInterstitalAds.Length; i++)
                {
                    if (mInterstitalAds[i].IsInterstialLoaded())
                    {
                        curIndexInterstitalAd = i;
                        return true;
                    }
                }
            }
            Log.Error("failed loaded");
            return false;
        }
    }

    /// <summary>The current slot is loaded; when it is not, slot 0 becomes current.</summary>
    public bool IsInterstialLoaded()
    {
        if (curIndexInterstitalAd < mInterstitalAds.Length && mInterstitalAds[curIndexInterstitalAd].IsInterstialLoaded()) return true;
        curIndexInterstitalAd = 0;
        return false;
    }

    public bool IsInterstialAdLoadedAtIndex(int index) =>
        index >= 0 && index < mInterstitalAds.Length && mInterstitalAds[index].IsInterstialLoaded();

    /// <summary>Starts a chain of <paramref name="adToShow"/> ads with the current slot; false (and the failure list run) when it cannot.</summary>
    public bool ShowForceAd(int adToShow)
    {
        if (!IsInterstialLoaded())
        {
            Log.Error("Can't load ad");
            return FailShow();
        }
        forceAdToShow = adToShow;
        var slot = mInterstitalAds[curIndexInterstitalAd];
        if (!slot.IsInterstialLoaded()) return FailShow();
        lastTimeShowing = Time.GameTime;
        if (!slot.ForceShowInterstialAd())
        {
            Log.Error("Force ad error");
            forceAdToShow = 0;
            return FailShow();
        }
        Log.Info(curIndexInterstitalAd + "------");
        timeWatchAds++;
        BeginShow();
        return true;
    }

    private bool FailShow()
    {
        OnCloseForceInterstial.Clear();
        RunAndClear(OnFailToshowInterstial, "interstitial failure");
        return false;
    }

    private void BeginShow()
    {
        isChainShowing = true;
        isShowOpened = false;
        isOnOpenedForcedInterestial = false;
        showStartedAt = Time.RealtimeSinceStartup;
    }

    /// <summary>The network reported an interstitial closed (any thread).</summary>
    public void HandleForceInterstialAdClosed() => isOnClosedForcedInterestial = true;

    /// <summary>The network reported an interstitial opening (any thread).</summary>
    public void HandleForceInterstialAdOpened() => isOnOpenedForcedInterestial = true;

    /// <summary>The network reported a load failure of either slot (any thread).</summary>
    public void HandleLoadedFail(int errorCode)
    {
        ErrorCodeFailed = errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        isloadfail = true;
        isOnLoadedFailed = true;
    }

    public void InitCheckRequest()
    {
        Array.Clear(timeCountRequest);
        Array.Clear(timeCountSuccess);
        timeSkip = 0;
        timeFail = 0;
    }

    public void OnUpdate()
    {
        if (!IsDoneRequest) return;

        if (isOnClosedForcedInterestial)
        {
            isOnClosedForcedInterestial = false;
            // A close with no chain on screen (late, or repeated) runs no continuation.
            if (isChainShowing) OnCloseForceAds();
            owner.StartSequence(ReloadAfter(CloseReloadDelay, false));
            curIndexInterstitalAd = 0;
        }

        if (isChainShowing) WatchShow();

        if (isloadfail) times += Time.UnscaledDeltaTime;
        if (isOnLoadedFailed && times >= FailureTick)
        {
            times = 0;
            if (!UserAdmodManager.IsNetworkReachable || owner.CheckPing()) return;
            isOnLoadedFailed = false;
            isloadfail = false;
            owner.StartSequence(ReloadAfter(UserAdmodManager.MIN_SECONDS_TO_REQUEST_WHEN_REQUEST_FAILED, true));
            owner.CountLoadFailure(ErrorCodeFailed);
            ErrorCodeFailed = "";
        }

        for (int i = 0; i < mInterstitalAds.Length; i++)
        {
            if (mInterstitalAds[i].IsInterstialLoaded())
            {
                if (checkCount[i]) continue;
                checkCount[i] = true;
                timeCountSuccess[i]++;
            }
            else checkCount[i] = false;
        }
    }

    // The network may never open a shown ad, or never close it: the chain then ends by itself so
    // that the caller's continuation still runs once.
    private void WatchShow()
    {
        if (isOnOpenedForcedInterestial)
        {
            isOnOpenedForcedInterestial = false;
            isShowOpened = true;
            showStartedAt = Time.RealtimeSinceStartup;
        }
        float waited = Time.RealtimeSinceStartup - showStartedAt;
        if (!isShowOpened && waited >= UserAdmodManager.ShowOpenTimeout)
        {
            Log.Warning("The interstitial never opened; its chain counts as closed.");
            forceAdToShow = 0;
            foreach (var slot in mInterstitalAds) slot.mInterestitalAd?.GiveUpShow();
            owner.StartSequence(ReloadAfter(CloseReloadDelay, false));
            EndChain();
        }
        else if (isShowOpened && waited >= UserAdmodManager.ShowCloseTimeout)
        {
            Log.Warning("The interstitial never closed; it counts as closed.");
            isOnClosedForcedInterestial = true;
        }
    }

    /// <summary>One ad of the chain has closed: show the next one, the bonus slot-1 ad, or end the chain.</summary>
    public void OnCloseForceAds()
    {
        forceAdToShow--;
        if (forceAdToShow > 0)
        {
            for (int i = mInterstitalAds.Length - 1; i >= 0; i--)
            {
                if (!mInterstitalAds[i].IsInterstialLoaded()) continue;
                LogForce(i);
                if (mInterstitalAds[i].ForceShowInterstialAd())
                {
                    BeginShow();
                    return;
                }
                break;
            }
        }
        int frequency = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultBannerFrequency : 200;
        if (IsInterstialAdLoadedAtIndex(AdBehavior.FORCE_BANNER_INDEX) && timeWatchAds >= frequency)
        {
            timeWatchAds = 0;
            LogForce(2);
            if (mInterstitalAds[AdBehavior.FORCE_BANNER_INDEX].ForceShowInterstialAd())
            {
                BeginShow();
                return;
            }
        }
        EndChain();
    }

    private void EndChain()
    {
        isChainShowing = false;
        OnFailToshowInterstial.Clear();
        RunAndClear(OnCloseForceInterstial, "interstitial close");
    }

    private void LogForce(int source)
    {
        if (AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Force", "Null", owner.screen, source, owner.strButton, 0);
    }

    // The list is emptied before its continuations run, so one that starts a new chain adds to a clean list.
    private void RunAndClear(List<Action> list, string what)
    {
        if (list.Count == 0) return;
        var toRun = list.ToArray();
        list.Clear();
        foreach (var continuation in toRun) UserAdmodManager.Invoke(continuation, what);
    }

    private IEnumerator ReloadAfter(float seconds, bool alsoUnloaded)
    {
        yield return Wait.RealSeconds(seconds);
        for (int i = 0; i < mInterstitalAds.Length; i++)
        {
            var slot = mInterstitalAds[i];
            if (slot.IsWaitingRequestInterstialAd() || (alsoUnloaded && !slot.IsInterstialLoaded() && slot.mInterestitalAd is { isRequesting: false }))
            {
                slot.RequestInterstialAd();
                timeCountRequest[i]++;
            }
        }
    }
}
