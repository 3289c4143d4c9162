using Quorra.Desktop.Services;
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Shell;

namespace Quorra.Bench;

/// <summary>
/// Managed bytes per steady frame in the game's real scenes, headless, with the components that
/// allocate most: <c>dotnet run -c Release --project bench/Quorra.Bench -- alloc-probe [--frames N]</c>.
/// Each scene starts the game the way a player's run does (logo, cover, home; Play by the scripted
/// player, or a popup over a match as <c>--show-popup</c> opens it), waits until the scene has settled
/// and every buffer has grown to its size, then counts GC.GetAllocatedBytesForCurrentThread over
/// N frames (600 by default) and what each component's Update, LateUpdate and timed sequences
/// allocated in them. The rest ("engine") is input, physics, tweens and the end of the frame.
/// </summary>
public static class AllocationProbe
{
    /// <param name="NextMatch">Measure the match after the first one instead: the scripted player wins the
    /// first and plays on, so what the first match of a process grows once (pools, the physics world's
    /// lists, sound voices) is grown already, as for every match of a session after its first.</param>
    private sealed record Scene(string Name, int? Level, bool AutoPlay, string? Popup, string? Ad, Func<bool> Ready, int SettleFrames, bool NextMatch = false);

    public static void Run(string[] args)
    {
        int frames = args.Length >= 2 && args[0] == "--frames" ? int.Parse(args[1]) : 600;
        static bool AtHome() => SceneObject.FindObjectOfType<Game.Home.Page.MainMenuCanvas>() is not null;
        static bool Playing() => TileManager.IsAlive && TileManager.Instance.tilesInGame.Count > 0;
        var scenes = new List<Scene>
        {
            new("home, first start (hint arrow)", null, false, null, null, AtHome, 1200),
            new("home, wheel countdown", 20, false, null, null, AtHome, 1200),
            new("match level 1, playing", 1, true, null, null, Playing, 240),
            new("match level 100, playing", 100, true, null, null, Playing, 240),
            new("match level 290, playing", 290, true, null, null, Playing, 240),
            new("match level 1, next match", 1, true, null, null, Playing, 240, NextMatch: true),
            new("match level 100, next match", 100, true, null, null, Playing, 240, NextMatch: true),
            new("match level 290, next match", 290, true, null, null, Playing, 240, NextMatch: true),
        };
        foreach (var type in Enum.GetValues<PopupPlayingType>())
            scenes.Add(new($"popup {type} over a match", 50, false, type.ToString(), null, Playing, 600));
        scenes.Add(new("rewarded ad on screen", 20, false, null, "rewarded", AtHome, 120));
        scenes.Add(new("interstitial on screen", 20, false, null, "interstitial", AtHome, 120));

        Console.WriteLine($"Managed bytes per frame over {frames} steady frames (headless, 1/60 s a frame)");
        Console.WriteLine($"| {"scene",-36} | {"B/frame",8} | top allocating components (B/frame) |");
        Console.WriteLine($"|{new string('-', 38)}|{new string('-', 10)}|--------------------------------------|");
        foreach (var scene in scenes) Measure(scene, frames);
    }

    private static void Measure(Scene scene, int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorra-alloc-" + Guid.NewGuid().ToString("N"));
        var launch = LaunchOptions.Use(new LaunchOptions { AutoPlay = scene.AutoPlay, ShowPopup = scene.Popup, StartLevel = scene.Level });
        HouseAdNetwork? ads = null;
        IDisposable? platform = null;
        try
        {
            using var host = new HeadlessHost(dataFolder: folder, seed: 4242, screenWidth: 540, screenHeight: 960);
            if (scene.Ad is { } kind)
            {
                ads = new HouseAdNetwork(new HouseAdSettings { RewardedSeconds = 600, InterstitialSeconds = 600 }, 4242);
                platform = GamePlatform.Use(GamePlatform.Current with { Ads = ads, Network = ads });
            }
            GameScenes.RegisterAll(host.Scenes);
            host.Scenes.LoadNow(scene.Popup is not null ? PlayingScene.BuildIndex : GameScenes.First);
            void Frame()
            {
                host.Frames();
                ads?.Update(host.Step);
            }
            for (int i = 0; i < 20_000 && !scene.Ready(); i++) Frame();
            if (!scene.Ready()) { Console.WriteLine($"| {scene.Name,-36} | {"n/a",8} | the scene never came |"); return; }
            if (scene.NextMatch)
            {
                var record = Game.Data.DataStatUserManager.Instance.DataModel;
                int first = record.playerLevel;
                for (int i = 0; i < 400_000 && !(record.playerLevel > first && scene.Ready()); i++) Frame();
                if (record.playerLevel == first) { Console.WriteLine($"| {scene.Name,-36} | {"n/a",8} | the first match was not won |"); return; }
            }
            if (scene.Ad is { } ad)
            {
                ads!.Preview(ad);
                for (int i = 0; i < 20_000 && ads.Presentation is null; i++) Frame();
            }
            for (int i = 0; i < scene.SettleFrames; i++) Frame();

            var byComponent = new Dictionary<Type, long>();
            host.ComponentAllocations = (c, bytes) =>
            {
                var key = c.GetType();
                byComponent[key] = byComponent.GetValueOrDefault(key) + bytes;
            };
            // The dictionary's own growth is not the game's: give it room first.
            byComponent.EnsureCapacity(256);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            long total = GC.GetAllocatedBytesForCurrentThread() - before;
            host.ComponentAllocations = null;

            long components = byComponent.Values.Sum();
            var top = byComponent.OrderByDescending(kv => kv.Value).Take(3)
                .Select(kv => $"{kv.Key.Name} {kv.Value / (double)frames:F0}").ToList();
            if (total - components > frames) top.Add($"engine {(total - components) / (double)frames:F0}");
            Console.WriteLine($"| {scene.Name,-36} | {total / (double)frames,8:F1} | {(top.Count == 0 ? "-" : string.Join(", ", top))} |");
        }
        finally
        {
            platform?.Dispose();
            ads?.Dispose();
            launch.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
