using Quorra.Game.Ads;

namespace Quorra.Game.Telemetry;

/// <summary>The ad events: each ad moment, the load failures of the run and the request statistics.</summary>
public partial class AnalyticManager
{
    /// <summary>"Ads": one ad moment with what it was for, where, the button and the ad source.</summary>
    public void LogAdsAnalytic(ADS_ACTION_TYPE action, string adsType, string gift, string screen, int source, string button, int amount)
    {
        try
        {
            Begin("Ads");
            Add("Action", action);
            Add("AdsType", adsType);
            Add("Screen", screen);
            Add("Gift", gift);
            Add("Amount", amount);
            Add("ButtonClick", button);
            Add("Network", UserAdmodManager.IsNetworkReachable);
            Add("Network_source", source);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"AdFail": how often one ad error code happened in the run.</summary>
    public void LogAdFailed(string error, int count)
    {
        try
        {
            Begin("AdFail");
            Add("Error", error);
            Add("Count", count);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"Admod_IronSouce_Banner": the interstitial request statistics since the last report, which are then reset.</summary>
    public void LogCheckReQuestAds(UserInterstitalAdManager interstitials)
    {
        try
        {
            Begin("Admod_IronSouce_Banner");
            Add("Request_Count", Join(interstitials.timeCountRequest[0], "Null", interstitials.timeCountRequest[1]));
            Add("RequestSuccess", Join(interstitials.timeCountSuccess[0], "Null", interstitials.timeCountSuccess[1]));
            Add("TimeSkipAds", interstitials.timeSkip);
            Add("TimeFailAds", interstitials.timeFail);
            Send();
            interstitials.InitCheckRequest();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }
}
