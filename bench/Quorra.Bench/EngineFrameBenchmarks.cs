// Per-frame cost of the engine in a steady scene: 300 objects with a spinning component each,
// 50 tweens looping forever and 30 timed sequences waiting.
//
// Run (a short job; a few minutes):
//   cd /work/wt-tweens && dotnet run -c Release --project bench/Quorra.Bench -- --filter '*EngineFrame*'
// The "Mean" of Frame is the engine's time per frame (target: at most 0.2 ms) and "Allocated" its
// managed bytes per frame (target: zero, shown as "-"). After the runs, GlobalCleanup also prints a
// plain count over 10,000 steady-state frames, read with GC.GetAllocatedBytesForCurrentThread:
// look for the line "Steady-state frames: ..." in the output.
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorra.Engine;

namespace Quorra.Bench;

[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBenchmarks
{
    public const int ObjectCount = 300;
    public const int TweenCount = 50;
    public const int WaitingSequenceCount = 30;
    public const int WarmUpFrames = 600;
    public const int CountedFrames = 10_000;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BuildScene();
        host.Frames(WarmUpFrames);
    }

    [Benchmark]
    public void Frame() => host.Frames();

    [GlobalCleanup]
    public void Cleanup()
    {
        long bytes = AllocatedBytesOverFrames(host, CountedFrames);
        Console.WriteLine($"Steady-state frames: {bytes} managed bytes allocated over {CountedFrames} frames " +
                          $"({(double)bytes / CountedFrames:0.###} per frame); {host.Tweens.ActiveCount} tweens running, " +
                          $"{host.LiveComponentCount} components.");
        host.Dispose();
    }

    /// <summary>The benchmark's scene in a fresh headless host.</summary>
    public static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(step: 1f / 60f);
        for (int i = 0; i < ObjectCount; i++)
        {
            var obj = new SceneObject("tile " + i);
            obj.Transform.LocalPosition = new Vector3(i % 20, 0f, i / 20);
            obj.AddComponent<Spinner>();
            if (i < TweenCount)
            {
                // Looping forever keeps them running: a hop in y, on every other tile a pulse of scale too.
                if (i % 2 == 0) obj.Transform.LocalMoveYTo(0.5f, 0.4f + i * 0.01f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
                else obj.Transform.ScaleTo(1.2f, 0.3f + i * 0.01f).SetEase(Ease.OutBack).SetLoops(-1, LoopMode.Restart);
            }
            if (i < WaitingSequenceCount) obj.AddComponent<Waiter>();
        }
        return host;
    }

    /// <summary>Managed bytes this thread allocates while the host runs <paramref name="frames"/> frames.</summary>
    public static long AllocatedBytesOverFrames(HeadlessHost host, int frames)
    {
        host.Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A little work per frame: turns its object.</summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }

    /// <summary>Holds one timed sequence that waits far longer than the run, on game time or a condition.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>Lets the condition-waiting sequence go (never, in the benchmark).</summary>
        public bool Released { get; set; }

        protected override void Start() => StartSequence(Wait());

        private IEnumerator Wait()
        {
            if (SceneObject.Name.EndsWith('0')) yield return Quorra.Engine.Wait.Until(IsReleased);
            else yield return Quorra.Engine.Wait.Seconds(1e6f);
        }

        private bool IsReleased() => Released;
    }
}
