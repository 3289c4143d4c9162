namespace Quorra.Game.Ads;

/// <summary>One source of rewarded videos.</summary>
public interface IRewardedVideoAds
{
    /// <summary>The source needs a new request: its last load failed, or its ad was shown.</summary>
    bool IsWaitingRequestVideo { get; }

    void RequestRewarededVideo();

    void RequestNewVideoAfterClosing();

    bool IsRewardVideoLoaded();

    /// <summary>Shows the loaded video; false (and a new request) when there is none.</summary>
    bool UserOptToWatchAd();

    /// <summary>Consecutive load failures.</summary>
    int GetRewardedAdFailTimes();
}
