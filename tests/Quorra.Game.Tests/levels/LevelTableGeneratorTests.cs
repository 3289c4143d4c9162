/*
 * Runs the level-table generator in process and checks its output from two sides. The file-level
 * tests call Generate and compare its paths and texts with a second run, with the files on disk
 * and with the keys in the shipped asset catalogue. The remaining tests up to the band parser
 * build one table through BuildTable, changing the recipe, band or measured times, and read the
 * resulting rows by level minus one. Expected values come from the generator's own parameters
 * where possible, so tuning a limit does not by itself break them.
 */
using Quorra.Game.Levels;
using Quorra.Tools.LevelTables;

namespace Quorra.Game.Tests.Levels;

/// <summary>The level data is the generator's output: the same every run, and what is committed.</summary>
public sealed class LevelTableGeneratorTests
{
    /// <summary>The source tree's content folder when the tests run inside the repository, else the copy beside the tests.</summary>
    private static string CommittedContent()
    {
        // Parent is null at the file system root, which ends the walk when no folder above holds
        // the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln")))
                return Path.Combine(dir.FullName, "src", "Quorra.Game", "content");
        }
        return LevelContent.ContentFolder;
    }

    [Fact]
    public void Two_runs_give_the_same_files()
    {
        var first = Generator.Generate();
        var second = Generator.Generate();
        // Sequences are compared in order, so the files must also come out in the same order.
        Assert.Equal(first.Select(f => f.RelativePath), second.Select(f => f.RelativePath));
        Assert.Equal(first.Select(f => f.Text), second.Select(f => f.Text));
    }

    [Fact]
    public void The_committed_files_are_the_generators_output()
    {
        string content = CommittedContent();
        foreach (var file in Generator.Generate())
        {
            string path = Path.Combine(content, file.RelativePath);
            Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/LevelTableGenerator");
            // The comparison is exact, line endings included. Assert.True is used so that a
            // failure names the file and the command to run.
            Assert.True(File.ReadAllText(path) == file.Text, $"{path} differs from the generator's output; run: dotnet run --project tools/LevelTableGenerator");
        }
    }

    [Fact]
    public void The_generated_files_are_the_ones_the_game_loads()
    {
        var paths = Generator.Generate().Select(f => f.RelativePath).ToList();
        var catalogue = Quorra.Game.Assets.AssetReferenceContainer.Shipped;
        // Catalogue paths are made relative with forward slashes, because the generator's paths
        // are matched as plain strings.
        string RelativePathOf(string key) => Path.GetRelativePath(catalogue.Folder, catalogue.PathOf(key)).Replace('\\', '/');
        Assert.Contains(RelativePathOf(LevelContent.LossStreakKey), paths);
        Assert.Contains(RelativePathOf(LevelContent.TutorialKey), paths);
        var tables = catalogue.KeysWithLabel(LevelContent.LevelTablesLabel);
        // The loop below only finds labelled keys without a generated file; the count catches a
        // recipe that has no labelled key.
        Assert.Equal(TableParameters.Tables.Length, tables.Count);
        foreach (var key in tables)
            Assert.Contains(RelativePathOf(key), paths);
    }

    [Fact]
    public void A_changed_parameter_changes_the_table()
    {
        var recipe = TableParameters.Tables[1];
        var steeper = Generator.BuildTable(recipe with { TilesRampLevels = 100 }, TunedData.Bands, TunedData.PassTimes);
        var normal = Generator.BuildTable(recipe, TunedData.Bands, TunedData.PassTimes);
        Assert.True(steeper.Take(100).Sum(r => r.Tiles) > normal.Take(100).Sum(r => r.Tiles));
        // Building from the unchanged recipe again must give equal rows, so the altered copy left
        // nothing behind.
        Assert.Equal(normal, Generator.BuildTable(recipe, TunedData.Bands, TunedData.PassTimes));
    }

    private static readonly LevelTableRecipe Main = TableParameters.Tables[1];

    /// <summary>
    /// One band spans all rows of the table. A hardEvery of 0 gives no hard levels, and without
    /// measurements the estimate comes from the casual pace.
    /// </summary>
    private static IReadOnlyList<LevelRow> Build(int hardEvery, double clock, double hardClock, params MeasuredPassTime[] measured) =>
        Generator.BuildTable(Main, [new Band(Main.Name, 1, Main.Rows, hardEvery, clock, hardClock)], measured);

    [Fact]
    public void A_hard_level_has_more_kinds_and_tiles_than_its_place_on_the_curve_within_the_limits()
    {
        var plain = Build(0, 1, 1);
        var hard = Build(10, 1, 1);
        for (int level = 2; level <= Main.Rows; level++)
        {
            var (p, h) = (plain[level - 1], hard[level - 1]);
            if (level % 10 != 0)
            {
                // MaxItem is zeroed on both sides to leave it out: it may differ between the
                // builds even on a normal level.
                Assert.Equal(p with { MaxItem = 0 }, h with { MaxItem = 0 });
                continue;
            }
            Assert.Equal(Math.Min(TableParameters.KindsMax, p.Type + Main.HardKinds), h.Type);
            // The minimum uses the already raised kind count, and the cap is applied last, so it
            // wins over the minimum.
            Assert.Equal(Math.Min(TableParameters.TilesMax, Math.Max(p.Tiles + 3 * Main.HardTriples, TableParameters.MinTilesPerKind * h.Type)), h.Tiles);
            Assert.True(h.MaxItem >= h.Type);
        }
    }

    [Theory]
    [InlineData(5, 0.8, 0.7, 0.8)]    // a normal level: its band's clock
    [InlineData(10, 0.8, 0.7, 0.7)]   // a hard level: the hard clock
    [InlineData(1, 0.8, 0.7, TableParameters.TutorialClock)] // the tutorial: never below its own clock
    [InlineData(1, 1.7, 0.7, 1.7)]
    public void The_estimate_is_the_measured_median_times_the_clock(int level, double clock, double hardClock, double applied)
    {
        // A first build supplies the row's kinds and tiles, since a measurement counts only when
        // both match. At level 5, 83.4 × 0.8 = 66.72 gives 67; at level 10, 83.4 × 0.7 = 58.38
        // gives 58.
        var row = Build(10, clock, hardClock)[level - 1];
        var measured = new MeasuredPassTime(Main.Name, level, row.Type, row.Tiles, 83.4);
        Assert.Equal((int)Math.Round(83.4 * applied, MidpointRounding.AwayFromZero), Build(10, clock, hardClock, measured)[level - 1].EstPassTime);
    }

    [Fact]
    public void A_measurement_of_other_kinds_or_tiles_or_of_another_table_is_not_used()
    {
        var row = Build(0, 1, 1)[39];
        double pace = row.Tiles * TableParameters.CasualPace(row.Type);
        // Each entry differs from level 40's row in one respect only. With a clock of 1, an
        // accepted one would give 500.
        foreach (var stale in new[]
        {
            new MeasuredPassTime(Main.Name, 40, row.Type + 1, row.Tiles, 500),
            new MeasuredPassTime(Main.Name, 40, row.Type, row.Tiles + 3, 500),
            new MeasuredPassTime("gentle", 40, row.Type, row.Tiles, 500),
        })
            Assert.Equal((int)Math.Round(pace, MidpointRounding.AwayFromZero), Build(0, 1, 1, stale)[39].EstPassTime);
    }

    /// <summary>
    /// In order: a first level of 0, a clock of 0, a missing cell and a wrong header. An hard_every
    /// of 0 is valid.
    /// </summary>
    [Theory]
    [InlineData("table,first,last,hard_every,clock,hard_clock\nmain,0,10,0,1,1\n", "not a band")]
    [InlineData("table,first,last,hard_every,clock,hard_clock\nmain,1,10,0,0,1\n", "not a band")]
    [InlineData("table,first,last,hard_every,clock,hard_clock\nmain,1,10,0,1\n", "5 cells, not 6")]
    [InlineData("first,last\n", "first line")]
    public void A_bad_bands_file_is_refused(string text, string message) =>
        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => Band.Parse(text)).Message);
}
