using Quorra.Tools.LevelSimulator;
using Quorra.Tools.LevelTables;

namespace Quorra.Game.Tests.Simulator;

/// <summary>The tuner's decisions: how a measured rate is judged and which clock is tried next.</summary>
public sealed class TuningRulesTests
{
    [Theory]
    [InlineData(0.80, 0.75, Verdict.OnTarget)]
    [InlineData(0.70, 0.75, Verdict.OnTarget)]
    [InlineData(0.81, 0.75, Verdict.TooEasy)]
    [InlineData(0.69, 0.75, Verdict.TooHard)]
    [InlineData(1.00, 0.40, Verdict.TooEasy)]
    public void A_rate_is_on_target_within_five_points(double measured, double target, Verdict verdict) =>
        Assert.Equal(verdict, TuningRules.Judge(measured, target));

    public static TheoryData<ClockSearch, double, double, double> NextClockCases() => new()
    {
        // On target: the clock stays.
        { new ClockSearch(0.9), 0.77, 0.75, 0.9 },
        // Far too easy, nothing bracketed yet: the largest step down.
        { new ClockSearch(1.0), 1.0, 0.4, 0.88 },
        // A little too easy: a step in proportion to the error (0.5 × 0.08).
        { new ClockSearch(1.0), 0.83, 0.75, 0.96 },
        // Too hard, nothing bracketed yet: a step up.
        { new ClockSearch(0.8), 0.55, 0.75, 0.88 },
        // Too easy with a clock known too hard: the line between the two measurements.
        { new ClockSearch(1.0, Tight: 0.8, TightWin: 0.4), 0.9, 0.6, 0.88 },
        // The same from the other side: too hard with a clock known too easy.
        { new ClockSearch(0.8, Loose: 1.0, LooseWin: 0.9), 0.4, 0.6, 0.88 },
        // The line's answer lies too near an end: kept a tenth of the bracket away from it.
        { new ClockSearch(1.0, Tight: 0.8, TightWin: 0.3), 0.9, 0.31, 0.82 },
        // Noise made the shorter clock look easier than the longer one: the middle of the bracket.
        { new ClockSearch(1.0, Tight: 0.8, TightWin: 0.95), 0.9, 0.6, 0.9 },
        // A new too-easy measurement at a longer clock than the known loose one does not widen the bracket.
        { new ClockSearch(0.95, Tight: 0.8, TightWin: 0.4, Loose: 0.9, LooseWin: 0.8), 0.85, 0.6, 0.85 },
        // At the shortest clock and still too easy: it stays there.
        { new ClockSearch(TuningRules.MinClock), 0.99, 0.2, TuningRules.MinClock },
    };

    [Theory]
    [MemberData(nameof(NextClockCases))]
    public void The_next_clock_follows_the_measurement(ClockSearch search, double measured, double target, double nextClock) =>
        Assert.Equal(nextClock, TuningRules.Next(search, measured, target).Clock, 4);

    /// <summary>A band whose casual win rate rises steeply with the clock, as the simulator measures it (the pass times spread little).</summary>
    private static double SteepBand(double clock, double middle) => 0.97 / (1 + Math.Exp(-(clock - middle) / 0.015));

    [Theory]
    [InlineData(0.85, 0.78)]
    [InlineData(0.75, 0.80)]
    [InlineData(0.40, 0.77)]
    [InlineData(0.35, 1.10)]
    [InlineData(0.60, 0.70)]
    public void From_a_clock_of_one_the_search_reaches_a_target_within_eight_steps(double target, double middle)
    {
        var search = new ClockSearch(1.0);
        int steps = 0;
        while (TuningRules.Judge(SteepBand(search.Clock, middle), target) != Verdict.OnTarget)
        {
            search = TuningRules.Next(search, SteepBand(search.Clock, middle), target);
            Assert.True(++steps <= 8, $"step {steps}: clock {search.Clock}, rate {SteepBand(search.Clock, middle):0.000}");
        }
    }
}

/// <summary>Picking a band's clock from attempts played with the clock off.</summary>
public sealed class ClockPickTests
{
    private static readonly double[] Clocks = [0.10, 0.15, 0.20, 0.25, 0.30, 0.35, 0.40, 0.45];

    /// <summary>Level 1's estimate at a clock is 100 s times the clock, level 2's 200 s; the timer is the estimate.</summary>
    private static double Timer(double clock, int level) => clock * 100 * level;

