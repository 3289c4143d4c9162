/*
 * Checks the level simulator from its command line down to its arithmetic. The sweep tests run
 * whole commands in this process, each writing to a named subfolder of a temporary folder, and
 * compare the report files and exit codes. The rules tests call the match simulation, the report's
 * statistics and the sweep plan directly. Both rest on one rule: a job's seed fixes its attempt,
 * so workers, shards and earlier attempts must not change a result.
 */
using Quorra.Tools.LevelSimulator;

namespace Quorra.Game.Tests.Simulator;

/// <summary>The level simulator's sweeps: the same seed gives the same report, on any number of workers and shards.</summary>
public sealed class LevelSimulatorSweepTests : IDisposable
{
    /// <summary>
    /// The new identifier gives each test its own folder, so tests running at the same time do not
    /// mix their reports.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-sim-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Adds the output folder to the arguments and captures the console, so a test sees both the
    /// exit code and the messages.
    /// </summary>
    private (int Exit, string Output) Sweep(string name, params string[] args)
    {
        var console = new StringWriter();
        int exit = new SimulatorCommandLine(console).Root.Parse([.. args, "--out", Path.Combine(folder, name)]).Invoke();
        return (exit, console.ToString());
    }

    private string Runs(string name) => File.ReadAllText(Path.Combine(folder, name, Report.RunsFile));

    [Fact]
    public void A_sweep_gives_the_same_runs_byte_for_byte_on_one_and_on_three_workers()
    {
        string[] sweep = ["--levels", "2..4", "--runs", "2", "--persona", "careful,casual", "--seed", "7"];
        var one = Sweep("one", [.. sweep, "--workers", "1"]);
        var three = Sweep("three", [.. sweep, "--workers", "3"]);
        Assert.Equal(0, one.Exit);
        Assert.Equal(0, three.Exit);
        Assert.Equal(Runs("one"), Runs("three"));
        // One header line plus 3 levels × 2 personas × 2 runs makes 13 lines.
        Assert.Equal(1 + 3 * 2 * 2, Runs("one").Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.True(File.Exists(Path.Combine(folder, "one", Report.PictureFile)));
        Assert.Contains("Spearman rank correlation of careful", one.Output);
    }

    [Fact]
    public void Shards_merged_give_the_report_of_the_whole_sweep()
    {
        string[] sweep = ["--levels", "1..3", "--runs", "2", "--workers", "2", "--seed", "3"];
        Assert.Equal(0, Sweep("whole", sweep).Exit);
        Assert.Equal(0, Sweep("a", [.. sweep, "--shard", "1/2"]).Exit);
        Assert.Equal(0, Sweep("b", [.. sweep, "--shard", "2/2"]).Exit);
        // Shows that the shards really hold different runs; otherwise the merge could pass without
        // having joined anything.
        Assert.NotEqual(Runs("a"), Runs("b"));

        var console = new StringWriter();
        int exit = new SimulatorCommandLine(console).Root.Parse(["merge", "--out", Path.Combine(folder, "merged"), Path.Combine(folder, "a"), Path.Combine(folder, "b")]).Invoke();
        Assert.Equal(0, exit);
        Assert.Equal(Runs("whole"), Runs("merged"));
        Assert.Equal(File.ReadAllText(Path.Combine(folder, "whole", Report.SummaryFile)), File.ReadAllText(Path.Combine(folder, "merged", Report.SummaryFile)));
    }

    [Fact]
    public void The_summary_counts_the_wins_and_averages_the_pass_times_of_the_runs()
    {
        Assert.Equal(0, Sweep("s", "--levels", "3..4", "--runs", "3", "--persona", "casual", "--workers", "2").Exit);
        var runs = Report.ReadRuns(Path.Combine(folder, "s", Report.RunsFile));
        // Skips the header. By the checks below, column 1 is the level, 3 the runs, 4 the wins, 6
        // the mean pass time of the wins and 11 the estimated pass time.
        var summary = File.ReadAllLines(Path.Combine(folder, "s", Report.SummaryFile)).Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(2, summary.Count);
        foreach (var row in summary)
        {
            int level = int.Parse(row[1]);
            // The level alone picks out a row's runs because this sweep has a single persona.
            var mine = runs.Where(r => r.Job.Level == level).ToList();
            Assert.Equal(mine.Count, int.Parse(row[3]));
            Assert.Equal(mine.Count(r => r.Won), int.Parse(row[4]));
            var won = mine.Where(r => r.Won).ToList();
            // Average throws on an empty sequence, so a level without wins is left out. The
            // tolerance allows for rounding in the written text.
            if (won.Count > 0) Assert.Equal(won.Average(r => r.PassTime), Csv.Float(row[6]), 0.01);
            Assert.Equal(mine[0].EstPassTime, Csv.Float(row[11]));
        }
    }

    /// <summary>
    /// 31 tiles are 3 × 10 + 1, so one would be left without a triple. The other two rows are
    /// cut-off JSON and a table with no levels.
    /// </summary>
    [Theory]
    [InlineData("bad.json", "{ \"name\": \"t\", \"levelStats\": [ { \"rank\": 1, \"Type\": 5, \"Tiles\": 31, \"EstPassTime\": 30, \"Max_item\": 5 } ] }", "row 1 (level 1): Tiles 31 is not a positive multiple of 3")]
    [InlineData("broken.json", "{ \"name\": ", "not a level table")]
    [InlineData("empty.json", "{ \"name\": \"t\", \"levelStats\": [] }", "not a level table")]
    public void A_malformed_table_is_one_clear_error_and_a_usage_exit_code(string file, string content, string message)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, file);
        File.WriteAllText(path, content);
        var (exit, output) = Sweep("t", "--table", path, "--levels", "1");
        Assert.Equal(SimulatorCommandLine.UsageExitCode, exit);
        Assert.Contains(message, output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The table is refused before the sweep creates its output folder.
        Assert.False(Directory.Exists(Path.Combine(folder, "t")));
    }

