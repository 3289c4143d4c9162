using System.Diagnostics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Bench;

/// <summary>
/// The first pick and the first triple of a run against the later ones, in a fresh process:
/// <c>dotnet run -c Release --project bench/Quorra.Bench -- hitch-probe [--level N]</c>. The game
/// starts as a player's run does (logo, cover, home, Play pressed by the scripted player) headless,
/// and every frame of the match is timed with its managed bytes; a pick is a frame in which a tile
/// joins the tray, a triple one in which three tiles leave the game. Run it a few times: the first
/// frames of a process carry the compilation of every path they take.
/// </summary>
public static class HitchProbe
{
    public static void Run(string[] args)
    {
        int level = args.Length >= 2 && args[0] == "--level" ? int.Parse(args[1]) : 20;
        // As the desktop app does at its start, unless asked to measure without it.
        bool cold = args.Contains("--cold");
        Task warm = cold ? Task.CompletedTask : CodeWarmUp.Start(typeof(GameHost).Assembly, typeof(TileManager).Assembly, typeof(Jitter2.World).Assembly);
        string folder = Path.Combine(Path.GetTempPath(), "quorra-hitch-" + Guid.NewGuid().ToString("N"));
        var launch = LaunchOptions.Use(new LaunchOptions { AutoPlay = true, StartLevel = level });
        var picks = new List<(double Ms, long Bytes)>();
        var triples = new List<(double Ms, long Bytes)>();
        try
        {
            using var host = new HeadlessHost(dataFolder: folder, seed: 4242, screenWidth: 540, screenHeight: 960);
            GameScenes.RegisterAll(host.Scenes);
            host.Scenes.LoadNow(GameScenes.First);
            for (int i = 0; i < 20_000 && !(TileManager.IsAlive && TileManager.Instance.tilesInGame.Count > 0); i++) host.Frames();
            // The window's logo and cover last seconds, long past the warm-up; headless frames are quicker.
            warm.Wait();
            var watch = new Stopwatch();
            for (int frame = 0; frame < 6000 && TileManager.IsAlive && TileManager.Instance.tilesInGame.Count > 0; frame++)
            {
                int heap = TileManager.Instance.tilesInGame.Count;
                int tray = Stray.IsAlive ? Stray.Instance.holder.Count : 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.Frames();
                double ms = watch.Elapsed.TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!TileManager.IsAlive) break;
                int trayNow = Stray.IsAlive ? Stray.Instance.holder.Count : 0;
                if (trayNow > tray) picks.Add((ms, bytes));
                if (TileManager.Instance.tilesInGame.Count <= heap - 3) triples.Add((ms, bytes));
            }
        }
        finally
        {
            launch.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"level {level}: {picks.Count} picks, {triples.Count} triples (headless, one fresh process, {(cold ? "no warm-up" : "code warmed under the cover")})");
        // The next three come with the heap still about as full as at the first: a pick's cost
        // follows the heap it disturbs, so they are the fair comparison for a first-time cost.
        Console.WriteLine("| frame | first ms | first B | next 3 max ms | later p50 ms | later max ms | later p50 B |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Row("pick", picks);
        Row("triple", triples);
    }

    private static void Row(string name, List<(double Ms, long Bytes)> frames)
    {
        if (frames.Count < 2) { Console.WriteLine($"| {name} | n/a | | | | | |"); return; }
        var later = frames.Skip(1).ToList();
        double next = later.Take(3).Max(f => f.Ms);
        var ms = later.Select(f => f.Ms).Order().ToList();
        var bytes = later.Select(f => f.Bytes).Order().ToList();
        Console.WriteLine(FormattableString.Invariant(
            $"| {name} | {frames[0].Ms:F2} | {frames[0].Bytes} | {next:F2} | {ms[ms.Count / 2]:F2} | {ms[^1]:F2} | {bytes[bytes.Count / 2]} |"));
    }
}
