/*
 * Checks when a forced ad may show and what it costs the counters. Loaded gives a run with both
 * slots ready, and Moment plays one request through to its continuation, closing the ad if one
 * came. Tests set the counters directly on AdManager before the moment, since the policy reads
 * them at that time. Timestamps come from the run's Now, which moves only when a test moves it, so
 * gaps can be checked to the second. Later tests cover ads asked for by slot, the saved counters
 * file and the play-time clock.
 */
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Ads;

/// <summary>The forced-ad policy: the budget, the gap, the match-number and rating windows, the chance, and the counters file.</summary>
public sealed class ForcedAdPolicyTests
{
    private const int Yellow = AdBehavior.YellowArrow;
    private const int Red = AdBehavior.RedArrow;

    private static AdRun Loaded(int matchNumber, int rating = 16)
    {
        var run = new AdRun(matchNumber: matchNumber);
        // The rating is in place before the ads start and before any moment asks the policy.
        run.Remote.DefaultMatchRating = rating;
        run.StartAndLoadAll();
        return run;
    }

    /// <summary>One forced-ad moment; whether an ad showed, and how often the continuation ran (after closing any ad).</summary>
    private static (bool Shown, int Continued) Moment(AdRun run, int style, bool include = true, string button = "Continue")
    {
        int continued = 0;
        int shownBefore = run.Network!.Interstitials.Sum(a => a.ShowCalls);
        AdBehavior.instance.defaultAD = style;
        AdBehavior.instance.ForceAdShow(button, nameof(TypeScreen.Victory), () => continued++, include);
        // No frame runs between the request and this check, so only an ad shown within the call
        // itself counts as shown.
        bool shown = run.Network.Interstitials.Sum(a => a.ShowCalls) > shownBefore;
        if (shown)
        {
            // While the ad is up the continuation must wait; it may run only after the close
            // below.
            Assert.Equal(0, continued);
            run.Network.Interstitials.Last(a => a.ShowCalls > 0).RaiseClosed();
            run.Host.Frames(2);
        }
        return (shown, continued);
    }

    // Budget: N = 2 minutes per unit, 3 forced ads and 1 rewarded video = 4 units = 8 minutes.
    [Theory]
    [InlineData(3, 16, -1, 481, Yellow, false)]
    [InlineData(6, 16, -1, 481, Yellow, true)]
    [InlineData(6, 16, -1, 480, Yellow, false)]
    [InlineData(13, 16, -1, 481, Yellow, true)]
    [InlineData(14, 16, -1, 481, Yellow, false)]
    [InlineData(17, 16, -1, 481, Yellow, false)]
    [InlineData(18, 16, -1, 481, Yellow, true)]
    [InlineData(8, 7, -1, 481, Yellow, false)]
    [InlineData(5, 7, -1, 481, Red, false)]
    [InlineData(9, 7, -1, 481, Red, true)]
    [InlineData(30, 16, 29, 481, Red, false)]
    [InlineData(30, 16, 30, 481, Red, true)]
    [InlineData(30, 16, 600, 481, Yellow, true)]
    public void A_forced_ad_shows_by_match_number_rating_window_gap_and_budget(int matchNumber, int rating, int secondsSinceLastAd, int playedSeconds, int style, bool shown)
    {
        // The Yellow rows with rating 16 block matches 14 and 17 and allow 13 and 18; match 8 with
        // rating 7 is blocked at the same distance as 17 from 16. A last ad 29 seconds ago blocks
        // and 30 allows, while -1 means no ad yet.
        using var run = Loaded(matchNumber, rating);
        run.Counters.N = 2;
        run.Counters.forceAdEquiv = 1;
        run.Counters.ForceAd = 3;
        run.Counters.rewardAd = 1;
        run.Counters.playingTimeInSec = playedSeconds;
        run.Counters.lastAdTimeStamp = secondsSinceLastAd < 0 ? -1 : Helper.GetTimestampSecond() - secondsSinceLastAd;

        var (wasShown, continued) = Moment(run, style);

        Assert.Equal(shown, wasShown);
        Assert.Equal(1, continued);
        Assert.Equal(wasShown ? 4f : 3f, run.Counters.ForceAd);
        // A shown ad lifts ForceAd to 4 and the budget to (4 + 1) x 2 = 10 minutes, so the
        // 8-minute checks below hold only when nothing showed.
        if (wasShown) return;
        // Play time must exceed the budget: 481 seconds passes and 480 does not. A row at 481 that
        // showed nothing was therefore stopped by another rule.
        Assert.Equal(playedSeconds > 480, run.Counters.CheckCondition());
        Assert.Equal(8f, run.Counters.GetLifeTimeAdsMultiN());
    }

