using Quorra.Game.Platform;

namespace Quorra.Game.Ads;

/// <summary>One interstitial slot's ad and its load state. The network's events only write these flags and the manager's.</summary>
public abstract class InterstitialModel
{
    public string idInterestitial = "";
    public volatile int loadFailedTimes;
    public volatile bool adReady;
    public volatile bool isRequesting;
    public volatile bool isWaitingToRequest;
    public IInterstitialAd? curInterial;
    /// <summary>The ad is on screen: a request now would destroy it before its close is heard.</summary>
    public volatile bool isOnScreen;

    public abstract void RequestInterestital();
}

/// <summary>The slot's model on the ad network's interstitial.</summary>
public sealed class NetworkInterstitalModel : InterstitialModel
{
    private readonly IAdNetwork network;
    private readonly UserInterstitalAdManager manager;

    public NetworkInterstitalModel(IAdNetwork network, UserInterstitalAdManager manager, string unitId)
    {
        this.network = network;
        this.manager = manager;
        idInterestitial = unitId;
    }

    public override void RequestInterestital()
    {
        if (isOnScreen) return;
        isWaitingToRequest = false;
        adReady = false;
        isRequesting = true;
        if (curInterial is { } old)
        {
            old.Loaded -= OnLoaded;
            old.FailedToLoad -= OnFailedToLoad;
            old.Closed -= OnClosed;
            old.Opening -= OnOpening;
            old.Destroy();
        }
        var ad = network.CreateInterstitialAd(idInterestitial);
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += OnFailedToLoad;
        ad.Closed += OnClosed;
        ad.Opening += OnOpening;
        curInterial = ad;
        ad.Load();
    }

    /// <summary>Shows the ad when it is ready and the network has it; whether it did.</summary>
    public bool Show()
    {
        if (!adReady || curInterial is not { } ad || !ad.IsLoaded()) return false;
        adReady = false;
        isOnScreen = true;
        ad.Show();
        return true;
    }

    /// <summary>The network never closed the shown ad: it no longer counts as on screen and is requested again.</summary>
    public void GiveUpShow()
    {
        if (!isOnScreen) return;
        isOnScreen = false;
        isWaitingToRequest = true;
    }

    private void OnLoaded()
    {
        loadFailedTimes = 0;
        adReady = true;
        isRequesting = false;
    }

    private void OnFailedToLoad(int errorCode)
    {
        isRequesting = false;
        isWaitingToRequest = true;
        loadFailedTimes++;
        manager.HandleLoadedFail(errorCode);
    }

    private void OnClosed()
    {
        isOnScreen = false;
        isWaitingToRequest = true;
        manager.HandleForceInterstialAdClosed();
    }

    private void OnOpening() => manager.HandleForceInterstialAdOpened();
}