    private static FreeAttempt Won(double passTime, int level = 1) => new(level, true, passTime);

    public static TheoryData<FreeAttempt[], double, double, double> PickCases() => new()
    {
        // Half of four: two attempts win from a clock of 0.25 (the timer must exceed the pass
        // time, so 20 s does not win at 0.20); 0.25 and 0.30 give exactly half, the later is the middle.
        { [Won(10), Won(20), Won(30), Won(40)], 0.5, 0.30, 0.5 },
        // Three quarters: 0.35 and 0.40 give it.
        { [Won(10), Won(20), Won(30), Won(40)], 0.75, 0.40, 0.75 },
        // A full tray never wins, however long the clock: the best is three of four, from 0.35 on.
        { [Won(10), Won(20), Won(30), new FreeAttempt(1, false, 12)], 1.0, 0.40, 0.75 },
        // No clock gives the target exactly: the nearest rate, two of three (0.35 to 0.45); one third is farther from 0.6.
        { [Won(12), Won(32), Won(52)], 0.6, 0.40, 2.0 / 3 },
        // Each attempt is judged by its own level's timer: 50 s wins on level 2 from 0.30 but on level 1 only beyond 0.45.
        { [Won(50, level: 2), Won(50, level: 1)], 0.5, 0.40, 0.5 },
    };

    [Theory]
    [MemberData(nameof(PickCases))]
    public void The_pick_is_the_clock_whose_win_rate_is_nearest_the_target(FreeAttempt[] attempts, double target, double clock, double rate)
    {
        var pick = ClockPick.Pick(attempts, Clocks, Timer, target);
        Assert.Equal(clock, pick.Clock, 6);
        Assert.Equal(rate, pick.Rate, 6);
        Assert.Equal(attempts.Length, pick.Attempts);
    }

    [Fact]
    public void A_longer_clock_never_gives_fewer_wins()
    {
        FreeAttempt[] attempts = [Won(11), Won(19), Won(23, level: 2), new FreeAttempt(2, false, 5), Won(44)];
        var rates = Clocks.Select(c => ClockPick.WinRate(attempts, level => Timer(c, level))).ToList();
        Assert.Equal(rates.Order(), rates);
        Assert.Equal(0.8, rates[^1], 6);
    }

    [Fact]
    public void Attempts_that_ran_out_of_time_are_refused()
    {
        var target = TargetCurve.Parse(TargetCurve.Header + "\nmain,1,20,0.9,0,,\n", "test");
        var job = new SimJob(1, 5, Personas.Casual, 1, 1);
        var ranOut = new SimResult(job, 5, 30, 5, 20, 26, false, MatchSimulation.TimeUp, 26, 0, 0, 20);
        Assert.Contains("ran out of time", Assert.Throws<SimulatorException>(() => ClockPick.PickBands(target, [ranOut], 1.3)).Message);
    }

    [Fact]
    public void The_picked_clock_is_the_one_whose_rows_give_the_predicted_rate()
    {
        // Every attempt of a band cleared in 25 s; the timer of a row is TIME_K times its estimate at the clock.
        var target = TargetCurve.Parse(TargetCurve.Header + "\nmain,1,20,0.5,0,,\n", "test");
        var runs = Enumerable.Range(2, 19).SelectMany(level => new[] { 20f, 30f }.Select((t, run) =>
            new SimResult(new SimJob(1, level, Personas.Casual, run + 1, 1), level, 30, 5, 30, 90, true, MatchSimulation.Cleared, t, 3, 0, 30))).ToList();
        var (bands, table) = ClockPick.PickBands(target, runs, 1.3);
        var rows = Generator.BuildTable(TableParameters.Tables.Single(t => t.Name == "main"), bands, TunedData.PassTimes);
        double rate = runs.Count(r => r.PassTime < 1.3 * rows[r.Job.Level - 1].EstPassTime) / (double)runs.Count;
        var line = table.Split('\n').Single(l => l.StartsWith("main,1,20,normal,")).Split(',');
        Assert.Equal(Band.Number(bands[0].Clock), line[4]);
        Assert.Equal(double.Parse(line[6], System.Globalization.CultureInfo.InvariantCulture), rate, 3);
        // Whole-second estimates move many rows' timers at once, so the rate comes in steps; the nearest is within one of them.
        Assert.InRange(rate, 0.25, 0.75);
        Assert.Equal("38", line[7]);
    }
}

