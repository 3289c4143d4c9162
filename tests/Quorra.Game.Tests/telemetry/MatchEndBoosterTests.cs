using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Tests.Levels;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>The match-end event reports the boosters used in its own match, however many matches the run has had.</summary>
public sealed class MatchEndBoosterTests
{
    private static string BoostersUsed(LevelRun run) =>
        run.Analytics.Events.Last(e => e.Name == "MatchEnd").Parameters.Single(p => p.Key == "Timeuser_MagiUser_Shuffle_Forst").Value;

    private static void UntilTrayAtRest(LevelRun run) =>
        Assert.True(run.Host.RunUntil(() => Stray.Instance.isStatic && Stray.Instance.holder.All(t => !t.isMoving), 600), "the tray never came to rest");

    [Fact]
    public void Each_match_end_counts_only_the_boosters_used_since_its_own_start()
    {
        using var run = LevelRun.Playing(r =>
        {
            r.playerLevel = 12;
            for (int i = 0; i < r.helpItem.Count; i++) r.helpItem[i] = 3;
        });
        var panel = SupportItem.instance!;
        run.Host.Seconds(3f);

        // First match: a shuffle and a freeze, then the match is lost.
        UntilTrayAtRest(run);
        Assert.True(panel.ShuffleBoard());
        Assert.True(panel.Forst());
        MatchRecords.RecordLoss(MatchRecords.Lose);
        Assert.Equal("0_0_1_1", BoostersUsed(run));

        // Between matches two undos are bought; the second match uses one hint.
        LevelRun.Record.helpItem[0] += 2;
        LevelRun.Builder.LoadMapStats();
        LevelRun.Builder.LoadMap();
        run.Host.Seconds(3f);
        UntilTrayAtRest(run);
        Assert.True(panel.HelpIdea());
        MatchRecords.RecordLoss(MatchRecords.Lose);

        Assert.Equal("0_1_0_0", BoostersUsed(run));
        Assert.Equal(2, run.Analytics.Events.Count(e => e.Name == "MatchEnd"));
    }

    [Fact]
    public void A_match_ends_once_a_second_end_without_a_new_start_is_not_recorded()
    {
        using var run = LevelRun.Playing(r =>
        {
            r.playerLevel = 12;
            for (int i = 0; i < r.helpItem.Count; i++) r.helpItem[i] = 3;
        });
        var panel = SupportItem.instance!;
        run.Host.Seconds(3f);
        UntilTrayAtRest(run);
        Assert.True(panel.ShuffleBoard());
        MatchRecords.RecordLoss(MatchRecords.Restart);
        Assert.Equal("0_0_1_0", BoostersUsed(run));

        // A second end with no new start in between is no second result.
        MatchRecords.RecordLoss(MatchRecords.Lose);
        Assert.Single(run.Analytics.Events, e => e.Name == "MatchEnd");
        Assert.Equal("0_0_1_0", BoostersUsed(run));
    }
}
