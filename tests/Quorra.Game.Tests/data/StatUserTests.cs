/*
 * Tests the player record without a scene: its defaults, the repair of older data, the losing
 * counter, the level and match lists, and the week and day rollovers. Most tests take a record
 * from Fresh, set a few fields, call one method and compare the fields it changed. The record
 * reaches outside services through the static PlayerRecordLinks, which a test fills before the
 * call and Dispose empties after it. Days are passed in as plain numbers, so no test here depends
 * on the clock.
 */
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

public sealed class StatUserTests : IDisposable
{
    /// <summary>
    /// The links are static and would outlive the test that set them. xUnit disposes the class
    /// after each test, so a test that sets no link runs against null, a case several tests here
    /// rely on.
    /// </summary>
    public void Dispose()
    {
        PlayerRecordLinks.Difficulty = null;
        PlayerRecordLinks.LossTableRows = null;
        PlayerRecordLinks.DiffReduceTime = null;
    }

    /// <summary>
    /// SetDefaults is a separate step from construction. The tests that use a bare StatUser do so
    /// to control the lists themselves.
    /// </summary>
    private static StatUser Fresh()
    {
        var record = new StatUser();
        record.SetDefaults();
        return record;
    }

    [Fact]
    public void A_fresh_record_holds_the_defaults()
    {
        var r = Fresh();

        Assert.Equal((5, 0, true, true), (r.lives, r.coin, r.isSound, r.isMusic));
        Assert.Equal((-1, -1, -1), (r.curMap, r.curSprite, r.endValue));
        // Ten locked themes, the same length InitTheme pads to.
        Assert.Equal(Enumerable.Repeat(false, 10), r.unlockTheme);
        Assert.Equal(27, r.collections.Count);
        Assert.All(r.collections, c => Assert.Equal([0, 0, 0, 0, 0], c.itemCollections));
        Assert.Equal(new int[8], r.poolSpin);
        Assert.Equal(new int[4], r.helpItem);
        Assert.Equal(new int[4], r.helpAdLimit);
        Assert.Empty(r.levels);
        Assert.Empty(r.matchs);
        Assert.Empty(r.appearTime);
        Assert.Empty(r.giftStat);
        Assert.Equal(0, r.playerLevel);
    }

    /// <summary>
    /// With 7 flags, three false ones are added behind them. With 12, nothing is cut, and the check
    /// on added flags passes because it has no elements to look at.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(7, 10)]
    [InlineData(10, 10)]
    [InlineData(12, 12)]
    public void Theme_flags_are_padded_to_ten_and_a_longer_list_is_kept(int before, int after)
    {
        var r = Fresh();
        r.unlockTheme = Enumerable.Repeat(true, before).ToList();

        r.InitTheme();

        Assert.Equal(after, r.unlockTheme.Count);
        Assert.All(r.unlockTheme.Take(before), Assert.True);
        Assert.All(r.unlockTheme.Skip(before), Assert.False);
    }

    [Fact]
    public void Collections_are_made_only_when_there_are_none()
    {
        var r = Fresh();
        // The 4 marks this entry, so a list rebuilt by InitCollection would be noticed even if it
        // also had one element.
        r.collections = [new Collection { complete = 4 }];

        r.InitCollection();

        Assert.Equal(4, Assert.Single(r.collections).complete);
    }

    /// <summary>
    /// The answer is the index after the last true flag, not the first gap: true, false, true,
    /// false gives 3, not 1. It is -1 when no flag is set or when the last true flag ends the list.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false, false }, 2)]
    [InlineData(new[] { true, false, true, false }, 3)]
    [InlineData(new[] { false, false, false }, -1)]
    [InlineData(new[] { true, true, true }, -1)]
    [InlineData(new[] { true }, -1)]
    public void The_closest_new_theme_follows_the_last_unlocked_one(bool[] unlocked, int expected)
    {
        var r = Fresh();
        r.unlockTheme = unlocked.ToList();

        Assert.Equal(expected, r.GetNewClosestTheme());
    }

    /// <summary>
    /// Three-slot booster arrays come from records without the freeze slot. The repair keeps the
    /// stored counts and appends a 0, replaces null lists with empty ones, and gives the fixed-size
    /// ones their zeros: eight for poolSpin, five for each collection.
    /// </summary>
    [Fact]
    public void Records_of_older_builds_gain_the_freeze_booster_slot_and_their_missing_lists()
    {
        var r = new StatUser
        {
            helpItem = [1, 2, 3],
            helpAdLimit = [4, 5, 6],
            levels = null!,
            matchs = null!,
            poolSpin = null!,
            appearTime = null!,
            giftStat = null!,
            collections = [new Collection { itemCollections = null! }],
        };

        r.RepairMissingLists();

        Assert.Equal([1, 2, 3, 0], r.helpItem);
        Assert.Equal([4, 5, 6, 0], r.helpAdLimit);
        Assert.Empty(r.levels);
        Assert.Empty(r.matchs);
        Assert.Equal(new int[8], r.poolSpin);
        Assert.Empty(r.appearTime);
        Assert.Empty(r.giftStat);
        Assert.Equal(new int[5], r.collections[0].itemCollections);
    }

