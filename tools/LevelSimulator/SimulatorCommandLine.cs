/*
 * Turns the command line into a sweep, a merge of earlier runs, or a worker process loop. The
 * constructor wires options, validators and actions into one command tree, and each action runs
 * inside Guard, which turns an expected failure into a message and an exit code. A sweep goes from
 * the parsed options to a job list, through Play and its worker pool, and then to Report.Write and
 * Describe. A merge skips the playing: it reads runs back from files and joins the same path at
 * Report.Write. The validators matter to Sweep, which unwraps the parsed levels, personas and
 * shard without checking them again.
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
    /// Returned by Guard for a SimulatorException, so a calling script can tell it from the 0 of a
    /// finished sweep or merge.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The options are fields because Sweep looks up each value by its option object; the merge and
    /// worker options are locals captured by their own actions.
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
        // Takes the messages of the sweep and merge; a caller can pass its own writer to capture
        // them.
        var say = console ?? Console.Out;
        // A failed validator becomes a parse error and keeps the action from running. The three
        // parsers return null for bad text, and Sweep relies on that having been caught here.
        runs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--runs must be at least 1."); });
        workers.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--workers must be at least 1."); });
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
        merge.SetAction(r => Guard(say, () => Merge(r.GetValue(inputs)!, r.GetValue(mergeOut)!, say)));
        Root.Subcommands.Add(merge);

        var workerTable = new Option<string>("--table") { DefaultValueFactory = _ => TableSource.DefaultTable };
        var workerRemote = new Option<string?>("--remote-config");
        var worker = new Command("worker", "Plays attempts read from standard input (started by a sweep).") { workerTable, workerRemote };
        worker.Hidden = true;
        // Standard output is handed to the worker loop as its result channel, so errors go to
        // standard error and cannot mix with the results.
        worker.SetAction(r => Guard(Console.Error, () => Worker.Run(r.GetValue(workerTable)!, r.GetValue(workerRemote), Console.In, Console.Out)));
        Root.Subcommands.Add(worker);
    }

    /// <summary>
    /// Only SimulatorException is turned into a one-line message; any other exception passes
    /// through with its details intact.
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
        var levelTable = TableSource.Load(tableText);
        string? remote = r.GetValue(remoteConfig);
        // Checked before any job is planned or process started, so a mistyped path fails at once.
        if (remote is not null && !File.Exists(remote)) throw new SimulatorException($"--remote-config '{remote}': no such file.");
        var jobs = SweepPlan.Jobs(TableSource.Number(tableText), SweepPlan.ParseLevels(r.GetValue(levels)!)!.Value,
            SweepPlan.ParsePersonas(r.GetValue(persona)!)!, r.GetValue(runs), r.GetValue(seed), SweepPlan.ParseShard(r.GetValue(shard)!)!.Value);
        string folder = Path.GetFullPath(r.GetValue(output)!);
        // Starts no more processes than there are jobs: 8 workers for 3 jobs gives 3. An empty
        // shard still gives 1, which keeps the count positive.
        int processes = Math.Min(r.GetValue(workers), Math.Max(1, jobs.Count));

        var watch = Stopwatch.StartNew();
        // The longest attempts first, so no worker is left with a long one at the end.
        jobs = jobs.OrderByDescending(j => levelTable.levelStats[Math.Min(j.Level, levelTable.levelStats.Count) - 1].EstPassTime).ToList();
        // The longest-first order affects only scheduling: each job already carries its seed, and
        // Report.Write sorts the runs again. A level past the end of the table was ranked by the
        // last row, so level 25 of 20 rows reads index 19.
        List<SimResult> results = Play(jobs, tableText, remote is null ? null : Path.GetFullPath(remote), processes, levelTable, say);
        watch.Stop();
        Report.Write(folder, results);
        Describe(results, folder, say);
        // The floor of 0.001 s keeps the division finite when a sweep, such as an empty shard,
        // ends almost at once.
        say.WriteLine($"{results.Count} attempts on {processes} worker(s) in {watch.Elapsed.TotalSeconds:0.0} s; "
            + $"{results.Sum(x => x.PassTime) / Math.Max(0.001, watch.Elapsed.TotalSeconds):0} game seconds per wall second.");
        return 0;
    }

    private static List<SimResult> Play(List<SimJob> jobs, string table, string? remote, int processes, Quorra.Game.Levels.LevelStatsDriven3D levelTable, TextWriter say)
    {
        // A shard can hold no jobs; the pool is then skipped, and the CSV files get just their
        // header lines.
        if (jobs.Count == 0) return [];
        // A bar with the time left when a person watches; plain lines in a log or a pipe.
        if (!AnsiConsole.Profile.Capabilities.Interactive)
        {
            int done = 0;
            return new WorkerPool(table, remote, processes).Run(jobs, _ =>
            {
                // The atomic increment gives each callback its own number even when callbacks
                // overlap, so the last attempt is reported once.
                int n = Interlocked.Increment(ref done);
                // Prints about twenty lines: 200 jobs report every 10th attempt. Below 20 jobs the
                // division gives 0, which Math.Max raises to 1, so each attempt is reported and
                // the remainder never divides by zero.
                if (n % Math.Max(1, jobs.Count / 20) == 0 || n == jobs.Count) say.WriteLine($"{n}/{jobs.Count} attempts played");
            });
        }
        // Filled from inside the progress callback, because this form of Start returns nothing.
        List<SimResult> results = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"{jobs.Count} attempts", maxValue: jobs.Count);
                results = new WorkerPool(table, remote, processes).Run(jobs, _ => task.Increment(1));
            });
        return results;
    }

    private static int Merge(string[] inputs, string folder, TextWriter say)
    {
        // Keyed by an attempt's place in the sweep without its seed, so that two sweeps with
        // different seeds collide here and can be detected.
        var all = new Dictionary<(int, int, string, int), SimResult>();
        foreach (var input in inputs)
        {
            string path = Directory.Exists(input) ? Path.Combine(input, Report.RunsFile) : input;
            if (!File.Exists(path)) throw new SimulatorException($"'{input}': no {Report.RunsFile} there.");
            foreach (var run in Report.ReadRuns(path))
            {
                var key = (run.Job.Table, run.Job.Level, run.Job.Persona, run.Job.Run);
                // The same attempt with the same seed may appear twice, for example when a shard
                // is listed twice; the later row replaces the earlier one and the attempt counts
                // once.
                if (all.TryGetValue(key, out var seen) && seen.Job.Seed != run.Job.Seed)
                    throw new SimulatorException($"'{path}' holds level {run.Job.Level} {run.Job.Persona} run {run.Job.Run} with another seed than an earlier shard: the shards come from different sweeps.");
                all[key] = run;
            }
        }
        // The order of the dictionary does not matter, since Report.Write and Describe both sort.
        var results = all.Values.ToList();
        Report.Write(Path.GetFullPath(folder), results);
        Describe(results, Path.GetFullPath(folder), say);
        return 0;
    }

    private static void Describe(IReadOnlyList<SimResult> results, string folder, TextWriter say)
    {
        // Summarised again because Report.Write does not hand back its summary. A persona with
        // wins on only two levels has a null rho, as Spearman needs three pairs, and gets the
        // second message with its count.
        var summary = Report.Summarise(Report.Sorted(results));
        foreach (var (name, rho, count) in Report.Correlations(summary))
            say.WriteLine(rho is { } value
                ? $"Spearman rank correlation of {name} pass time with EstPassTime over {count} levels: {value:0.000}"
                : $"Spearman rank correlation of {name} pass time with EstPassTime: not enough won levels ({count}).");
        say.WriteLine($"Report written to {folder} ({Report.RunsFile}, {Report.SummaryFile}, {Report.PictureFile}).");
    }
}
