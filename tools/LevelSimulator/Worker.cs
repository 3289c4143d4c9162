using Quorra.Game.Platform;
using Quorra.Game.Levels;
using Quorra.Game.Telemetry;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// A worker process: reads attempts from standard input, one line each, plays them one after the
/// other and answers each with "OK " and its run line, or "ERR " and the reason. The game's
/// services are per-process singletons, so a sweep runs many of these side by side.
/// </summary>
public static class Worker
{
    public const string Ok = "OK ", Err = "ERR ";

    public static int Run(string table, string? remoteConfig, TextReader input, TextWriter output)
    {
        var levels = TableSource.Load(table);
        using var remote = remoteConfig is null ? null : new JsonDocumentRemoteConfigSource(remoteConfig);
        using var platform = GamePlatform.Use(new GamePlatform { RemoteConfig = remote });
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            string answer;
            try { answer = Ok + MatchSimulation.Play(SimJob.Parse(line), levels).ToCsv(); }
            catch (Exception e) { answer = Err + $"{line}: {e.GetType().Name}: {e.Message}".ReplaceLineEndings(" "); }
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }

    /// <summary>Plays attempts in this process, in order (the one-worker path and the tests).</summary>
    public static List<SimResult> PlayHere(IEnumerable<SimJob> jobs, LevelStatsDriven3D table, Action<SimResult>? done = null)
    {
        var results = new List<SimResult>();
        foreach (var job in jobs)
        {
            var r = MatchSimulation.Play(job, table);
            results.Add(r);
            done?.Invoke(r);
        }
        return results;
    }
}