    /// <summary>
    /// The counter may not grow past the row count. From 3 it steps to 4, the last row, then drops
    /// back to 3 and climbs again. Level 10 keeps the play-time rule for level 50 and above out of
    /// the result.
    /// </summary>
    [Fact]
    public void A_loss_table_of_four_rows_bounces_the_counter_between_its_last_rows()
    {
        PlayerRecordLinks.LossTableRows = () => 4;
        var r = Fresh();
        r.playerLevel = 10;
        r.countLosing = 3;

        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            r.ConditionLosing();
            seen.Add(r.countLosing);
        }

        Assert.Equal([4, 3, 4], seen);
    }

    /// <summary>
    /// The rows imply thresholds of 180 seconds for a normal match and 3000 for a hard one: with 3
    /// losses, 180 × 2 = 360 and 3000 × 2 = 6000, and reaching the limit exactly counts. With 0 or
    /// 1 losses the product is at most zero, so no play time is needed. At level 49 time is
    /// ignored.
    /// </summary>
    [Theory]
    // From level 50 a loss counts only after threshold × (countLosing − 1) seconds of play.
    [InlineData(50, 3, false, 359.9f, 3)]
    [InlineData(50, 3, false, 360f, 4)]
    [InlineData(50, 3, true, 5999f, 3)]
    [InlineData(50, 3, true, 6000f, 4)]
    [InlineData(50, 0, false, 0f, 1)]
    [InlineData(50, 1, true, 0f, 2)]
    [InlineData(49, 3, false, 0f, 4)]
    public void From_level_fifty_a_loss_needs_enough_play_time(int level, int losses, bool hard, float played, int expected)
    {
        var difficulty = new FakeDifficulty { isHardMatch = hard };
        PlayerRecordLinks.Difficulty = difficulty;
        // Ten rows leave room above the counters used here, so a counter that stays put does so
        // because of the play time and not the end of the table.
        PlayerRecordLinks.LossTableRows = () => 10;
        var r = Fresh();
        (r.playerLevel, r.countLosing, r.timeHardMatch) = (level, losses, played);

        r.ConditionLosing();

        Assert.Equal(expected, r.countLosing);
        // The difficulty service hears of the loss in every row, also when the counter does not
        // move.
        Assert.Equal(1, difficulty.recentLose);
    }

    [Fact]
    public void The_remote_thresholds_replace_the_built_in_ones()
    {
        // No difficulty link is set, so the normal value applies: 10 × (3 − 1) = 20 seconds,
        // exactly what was played. The built-in limit would be 360 and the hard one here 40, and
        // either would leave the counter at 3.
        PlayerRecordLinks.DiffReduceTime = () => (normalLevel: 10f, hardLevel: 20f);
        var r = Fresh();
        (r.playerLevel, r.countLosing, r.timeHardMatch) = (60, 3, 20f);

        r.ConditionLosing();

        Assert.Equal(4, r.countLosing);
    }

    /// <summary>
    /// The level number is the key. The second call for level 7 changes nothing, so the match rank
    /// stays 3 from the first call and is not overwritten by 5.
    /// </summary>
    [Fact]
    public void A_level_already_in_the_difficulty_map_is_not_added_again()
    {
        var difficulty = new FakeDifficulty();
        PlayerRecordLinks.Difficulty = difficulty;
        var r = Fresh();
        r.playerLevel = 7;

        r.AddLevel(3);
        r.AddLevel(5);

        var level = Assert.Single(r.levels);
        Assert.Equal((7, 0, 3), (level.index, level.noStars, level.matchRank));
        // The list and the service's map must hold one shared object, so that a change made
        // through either is seen in both.
        Assert.Same(level, difficulty.levelDatas[7]);
    }

    /// <summary>
    /// With no map to ask, the record's own list decides. The second call at level 2 is dropped,
    /// while the same rank 4 is accepted at level 3: uniqueness goes by level, not by rank.
    /// </summary>
    [Fact]
    public void Without_the_difficulty_service_the_record_itself_keeps_levels_unique()
    {
        var r = Fresh();
        r.playerLevel = 2;
        r.AddLevel(1);
        r.AddLevel(4);
        r.playerLevel = 3;
        r.AddLevel(4);

        Assert.Equal([(2, 1), (3, 4)], r.levels.Select(l => (l.index, l.matchRank)));
    }

    [Fact]
    public void A_match_is_appended_with_its_values()
    {
        var r = Fresh();

        r.AddMatch(date: 19000, matchRank: 4, isWin: true, realPassTime: 61.5f, estimate: 90f);

        var m = Assert.Single(r.matchs);
        Assert.Equal((19000, 4, true, 61.5f, 90f), (m.date, m.matchRank, m.isWin, m.realPassTime, m.estimateTime));
    }

    /// <summary>
    /// The new first day moves on by whole weeks. From 20000 to 20020 is 20 days, so two full weeks
    /// give 20014. Six days change nothing and seven start a new week. A record with no week yet
    /// starts one today, at 20003, instead of counting weeks from day 0.
    /// </summary>
    [Theory]
    // first day of the week, today → new first day, wheel counters cleared
    [InlineData(20000, 20010, 20007, true)]
    [InlineData(20000, 20006, 20000, false)]
    [InlineData(20000, 20007, 20007, true)]
    [InlineData(20000, 20020, 20014, true)]
    [InlineData(0, 20003, 20003, true)]
    public void The_week_rolls_over_aligned_to_the_day_it_began(int firstDay, int today, int expectedFirstDay, bool cleared)
    {
        // isReset is false just for the row with first day 0, which stands for a record whose week
        // has not begun.
        var r = Fresh();
        (r.firstDaySuprise, r.isReset, r.timeRewardSursprise, r.countSpinAppear) = (firstDay, firstDay != 0, 2, 3);
        r.poolSpin = [1, 1, 1, 1, 1, 1, 1, 1];

        r.CheckNewWeek(today);

        Assert.Equal(expectedFirstDay, r.firstDaySuprise);
        Assert.True(r.isReset);
        // The pool was filled with eight ones, so a sum of 8 means it was left alone and 0 means
        // it was cleared.
        Assert.Equal(cleared ? (0, 0, 0) : (2, 3, 8), (r.timeRewardSursprise, r.countSpinAppear, r.poolSpin.Sum()));
    }

    /// <summary>
    /// A stored day later than today, or an extreme value, is replaced by today, and each replaced
    /// number logs its own warning. Both fields are judged separately, as the int.MaxValue row
    /// shows with one warning, while the valid day there passes silently.
    /// </summary>
    [Theory]
    // stored first day of the week, stored last day played, today → both after the run starts, warnings
    [InlineData(20000, 20005, 20010, 20007, 20010, 0)]           // ordinary: the week rolls, the day changes
    [InlineData(20016, 20016, 20010, 20010, 20010, 2)]           // a clock that was ahead: both taken as today
    [InlineData(int.MaxValue, 20010, 20010, 20010, 20010, 1)]    // the largest day number no longer overflows into a week ahead
    [InlineData(int.MinValue, int.MinValue, 20010, 20010, 20010, 2)]
    [InlineData(20010, 20010, 20010, 20010, 20010, 0)]           // today itself is in range
    public void Day_numbers_out_of_range_are_taken_as_today_with_one_warning_each(int firstDay, int lastDay, int today,
        int firstDayAfter, int lastDayAfter, int warnings)
    {
        var r = Fresh();
        (r.firstDaySuprise, r.currentDay, r.isReset) = (firstDay, lastDay, true);
        // The log is shared, so it is emptied here to count just the warnings of the call below.
        Log.Clear();

        r.StartOfRun(today);

        Assert.Equal((firstDayAfter, lastDayAfter), (r.firstDaySuprise, r.currentDay));
        Assert.Equal(warnings, Log.EntriesAt(LogLevel.Warning).Count);
    }

    /// <summary>
    /// The return value tells whether the day changed. The same day returns false and keeps the
    /// flags; the next day returns true, stores the new number and clears both.
    /// </summary>
    [Fact]
    public void A_new_day_clears_the_daily_offers_once()
    {
        var r = Fresh();
        (r.currentDay, r.isShowInThisDay, r.isShowSpinCoinInThisDay) = (20000, true, true);

        Assert.False(r.CheckNewDay(20000));
        Assert.True(r.isShowInThisDay);
        Assert.True(r.CheckNewDay(20001));
        Assert.Equal((20001, false, false), (r.currentDay, r.isShowInThisDay, r.isShowSpinCoinInThisDay));
    }

    /// <summary>
    /// A stored 0 is read as "none" and becomes -1, the default. Each mark is handled by itself:
    /// map 3 survives while sprite 0 turns into -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, -1)]
    [InlineData(3, 0, 3, -1)]
    [InlineData(-1, 5, -1, 5)]
    public void The_start_of_a_run_turns_older_zero_marks_into_none(int map, int sprite, int expectedMap, int expectedSprite)
    {
        // Week and day are both set to today, so no rollover takes part and StartOfRun returns
        // false.
        var r = Fresh();
        (r.curMap, r.curSprite, r.firstDaySuprise, r.isReset, r.currentDay) = (map, sprite, 20000, true, 20000);

        Assert.False(r.StartOfRun(20000));

        Assert.Equal((expectedMap, expectedSprite), (r.curMap, r.curSprite));
    }

    /// <summary>
    /// Stands in for the difficulty service. The record writes recentLose and adds to levelDatas,
    /// and isHardMatch picks which threshold applies.
    /// </summary>
    private sealed class FakeDifficulty : IRecordDifficulty
    {
        public int recentLose { get; set; }
        public bool isHardMatch { get; set; }
        public IDictionary<int, LevelData> levelDatas { get; } = new Dictionary<int, LevelData>();
    }
}
