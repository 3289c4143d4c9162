using System.Text;
using Quorra.Tools.LevelTables;

namespace Quorra.Tools.LevelSimulator;

/// <summary>What the tune command was asked to do.</summary>
/// <param name="BoosterRuns">Attempts of the booster player per sampled hard level (its lead is reported, not tuned).</param>
/// <param name="MinAttempts">Casual attempts at least behind every band's normal and hard rate: a band with few
/// sampled levels plays each of them more often, so its rate is measured as closely as a long band's.</param>
/// <param name="RemoteConfig">A remote tuning document the matches play under (for example a loose clock).</param>
public sealed record TuneOptions(
    string TargetFile, string Folder, int Runs, int LevelsPerBand, int Seed, int Workers,
    (int K, int N) Shard, int MaxSteps, TimeSpan ShardWait, int? BoosterRuns = null, int MinAttempts = 0, string? RemoteConfig = null);

/// <summary>One band's measurement in one step: the casual rate on its normal and on its hard levels, the booster player's on the hard ones.</summary>
public sealed record BandMeasure(TargetBand Target, Band Band, Rate Normal, Rate? Hard, Rate? BoosterHard)
{
    public bool OnTarget =>
        TuningRules.Judge(Normal.Value, Target.CasualWin) == Verdict.OnTarget
        && (Hard is null || TuningRules.Judge(Hard.Value, Target.HardCasualWin!.Value) == Verdict.OnTarget);

    /// <summary>The boosters' lead over the casual player on the hard levels, when both were measured.</summary>
    public double? BoosterLead => Hard is not null && BoosterHard is not null ? BoosterHard.Value - Hard.Value : null;
}

/// <summary>Wins out of attempts.</summary>
public sealed record Rate(int Wins, int Attempts)
{
    public double Value => Attempts == 0 ? 0 : (double)Wins / Attempts;
}

/// <summary>
/// Tunes the clocks of the level tables' bands until the casual player's first-try win rate is
/// within <see cref="TuningRules.Tolerance"/> of the target curve in every band. Each step builds
/// the tables of its bands with the generator, plays a sample of every band's levels (every shard
/// its slice), measures and decides the next step's clocks. A step's folder keeps its bands, its
/// tables and each shard's runs, so a stopped tuning resumes after its last finished step, and the
/// same seed and target give the same steps.
/// </summary>
public sealed class Tuner
{
    public const string StartBandsFile = "start-bands.csv", TuningFile = "tuning.csv", PictureFile = "tuning.png", BandsFile = "bands.csv",
        RemoteConfigFile = "remote-config.json";

    private readonly TuneOptions options;
    private readonly TextWriter say;
    private readonly Action<string, int>? progressStart;
    private readonly Action? progressTick;

    public Tuner(TuneOptions options, TextWriter say, Action<string, int>? progressStart = null, Action? progressTick = null)
    {
        this.options = options;
        this.say = say;
        this.progressStart = progressStart;
        this.progressTick = progressTick;
    }

    /// <summary>The tables the target curve names, by their index among the generator's tables.</summary>
    public static List<(int Index, LevelTableRecipe Recipe)> TablesOf(IReadOnlyList<TargetBand> target)
    {
        var names = target.Select(b => b.Table).Distinct().ToList();
        foreach (var n in names)
            if (!TableParameters.Tables.Any(t => t.Name == n))
                throw new SimulatorException($"the target names table '{n}'; the generator's tables are {string.Join(", ", TableParameters.Tables.Select(t => t.Name))}.");
        return TableParameters.Tables.Select((r, i) => (i, r)).Where(t => names.Contains(t.r.Name)).ToList();
    }

    /// <summary>
    /// The bands a tuning starts from: the target's bands and hard-level spacing, with the clocks
    /// the generator ships for the same band (1 for a band it does not have).
    /// </summary>
    public static List<Band> StartBands(IReadOnlyList<TargetBand> target, IReadOnlyList<Band> shipped) => target
        .Select(t => shipped.FirstOrDefault(b => b.Table == t.Table && b.First == t.First && b.Last == t.Last) is { } s
            ? new Band(t.Table, t.First, t.Last, t.HardEvery, s.Clock, s.HardClock)
            : new Band(t.Table, t.First, t.Last, t.HardEvery, 1, 1))
        .ToList();

