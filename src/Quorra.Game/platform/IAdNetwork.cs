using Quorra.Game.Home.Lives;

namespace Quorra.Game.Platform;

/// <summary>
/// The ad network SDK: its start, rewarded ads, interstitials, banners and its test suite. Every
/// event of every ad may be raised on any thread, at any moment, more than once or late, as a real
/// network does; the game only records them and acts in its own frame.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> receives each adapter's state when the start has ended.</summary>
    void Initialize(Action<IReadOnlyList<AdAdapterState>> onComplete);

    IRewardedAd CreateRewardedAd(string unitId);

    IInterstitialAd CreateInterstitialAd(string unitId);

    IBannerAd CreateBanner(string unitId, AdBannerSlot slot);

    /// <summary>Opens the network's test suite: every unit and its last events.</summary>
    void OpenTestSuite();
}

/// <summary>One mediation adapter of the network and whether it started.</summary>
public readonly record struct AdAdapterState(string Name, bool IsReady);

/// <summary>Where a banner sits: the full-width bottom strip or the medium rectangle.</summary>
public enum AdBannerSlot
{
    Bottom = 0,
    Center = 1,
}

/// <summary>A full-screen ad of one request: load it, then show it once.</summary>
public interface IFullScreenAd
{
    event Action? Loaded;
    /// <summary>The load failed, with the network's error code.</summary>
    event Action<int>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;

    void Load();
    bool IsLoaded();
    void Show();
    /// <summary>Drops the ad; it raises no further events.</summary>
    void Destroy();
}

/// <summary>A rewarded ad: it also reports that the player earned the reward (watched it to the end).</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action? RewardEarned;
}

public interface IInterstitialAd : IFullScreenAd { }

/// <summary>A banner view: loaded into its slot, then shown and hidden by the screens.</summary>
public interface IBannerAd
{
    event Action? Loaded;
    /// <summary>The load failed, with the network's error text.</summary>
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;

    void Load();
    void Show();
    void Hide();
    void Destroy();
}
