using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// Spreads attempts over worker processes: each worker gets its next attempt as soon as it answers
/// the last, so slow levels do not hold the others back. The workers start side by side on the
/// first run and stay up until the pool is disposed, so later runs (the steps of a tuning) pay no
/// start-up again. The results come back in any order; the report sorts them.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly string table;
    private readonly string? remoteConfig;
    private readonly int workers;
    private readonly List<WorkerProcess> started = new();

    public WorkerPool(string table, string? remoteConfig, int workers)
    {
        this.table = table;
        this.remoteConfig = remoteConfig;
        this.workers = workers;
    }

    /// <summary>Plays the jobs; <paramref name="tableOf"/> names each job's table when they do not all play the pool's own.</summary>
    public List<SimResult> Run(IReadOnlyList<SimJob> jobs, Action<SimResult> done, Func<SimJob, string>? tableOf = null)
    {
        var queue = new ConcurrentQueue<SimJob>(jobs);
        var results = new ConcurrentBag<SimResult>();
        var failures = new ConcurrentQueue<string>();
        int count = Math.Min(workers, jobs.Count);
        while (started.Count < count) started.Add(new WorkerProcess());
        var threads = started.Take(count).Select(w => new Thread(() =>
        {
            try
            {
                w.Start(StartInfo(), table, failures);
                w.Drive(queue, results, failures, done, tableOf ?? (_ => table));
            }
            catch (Exception e) { failures.Enqueue(e.Message); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (!failures.IsEmpty) throw new SimulatorException("a worker failed: " + failures.First());
        return results.ToList();
    }

    public void Dispose()
    {
        foreach (var w in started) w.Stop();
        started.Clear();
    }

    /// <summary>One worker process and the table it plays at the moment.</summary>
    private sealed class WorkerProcess
    {
        private Process? process;
        private string? playing;
        private ConcurrentQueue<string> failures = new();

        public void Start(ProcessStartInfo info, string firstTable, ConcurrentQueue<string> runFailures)
        {
            failures = runFailures;
            if (process is not null) return;
            process = Process.Start(info) ?? throw new SimulatorException("could not start a worker process");
            process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) failures.Enqueue(e.Data); };
            process.BeginErrorReadLine();
            playing = firstTable;
        }

        public void Drive(ConcurrentQueue<SimJob> queue, ConcurrentBag<SimResult> results, ConcurrentQueue<string> failures, Action<SimResult> done, Func<SimJob, string> tableOf)
        {
            var p = process!;
            while (failures.IsEmpty && queue.TryDequeue(out var job))
            {
                string table = tableOf(job);
                if (table != playing)
                {
                    p.StandardInput.WriteLine(Worker.SwitchTable + table);
                    playing = table;
                }
                p.StandardInput.WriteLine(job.ToLine());
                p.StandardInput.Flush();
                var answer = p.StandardOutput.ReadLine()
                    ?? throw new SimulatorException($"a worker stopped while playing {job.ToLine()} (exit code {(p.WaitForExit(2000) ? p.ExitCode : -1)})");
                if (answer.StartsWith(Worker.Err, StringComparison.Ordinal)) throw new SimulatorException(answer[Worker.Err.Length..]);
                if (!answer.StartsWith(Worker.Ok, StringComparison.Ordinal)) continue; // a stray line of the worker's, not an answer
                var result = SimResult.FromCsv(answer[Worker.Ok.Length..]);
                results.Add(result);
                done(result);
            }
        }

        public void Stop()
        {
            if (process is null) return;
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(10_000)) process.Kill();
            }
            catch (InvalidOperationException) { }
            process.Dispose();
            process = null;
        }
    }

    /// <summary>This program again, in worker mode: its own executable, or the .NET host with its assembly.</summary>
    private ProcessStartInfo StartInfo()
    {
        string assembly = typeof(Worker).Assembly.Location;
        // For X.dll this is X.exe beside it on Windows and plain X elsewhere.
        string appHost = Path.Combine(Path.GetDirectoryName(assembly)!, Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        var info = File.Exists(appHost) ? new ProcessStartInfo(appHost) : new ProcessStartInfo(DotnetHost(), ["exec", assembly]);
        info.ArgumentList.Add("worker");
        info.ArgumentList.Add("--table");
        info.ArgumentList.Add(table);
        if (remoteConfig is not null)
        {
            info.ArgumentList.Add("--remote-config");
            info.ArgumentList.Add(remoteConfig);
        }
        info.RedirectStandardInput = info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
