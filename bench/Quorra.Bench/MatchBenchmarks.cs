// Per-frame cost of the playing scene with a big heap: 300 tiles, physics and all match logic in the
// headless host (no drawing).
//
// Run (a short job; a few minutes):
//   dotnet run -c Release --project bench/Quorra.Bench -- --filter '*Match*'
// "SettlingFrame" is the mean frame over the first 3 s after the scene loads, while the heap falls
// and settles (one operation = one frame); "RestingFrame" is a frame once the heap sleeps and five
// tiles rest and spin in the tray. Target for both: at most 3 ms. GlobalCleanup prints the managed
// bytes allocated over 10,000 resting frames, read with GC.GetAllocatedBytesForCurrentThread (target:
// zero): look for the line "Resting match frames: ...".
using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Bench;

[MemoryDiagnoser]
[ShortRunJob]
public class MatchBenchmarks
{
    public const int HeapTiles = 300;
    public const int SettlingFrames = 180;
    public const int CountedFrames = 10_000;

    private HeadlessHost settling = null!;
    private HeadlessHost resting = null!;

    /// <summary>The playing scene with a heap of <paramref name="tiles"/> tiles, just loaded.</summary>
    public static HeadlessHost LoadScene(int tiles)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        // An ordinary level-1 board, not the guided first board.
        MapLoader.Instance.tutorialCreates = [];
        if (!host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30))
            throw new InvalidOperationException("The playing scene built no board.");
        // A level row of the wanted size, built by the level builder over the first board.
        var builder = MapLoader.Instance;
        builder.levelStat = new LevelStatEntity3D { rank = 500, Type = 16, Tiles = tiles, EstPassTime = 400, Max_item = 28 };
        builder.LoadMap();
        return host;
    }

    /// <summary>The heap asleep, and tiles of five kinds resting (and spinning) in the tray.</summary>
    public static HeadlessHost RestingScene(int tiles)
    {
        var host = LoadScene(tiles);
        host.Seconds(8f);
        var kinds = new HashSet<int>();
        foreach (var tile in TileManager.Instance.tilesInGame.ToArray())
        {
            if (kinds.Count == 5) break;
            if (!kinds.Add(tile.value)) continue;
            tile.isClick = true;
            Stray.Instance.GoToBoardPos(tile);
        }
        host.Seconds(2f);
        return host;
    }

    [IterationSetup(Target = nameof(SettlingFrame))]
    public void SetupSettling() => settling = LoadScene(HeapTiles);

    [IterationCleanup(Target = nameof(SettlingFrame))]
    public void CleanupSettling() => settling.Dispose();

    [Benchmark(OperationsPerInvoke = SettlingFrames)]
    public void SettlingFrame() => settling.Frames(SettlingFrames);

    [GlobalSetup(Target = nameof(RestingFrame))]
    public void SetupResting() => resting = RestingScene(HeapTiles);

    [Benchmark]
    public void RestingFrame() => resting.Frames();

    [GlobalCleanup(Target = nameof(RestingFrame))]
    public void CleanupResting()
    {
        resting.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        resting.Frames(CountedFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"Resting match frames: {bytes} managed bytes allocated over {CountedFrames} frames " +
                          $"({(double)bytes / CountedFrames:0.###} per frame); {Stray.Instance.holder.Count} tiles in the tray, " +
                          $"{resting.Physics.AwakeBodyCount} bodies awake, tray static {Stray.Instance.isStatic}.");
        resting.Dispose();
    }
}
