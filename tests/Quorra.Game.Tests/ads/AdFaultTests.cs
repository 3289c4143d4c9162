using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Ads;

/// <summary>
/// Ad events at bad moments: repeated, late, after the screen that asked has gone, from a thread
/// while the scene changes, and a long run of forced-ad moments on a network that behaves at random.
/// </summary>
public sealed class AdFaultTests
{
    private sealed class AskingScreen : Component
    {
        public int Paid, Skipped, Failed;
    }

    [Fact]
    public void Reward_events_from_a_thread_during_a_scene_change_pay_once_and_the_gone_screen_is_not_touched()
    {
        using var run = new AdRun();
        run.Host.Scenes.Register(50, "Screen A", () => new SceneObject("A").AddComponent<AskingScreen>());
        run.Host.Scenes.Register(51, "Screen B", () => new SceneObject("B"));
        run.Host.Scenes.LoadNow(50);
        run.StartAndLoadAll();
        var screen = SceneObject.FindObjectOfType<AskingScreen>()!;
        run.Ads.OnSuccessWatchVideo = () => screen.Paid++;
        run.Ads.OnRewardVideoSkip = () => screen.Skipped++;
        run.Ads.OnFailShowRewardVideo = () => screen.Failed++;
        run.Ads.ShowRewardedVideo();
        var ad = run.Network!.LastRewarded;
        // The ad is on screen before its storm of events, so a slow thread cannot look like an ad that never opened.
        ad.RaiseOpening();
        run.Host.Frames(1);

        // The scene change starts once the network's thread has reported its first reward: frames run
        // before that would move the clock towards the show's open timeout while the thread starts.
        using var started = new ManualResetEventSlim();
        var network = new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                ad.RaiseReward();
                started.Set();
                ad.RaiseClosed();
            }
        });
        network.Start();
        started.Wait();
        run.Host.Scenes.Load(51);
        while (network.IsAlive) run.Host.Frames(1);
        network.Join();
        run.Host.Frames(30);

        // The reward is paid before or after the old screen goes, as the thread's timing falls; either
        // way it is paid exactly once and nothing else answers.
        Assert.Equal((1, 0, 0), (screen.Paid, screen.Skipped, screen.Failed));
        Assert.Null(SceneObject.FindObjectOfType<AskingScreen>());
    }

    [Fact]
    public void A_forced_ad_closed_twice_and_then_late_runs_its_continuation_once_and_counts_once()
    {
        using var run = new AdRun(matchNumber: 30);
        run.StartAndLoadAll();
        run.Counters.playingTimeInSec = 100_000;
        int continued = 0;
        AdBehavior.instance.ForceAdShow("Home", nameof(TypeScreen.Fail), () => continued++, true);
        var ad = run.Network!.Slot(0);

        // Two closes come with no frame between them, the third a frame later and the fourth after
        // 30 more.
        ScriptedAdNetwork.OnThread(() => { ad.RaiseClosed(); ad.RaiseClosed(); });
        run.Host.Frames(1);
        ad.RaiseClosed();
        run.Host.Frames(30);
        ad.RaiseClosed();
        run.Host.Frames(3);

        Assert.Equal(1, continued);
        Assert.Equal(1f, run.Counters.ForceAd);
    }

    [Fact]
    public void Ten_thousand_forced_ad_moments_on_a_random_network_run_every_continuation_once()
    {
        const int seed = 1;
        using var run = new AdRun(matchNumber: 30);
        run.StartAds();
        run.Counters.minAdTimeGap = 0;
        var random = new Random(seed);
        var continued = new int[10_000];
        int shown = 0, silent = 0;
        Log.Clear();

        for (int i = 0; i < continued.Length; i++)
        {
            run.Status.Reachable = random.NextDouble() > 0.05;
            run.Counters.playingTimeInSec = random.Next(0, 2) * 100_000;
            for (int slot = 0; slot < 2; slot++)
            {
                var ad = run.Network!.Slot(slot);
                if (random.NextDouble() < 0.7) ad.RaiseLoaded();
                else ad.RaiseFailed(random.Next(0, 4));
            }
            run.Host.Frames(random.Next(0, 3));
            int moment = i;
            int showsBefore = run.Network!.Interstitials.Sum(a => a.ShowCalls);
            AdBehavior.instance.defaultAD = random.Next(1, 3);
            if (random.NextDouble() < 0.2)
            {
                bool byIndex = AdBehavior.instance.ShowForceAdsByIndex(random.Next(0, 2), ADS_TYPE.IN_MATCH_AD, TypeScreen.InGame, "InMatch",
                    () => continued[moment]++, 1, random.NextDouble() < 0.5);
                if (!byIndex) continued[moment]++;
            }
            else AdBehavior.instance.ForceAdShow("Continue", nameof(TypeScreen.Victory), () => continued[moment]++, random.NextDouble() < 0.8);

            Assert.True(run.Host.RunUntil(() => continued[moment] > 0 || run.Network.Interstitials.Sum(a => a.ShowCalls) > showsBefore, 70));
            if (continued[moment] > 0) continue;
            shown++;
            var showing = run.Network.Interstitials.MaxBy(a => a.ShownAt)!;
            switch (random.Next(0, 10))
            {
                case 0:
                    // A network that never closes its ad: the show's ten-second timeout ends it, in
                    // quarter-second frames rather than six hundred ordinary ones.
                    silent++;
                    run.Host.Step = 0.25f;
                    break;
                case 1:
                    showing.RaiseClosed();
                    showing.RaiseClosed();
                    break;
                case 2:
                    showing.RaiseOpening();
                    run.Host.Frames(random.Next(1, 5));
                    showing.RaiseClosed();
                    break;
                default:
                    showing.RaiseClosed();
                    break;
            }
            Assert.True(run.Host.RunUntil(() => continued[moment] > 0, 2000), $"moment {moment} never continued: showing {run.Interstitials.IsShowing} reachable {run.Status.Reachable} close list {run.Interstitials.OnCloseForceInterstial.Count} fail list {run.Interstitials.OnFailToshowInterstial.Count} toShow {run.Interstitials.forceAdToShow} " + string.Join(" | ", Log.Entries.TakeLast(8).Select(e => e.Text)));
            run.Host.Step = HeadlessHost.DefaultStep;
            if (random.NextDouble() < 0.1) showing.RaiseClosed();
        }
        run.Host.Frames(30);

        Assert.All(continued, c => Assert.Equal(1, c));
        Assert.InRange(shown, 500, 9000);
        Assert.True(silent > 0);
        Assert.DoesNotContain(Log.Entries, e => e.Text.Contains("callback failed", StringComparison.Ordinal));
        Assert.False(run.Interstitials.IsShowing);
        Assert.Empty(run.Interstitials.OnCloseForceInterstial);
        Assert.Empty(run.Interstitials.OnFailToshowInterstial);
    }
}
