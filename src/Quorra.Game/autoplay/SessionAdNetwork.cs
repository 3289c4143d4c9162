using Quorra.Game.Platform;

namespace Quorra.Game.Autoplay;

/// <summary>
/// The session checker's ad network: every ad loads half a second after its request, a shown ad
/// opens at once and stays on screen for <see cref="WatchFrames"/> frames, a rewarded ad earns its
/// reward just before it closes (unless the player skips it). Events are raised from
/// <see cref="Tick"/>, before each frame, so a session replays exactly from its seed. It knows at
/// every frame which ad is on screen, so the checker can tell what happened behind an ad.
/// </summary>
public sealed class SessionAdNetwork : IAdNetwork
{
    public const int LoadFrames = 30;
    public const int WatchFrames = 150;
    public const int RewardBeforeCloseFrames = 20;

    public readonly List<SessionFullScreenAd> FullScreen = new();
    public readonly List<SessionBanner> Banners = new();
    public int Frame;
    /// <summary>Rewarded ads watched to their end (reward earned).</summary>
    public int RewardsEarned;
    /// <summary>Frame at which the last full-screen ad closed.</summary>
    public int LastCloseFrame = -1;
    /// <summary>Interstitials shown, each with what the checker noted at the show.</summary>
    public event Action<SessionFullScreenAd>? Shown;

    public SessionFullScreenAd? OnScreen => FullScreen.Find(a => a.State == SessionAdState.Showing);
    public bool AdOnScreen => OnScreen is not null;
    public SessionBanner? CentreBanner => Banners.Find(b => b.Slot == AdBannerSlot.Center && b.IsShown);

    public void Initialize(Action<IReadOnlyList<AdAdapterState>> onComplete) => onComplete([new AdAdapterState("session", true)]);
    public IRewardedAd CreateRewardedAd(string unitId) => Add(new SessionFullScreenAd(this, unitId, rewarded: true));
    public IInterstitialAd CreateInterstitialAd(string unitId) => Add(new SessionFullScreenAd(this, unitId, rewarded: false));

    public IBannerAd CreateBanner(string unitId, AdBannerSlot slot)
    {
        var banner = new SessionBanner(this, slot);
        Banners.Add(banner);
        return banner;
    }

    public void OpenTestSuite() { }

    private SessionFullScreenAd Add(SessionFullScreenAd ad)
    {
        FullScreen.Add(ad);
        return ad;
    }

    /// <summary>Raises the events due at this frame.</summary>
    public void Tick(int frame)
    {
        Frame = frame;
        foreach (var ad in FullScreen.ToArray()) ad.Tick();
        foreach (var banner in Banners) banner.Tick();
    }

    /// <summary>The player closes the ad on screen before its end: no reward.</summary>
    public void SkipAdOnScreen()
    {
        if (OnScreen is { } ad) ad.CloseNow(earned: false);
    }

    internal void RaiseShown(SessionFullScreenAd ad) => Shown?.Invoke(ad);
}

public enum SessionAdState { Idle, Loading, Ready, Showing }

public sealed class SessionFullScreenAd(SessionAdNetwork network, string unitId, bool rewarded) : IRewardedAd, IInterstitialAd
{
    public readonly string UnitId = unitId;
    public readonly bool Rewarded = rewarded;
    public SessionAdState State;
    private int readyAt, rewardAt, closeAt;
    private bool destroyed, earned;

    public event Action? Loaded;
    public event Action<int>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? RewardEarned;

    public void Load()
    {
        if (destroyed || State == SessionAdState.Showing) return;
        State = SessionAdState.Loading;
        readyAt = network.Frame + SessionAdNetwork.LoadFrames;
    }

    public bool IsLoaded() => State == SessionAdState.Ready;

    public void Show()
    {
        if (State != SessionAdState.Ready) return;
        State = SessionAdState.Showing;
        earned = false;
        closeAt = network.Frame + SessionAdNetwork.WatchFrames;
        rewardAt = closeAt - SessionAdNetwork.RewardBeforeCloseFrames;
        network.RaiseShown(this);
        Opening?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        if (State != SessionAdState.Showing) State = SessionAdState.Idle;
    }

    internal void Tick()
    {
        if (State == SessionAdState.Loading && network.Frame >= readyAt)
        {
            State = SessionAdState.Ready;
            Loaded?.Invoke();
        }
        else if (State == SessionAdState.Showing)
        {
            if (Rewarded && !earned && network.Frame >= rewardAt)
            {
                earned = true;
                network.RewardsEarned++;
                RewardEarned?.Invoke();
            }
            if (network.Frame >= closeAt) CloseNow(earned);
        }
    }

    internal void CloseNow(bool earned)
    {
        this.earned = earned;
        State = SessionAdState.Idle;
        network.LastCloseFrame = network.Frame;
        Closed?.Invoke();
    }

    // Loads never fail here; the event is part of the network's surface.
    private void Unused() => FailedToLoad?.Invoke(0);
}

public sealed class SessionBanner(SessionAdNetwork network, AdBannerSlot slot) : IBannerAd
{
    public readonly AdBannerSlot Slot = slot;
    public bool IsShown;
    private int loadedAt = -1;
    private bool loadPending;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void Load()
    {
        loadPending = true;
        loadedAt = network.Frame + SessionAdNetwork.LoadFrames;
    }

    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;
    public void Destroy() => IsShown = false;

    internal void Tick()
    {
        if (!loadPending || network.Frame < loadedAt) return;
        loadPending = false;
        Loaded?.Invoke();
    }

    private void Unused()
    {
        FailedToLoad?.Invoke("");
        Opening?.Invoke();
        Closed?.Invoke();
    }
}
