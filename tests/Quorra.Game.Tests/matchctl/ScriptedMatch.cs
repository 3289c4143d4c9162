using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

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

    private readonly int[] trayKinds = new int[64];

    /// <param name="tiles">Tiles of the level row, a multiple of 3.</param>
    /// <param name="kinds">Kinds of the level row.</param>
    /// <param name="estPassTime">The row's estimated seconds; the clock gets the time factor times this.</param>
    public ScriptedMatch(int tiles, int kinds, float estPassTime, int seed = 12345, float step = HeadlessHost.DefaultStep)
    {
        Tiles = tiles;
        Host = new HeadlessHost(seed, step: step);
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(PlayingScene.BuildIndex);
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
        var camera = ClickManager.Instance.CameraMain!;
        Array.Clear(trayKinds);
        foreach (var t in Tray.holder)
            if (!t.isDestroy && t.value < trayKinds.Length) trayKinds[t.value]++;

        ClickableObj? best = null;
        int bestScore = -1;
        float bestHeight = float.NegativeInfinity;
        foreach (var tile in Registry.tilesInGame)
        {
            if (tile.isClick || tile.isMovingBack) continue;
            int score = tile.value < trayKinds.Length ? trayKinds[tile.value] : 0;
            if (spread) score = score == 0 ? 1 : 0;
            float height = tile.Transform.Position.Y;
            if (score < bestScore || (score == bestScore && height <= bestHeight)) continue;
            if (!Visible(camera, tile)) continue;
            best = tile;
            bestScore = score;
            bestHeight = height;
        }
        if (best is null) return false;
        Host.ClickAt(best.Transform.Position);
        Picks++;
        return true;
    }

    private static bool Visible(Camera camera, ClickableObj tile)
    {
        var ray = camera.ScreenPointToRay(ScreenPoint(camera, tile.Transform.Position));
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, ClickManager.Instance.canClickMask)
            && ReferenceEquals(hit.SceneObject.GetComponentInParent<ClickableObj>(), tile);
    }

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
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