    [Theory]
    [InlineData(Red, 0, true, 1f)]
    [InlineData(Red, 1, true, 0.25f)]
    [InlineData(Yellow, 1, true, 1f)]
    [InlineData(Red, 0, false, 0f)]
    public void A_counted_forced_ad_adds_its_weight_and_stamps_the_gap(int style, int slot, bool include, float weight)
    {
        using var run = Loaded(30);
        run.Counters.playingTimeInSec = 100_000;
        // Chooses the slot the next forced ad uses. In the Red style slot 1 weighs a quarter of
        // slot 0, while Yellow gives slot 1 the full weight.
        run.Interstitials.curIndexInterstitalAd = slot;

        var (shown, continued) = Moment(run, style, include);

        Assert.True(shown);
        Assert.Equal(1, continued);
        Assert.Equal(weight, run.Counters.ForceAd);
        Assert.Equal(weight, run.Record.DataModel.forceAds);
        // An uncounted ad leaves the stamp at -1, so it does not start a gap.
        Assert.Equal(include ? Helper.GetTimestampSecond() : -1, run.Counters.lastAdTimeStamp);
    }

    [Fact]
    public void A_counted_forced_ad_blocks_the_next_for_the_gap_and_the_uncounted_in_match_ad_does_not_move_it()
    {
        using var run = Loaded(30);
        run.Counters.playingTimeInSec = 100_000;
        Assert.True(Moment(run, Red).Shown);
        int stamp = run.Counters.lastAdTimeStamp;
        run.Host.Frames(20);
        // Showing an ad uses it up, so slot 0 is loaded again; otherwise the refusal at 29 seconds
        // could come from an empty slot and not from the gap.
        run.Network!.Slot(0).RaiseLoaded();
        run.Host.Frames(1);

        run.Now = run.Now.AddSeconds(29);
        Assert.False(Moment(run, Red, include: false, button: "InMatch").Shown);
        run.Now = run.Now.AddSeconds(1);
        Assert.True(Moment(run, Red, include: false, button: "InMatch").Shown);
        Assert.Equal(stamp, run.Counters.lastAdTimeStamp);
    }

    [Fact]
    public void With_the_budget_left_the_red_style_shows_about_one_moment_in_five()
    {
        using var run = Loaded(30);
        run.Counters.minAdTimeGap = 0;
        // A million rewarded videos put the budget far beyond the play time, so only the random
        // chance can let an ad through.
        run.Counters.rewardAd = 1_000_000;
        int shown = 0;
        for (int i = 0; i < 500; i++)
        {
            // Uncounted, so 500 moments leave the counters as they were and each faces the same
            // odds.
            var (wasShown, continued) = Moment(run, Red, include: false);
            Assert.Equal(1, continued);
            if (!wasShown) continue;
            shown++;
            run.Host.Frames(15);
            run.Network!.Slot(0).RaiseLoaded();
            run.Host.Frames(1);
        }

        // One in five of 500 is 100; the range leaves 30 either way for chance.
        Assert.InRange(shown, 70, 130);
    }

    [Fact]
    public void Without_a_loaded_slot_the_moment_counts_a_failure_and_without_network_a_skip()
    {
        using var run = new AdRun(matchNumber: 30);
        run.StartAds();
        // The slots exist but none has loaded, so this is a failure. Once offline, the same moment
        // adds a skip and leaves the failure count alone.
        Assert.Equal(1, Moment(run, Red).Continued);
        Assert.Equal((0, 1), (run.Interstitials.timeSkip, run.Interstitials.timeFail));

        run.Status.Reachable = false;
        Assert.Equal(1, Moment(run, Red).Continued);
        Assert.Equal((1, 1), (run.Interstitials.timeSkip, run.Interstitials.timeFail));
    }

    [Theory]
    [InlineData(true, AdToast.TOAST_LOADING_AD, 0, 1)]
    [InlineData(false, AdToast.TOAST_NO_INTERNET, 1, 0)]
    public void Check_connection_shows_the_toast_for_the_network_and_counts_why(bool reachable, string toast, int skip, int fail)
    {
        using var run = new AdRun();
        run.StartAds();
        run.Status.Reachable = reachable;
        var toasts = new List<string>();
        run.Counters.ToastRequested += toasts.Add;

        run.Counters.CheckConnection();

        Assert.Equal([toast], toasts);
        Assert.Equal((skip, fail), (run.Interstitials.timeSkip, run.Interstitials.timeFail));
    }

