/*
 * Loads the shipped level tables, the loss-streak table and the themes once into static fields and
 * holds them against the limits that the board builder and the rank search depend on. TableIndexes
 * makes a case of each loaded table, so an added table is checked without a new test. Rows count
 * from 0 and levels from 1, so row i is level i + 1. The estimates are recomputed from TunedData,
 * and the last tests feed the parsers small texts of their own.
 */
using System.Numerics;
using Quorra.Game.Assets;
using Quorra.Game.Levels;
using Quorra.Game.Telemetry;
using Quorra.Tools.LevelTables;

namespace Quorra.Game.Tests.Levels;

/// <summary>The shipped level data must be buildable and must read as a progression.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay above
    /// those that load from it.
    /// </summary>
    private static readonly string Content = LevelContent.ContentFolder;
    private static readonly List<LevelStatsDriven3D> Tables = LevelContent.LoadLevelTables(Content);
    private static readonly List<DecreaseStat> LossStreak = LevelContent.LoadLossStreak(Content);
    private static readonly Themes3D Themes = Themes3D.Load(Content);

    /// <summary>Kinds every theme offers: no level may need more.</summary>
    private static int SmallestTheme => Themes.themes.Min(t => t.theme.Count);

    public static TheoryData<int> TableIndexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Tables.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void There_are_at_least_two_tables_and_the_remote_default_selects_an_existing_one()
    {
        using var run = new Telemetry.TelemetryRun();
        var remote = new Quorra.Engine.SceneObject("Remote").AddComponent<RemoteConfigManager>();
        Assert.True(Tables.Count >= 2);
        // The range starts at 1, so the default may not select table 0 even though it exists.
        Assert.InRange(remote.DefaultABTesting, 1, Tables.Count - 1);
        Assert.Equal("main", Tables[remote.DefaultABTesting].name);
    }

    [Theory]
    [MemberData(nameof(TableIndexes))]
    public void Every_row_is_buildable(int table)
    {
        var rows = Tables[table].levelStats;
        Assert.Equal(1000, rows.Count);
        // The largest number of kinds a losing streak takes away, used below to test each row at
        // its fewest kinds.
        int worstLoss = LossStreak.Max(d => d.itemType);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            string at = $"table {table}, level {i + 1}: {r}";
            Assert.True(r.Tiles % 3 == 0, at);
            Assert.InRange(r.Tiles, 30, 150);
            Assert.InRange(r.Type, 5, 16);
            // A level cannot show more kinds than are unlocked, nor unlock more than the smallest
            // theme offers; otherwise it could not be built in every theme.
            Assert.True(r.Type <= r.Max_item, at);
            Assert.True(r.Max_item <= SmallestTheme, at);
            // Every kind gets at least one triple, with the level's kinds and after the longest losing streak.
            foreach (int kinds in new[] { r.Type, Math.Max(5, r.Type - worstLoss) })
            {
                // The share per kind is cut down to whole triples: 48 tiles over 10 kinds give 4,
                // cut to 3, which passes, while 30 over 16 give 1, cut to 0, which fails.
                int perKind = r.Tiles / kinds;
                perKind -= perKind % 3;
                Assert.True(perKind >= 3, at);
            }
        }
    }

    [Theory]
    [MemberData(nameof(TableIndexes))]
    public void Ranks_rise_with_the_level_closely_enough_for_the_rank_search(int table)
    {
        var rows = Tables[table].levelStats;
        Assert.Equal(1, rows[0].rank);
        for (int i = 1; i < rows.Count; i++)
        {
            // Equal ranks are allowed, a fall is not. Too wide a step would leave a target without
            // a row: with ranks 10 and 16 next to each other, target 11 finds nothing, as 16 is
            // already 5 above it.
            Assert.True(rows[i].rank >= rows[i - 1].rank, $"table {table}: rank falls at level {i + 1}");
            // The search takes a row of the target rank or one less than 5 above it.
            Assert.True(rows[i].rank - rows[i - 1].rank < 5, $"table {table}: rank jumps at level {i + 1}");
        }
        Assert.True(rows[^5].rank > 300, "The last-rank test needs ranks beyond the 300-level loop.");
    }

    [Theory]
    [MemberData(nameof(TableIndexes))]
    public void Kinds_unlock_one_at_a_time_every_few_levels_until_the_theme_is_used_up(int table)
    {
        var rows = Tables[table].levelStats;
        // Holds the level, not the row, of the latest new kind; level 1 counts as the first
        // unlock.
        int lastUnlock = 1;
        for (int i = 1; i < rows.Count; i++)
        {
            int step = rows[i].Max_item - rows[i - 1].Max_item;
            Assert.InRange(step, 0, 1);
            if (step == 1)
            {
                // The gap is tested only when a kind arrives. The stretch after the last one is
                // covered by the checks behind the loop, which require the full theme and its last
                // unlock by level 150.
                Assert.True(i + 1 - lastUnlock <= 6, $"table {table}: {i + 1 - lastUnlock} levels without a new kind before level {i + 1}");
                lastUnlock = i + 1;
            }
        }
        Assert.Equal(SmallestTheme, rows[^1].Max_item);
        Assert.True(lastUnlock <= 150, $"table {table}: the last kind unlocks only at level {lastUnlock}");
        // Level 2 brings the first new kind after the tutorial's.
        Assert.True(rows[1].Max_item > rows[0].Max_item);
    }

    [Theory]
    [MemberData(nameof(TableIndexes))]
    public void The_levels_grow_harder_over_the_table(int table)
    {
        var rows = Tables[table].levelStats;
        static double Mean(IEnumerable<LevelStatEntity3D> r, Func<LevelStatEntity3D, double> f) => r.Select(f).Average();
        var first = rows.Take(50).ToList();
        // Levels 701 onwards. Averages over many rows let single levels be easier than their
        // neighbours, as long as the table as a whole climbs.
        var late = rows.Skip(700).ToList();
        Assert.True(Mean(late, r => r.Type) >= Mean(first, r => r.Type) + 5);
        Assert.True(Mean(late, r => r.Tiles) >= Mean(first, r => r.Tiles) * 2.5);
        Assert.True(rows.Max(r => r.Type) >= 14);
        Assert.True(rows.Max(r => r.Tiles) >= 135);
    }

    [Theory]
    [MemberData(nameof(TableIndexes))]
    public void Every_estimate_is_the_measured_casual_median_of_its_row_times_its_bands_clock(int table)
    {
        string name = Tables[table].name;
        var bands = TunedData.Bands.Where(b => b.Table == name).ToList();
        // The key holds level, kinds and tiles together, so changing a row's kinds or tiles
        // without a new measurement fails at the lookup instead of using an outdated time.
        var measured = TunedData.PassTimes.Where(t => t.Table == name).ToDictionary(t => (t.Level, t.Kinds, t.Tiles), t => t.Seconds);
        var rows = Tables[table].levelStats;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            int level = i + 1;
            // Also proves that the bands neither overlap nor leave a gap, since each level must
            // fall into exactly one.
            var band = Assert.Single(bands, b => b.First <= level && level <= b.Last);
            Assert.True(measured.TryGetValue((level, r.Type, r.Tiles), out double median),
                $"table {name}, level {level}: no casual pass time measured for {r.Type} kinds and {r.Tiles} tiles; sweep the casual player and run the simulator's pass-times");
            // The tutorial's clock is generous whatever its band's.
            double clock = level == 1 ? Math.Max(TableParameters.TutorialClock, band.Clock) : band.IsHard(level) ? band.HardClock : band.Clock;
            // Halves round up, away from zero: 50 seconds at a clock of 1.25 are 62.5 and become
            // 63, where the default rounding of .NET would give 62.
            Assert.Equal(Math.Round(median * clock, MidpointRounding.AwayFromZero), r.EstPassTime);
        }
    }

    [Theory]
    [MemberData(nameof(TableIndexes))]
    public void Hard_levels_come_in_the_later_bands_with_a_clock_no_longer_than_their_bands_normal_one(int table)
    {
        var bands = TunedData.Bands.Where(b => b.Table == Tables[table].name).ToList();
        Assert.Contains(bands, b => b.HardEvery > 0);
        // Zero means that the band has no hard levels. Single also requires that exactly one band
        // starts at level 1.
        Assert.Equal(0, bands.Single(b => b.First == 1).HardEvery); // not among the first levels
        Assert.All(bands.Where(b => b.HardEvery > 0), b => Assert.True(b.HardClock <= b.Clock, $"{b}"));
    }

    [Fact]
    public void The_loss_streak_table_leaves_a_won_level_alone_and_never_gives_back_kinds_as_losses_grow()
    {
        Assert.NotEmpty(LossStreak);
        // The position in the list is the number of losses, so entry 0 is for a player without any
        // and must take no kinds away.
        Assert.Equal(0, LossStreak[0].itemType);
        // Each further loss removes the same number of kinds as the one before or one more, so the
        // relief grows without jumps.
        for (int i = 1; i < LossStreak.Count; i++)
            Assert.InRange(LossStreak[i].itemType, LossStreak[i - 1].itemType, LossStreak[i - 1].itemType + 1);
        // A level of 6 kinds after three losses still has the builder's floor of 5.
        Assert.Equal(2, LossStreak[3].itemType);
    }

    [Fact]
    public void The_tutorial_board_is_level_one_of_every_table()
    {
        var board = LevelContent.LoadTutorial(Content);
        foreach (var table in Tables)
        {
            var first = table.levelStats[0];
            Assert.Equal(first.Tiles, board.Length);
            // The tutorial may use only kinds unlocked at level one, whose indexes run from 0 to
            // Max_item - 1.
            Assert.All(board, p => Assert.InRange(p.index, 0, first.Max_item - 1));
            Assert.Equal(first.Type, board.Select(p => p.index).Distinct().Count());
        }
        // Tiles leave the board in threes, so a kind with any other count could never be cleared.
        Assert.All(board.GroupBy(p => p.index), g => Assert.Equal(0, g.Count() % 3));
        // The three guided picks are one triple.
        Assert.Single(board.Take(3).Select(p => p.index).Distinct());
        // No two tiles may share a position, and each rotation must have length 1 to three
        // decimals.
        Assert.Equal(board.Length, board.Select(p => p.pos).Distinct().Count());
        Assert.All(board, p => Assert.Equal(1f, p.rotation.Length(), 3));
        Assert.All(board, p => Assert.True(p.pos.Y > 0, "tiles start above the floor"));
    }

    [Fact]
    public void Tutorial_placements_read_positions_and_orientations()
    {
        // The rotation is given with length 2 and comes back as the identity, so the parser brings
        // it to unit length.
        var board = TutorialCreate.ParseArray("""{ "tutorialCreates": [ { "index": 4, "pos": [1, 2, 3], "rotation": [0, 0, 0, 2] } ] }""");
        var p = Assert.Single(board);
        Assert.Equal((4, new Vector3(1, 2, 3), Quaternion.Identity), (p.index, p.pos, p.rotation));
        // This entry has a position of two numbers and no rotation; the message must name the form
        // of the position, which shows what was refused.
        var e = Assert.Throws<InvalidDataException>(() => TutorialCreate.ParseArray("""{ "tutorialCreates": [ { "index": 1, "pos": [1, 2] } ] }"""));
        Assert.Contains("[x, y, z]", e.Message);
    }

    [Fact]
    public void An_empty_level_table_is_refused_with_its_name()
    {
        // The name has to be read before the refusal, so that the message tells which table is
        // empty.
        var e = Assert.Throws<InvalidDataException>(() => LevelStatsDriven3D.Parse("""{ "name": "blank", "levelStats": [] }"""));
        Assert.Contains("blank", e.Message);
    }
}
