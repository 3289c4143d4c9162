using Quorra.Game.Levels;

namespace Quorra.Game.Tests.Levels;

/// <summary>
/// Counting a loss in the playing scene: the builder's loss table clamps the counter, and from level
/// 50 a further loss counts only after enough play since the last win (more for a hard match).
/// </summary>
public sealed class LossCounterTests
{
    [Theory]
    // level, counter, seconds played since the last win, hard match, counter after
    [InlineData(49, 3, 0f, false, 4)]
    [InlineData(50, 3, 359f, false, 3)]    // 180 × 2 not reached
    [InlineData(50, 3, 360f, false, 4)]
    [InlineData(50, 3, 5999f, true, 3)]    // hard: 3000 × 2
    [InlineData(50, 3, 6000f, true, 4)]
    [InlineData(50, 1, 0f, false, 2)]      // the first two losses always count
    [InlineData(50, 0, 0f, true, 1)]
    [InlineData(20, 6, 0f, false, 5)]      // at the table's size: back to its last row
    [InlineData(20, 5, 0f, false, 6)]
    public void A_loss_raises_the_counter_by_the_rules_of_the_level(int level, int counter, float played, bool hard, int after)
    {
        using var run = LevelRun.Playing(r => r.playerLevel = level);
        Assert.Equal(6, LevelRun.Builder.decreaseStats.Count);
        var record = LevelRun.Record;
        record.countLosing = counter;
        record.timeHardMatch = played;
        LevelRun.Difficulty.isHardMatch = hard;
        LevelRun.Difficulty.recentLose = 2;

        record.ConditionLosing();

        Assert.Equal(after, record.countLosing);
        Assert.Equal(3, LevelRun.Difficulty.recentLose);
    }

    [Fact]
    public void The_remote_thresholds_replace_the_built_in_ones()
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 60);
        LevelRun.Remote.diffReduceTime.diffStat.normalLevel = 10f;
        var record = LevelRun.Record;
        record.countLosing = 3;
        record.timeHardMatch = 20f;

        record.ConditionLosing();

        Assert.Equal(4, record.countLosing);
    }
}
