using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorra.Engine;

namespace Quorra.Bench;

/// <summary>
/// A heap of small boxes dropped into a walled 4 × 5 m area, on a headless host whose frames are one
/// physics step (0.02 s) each, so a frame's time is the step plus the engine's per-frame passes.
/// </summary>
public sealed class PhysicsHeap : IDisposable
{
    public const float AreaX = 4f, AreaZ = 5f;

    public HeadlessHost Host { get; }
    public int Count { get; }

    public PhysicsHeap(int count, int seed = 1234, int substeps = 1)
    {
        Count = count;
        Host = new HeadlessHost(seed, step: 0.02f);
        Host.Physics.Settings.Substeps = substeps;
        Static("floor", new Vector3(0f, -0.5f, 0f), new Vector3(AreaX + 1f, 1f, AreaZ + 1f));
        Static("wall -x", new Vector3(-AreaX / 2f - 0.25f, 1.5f, 0f), new Vector3(0.5f, 3f, AreaZ));
        Static("wall +x", new Vector3(AreaX / 2f + 0.25f, 1.5f, 0f), new Vector3(0.5f, 3f, AreaZ));
        Static("wall -z", new Vector3(0f, 1.5f, -AreaZ / 2f - 0.25f), new Vector3(AreaX + 1f, 3f, 0.5f));
        Static("wall +z", new Vector3(0f, 1.5f, AreaZ / 2f + 0.25f), new Vector3(AreaX + 1f, 3f, 0.5f));

        // A loose grid of cells 0.5 m apart, layer over layer, so no two boxes start overlapping.
        var random = Host.Random;
        const float cell = 0.5f;
        int perRow = (int)(AreaX / cell), perLayer = perRow * (int)(AreaZ / cell);
        for (int i = 0; i < count; i++)
        {
            int layer = i / perLayer, inLayer = i % perLayer;
            var position = new Vector3(
                -AreaX / 2f + cell * (inLayer % perRow + 0.5f) + random.Range(-0.05f, 0.05f),
                0.4f + layer * cell + random.Range(0f, 0.1f),
                -AreaZ / 2f + cell * (inLayer / perRow + 0.5f) + random.Range(-0.05f, 0.05f));
            var piece = new SceneObject($"piece{i}");
            piece.Transform.SetPositionAndRotation(position, random.Rotation);
            piece.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.3f, 0.4f), 0.3f, 0.3f);
            piece.AddComponent<Rigidbody>();
        }
    }

    private static void Static(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Runs frames until every piece sleeps; returns the seconds of game time it took, or -1.</summary>
    public float SettleFully(float maxSeconds = 20f)
    {
        int frames = 0, limit = (int)(maxSeconds / 0.02f);
        while (Host.Physics.AwakeBodyCount > 0)
        {
            if (frames++ == limit) return -1f;
            Host.Frames();
        }
        return frames * 0.02f;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A heap at rest: what a physics step costs when nothing moves, and a pick ray into the heap.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsHeap heap = null!;
    private Ray pick;

    [Params(90, 150, 300, 600)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        heap = new PhysicsHeap(Pieces);
        if (heap.SettleFully() < 0) throw new InvalidOperationException("the heap did not fall asleep");
        pick = new Ray(new Vector3(0.3f, 8f, -6f), new Vector3(-0.03f, -0.8f, 0.6f));
    }

    [GlobalCleanup]
    public void Cleanup() => heap.Dispose();

    [Benchmark(Description = "frame with one physics step, heap at rest")]
    public void StepAtRest() => heap.Host.Frames();

    [Benchmark(Description = "pick ray into the heap")]
    public bool PickRay() => Physics.Raycast(pick, out _, 100f, LayerMask.All);
}

/// <summary>
/// Step-time distribution while a heap falls and settles (the first 3 s) and once it rests, timed with a
/// stopwatch per frame: <c>dotnet run -c Release --project bench/Quorra.Bench -- physics-probe [--substeps N] [--runs N]</c>.
/// </summary>
public static class PhysicsProbe
{
    private const int SettleFrames = 150; // 3 s of 0.02 s steps
    private const int RestFrames = 500;
    private const int RestGraceFrames = 100;

    public static void Run(string[] args)
    {
        int substeps = Option(args, "--substeps", 1);
        int runs = Option(args, "--runs", 3);
        Console.WriteLine($"physics probe: single-threaded, deterministic solve, step 0.02 s, substeps {substeps}, {runs} runs per size");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical cores, .NET {Environment.Version}");

        // Warm up the JIT on a small heap so the first measured step is not a compile.
        using (var warm = new PhysicsHeap(60, seed: 1, substeps)) { for (int i = 0; i < 200; i++) warm.Host.Frames(); }

        Console.WriteLine("pieces | settle mean | settle p95 | settle max | asleep after | rest mean | rest p95 | allocated: per settling frame, at rest in all");
        foreach (int n in new[] { 90, 150, 300, 600 })
            for (int run = 0; run < runs; run++) Measure(n, seed: 1000 + run, substeps);
    }

    private static void Measure(int n, int seed, int substeps)
    {
        using var heap = new PhysicsHeap(n, seed, substeps);
        var host = heap.Host;
        var settle = new double[SettleFrames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < SettleFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frames();
            settle[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (host.Physics.LastFrameSteps != 1) throw new InvalidOperationException("a probe frame must be exactly one step");
        }
        // The first frame builds every body; leave it out like the other steps' warm-up.
        long settleAlloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / SettleFrames;

        float asleepAfter = heap.SettleFully();
        if (asleepAfter >= 0) asleepAfter += SettleFrames * 0.02f;
        // Jitter shrinks its contact-pair set once, some 30-80 steps after a big heap falls asleep; rest starts after that.
        for (int i = 0; i < RestGraceFrames; i++) host.Frames();

        var rest = new double[RestFrames];
        allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < RestFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frames();
            rest[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long restAlloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var steady = settle.AsSpan(1).ToArray();
        Console.WriteLine($"{n,6} | {Mean(steady),8:0.000} ms | {P95(steady),7:0.000} ms | {steady.Max(),7:0.000} ms | " +
            $"{(asleepAfter < 0 ? "never" : $"{asleepAfter:0.00} s"),12} | {Mean(rest),6:0.0000} ms | {P95(rest),6:0.0000} ms | {settleAlloc} B, {restAlloc} B in {RestFrames} frames" +
            $"   (first frame {settle[0]:0.0} ms)");
    }

    private static double Mean(double[] values) => values.Average();

    private static double P95(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Ceiling(0.95 * sorted.Length) - 1];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
