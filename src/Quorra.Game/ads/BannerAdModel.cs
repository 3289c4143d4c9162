/*
 * Holds the state of one banner as flags around a network view, while the subclasses supply the
 * slot, unit id and log texts. Request creates the view and may start a load, whose outcome
 * arrives through OnLoaded or OnFailedToLoad. Show, Hide and Destroy pass the command to the view
 * and then record it, keeping their three flags mutually exclusive.
 */
using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Ads;

/// <summary>One banner: its view on the ad network and its flags. The network's events only write the flags.</summary>
public abstract class BannerAdModel
{
    /// <summary>
    /// Volatile, so a flag written by a network event on another thread is seen by the code that
    /// polls it.
    /// </summary>
    public volatile bool isLoaded;
    public volatile bool isShow;
    public volatile bool isHide;
    public volatile bool isDestroy;
    public volatile bool isLoadedFail;
    public volatile bool IsWaitingToRequest;
    public volatile bool isLoadedToAccessAnalytic;
    public string screen = "";

    protected IBannerAd? view;

    protected abstract AdBannerSlot Slot { get; }
    protected abstract string UnitId { get; }
    protected abstract string LoadedLog { get; }
    protected abstract string FailedLog { get; }

    /// <summary>
    /// Clears every flag, then loads only if sdkReady is true; otherwise the view is merely created
    /// and subscribed.
    /// </summary>
    public void Request(IAdNetwork network, bool sdkReady)
    {
        isLoaded = isShow = isHide = isDestroy = isLoadedFail = IsWaitingToRequest = isLoadedToAccessAnalytic = false;
        // A retry reuses the view, so the handlers are attached once and a load is not handled
        // twice.
        if (view is null)
        {
            view = network.CreateBanner(UnitId, Slot);
            view.Loaded += OnLoaded;
            view.FailedToLoad += OnFailedToLoad;
        }
        if (sdkReady) view.Load();
    }

    public virtual void Show()
    {
        // The flags change even without a view: they record the last command, not what is visible,
        // and isLoaded is left alone.
        view?.Show();
        isShow = true;
        isHide = false;
        isDestroy = false;
    }

    public void Hide()
    {
        view?.Hide();
        isHide = true;
        isShow = false;
        isDestroy = false;
    }

    public void Destroy()
    {
        view?.Destroy();
        isDestroy = true;
        isShow = false;
        isHide = false;
    }

    /// <summary>
    /// Ends with isLoaded and isHide true and isShow false, the state in which
    /// BannerScreens.KeepBottomBanner will show the bottom banner.
    /// </summary>
    private void OnLoaded()
    {
        Log.Info(LoadedLog + screen);
        isShow = isHide = isDestroy = isLoadedFail = false;
        isLoaded = true;
        isLoadedToAccessAnalytic = true;
        // A fresh banner stays hidden until a screen shows it.
        Hide();
    }

    private void OnFailedToLoad(string error)
    {
        Log.Info(FailedLog + error);
        isLoaded = false;
        isShow = isHide = isDestroy = false;
        // This flag makes BannerAdManager.DoUpdate request the banner again once its timer is
        // full.
        isLoadedFail = true;
        IsWaitingToRequest = true;
    }
}

/// <summary>Banner 0: the full-width strip at the bottom, during a match and on some home popups.</summary>
public sealed class BottomBannerAd : BannerAdModel
{
    public BottomBannerAd() => screen = "InGame";
    protected override AdBannerSlot Slot => AdBannerSlot.Bottom;
    protected override string UnitId => UserAdmodManager.Units.BottomBanner;
    protected override string LoadedLog => "Banner Loaded ";
    protected override string FailedLog => "Loaded banner fail :";

    public override void Show()
    {
        // The base call must stay, since it shows the view and sets the flags.
        base.Show();
        Log.Info("show banner 1");
    }
}

/// <summary>Banner 1: the medium rectangle of the victory popup.</summary>
public sealed class CenterBannerAd : BannerAdModel
{
    public CenterBannerAd() => screen = "Victory";
    protected override AdBannerSlot Slot => AdBannerSlot.Center;
    protected override string UnitId => UserAdmodManager.Units.CenterBanner;
    protected override string LoadedLog => "banner Loaded ";
    protected override string FailedLog => "Loaded fail :";
}
