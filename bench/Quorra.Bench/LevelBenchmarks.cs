using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Platform;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Bench;

/// <summary>
/// Building a board in the headless playing scene: clear the old board, choose the kinds and
/// counts, shuffle, and spawn every tile from warm pools. Target: at most 2 ms for 150 tiles.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelBuildBenchmarks
{
    private HeadlessHost host = null!;
    private MapLoader builder = null!;
    private IDisposable platform = null!;

    [Params(90, 150)]
    public int Tiles;

    [GlobalSetup]
    public void Setup()
    {
        platform = GamePlatform.Use(new GamePlatform { Clock = WallClock.StoppedAt(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc)) });
        host = new HeadlessHost();
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        // An ordinary level-1 board, not the guided first board.
        MapLoader.Instance.tutorialCreates = [];
        if (!host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30))
            throw new InvalidOperationException("The playing scene built no board.");
        builder = MapLoader.Instance;
        builder.levelStat = new LevelStatEntity3D { rank = 500, Type = 15, Tiles = Tiles, EstPassTime = 240, Max_item = 28 };
        // Warm the pools: the first build of the level makes its tiles, later builds reuse them.
        builder.LoadMap();
        builder.LoadMap();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        platform.Dispose();
    }

    [Benchmark]
    public int LoadMap()
    {
        builder.LoadMap();
        return TileManager.Instance.tilesInGame.Count;
    }
}

/// <summary>
/// The rank-based row choice over a long match history and a 1,000-row table. Target: at most
/// 0.1 ms at 5,000 matches, with no cost that grows with the whole history.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DifficultyBenchmarks
{
    private HeadlessHost host = null!;
    private MapManager difficulty = null!;
    private StatUser record = null!;
    private IDisposable platform = null!;

    [Params(500, 5000, 50000)]
    public int History;

    [GlobalSetup]
    public void Setup()
    {
        platform = GamePlatform.Use(new GamePlatform { Clock = WallClock.StoppedAt(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc)) });
        host = new HeadlessHost();
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        difficulty = new SceneObject("Difficulty").AddComponent<MapManager>();
        host.Frames(1);

        var table = new List<LevelStatEntity3D>(1000);
        for (int k = 0; k < 1000; k++)
            table.Add(new LevelStatEntity3D { rank = k + 1, Type = 5 + k / 100, Tiles = 30 + 3 * (k / 25), EstPassTime = 40 + k / 5, Max_item = 28 });
        difficulty.levelStatDriven = new LevelStatsDriven3D { name = "bench", levelStats = table };

        record = DataStatUserManager.Instance.DataModel;
        record.playerLevel = 120;
        int today = Helper.GetDayCurrent();
        var random = new Random(7);
        // About twelve matches a day, the newest today, ranks climbing to the player's level.
        for (int i = 0; i < History; i++)
        {
            int daysAgo = (History - 1 - i) / 12;
            record.AddMatch(today - daysAgo, 1 + i * 119 / History, random.Next(3) > 0, 40 + random.Next(40), 60);
        }
        difficulty.GetCurrentLevel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        platform.Dispose();
    }

    [Benchmark]
    public int GetCurrentLevel() => difficulty.GetCurrentLevel();
}
