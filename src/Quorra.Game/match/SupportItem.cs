using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Telemetry;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The booster panel of the playing scene: undo, hint, shuffle and freeze, each with a stock in the
/// player record. A booster with an empty stock opens the booster shop instead of acting; undo,
/// hint and shuffle act only while the tray is at rest; a booster that acts uses one from its stock
/// and restarts the idle countdown. The freeze stops the clock until five more triples are matched.
/// </summary>
public sealed class SupportItem : Component, IFreezeBooster
{
    /// <summary>Booster indices: the order of the stock and ad allowance lists of the player record.</summary>
    public const int Undo = 0, Hint = 1, Shuffle = 2, Freeze = 3, BoosterCount = 4;
    /// <summary>Triples matched during a freeze that end it.</summary>
    public const int FreezeMatches = 5;
    /// <summary>Seconds the freeze overlay takes to fade in or out.</summary>
    public const float FreezeFade = 0.5f;
    /// <summary>Score bar sprites, normal and frozen.</summary>
    public const string ProgressSprite = "Progress", ProgressSnowSprite = "ProgressSnow";

    /// <summary>The panel of the current playing scene.</summary>
    public static SupportItem? instance;

    public Button?[] posHelpItem = new Button?[BoosterCount];
    public Text?[] textHelpItem = new Text?[BoosterCount];
    /// <summary>Count badges, shown while the stock is at least 1.</summary>
    public Image?[] amountImg = new Image?[BoosterCount];
    /// <summary>"Free" badges: stock empty, ad allowance left.</summary>
    public Image?[] Frees = new Image?[BoosterCount];
    /// <summary>"+" badges: stock and ad allowance both empty.</summary>
    public Image?[] Plus = new Image?[BoosterCount];
    public CanvasGroup? freezeBg;
    public Image? snow;
    public ParticleEffect? fxSnow;
    public bool isForst;
    public StatUser? data;
    public GameManager? gameManager;
    /// <summary>Where a booster with an empty stock sends the player; without one the press is only logged.</summary>
    public IBoosterShop? shop;
    /// <summary>Shows the score bar frozen or normal (given the sprite to show); the scene sets it.</summary>
    public Action<string>? showScoreBarSprite;

    private Tween? fadeBg;
    private Tween? fadeSnow;

    /// <inheritdoc/>
    public bool IsFreezeActive => isForst;

    protected override void Awake()
    {
        instance = this;
        Connect();
    }

    protected override void Start()
    {
        // Services woken after the panel are taken now.
        if (data is null || gameManager is null) Connect();
        for (int i = 0; i < BoosterCount; i++) ShowCount(i);
        RefreshAfterWin();
    }

    private void Connect()
    {
        data ??= DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
        gameManager ??= GameManager.IsAlive ? GameManager.Instance : null;
        if (gameManager is not null) gameManager.boosterPanel = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (gameManager is not null && ReferenceEquals(gameManager.boosterPanel, this)) gameManager.boosterPanel = null;
    }

    // ---- stocks and badges ----

    /// <summary>The stock of a booster (0 when the record has no entry for it).</summary>
    public int Stock(int index) => data is not null && index < data.helpItem.Count ? data.helpItem[index] : 0;

    /// <summary>Writes a booster's stock into its count text.</summary>
    public void ShowCount(int index)
    {
        if (textHelpItem[index] is { } text) text.Value = Utils.IntToString(Stock(index));
    }

    /// <summary>Shows the count badge of one booster: "+" and "free" hidden, the count shown.</summary>
    public void Setup(int index)
    {
        Show(Plus[index], false);
        Show(Frees[index], false);
        Show(amountImg[index], true);
    }

    /// <summary>With an empty stock the count badge gives way to "+" (no ad allowance left) or "free".</summary>
    public void UpdateBadges(int index)
    {
        if (Stock(index) >= 1) return;
        Show(amountImg[index], false);
        int allowance = data is not null && index < data.helpAdLimit.Count ? data.helpAdLimit[index] : 0;
        if (allowance < 1) Show(Plus[index], true);
        else Show(Frees[index], true);
    }

    /// <summary>After a win (and when the panel is created): count badges back, ad allowances refilled, badges updated.</summary>
    public void RefreshAfterWin()
    {
        for (int i = 0; i < BoosterCount; i++) Setup(i);
        if (data is not null)
        {
            int limit = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultHelpAdLimit : 1;
            for (int i = 0; i < data.helpAdLimit.Count; i++) data.helpAdLimit[i] = limit;
        }
        for (int i = 0; i < BoosterCount; i++) UpdateBadges(i);
    }

    private static void Show(Image? image, bool on)
    {
        if (image is not null) image.SceneObject.SetActive(on);
    }

    // An empty stock never acts: it opens the shop for the booster.
    private bool OpenShopIfEmpty(int index)
    {
        if (Stock(index) > 0) return false;
        if (shop is not null) shop.OpenShop(index);
        else Log.Info($"Booster {index} is out of stock and there is no booster shop yet.");
        return true;
    }

    // One from the stock, the count rewritten, the idle nudge hidden and its countdown restarted.
    private void Use(int index, bool updateBadges)
    {
        if (data is not null && index < data.helpItem.Count) data.helpItem[index]--;
        DataStatUserManager.SaveNow();
        ShowCount(index);
        if (updateBadges) UpdateBadges(index);
        if (gameManager is not null)
        {
            if (gameManager.isNoti) gameManager.DeactivePlayerIdleFx();
            gameManager.ReSetNoti();
        }
    }

