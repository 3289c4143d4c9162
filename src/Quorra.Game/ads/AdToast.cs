namespace Quorra.Game.Ads;

/// <summary>The toasts of the ad paths, by their message names.</summary>
public static class AdToast
{
    /// <summary>An ad was wanted with the network reachable but none is ready.</summary>
    public const string TOAST_LOADING_AD = "TOAST_LOADING_AD";
    /// <summary>An ad was wanted without a network.</summary>
    public const string TOAST_NO_INTERNET = "TOAST_NO_INTERNET";
    /// <summary>A rewarded video failed to show; the caller shows it from its failure callback.</summary>
    public const string TOAST_LOADING_AD_FAIL = "TOAST_LOADING_AD_FAIL";
}
