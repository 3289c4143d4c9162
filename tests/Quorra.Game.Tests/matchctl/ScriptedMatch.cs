using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.MatchControl;

/// <summary>
/// A whole match in the headless host: the playing scene with a board of a given size in place of
/// the temporary one, and a simple scripted player that clicks the tiles it can see, taking kinds
/// already in the tray first. Shared by the match tests and the match benchmark.
/// </summary>
public sealed class ScriptedMatch : IDisposable
{
    public HeadlessHost Host { get; }
    public int Tiles { get; }
    public int Picks { get; private set; }

    private readonly Dictionary<int, SpawnPoolCustom<ClickableObj>> pools = new();
    private readonly int[] trayKinds = new int[64];

    /// <param name="tiles">Tiles on the board, a multiple of 3.</param>
    /// <param name="kinds">Kinds on the board; each gets a multiple of 3 tiles.</param>
    /// <param name="timeBudget">Seconds on the clock.</param>
    public ScriptedMatch(int tiles, int kinds, float timeBudget, int seed = 12345, float step = HeadlessHost.DefaultStep)
    {
        Tiles = tiles;
        Host = new HeadlessHost(seed, step: step);
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(PlayingScene.BuildIndex);
        Host.Frames(1);
        ReplaceBoard(kinds, timeBudget);
    }

    public GameManager Game => GameManager.Instance;
    public Quorra.Game.MatchPlay.Timer Timer => Quorra.Game.MatchPlay.Timer.Instance;
    public Stray Tray => Stray.Instance;
    public TileManager Registry => TileManager.Instance;

    /// <summary>Clears the scene's board and drops one of the given size in the same grid, as the level builder does.</summary>
    private void ReplaceBoard(int kinds, float timeBudget)
    {
        var registry = Registry;
        foreach (var old in registry.tilesInGame.ToList()) old.SceneObject.SetActive(false);
        registry.tilesInGame.Clear();
        Tray.holder.Clear();
        Tray.moveBackHolder.Clear();
        Tray.LevelTiles = Tiles;

        var list = new List<int>();
        int each = Tiles / kinds / 3 * 3, leftover = Tiles - each * kinds;
        for (int kind = 0; kind < kinds; kind++)
        {
            int n = each + (leftover > 0 ? 3 : 0);
            if (leftover > 0) leftover -= 3;
            for (int i = 0; i < n; i++) list.Add(kind % registry.tileType.Count);
        }
        TileManager.ShuffleType(list);

        var input = ClickManager.Instance;
        var up = input.UpPos;
        float u = input.UnitSize, width = input.TotalXSize, depth = input.TotalZSize;
        int cx = (int)MathF.Floor(width / u), cz = (int)MathF.Floor(depth / u);
        int layers = list.Count / (cx * cz) + 1;
        var cells = Enumerable.Range(0, cx * cz * layers).ToList();
        TileManager.ShuffleType(cells);
        float x0 = up.X + (width - u * cx) / u, z0 = up.Z + (depth - u * cz) / u;
        for (int k = 0; k < list.Count; k++)
        {
            int n = cells[k];
            int y = n % layers, x = n / layers % cx, z = n / layers / cx;
            var position = new Vector3(x0 + x * u, up.Y + y * u, z0 + z * u);
            var prototype = registry.tileType[list[k]];
            if (!pools.TryGetValue(prototype.prototypeID, out var pool))
            {
                pool = new SpawnPoolCustom<ClickableObj>();
                pool.Init(prototype, 3, input.ClickableObjParent);
                pools[prototype.prototypeID] = pool;
            }
            var rotation = GameRandom.Rotation;
            var tile = pool.Spawn(input.ClickableObjParent, position, rotation);
            tile.ResetTiles();
            tile.value = list[k];
            registry.AddTile(tile);
            tile.savePosition = tile.Transform.LocalPosition;
            tile.saveRotation = rotation;
        }
        Game.OnMapStart(Tiles);
        Timer.ResetTimer(timeBudget, Tiles);
        Game.IsGameOver = 0;
        Game.ReSetNoti();
        Game.ReSetCompliment();
    }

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
