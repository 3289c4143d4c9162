using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Bench;

/// <summary>
/// What a long session keeps, match after match, headless:
/// <c>dotnet run -c Release --project bench/Quorra.Bench -- memory-probe [--matches N] [--level L]</c>.
/// The scripted player plays on from level L (1 by default) as a player's run does; at the start
/// of every match the probe forces a full collection and prints the managed bytes still alive and
/// the live components. What the game keeps for good shows as growth that does not stop; what
/// follows the content met (a pool per tile kind) grows only with new kinds.
/// </summary>
public static class MemoryProbe
{
    public static void Run(string[] args)
    {
        int matches = Option(args, "--matches", 40);
        int level = Option(args, "--level", 1);
        string folder = Path.Combine(Path.GetTempPath(), "quorra-memory-" + Guid.NewGuid().ToString("N"));
        var launch = LaunchOptions.Use(new LaunchOptions { AutoPlay = true, StartLevel = level });
        try
        {
            using var host = new HeadlessHost(dataFolder: folder, seed: 4242, screenWidth: 540, screenHeight: 960);
            GameScenes.RegisterAll(host.Scenes);
            host.Scenes.LoadNow(GameScenes.First);
            Console.WriteLine("| match | level | board tiles | pooled tiles | heap KiB | live managed KiB | live components | tile kinds met |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|");
            var kinds = new HashSet<int>();
            bool wasPlaying = false;
            int started = 0;
            for (long frame = 0; frame < 20_000_000 && started < matches; frame++)
            {
                host.Frames();
                bool playing = TileManager.IsAlive && TileManager.Instance.tilesInGame.Count > 0;
                if (playing && !wasPlaying)
                {
                    started++;
                    foreach (var tile in TileManager.Instance.tilesInGame) kinds.Add(tile.value);
                    // The heap as the collector left it at its last collection, then what a full one keeps.
                    long heap = GC.GetGCMemoryInfo().HeapSizeBytes;
                    long live = GC.GetTotalMemory(forceFullCollection: true);
                    int playerLevel = Game.Data.DataStatUserManager.Instance.DataModel.playerLevel;
                    int pooled = 0;
                    foreach (var pool in Game.Levels.MapLoader.Instance.clickableObjPools.Values) pooled += pool.Copies;
                    Console.WriteLine($"| {started} | {playerLevel} | {TileManager.Instance.tilesInGame.Count} | {pooled} | {heap >> 10} | {live >> 10} | {host.LiveComponentCount} | {kinds.Count} |");
                }
                wasPlaying = playing;
            }
        }
        finally
        {
            launch.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }
}
