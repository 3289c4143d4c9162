/*
 * Checks how forced interstitials are shown in chains over two slots, and when the caller is
 * allowed to go on. A caller adds continuations to a close list and a failure list before
 * ShowForceAd; the manager runs one of them when the chain ends and empties both. Ad events are
 * raised by hand on the simulated network and take effect when frames run, 60 to the second. The
 * remaining tests cover which slot is offered, when a slot is requested again, and the request
 * counters sent to analytics.
 */
using Quorra.Game.Ads;

namespace Quorra.Game.Tests.Ads;

/// <summary>The two interstitial slots: choosing a slot, chains of ads, the continuation lists, reloads and request counters.</summary>
public sealed class InterstitialTests
{
    /// <summary>
    /// Counts runs instead of noting a flag, so a continuation that runs twice is caught.
    /// </summary>
    private sealed class Continuations
    {
        public int Closed, Failed;
    }

    /// <summary>
    /// Adds one entry to each list and must be called before the show, because a show that cannot
    /// happen runs the failure list before it returns.
    /// </summary>
    private static Continuations Register(UserInterstitalAdManager interstitials)
    {
        var c = new Continuations();
        interstitials.OnCloseForceInterstial.Add(() => c.Closed++);
        interstitials.OnFailToshowInterstial.Add(() => c.Failed++);
        return c;
    }

    [Fact]
    public void A_chain_of_one_shows_the_current_slot_and_runs_the_close_list_once_when_it_closes()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var interstitials = run.Interstitials;
        var c = Register(interstitials);

        Assert.True(interstitials.ShowForceAd(1));
        Assert.Equal(1, run.Network!.Slot(0).ShowCalls);
        Assert.Equal(0, run.Network.Slot(1).ShowCalls);
        // Three frames without a close event show that the continuation waits for the close and
        // not for the show.
        run.Host.Frames(3);
        Assert.Equal(0, c.Closed);

        run.Network.Slot(0).RaiseClosed();
        // The close is raised twice in one frame and once more after it was handled; only the
        // first may count, so Closed ends at 1.
        run.Network.Slot(0).RaiseClosed();
        run.Host.Frames(3);
        run.Network.Slot(0).RaiseClosed();
        run.Host.Frames(3);

