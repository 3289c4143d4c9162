using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;

namespace Quorra.Game.Levels;

/// <summary>
/// The level builder of the playing scene. Starting a match settles a new attempt (a life, the
/// match counter, the match-start event, the match state); building the board turns the level
/// row into tiles: fewer kinds after losses, every kind in triples, dropped from the shuffled
/// cells of a grid above the floor so that physics heaps them. Tiles come from one pool per
/// prototype and go back to it, so a rebuilt board makes no new tiles.
/// </summary>
public sealed class MapLoader : MonoSingleton<MapLoader>
{
    /// <summary>The match begun by the last match start has no recorded result (win or loss) yet.</summary>
    public bool isResultPending;

    // Rule constants.
    public const int MinKinds = 5;
    public const int PoolPreload = 3;
    public const float HolderScaleSeconds = 0.5f;
    public const float WindowStepShareOfType = 0.3f;
    public const int LifeFromLevel = 4;   // lives apply above this level
    public const string Easy = "Easy";
    public const string Hard = "Hard";
    public const string NoLabel = "Null";

    // How long the builder waits for the remote fetch when the game starts straight into play
    // (the loading scene does this otherwise); the fetch itself gives up after 5 s.
    private const float RemoteWaitSeconds = 8f;

    /// <summary>The row of the level being played.</summary>
    public LevelStatEntity3D? levelStat;

    /// <summary>Fixed placements of the tutorial level.</summary>
    public TutorialCreate[] tutorialCreates = [];

    /// <summary>The level's on-screen group, scaled in at each match start.</summary>
    public Transform? holder;

    /// <summary>The gauge refreshed at scene start and by <see cref="UpdateFiller"/>.</summary>
    public IProgressFiller? progressFiller;

    /// <summary>The match clock starts at this factor times the row's estimated time; the remote "TIME_K" replaces it.</summary>
    public float timeK = 1.8f;

    public MapManager? mapManager;
    public TileManager? tileManager;

    /// <summary>Number of kinds of the level being built.</summary>
    public int curTotalItem;

    /// <summary>Copy of the remote "LR_Layer_dct"; no step of the builder uses it.</summary>
    public float lockRateDct;

    private int prevMaxItems;
    private bool isUnlockedNewItem;

    /// <summary>The loss-streak table: kinds removed while the loss counter equals a row's index.</summary>
    public List<DecreaseStat> decreaseStats = new();

    /// <summary>One pool per tile prototype, made on first need; kept for the scene's life.</summary>
    public readonly Dictionary<int, SpawnPoolCustom<ClickableObj>> clickableObjPools = new();

    /// <summary>Scale to which <see cref="holder"/> is tweened at each match start.</summary>
    public float SizeScale = 1f;

    /// <summary>The kind of every tile of the level, one entry per tile, shuffled.</summary>
    public readonly List<int> typeList = new();

    /// <summary>Difficulty label of the match for the match-start event.</summary>
    public string ezOrHard = NoLabel;

    /// <summary>The kinds chosen for the level, in choice order.</summary>
    public readonly List<int> itemAppear = new();

    /// <summary>How far the kind window moves after a win in kind mode 0.</summary>
    public int offsetStartIndexItemAfterMatch = 5;

    private readonly List<int> cells = new();
    private Func<int>? lossTableRows;
    private bool sceneStarted;

    /// <summary>Prototypes available at the previous level (capped to the theme); the new-item popup shows the prototype at this index.</summary>
    public int PrevMaxItems => prevMaxItems;