/// <summary>The target curve file: what it holds and what it refuses.</summary>
public sealed class TargetCurveTests
{
    private const string Header = TargetCurve.Header + "\n";

    [Fact]
    public void The_shipped_target_names_the_generators_tables_and_covers_every_level_of_them()
    {
        var target = TargetCurve.Load(Path.Combine(AppContext.BaseDirectory, TargetCurve.DefaultFile));
        foreach (var (_, recipe) in Tuner.TablesOf(target))
        {
            var bands = target.Where(b => b.Table == recipe.Name).OrderBy(b => b.First).ToList();
            Assert.Equal(1, bands[0].First);
            Assert.Equal(recipe.Rows, bands[^1].Last);
            Assert.All(bands.Zip(bands.Skip(1)), p => Assert.Equal(p.First.Last + 1, p.Second.First));
            // Most levels are won at the first try; the hard ones push back; the boosters matter on them.
            Assert.All(bands, b => Assert.InRange(b.CasualWin, 0.65, 0.95));
            Assert.All(bands.Where(b => b.HasHardLevels), b => Assert.InRange(b.HardCasualWin!.Value, 0.35, 0.50));
            Assert.All(bands.Where(b => b.HasHardLevels), b => Assert.True(b.BoosterMargin >= 0.15));
        }
    }

    [Theory]
    [InlineData("table,first,last\n", "the first line must be")]
    [InlineData(Header + "main,1,20,0.9,0,,\nmain,15,30,0.8,0,,\n", "overlap")]
    [InlineData(Header + "main,1,20,0.9,5,,0.15\n", "needs hard_casual_win")]
    [InlineData(Header + "main,1,20,1.4,0,,\n", "not a rate between 0 and 1")]
    [InlineData(Header + "main,20,1,0.9,0,,\n", "not a band")]
    [InlineData(Header + "main,1,20,0.9,0\n", "5 cells, not 7")]
    [InlineData(Header, "has no bands")]
    public void A_bad_target_is_one_clear_error(string text, string message) =>
        Assert.Contains(message, Assert.Throws<SimulatorException>(() => TargetCurve.Parse(text, "t.csv")).Message);

    [Fact]
    public void A_band_without_hard_levels_keeps_no_hard_rate()
    {
        var band = Assert.Single(TargetCurve.Parse(Header + "gentle,1,20,0.95,0,0.4,0.15\n", "t.csv"));
        Assert.False(band.HasHardLevels);
        Assert.Null(band.HardCasualWin);
        Assert.False(band.IsHard(20));
    }
}

/// <summary>What one tuning step plays and how it reads the results.</summary>
public sealed class TuningStepTests
{
    private static readonly List<TargetBand> Target = TargetCurve.Parse(
        TargetCurve.Header + "\nmain,2,30,0.8,5,0.4,0.15\nmain,31,40,0.7,0,,\n", "t.csv");

