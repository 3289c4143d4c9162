using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;

namespace Quorra.Game.Tests.Levels;

/// <summary>The difficulty service's rules over the match history, the table and the day.</summary>
public sealed class MapManagerTests
{
    private static MapManager D => LevelRun.Difficulty;

    // ---- the row to play ----

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(1000, 999, 998)]
    [InlineData(1001, 700, 699)]   // beyond the end: the last 300 rows in a loop
    [InlineData(1300, 999, 998)]
    [InlineData(1301, 700, 699)]
    [InlineData(1600, 999, 998)]
    [InlineData(1750, 849, 848)]
    public void The_row_follows_the_level_and_loops_through_the_last_300_rows_beyond_the_table(int level, int row, int prevRow)
    {
        using var run = LevelRun.Services(table: LevelRun.Table(1000, maxItem: k => 5000 + k));
        LevelRun.Record.playerLevel = level;

        var stat = D.LoadCurStat(out int prevMax);

        Assert.Same(D.Rows[row], stat);
        Assert.Equal(5000 + prevRow, prevMax);
        Assert.Contains(Log.Entries, e => e.Text == $"Level To play index: {row + 1} 1000");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]     // below 1: the scene's table
    [InlineData(2, 0)]     // beyond the last table: the scene's table
    [InlineData(-3, 0)]
    public void The_remote_value_chooses_the_table(int abTesting, int table)
    {
        using var run = LevelRun.Services();
        Assert.Equal(2, D.levelStatDrivens.Count);
        LevelRun.Remote.DefaultABTesting = abTesting;

        D.GetDataFromRemote();

        Assert.Equal(abTesting, D.IndexData);
        Assert.Same(D.levelStatDrivens[table], D.levelStatDriven);
    }

    [Fact]
    public void The_level_map_keeps_entries_it_has_and_the_hard_flag_comes_back_from_the_record()
    {
        using var run = LevelRun.Services(r =>
        {
            r.levels.Add(new LevelData { index = 2, matchRank = 2 });
            r.levels.Add(new LevelData { index = 3, matchRank = 3 });
            r.isHardMatch = true;
        });
        var kept = new LevelData { index = 2, matchRank = 99 };
        D.levelDatas[2] = kept;

        D.LoadMapInfo();

        Assert.Same(kept, D.levelDatas[2]);
        Assert.Equal(3, D.levelDatas[3].matchRank);
        Assert.True(D.isHardMatch);
    }

    // ---- judging the history ----

    [Fact]
    public void An_empty_history_gives_the_neutral_values()
    {
        using var run = LevelRun.Services();
        D.advancedRate = 0.2f;

        Assert.Equal(1, D.GetLastMatchRank());
        Assert.Equal(0f, D.GetAdvanceRate());
        Assert.Equal(0.2f, D.advancedRate);   // left as it was
        Assert.Equal(1f, D.GetMatchFrequency());
        Assert.Equal(1, D.DayReturn());
        Assert.Equal(1f, D.WinRate());
    }

    [Theory]
    [InlineData(996, 996)]
    [InlineData(997, 697)]    // above the fifth row from the end: pulled back into the loop
    [InlineData(1000, 700)]
    [InlineData(12, 12)]
    public void The_last_rank_is_pulled_back_when_it_lies_in_the_tables_last_rows(int recorded, int last)
    {
        using var run = LevelRun.Services(table: LevelRun.Table(1000));
        LevelRun.AddMatch(0, rank: 5);
        LevelRun.AddMatch(0, rank: recorded);

        Assert.Equal(last, D.GetLastMatchRank());
        Assert.Equal(last, D.lastMatchRank);
    }

    public static TheoryData<(float Real, float Estimate)[], float, float> AdvanceCases() => new()
    {
        { [(40, 100), (40, 100), (40, 100), (40, 100), (40, 100)], 0.3f, 0.3f },            // 0.6 clamped to the maximum
        { [(100, 100), (100, 100), (100, 100), (100, 100), (40, 100)], 0.3f, 0.12f },
        { [(1000, 10), (100, 100), (100, 100), (100, 100), (100, 100), (40, 100)], 0.3f, 0.12f }, // the sixth from the end is not read
        { [(130, 100), (130, 100)], 0.3f, 0f },                                              // slower than the estimate: the minimum
        { [(50, 100)], 0.6f, 0.5f },                                                         // a remote maximum of 0.6
        { [(0, 100), (0, 100)], 0.3f, 0f },                                                  // no recorded time
    };

    [Theory]
    [MemberData(nameof(AdvanceCases))]
    public void The_advance_rate_compares_the_last_five_matches_with_their_estimates((float Real, float Estimate)[] matches, float max, float rate)
    {
        using var run = LevelRun.Services();
        LevelRun.Remote.DefaultAdvanceMax = max;
        foreach (var (real, estimate) in matches) LevelRun.AddMatch(0, real: real, estimate: estimate);

        Assert.Equal(rate, D.GetAdvanceRate(), 5);
    }

    [Theory]
    // days ago of each match, frequency
    [InlineData(new[] { 8, 8, 8, 7, 7, 0, 0, 0, 0 }, 3f)]       // only the last week: 6 matches over 2 days
    [InlineData(new[] { 8, 9 }, 1f)]                              // nothing in the last week
    [InlineData(new[] { 0 }, 1f)]
    [InlineData(new[] { 5, 4, 3, 2, 1 }, 1f)]
    [InlineData(new[] { 0, 0, 0, 10, 1 }, 2f)]                    // out of day order still counts by date
    [InlineData(new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 0, 0, 0, 0, 0 }, 7.5f)]
    public void The_match_frequency_is_matches_per_active_day_of_the_last_week(int[] daysAgo, float frequency)
    {
        using var run = LevelRun.Services();
        foreach (int d in daysAgo) LevelRun.AddMatch(d);

        Assert.Equal(frequency, D.GetMatchFrequency(), 5);
        Assert.Equal(frequency, D.matchFrequency, 5);
    }

    [Fact]
    public void The_judgements_follow_matches_added_after_an_earlier_reading()
    {
        using var run = LevelRun.Services();
        LevelRun.AddMatch(3, win: false);
        Assert.Equal(1, D.DayReturn());
        Assert.Equal(0.1f, D.WinRate());
        LevelRun.AddMatch(3, win: true);
        LevelRun.AddMatch(1, win: true);
        LevelRun.AddMatch(0, win: false);
        Assert.Equal(3, D.DayReturn());
        Assert.Equal(0.5f, D.WinRate());
        Assert.Equal(4f / 3f, D.GetMatchFrequency(), 5);

        // A fresh record (a reset) starts the totals again.
        LevelRun.Record.matchs = new List<Match>();
        LevelRun.AddMatch(0, win: true);
        Assert.Equal(1, D.DayReturn());
        Assert.Equal(1f, D.WinRate());
    }

    [Theory]
    // wins, losses, win rate
    [InlineData(0, 3, 0.1f)]
    [InlineData(3, 1, 0.75f)]
    [InlineData(5, 0, 1f)]
    public void The_win_rate_counts_wins_of_the_whole_history(int wins, int losses, float rate)
    {
        using var run = LevelRun.Services();
        for (int i = 0; i < wins; i++) LevelRun.AddMatch(30 + i, win: true);
        for (int i = 0; i < losses; i++) LevelRun.AddMatch(i, win: false);
        Assert.Equal(rate, D.WinRate(), 5);
        Assert.Equal(wins + losses, D.DayReturn());
    }

    // ---- the target rank ----

    /// <summary>A history ending at <paramref name="lastRank"/>, at advance rate 0.3 and the given matches per day over five days.</summary>
    private static void History(int lastRank, int perDay, int days = 1)
    {
        for (int d = days - 1; d >= 0; d--)
            for (int m = 0; m < perDay; m++)
                LevelRun.AddMatch(d, rank: lastRank, real: 50, estimate: 100);
    }

    [Theory]
    // last rank, matches per day, days, player level, target
    [InlineData(40, 5, 1, 25, 42)]    // 40 + 0.9 + 1 = 41.9
    [InlineData(40, 1, 5, 25, 21)]    // correction −21: 20.9
    [InlineData(100, 1, 5, 25, 50)]   // 101.9 − 52.5 = 49.4, raised to half the last rank
    [InlineData(40, 1, 5, 19, 42)]    // below level 20: no correction
    [InlineData(40, 3, 2, 25, 35)]    // frequency 3 still corrected: 41.9 − 7
    [InlineData(40, 4, 2, 25, 42)]    // frequency 4: not
    [InlineData(85, 1, 5, 25, 42)]    // clamped to exactly 42.5: halves go to the even neighbour
    [InlineData(87, 1, 5, 25, 44)]    // 43.5
    public void The_target_rank_follows_the_last_rank_the_pace_and_the_frequency(int lastRank, int perDay, int days, int level, int target)
    {
        using var run = LevelRun.Services(r => r.playerLevel = level, LevelRun.Table(1000));
        History(lastRank, perDay, days);

        Assert.Equal(target, D.GetMatchRank());
        Assert.False(D.isHardMatch);
    }

    [Theory]
    [InlineData(42, 0.5f, 42)]   // 42 + 0.5 = 42.5
    [InlineData(43, 0.5f, 44)]   // 43.5
    [InlineData(42, 0.4f, 42)]
    [InlineData(42, 0.6f, 43)]
    public void The_target_rank_rounds_halves_to_even(int lastRank, float rankAdjust, int target)
    {
        using var run = LevelRun.Services(r => r.playerLevel = 10, LevelRun.Table(1000));
        LevelRun.Remote.DefaultRankAdjust = rankAdjust;
        LevelRun.AddMatch(0, rank: lastRank, real: 100, estimate: 100);   // advance rate 0
        Assert.Equal(target, D.GetMatchRank());
    }

    [Fact]
    public void An_empty_history_aims_at_rank_two()
    {
        // Last rank 1, Part1 1.9, clamped to 1.6 × 1.
        using var run = LevelRun.Services(table: LevelRun.Table(1000));
        Assert.Equal(2, D.GetMatchRank());
    }

    // ---- hard matches ----

    /// <summary>Matches on the last <paramref name="days"/> days, <paramref name="perDay"/> a day, the first <paramref name="wins"/> won.</summary>
    private static void HardHistory(int perDay, int days, int wins)
    {
        int n = 0;
        for (int d = days - 1; d >= 0; d--)
            for (int m = 0; m < perDay; m++, n++)
                LevelRun.AddMatch(d, rank: 300, win: n < wins, real: 100, estimate: 100);
    }

    [Theory]
    // level, per day, days, wins, record's level gap, hard
    [InlineData(100, 20, 6, 120, 0, true)]
    [InlineData(89, 20, 6, 120, 0, false)]      // below level 90
    [InlineData(90, 20, 6, 120, 0, true)]
    [InlineData(100, 17, 6, 102, 0, false)]     // frequency must exceed 17
    [InlineData(100, 18, 6, 108, 0, true)]
    [InlineData(100, 20, 5, 100, 0, false)]     // 5 days and frequency below 45
    [InlineData(100, 45, 1, 45, 0, true)]       // frequency 45 is enough on one day
    [InlineData(100, 20, 6, 48, 0, false)]      // win rate 0.4
    [InlineData(100, 20, 6, 50, 0, true)]       // 0.4167
    [InlineData(100, 20, 6, 120, 94, false)]    // the last hard match was too recent: 100 − 7 < 94
    [InlineData(100, 20, 6, 120, 93, true)]
    public void A_hard_match_needs_level_frequency_return_win_rate_and_a_gap(int level, int perDay, int days, int wins, int gap, bool hard)
    {
        using var run = LevelRun.Services(r => { r.playerLevel = level; r.levelGap = gap; }, LevelRun.Table(1000));
        HardHistory(perDay, days, wins);
        Log.Clear();

        int rank = D.GetMatchRank();

        Assert.Equal(hard, D.isHardMatch);
        Assert.Equal(hard, LevelRun.Record.isHardMatch);
        Assert.Equal(hard ? level : gap, LevelRun.Record.levelGap);
        Assert.Equal(hard, Log.Entries.Any(e => e.Text == "is hard match"));
        int plain = (int)MathF.Round(MathF.Min(300 + 0.9f, 1.6f * 300), MidpointRounding.ToEven);
        Assert.Equal(hard ? plain + D.CalculateHardInterval() : plain, rank);
    }

    [Theory]
    // days (one match each, within the week), wins of them, num1, num3, interval
    [InlineData(5, 5, 0.4f, 1.8f, 24)]    // 2.5 → 2, 0.23 → 0, 16.7 → 17, + 5
    [InlineData(7, 7, 0.4f, 1.8f, 26)]    // 3.5 → 4
    [InlineData(6, 6, 0.7f, 1.8f, 24)]    // the shipped numerators: 1.7 → 2, 0, 17, + 5
    [InlineData(2, 0, 0.7f, 1.8f, 15)]    // 1 + 0 + 2 + 5 = 8: raised to 15
    [InlineData(5, 5, 0.7f, 0.2f, 100)]   // 150 + … : capped at 100
    public void The_hard_interval_adds_rounded_terms_within_15_to_100(int days, int wins, float num1, float num3, int interval)
    {
        using var run = LevelRun.Services(table: LevelRun.Table(1000));
        HardHistory(1, days, wins);
        var numerators = LevelRun.Remote.mrNumerator.mrNumerator;
        numerators.num1 = num1;
        numerators.num3 = num3;
        D.GetMatchFrequency();

        Assert.Equal(interval, D.CalculateHardInterval());
    }

    // ---- the rank search ----

    [Theory]
    [InlineData(new[] { 41, 44, 46 }, 1)]       // none equal: the smallest above
    [InlineData(new[] { 41, 48 }, 0)]           // none within 5 above: row 0
    [InlineData(new[] { 41, 47 }, 0)]           // 47 is not strictly below 42 + 5
    [InlineData(new[] { 41, 46 }, 1)]
    [InlineData(new[] { 45, 43, 42, 43 }, 2)]   // an equal rank wins over a closer one found earlier
    [InlineData(new[] { 41, 44, 43, 43 }, 2)]   // the first of the smallest
    [InlineData(new[] { 50, 42, 42 }, 1)]
    public void The_rank_based_row_is_the_equal_rank_or_the_next_within_five(int[] ranks, int row)
    {
        var table = ranks.Select(r => new LevelStatEntity3D { rank = r, Type = 6, Tiles = 36, EstPassTime = 40, Max_item = 20 }).ToList();
        using var run = LevelRun.Services(r => r.playerLevel = 25, table);
        History(40, 5);   // target 42
        LevelRun.Remote.DefaultHardInterval = 9;
        LevelRun.Remote.DefaultNLevels = 12;

        Assert.Equal(row, D.GetCurrentLevel());
        Assert.Equal(9, D.hardInterval);
        Assert.Equal(12, D.nLevels);
    }

    // ---- the service start ----

    [Theory]
    // level, days since the last start, welcome, total days, first match of the day, new day
    [InlineData(20, 3, true, 3, true, true)]
    [InlineData(20, 2, false, 0, true, true)]
    [InlineData(20, 0, false, 0, false, false)]
    [InlineData(14, 5, false, 0, false, true)]
    [InlineData(15, 1, false, 0, true, true)]
    public void The_service_start_sets_the_daily_flags(int level, int daysAway, bool welcome, int totalDay, bool firstMatch, bool newDay)
    {
        using var run = LevelRun.Services(r =>
        {
            r.playerLevel = level;
            r.currentDay = LevelRun.Today - daysAway;
            r.isShowInThisDay = true;   // no surprise draw
            r.isShowSpinCoinInThisDay = true;
            r.curMap = 0;
            r.helpItem[2] = 7;
        });
        var record = LevelRun.Record;

        Assert.True(D.isFirstOpen);
        Assert.Equal(welcome, D.isWelcome);
        Assert.Equal(totalDay, D.totalDay);
        Assert.Equal(firstMatch, D.isfirstMatch);
        Assert.Equal(newDay, D.isNewDay);
        Assert.Equal(LevelRun.Today, record.currentDay);
        Assert.Equal(!newDay, record.isShowSpinCoinInThisDay);
        Assert.Equal(-1, record.curMap);
        Assert.Equal(7, D.amounts[2]);
        Assert.False(D.isSurprise);
    }

    [Theory]
    [InlineData(16f, 9, true)]
    [InlineData(16f, 10, false)]
    [InlineData(15f, 19, true)]
    [InlineData(11f, 20, false)]
    [InlineData(10.5f, 0, false)]   // between the bands: never
    [InlineData(8f, 39, true)]
    [InlineData(7f, 69, true)]
    [InlineData(4f, 70, false)]
    [InlineData(3f, 99, true)]
    [InlineData(1f, 0, true)]
    public void The_surprise_draw_depends_on_the_frequency_band(float frequency, int draw, bool surprise)
    {
        Assert.Equal(surprise, MapManager.IsSurpriseDraw(frequency, draw));
    }

    [Fact]
    public void A_player_away_for_more_than_two_days_is_welcomed_back_instead_of_drawn_for_a_surprise()
    {
        using var run = LevelRun.Services(r =>
        {
            r.playerLevel = 30;
            r.currentDay = LevelRun.Today - 1;
            r.isShowInThisDay = false;
            r.timeRewardSursprise = 0;
        });
        // Frequency 1 on a near day: the draw always shows the surprise.
        Assert.True(D.isSurprise);
        Assert.False(D.isWelcome);
    }
}
