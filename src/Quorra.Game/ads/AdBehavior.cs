using System.Collections;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Ads;

/// <summary>
/// What the screens call at the moments where the game may force an ad: <see cref="ForceAdShow"/>
/// lets the policy decide (budget, gap, match-number and rating windows, chance) and always runs
/// the caller's continuation exactly once; <see cref="ShowForceAdsByIndex"/> shows the full-screen
/// ad of one slot when it is loaded. Without an ad network both go on at once.
/// </summary>
public sealed class AdBehavior : Component
{
    /// <summary>The interstitial slot of the full-screen ads.</summary>
    public const int FORCE_BANNER_INDEX = 1;
    public const int RedArrow = 1;
    public const int YellowArrow = 2;
    /// <summary>Out of 100: draws at or above this force an ad even with budget left (red style).</summary>
    public const int ChanceThreshold = 80;
    public const float LockScreenDelay = 1f;
    public const float SecondSlotWeight = 0.25f;

    private static AdBehavior? first;

    /// <summary>The presenter of the run (made on first use, kept across scenes).</summary>
    public static AdBehavior instance
    {
        get
        {
            if (SceneObject.Alive(first)) return first!;
            var holder = new SceneObject("AdBehavior");
            SceneObject.DontDestroyOnLoad(holder);
            first = holder.AddComponent<AdBehavior>();
            return first;
        }
    }

    /// <summary>Style of the next <see cref="ForceAdShow"/>: 1 red arrow (default), 2 yellow arrow. Set just before calling; it returns to red after each call.</summary>
    public int defaultAD = RedArrow;

    protected override void Awake()
    {
        if (!SceneObject.Alive(first)) first = this;
    }

    private static StatUser? Record => DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
    private static UserAdmodManager? Ads => UserAdmodManager.IsAlive ? UserAdmodManager.Instance : null;
    private static AdManager? Counters => AdManager.IsAlive ? AdManager.Instance : null;

    /// <summary>
    /// A moment where the policy may show a forced interstitial. <paramref name="callback"/> runs
    /// exactly once: at once when no ad is shown, otherwise when the ad has closed or failed to show.
    /// <paramref name="Include"/>: the ad counts in the budget and the minimum gap.
    /// </summary>
    public void ForceAdShow(string button, string screen, Action callback, bool Include)
    {
        var once = new Once(callback);
        int style = defaultAD;
        defaultAD = RedArrow;
        try
        {
            if (!TryForceAd(button, screen, once, Include, style)) once.Run();
        }
        catch (Exception e)
        {
            Log.Error("Forced ad failed: " + e.Message);
            once.Run();
        }
    }

    // True when an ad is being shown and its continuations will run the callback.
    private bool TryForceAd(string button, string screen, Once once, bool include, int style)
    {
        var ads = Ads;
        var counters = Counters;
        if (ads is not null)
        {
            ads.strButton = button;
            ads.screen = screen;
        }
        var interstitials = ads?.AdInterstitalManager;
        if (ShouldSkip(counters))
        {
            Log.Info("skip ads");
            if (interstitials is not null) interstitials.timeSkip++;
            return false;
        }
        if (interstitials is null || counters is null || interstitials.mInterstitalAds.Length == 0)
        {
            Log.Info("null ads");
            if (interstitials is not null) interstitials.timeSkip++;
            return false;
        }
        if (!interstitials.IsInterstialLoaded())
        {
            Log.Info("fail" + interstitials.mInterstitalAds.Length);
            interstitials.timeFail++;
            return false;
        }
        Log.Info("show ads");
        bool spent = counters.CheckCondition();
        bool due = style == RedArrow ? GameRandom.Range(0, 100) >= ChanceThreshold || spent : spent;
        if (!due) return false;
        if (!interstitials.IsCurrentInterstitalLoaded) return false;

        int slot = interstitials.curIndexInterstitalAd;
        float weight = style == RedArrow && slot == FORCE_BANNER_INDEX ? SecondSlotWeight : 1f;
        interstitials.OnCloseForceInterstial.Add(() =>
        {
            if (include && AdManager.IsAlive) AdManager.Instance.ForceAd += weight;
            once.Run();
        });
        interstitials.OnFailToshowInterstial.Add(once.Run);
        interstitials.ShowForceAd(1);
        LogForce(screen, slot == FORCE_BANNER_INDEX ? 2 : slot, button);
        return true;
    }