    [Fact]
    public void A_step_plays_spread_normal_levels_by_the_casual_player_and_hard_levels_by_both_players()
    {
        var jobs = Tuner.StepJobs(Target, levelsPerBand: 4, runs: 2, seed: 3, tableRows: 1000);
        var first = jobs.Where(j => j.Level <= 30).ToList();
        Assert.Equal([2, 8, 16, 23], first.Where(j => j.Level % 5 != 0).Select(j => j.Level).Distinct());
        Assert.Equal([5, 10, 20, 25], first.Where(j => j.Level % 5 == 0).Select(j => j.Level).Distinct());
        Assert.All(first.Where(j => j.Level % 5 != 0), j => Assert.Equal(Personas.Casual, j.Persona));
        Assert.All(first.Where(j => j.Level % 5 == 0).GroupBy(j => j.Level), g => Assert.Equal(
            [Personas.Casual, Personas.Casual, Personas.Booster, Personas.Booster], g.Select(j => j.Persona)));
        Assert.Equal(4 * 2, jobs.Count(j => j.Level > 30));
        Assert.All(jobs, j => Assert.Equal(1, j.Table));
        // Every step plays the same attempts: only the clocks differ between steps.
        Assert.Equal(jobs, Tuner.StepJobs(Target, 4, 2, 3, 1000));
        Assert.Equal(jobs.Count, jobs.Select(j => j.Seed).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 2, 2)]    // no floor: every level its --runs
    [InlineData(20, 5, 5)]   // 4 normal and 4 hard levels sampled: 5 each reach 20 attempts
    [InlineData(21, 6, 6)]   // rounded up, never below the floor
    [InlineData(6, 2, 2)]    // a floor the runs already reach changes nothing
    public void A_band_with_few_sampled_levels_plays_them_more_often_to_reach_the_attempts_floor(int minAttempts, int normalRuns, int hardRuns)
    {
        var jobs = Tuner.StepJobs(Target, levelsPerBand: 4, runs: 2, seed: 3, tableRows: 1000, minAttempts: minAttempts);
        var band = jobs.Where(j => j.Level <= 30).ToList();
        Assert.All(band.Where(j => j.Level % 5 != 0).GroupBy(j => j.Level), g => Assert.Equal(normalRuns, g.Count()));
        Assert.All(band.Where(j => j.Level % 5 == 0 && j.Persona == Personas.Casual).GroupBy(j => j.Level), g => Assert.Equal(hardRuns, g.Count()));
        Assert.All(band.Where(j => j.Persona == Personas.Booster).GroupBy(j => j.Level), g => Assert.Equal(2, g.Count())); // the booster's lead is not tuned
        Assert.Equal(4 * normalRuns, jobs.Count(j => j.Level > 30));
        Assert.Equal(jobs.Count, jobs.Select(j => j.Seed).Distinct().Count());
    }

    private static SimResult Result(int level, string persona, int run, bool won) =>
        new(new SimJob(1, level, persona, run, level * 10 + run), level, 60, 6, 50, 65, won, won ? "cleared" : "time", 40, won ? 2 : 0, 0, 60);

    [Fact]
    public void A_band_is_measured_apart_for_its_normal_and_hard_levels_and_judged_on_both()
    {
        var bands = Tuner.StartBands(Target, []);
        var results = new List<SimResult>
        {
            Result(2, Personas.Casual, 1, true), Result(2, Personas.Casual, 2, true), Result(3, Personas.Casual, 1, true), Result(3, Personas.Casual, 2, false),
            Result(5, Personas.Casual, 1, false), Result(5, Personas.Casual, 2, true), Result(5, Personas.Booster, 1, true), Result(5, Personas.Booster, 2, true),
            Result(31, Personas.Casual, 1, true),
        };
        var m = Tuner.Measure(Target, bands, results);
        Assert.Equal((3, 4), (m[0].Normal.Wins, m[0].Normal.Attempts));
        Assert.Equal((1, 2), (m[0].Hard!.Wins, m[0].Hard!.Attempts));
        Assert.Equal(0.5, m[0].BoosterLead!.Value, 6);
        Assert.False(m[0].OnTarget); // 75 % is on target for 80 %, but 50 % is not for 40 %
        Assert.Null(m[1].Hard);
        Assert.False(m[1].OnTarget); // 100 % against 70 %

        var (next, _) = Tuner.Decide(m, []);
        Assert.Equal(1.0, next[0].Clock);        // normal levels on target: unchanged
        Assert.True(next[0].HardClock < 1.0);    // hard levels too easy: a shorter clock
        Assert.True(next[1].Clock < 1.0);
        Assert.Equal(1.0, next[1].HardClock);    // no hard levels: nothing to move
    }

    [Fact]
    public void A_tuning_starts_from_the_shipped_clocks_of_the_same_bands()
    {
        var shipped = new List<Band> { new("main", 2, 30, 5, 0.85, 0.8), new("main", 31, 50, 0, 0.9, 1) };
        var start = Tuner.StartBands(Target, shipped);
        Assert.Equal(new Band("main", 2, 30, 5, 0.85, 0.8), start[0]);
        Assert.Equal(new Band("main", 31, 40, 0, 1, 1), start[1]); // a band of other levels starts at 1
    }
}

