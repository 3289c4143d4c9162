using Quorra.Game.Data;
using Quorra.Game.Screens;

namespace Quorra.Game.Tests.Screens;

/// <summary>The number rules of the win bookkeeping and the revive offer.</summary>
public sealed class MatchRecordsTests
{
    private static Match M(int rank, bool win, float time) => new() { matchRank = rank, isWin = win, realPassTime = time, estimateTime = 100 };

    public static TheoryData<Match[], float> PassTimeCases => new()
    {
        { [], 0f },
        { [M(12, false, 130), M(12, false, 130), M(12, false, 130)], 195f },          // three losses at rank 12: 390 halved
        { [M(12, true, 90), M(12, false, 130)], 130f },                                 // the last entry's win flag only: both count
        { [M(12, false, 130), M(12, true, 90)], 0f },                                   // the last entry is a win
        { [M(11, false, 130), M(12, false, 120)], 60f },                                // another rank stops the walk
        { [M(12, false, 1), M(12, false, 1), M(12, false, 1), M(12, false, 1), M(12, false, 1), M(12, false, 10)], 25f }, // five entries at most
    };

    [Theory]
    [MemberData(nameof(PassTimeCases))]
    public void A_win_after_losses_at_its_rank_counts_as_slower(Match[] history, float added) =>
        Assert.Equal(added, MatchRecords.SlowerAfterLosses(history.ToList()));

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(200, true)]
    [InlineData(201, false)]
    [InlineData(205, false)]
    [InlineData(9, false)]
    public void Every_fifth_level_up_to_200_is_a_milestone(int level, bool milestone) =>
        Assert.Equal(milestone, MatchRecords.IsMilestone(level));
}
