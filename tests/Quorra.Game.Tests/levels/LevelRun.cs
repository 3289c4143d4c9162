using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Telemetry;

namespace Quorra.Game.Tests.Levels;

/// <summary>
/// One game run for a level test: a headless host on its own data folder with a fixed clock and a
/// recording analytics service. <see cref="Playing"/> starts it straight into the playing scene, as
/// the desktop app does; <see cref="Services"/> makes only the run-wide services. Its outside services
/// are a platform of its own, put back when done.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    public static int Today => (int)((Now - Utils.EPOCH_START_TIME).TotalSeconds / 86400);

    private readonly IDisposable platform;

    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();

    private LevelRun(Action<StatUser>? prepareRecord, IRemoteConfigService? remote = null)
    {
        Log.Clear();
        platform = GamePlatform.Use(GamePlatform.Current with
        {
            Clock = WallClock.StoppedAt(Now),
            Network = new ReachableNetwork(),
            RemoteConfig = remote,
            Analytics = Analytics,
            DeviceId = "device-1",
        });
        Host = new HeadlessHost();
        var holder = new SceneObject("Data");
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<DataStatUserManager>();
        if (prepareRecord is not null)
        {
            // A record as a returning player brings it: set up before any other service reads it.
            Record.playerLevel = 1;
            prepareRecord(Record);
        }
    }

    /// <summary>Starts straight into the playing scene and runs until its first board is built.</summary>
    public static LevelRun Playing(Action<StatUser>? prepareRecord = null) => Playing(prepareRecord, null, waitForBoard: true);

    /// <summary>Starts into the playing scene with a remote-configuration service, optionally without waiting for the board.</summary>
    public static LevelRun Playing(Action<StatUser>? prepareRecord, IRemoteConfigService? remote, bool waitForBoard)
    {
        var run = new LevelRun(prepareRecord, remote);
        GameScenes.RegisterAll(run.Host.Scenes);
        run.Host.LoadScene(PlayingScene.BuildIndex);
        run.Host.Frames(1);
        AnalyticManager.Instance.Initialization();
        if (waitForBoard)
            Assert.True(run.Host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30), "the first board was not built");
        return run;
    }

    /// <summary>Only the run-wide services (record, remote tuning, analytics, difficulty), after their first frame.</summary>
    public static LevelRun Services(Action<StatUser>? prepareRecord = null, List<LevelStatEntity3D>? table = null)
    {
        var run = new LevelRun(prepareRecord);
        new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        var difficulty = new SceneObject("Difficulty").AddComponent<MapManager>();
        if (table is not null) difficulty.levelStatDriven = new LevelStatsDriven3D { name = "fixture", levelStats = table };
        run.Host.Frames(1);
        AnalyticManager.Instance.Initialization();
        return run;
    }

    public static StatUser Record => DataStatUserManager.Instance.DataModel;
    public static MapManager Difficulty => MapManager.Instance;
    public static MapLoader Builder => MapLoader.Instance;
    public static RemoteConfigManager Remote => RemoteConfigManager.Instance;

    /// <summary>A table whose row k has rank k + 1 and the given kinds, tiles and available prototypes.</summary>
    public static List<LevelStatEntity3D> Table(int rows, int type = 6, int tiles = 36, Func<int, int>? maxItem = null)
    {
        var list = new List<LevelStatEntity3D>(rows);
        for (int k = 0; k < rows; k++)
            list.Add(new LevelStatEntity3D { rank = k + 1, Type = type, Tiles = tiles, EstPassTime = 40, Max_item = maxItem?.Invoke(k) ?? 20 });
        return list;
    }

    /// <summary>Puts a fixture table in use.</summary>
    public static void UseTable(List<LevelStatEntity3D> rows) =>
        Difficulty.levelStatDriven = new LevelStatsDriven3D { name = "fixture", levelStats = rows };

    /// <summary>Appends a recorded match <paramref name="daysAgo"/> days before today.</summary>
    public static void AddMatch(int daysAgo, int rank = 10, bool win = true, float real = 40, float estimate = 40) =>
        Record.AddMatch(Today - daysAgo, rank, win, real, estimate);

    public void Dispose()
    {
        Host.Dispose();
        platform.Dispose();
    }

    private sealed class ReachableNetwork : INetworkStatus
    {
        public bool IsReachable => true;
        public ValueTask<int> PingAsync() => new(20);
    }
}
