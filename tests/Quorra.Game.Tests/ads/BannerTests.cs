/*
 * Checks the banner manager and the BannerScreens calls that game screens make, by looking at the
 * scripted banner views behind them. After StartAds there is one view per slot, and a test raises
 * its load or failure, runs frames, then reads Visible or LoadCalls. Visibility follows the screen
 * calls, while LoadCalls shows when the retry timer asked the network again.
 */
using Quorra.Game.Ads;
using Quorra.Game.Platform;

namespace Quorra.Game.Tests.Ads;

/// <summary>The two banners: nothing before the start-up, hidden until a screen shows them, shown and hidden per screen, re-requested on a shared timer.</summary>
public sealed class BannerTests
{
    /// <summary>
    /// Single throws when a slot has no view or more than one, so each lookup also checks that the
    /// start-up made exactly one.
    /// </summary>
    private static ScriptedBanner View(AdRun run, AdBannerSlot slot) => run.Network!.Banners.Single(b => b.Slot == slot);

    [Fact]
    public void Before_the_start_up_has_finished_no_banner_is_loaded_and_show_does_nothing()
    {
        // StartAds is not called, so the network's start stays pending and the calls below meet a
        // manager without views.
        using var run = new AdRun();
        var banners = run.Ads.BannerManager;
        banners.Show(BannerAdManager.Bottom);
        BannerScreens.KeepBottomBanner();

        Assert.False(banners.isLoaded(BannerAdManager.Bottom));
        Assert.False(banners.isLoaded(BannerAdManager.Center));
        Assert.False(banners.isShow(BannerAdManager.Bottom));
        Assert.Empty(run.Network!.Banners);
    }

    [Fact]
    public void A_loaded_banner_stays_hidden_until_a_screen_shows_it_and_its_load_is_reported_once()
    {
        using var run = new AdRun();
        run.StartAds();
        var bottom = View(run, AdBannerSlot.Bottom);
        bottom.RaiseLoaded();
        run.Host.Frames(3);
        Assert.False(bottom.Visible);
        Assert.True(run.Ads.BannerManager.isHide(BannerAdManager.Bottom));

        BannerScreens.KeepBottomBanner();

        Assert.True(bottom.Visible);
        Assert.True(run.Ads.BannerManager.isShow(BannerAdManager.Bottom));
        var e = run.Analytics.Single("Ads");
        Assert.Equal(("Banner", "InGame", "2", "null"), (e["AdsType"], e["Screen"], e["Network_source"], e["ButtonClick"]));
    }

    // Each screen's calls, and which banner views are visible afterwards.
    [Theory]
    [InlineData("match", true, false, true)]
    [InlineData("wheel-open", true, false, true)]
    [InlineData("wheel-open wheel-close", true, false, false)]
    [InlineData("match victory-open", true, true, false)]
    [InlineData("match victory-open victory-close", true, false, false)]
    [InlineData("match victory-open", false, false, true)]
    [InlineData("match leave-play", true, false, false)]
    public void Banners_follow_the_screens(string calls, bool squareBanner, bool centreVisible, bool bottomVisible)
    {
        using var run = new AdRun();
        // Set before the start-up, so the choice is in place before any banner exists. With it on,
        // opening the victory screen swaps the bottom banner for the centre one; with it off, the
        // bottom banner stays.
        run.Remote.DefaultSquareBanner = squareBanner;
        run.StartAds();
        View(run, AdBannerSlot.Bottom).RaiseLoaded();
        View(run, AdBannerSlot.Center).RaiseLoaded();
        run.Host.Frames(1);

        foreach (var call in calls.Split(' '))
        {
            switch (call)
            {
                case "match": BannerScreens.KeepBottomBanner(); break;
                case "wheel-open": BannerScreens.OnBannerPopupOpened(); break;
                case "wheel-close": BannerScreens.HideBottomBanner(); break;
                case "victory-open": BannerScreens.OnVictoryOpened(); break;
                case "victory-close": BannerScreens.OnVictoryClosed(); break;
                case "leave-play": BannerScreens.HideBottomBanner(); break;
            }
            run.Host.Frames(1);
        }

        Assert.Equal((centreVisible, bottomVisible), (View(run, AdBannerSlot.Center).Visible, View(run, AdBannerSlot.Bottom).Visible));
    }

    [Fact]
    public void With_both_banners_failing_one_is_requested_again_each_time_the_shared_timer_fills_bottom_first()
    {
        using var run = new AdRun();
        run.StartAds();
        var bottom = View(run, AdBannerSlot.Bottom);
        var centre = View(run, AdBannerSlot.Center);
        // The timer fills during these 400 frames while nothing has failed, which is why the first
        // retry comes just one frame after the failures.
        run.Host.Frames(400);
        bottom.RaiseFailed("no fill");
        centre.RaiseFailed("no fill");
        int bottomLoads = bottom.LoadCalls, centreLoads = centre.LoadCalls;

        run.Host.Frames(1);
        Assert.Equal((bottomLoads + 1, centreLoads), (bottom.LoadCalls, centre.LoadCalls));
        bottom.RaiseFailed("no fill");
        // The next retry is due more than 140 and at most 160 frames after the last, roughly 2.3
        // to 2.7 seconds. Bottom has failed again, so it takes this turn too and centre keeps
        // waiting.
        run.Host.Frames(140);
        Assert.Equal((bottomLoads + 1, centreLoads), (bottom.LoadCalls, centre.LoadCalls));
        run.Host.Frames(20);
        Assert.Equal((bottomLoads + 2, centreLoads), (bottom.LoadCalls, centre.LoadCalls));
    }

    [Fact]
    public void Without_network_a_failed_banner_is_not_requested_again()
    {
        using var run = new AdRun();
        run.StartAds();
        var bottom = View(run, AdBannerSlot.Bottom);
        run.Status.Reachable = false;
        bottom.RaiseFailed("offline");
        int loads = bottom.LoadCalls;
        // Ten seconds, long enough for the retry timer to fill several times over.
        run.Host.Frames(600);
        Assert.Equal(loads, bottom.LoadCalls);
    }
}
