/*
 * Checks the rewarded video service by playing the ad network's part against it. A test builds an
 * AdRun, starts the ads and raises events on the scripted ad; a Raise method returns once its
 * handlers have run on the network's thread. The service turns those events into success, skip or
 * fail callbacks when the host runs frames, so whether a frame falls between two events can change
 * the answer. Timed behaviour is checked by counting frames at sixty to the second. Further tests
 * cover load retries, failure counts, ping averages and the memory rules that delay the start.
 */
using Quorra.Game.Ads;
using Quorra.Game.Platform;

namespace Quorra.Game.Tests.Ads;

/// <summary>The rewarded video: start-up, the flags the network's events set, the callbacks they become, reloads and the device rules.</summary>
public sealed class RewardedVideoTests
{
    private sealed class Outcomes
    {
        public int Success, Skip, Fail;
        /// <summary>
        /// Success, skip, fail is the order of the tuples the tests compare with.
        /// </summary>
        public (int, int, int) Counts => (Success, Skip, Fail);
    }

    /// <summary>
    /// Sets the callbacks before the show, because a show can fail inside the call itself. Another
    /// Show on the same run replaces them, and every call counts into its own Outcomes.
    /// </summary>
    private static Outcomes Show(AdRun run)
    {
        var outcomes = new Outcomes();
        run.Ads.OnSuccessWatchVideo = () => outcomes.Success++;
        run.Ads.OnRewardVideoSkip = () => outcomes.Skip++;
        run.Ads.OnFailShowRewardVideo = () => outcomes.Fail++;
        run.Ads.ShowRewardedVideo();
        return outcomes;
    }

    [Fact]
    public void The_start_up_requests_interstitials_then_the_rewarded_video_then_the_banners()
    {
        using var run = new AdRun();
        // Without the network's answer the start-up goes no further, however many of these frames
        // run.
        run.Host.Frames(5);
        Assert.NotNull(run.Network!.PendingStart);
        Assert.Empty(run.Network.Interstitials);

        run.Network.CompleteStart();
        run.Host.Frames(3);
        Assert.Equal(2, run.Network.Interstitials.Count);
        Assert.Empty(run.Network.Rewarded);
        // 121 frames are two seconds and one frame: the wait between the interstitials and the
        // video, and again between the video and the banners.
        run.Host.Frames(121);
        Assert.Single(run.Network.Rewarded);
        Assert.Empty(run.Network.Banners);
        run.Host.Frames(121);
        Assert.Equal(2, run.Network.Banners.Count);
        Assert.True(run.Ads.wasInit);
        Assert.Contains(AdRunLog.Texts(), t => t == "Adapter: house is initialized.");
    }

    // Each step is an event of the shown ad, raised on the network's thread; "|" runs a frame.
    [Theory]
    [InlineData("reward close |", 1, 0)]
    [InlineData("reward | close |", 1, 0)]
    [InlineData("close |", 0, 1)]
    [InlineData("close | reward |", 0, 1)]
    [InlineData("close reward |", 1, 0)]
    [InlineData("reward reward | close close |", 1, 0)]
    [InlineData("reward | close | reward | close |", 1, 0)]
    [InlineData("close | close | reward |", 0, 1)]
    [InlineData("open | reward | close |", 1, 0)]
    public void Events_in_any_order_pay_a_shown_video_at_most_once(string script, int success, int skip)
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var ad = run.Network!.LastRewarded;
        Assert.True(run.Ads.IsCurrentRewardVideoLoaded);