    /// <summary>
    /// The attempts of one step: in every band up to <see cref="TuneOptions.LevelsPerBand"/> normal
    /// and as many hard levels, spread evenly over the band, each played <see cref="TuneOptions.Runs"/>
    /// times by the casual player (more where the band's normal or hard levels are too few to give
    /// <paramref name="minAttempts"/> attempts), the hard ones also by the booster player
    /// (<paramref name="boosterRuns"/> times). Every step plays the same attempts with the same seeds,
    /// so two steps differ only by their clocks.
    /// </summary>
    public static List<SimJob> StepJobs(IReadOnlyList<TargetBand> target, int levelsPerBand, int runs, int seed, int tableRows, int? boosterRuns = null, int minAttempts = 0)
    {
        var jobs = new List<SimJob>();
        foreach (var (index, recipe) in TablesOf(target))
        {
            foreach (var band in target.Where(b => b.Table == recipe.Name))
            {
                var levels = Enumerable.Range(band.First, Math.Min(band.Last, Math.Min(tableRows, recipe.Rows)) - band.First + 1).ToList();
                var normal = Spread(levels.Where(l => !band.IsHard(l)).ToList(), levelsPerBand);
                var hard = band.HasHardLevels ? Spread(levels.Where(band.IsHard).ToList(), levelsPerBand) : [];
                int CasualRuns(int levelCount) => levelCount == 0 ? runs : Math.Max(runs, (minAttempts + levelCount - 1) / levelCount);
                int normalRuns = CasualRuns(normal.Count), hardRuns = CasualRuns(hard.Count);
                foreach (int level in normal.Concat(hard).Order())
                {
                    bool isHard = hard.Contains(level);
                    foreach (var persona in isHard ? new[] { Personas.Casual, Personas.Booster } : [Personas.Casual])
                        for (int run = 1; run <= (persona == Personas.Booster ? boosterRuns ?? runs : isHard ? hardRuns : normalRuns); run++)
                            jobs.Add(new SimJob(index, level, persona, run, SimJob.SeedFor(seed, index, level, persona, run)));
                }
            }
        }
        return jobs;
    }

    /// <summary>At most <paramref name="count"/> of the levels, evenly spread from the first.</summary>
    public static List<int> Spread(IReadOnlyList<int> levels, int count)
    {
        if (levels.Count <= count) return levels.ToList();
        return Enumerable.Range(0, count).Select(i => levels[(int)((long)i * levels.Count / count)]).ToList();
    }

    /// <summary>The measured rates of every band of a step.</summary>
    public static List<BandMeasure> Measure(IReadOnlyList<TargetBand> target, IReadOnlyList<Band> bands, IReadOnlyList<SimResult> results)
    {
        var names = TableParameters.Tables.Select(t => t.Name).ToList();
        Rate RateOf(IEnumerable<SimResult> r)
        {
            var list = r.ToList();
            return new Rate(list.Count(x => x.Won), list.Count);
        }
        return target.Select(t =>
        {
            var band = bands.Single(b => b.Table == t.Table && b.First == t.First && b.Last == t.Last);
            var mine = results.Where(r => names[r.Job.Table] == t.Table && t.First <= r.Job.Level && r.Job.Level <= t.Last).ToList();
            var normal = RateOf(mine.Where(r => !t.IsHard(r.Job.Level) && r.Job.Persona == Personas.Casual));
            var hardCasual = mine.Where(r => t.IsHard(r.Job.Level) && r.Job.Persona == Personas.Casual).ToList();
            var hardBooster = mine.Where(r => t.IsHard(r.Job.Level) && r.Job.Persona == Personas.Booster).ToList();
            return new BandMeasure(t, band, normal,
                t.HasHardLevels && hardCasual.Count > 0 ? RateOf(hardCasual) : null,
                t.HasHardLevels && hardBooster.Count > 0 ? RateOf(hardBooster) : null);
        }).ToList();
    }

    /// <summary>The next step's bands and searches from this step's measurements.</summary>
    public static (List<Band> Bands, Dictionary<(string, int), (ClockSearch Normal, ClockSearch Hard)> Searches) Decide(
        IReadOnlyList<BandMeasure> measures, Dictionary<(string, int), (ClockSearch Normal, ClockSearch Hard)> searches)
    {
        var nextSearches = new Dictionary<(string, int), (ClockSearch, ClockSearch)>();
        var bands = new List<Band>();
        foreach (var m in measures)
        {
            var key = (m.Band.Table, m.Band.First);
            var (normal, hard) = searches.TryGetValue(key, out var s) ? s : (new ClockSearch(m.Band.Clock), new ClockSearch(m.Band.HardClock));
            normal = TuningRules.Next(normal with { Clock = m.Band.Clock }, m.Normal.Value, m.Target.CasualWin);
            if (m.Hard is not null) hard = TuningRules.Next(hard with { Clock = m.Band.HardClock }, m.Hard.Value, m.Target.HardCasualWin!.Value);
            nextSearches[key] = (normal, hard);
            bands.Add(m.Band with { Clock = normal.Clock, HardClock = hard.Clock });
        }
        return (bands, nextSearches);
    }

