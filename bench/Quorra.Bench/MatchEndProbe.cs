using System.Diagnostics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Autoplay;
using Quorra.Game.Screens.Pause;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Screens.Victory;

namespace Quorra.Bench;

/// <summary>
/// The end of the match, measured: <c>dotnet run -c Release --project bench/Quorra.Bench -- match-end-probe [--levels N]</c>.
/// 1. Managed bytes per frame of the victory sequence and of the level-complete screen at their
///    second opening (GC.GetAllocatedBytesForCurrentThread around each frame; the opening frame,
///    which starts the tweens, apart from the frames after it).
/// 2. A scripted run of N levels (50 by default) through the real popups: every third match is
///    played carelessly until the tray fills and revived by coin, every tenth is restarted once from
///    the pause popup; printed with its game time, wall time and speed-up over real time.
/// </summary>
public static class MatchEndProbe
{
    public static void Run(string[] args)
    {
        int levels = args.Length >= 2 && args[0] == "--levels" ? int.Parse(args[1]) : 50;
        Allocation();
        if (levels <= 0) return;
        Campaign(levels, "the system's network check every frame");
        // The same run with the network check answered at once: what the match screens themselves cost.
        using (GamePlatform.Use(new GamePlatform { Network = new Offline() }))
            Campaign(levels, "the network check answered at once (offline)");
    }

    private static HeadlessHost Start()
    {
        MatchScreens.GoHomeOverride = _ => { };
        var host = new HeadlessHost(seed: 4242);
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        if (!host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 600)) throw new InvalidOperationException("no board");
        return host;
    }

    private static MatchScreens Screens => SceneObject.FindObjectOfType<MatchScreens>()!;
    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    /// <summary>Plays on until a popup of type <typeparamref name="T"/> is the newest; presses other popups' buttons.</summary>
    private static T PlayUntil<T>(HeadlessHost host, bool careless = false) where T : MatchPopup
    {
        for (int frame = 0; frame < 200_000; frame++)
        {
            var screens = Screens;
            if (screens.lPU.Count > 0 && screens.lPU[^1] is T wanted) return wanted;
            if (!Step(host, careless)) host.Frames();
        }
        throw new InvalidOperationException("never reached " + typeof(T).Name);
    }

    // One move of the scripted player: a popup's button, or a tile; false when it waits.
    private static bool Step(HeadlessHost host, bool careless)
    {
        var screens = Screens;
        if (screens.lPU.Count > 0)
        {
            if (AutoPlayer.ChooseButton(screens.lPU[^1]) is not { } rect) return false;
            host.ClickUI(rect);
            host.Frames(2);
            return true;
        }
        var game = GameManager.Instance;
        var tray = Stray.Instance;
        if (game.IsGameOver != 0 || TimeScaleControl.Paused || !tray.isStatic || tray.holder.Count >= tray.MaxSizeInStray) return false;
        if (ClickManager.Instance.CameraMain is not { } camera || AutoPlayer.ChooseTile(camera, careless) is not { } tile) return false;
        host.ClickAt(tile.Transform.Position);
        return true;
    }

    private static void Allocation()
    {
        using var host = Start();
        Record.coin = 0;
        // A box far from full, so the victory popup runs its whole sequence.
        Game.Home.StarBox.StarBoxManager.Instance.starToBox = 100_000;
        for (int opening = 1; opening <= 2; opening++)
        {
            var victory = PlayUntil<VictoryPopup>(host);
            var (first, rest, frames, worst) = Measure(host, () => victory.CanContinue || !victory.IsOpen);
            if (opening == 2) Console.WriteLine($"victory sequence, 2nd opening: {frames} frames after opening: {rest} B in all, {allocating} frames allocating, worst frame {worst} B");
            host.ClickUI(victory.ContinueRect);
            host.Frames(2);
            var winning = PlayUntil<WinningPopup>(host);
            (first, rest, frames, worst) = Measure(host, () => winning.btnPlay.Transform.LocalScale.X >= 0.999f && !Tweens.IsTweening(winning));
            if (opening == 2) Console.WriteLine($"level-complete screen, 2nd opening: {frames} frames after opening: {rest} B in all, {allocating} frames allocating, worst frame {worst} B");
            host.ClickUI(MatchPopup.RectOf(winning.btnPlay));
            host.Frames(2);
        }
    }

    private static int allocating;

    private static (long Opening, long After, int Frames, long Worst) Measure(HeadlessHost host, Func<bool> done)
    {
        long first = 0, rest = 0, worst = 0;
        allocating = 0;
        int frames = 0;
        while (!done() && frames < 2000)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            rest += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0)
            {
                allocating++;
                if (Environment.GetEnvironmentVariable("QUORRA_ALLOC_TRACE") is not null) Console.WriteLine($"  frame {frames}: {bytes} B");
            }
            frames++;
        }
        return (first, rest, frames, worst);
    }

    private static void Campaign(int levels, string network)
    {
        long t0 = Stopwatch.GetTimestamp();
        using var host = Start();
        Record.coin = 1_000_000;
        int startLevel = Record.playerLevel;
        double gameStart = host.Clock.Now;
        int revives = 0, restarts = 0, lastMatch = -1;
        bool careless = false, restartPending = false;
        double matchStartedAt = 0;
        while (Record.playerLevel < startLevel + levels)
        {
            int matchNumber = Record.matchNumber;
            if (matchNumber != lastMatch)
            {
                lastMatch = matchNumber;
                careless = matchNumber % 3 == 0;
                restartPending = matchNumber % 10 == 5;
                matchStartedAt = host.Clock.Now;
            }
            var screens = Screens;
            if (careless && screens.lPU.Count > 0 && screens.lPU[^1] is RevivePopup)
            {
                careless = false;
                revives++;
            }
            if (restartPending && screens.lPU.Count == 0 && GameManager.Instance.IsGameOver == 0 && host.Clock.Now - matchStartedAt > 3)
            {
                restartPending = false;
                host.ClickUI(MatchPopup.RectOf(screens.pauseButton!));
                host.Frames(20);
                if (screens.Open<PausePopup>(PlayingPopup.PAUSE) is { } pause)
                {
                    host.ClickUI(MatchPopup.RectOf(pause.btnRestart));
                    host.Frames(2);
                    restarts++;
                    lastMatch = Record.matchNumber;
                }
                continue;
            }
            if (!Step(host, careless)) host.Frames();
        }
        double game = host.Clock.Now - gameStart;
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Console.WriteLine($"scripted run, {network}: {levels} levels won ({Record.matchNumber} matches, {revives} coin revives, {restarts} restarts from pause), "
            + $"{game:F0} s of game time in {wall:F1} s wall (scene build included) = {game / wall:F0}x real time");
    }

    private sealed class Offline : INetworkStatus
    {
        public bool IsReachable => false;
        public ValueTask<int> PingAsync() => new(-1);
    }
}