        Assert.Equal((1, 0), (c.Closed, c.Failed));
        Assert.Empty(interstitials.OnCloseForceInterstial);
        Assert.Empty(interstitials.OnFailToshowInterstial);
        Assert.Equal(1, interstitials.timeWatchAds);
    }

    /// <summary>
    /// The extra ad follows the close of slot 0 and holds back the continuations, and timeWatchAds
    /// is back at 0 by then. Closing the extra ad ends the chain, so it does not bring another.
    /// </summary>
    [Fact]
    public void With_banner_frequency_one_every_closed_ad_brings_one_slot_1_ad_before_the_continuations()
    {
        using var run = new AdRun();
        run.Remote.DefaultBannerFrequency = 1;
        run.StartAndLoadAll();
        var c = Register(run.Interstitials);

        run.Interstitials.ShowForceAd(1);
        run.Network!.Slot(0).RaiseClosed();
        run.Host.Frames(1);

        Assert.Equal(1, run.Network.Slot(1).ShowCalls);
        Assert.Equal(0, c.Closed);
        Assert.Equal(0, run.Interstitials.timeWatchAds);
        run.Network.Slot(1).RaiseClosed();
        run.Host.Frames(1);
        Assert.Equal(1, c.Closed);
        Assert.Contains(run.Analytics.Events, e => e.Name == "Ads" && e.Parameters.Contains(new("Network_source", "2")));
    }

    [Fact]
    public void A_chain_of_two_shows_the_loaded_slot_with_the_highest_index_next()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var c = Register(run.Interstitials);

        // The argument is the number of ads in the chain, so the close of the first one leads to
        // slot 1 and the second close runs the list.
        run.Interstitials.ShowForceAd(2);
        run.Network!.Slot(0).RaiseClosed();
        run.Host.Frames(1);
        Assert.Equal(1, run.Network.Slot(1).ShowCalls);
        Assert.Equal(0, c.Closed);
        run.Network.Slot(1).RaiseClosed();
        run.Host.Frames(1);
        Assert.Equal(1, c.Closed);
    }

    /// <summary>
    /// StartAds leaves the slots without a loaded ad. The failure list runs inside the call, and
    /// the close list is emptied without being run, so a later ad cannot trigger this caller's
    /// continuation; the extra frames look for a late second run.
    /// </summary>
    [Fact]
    public void A_show_that_cannot_happen_runs_only_the_failure_list_at_once()
    {
        using var run = new AdRun();
        run.StartAds();
        var c = Register(run.Interstitials);

        Assert.False(run.Interstitials.ShowForceAd(1));

        Assert.Equal((0, 1), (c.Closed, c.Failed));
        Assert.Empty(run.Interstitials.OnCloseForceInterstial);
        run.Host.Frames(5);
        Assert.Equal((0, 1), (c.Closed, c.Failed));
    }

    /// <summary>
    /// Slot 0 has been used and its new request is left unanswered. After 541 frames, about 9
    /// seconds, nothing is offered; after 601, just over 10, slot 1 is.
    /// </summary>
    [Fact]
    public void Slot_1_is_taken_only_ten_seconds_after_the_last_show_while_slot_0_is_empty()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var interstitials = run.Interstitials;
        interstitials.ShowForceAd(1);
        run.Network!.Slot(0).RaiseClosed();
        run.Host.Frames(1);
        Assert.False(interstitials.IsInterstialAdLoadedAtIndex(0));

        run.Host.Frames(9 * 60);
        Assert.False(interstitials.IsCurrentInterstitalLoaded);
        run.Host.Frames(60);
        Assert.True(interstitials.IsCurrentInterstitalLoaded);
        Assert.Equal(1, interstitials.curIndexInterstitalAd);
    }

    /// <summary>
    /// Both slots are loaded, so the normal choice would be slot 0. The two 500 samples make the
    /// network count as slow, and the choice moves to slot 1.
    /// </summary>
    [Fact]
    public void On_a_slow_network_only_slot_1_is_offered()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        run.Ads.listPings.AddRange([5, 500, 500]);

        Assert.True(run.Interstitials.IsCurrentInterstitalLoaded);
        Assert.Equal(1, run.Interstitials.curIndexInterstitalAd);
    }

    [Fact]
    public void A_closed_slot_is_requested_again_0_2_seconds_later_and_counted()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        int made = run.Network!.Interstitials.Count;
        run.Interstitials.ShowForceAd(1);
        run.Network.Slot(0).RaiseClosed();
        // One frame handles the close without a new request. Thirteen more bring the total to 14
        // frames, about 0.23 seconds, just past the 0.2 second delay of 12 frames.
        run.Host.Frames(1);
        Assert.Equal(made, run.Network.Interstitials.Count);
        run.Host.Frames(13);

        Assert.Equal(made + 1, run.Network.Interstitials.Count);
        // Slot 0 has now been requested twice but loaded once, because the second request has had
        // no answer.
        Assert.Equal([2, 1], run.Interstitials.timeCountRequest);
        Assert.Equal([1, 1], run.Interstitials.timeCountSuccess);
    }

    /// <summary>
    /// While offline the failure flag stays up and nothing is requested, even over 20 seconds. Once
    /// online, the flag is cleared at a check that comes every five seconds, which also counts the
    /// code, and the new request follows three seconds later.
    /// </summary>
    [Fact]
    public void A_load_failure_while_offline_is_retried_only_after_the_network_returns_at_a_five_second_tick_plus_three_seconds()
    {
        using var run = new AdRun();
        run.StartAds();
        int made = run.Network!.Interstitials.Count;
        run.Status.Reachable = false;
        run.Network.Slot(0).RaiseFailed(9);
        run.Host.Frames(20 * 60);
        Assert.Equal(made, run.Network.Interstitials.Count);
        Assert.True(run.Interstitials.isOnLoadedFailed);

        run.Status.Reachable = true;
        Assert.True(run.Host.RunUntil(() => !run.Interstitials.isOnLoadedFailed, 5 * 60 + 2));
        Assert.Equal(1, run.Ads.dicAdLoadFailedMessage["9"]);
        // 170 frames are about 2.8 seconds, still too early; 20 more make about 3.2 and pass the
        // delay.
        run.Host.Frames(2 * 60 + 50);
        Assert.Equal(made, run.Network.Interstitials.Count);
        run.Host.Frames(20);
        Assert.True(run.Network.Interstitials.Count > made);
    }

    /// <summary>
    /// The show itself was accepted, so when no event arrives before the timeout the close list
    /// runs and not the failure list. The caller goes on either way and the manager is free for the
    /// next show.
    /// </summary>
    [Fact]
    public void A_silent_network_ends_the_chain_by_itself_with_the_close_list()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var c = Register(run.Interstitials);
        run.Interstitials.ShowForceAd(1);

        run.Host.Frames((int)(UserAdmodManager.ShowOpenTimeout * 60) + 2);

        Assert.Equal((1, 0), (c.Closed, c.Failed));
        Assert.False(run.Interstitials.IsShowing);
    }

    [Fact]
    public void The_request_statistics_event_reports_and_resets_the_counters()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        // Skips and failures are set by hand to give known numbers; the request and success counts
        // come from the one load of each slot.
        run.Interstitials.timeSkip = 3;
        run.Interstitials.timeFail = 2;

        Quorra.Game.Telemetry.AnalyticManager.Instance.LogCheckReQuestAds(run.Interstitials);

        var e = run.Analytics.Single("Admod_IronSouce_Banner");
        Assert.Equal("1_Null_1", e["Request_Count"]);
        Assert.Equal("1_Null_1", e["RequestSuccess"]);
        Assert.Equal(("3", "2"), (e["TimeSkipAds"], e["TimeFailAds"]));
        Assert.Equal([0, 0], run.Interstitials.timeCountRequest);
        Assert.Equal(0, run.Interstitials.timeSkip);
    }

    /// <summary>
    /// The report comes from the pause alone, with no direct call to the logger, and the counters
    /// start at zero for the next stretch of play.
    /// </summary>
    [Fact]
    public void Pausing_the_app_reports_the_request_statistics_and_starts_them_again()
    {
        using var run = new AdRun();
        new Engine.SceneObject("Difficulty").AddComponent<Quorra.Game.Levels.MapManager>();
        run.StartAndLoadAll();

        run.Host.Pause(true);
        run.Host.Frames(1);

        Assert.Equal("1_Null_1", run.Analytics.Single("Admod_IronSouce_Banner")["Request_Count"]);
        Assert.Equal([0, 0], run.Interstitials.timeCountRequest);
    }
}
