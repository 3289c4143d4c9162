using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Autoplay;

namespace Quorra.Game.Tests.MatchControl;

/// <summary>
/// A whole match in the headless host: the playing scene whose level builder builds a level row
/// of a given size, and a simple scripted player that clicks the tiles it can see, taking kinds
/// already in the tray first. Shared by the match tests and the match benchmark.
/// </summary>
public sealed class ScriptedMatch : IDisposable
{
    public HeadlessHost Host { get; }
    public int Tiles { get; }
    public int Picks { get; private set; }

    /// <param name="tiles">Tiles of the level row, a multiple of 3.</param>
    /// <param name="kinds">Kinds of the level row.</param>
    /// <param name="estPassTime">The row's estimated seconds; the clock gets the time factor times this.</param>
    public ScriptedMatch(int tiles, int kinds, float estPassTime, int seed = 12345, float step = HeadlessHost.DefaultStep)
    {
        Tiles = tiles;
        Host = new HeadlessHost(seed, step: step);
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(PlayingScene.BuildIndex);
        // An ordinary level-1 board, not the guided first board.
        MapLoader.Instance.tutorialCreates = [];
        // The scene's own first board, then the level builder builds the row asked for in its place.
        if (!Host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 600))
            throw new InvalidOperationException("the playing scene built no board");
        var loader = MapLoader.Instance;
        loader.levelStat = new LevelStatEntity3D { rank = 1, Type = kinds, Tiles = tiles, EstPassTime = estPassTime, Max_item = kinds };
        loader.LoadMapStats();
        loader.LoadMap();
    }

    public GameManager Game => GameManager.Instance;
    public Quorra.Game.MatchPlay.Timer Timer => Quorra.Game.MatchPlay.Timer.Instance;
    public Stray Tray => Stray.Instance;
    public TileManager Registry => TileManager.Instance;

    /// <summary>
    /// One move of the scripted player once the tray has settled: click a visible tile, preferring
    /// the kind with the most tiles in the tray. False when no tile could be clicked.
    /// </summary>
    /// <param name="spread">Play badly instead: take kinds not yet in the tray.</param>
    public bool PickNext(bool spread = false)
    {
        var best = AutoPlayer.ChooseTile(ClickManager.Instance.CameraMain!, careless: spread);
        if (best is null) return false;
        Host.ClickAt(best.Transform.Position);
        Picks++;
        return true;
    }

    /// <summary>
    /// Plays until the match is decided (and, for a win, until the win is declared): waits for the
    /// heap to be picked from and the tray to settle between moves. Returns the match state.
    /// </summary>
    public int PlayToEnd(float maxSeconds = 600f)
    {
        double end = Host.Clock.Now + maxSeconds;
        // The pointer is blocked and the slot points are unknown for the start-up delay.
        Host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        while (Host.Clock.Now < end)
        {
            if (Game.IsGameOver != 0) return Game.IsGameOver;
            if (Registry.tilesInGame.Count == 0 || TimeScaleControl.Paused)
            {
                Host.Frames();
                continue;
            }
            if (!Tray.isStatic || Tray.holder.Count >= Tray.MaxSizeInStray)
            {
                Host.Frames();
                continue;
            }
            if (!PickNext()) Host.Frames();
        }
        return Game.IsGameOver;
    }

    public void Dispose() => Host.Dispose();
}