/// <summary>A whole tuning on a few small levels: the same steps for a seed, after a stop, and over shards.</summary>
public sealed class TunerRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-tune-" + Guid.NewGuid().ToString("N"));
    private readonly string targetFile;

    public TunerRunTests()
    {
        Directory.CreateDirectory(folder);
        targetFile = Path.Combine(folder, "target.csv");
        File.WriteAllText(targetFile, TargetCurve.Header + "\nmain,2,7,0.6,3,0.3,0.15\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private int Tune(string name, int maxSteps, (int, int) shard, int workers = 2, string? remoteConfig = null) =>
        new Tuner(new TuneOptions(targetFile, Path.Combine(folder, name), Runs: 2, LevelsPerBand: 2, Seed: 4, workers, shard, maxSteps, TimeSpan.FromMinutes(5),
            RemoteConfig: remoteConfig), TextWriter.Null).Run();

    private string Read(string name, string file) => File.ReadAllText(Path.Combine(folder, name, file));

    [Fact]
    public void A_stopped_tuning_resumes_to_the_same_steps_as_one_that_ran_through()
    {
        Tune("through", maxSteps: 3, (1, 1));
        Tune("stopped", maxSteps: 1, (1, 1));
        Assert.Single(File.ReadAllLines(Path.Combine(folder, "stopped", Tuner.TuningFile)).Skip(1).Select(l => l.Split(',')[0]).Distinct());
        Tune("stopped", maxSteps: 3, (1, 1), workers: 1);

        Assert.Equal(Read("through", Tuner.TuningFile), Read("stopped", Tuner.TuningFile));
        Assert.Equal(Read("through", Tuner.BandsFile), Read("stopped", Tuner.BandsFile));
        Assert.True(File.Exists(Path.Combine(folder, "through", Tuner.PictureFile)));
        // The first step measured the clocks it started from, and the tuning moved them.
        var steps = File.ReadAllLines(Path.Combine(folder, "through", Tuner.TuningFile)).Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal("1", steps[0][5]);
        Assert.True(steps.Select(c => c[0]).Distinct().Count() > 1, "the start was not on target, so there is a second step");
        Assert.NotEqual(steps[0][5], steps.First(c => c[0] == "1")[5]);
    }

    [Fact]
    public async Task Two_shards_sharing_a_folder_tune_as_one_machine_does()
    {
        Tune("one", maxSteps: 2, (1, 1));
        await Task.WhenAll(new[] { 1, 2 }.Select(k => Task.Run(() => Tune("shared", maxSteps: 2, (k, 2), workers: 1))));
        Assert.Equal(Read("one", Tuner.TuningFile), Read("shared", Tuner.TuningFile));
        Assert.True(File.Exists(Path.Combine(folder, "shared", "step-000", Tuner.ShardRunsFile(2, 2))));
    }

    [Fact]
    public void A_folder_of_another_target_is_refused()
    {
        Tune("a", maxSteps: 1, (1, 1));
        File.WriteAllText(targetFile, TargetCurve.Header + "\nmain,2,9,0.6,3,0.3,0.15\n");
        Assert.Contains("another target curve", Assert.Throws<SimulatorException>(() => Tune("a", maxSteps: 1, (1, 1))).Message);
    }

    [Fact]
    public void A_tuning_plays_under_its_remote_tuning_and_a_resume_under_another_is_refused()
    {
        string loose = Path.Combine(folder, "loose.json");
        File.WriteAllText(loose, """{ "TIME_K": 3 }""");
        Tune("loose", maxSteps: 1, (1, 1), remoteConfig: loose);
        // With three times the estimate on the clock no attempt runs out of time.
        var runs = Report.ReadRuns(Path.Combine(folder, "loose", "step-000", Tuner.ShardRunsFile(1, 1)));
        Assert.NotEmpty(runs);
        Assert.All(runs, r => Assert.NotEqual(MatchSimulation.TimeUp, r.EndCause));
        Assert.All(runs, r => Assert.Equal(3 * r.EstPassTime, r.TimeBudget, 3));

        Assert.Contains("another remote tuning", Assert.Throws<SimulatorException>(() => Tune("loose", maxSteps: 1, (1, 1))).Message);
        File.WriteAllText(loose, """{ "TIME_K": 2 }""");
        Assert.Contains("another remote tuning", Assert.Throws<SimulatorException>(() => Tune("loose", maxSteps: 1, (1, 1), remoteConfig: loose)).Message);
        Tune("plain", maxSteps: 1, (1, 1));
        Assert.Contains("without a remote tuning", Assert.Throws<SimulatorException>(() => Tune("plain", maxSteps: 1, (1, 1), remoteConfig: loose)).Message);
    }
}