    [Fact]
    public void A_full_screen_ad_by_slot_shows_a_second_later_and_runs_its_callback_and_match_mark_on_close()
    {
        using var run = Loaded(30);
        int called = 0;

        bool shown = AdBehavior.instance.ShowForceAdsByIndex(AdBehavior.FORCE_BANNER_INDEX, ADS_TYPE.BANNER_FORCE_AD, TypeScreen.StarBox, "CollectStarBox", () => called++, 1, true);

        // True means the request was accepted, not that the ad is up: it is still hidden after 50
        // frames and showing by 65.
        Assert.True(shown);
        run.Host.Frames(50);
        Assert.Equal(0, run.Network!.Slot(1).ShowCalls);
        run.Host.Frames(15);
        Assert.Equal(1, run.Network.Slot(1).ShowCalls);
        run.Network.Slot(1).RaiseClosed();
        run.Host.Frames(2);
        Assert.Equal(1, called);
        Assert.Equal(0f, run.Counters.ForceAd);
        // Takes the last Ads event, since earlier ones can carry the same name.
        var e = run.Analytics.Events.Last(x => x.Name == "Ads").Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(("Trigger", "Force", "StarBox", "CollectStarBox", "2"), (e["Action"], e["AdsType"], e["Screen"], e["ButtonClick"], e["Network_source"]));
    }

    [Theory]
    [InlineData(ADS_TYPE.IN_MATCH_AD, 5, 1, true, false)]
    [InlineData(ADS_TYPE.BANNER_FORCE_AD, 5, 1, true, true)]
    [InlineData(ADS_TYPE.IN_MATCH_AD, 6, 0, true, true)]
    [InlineData(ADS_TYPE.IN_MATCH_AD, 30, 0, false, false)]
    public void A_full_screen_ad_by_slot_needs_the_network_its_slot_and_for_in_match_ads_the_match_number(ADS_TYPE type, int matchNumber, int slot, bool reachable, bool shown)
    {
        // Both slots are loaded in every row. Match 5 stops only the in-match type, and being
        // offline stops an ad even at match 30.
        using var run = Loaded(matchNumber);
        run.Status.Reachable = reachable;
        Assert.Equal(shown, AdBehavior.instance.ShowForceAdsByIndex(slot, type, TypeScreen.InGame, "InMatch", null, 1, false));
    }

    [Fact]
    public void The_counters_are_saved_in_their_file_and_read_back_by_the_next_run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorra-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new AdRun(dataFolder: folder))
            {
                run.Counters.playingTimeInSec = 640;
                run.Counters.rewardAd = 5;
                run.Counters.ForceAd = 2.75f;
                run.Counters.SaveAdData();
            }
            using (var run = new AdRun(dataFolder: folder))
            {
                Assert.Equal((640, 5), (run.Counters.playingTimeInSec, run.Counters.rewardAd));
                // The fraction is lost on the way through the file: 2.75 comes back as 2.
                Assert.Equal(2f, run.Counters.forceAd);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_damaged_counters_file_is_kept_aside_and_the_counters_start_from_zero()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorra-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, AdManager.FileName), [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 200, 201]);
            // Declared inside the try block, so the run is disposed before the finally block
            // deletes its folder.
            using var run = new AdRun(dataFolder: folder);

            Assert.Equal((0, 0, 0f), (run.Counters.playingTimeInSec, run.Counters.rewardAd, run.Counters.forceAd));
            Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith(AdManager.FileName + ".damaged-", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(folder, AdManager.FileName)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Play_time_counts_in_whole_seconds_while_a_match_screen_is_open_and_not_after()
    {
        using var run = new AdRun();
        var match = new SceneObject("Match");
        match.AddComponent<Quorra.Game.MatchPlay.GameManager>();
        run.Host.Frames(1);
        // 125 seconds at 60 frames each; the accepted 124 leaves room for a second not yet
        // complete.
        run.Host.Frames(125 * 60);
        SceneObject.Destroy(match);
        run.Host.Frames(2);
        int counted = run.Counters.playingTimeInSec;
        run.Host.Frames(60 * 60);

        Assert.InRange(counted, 124, 125);
        Assert.Equal(counted, run.Counters.playingTimeInSec);
        // Asking about the budget must not add to the play time.
        run.Counters.CheckCondition();
        Assert.Equal(counted, run.Counters.playingTimeInSec);
    }
}
