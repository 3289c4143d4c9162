namespace Quorra.Game.Ads;

/// <summary>The ad unit ids of the game's slots: settings, set by the composition root.</summary>
public sealed record AdUnitIds(string Rewarded, string MainInterstitial, string SecondInterstitial, string BottomBanner, string CenterBanner)
{
    public static readonly AdUnitIds Default = new("rewarded", "interstitial-main", "interstitial-second", "banner-bottom", "banner-center");
}
