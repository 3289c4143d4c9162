/*
 * Runs the ad entry points with no ad network at all and checks that the game is never left
 * waiting. A rewarded show answers through its failure callback and a forced ad moment runs its
 * continuation, both before the call returns. Showing by slot is different: it only returns false,
 * and the caller must go on by itself.
 */
using Quorra.Game.Ads;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Ads;

/// <summary>With no ad network (--no-ads) every ad path behaves as "no ad loaded" and every caller goes on.</summary>
public sealed class NoAdNetworkTests
{
    [Fact]
    public void A_rewarded_show_runs_only_its_failure_callback_once_at_once()
    {
        using var run = new AdRun(withNetwork: false);
        // Five seconds of frames give start-up every chance to run; wasInit still has to be false
        // at the end.
        run.Host.Frames(300);
        int success = 0, skip = 0, fail = 0;

        Assert.False(run.Ads.IsCurrentRewardVideoLoaded);
        run.Ads.OnSuccessWatchVideo = () => success++;
        run.Ads.OnRewardVideoSkip = () => skip++;
        run.Ads.OnFailShowRewardVideo = () => fail++;
        run.Ads.ShowRewardedVideo();

        Assert.Equal(1, fail);
        run.Host.Frames(120);
        Assert.Equal((0, 0, 1), (success, skip, fail));
        Assert.False(run.Ads.wasInit);
    }

    /// <summary>
    /// The cases vary match number, style and the include flag, because each can lead down another
    /// path; all must continue exactly once, with nothing more in the next two seconds.
    /// </summary>
    [Theory]
    [InlineData(0, AdBehavior.RedArrow, true)]
    [InlineData(10, AdBehavior.RedArrow, true)]
    [InlineData(40, AdBehavior.YellowArrow, true)]
    [InlineData(40, AdBehavior.RedArrow, false)]
    public void A_forced_ad_moment_runs_its_continuation_at_once_exactly_once(int matchNumber, int style, bool include)
    {
        using var run = new AdRun(withNetwork: false, matchNumber: matchNumber);
        run.Host.Frames(300);
        int continued = 0;

        AdBehavior.instance.defaultAD = style;
        AdBehavior.instance.ForceAdShow("Continue", nameof(TypeScreen.Victory), () => continued++, include);

        Assert.Equal(1, continued);
        run.Host.Frames(120);
        Assert.Equal(1, continued);
        Assert.Equal(0f, run.Counters.ForceAd);
    }

    /// <summary>
    /// A caller that relied on the callback here would hang, since it is not run even two seconds
    /// later; the false result is the only signal.
    /// </summary>
    [Theory]
    [InlineData(ADS_TYPE.BANNER_FORCE_AD, TypeScreen.Spin, "CollectMystery")]
    [InlineData(ADS_TYPE.IN_MATCH_AD, TypeScreen.InGame, "InMatch")]
    public void A_full_screen_ad_by_slot_answers_false_and_leaves_its_callback_to_the_caller(ADS_TYPE type, TypeScreen screen, string button)
    {
        using var run = new AdRun(withNetwork: false, matchNumber: 40);
        run.Host.Frames(300);
        int called = 0;

        bool shown = AdBehavior.instance.ShowForceAdsByIndex(AdBehavior.FORCE_BANNER_INDEX, type, screen, button, () => called++, 1, true);

        Assert.False(shown);
        run.Host.Frames(120);
        Assert.Equal(0, called);
    }
}