        var outcomes = Show(run);
        Assert.Equal(1, ad.ShowCalls);
        // The frames in the script decide the outcome. In "close reward |" both events arrive
        // before a frame, so the reward counts although it came second; in "close | reward |" the
        // frame has already settled the show as skipped.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "reward": ad.RaiseReward(); break;
                case "close": ad.RaiseClosed(); break;
                case "open": ad.RaiseOpening(); break;
                case "|": run.Host.Frames(1); break;
            }
        }
        // Extra frames give a wrongly repeated callback time to show up in the counts.
        run.Host.Frames(30);

        Assert.Equal((success, skip, 0), outcomes.Counts);
    }

    // One show after another in the same run, each watched to its end or closed early.
    [Theory]
    [InlineData("watched skipped watched")]
    [InlineData("skipped watched skipped")]
    [InlineData("watched watched skipped")]
    public void Every_later_show_answers_its_own_outcome_whatever_the_earlier_shows_ended_with(string shows)
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        foreach (var show in shows.Split(' '))
        {
            // Taken before the show, since the reload after the close puts another ad in
            // LastRewarded.
            var ad = run.Network!.LastRewarded;
            Assert.True(run.Ads.IsCurrentRewardVideoLoaded);
            var outcomes = Show(run);
            if (show == "watched") ad.RaiseReward();
            ad.RaiseClosed();
            run.Host.Frames(30);

            Assert.Equal(show == "watched" ? (1, 0, 0) : (0, 1, 0), outcomes.Counts);
            Assert.False(run.Ads.IsShowingRewardedVideo);
            // The next video comes with the reload after the close.
            Assert.True(run.Host.RunUntil(() => run.Network.LastRewarded != ad, 600), "no video was requested after the close");
            // Loads the new video so that the next round starts with one ready to show.
            run.Network.LastRewarded.RaiseLoaded();
            run.Host.Frames(1);
        }
    }

    [Fact]
    public void Events_of_an_ad_with_no_show_under_way_answer_no_callbacks()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        // The callbacks are set by hand because the Show helper would also start a show, and here
        // none may be under way.
        var outcomes = new Outcomes();
        run.Ads.OnSuccessWatchVideo = () => outcomes.Success++;
        run.Ads.OnRewardVideoSkip = () => outcomes.Skip++;

        run.Network!.LastRewarded.RaiseReward();
        run.Network.LastRewarded.RaiseClosed();
        run.Host.Frames(10);

        Assert.Equal((0, 0, 0), outcomes.Counts);
    }

    [Fact]
    public void The_caller_sees_the_close_mark_after_the_success_callback_and_the_video_is_requested_again()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var ad = run.Network!.LastRewarded;
        bool closedAtSuccess = false;
        // Copies the mark at the moment of the callback; reading it after the frames would not
        // prove the order.
        run.Ads.OnSuccessWatchVideo = () => closedAtSuccess = run.Ads.isCloseReward;
        run.Ads.OnRewardVideoSkip = null;
        run.Ads.OnFailShowRewardVideo = null;
        run.Ads.ShowRewardedVideo();

        ad.RaiseReward();
        ad.RaiseClosed();
        run.Host.Frames(2);

        Assert.True(closedAtSuccess);
        Assert.False(run.Ads.IsCurrentRewardVideoLoaded);
        // 200 frames are a little over three seconds, enough for the reload. The count of 2 is the
        // shown ad and its one replacement.
        run.Host.Frames(200);
        Assert.Equal(2, run.Network.Rewarded.Count);
        Assert.True(ad.Destroyed);
    }

    [Fact]
    public void A_reward_earned_while_the_ad_is_on_screen_is_paid_only_once_the_ad_has_closed()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var ad = run.Network!.LastRewarded;
        var outcomes = new Outcomes();
        bool closedAtSuccess = false;
        run.Ads.OnSuccessWatchVideo = () => { outcomes.Success++; closedAtSuccess = run.Ads.isCloseReward; };
        run.Ads.OnRewardVideoSkip = () => outcomes.Skip++;
        run.Ads.OnFailShowRewardVideo = () => outcomes.Fail++;
        run.Ads.ShowRewardedVideo();
        ad.RaiseOpening();
        // Lets the service handle the opening before time passes, so the show is no longer waiting
        // to open.
        run.Host.Frames(1);

        // The network reports the reward seconds before the player closes the ad.
        ad.RaiseReward();
        // Frames run here with the reward in hand and no close, which the scripts that raise both
        // events quickly do not cover for this long.
        run.Host.Seconds(3f);
        Assert.Equal((0, 0, 0), outcomes.Counts);
        Assert.True(run.Ads.IsShowingRewardedVideo);

        ad.RaiseClosed();
        run.Host.Frames(3);
        Assert.Equal((1, 0, 0), outcomes.Counts);
        Assert.True(closedAtSuccess);
        Assert.False(run.Ads.IsShowingRewardedVideo);
        run.Host.Frames(30);
        Assert.Equal((1, 0, 0), outcomes.Counts);
    }

    [Fact]
    public void A_second_show_while_a_video_is_on_screen_fails_only_the_second_caller()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        var first = Show(run);
        // The second call replaces the first caller's callbacks and fails before any frame runs.
        // The later close then reaches neither: the first stays at no answer and the second gets
        // no skip on top of its failure.
        var second = Show(run);
        Assert.Equal((0, 0, 1), second.Counts);

        run.Network!.LastRewarded.RaiseClosed();
        run.Host.Frames(5);

        Assert.Equal((0, 0, 0), first.Counts);
        Assert.Equal((0, 0, 1), second.Counts);
        Assert.False(run.Ads.IsShowingRewardedVideo);
    }

    [Fact]
    public void A_show_with_nothing_loaded_fails_at_once_and_requests_a_video()
    {
        using var run = new AdRun();
        run.StartAds();
        // Counted before the failure. Only one frame follows, far less than the 3.1-second retry
        // delay, so the additional request must come from the show itself.
        int requests = run.Network!.Rewarded.Count;
        run.Network.LastRewarded.RaiseFailed(3);
        run.Host.Frames(1);

        var outcomes = Show(run);

        Assert.Equal((0, 0, 1), outcomes.Counts);
        Assert.Equal(requests + 1, run.Network.Rewarded.Count);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_network_that_never_answers_a_show_ends_it_by_itself(bool opened, int fail, int skip)
    {
        // A show that never opened ends as failed, one that opened but never closed as skipped.
        // The parameters give fail before skip, the reverse of the tuple's order.
        using var run = new AdRun();
        run.StartAndLoadAll();
        var outcomes = Show(run);
        if (opened) run.Network!.LastRewarded.RaiseOpening();

        float limit = opened ? UserAdmodManager.ShowCloseTimeout : UserAdmodManager.ShowOpenTimeout;
        // Stops one second short of the limit, then runs to one second past it. A limit of 10
        // seconds would give 540 frames without an answer and the answer by frame 660.
        run.Host.Frames((int)(limit * 60) - 60);
        Assert.Equal((0, 0, 0), outcomes.Counts);
        run.Host.Frames(120);

        Assert.Equal((0, skip, fail), outcomes.Counts);
        // A close that arrives after the timeout must not add a second answer.
        run.Network!.LastRewarded.RaiseClosed();
        run.Host.Frames(5);
        Assert.Equal((0, skip, fail), outcomes.Counts);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_service_goes_on()
    {
        using var run = new AdRun();
        run.StartAds();
        // With the load failed there is nothing to show, so the throwing callback runs inside
        // ShowRewardedVideo. The exception must not reach the test; it appears as a LogDebug event
        // instead.
        run.Network!.LastRewarded.RaiseFailed(1);
        run.Host.Frames(1);
        run.Ads.OnFailShowRewardVideo = () => throw new InvalidOperationException("popup gone");
        run.Ads.ShowRewardedVideo();
        Assert.Contains(run.Analytics.Events, e => e.Name == "LogDebug");

        // Reads LastRewarded afresh, as a show with nothing loaded requests another video.
        run.Network.LastRewarded.RaiseLoaded();
        run.Host.Frames(1);
        var outcomes = Show(run);
        run.Network.LastRewarded.RaiseReward();
        run.Network.LastRewarded.RaiseClosed();
        run.Host.Frames(3);

        Assert.Equal((1, 0, 0), outcomes.Counts);
    }

    [Fact]
    public void The_testers_panel_opens_the_network_s_test_suite_and_without_a_network_nothing_happens()
    {
        // The block ends the first run, and puts its platform back, before the second installs its
        // own. The second run also clears the log, so the errors checked below are its own.
        using (var run = new AdRun())
        {
            UserAdmodManager.OpenTestSuite();
            Assert.Equal(1, run.Network!.TestSuiteOpened);
        }
        using (new AdRun(withNetwork: false))
        {
            UserAdmodManager.OpenTestSuite();
            Assert.DoesNotContain(Engine.Log.EntriesAt(Engine.LogLevel.Error), e => e.Text.Contains("test suite", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(1, 3.1f)]
    [InlineData(2, 5f)]
    [InlineData(9, 5f)]
    [InlineData(10, -1f)]
    public void A_failed_load_is_retried_after_its_delay_until_ten_failures(int failedTimes, float delay)
    {
        // The first failure waits 3.1 seconds and the second to ninth 5; from the tenth, -1 means
        // no further retry. Compared to three decimals.
        Assert.Equal(delay, UserAdmodManager.RetryDelay(failedTimes), 3);
    }

    [Fact]
    public void The_first_load_failure_is_retried_3_1_seconds_after_it_was_handled_and_counted_by_its_code()
    {
        using var run = new AdRun();
        run.StartAds();
        int requests = run.Network!.Rewarded.Count;
        run.Network.LastRewarded.RaiseFailed(7);
        run.Host.Frames(1);
        Assert.Equal(1, run.Ads.dicAdLoadFailedMessage["7"]);

        // 180 frames are 3.0 seconds, just short of the delay; ten more make about 3.17 and pass
        // it.
        run.Host.Frames(180);
        Assert.Equal(requests, run.Network.Rewarded.Count);
        run.Host.Frames(10);
        Assert.Equal(requests + 1, run.Network.Rewarded.Count);
    }

    [Fact]
    public void At_quit_each_load_failure_code_of_the_run_is_reported_with_its_count()
    {
        using var run = new AdRun();
        run.StartAds();
        run.Network!.LastRewarded.RaiseFailed(7);
        run.Host.Frames(1);
        // An interstitial's failure goes into the same tally as the video's.
        run.Network.Slot(1).RaiseFailed(4);
        // Six seconds leave time to handle the interstitial's failure. Ads requested meanwhile
        // raise nothing by themselves, so both counts stay at 1.
        run.Host.Frames(6 * 60);

        run.Host.Quit();

        var failures = run.Analytics.Events.Where(e => e.Name == "AdFail").Select(e => string.Join(",", e.Parameters.Select(p => p.Value))).ToList();
        Assert.Equal(["7,1", "4,1"], failures);
    }

    [Fact]
    public void A_load_failure_waits_while_the_network_is_away()
    {
        using var run = new AdRun();
        run.StartAds();
        run.Status.Reachable = false;
        run.Network!.LastRewarded.RaiseFailed(2);
        // The failure stays flagged and uncounted while the network is unreachable; once it is
        // back, a single frame handles it.
        run.Host.Frames(30);
        Assert.True(UserAdmodManager.IsOnFailedVideoLoaded);
        Assert.Empty(run.Ads.dicAdLoadFailedMessage);

        run.Status.Reachable = true;
        run.Host.Frames(1);
        Assert.False(UserAdmodManager.IsOnFailedVideoLoaded);
        Assert.Equal(1, run.Ads.dicAdLoadFailedMessage["2"]);
    }

    [Theory]
    [InlineData(new[] { 900, 100, 100 }, 200, false)]
    [InlineData(new[] { 10, 300, 200 }, 200, true)]
    [InlineData(new[] { 500 }, 200, false)]
    [InlineData(new int[0], 200, false)]
    [InlineData(new[] { 0, 0, 0 }, 200, false)]
    [InlineData(new[] { 1, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 900, 900 }, 200, false)]
    [InlineData(new[] { 1, 5, 5, 5, 5, 5, 5, 5, 5, 1000, 1000, 900 }, 200, true)]
    public void The_network_is_slow_when_the_average_of_the_last_ten_pings_reaches_the_threshold(int[] pings, int threshold, bool slow)
    {
        using var run = new AdRun();
        run.Remote.DefaultPing = threshold;
        // Leaves only the case's own pings. The first one is not averaged: 900, 100, 100 gives 100
        // and is not slow, while 10, 300, 200 gives 250 and is. With thirteen pings the last ten
        // hold eight 5s and two 900s, 1840 / 10 = 184, below 200.
        run.Ads.listPings.Clear();
        run.Ads.listPings.AddRange(pings);

        Assert.Equal(slow, run.Ads.CheckPing());
    }

    [Fact]
    public void The_ping_loop_waits_for_each_answer_keeps_the_answered_ones_and_asks_again_after_its_interval()
    {
        using var run = new AdRun();
        // Set before the ads start, so that the first ping is already held back for the test to
        // answer.
        run.Status.Deferred = true;
        run.StartAndLoadAll();
        run.Host.Seconds(3f);
        Assert.Equal(1, run.Status.Asked);

        // Unanswered, the loop asks nothing more, however long it waits.
        run.Host.Seconds(2 * UserAdmodManager.PingInterval);
        Assert.Equal(1, run.Status.Asked);
        Assert.Empty(run.Ads.listPings);

        run.Status.Unanswered!.SetResult(40);
        run.Host.Frames(1);
        Assert.Equal([40], run.Ads.listPings);
        // The interval runs from the answer, and the extra 0.1 second makes sure it has passed.
        run.Host.Seconds(UserAdmodManager.PingInterval + 0.1f);
        Assert.Equal(2, run.Status.Asked);

        // A ping with no answer (−1) is not kept.
        run.Status.Unanswered!.SetResult(-1);
        // The unanswered ping adds nothing to the list, yet the loop goes on and asks a third
        // time.
        run.Host.Seconds(UserAdmodManager.PingInterval + 0.1f);
        Assert.Equal([40], run.Ads.listPings);
        Assert.Equal(3, run.Status.Asked);
    }

    [Fact]
    public void On_a_slow_network_a_loaded_video_counts_as_not_loaded()
    {
        using var run = new AdRun();
        run.StartAndLoadAll();
        run.Ads.listPings.Clear();
        // The first ping is left out, so the average is 400. Clearing the list below makes the
        // same video count as loaded again, which shows that the ad itself was ready throughout.
        run.Ads.listPings.AddRange([10, 400, 400]);
        Assert.False(run.Ads.IsCurrentRewardVideoLoaded);
        run.Ads.listPings.Clear();
        Assert.True(run.Ads.IsCurrentRewardVideoLoaded);
        run.Status.Reachable = false;
        Assert.False(run.Ads.IsCurrentRewardVideoLoaded);
    }

    [Theory]
    [InlineData(2048, 100, 0f, false)]
    [InlineData(1024, 500, 0f, true)]
    [InlineData(1024, 501, 0f, false)]
    [InlineData(0, 300, 0f, true)]
    public void A_device_is_weak_at_start_by_its_total_and_free_memory(int total, int free, float remoteRam, bool weak)
    {
        using var run = new AdRun();
        run.Record.DataModel.memory = total;
        run.Remote.DefaultRam = remoteRam;
        // Changes only the memory reader of the run's platform. Declared after the run, it is
        // disposed first, so the platforms are put back in reverse order.
        using var platform = GamePlatform.Use(GamePlatform.Current with { DeviceMemory = new FixedMemory(free) });

        // With a remote limit of 0 the bound is 500 free, itself still weak: 500 is weak, 501 is
        // not. A total of 2048 is not weak even with 100 free, and a total of 0 does not exempt a
        // device.
        Assert.Equal(weak, run.Ads.IsDeviceWeak);
    }

    [Fact]
    public void A_device_without_a_free_memory_answer_is_never_weak()
    {
        using var run = new AdRun();
        // A low total, so that only the missing free-memory answer can keep the device from
        // counting as weak.
        run.Record.DataModel.memory = 512;
        using var platform = GamePlatform.Use(GamePlatform.Current with { DeviceMemory = new FixedMemory(null) });
        Assert.False(run.Ads.IsDeviceWeak);
        Assert.Contains("remainMemory nullllll", AdRunLog.Texts());
    }

    [Fact]
    public void A_weak_device_starts_the_ads_at_the_first_ten_second_check_with_enough_free_memory()
    {
        using var run = new AdRun();
        var memory = new FixedMemory(300);
        using var platform = GamePlatform.Use(GamePlatform.Current with { DeviceMemory = memory });
        run.Record.DataModel.memory = 1024;
        // Set before the frames in which the start-up judges the device; 300 free is under this
        // limit, so the ads are held back.
        run.Remote.DefaultRam = 400;
        run.Host.Frames(5);
        Assert.True(run.Ads.CheckRam);
        Assert.Null(run.Network!.PendingStart);

        memory.Free = 400;
        // Ten seconds, time for one check. Exactly 400 free is not enough, as the amount must
        // exceed the limit.
        run.Host.Frames(600);
        Assert.Null(run.Network.PendingStart);
        memory.Free = 401;
        // One frame more than ten seconds, so another check is sure to fall within it and find 401
        // free.
        run.Host.Frames(601);

        Assert.False(run.Ads.CheckRam);
        Assert.NotNull(run.Network.PendingStart);
    }
}

internal static class AdRunLog
{
    /// <summary>
    /// Copies the texts logged since AdRun cleared the log at its start, so later entries do not
    /// change a list already taken.
    /// </summary>
    public static IReadOnlyList<string> Texts() => Engine.Log.Entries.Select(e => e.Text).ToList();
}