    /// <summary>The last win made a new prototype available at the next level.</summary>
    public bool IsUnlockedNewItem => isUnlockedNewItem;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static RemoteConfigManager Remote => RemoteConfigManager.Instance;
    private MapManager Difficulty => mapManager ??= MapManager.Instance;
    private TileManager Registry => tileManager ??= TileManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        if (decreaseStats.Count == 0) decreaseStats = LevelContent.LoadLossStreak(LevelContent.ContentFolder);
        if (tutorialCreates.Length == 0) tutorialCreates = LevelContent.LoadTutorial(LevelContent.ContentFolder);
        TakeRemoteValues();
        lossTableRows = () => decreaseStats.Count;
        PlayerRecordLinks.LossTableRows = lossTableRows;
    }

    protected override void Start()
    {
        if (!sceneStarted) StartPlayingScene();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (PlayerRecordLinks.LossTableRows == lossTableRows) PlayerRecordLinks.LossTableRows = null;
    }

    private void TakeRemoteValues()
    {
        if (!RemoteConfigManager.IsAlive) return;
        var remote = Remote;
        timeK = remote.DefaultTimeK;
        lockRateDct = remote.DefaultLockRateDCT;
    }

    // ---- scene start ----

    /// <summary>
    /// Starts the playing scene's first match: the row of the player's level, the gauge, the match
    /// start, the board. When the game started straight into play it first waits, as the loading
    /// scene would, for the remote values and the player record's first-frame set-up.
    /// </summary>
    public void StartPlayingScene()
    {
        if (sceneStarted) return;
        sceneStarted = true;
        StartSequence(StartWhenReady());
    }

    private IEnumerator StartWhenReady()
    {
        float waited = 0f;
        while (RemoteConfigManager.IsAlive && !Remote.IsDoneFetch && waited < RemoteWaitSeconds)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        while (Record.playerLevel == 0) yield return null;

        TakeRemoteValues();
        if (!Difficulty.ConsumePreparedForPlay())
        {
            Difficulty.PrepareForPlay();
            Difficulty.ConsumePreparedForPlay();
        }
        levelStat = Difficulty.LoadCurStat(out prevMaxItems);
        UpdateFiller();
        LoadMapStats();
        LoadMap();
        ResetHolder();
    }

    // ---- match start ----

    /// <summary>Starts a new attempt: match controller, life, match counter, difficulty label, match-start event, match state.</summary>
    /// <summary>The player's level when the board in play started: what the heads-up display shows, so a win's raised level shows only with the next board.</summary>
    public int BoardLevel { get; private set; }

    public void LoadMapStats()
    {
        BoardLevel = Record.playerLevel;
        var row = Row;
        var game = GameManager.Instance;
        var record = Record;
        var difficulty = Difficulty;
        bool previousWon = game.IsGameOver == 1;

        game.OnMapStart(row.Tiles);

        LifeRules.SpendAtMatchStart(record, Helper.GetTimestampSecond(), LifeSettings.Current);

        if (previousWon)
        {
            // The booster panel's displays are rebuilt and its ad allowances refilled.
            SupportItem.instance?.RefreshAfterWin();
        }

        record.matchNumber++;
        ezOrHard = difficulty.isfirstMatch ? Easy : difficulty.isHardMatch ? Hard : NoLabel;

        bool network;
        try { network = Ads.UserAdmodManager.IsNetworkReachable; }
        catch (Exception) { network = false; }
        var info = new MatchStartInfo(difficulty.lastMatchRank, difficulty.advancedRate, difficulty.minAdvanceRate,
            difficulty.matchFrequency, difficulty.isfirstMatch, difficulty.isRestart, ezOrHard, difficulty.hardInterval, network);
        // Boosters used in this match are counted from the stocks it starts with.
        difficulty.CopyBoosterAmounts();
        AnalyticManager.Instance.LogMatchStart(row, info);
        isResultPending = true;

        game.IsGameOver = 0;
        game.ReSetNoti();
        game.ReSetCompliment();
        ResetHolder();
        difficulty.isRestart = false;
        // The life spent and the match counted are kept even if the game is killed mid-match.
        DataStatUserManager.SaveNow();
    }

    /// <summary>Starts the level again: <see cref="LoadMapStats"/> then <see cref="LoadMap"/>.</summary>
    public void LoadNextMap()
    {
        LoadMapStats();
        LoadMap();
    }

    /// <summary>Restarts the level (pause and revive screens): <see cref="LoadMapStats"/> then <see cref="LoadMap"/>.</summary>
    public void ResetMap() => LoadNextMap();

    // ---- board ----

    /// <summary>Clears the old board and builds the board of <see cref="levelStat"/>.</summary>
    public void LoadMap()
    {
        var row = Row;
        var tray = Stray.Instance;
        tray.holder.Clear();
        tray.moveBackHolder.Clear();

        var registry = Registry;
        var tiles = registry.tilesInGame;
        // Each deactivated tile returns to its pool; from the end, in case a tile leaves the list as it goes.
        for (int i = tiles.Count - 1; i >= 0; i--)
            if (i < tiles.Count) tiles[i].SceneObject.SetActive(false);
        tiles.Clear();
        registry.count = 0;

        typeList.Clear();
        curTotalItem = row.Type;

        tray.LevelTiles = row.Tiles;
        MatchPlay.Timer.Instance.ResetTimer(timeK * row.EstPassTime, row.Tiles);

        if (Record.playerLevel == 1 && tutorialCreates.Length > 0)
        {
            CreateTutorial();
            return;
        }

        TutorialManager.instance?.ResetStep1();
        SetItemVsLockRate();
        CalculateItemType();
        GenerateLevelShape();
        LetGoOfUnusedTiles();
        // The last match's garbage (its board build, its popups) is collected here, while this board
        // drops behind the screen that shows, not by the collector's own count in the middle of play;
        // and a long session's heap stays near what is alive, where a game that allocates little
        // would otherwise fill the collector's first budget for tens of matches.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        Log.Info("Board built: " + curTotalItem + " kinds, " + typeList.Count + " tiles");
    }

    private readonly HashSet<int> prototypesOnBoard = new();

    // The window of kinds moves on from level to level, and a theme brings prototypes of its own: the
    // idle copies of a prototype this board does not use go, so a session that plays on level after
    // level does not keep a pool of every prototype it has met.
    private void LetGoOfUnusedTiles()
    {
        prototypesOnBoard.Clear();
        var tiles = Registry.tilesInGame;
        for (int i = 0; i < tiles.Count; i++) prototypesOnBoard.Add(tiles[i].prototypeID);
        foreach (var (prototypeID, pool) in clickableObjPools)
            if (!prototypesOnBoard.Contains(prototypeID)) pool.DestroyIdle();
    }

    /// <summary>The number of kinds: the row's, less the loss-streak row and the remote discount for the level, never below 5.</summary>
    public void SetItemVsLockRate()
    {
        var record = Record;
        if (decreaseStats.Count == 0)
            throw new InvalidOperationException("The loss-streak table is empty; it needs at least the row used after a win.");
        if (record.countLosing >= decreaseStats.Count) record.countLosing = decreaseStats.Count - 1;
        curTotalItem -= decreaseStats[Math.Max(0, record.countLosing)].itemType;

        var discounts = Remote.discount.typeDiscounts;
        if (discounts is { Count: > 0 })
        {
            int level = record.playerLevel;
            foreach (var d in discounts)
            {
                if (d is null || level < d.lvlFrom || level > d.lvlTo) continue;
                long wanted = (long)curTotalItem - d.typeDiscount;
                // A negative discount adds kinds, but never more than the theme has.
                int most = Math.Max(curTotalItem, Registry.tileType.Count);
                if (wanted > most)
                {
                    Log.Warning($"Remote \"TypeDiscount\" of {d.typeDiscount} asks for {wanted} kinds; the board uses {most}.");
                    wanted = most;
                }
                curTotalItem = (int)Math.Max(wanted, int.MinValue);
                break;
            }
        }

        if (curTotalItem <= MinKinds - 1) curTotalItem = MinKinds;
    }

    /// <summary>Chooses the kinds from the window of available prototypes and fills <see cref="typeList"/>, every kind in triples.</summary>
    public void CalculateItemType()
    {
        var row = Row;
        itemAppear.Clear();

        int each = row.Tiles / curTotalItem;
        each -= each % 3;

        int p = Registry.tileType.Count;
        int s = Record.startIndexItem;
        int window, first;
        if (Remote.DefaultItemShuffleType != 0)
        {
            window = p;
            first = s % p;
        }
        else
        {
            int a = Math.Min(row.Max_item, p);
            int b = Math.Min(prevMaxItems, p);
            prevMaxItems = b;
            window = a;
            // A level that makes a new prototype available starts from the last Type kinds, so the newest is in play.
            first = b < a ? a - row.Type : s % a;
        }

        int leftover = row.Tiles - each * curTotalItem;
        for (int i = 0; i < curTotalItem; i++)
        {
            int kind = (first + i) % window;
            itemAppear.Add(kind);
            for (int n = 0; n < each; n++) typeList.Add(kind);
            if (leftover != 0)
            {
                typeList.Add(kind);
                typeList.Add(kind);
                typeList.Add(kind);
                leftover -= 3;
            }
        }
        TileManager.ShuffleType(typeList);
    }

    /// <summary>Drops one tile of <see cref="typeList"/> into each of the shuffled cells of a grid that rises from the play zone's up position.</summary>
    public void GenerateLevelShape()
    {
        var input = ClickManager.Instance;
        var registry = Registry;
        var grid = new DropGrid(input, typeList.Count);
        grid.ListCells(cells);
        TileManager.ShuffleType(cells);

        var parent = input.ClickableObjParent;
        for (int k = 0; k < typeList.Count; k++)
        {
            var position = grid.PositionOf(cells[k]);
            var rotation = GameRandom.Rotation;
            int kind = typeList[k];
            var tile = ClickObjSpawn(registry.tileType[kind], position, rotation, parent);
            tile.ResetTiles();
            tile.value = kind;
            registry.AddTile(tile);
            tile.savePosition = tile.Transform.LocalPosition;
            tile.saveRotation = rotation;
        }
    }

    /// <summary>
    /// Builds the fixed board of the first level from <see cref="tutorialCreates"/>: its first three
    /// tiles are the guided picks, and the tutorial's arrow shows after a moment.
    /// </summary>
    public void CreateTutorial()
    {
        var tutorial = TutorialManager.instance;
        tutorial?.ResetStep1();
        var registry = Registry;
        var parent = ClickManager.Instance.ClickableObjParent;
        for (int k = 0; k < tutorialCreates.Length; k++)
        {
            var placement = tutorialCreates[k];
            var tile = ClickObjSpawn(registry.tileType[placement.index], placement.pos, placement.rotation, parent);
            tile.ResetTiles();
            tile.value = placement.index;
            registry.AddTile(tile);
            tile.savePosition = tile.Transform.LocalPosition;
            tile.saveRotation = placement.rotation;
            if (k < 3) tutorial?.clickableObjs.Add(tile);
        }
        if (tutorial is not null) StartSequence(tutorial.Step1());
        Log.Info("Tutorial board built: " + tutorialCreates.Length + " tiles");
    }

    /// <summary>Hands out a tile of the prototype from its pool (made with 3 copies on first need) at a world position and orientation.</summary>
    public ClickableObj ClickObjSpawn(ClickableObj prototype, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!clickableObjPools.TryGetValue(prototype.prototypeID, out var pool))
        {
            pool = new SpawnPoolCustom<ClickableObj>();
            pool.Init(prototype, PoolPreload, parent);
            clickableObjPools[prototype.prototypeID] = pool;
        }
        return pool.Spawn(parent, position, rotation);
    }

    // ---- after a win ----

    /// <summary>After a won level: the next row, the kind window moved on, and whether a new prototype became available.</summary>
    public void LoadNextMapWin()
    {
        var record = Record;
        levelStat = Difficulty.LoadCurStat(out prevMaxItems);
        var row = levelStat;
        if (Remote.DefaultItemShuffleType != 0)
            record.startIndexItem += (int)MathF.Floor(row.Type * WindowStepShareOfType);
        else
            record.startIndexItem += offsetStartIndexItemAfterMatch;

        int a = Math.Min(Registry.tileType.Count, row.Max_item);
        int b = Math.Min(prevMaxItems, row.Max_item);
        isUnlockedNewItem = b < a;
        prevMaxItems = b;
    }

    // ---- screen ----

    /// <summary>Scales the level's on-screen group to <see cref="SizeScale"/> over half a second.</summary>
    public void ResetHolder()
    {
        holder?.ScaleTo(SizeScale, HolderScaleSeconds).SetEase(Ease.InOutQuad);
    }

    /// <summary>Refreshes the progress gauge.</summary>
    public void UpdateFiller() => progressFiller?.ProgressUpdate();

    private LevelStatEntity3D Row => levelStat ?? throw new InvalidOperationException(
        "MapLoader has no level row yet; the playing scene's start sets it (LoadCurStat), or set levelStat first.");
}