    public int Run()
    {
        var target = TargetCurve.Load(options.TargetFile);
        var tables = TablesOf(target);
        string folder = Path.GetFullPath(options.Folder);
        Directory.CreateDirectory(folder);

        // The start is fixed at the first run, so a resumed tuning replays the same steps.
        string startFile = Path.Combine(folder, StartBandsFile);
        if (!File.Exists(startFile)) WriteAtomically(startFile, Band.Write(StartBands(target, TunedData.Bands)));
        var bands = Band.Parse(File.ReadAllText(startFile));
        if (bands.Count != target.Count || bands.Zip(target).Any(p => p.First.Table != p.Second.Table || p.First.First != p.Second.First || p.First.Last != p.Second.Last || p.First.HardEvery != p.Second.HardEvery))
            throw new SimulatorException($"'{folder}' holds a tuning of another target curve; give a new --out folder.");

        // The remote tuning the matches play under is part of the folder's tuning, like its start.
        string remoteFile = Path.Combine(folder, RemoteConfigFile);
        string? remoteText = options.RemoteConfig is null ? null : File.ReadAllText(options.RemoteConfig);
        string? storedRemote = File.Exists(remoteFile) ? File.ReadAllText(remoteFile) : null;
        if (Directory.Exists(Path.Combine(folder, "step-000")) && storedRemote != remoteText)
            throw new SimulatorException(storedRemote is null
                ? $"'{folder}' holds a tuning played without a remote tuning document; give a new --out folder."
                : $"'{folder}' holds a tuning played under another remote tuning document ({remoteFile}); give that one or a new --out folder.");
        if (remoteText is not null) WriteAtomically(remoteFile, remoteText);

        var jobs = StepJobs(target, options.LevelsPerBand, options.Runs, options.Seed, int.MaxValue, options.BoosterRuns, options.MinAttempts);
        var mine = jobs.Where((_, i) => i % options.Shard.N == options.Shard.K - 1).ToList();
        var searches = new Dictionary<(string, int), (ClockSearch Normal, ClockSearch Hard)>();
        var history = new List<(int Step, List<BandMeasure> Measures)>();
        using var pool = new WorkerPool(TableSource.DefaultTable, remoteText is null ? null : remoteFile, options.Workers);

        for (int step = 0; step < options.MaxSteps; step++)
        {
            string stepFolder = Path.Combine(folder, $"step-{step:000}");
            Directory.CreateDirectory(stepFolder);
            string bandsText = Band.Write(bands);
            string stepBands = Path.Combine(stepFolder, BandsFile);
            if (File.Exists(stepBands) && File.ReadAllText(stepBands) != bandsText)
                throw new SimulatorException($"'{stepBands}' holds other bands than this tuning decides (another seed, target or generator?); give a new --out folder.");
            WriteAtomically(stepBands, bandsText);

            var tableFiles = new Dictionary<int, string>();
            foreach (var (index, recipe) in tables)
            {
                string path = Path.Combine(stepFolder, $"table-{recipe.Name}.json");
                WriteAtomically(path, Generator.WriteTable(recipe, Generator.BuildTable(recipe, bands, TunedData.PassTimes)));
                tableFiles[index] = path;
            }

            string shardFile = Path.Combine(stepFolder, ShardRunsFile(options.Shard.K, options.Shard.N));
            if (!File.Exists(shardFile))
            {
                progressStart?.Invoke($"step {step}: {mine.Count} attempts", mine.Count);
                // The longest attempts first, so no worker is left with a long one at the end.
                var ordered = mine.OrderByDescending(j => j.Level).ThenBy(j => j.Table).ToList();
                var results = pool.Run(ordered, _ => progressTick?.Invoke(), j => tableFiles[j.Table]);
                WriteAtomically(shardFile, RunsText(results));
            }
            else say.WriteLine($"step {step}: this shard's runs are already played ({shardFile}).");

            var all = WaitForShards(stepFolder);
            var measures = Measure(target, bands, all);
            history.Add((step, measures));
            say.WriteLine($"step {step}: {measures.Count(m => m.OnTarget)} of {measures.Count} bands on target.");
            if (measures.All(m => m.OnTarget)) break;
            (bands, searches) = Decide(measures, searches);
        }

        var last = history[^1].Measures;
        WriteAtomically(Path.Combine(folder, TuningFile), TuningCsv(history));
        WriteAtomically(Path.Combine(folder, BandsFile), Band.Write(last.Select(m => m.Band)));
        if (options.Shard.K == 1) TuningPlot.Save(Path.Combine(folder, PictureFile), history[0].Measures, last);
        say.Write(BeforeAfter(history[0].Measures, last));
        bool done = last.All(m => m.OnTarget);
        say.WriteLine(done
            ? $"Every band is within {TuningRules.Tolerance * 100:0} points of the target after {history.Count} step(s). Bands: {Path.Combine(folder, BandsFile)}"
            : $"Not every band is on target after {history.Count} step(s); run again with more --max-steps to go on from here.");
        return done ? 0 : 1;
    }