    /// <summary>
    /// In order: a persona that does not exist, a range that runs backwards, shard 3 of 2, and a
    /// table that cannot be found.
    /// </summary>
    [Theory]
    [InlineData("--persona", "speedy")]
    [InlineData("--levels", "5..2")]
    [InlineData("--shard", "3/2")]
    [InlineData("--table", "9")]
    public void A_bad_option_exits_non_zero_without_playing(string option, string value)
    {
        var (exit, _) = Sweep("x", option, value);
        Assert.NotEqual(0, exit);
        Assert.False(Directory.Exists(Path.Combine(folder, "x")));
    }
}

/// <summary>One attempt in the headless host, and the pure parts of the report.</summary>
public sealed class LevelSimulatorRulesTests
{
    [Fact]
    public void An_attempt_plays_the_same_alone_and_after_other_attempts_in_one_process()
    {
        var table = TableSource.Load(TableSource.DefaultTable);
        var target = new SimJob(1, 6, Personas.Casual, 1, SimJob.SeedFor(5, 1, 6, Personas.Casual, 1));
        var alone = MatchSimulation.Play(target, table);
        var others = new[] { new SimJob(1, 9, Personas.Booster, 1, 11), new SimJob(1, 2, Personas.Careful, 2, 12) };
        // The target is played last, after a different level and persona each time, so state left
        // behind by those attempts would show as a difference from the lone run.
        var after = Worker.PlayHere([.. others, target], table)[^1];
        Assert.Equal(alone, after);
        Assert.True(alone.Picks > 0);
        Assert.Equal(6, alone.Job.Level);
    }

