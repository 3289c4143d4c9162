namespace Quorra.Game.Ads;

/// <summary>
/// What screens call to show and hide the banners: the match and the wheel and collection
/// popups keep the bottom banner up, the victory popup swaps it for the centre banner, leaving
/// play hides it. Each call does nothing before the banners exist or without the ad service.
/// </summary>
public static class BannerScreens
{
    // Where the network places the centre banner (a medium rectangle, 300 × 250): at the bottom of
    // the screen, centred, as wide as this share of the screen's width, this far above the bottom edge.
    public const float CentreBannerWidthShare = 0.72f;
    public const float CentreBannerHeightOfWidth = CentreBannerWidthShare * 250f / 300f;
    public const float CentreBannerMarginOfWidth = 0.03f;

    /// <summary>Height of the bottom band the centre banner takes, margin included, as a share of the screen's width.</summary>
    public const float CentreBannerBandOfWidth = CentreBannerHeightOfWidth + 2 * CentreBannerMarginOfWidth;

    /// <summary>The centre banner's rectangle in a screen of this size (x, y from the top left, width, height).</summary>
    public static (float X, float Y, float Width, float Height) CentreBannerRect(float width, float height)
    {
        float w = width * CentreBannerWidthShare, h = width * CentreBannerHeightOfWidth;
        return ((width - w) / 2f, height - h - width * CentreBannerMarginOfWidth, w, h);
    }

    /// <summary>Height of the bottom banner, the full width of the screen along its bottom edge, as a share of the screen's height.</summary>
    public const float BottomBannerHeightShare = 0.075f;

    /// <summary>The bottom banner's rectangle in a screen of this size (x, y from the top left, width, height).</summary>
    public static (float X, float Y, float Width, float Height) BottomBannerRect(float width, float height)
    {
        float h = height * BottomBannerHeightShare;
        return (0f, height - h, width, h);
    }

    /// <summary>The centre banner is on screen.</summary>
    public static bool IsCentreBannerShown => Banners is { } banners && banners.isShow(BannerAdManager.Center);

    private static BannerAdManager? Banners => UserAdmodManager.IsAlive ? UserAdmodManager.Instance.BannerManager : null;

    /// <summary>Every frame while a screen wants the bottom banner: shows it once it is loaded and not shown.</summary>
    public static void KeepBottomBanner()
    {
        if (Banners is not { } banners || !UserAdmodManager.IsNetworkReachable) return;
        if (banners.isLoaded(BannerAdManager.Bottom) && !banners.isShow(BannerAdManager.Bottom)) banners.Show(BannerAdManager.Bottom);
    }

    /// <summary>A wheel or collection popup opened: the bottom banner shows now if it can.</summary>
    public static void OnBannerPopupOpened() => KeepBottomBanner();

    /// <summary>A wheel or collection popup closed, or play is left for home: the bottom banner hides.</summary>
    public static void HideBottomBanner() => Banners?.Hide(BannerAdManager.Bottom);

    /// <summary>The victory popup opened: with the remote square banner, the centre banner replaces the bottom one.</summary>
    public static void OnVictoryOpened()
    {
        if (Banners is not { } banners || !SquareBanner) return;
        banners.Hide(BannerAdManager.Bottom);
        banners.Show(BannerAdManager.Center);
    }

    /// <summary>The victory popup closed: the centre banner hides.</summary>
    public static void OnVictoryClosed()
    {
        if (Banners is not { } banners || !SquareBanner) return;
        banners.Hide(BannerAdManager.Center);
    }

    private static bool SquareBanner => !Telemetry.RemoteConfigManager.IsAlive || Telemetry.RemoteConfigManager.Instance.DefaultSquareBanner;
}
