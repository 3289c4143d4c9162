using Quorra.Game.Platform;

namespace Quorra.Game.Ads;

/// <summary>One interstitial slot with its own ad unit.</summary>
public abstract class InterstitialAds
{
    public NetworkInterstitalModel? mInterestitalAd;

    protected abstract string UnitId { get; }

    public void InitInterstitial(IAdNetwork network, UserInterstitalAdManager manager) =>
        mInterestitalAd = new NetworkInterstitalModel(network, manager, UnitId);

    public void RequestInterstialAd() => mInterestitalAd?.RequestInterestital();

    public bool IsInterstialLoaded() => mInterestitalAd is { adReady: true };

    public bool ForceShowInterstialAd() => mInterestitalAd?.Show() ?? false;

    public bool IsWaitingRequestInterstialAd() => mInterestitalAd is { isWaitingToRequest: true };
}

/// <summary>Slot 0: the ordinary interstitial.</summary>
public sealed class MainInterstitalAds : InterstitialAds
{
    protected override string UnitId => UserAdmodManager.Units.MainInterstitial;
}

/// <summary>Slot 1: the popups' full-screen ads, the slow-network fallback, a quarter ad in the budget.</summary>
public sealed class BannerInterstitalAds : InterstitialAds
{
    protected override string UnitId => UserAdmodManager.Units.SecondInterstitial;
}