    private static bool ShouldSkip(AdManager? counters)
    {
        var record = Record;
        int matchNumber = record?.matchNumber ?? 0;
        int showFrom = counters?.defaultMacthShowAds ?? 6;
        if (matchNumber < showFrom) return true;
        if (!UserAdmodManager.IsNetworkReachable) return true;
        int rating = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultMatchRating : 16;
        if (matchNumber >= rating - 2 && matchNumber <= rating + 1) return true;
        if (counters is { lastAdTimeStamp: >= 0 } && Helper.GetTimestampSecond() - counters.lastAdTimeStamp < counters.minAdTimeGap) return true;
        return false;
    }

    /// <summary>
    /// Shows <paramref name="numberOfAds"/> full-screen ads starting with slot
    /// <paramref name="forceAdIndex"/> when it is loaded: true while they show (the caller waits for
    /// the interstitial manager's close list), false when nothing shows (the caller goes on at once;
    /// <paramref name="callback"/> is not run). <paramref name="isLockScreen"/> delays the show by a second.
    /// </summary>
    public bool ShowForceAdsByIndex(int forceAdIndex, ADS_TYPE adType, TypeScreen screen, string button, Action? callback, int numberOfAds, bool isLockScreen)
    {
        try
        {
            return TryShowByIndex(forceAdIndex, adType, screen, button, callback, numberOfAds, isLockScreen);
        }
        catch (Exception e)
        {
            Log.Error("Full-screen ad failed: " + e.Message);
            return false;
        }
    }

    private bool TryShowByIndex(int forceAdIndex, ADS_TYPE adType, TypeScreen screen, string button, Action? callback, int numberOfAds, bool isLockScreen)
    {
        if (!UserAdmodManager.IsNetworkReachable) return false;
        var record = Record;
        int showFrom = Counters?.defaultMacthShowAds ?? 6;
        if (adType == ADS_TYPE.IN_MATCH_AD && (record?.matchNumber ?? 0) < showFrom) return false;
        var ads = Ads;
        var interstitials = ads?.AdInterstitalManager;
        if (interstitials is null || interstitials.mInterstitalAds.Length == 0) return false;
        if (!interstitials.IsInterstialAdLoadedAtIndex(forceAdIndex))
        {
            Log.Info("Not loaded ads");
            return false;
        }
        ads!.strButton = button;
        ads.screen = screen.ToString();
        LogForce(screen.ToString(), forceAdIndex == FORCE_BANNER_INDEX ? 2 : 0, button);
        interstitials.curIndexInterstitalAd = forceAdIndex;
        var once = new Once(() =>
        {
            if (callback is not null) callback();
            if (Stray.IsAlive && DataStatUserManager.IsAlive) Stray.Instance.MatchShowads = DataStatUserManager.Instance.DataModel.matchNumber;
        });
        interstitials.OnCloseForceInterstial.Add(once.Run);
        interstitials.OnFailToshowInterstial.Add(once.Run);
        if (isLockScreen) StartSequence(ShowAfterLock(interstitials, forceAdIndex, numberOfAds));
        else interstitials.ShowForceAd(numberOfAds);
        return true;
    }

    private static IEnumerator ShowAfterLock(UserInterstitalAdManager interstitials, int slot, int numberOfAds)
    {
        yield return Wait.RealSeconds(LockScreenDelay);
        interstitials.curIndexInterstitalAd = slot;
        interstitials.ShowForceAd(numberOfAds);
    }

    private static void LogForce(string screen, int source, string button)
    {
        if (AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Force", "Null", screen, source, button, 0);
    }

    /// <summary>A continuation that runs at most once, whichever path reaches it first.</summary>
    private sealed class Once(Action callback)
    {
        private Action? pending = callback;

        public void Run()
        {
            var run = pending;
            pending = null;
            UserAdmodManager.Invoke(run, "forced-ad continuation");
        }
    }
}