    public static string ShardRunsFile(int k, int n) => $"runs-{k}-of-{n}.csv";

    /// <summary>Every shard's runs of a step, once all are there (the shards of a cluster share the folder).</summary>
    private List<SimResult> WaitForShards(string stepFolder)
    {
        var files = Enumerable.Range(1, options.Shard.N).Select(k => Path.Combine(stepFolder, ShardRunsFile(k, options.Shard.N))).ToList();
        var deadline = DateTime.UtcNow + options.ShardWait;
        bool told = false;
        while (!files.All(File.Exists))
        {
            if (DateTime.UtcNow > deadline)
                throw new SimulatorException($"the other shards' runs of {stepFolder} did not come within {options.ShardWait.TotalMinutes:0} minutes.");
            if (!told) say.WriteLine($"waiting for the other shards in {stepFolder} …");
            told = true;
            Thread.Sleep(2000);
        }
        return files.SelectMany(Report.ReadRuns).ToList();
    }

    private static string RunsText(IEnumerable<SimResult> results)
    {
        var sb = new StringBuilder(SimResult.CsvHeader).Append('\n');
        foreach (var r in Report.Sorted(results)) sb.Append(r.ToCsv()).Append('\n');
        return sb.ToString();
    }

    /// <summary>Written beside and moved into place, so a stopped run never leaves half a file that a resume would trust.</summary>
    private static void WriteAtomically(string path, string text)
    {
        string temporary = $"{path}.{Guid.NewGuid():N}.part"; // shards sharing the folder write the same files
        File.WriteAllText(temporary, text, new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    public const string TuningHeader = "step,table,first,last,levels,clock,target,measured,wins,attempts,verdict,booster_measured";

    public static string TuningCsv(IEnumerable<(int Step, List<BandMeasure> Measures)> history)
    {
        var sb = new StringBuilder(TuningHeader).Append('\n');
        foreach (var (step, measures) in history)
            foreach (var m in measures)
            {
                Line(step, m, "normal", m.Band.Clock, m.Target.CasualWin, m.Normal, null);
                if (m.Hard is not null) Line(step, m, "hard", m.Band.HardClock, m.Target.HardCasualWin!.Value, m.Hard, m.BoosterHard);
            }
        return sb.ToString();

        void Line(int step, BandMeasure m, string kind, double clock, double target, Rate rate, Rate? booster) =>
            sb.Append(string.Join(',', step, m.Band.Table, m.Band.First, m.Band.Last, kind, Band.Number(clock), Csv.Number(target),
                Csv.Number(rate.Value), rate.Wins, rate.Attempts, TuningRules.Judge(rate.Value, target).ToString(), booster is null ? "" : Csv.Number(booster.Value))).Append('\n');
    }

    /// <summary>The before/after table: per band, the target and the measured rates of the first and the last step.</summary>
    public static string BeforeAfter(IReadOnlyList<BandMeasure> before, IReadOnlyList<BandMeasure> after)
    {
        static string P(double? v) => v is { } x ? $"{x * 100,5:0.0}" : "    -";
        var sb = new StringBuilder();
        sb.Append("table   levels     | normal: target before after clock | hard: target before after clock | booster lead\n");
        foreach (var (b, a) in before.Zip(after))
        {
            sb.Append($"{a.Band.Table,-7} {a.Band.First,4}..{a.Band.Last,-5}|        {P(a.Target.CasualWin)} {P(b.Normal.Value)} {P(a.Normal.Value)} {a.Band.Clock,5:0.000} ");
            sb.Append($"|       {P(a.Target.HardCasualWin)} {P(b.Hard?.Value)} {P(a.Hard?.Value)} {(a.Hard is null ? "    -" : a.Band.HardClock.ToString("0.000")),5} ");
            sb.Append($"| {P(a.BoosterLead)}{(a.OnTarget ? "" : "  off target")}\n");
        }
        return sb.ToString();
    }
}
