/*
 * Owns the banner models and drives their retries and load analytics. Requestbanner creates the
 * models and opens the gate that the queries, the commands and DoUpdate all check. The network's
 * events only set flags on a model; DoUpdate, which must be called repeatedly, turns those flags
 * into analytics events and new requests.
 */
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Ads;

/// <summary>
/// Keeps the two banners loaded and lets screens show or hide them: 0 the bottom strip, 1 the
/// centre rectangle. Every operation does nothing, or answers false, until the banners exist.
/// </summary>
public sealed class BannerAdManager
{
    public const int Bottom = 0;
    public const int Center = 1;
    /// <summary>Seconds of the shared re-request timer before a failed banner is requested again.</summary>
    public const float RequestInterval = 5f;

    private readonly UserAdmodManager owner;
    private IAdNetwork? network;

    public BannerAdModel[] mBannerAds = [];
    /// <summary>
    /// Starts full, so the first failure is requested again on the next online pass rather than
    /// after five seconds.
    /// </summary>
    public float timeRequest = RequestInterval;
    public bool isDoneRequest;

    public BannerAdManager(UserAdmodManager owner) => this.owner = owner;

    public void Requestbanner(IAdNetwork network)
    {
        this.network = network;
        mBannerAds = [new BottomBannerAd(), new CenterBannerAd()];
        foreach (var banner in mBannerAds) banner.Request(network, owner.adConst.IsSDKInitComplete);
        isDoneRequest = true;
    }

    /// <summary>
    /// An index outside the array also gives null, which the queries turn into false and the
    /// commands into no action.
    /// </summary>
    private BannerAdModel? At(int index) => isDoneRequest && index >= 0 && index < mBannerAds.Length ? mBannerAds[index] : null;

    public bool isLoaded(int index) => At(index) is { isLoaded: true };
    public bool isShow(int index) => At(index) is { isShow: true };
    public bool isHide(int index) => At(index) is { isHide: true };
    public bool isDestroy(int index) => At(index) is { isDestroy: true };
    public bool isLoadedFailed(int index) => At(index) is { isLoadedFail: true };

    public void Show(int index) => At(index)?.Show();
    public void Hide(int index) => At(index)?.Hide();
    public void Destroy(int index) => At(index)?.Destroy();

    public void DoUpdate()
    {
        if (!isDoneRequest || network is null) return;
        for (int i = 0; i < mBannerAds.Length; i++)
        {
            var banner = mBannerAds[i];
            if (banner.isLoadedToAccessAnalytic)
            {
                // Cleared before logging, so one load yields one analytics event.
                banner.isLoadedToAccessAnalytic = false;
                if (AnalyticManager.IsAlive)
                    AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Banner", "Null", banner.screen, 2, "null", 0);
            }
            // Offline ends the whole pass: the timer stands still and no request goes out.
            if (!UserAdmodManager.IsNetworkReachable) return;
            if (banner.isLoaded) continue;
            // Only banners that are not loaded advance the timer, and it stops growing once past
            // the interval.
            if (timeRequest <= RequestInterval) timeRequest += Engine.Time.UnscaledDeltaTime;
            if (banner.isLoadedFail && timeRequest >= RequestInterval)
            {
                banner.isLoadedFail = false;
                banner.Request(network, true);
                // The reset holds back the other banner too: if both have failed, banner 0 is
                // requested in this pass and banner 1 must wait for the timer to refill.
                timeRequest = 0;
            }
        }
    }
}
