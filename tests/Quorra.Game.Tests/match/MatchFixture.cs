using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>
/// The playing scene in a headless host, with helpers to find tiles the pointer can reach, to put
/// tiles of chosen kinds into the tray, and to count what the tray announced.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public int MatchEndedCount;
    private static readonly Vector3 SpawnPoint = new(0f, 3f, -1f);

    public MatchFixture(bool settle = true)
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(PlayingScene.BuildIndex);
        // An ordinary level-1 board, not the guided first board.
        MapLoader.Instance.tutorialCreates = [];
        GameManager.Instance.MatchEnded += _ => MatchEndedCount++;
        // The level builder fills the board once remote tuning and the player record are ready.
        if (!Host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30))
            throw new InvalidOperationException("The playing scene built no board.");
        FreeKinds = Enumerable.Range(0, TileManager.Instance.tileType.Count)
            .Where(k => TileManager.Instance.tilesInGame.All(t => t.value != k)).ToArray();
        // The start-up delay passes and the heap comes to rest.
        if (settle) Host.Seconds(4f);
    }

    public void Dispose() => Host.Dispose();

    public static Stray Tray => Stray.Instance;
    public static List<ClickableObj> Holder => Stray.Instance.holder;
    public int[] TrayKinds => Holder.Select(t => t.value).ToArray();

    /// <summary>Plays of the match sound so far.</summary>
    public int MatchSounds => Host.Audio.Pending.Count(c => c.Clip == nameof(SoundStamp.Match3));

    /// <summary>The tile that the pick ray through a tile's own centre hits, if it is that tile.</summary>
    public bool IsReachable(ClickableObj tile) => ReferenceEquals(TileUnder(Host.ScreenPointOf(tile.Transform.Position)), tile);

    /// <summary>The tile that the pick ray through a screen point hits first, if any.</summary>
    public static ClickableObj? TileUnder(Vector2 screen)
    {
        var ray = ClickManager.Instance.CameraMain!.ScreenPointToRay(screen);
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, ClickManager.Instance.canClickMask)
            ? hit.SceneObject.GetComponentInParent<ClickableObj>()
            : null;
    }

    /// <summary>Board tiles the pointer can pick at their centres, optionally of one kind.</summary>
    public List<ClickableObj> ReachableBoardTiles(int? kind = null) => TileManager.Instance.tilesInGame
        .Where(t => !t.isClick && (kind is null || t.value == kind) && IsReachable(t))
        .ToList();

    /// <summary>Kinds that none of the level's tiles has, so that tiles spawned of them match only each other.</summary>
    public readonly int[] FreeKinds;

    /// <summary>The n-th kind that no tile of the level has.</summary>
    public int KindNotOnBoard(int n = 0) => FreeKinds[n];

    /// <summary>A fresh tile of a kind, registered like a level's tile, spawned in the air over the board.</summary>
    public static ClickableObj Spawn(int kind, Vector3? at = null)
    {
        var tile = SceneObject.Instantiate(TileManager.Instance.tileType[kind], at ?? SpawnPoint, Quaternion.Identity,
            ClickManager.Instance.ClickableObjParent);
        tile.ResetTiles();
        tile.value = kind;
        TileManager.Instance.AddTile(tile);
        return tile;
    }

    /// <summary>Sends fresh tiles of the given kinds into the tray, in order, as picks would.</summary>
    public static List<ClickableObj> SendToTray(params int[] kinds)
    {
        var sent = new List<ClickableObj>();
        foreach (int kind in kinds)
        {
            var tile = Spawn(kind);
            tile.isClick = true;
            Tray.GoToBoardPos(tile);
            sent.Add(tile);
        }
        return sent;
    }

    /// <summary>Runs frames until no tray tile flies; false if that did not happen within two seconds.</summary>
    public bool UntilTrayRests() => Host.RunUntil(() => Holder.All(t => !t.isMoving), 120);

    /// <summary>The slot that a tray tile stands over (the nearest slot point).</summary>
    public static int SlotOf(ClickableObj tile)
    {
        var points = Tray.strayPosOnPlane;
        int best = 0;
        for (int k = 1; k < points.Count; k++)
            if (Vector3.DistanceSquared(points[k], tile.Transform.Position) < Vector3.DistanceSquared(points[best], tile.Transform.Position))
                best = k;
        return best;
    }
}
