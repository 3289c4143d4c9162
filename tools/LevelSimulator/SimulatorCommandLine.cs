/*
 * Builds the simulator's command tree and carries out what it parses. The constructor defines
 * options, validators and actions, so it must finish before Root is parsed and invoked. The root
 * action goes through Sweep, which plans jobs, has Play run them on a WorkerPool, then writes the
 * report and describes it. The merge, pass-times and pick-clocks commands start instead from runs
 * already on disk, while tune hands its options to a Tuner. Validators reject bad values before an
 * action starts, and every action runs inside Guard, which turns a SimulatorException into an
 * error line and an exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using Spectre.Console;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// The simulator's command line: a sweep (the root command), <c>merge</c> for the reports of
/// shards, and the hidden <c>worker</c> mode the sweep starts its processes in.
/// </summary>
public sealed class SimulatorCommandLine
{
    /// <summary>
    /// Returned by Guard for any SimulatorException, whether it came from bad input or from a file
    /// that could not be read. Other exit codes, such as the tuner's, pass through Guard unchanged.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The sweep's options are fields because Sweep looks up each value by the same option object
    /// that the constructor registered on Root. The other commands keep theirs as locals captured
    /// by their actions.
    /// </summary>
    private readonly Option<string> levels = new("--levels") { Description = "Levels to play, as FIRST..LAST or one level (default 1..20).", DefaultValueFactory = _ => "1..20" };
    private readonly Option<int> runs = new("--runs") { Description = "Attempts per level and persona (default 3).", DefaultValueFactory = _ => 3 };
    private readonly Option<string> persona = new("--persona") { Description = "careful, casual, booster, a comma list, or all (default careful).", DefaultValueFactory = _ => Personas.Careful };
    private readonly Option<string> table = new("--table") { Description = "Level table: a shipped table's index or a table file (default 1, the game's default table).", DefaultValueFactory = _ => TableSource.DefaultTable };
    private readonly Option<int> seed = new("--seed") { Description = "Seed of the sweep; the same seed gives the same report (default 1).", DefaultValueFactory = _ => 1 };
    private readonly Option<string?> remoteConfig = new("--remote-config") { Description = "Remote tuning document (JSON file) the matches play under." };
    private readonly Option<int> workers = new("--workers") { Description = "Worker processes (default: one per core).", DefaultValueFactory = _ => Environment.ProcessorCount };
    private readonly Option<string> shard = new("--shard") { Description = "Play only slice K of N of the sweep, as K/N (default 1/1).", DefaultValueFactory = _ => "1/1" };
    private readonly Option<string> output = new("--out") { Description = "Folder for runs.csv, summary.csv and summary.png.", Required = true };

    public RootCommand Root { get; }

    public SimulatorCommandLine(TextWriter? console = null)
    {
        // Receives results, plain progress lines and error messages. The interactive progress bars
        // go to Spectre's own console instead, so a writer passed in here does not capture them.
        var say = console ?? Console.Out;
        // A validator's error keeps the action from running, so Sweep can use these values without
        // checking them again.
        runs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--runs must be at least 1."); });
        workers.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--workers must be at least 1."); });
        // The parser returns null for text it can't accept. Sweep unwraps the same parse with a
        // null-forgiving operator, so removing this validator would turn a typo into an exception
        // there; the same holds for --shard and --persona below.
        levels.Validators.Add(r => { if (SweepPlan.ParseLevels(r.GetValueOrDefault<string>()!) is null) r.AddError("--levels must be FIRST..LAST (from 1, FIRST ≤ LAST) or one level, for example 1..20."); });
        shard.Validators.Add(r => { if (SweepPlan.ParseShard(r.GetValueOrDefault<string>()!) is null) r.AddError("--shard must be K/N with 1 ≤ K ≤ N, for example 2/8."); });
        persona.Validators.Add(r => { if (SweepPlan.ParsePersonas(r.GetValueOrDefault<string>()!) is null) r.AddError($"--persona must be {string.Join(", ", Personas.Names)}, a comma list of them, or all."); });

        Root = new RootCommand("Plays level rows of a table headless with bot players and reports win rates and pass times per level.")
        {
            levels, runs, persona, table, seed, remoteConfig, workers, shard, output,
        };
        Root.SetAction(r => Guard(say, () => Sweep(r, say)));

        var mergeOut = new Option<string>("--out") { Description = "Folder for the merged report.", Required = true };
        var inputs = new Argument<string[]>("shards") { Description = "Report folders (or runs.csv files) of the shards.", Arity = ArgumentArity.OneOrMore };
        var merge = new Command("merge", "Joins the runs of several shards into one report.") { mergeOut, inputs };
        // Both values can be taken as non-null: the folder is a required option and the argument
        // needs at least one entry.
        merge.SetAction(r => Guard(say, () => Merge(r.GetValue(inputs)!, r.GetValue(mergeOut)!, say)));
        Root.Subcommands.Add(merge);

        Root.Subcommands.Add(TuneCommand(say));
        Root.Subcommands.Add(PassTimesCommand(say));
        Root.Subcommands.Add(PickClocksCommand(say));

        var workerTable = new Option<string>("--table") { DefaultValueFactory = _ => TableSource.DefaultTable };
        var workerRemote = new Option<string?>("--remote-config");
        var worker = new Command("worker", "Plays attempts read from standard input (started by a sweep).") { workerTable, workerRemote };
        worker.Hidden = true;
        // Standard output is handed to Worker.Run as its output stream, so errors go to standard
        // error, where they can't mix with what the worker writes for its caller.
        worker.SetAction(r => Guard(Console.Error, () => Worker.Run(r.GetValue(workerTable)!, r.GetValue(workerRemote), Console.In, Console.Out)));
        Root.Subcommands.Add(worker);
    }

    private Command TuneCommand(TextWriter say)
    {
        var target = new Option<string>("--target") { Description = "The target curve (CSV; default target-curve.csv of the simulator).", DefaultValueFactory = _ => DefaultTarget() };
        var tuneRuns = new Option<int>("--runs") { Description = "Attempts per sampled level and persona in every step (default 3).", DefaultValueFactory = _ => 3 };
        // Nullable so that leaving it out stays distinct from giving a number; the null goes into
        // TuneOptions as it is.
        var boosterRuns = new Option<int?>("--booster-runs") { Description = "Attempts of the booster player per sampled hard level (default: --runs)." };
        var minAttempts = new Option<int>("--min-attempts") { Description = "Casual attempts at least behind every band's normal and hard rate; levels of a short band are played more often (default 0).", DefaultValueFactory = _ => 0 };
        var tuneRemote = new Option<string?>("--remote-config") { Description = "Remote tuning document (JSON file) the matches play under." };
        var perBand = new Option<int>("--levels-per-band") { Description = "Normal levels, and as many hard levels, sampled per band (default 1000: every level).", DefaultValueFactory = _ => 1000 };
        var tuneSeed = new Option<int>("--seed") { Description = "Seed of the tuning; the same seed gives the same steps (default 1).", DefaultValueFactory = _ => 1 };
        var tuneWorkers = new Option<int>("--workers") { Description = "Worker processes (default: one per core).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var tuneShard = new Option<string>("--shard") { Description = "Play only slice K of N of every step, as K/N; the shards share the --out folder (default 1/1).", DefaultValueFactory = _ => "1/1" };
        var maxSteps = new Option<int>("--max-steps") { Description = "Steps at most (default 8); a later run with more goes on from the last finished step.", DefaultValueFactory = _ => 8 };
        var wait = new Option<int>("--shard-wait") { Description = "Minutes to wait for the other shards of a step (default 120).", DefaultValueFactory = _ => 120 };
        var apply = new Option<bool>("--apply") { Description = "Write the tuned bands into the generator's bands.csv when every band is on target." };
        var tuneOut = new Option<string>("--out") { Description = "Folder of the tuning: its steps, tuning.csv, tuning.png and bands.csv.", Required = true };
        // Each validator captures its own loop variable, so the message names the option that
        // failed. The nullable --booster-runs and --min-attempts, where 0 is allowed, need their
        // own checks below.
        foreach (var o in new[] { tuneRuns, perBand, tuneWorkers, maxSteps, wait })
            o.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError($"{o.Name} must be at least 1."); });
        // The pattern does not match null, so an omitted option passes, while 0 or a negative
        // number is refused.
        boosterRuns.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--booster-runs must be at least 1."); });
        minAttempts.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--min-attempts must be 0 or more."); });
        // Checked while parsing, so a wrong path is reported as a usage error before the tuner is
        // built. An omitted option is null and skips the test.
        tuneRemote.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { } f && !File.Exists(f)) r.AddError($"--remote-config '{f}': no such file."); });
        tuneShard.Validators.Add(r => { if (SweepPlan.ParseShard(r.GetValueOrDefault<string>()!) is null) r.AddError("--shard must be K/N with 1 ≤ K ≤ N, for example 2/8."); });
        var tune = new Command("tune", "Tunes the bands' clocks of the level tables until the casual win rate meets the target curve.")
        {
            target, tuneRuns, boosterRuns, minAttempts, perBand, tuneRemote, tuneSeed, tuneWorkers, tuneShard, maxSteps, wait, apply, tuneOut,
        };
        tune.SetAction(r => Guard(say, () =>
        {
            // The shard was validated above, so unwrapping it can't fail here. The remote path is
            // made absolute, so it no longer depends on the current folder of whatever opens it;
            // null means no document was given.
            var options = new TuneOptions(r.GetValue(target)!, r.GetValue(tuneOut)!, r.GetValue(tuneRuns), r.GetValue(perBand), r.GetValue(tuneSeed),
                r.GetValue(tuneWorkers), SweepPlan.ParseShard(r.GetValue(tuneShard)!)!.Value, r.GetValue(maxSteps), TimeSpan.FromMinutes(r.GetValue(wait)), r.GetValue(boosterRuns),
                r.GetValue(minAttempts), r.GetValue(tuneRemote) is { } remote ? Path.GetFullPath(remote) : null);
            // The tuner reports through two callbacks: start opens a step with its name and
            // attempt count, and tick counts one attempt.
            int exit = WithProgress(say, (start, tick) => new Tuner(options, say, start, tick).Run());
            // The generator's file is replaced only after exit code 0; any other code leaves it
            // untouched and is returned to the caller.
            if (exit == 0 && r.GetValue(apply))
            {
                string into = GeneratorFile(Quorra.Tools.LevelTables.TunedData.BandsFile);
                File.Copy(Path.Combine(Path.GetFullPath(options.Folder), Tuner.BandsFile), into, overwrite: true);
                say.WriteLine($"Wrote {into}; now run: dotnet run --project tools/LevelTableGenerator");
            }
            return exit;
        }));
        return tune;
    }

    private Command PassTimesCommand(TextWriter say)
    {
        var into = new Option<string>("--out") { Description = "The pass-times file to write (the generator's pass-times.csv to ship it).", Required = true };
        var inputs = new Argument<string[]>("sweeps") { Description = "Report folders (or runs.csv files) of casual sweeps of shipped tables.", Arity = ArgumentArity.OneOrMore };
        var command = new Command("pass-times", "Writes each level row's casual median pass time (of won attempts) from sweeps, for the generator's estimates.") { into, inputs };
        command.SetAction(r => Guard(say, () =>
        {
            // Reads and summarises every sweep before writing, so an unreadable input stops the
            // command while an existing pass-times file is still intact.
            var runs = ReadSweeps(r.GetValue(inputs)!);
            var times = PassTimes.Medians(runs);
            File.WriteAllText(r.GetValue(into)!, Quorra.Tools.LevelTables.MeasuredPassTime.Write(times), new System.Text.UTF8Encoding(false));
            say.WriteLine($"{times.Count} level rows' casual median pass times written to {r.GetValue(into)}.");
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// The attempts of sweep reports: a report folder's runs.csv, a runs file itself, or a tune
    /// folder's first step (every shard's runs), which plays as many attempts as each band needs.
    /// </summary>
    private static List<SimResult> ReadSweeps(IEnumerable<string> inputs) => inputs.SelectMany(input =>
    {
        // A path to a file is read as a runs file whatever its name; Report.ReadRuns then rejects
        // it if the header line differs.
        if (File.Exists(input)) return Report.ReadRuns(input);
        if (!Directory.Exists(input)) throw new SimulatorException($"'{input}': no such file or folder.");
        // A runs.csv directly in the folder wins over a step-000 folder, so a folder holding both
        // is read as a plain report.
        string runs = Path.Combine(input, Report.RunsFile), firstStep = Path.Combine(input, "step-000");
        if (File.Exists(runs)) return Report.ReadRuns(runs);
        // The shard files are sorted by name because the file system promises no order, which
        // keeps the joined list the same from one machine to another. Attempts are simply
        // appended: unlike Merge, nothing here drops an attempt that appears twice.
        if (Directory.Exists(firstStep)) return Directory.GetFiles(firstStep, "runs-*-of-*.csv").Order().SelectMany(Report.ReadRuns).ToList();
        throw new SimulatorException($"'{input}': no {Report.RunsFile} there, nor a tuning's first step.");
    }).ToList();

    private Command PickClocksCommand(TextWriter say)
    {
        var target = new Option<string>("--target") { Description = "The target curve (CSV; default target-curve.csv of the simulator).", DefaultValueFactory = _ => DefaultTarget() };
        var pickOut = new Option<string>("--out") { Description = "Folder for bands.csv and clocks.csv (the picked clocks and the win rates they give).", Required = true };
        var apply = new Option<bool>("--apply") { Description = "Write the picked bands into the generator's bands.csv." };
        var inputs = new Argument<string[]>("sweeps") { Description = "Report folders (or runs.csv files, or tune folders: their first step) of casual sweeps of the shipped tables under a loose clock.", Arity = ArgumentArity.OneOrMore };
        var command = new Command("pick-clocks", "Picks every band's clocks from casual attempts played with a clock that never runs out.") { target, pickOut, apply, inputs };
        command.SetAction(r => Guard(say, () =>
        {
            var runs = ReadSweeps(r.GetValue(inputs)!);
            // Returns the picked bands together with a ready-made text table, which is both saved
            // as clocks.csv and printed. The time factor is the default of a freshly created
            // config manager, not one read from a remote document.
            var (bands, table) = ClockPick.PickBands(TargetCurve.Load(r.GetValue(target)!), runs, new Quorra.Game.Telemetry.RemoteConfigManager().DefaultTimeK);
            string folder = Path.GetFullPath(r.GetValue(pickOut)!);
            Directory.CreateDirectory(folder);
            // Without a byte-order mark, as in the reports, and shared by all the files this
            // command writes.
            var utf8 = new System.Text.UTF8Encoding(false);
            File.WriteAllText(Path.Combine(folder, Tuner.BandsFile), Quorra.Tools.LevelTables.Band.Write(bands), utf8);
            File.WriteAllText(Path.Combine(folder, "clocks.csv"), table, utf8);
            say.Write(table);
            // Runs after both files are in the output folder, so the picked bands are kept even if
            // GeneratorFile finds no repository and throws.
            if (r.GetValue(apply))
            {
                string into = GeneratorFile(Quorra.Tools.LevelTables.TunedData.BandsFile);
                File.WriteAllText(into, Quorra.Tools.LevelTables.Band.Write(bands), utf8);
                say.WriteLine($"Wrote {into}; now run: dotnet run --project tools/LevelTableGenerator");
            }
            return 0;
        }));
        return command;
    }

    /// <summary>A bar per step when a person watches; a line every tenth of a step in a log or a pipe.</summary>
    private static int WithProgress(TextWriter say, Func<Action<string, int>, Action, int> run)
    {
        // Plain mode prints every total/10 attempts by integer division, and once more at the end:
        // 45 attempts give lines at 4, 8 and so on to 44, then 45. Fewer than 20 print every
        // attempt, since the interval is held at 1 or more, which also avoids a remainder by zero.
        // Each start resets the count, so it must come before its step's first tick. Interlocked
        // keeps the count right when ticks arrive on several threads.
        if (!AnsiConsole.Profile.Capabilities.Interactive)
        {
            int done = 0, total = 1;
            return run((name, count) => { say.WriteLine(name); done = 0; total = Math.Max(1, count); },
                () => { int n = Interlocked.Increment(ref done); if (n % Math.Max(1, total / 10) == 0 || n == total) say.WriteLine($"  {n}/{total} attempts played"); });
        }
        // The progress callback returns nothing, so the exit code is carried out through this
        // captured variable.
        int exit = 0;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                // Every start adds a new bar and later ticks go to the newest one; a tick before
                // the first start does nothing.
                ProgressTask? task = null;
                exit = run((name, count) => task = ctx.AddTask(name, maxValue: count), () => task?.Increment(1));
            });
        return exit;
    }

    private static string DefaultTarget()
    {
        // Prefers the copy next to the program, so the default works from any folder. Otherwise
        // the bare name is returned and resolves against the current folder; whether it exists is
        // left for the loader to find out.
        string beside = Path.Combine(AppContext.BaseDirectory, TargetCurve.DefaultFile);
        return File.Exists(beside) ? beside : TargetCurve.DefaultFile;
    }

    /// <summary>A file of the generator's in this source tree.</summary>
    private static string GeneratorFile(string name)
    {
        // Climbs from the current folder to the drive's root and takes the nearest folder that
        // holds the solution file. It returns a path without checking that the named file exists
        // there, so it can also serve for a file yet to be written.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln")))
                return Path.Combine(dir.FullName, "tools", "LevelTableGenerator", name);
        throw new SimulatorException("--apply: run from inside the repository (no Quorra.sln above the current folder).");
    }

    /// <summary>
    /// Catches just the simulator's own exception, whose message is meant for the user. Anything
    /// else is passed on, so a programming error is not disguised as a usage error.
    /// </summary>
    private static int Guard(TextWriter say, Func<int> action)
    {
        try { return action(); }
        catch (SimulatorException e)
        {
            say.WriteLine("error: " + e.Message);
            return UsageExitCode;
        }
    }

    private int Sweep(ParseResult r, TextWriter say)
    {
        string tableText = r.GetValue(table)!;
        // Loaded here for the estimates that order the jobs; the workers are given the table's
        // text instead of this object.
        var levelTable = TableSource.Load(tableText);
        string? remote = r.GetValue(remoteConfig);
        if (remote is not null && !File.Exists(remote)) throw new SimulatorException($"--remote-config '{remote}': no such file.");
        var jobs = SweepPlan.Jobs(TableSource.Number(tableText), SweepPlan.ParseLevels(r.GetValue(levels)!)!.Value,
            SweepPlan.ParsePersonas(r.GetValue(persona)!)!, r.GetValue(runs), r.GetValue(seed), SweepPlan.ParseShard(r.GetValue(shard)!)!.Value);
        string folder = Path.GetFullPath(r.GetValue(output)!);
        // Never more processes than attempts: 3 jobs with 8 workers asked for start 3. The inner
        // maximum keeps the number at 1 when the shard has no jobs.
        int processes = Math.Min(r.GetValue(workers), Math.Max(1, jobs.Count));

        // Started after loading and planning, so the speed printed at the end leaves them out.
        var watch = Stopwatch.StartNew();
        // The longest attempts first, so no worker is left with a long one at the end.
        jobs = jobs.OrderByDescending(j => levelTable.levelStats[Math.Min(j.Level, levelTable.levelStats.Count) - 1].EstPassTime).ToList();
        // The new order changes scheduling but not the report, because each job carries its own
        // seed and Report sorts the results. Levels beyond the table were ranked by its last row:
        // with 100 rows, level 130 reads index 99.
        List<SimResult> results = Play(jobs, tableText, remote is null ? null : Path.GetFullPath(remote), processes, levelTable, say);
        watch.Stop();
        Report.Write(folder, results);
        Describe(results, folder, say);
        // Adds the pass time of all attempts, won or lost, and divides by the real time: 9000 game
        // seconds in 30 s prints 300. The floor of 0.001 avoids dividing by zero when nothing had
        // to be played.
        say.WriteLine($"{results.Count} attempts on {processes} worker(s) in {watch.Elapsed.TotalSeconds:0.0} s; "
            + $"{results.Sum(x => x.PassTime) / Math.Max(0.001, watch.Elapsed.TotalSeconds):0} game seconds per wall second.");
        return 0;
    }

    private static List<SimResult> Play(List<SimJob> jobs, string table, string? remote, int processes, Quorra.Game.Levels.LevelStatsDriven3D levelTable, TextWriter say)
    {
        // A slice can be empty, for example when 3 attempts are split over 8 shards. No worker
        // pool is created then, and Sweep still goes on to write its report.
        if (jobs.Count == 0) return [];
        // A bar with the time left when a person watches; plain lines in a log or a pipe.
        if (!AnsiConsole.Profile.Capabilities.Interactive)
        {
            int done = 0;
            using var pool = new WorkerPool(table, remote, processes);
            return pool.Run(jobs, _ =>
            {
                // Counts atomically because several workers may finish at once. With 200 jobs a
                // line appears every 10 attempts, with fewer than 40 after each one, and the last
                // attempt always prints.
                int n = Interlocked.Increment(ref done);
                if (n % Math.Max(1, jobs.Count / 20) == 0 || n == jobs.Count) say.WriteLine($"{n}/{jobs.Count} attempts played");
            });
        }
        List<SimResult> results = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"{jobs.Count} attempts", maxValue: jobs.Count);
                // Created and disposed inside the progress callback, so the pool is gone before
                // the bar closes; the results leave through the captured list.
                using var pool = new WorkerPool(table, remote, processes);
                results = pool.Run(jobs, _ => task.Increment(1));
            });
        return results;
    }

    private static int Merge(string[] inputs, string folder, TextWriter say)
    {
        // Keyed by an attempt's place in the sweep, without the seed, so that the same place with
        // two seeds can be noticed below.
        var all = new Dictionary<(int, int, string, int), SimResult>();
        foreach (var input in inputs)
        {
            string path = Directory.Exists(input) ? Path.Combine(input, Report.RunsFile) : input;
            if (!File.Exists(path)) throw new SimulatorException($"'{input}': no {Report.RunsFile} there.");
            foreach (var run in Report.ReadRuns(path))
            {
                var key = (run.Job.Table, run.Job.Level, run.Job.Persona, run.Job.Run);
                // The seed is derived from the sweep's seed and the attempt's place, so two seeds
                // for one place mean two sweeps, and mixing them is refused. With equal seeds the
                // later row replaces the earlier one, so a shard given twice is counted once.
                if (all.TryGetValue(key, out var seen) && seen.Job.Seed != run.Job.Seed)
                    throw new SimulatorException($"'{path}' holds level {run.Job.Level} {run.Job.Persona} run {run.Job.Run} with another seed than an earlier shard: the shards come from different sweeps.");
                all[key] = run;
            }
        }
        // The dictionary's order does not matter, since both Report.Write and Describe sort the
        // runs.
        var results = all.Values.ToList();
        Report.Write(Path.GetFullPath(folder), results);
        Describe(results, Path.GetFullPath(folder), say);
        return 0;
    }

    private static void Describe(IReadOnlyList<SimResult> results, string folder, TextWriter say)
    {
        // Summarises again from the raw results, so Sweep and Merge print the same figures for the
        // same attempts. The correlation is null with fewer than three won levels or when either
        // side has no spread, and then the second message is printed.
        var summary = Report.Summarise(Report.Sorted(results));
        foreach (var (name, rho, count) in Report.Correlations(summary))
            say.WriteLine(rho is { } value
                ? $"Spearman rank correlation of {name} pass time with EstPassTime over {count} levels: {value:0.000}"
                : $"Spearman rank correlation of {name} pass time with EstPassTime: not enough won levels ({count}).");
        say.WriteLine($"Report written to {folder} ({Report.RunsFile}, {Report.SummaryFile}, {Report.PictureFile}).");
    }
}
