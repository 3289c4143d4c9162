/*
 * Keeps one rewarded ad at a time through request, load, show and reload. A request replaces the
 * previous ad, and a show needs both the loaded flag and the ad's own agreement. A failed load, an
 * earned reward or a close only marks the source as waiting; UserAdmodManager looks for that mark
 * after a delay and makes the next request.
 */
using Quorra.Game.Platform;

namespace Quorra.Game.Ads;

/// <summary>
/// The rewarded source on the ad network's rewarded ad. The network's events only write flags
/// here and on the ad service; the service's frame turns them into the game's callbacks.
/// </summary>
public sealed class RewardedAdSource : IRewardedVideoAds
{
    private readonly IAdNetwork network;
    private readonly UserAdmodManager manager;

    /// <summary>The ad of the last request; events of older ads are no longer heard.</summary>
    public IRewardedAd? rewardBasedVideo;
    public volatile bool isRewardedVideoLoaded;
    public volatile bool isRequestingRewardVideo;
    public volatile bool isWaitingRequest;
    /// <summary>
    /// Failures in a row, zeroed by a load. RetryDelay turns 1 into 3.1 seconds, 2 into the
    /// 5-second cap, and 10 into no automatic retry.
    /// </summary>
    public volatile int failedTimes;
    public string appId;

    public RewardedAdSource(IAdNetwork network, UserAdmodManager manager, string appId)
    {
        this.network = network;
        this.manager = manager;
        this.appId = appId;
    }

    public bool IsWaitingRequestVideo => isWaitingRequest;

    public void RequestRewarededVideo()
    {
        isWaitingRequest = false;
        isRewardedVideoLoaded = false;
        isRequestingRewardVideo = true;
        Unsubscribe();
        var ad = network.CreateRewardedAd(appId);
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += OnFailedToLoad;
        ad.Opening += OnOpening;
        ad.RewardEarned += OnRewardEarned;
        ad.Closed += OnClosed;
        rewardBasedVideo = ad;
        // Load comes last, so even an event raised inside the call finds the handlers, reset flags
        // and field in place.
        ad.Load();
    }

    public void RequestNewVideoAfterClosing() => RequestRewarededVideo();

    public bool IsRewardVideoLoaded() => isRewardedVideoLoaded && rewardBasedVideo is { } ad && ad.IsLoaded();

    /// <summary>
    /// False means nothing was shown; a load is then started unless one is in flight, and its ad
    /// can only serve a later call.
    /// </summary>
    public bool UserOptToWatchAd()
    {
        if (IsRewardVideoLoaded())
        {
            isRewardedVideoLoaded = false;
            rewardBasedVideo!.Show();
            return true;
        }
        if (!isRequestingRewardVideo) RequestRewarededVideo();
        return false;
    }

    public int GetRewardedAdFailTimes() => failedTimes;

    private void Unsubscribe()
    {
        if (rewardBasedVideo is not { } old) return;
        old.Loaded -= OnLoaded;
        old.FailedToLoad -= OnFailedToLoad;
        old.Opening -= OnOpening;
        old.RewardEarned -= OnRewardEarned;
        old.Closed -= OnClosed;
        old.Destroy();
        rewardBasedVideo = null;
    }

    private void OnLoaded()
    {
        failedTimes = 0;
        isRewardedVideoLoaded = true;
        isRequestingRewardVideo = false;
    }

    private void OnFailedToLoad(int errorCode)
    {
        isRewardedVideoLoaded = false;
        isRequestingRewardVideo = false;
        isWaitingRequest = true;
        failedTimes++;
        // The code is written before the flag, because the service's frame reads it after seeing
        // the flag.
        UserAdmodManager.ErrorCodeFailed = errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UserAdmodManager.IsOnFailedVideoLoaded = true;
    }

    private void OnOpening() => manager.HandleRewardedVideoOpened();

    private void OnRewardEarned()
    {
        isWaitingRequest = true;
        // This clears the service's skip flag, so the close that follows is not answered as a
        // skip.
        manager.HandleWathVideoSuccess();
    }

    private void OnClosed()
    {
        isWaitingRequest = true;
        manager.HandleRewardedVideoClosed();
    }
}
