using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Bench;

/// <summary>
/// A whole match in the headless host: the playing scene is built, a 90-tile board (9 kinds, the
/// clock at 1.3 × 114 s) is dropped, and the scripted player clicks its way to the win, through
/// the pointer, the tray, the timer's win count-down and the result screen. The match's length in
/// game seconds is printed once, so the mean below gives the speed-up over real time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class MatchRunBenchmarks
{
    public const int Tiles = 90;
    public const int Kinds = 9;
    public const float EstPassTime = 114f;
    public const float Budget = 1.3f * EstPassTime;

    [GlobalSetup]
    public void Setup()
    {
        var start = Stopwatch.GetTimestamp();
        double seconds = PlayOnce();
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"// match: {seconds:F1} s of game time; first (cold) run {wall * 1000:F0} ms = {seconds / wall:F0}x real time");
    }

    [Benchmark(Description = "90-tile match won by the scripted player (scene build included)")]
    public double WinNinetyTileMatch() => PlayOnce();

    private static double PlayOnce()
    {
        using var match = new ScriptedMatch(Tiles, Kinds, EstPassTime, seed: 12345);
        double start = match.Host.Clock.Now;
        if (match.PlayToEnd() != 1) throw new InvalidOperationException("the scripted player lost the benchmark match");
        return match.Host.Clock.Now - start;
    }
}

/// <summary>
/// Whole matches timed with a stopwatch, split into the scene build and the play, then where the
/// time of a settled board goes (10 s with the heap asleep, and the same with the tiles switched
/// off): <c>dotnet run -c Release --project bench/Quorra.Bench -- match-probe [--runs N]</c>.
/// </summary>
public static class MatchProbe
{
    public static void Run(string[] args)
    {
        int runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1]) : 5;
        Console.WriteLine($"match probe: {MatchRunBenchmarks.Tiles} tiles, {MatchRunBenchmarks.Kinds} kinds, clock {MatchRunBenchmarks.Budget:F1} s, frame step 1/60 s");
        Console.WriteLine("run | build ms | play ms | game s | physics steps | speed-up (play) | speed-up (build + play)");
        for (int run = 0; run <= runs; run++)
        {
            long t0 = Stopwatch.GetTimestamp();
            using var match = new ScriptedMatch(MatchRunBenchmarks.Tiles, MatchRunBenchmarks.Kinds, MatchRunBenchmarks.EstPassTime, seed: 12345);
            double build = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double start = match.Host.Clock.Now;
            long steps = match.Host.Physics.StepCount;
            long t1 = Stopwatch.GetTimestamp();
            int result = match.PlayToEnd();
            double play = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            double seconds = match.Host.Clock.Now - start;
            if (result != 1) throw new InvalidOperationException("the scripted player lost the probe match");
            string label = run == 0 ? "cold" : run.ToString();
            Console.WriteLine($"{label,4} | {build,8:F0} | {play,7:F0} | {seconds,6:F1} | {match.Host.Physics.StepCount - steps,13} | {seconds * 1000 / play,14:F0}x | {seconds * 1000 / (build + play),10:F0}x");
        }

        foreach (bool withTiles in new[] { true, false })
        {
            using var match = new ScriptedMatch(MatchRunBenchmarks.Tiles, MatchRunBenchmarks.Kinds, 1000f, seed: 12345);
            match.Host.Seconds(6f);
            if (!withTiles) foreach (var tile in match.Registry.tilesInGame.ToList()) tile.SceneObject.SetActive(false);
            match.Host.Seconds(1f);
            long t = Stopwatch.GetTimestamp();
            match.Host.Seconds(10f);
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            Console.WriteLine($"10 s of a settled board {(withTiles ? "with its 90 tiles asleep" : "with the tiles switched off")}: {ms:F0} ms " +
                $"({match.Host.Physics.AwakeBodyCount} of {match.Host.Physics.BodyCount} bodies awake), {10000 / ms:F0}x real time");
        }
    }
}