    [Theory]
    [InlineData(1)]   // the guided first board: the bot follows the arrow
    [InlineData(3)]
    public void A_careful_bot_wins_an_early_level_and_its_pass_time_is_the_clock_it_used(int level)
    {
        var table = TableSource.Load(TableSource.DefaultTable);
        var r = MatchSimulation.Play(new SimJob(1, level, Personas.Careful, 1, 99), table);
        Assert.True(r.Won, r.ToCsv());
        Assert.Equal(MatchSimulation.Cleared, r.EndCause);
        // On a cleared board each tile has been picked exactly once.
        Assert.Equal(r.Tiles, r.Picks);
        Assert.InRange(r.PassTime, 1f, r.TimeBudget);
        Assert.InRange(r.Stars, 1, 3);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    public void A_casual_player_always_finishes_the_tutorial_board_of_a_shipped_table_in_time(string tableIndex)
    {
        var table = TableSource.Load(tableIndex);
        int index = int.Parse(tableIndex);
        // Twelve runs, each with a seed derived from its own run number, so the claim does not
        // rest on one lucky board.
        var jobs = Enumerable.Range(1, 12).Select(run => new SimJob(index, 1, Personas.Casual, run, SimJob.SeedFor(17, index, 1, Personas.Casual, run)));
        var results = Worker.PlayHere(jobs, table);
        Assert.All(results, r => Assert.True(r.Won, r.ToCsv()));
        // With room to spare: the slowest of them is well inside the clock.
        Assert.True(results.Max(r => r.PassTime) < 0.9f * results[0].TimeBudget, string.Join(" ", results.Select(r => r.PassTime)));
    }

    /// <summary>
    /// In the last row the two equal values share rank 1.5, giving 1.5, 1.5, 3, 4 against 1, 2, 3,
    /// 4: 4.5 / √(4.5 × 5) ≈ 0.9486833. In the third the squared rank differences add up to 2, so 1
    /// − 6 × 2 / (4 × 15) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, new double[] { 2, 4, 6, 8, 10 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, new double[] { 10, 8, 6, 4, 2 }, -1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 1, 3, 2, 4 }, 0.8)]
    [InlineData(new double[] { 1, 1, 2, 3 }, new double[] { 5, 6, 7, 8 }, 0.9486833)]
    public void Spearman_ranks_with_average_ranks_for_ties(double[] x, double[] y, double rho) =>
        Assert.Equal(rho, Report.Spearman(x, y)!.Value, 6);

    [Fact]
    public void Spearman_is_none_without_spread_or_with_too_few_levels()
    {
        Assert.Null(Report.Spearman([1, 2], [1, 2]));
        // Three equal values have no spread, so the correlation would divide by zero; null stands
        // for no answer.
        Assert.Null(Report.Spearman([3, 3, 3], [1, 2, 3]));
    }

    /// <summary>
    /// The position is p × (n − 1) in the sorted values: 0.1 × 4 = 0.4 lies between 1 and 2 and
    /// gives 1.4, and 0.9 × 4 = 3.6 gives 4.6.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1.4)]
    [InlineData(0.5, 3.0)]
    [InlineData(0.9, 4.6)]
    public void Percentiles_interpolate_between_sorted_values(double p, double expected) =>
        Assert.Equal(expected, Report.Percentile([1, 2, 3, 4, 5], p)!.Value, 6);

    [Theory]
    [InlineData("1..20", 1, 20)]
    [InlineData("7", 7, 7)]
    [InlineData("0..3", 0, 0)]
    [InlineData("4..2", 0, 0)]
    [InlineData("a..b", 0, 0)]
    public void Level_ranges_read_as_first_and_last(string text, int first, int last)
    {
        var range = SweepPlan.ParseLevels(text);
        // A first level of 0 in the data marks text that must be refused. It cannot clash with a
        // real range, because "0..3" is itself refused.
        if (first == 0) Assert.Null(range);
        else Assert.Equal((first, last), range);
    }

    [Fact]
    public void Shards_split_the_sweep_without_overlap_or_gap()
    {
        var whole = SweepPlan.Jobs(1, (1, 10), Personas.Names, 3, 42, (1, 1));
        var parts = Enumerable.Range(1, 4).SelectMany(k => SweepPlan.Jobs(1, (1, 10), Personas.Names, 3, 42, (k, 4))).ToList();
        // Both sides are sorted because shards joined one after another need not keep the order of
        // the whole sweep. A missing or repeated job would still make the lists differ.
        Assert.Equal(whole.OrderBy(j => j.Seed).ThenBy(j => j.Level), parts.OrderBy(j => j.Seed).ThenBy(j => j.Level));
        // Each job has a seed of its own, so no two attempts in the sweep share their random
        // numbers.
        Assert.Equal(whole.Count, whole.Select(j => j.Seed).Distinct().Count());
    }
}
