/*
 * Run starts one thread per worker, and each thread runs Drive, which owns one child process and
 * trades lines with it over standard input and output. The threads share a job queue, a result bag
 * and a failure queue. An entry in the failure queue stops each thread before its next job, and
 * Run then throws with the first entry instead of returning partial results.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// Spreads attempts over worker processes: each worker gets its next attempt as soon as it answers
/// the last, so slow levels do not hold the others back. The results come back in any order; the
/// report sorts them.
/// </summary>
public sealed class WorkerPool
{
    private readonly string table;
    private readonly string? remoteConfig;
    private readonly int workers;

    public WorkerPool(string table, string? remoteConfig, int workers)
    {
        this.table = table;
        this.remoteConfig = remoteConfig;
        this.workers = workers;
    }

    /// <summary>
    /// The done callback runs on the worker threads, possibly several at once, so it must cope with
    /// concurrent calls.
    /// </summary>
    public List<SimResult> Run(IReadOnlyList<SimJob> jobs, Action<SimResult> done)
    {
        var queue = new ConcurrentQueue<SimJob>(jobs);
        var results = new ConcurrentBag<SimResult>();
        var failures = new ConcurrentQueue<string>();
        // With 8 workers and 3 jobs only 3 threads start; an empty job list starts none and gives
        // an empty result.
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(_ => new Thread(() =>
        {
            // An exception escaping a thread would end the whole program, so it becomes a failure
            // entry that Run reports after the joins.
            try { Drive(queue, results, failures, done); }
            catch (Exception e) { failures.Enqueue(e.Message); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (!failures.IsEmpty) throw new SimulatorException("a worker failed: " + failures.First());
        return results.ToList();
    }

    private void Drive(ConcurrentQueue<SimJob> queue, ConcurrentBag<SimResult> results, ConcurrentQueue<string> failures, Action<SimResult> done)
    {
        using var process = Process.Start(StartInfo()) ?? throw new SimulatorException("could not start a worker process");
        // A non-blank line on standard error counts as a failure. Reading it in the background
        // also keeps a full pipe from blocking the worker.
        process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) failures.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        while (failures.IsEmpty && queue.TryDequeue(out var job))
        {
            process.StandardInput.WriteLine(job.ToLine());
            process.StandardInput.Flush();
            // Null means the worker's output has closed; if the process has not exited within two
            // seconds, -1 is reported as its code.
            var answer = process.StandardOutput.ReadLine()
                ?? throw new SimulatorException($"a worker stopped while playing {job.ToLine()} (exit code {(process.WaitForExit(2000) ? process.ExitCode : -1)})");
            if (answer.StartsWith(Worker.Err, StringComparison.Ordinal)) throw new SimulatorException(answer[Worker.Err.Length..]);
            if (!answer.StartsWith(Worker.Ok, StringComparison.Ordinal)) continue; // a stray line of the worker's, not an answer
            var result = SimResult.FromCsv(answer[Worker.Ok.Length..]);
            results.Add(result);
            done(result);
        }
        // End of input ends the read loop in Worker.Run. Waiting without a timeout also lets
        // pending error lines arrive before Run checks for failures.
        process.StandardInput.Close();
        process.WaitForExit();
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
