/*
 * Drives HouseAdNetwork through loads, shows, pings, its test suite and its settings file, and
 * finally through the game's UserAdmodManager. Loads and pings are answered without help from the
 * test, while an ad on screen moves on as the test calls Update, so a typical test watches an ad,
 * loads it, waits for the event, shows it and then steps time. Events come on the network's
 * thread; Recorder queues them and the test's thread takes them out in order. Handlers must be
 * attached before Load, since the latencies here are zero.
 */
using System.Collections.Concurrent;
using Quorra.Desktop.Services;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Tests.Services;

/// <summary>The house-ad network: its settings, its loads and events on its own thread, its ads on screen, its ping, and the game's ad service on it.</summary>
public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// Upper bound for one event or one ping. A wait ends as soon as the answer comes, so the full
    /// ten seconds are spent just when a test is about to fail.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Zero latencies make loads come at once, and the 5 and 3 second lengths are what the watched
    /// times below are measured against. Tests change single values using a with expression.
    /// </summary>
    private static HouseAdSettings Instant => new()
    {
        StartLatency = 0, RewardedLatency = 0, InterstitialLatency = 0, BannerLatency = 0, RewardedSeconds = 5, InterstitialSeconds = 3,
    };

    /// <summary>Records each event with the thread it came on.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Filled on the network's thread and emptied on the test's. A BlockingCollection hands
        /// items out first in, first out by default, so the order of events survives the change of
        /// thread.
        /// </summary>
        public readonly BlockingCollection<(string Event, int Thread)> Events = new();

        /// <summary>
        /// Call this before Load: with no latency, an event could otherwise be raised before its
        /// handler is attached. An interstitial has no reward event, hence the type test.
        /// </summary>
        public void Watch(IFullScreenAd ad)
        {
            ad.Loaded += () => Add("loaded");
            ad.FailedToLoad += code => Add("failed " + code);
            ad.Opening += () => Add("opening");
            ad.Closed += () => Add("closed");
            if (ad is IRewardedAd rewarded) rewarded.RewardEarned += () => Add("reward");
        }

        /// <summary>
        /// Runs inside the event handler, so the thread id stored is that of the thread raising the
        /// event.
        /// </summary>
        public void Add(string e) => Events.Add((e, Environment.CurrentManagedThreadId));

        /// <summary>
        /// Blocks until an event is there and removes it, so successive calls walk through the
        /// events in order. Silence for longer than Patience fails the test.
        /// </summary>
        public (string Event, int Thread) Next()
        {
            Assert.True(Events.TryTake(out var e, Patience), "the network sent no event");
            return e;
        }
    }

    [Fact]
    public void Loads_and_the_start_are_reported_on_the_network_s_own_thread()
    {
        using var network = new HouseAdNetwork(Instant, seed: 1);
        var recorder = new Recorder();
        network.Initialize(_ => recorder.Add("started"));
        var ad = network.CreateRewardedAd("r");
        recorder.Watch(ad);
        ad.Load();

        // The start was asked for before the load, so it must also be reported first.
        var started = recorder.Next();
        var loaded = recorder.Next();

        Assert.Equal(("started", "loaded"), (started.Event, loaded.Event));
        Assert.NotEqual(Environment.CurrentManagedThreadId, loaded.Thread);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance, and a single code leaves no choice. A forced
    /// failure reports the configured 7; a load without fill reports 3, which is not in the
    /// configured list; full fill without failure loads.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, new[] { 7 }, "failed 7")]
    [InlineData(0.0, 0.0, new[] { 7 }, "failed 3")]
    [InlineData(1.0, 0.0, new[] { 7 }, "loaded")]
    public void Fill_and_failure_rates_decide_each_load(double fill, double failure, int[] codes, string outcome)
    {
        using var network = new HouseAdNetwork(Instant with { FillRate = fill, FailureRate = failure, ErrorCodes = codes }, seed: 1);
        var recorder = new Recorder();
        var ad = network.CreateInterstitialAd("i");
        recorder.Watch(ad);
        ad.Load();

        Assert.Equal(outcome, recorder.Next().Event);
        Assert.Equal(outcome == "loaded", ad.IsLoaded());
    }

    /// <summary>
    /// The rewarded ad lasts 5 seconds and the interstitial 3: the first case is watched in full,
    /// the second stops a second short and earns nothing, and the third is complete but has no
    /// reward to give.
    /// </summary>
    [Theory]
    [InlineData(5.0, true, "opening reward closed")]
    [InlineData(4.0, true, "opening closed")]
    [InlineData(3.0, false, "opening closed")]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end(double watched, bool rewarded, string events)
    {
        using var network = new HouseAdNetwork(Instant, seed: 1);
        var recorder = new Recorder();
        var ad = rewarded ? (IFullScreenAd)network.CreateRewardedAd("r") : network.CreateInterstitialAd("i");
        recorder.Watch(ad);
        ad.Load();
        Assert.Equal("loaded", recorder.Next().Event);

        ad.Show();
        // This short frame cannot change a case even if it counts as watched time: 4 seconds and a
        // sixtieth are still less than 5.
        network.Update(1 / 60.0);
        // Half-second steps: 5.0 gives ten updates, 4.0 gives eight and 3.0 gives six.
        for (double t = 0; t < watched - 1e-9; t += 0.5) network.Update(0.5);
        // Expected true for 5 of 5 and 3 of 3 seconds, false for 4 of 5. Close is called in all
        // three cases, and the unfinished ad must still report closed, without a reward.
        Assert.Equal(watched >= (rewarded ? 5 : 3), network.Presentation!.CanClose);
        network.Presentation.Close();
        network.Update(1 / 60.0);

        var seen = new List<string>();
        // Takes as many events as the expected text has words; a surplus one stays queued for the
        // last check to find.
        foreach (var _ in events.Split(' ')) seen.Add(recorder.Next().Event);
        Assert.Equal(events, string.Join(' ', seen));
        Assert.Null(network.Presentation);
        // A short quiet period, so that a late or repeated event, such as a second reward, fails
        // the test.
        Assert.False(recorder.Events.TryTake(out _, TimeSpan.FromMilliseconds(100)));
    }

    [Fact]
    public void A_headless_ad_lasts_no_time_and_completes_on_the_next_frame()
    {
        // RewardedSeconds is still 5 here, so ZeroLength has to override it for one frame of a
        // sixtieth of a second to finish the ad.
        using var network = new HouseAdNetwork(Instant with { ZeroLength = true }, seed: 1);
        var recorder = new Recorder();
        var ad = network.CreateRewardedAd("r");
        recorder.Watch(ad);
        ad.Load();
        // Takes the loaded event out of the queue, or it would be the first of the three compared
        // below.
        recorder.Next();

        ad.Show();
        network.Update(1 / 60.0);

        Assert.Equal(["opening", "reward", "closed"], new[] { recorder.Next().Event, recorder.Next().Event, recorder.Next().Event });
        Assert.Null(network.Presentation);
    }

    [Fact]
    public async Task The_loopback_host_answers_pings_with_the_added_delay_and_is_unreachable_offline()
    {
        using (var network = new HouseAdNetwork(Instant with { PingMilliseconds = 250 }, seed: 1))
        {
            Assert.True(network.IsReachable);
            // The lower bound proves the added delay; the upper one is merely generous, for a slow
            // machine.
            Assert.InRange(await network.PingAsync(), 250, 60_000);
        }
        using (var offline = new HouseAdNetwork(Instant with { Offline = true }, seed: 1))
        {
            Assert.False(offline.IsReachable);
            Assert.Equal(-1, await offline.PingAsync());
        }
    }

    // The game asks from its frame as the ads' ping loop does: ask, poll until answered, read once.
    private static int PingByPolling(HouseAdNetwork network)
    {
        // Polling keeps the whole ping on the calling thread, which the allocation test relies on
        // because its counter is per thread. The result is read once, after completion, so reading
        // it does not block.
        var ping = network.PingAsync();
        var deadline = DateTime.UtcNow + Patience;
        while (!ping.IsCompleted)
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("the ping was never answered");
            Thread.Sleep(1);
        }
        return ping.Result;
    }

    [Fact]
    public void Pings_asked_one_after_another_allocate_nothing_on_the_asking_thread()
    {
        using var network = new HouseAdNetwork(Instant, seed: 1);
        // A first ping outside the measurement absorbs one-time costs of first use. The answers
        // array is also made before the counter is read, and the range checks wait until after it,
        // so neither is counted.
        Assert.InRange(PingByPolling(network), 0, 60_000);
        var answers = new int[20];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < answers.Length; i++) answers[i] = PingByPolling(network);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(answers, a => Assert.InRange(a, 0, 60_000));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public async Task A_ping_asked_before_the_last_is_answered_gets_its_own_answer()
    {
        using var network = new HouseAdNetwork(Instant with { PingMilliseconds = 200 }, seed: 1);
        var first = network.PingAsync();
        var second = network.PingAsync();
        // The later ping is awaited first, so the two answers are read in the opposite order to
        // the asking. Each must still show its own 200 ms delay.
        Assert.InRange(await second, 200, 60_000);
        Assert.InRange(await first, 200, 60_000);
        // Both answers read, the next ping uses the kept completion again and is answered.
        Assert.InRange(PingByPolling(network), 200, 60_000);
    }

    [Fact]
    public void Closing_the_network_answers_a_ping_under_way_with_no_answer()
    {
        var network = new HouseAdNetwork(Instant with { PingMilliseconds = 60_000 }, seed: 1);
        var ping = network.PingAsync();
        Thread.Sleep(50);
        network.Dispose();
        // Each call asks a new ping of the disposed network and must get -1, the answer an offline
        // network gives, well before the configured 60 seconds.
        Assert.Equal(-1, PingByPolling(network));
        Assert.Equal(-1, PingByPolling(network));
    }

    [Fact]
    public void The_test_suite_lists_every_unit_with_its_last_events()
    {
        using var network = new HouseAdNetwork(Instant with { FailureRate = 1, ErrorCodes = [2] }, seed: 1);
        var recorder = new Recorder();
        var ad = network.CreateInterstitialAd("inter-1");
        recorder.Watch(ad);
        // Never loaded, yet it must be listed: units appear on creation, in the order they were
        // created.
        network.CreateBanner("banner-1", AdBannerSlot.Bottom);
        ad.Load();
        // Waits for the failure, so that it has happened by the time the unit's last entry is
        // read.
        recorder.Next();
        network.OpenTestSuite();

        Assert.True(network.IsTestSuiteOpen);
        Assert.Equal(["inter-1", "banner-1"], network.Units.Select(u => u.UnitId));
        Assert.EndsWith("failed to load: 2", network.Units[0].Events()[^1]);
    }

    [Fact]
    public void A_malformed_settings_file_gives_the_defaults_and_one_warning()
    {
        // In turn: broken syntax, a rate above 1, an empty code list, a negative latency, and
        // valid JSON that holds no object.
        foreach (var text in new[] { "{ not json", "{\"fillRate\": 2}", "{\"errorCodes\": []}", "{\"rewardedLatency\": -1}", "null" })
        {
            string folder = Directory.CreateTempSubdirectory("quorra-adnet-").FullName;
            try
            {
                File.WriteAllText(Path.Combine(folder, HouseAdSettings.FileName), text);
                // The log is shared, so it is emptied for each text; otherwise the second round
                // would count two warnings.
                Log.Clear();
                var settings = HouseAdSettings.FromDataFolder(folder);
                Assert.Equal(new HouseAdSettings().FillRate, settings.FillRate);
                Assert.Equal(new HouseAdSettings().RewardedLatency, settings.RewardedLatency);
                Assert.Single(Log.EntriesAt(LogLevel.Warning));
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
    }

    [Fact]
    public void A_settings_file_sets_the_network_s_behaviour()
    {
        string folder = Directory.CreateTempSubdirectory("quorra-adnet-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, HouseAdSettings.FileName),
                "{ \"fillRate\": 0.5, \"failureRate\": 0.25, \"errorCodes\": [4, 9], \"rewardedLatency\": 7, \"pingMilliseconds\": 300, \"offline\": true }");
            var settings = HouseAdSettings.FromDataFolder(folder);
            // 0.5 and 0.25 are exact in binary, so plain equality needs no tolerance.
            Assert.Equal((0.5, 0.25, 7.0, 300, true), (settings.FillRate, settings.FailureRate, settings.RewardedLatency, settings.PingMilliseconds, settings.Offline));
            Assert.Equal([4, 9], settings.ErrorCodes);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_game_s_rewarded_video_on_the_headless_house_network_pays_once()
    {
        // Disposal runs in reverse order: the platform goes first, then the host, and the network
        // they use last.
        using var network = new HouseAdNetwork(Instant with { ZeroLength = true }, seed: 3);
        using var host = new HeadlessHost();
        using var platform = GamePlatform.Use(GamePlatform.Current with { Ads = network, Network = network });
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        var ads = new SceneObject("Ads").AddComponent<UserAdmodManager>();
        Assert.True(host.RunUntil(() => ads.IsCurrentRewardVideoLoaded, 100_000), "no rewarded video loaded");
        int paid = 0, skipped = 0, failed = 0;
        ads.OnSuccessWatchVideo = () => paid++;
        ads.OnRewardVideoSkip = () => skipped++;
        ads.OnFailShowRewardVideo = () => failed++;

        ads.ShowRewardedVideo();
        // The network raises its events on its own thread: wait for them by the clock, not by a
        // number of frames, which a busy machine runs before that thread gets its turn.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Any of the three outcomes ends the wait, so a skip or a failure shows up in the final
        // counts at once and not as a timeout.
        while (paid + skipped + failed == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            // The game and the ad on screen are stepped separately, so each turn has to advance
            // both.
            host.Frames(1);
            network.Update(HeadlessHost.DefaultStep);
        }
        // Long enough for a second payment, if one were on its way.
        for (var after = System.Diagnostics.Stopwatch.StartNew(); after.Elapsed < TimeSpan.FromMilliseconds(300);)
        {
            host.Frames(1);
            network.Update(HeadlessHost.DefaultStep);
            Thread.Sleep(1);
        }

        Assert.Equal((1, 0, 0), (paid, skipped, failed));
    }
}