    private static bool TrayAtRest => Stray.IsAlive && Stray.Instance.isStatic;

    // ---- the four actions ----

    /// <summary>Undo: the most recent tile still in the tray flies back to its spawn point and the row closes up. True if it acted.</summary>
    public bool MoveBack()
    {
        if (OpenShopIfEmpty(Undo) || !TrayAtRest) return false;
        var tray = Stray.Instance;
        if (tray.moveBackHolder.Count == 0) return false;
        gameManager?.ReSetNoti();
        var tile = tray.moveBackHolder[^1];
        tile.isClick = false;
        tile.isMoving = false;
        tile.MoveBack(tile.savePosition);
        tray.moveBackHolder.RemoveAt(tray.moveBackHolder.Count - 1);
        int k = tray.holder.IndexOf(tile);
        if (k >= 0)
        {
            tray.holder.RemoveAt(k);
            tray.GatherTilesToBeginning(k);
        }
        Use(Undo, true);
        return true;
    }

    /// <summary>Hint: tiles of one kind fly from the board into the tray to complete a triple. True if it acted.</summary>
    public bool HelpIdea()
    {
        if (OpenShopIfEmpty(Hint) || !TrayAtRest || !TileManager.IsAlive) return false;
        var tiles = TileManager.Instance.tilesInGame;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].isMovingBack) return false;
        }
        var tray = Stray.Instance;
        var holder = tray.holder;
        if (holder.Count > 0)
        {
            int kind, needed;
            if (holder.Count >= tray.MaxSizeInStray)
            {
                int pair = FirstPair(holder);
                if (pair < 0) return false;
                kind = holder[pair].value;
                needed = 1;
            }
            else
            {
                kind = holder[0].value;
                needed = holder.Count > 1 && holder[1].value == kind ? 1 : 2;
            }
            gameManager?.ReSetNoti();
            Use(Hint, true);
            int sent = 0;
            for (int i = 0; i < tiles.Count && sent < needed; i++)
            {
                if (SendToTray(tray, tiles[i], kind)) sent++;
            }
        }
        else
        {
            if (tiles.Count == 0) return false;
            int kind = tiles[^1].value;
            gameManager?.ReSetNoti();
            Use(Hint, true);
            int sent = 0;
            for (int i = tiles.Count - 1; i >= 0 && sent < 3; i--)
            {
                if (SendToTray(tray, tiles[i], kind)) sent++;
            }
        }
        return true;
    }

    /// <summary>Slot j of the first adjacent pair of equal kinds in the row, or −1.</summary>
    public static int FirstPair(List<ClickableObj> row)
    {
        for (int j = 0; j + 1 < row.Count; j++)
        {
            if (row[j].value == row[j + 1].value) return j;
        }
        return -1;
    }

    // A board tile of the kind goes into the tray as a pick would, while a slot is free.
    private static bool SendToTray(Stray tray, ClickableObj tile, int kind)
    {
        if (tile.value != kind || tray.holder.Count >= tray.MaxSizeInStray || tray.holder.Contains(tile)) return false;
        tile.isClick = true;
        tray.GoToBoardPos(tile);
        return true;
    }

    /// <summary>Shuffle: every board tile is moved to a fresh cell of the drop grid and falls again. True if it acted.</summary>
    public bool ShuffleBoard()
    {
        if (OpenShopIfEmpty(Shuffle) || !TrayAtRest || !TileManager.IsAlive) return false;
        TileManager.Instance.ShuffleBoard(Stray.Instance.holder);
        Use(Shuffle, true);
        return true;
    }

    /// <summary>Freeze: the clock stops and the streak window stands still until five more triples. True if it acted.</summary>
    public bool Forst()
    {
        if (OpenShopIfEmpty(Freeze) || isForst) return false;
        isForst = true;
        FadeOverlay(1f);
        if (fxSnow is not null)
        {
            fxSnow.SceneObject.SetActive(true);
            fxSnow.Play();
        }
        showScoreBarSprite?.Invoke(ProgressSnowSprite);
        if (posHelpItem[Freeze] is { } button) button.Interactable = false;
        gameManager?.ReSetCompliment();
        Use(Freeze, false);
        return true;
    }

    /// <summary>Ends the freeze (its fifth triple, or the end of the match).</summary>
    public void EndFreeze()
    {
        if (fxSnow is not null) fxSnow.SceneObject.SetActive(false);
        isForst = false;
        if (posHelpItem[Freeze] is { } button) button.Interactable = true;
        // The streak counted the freeze's triples; it starts again from none.
        gameManager?.ReSetCompliment();
        FadeOverlay(0f);
        showScoreBarSprite?.Invoke(ProgressSprite);
    }

    private void FadeOverlay(float alpha)
    {
        fadeBg?.Kill();
        fadeSnow?.Kill();
        if (freezeBg is not null) fadeBg = freezeBg.FadeTo(alpha, FreezeFade).SetUpdate(true);
        if (snow is not null) fadeSnow = snow.FadeTo(alpha, FreezeFade).SetUpdate(true);
    }
}
