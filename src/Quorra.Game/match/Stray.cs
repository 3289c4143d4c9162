using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The tray: the row of slots that picked tiles fly into. A picked tile lands behind the last tile
/// of its kind; three alike resting side by side are marked in one frame and removed in the next,
/// and the row closes up; a full tray where nothing moves and nothing matches loses the match.
/// </summary>
public sealed class Stray : MonoSingleton<Stray>
{
    public readonly List<ClickableObj> holder = new();
    public readonly List<ClickableObj> moveBackHolder = new();
    public bool isStatic;
    public float offsetZRotation = 5f;
    /// <summary>Screen-space slot markers, one per slot; set by the scene before the tray wakes.</summary>
    public RectTransform[] PosBoards = [];
    public readonly List<Vector3> strayPosOnPlane = new();
    public int MatchShowads;
    public int fullscreen;
    public Vector3 rotation;
    private int maxSizeInStray;
    public int index = -1;
    public int isGameOver = -1;
    public int i;
    public int hasDestroy = -1;
    public int count;
    public ClickableObj? tmp;

    public int MaxSizeInStray => maxSizeInStray;

    /// <summary>The scene sets the slot markers and then wakes the tray, which reads its capacity from them.</summary>
    protected override void Awake()
    {
        base.Awake();
        maxSizeInStray = PosBoards.Length;
        // Room for a full tray and the tiles arriving as a triple leaves it, so the first pick
        // of a match grows no list.
        holder.EnsureCapacity(2 * maxSizeInStray);
        moveBackHolder.EnsureCapacity(2 * maxSizeInStray);
        var record = DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
        // The remote "fullScreenFrequency", or its in-app default when the tuning service is not there.
        fullscreen = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultFullScreenFrequency : 1;
        MatchShowads = (record?.matchNumber ?? 0) - fullscreen;
    }

    /// <summary>Sets the slot markers (scene set-up); the capacity follows them.</summary>
    public void SetSlots(RectTransform[] markers)
    {
        PosBoards = markers;
        maxSizeInStray = markers.Length;
    }

    protected override void Start()
    {
        // On the tray's own scheduler: the slot points belong to the tray.
        if (ClickManager.IsAlive) StartSequence(ClickManager.Instance.SetupStrayOnGroundPos());
    }

    /// <summary>Inserts a picked tile behind the last tile of its kind and sends every tray tile to its slot.</summary>
    public void GoToBoardPos(ClickableObj tile)
    {
        moveBackHolder.Add(tile);
        index = -1;
        for (int k = holder.Count - 1; k >= 0; k--)
        {
            if (holder[k].value == tile.value)
            {
                index = k;
                break;
            }
        }
        if (index == -1) holder.Add(tile);
        else holder.Insert(index + 1, tile);
        for (int k = 0; k < holder.Count; k++) holder[k].MoveTile(SlotPoint(k));
    }

    /// <summary>Sends every tile from <paramref name="startingPos"/> on to the slot of its current index.</summary>
    public void GatherTilesToBeginning(int startingPos)
    {
        for (int k = startingPos; k < holder.Count; k++) holder[k].MoveTile(SlotPoint(k));
    }

    // A slot without a floor point is a scene fault (the floor must lie under every marker); the
    // tile then stays where it is rather than flying to the origin.
    private Vector3 SlotPoint(int k)
    {
        if (k < strayPosOnPlane.Count) return strayPosOnPlane[k];
        Log.Error($"Tray slot {k} has no floor point; the floor must lie under every slot marker.");
        return holder[k].Transform.Position;
    }

    protected override void Update()
    {
        if (TimeScaleControl.Paused) return;

        isStatic = true;
        isGameOver = -1;
        i = 0;
        hasDestroy = -1;

        // Removal pass: tiles marked in an earlier frame leave the tray, the registry and the board.
        while (i < holder.Count)
        {
            var tile = holder[i];
            if (tile.isDestroy)
            {
                if (hasDestroy == -1)
                {
                    if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.Match3);
                    hasDestroy = i;
                    if (GameManager.IsAlive) GameManager.Instance.OnTileMatch();
                    CheckAndShowInMatchForceAd();
                    if (Timer.IsAlive && TileManager.IsAlive) Timer.Instance.CountStar(TileManager.Instance.tilesInGame.Count - 3, LevelTiles);
                }
                moveBackHolder.Remove(tile);
                isGameOver = 0;
                if (TileManager.IsAlive) TileManager.Instance.RemoveTile(tile);
                tile.SceneObject.SetActive(false);
                holder.RemoveAt(i);
            }
            else
            {
                if (tile.isAnimation) isGameOver = 0;
                i++;
            }
        }

        if (hasDestroy != -1) GatherTilesToBeginning(hasDestroy);

        i = 0;
        tmp = null;
        count = 0;
        rotation.Y += offsetZRotation * Time.DeltaTime;
        var spin = Rotations.FromEulerDegrees(rotation);

        // Match scan: three resting alike tiles at consecutive slots make a triple.
        while (i < holder.Count)
        {
            var t = holder[i];
            if (!t.isDestroy && !t.isAnimation) t.Transform.Rotation = spin;
            if (!t.isMoving && !t.isDestroy && !t.isAnimation)
            {
                if (tmp is not null && t.value == tmp.value)
                {
                    count++;
                    if (count == 3)
                    {
                        isStatic = false;
                        isGameOver = 0;
                        t.StartingDestroy(0);
                        holder[i - 1].StartingDestroy(GameManager.IsAlive ? GameManager.Instance.StarOnMatching : 0);
                        holder[i - 2].StartingDestroy(0);
                        tmp = null;
                        count = 0;
                    }
                    i++;
                }
                else
                {
                    tmp = t;
                    count = 1;
                    i++;
                }
            }
            else
            {
                isStatic = false;
                isGameOver = 0;
                tmp = null;
                count = 0;
                i++;
            }
        }

        i = 0;
        if (holder.Count >= maxSizeInStray && isGameOver == -1 && GameManager.IsAlive && GameManager.Instance.IsGameOver != -1)
            GameManager.Instance.IsGameOver = -1;
    }

    /// <summary>A triple is being removed (the registry still counts it): the in-match forced ad may show.</summary>
    public void CheckAndShowInMatchForceAd()
    {
        if (!TileManager.IsAlive) return;
        int removing = 0;
        for (int k = 0; k < holder.Count; k++)
            if (holder[k].isDestroy) removing++;
        InMatchForceAds.AtTriple(this, GameManager.IsAlive ? GameManager.Instance : null, TileManager.Instance.tilesInGame.Count, removing);
    }

    /// <summary>The level's tile count, for the star rating.</summary>
    public int LevelTiles { get; set; }
}
