using System.Collections;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Levels;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// How a popup offers a reward for a video: hide the popup, give up with the connection toast when
/// no video is ready, log the trigger, set the three callbacks right before the show, and on
/// success wait for the ad to close before granting. Skip and failure show the popup again (the
/// failure with its toast). The reward is granted by the popup's own success step.
/// </summary>
public sealed class RewardedCall
{
    public string adsType = "Reward";
    public required string gift;
    public required string screen;
    public required string button;
    public int amount;
    /// <summary>Shows a video with (success, fail, skip) callbacks; none uses the ad service.</summary>
    public Action<Action, Action, Action>? showVideo;

    private float startedAt;

    /// <summary>Real seconds since the show started.</summary>
    public float Elapsed => Time.RealtimeSinceStartup - startedAt;

    /// <summary>Starts the contract for <paramref name="popup"/>; <paramref name="granted"/> runs once after the ad has closed.</summary>
    public void Run(PopupBase popup, Action granted)
    {
        popup.Deactive();
        var ads = UserAdmodManager.IsAlive ? UserAdmodManager.Instance : null;
        if (showVideo is null && (ads is null || !ads.IsCurrentRewardVideoLoaded))
        {
            if (AdManager.IsAlive) AdManager.Instance.CheckConnection();
            else if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_LOADING_AD);
            popup.Active();
            return;
        }
        startedAt = Time.RealtimeSinceStartup;
        if (MapManager.IsAlive) MapManager.Instance.timeInPreviousScreen = startedAt;
        if (ads is not null) ads.strButton = button;
        Log(ADS_ACTION_TYPE.Trigger);
        Action success = () => popup.StartSequence(AfterClose(granted));
        Action fail = () =>
        {
            if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_LOADING_AD_FAIL);
            Back(popup);
        };
        Action skip = () => Back(popup);
        UserAdmodManager.ShowRewardedVideoFor(success, fail, skip, showVideo);
    }

    /// <summary>Logs one ad moment with this call's values.</summary>
    public void Log(ADS_ACTION_TYPE action)
    {
        if (!AnalyticManager.IsAlive) return;
        int source = UserAdmodManager.IsAlive ? UserAdmodManager.Instance.curRewardedIndexMobileAd : 0;
        AnalyticManager.Instance.LogAdsAnalytic(action, adsType, gift, screen, source, button, amount);
    }

    private IEnumerator AfterClose(Action granted)
    {
        while (UserAdmodManager.IsAlive && UserAdmodManager.Instance.IsShowingRewardedVideo) yield return null;
        RecordTimeSpent();
        granted();
    }

    private void Back(PopupBase popup)
    {
        popup.Active();
        RecordTimeSpent();
        if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogScreenView("", "WatchAd");
    }

    private void RecordTimeSpent()
    {
        if (MapManager.IsAlive) MapManager.Instance.timeInPreviousScreen = Elapsed;
    }
}
