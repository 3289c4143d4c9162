/*
 * Runs the opening and payout of a filled star box. DoOnEnable plays the box animation, whose end
 * draws the contents and lays out their tiles, and a delay later the collect buttons come alive.
 * Both buttons, and the back action, pass the CanCollect gate and end in ClaimItem, which writes
 * the player record once per opening and starts the tiles' flight. Closing then clears the tiles,
 * hands over to the next popup and refreshes the booster counts. The drawn coins and booster list
 * are shared state: they must be drawn before a claim, and the claim must come before Close,
 * because closing empties the tiles.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Localisation;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Victory;

namespace Quorra.Game.Home.StarBox;

/// <summary>The opened star box: coins and one or two boosters, collected as they are or doubled by a rewarded video.</summary>
public sealed class StarBoxOpenPopup : MatchPopup
{
    public const float OpenDelay = 0.6f;

    /// <summary>
    /// Booster kinds in the box, in the order their tiles are spawned; ClaimItem relies on that
    /// order to pair each kind with its tile.
    /// </summary>
    public readonly List<int> helpitem = new();
    public int randomHelpItem;
    public int randomCoin;
    public CanvasGroup btnCollect = null!;
    public Button btnNormal = null!;
    public Button btnDouble = null!;
    public RectTransform box = null!;
    /// <summary>
    /// Built-in layout, which stays in force when loading fails. It needs two rows, since the draw
    /// indexes row 0 or row 1. Row 0 puts the coin at x -128 and the booster 256 further at 128;
    /// row 1 gives -256, 0 and 256, so both sets are centred.
    /// </summary>
    public StarBoxConfig config = new() { startPos = new Vector2(0, -40), endPos = [new Vector2(-128, 120), new Vector2(-256, 120)] };

    /// <summary>The video of the doubled box; the rewarded-video service unless set.</summary>
    public Action<Action, Action, Action>? showVideo;

    public RectTransform rewards = null!;
    /// <summary>
    /// Created on first use of tiles rather than at construction, because rewards has no value
    /// until Build has run.
    /// </summary>
    private GiftTiles? giftTiles;
    // Made by each copy for its own reward layer.
    private GiftTiles tiles => giftTiles ??= new GiftTiles(rewards);
    /// <summary>
    /// Guards against paying one box twice; set by the first claim and reset only when the popup
    /// opens again.
    /// </summary>
    private bool claimed;

    public override Vector2 CardSize => new(940, 1000);

    protected override void Wire()
    {
        PopupKit.Wire(btnNormal, NormalOpenBox);
        PopupKit.Wire(btnDouble, DoubleOpenBox);
    }

    public override void Build()
    {
        // Load either returns a complete configuration or throws, so config is never half
        // replaced. Only the failures listed here fall back to the built-in layout; other
        // exceptions pass through.
        try { config = StarBoxConfig.Load(LevelContent.ContentFolder); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning("Star box configuration unreadable, using the built-in one: " + e.Message);
        }
        Key("Title", new Vector2(0.5f, 0.9f), new Vector2(800, 110), MatchTexts.StarBox, 80, TitleColor, bold: true);
        box = Shell.UiBuilder.Rect("Closed box", card, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(300, 200));
        Slice(Shell.UiBuilder.Image(box, Shell.UiBuilder.RoundedPanel, Color.FromHex("#7048e8")), 50f);
        rewards = Shell.UiBuilder.Rect("Rewards", card, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(10, 10));
        var buttons = Shell.UiBuilder.Rect("Collect buttons", card, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(900, 160));
        btnCollect = buttons.SceneObject.AddComponent<CanvasGroup>();
        btnNormal = PopupKit.WideButton("Collect", buttons, new Vector2(0.27f, 0.5f), Vector2.Zero, MatchTexts.Collect, GoColor, new Vector2(380, 130));
        btnDouble = PopupKit.WideButton("Collect double", buttons, new Vector2(0.73f, 0.5f), Vector2.Zero, MatchTexts.CollectDouble, BlueColor, new Vector2(380, 130));
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        claimed = false;
        // The previous claim hid the box, so a reopened popup has to show it again.
        box.SceneObject.SetActive(true);
        // Keeps the buttons hidden and dead until the contents are drawn; a claim before that
        // would pay the previous box's coins and boosters.
        SetCollect(false);
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.ChestOpen);
        // The box-opening animation: the rewards appear, then the buttons.
        box.ScaleTo(1.15f, OpenDelay).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            SetRewardStarBox();
            Tween.Delay(GiftTiles.MoveSeconds, ActiveButton).SetUpdate(true).SetTarget(this);
        });
    }

    /// <summary>The box's contents: 40 coins (for the targets in use) and one booster, or undo or hint with a shuffle.</summary>
    public void SetRewardStarBox()
    {
        helpitem.Clear();
        // EndClaim rolls the next target before it opens the box, so this reads the new target and
        // not the one just filled.
        int target = StarBoxManager.IsAlive ? StarBoxManager.Instance.starToBox : 200;
        // With the manager's default limits a rolled target is at least 200, which leads to the
        // last branch and 40 coins; the 20 and 30 coin cases serve only targets of 10 or less.
        if (target < 6)
        {
            randomHelpItem = 2;
            randomCoin = 20;
        }
        else
        {
            randomHelpItem = GameRandom.Range(1, 3);
            randomCoin = target <= 10 ? 30 : 40;
        }
        int row = randomHelpItem == 1 ? 0 : 1;
        var end = config.endPos[row];
        // The coin tile is spawned first so that it is tile 0, with booster i of helpitem at tile
        // i + 1.
        tiles.Spawn(GiftTiles.CoinSprite, Utils.IntToString(randomCoin), config.startPos, end, this);
        if (randomHelpItem == 1)
        {
            int b = GameRandom.Range(0, 3);
            helpitem.Add(b);
            tiles.Spawn(GiftTiles.BoosterSprite(b), "1", config.startPos, end + new Vector2(StarBoxConfig.BoosterStep, 0), this);
        }
        else
        {
            int first = GameRandom.Range(0, 2);
            helpitem.Add(first);
            helpitem.Add(2);
            tiles.Spawn(GiftTiles.BoosterSprite(first), "1", config.startPos, end + new Vector2(StarBoxConfig.BoosterStep, 0), this);
            tiles.Spawn(GiftTiles.BoosterSprite(2), "1", config.startPos, end + new Vector2(2 * StarBoxConfig.BoosterStep, 0), this);
        }
    }

    public void ActiveButton()
    {
        btnCollect.FadeTo(1f, 0.5f).SetUpdate(true).SetTarget(this);
        // Presses count from here on, while the half-second fade is still running.
        btnCollect.Interactable = true;
        btnCollect.BlocksRaycasts = true;
    }

    private void SetCollect(bool on)
    {
        btnCollect.Alpha = on ? 1 : 0;
        btnCollect.Interactable = on;
        btnCollect.BlocksRaycasts = on;
    }

    /// <summary>The collect buttons can be pressed.</summary>
    public bool CanCollect => IsOpen && btnCollect.Interactable && !claimed;

    /// <summary>Pays the box <paramref name="k"/> times, once per opening, and saves at once.</summary>
    public void ClaimItem(int k)
    {
        if (claimed) return;
        claimed = true;
        box.SceneObject.SetActive(false);
        var record = DataStatUserManager.Instance.DataModel;
        // With k = 2, a 40-coin box pays 80 coins and two of each listed booster.
        record.coin += k * randomCoin;
        if (MapManager.IsAlive) MapManager.Instance.LogCoinSpend(k * randomCoin, "StarBox");
        foreach (int b in helpitem) record.helpItem[b] += k;
        if (StarBoxManager.IsAlive) StarBoxManager.Instance.canOpenBox = false;
        // Saved before the flight starts, so the payout does not depend on the animation
        // finishing.
        MatchRecords.Save();
        if (host.flyIn is { } fly)
        {
            fly.Fly(tiles.Tile(0), RewardFlyIn.Coins);
            // Tile 0 is the coin, hence the shift by one; the second condition stops the loop if
            // fewer tiles than boosters exist.
            for (int i = 0; i < helpitem.Count && i + 1 < tiles.Count; i++) fly.Fly(tiles.Tile(i + 1), helpitem[i] + 2, i + 1);
        }
    }

    public void NormalOpenBox()
    {
        if (!CanCollect) return;
        ClaimItem(1);
        Close();
        ForcedAdAfterCollect();
    }

    public void DoubleOpenBox()
    {
        if (!CanCollect) return;
        var ads = UserAdmodManager.IsAlive ? UserAdmodManager.Instance : null;
        if (ads is not null) ads.strButton = "x2";
        // A showVideo that has been set skips the loaded check, so the popup can run without the
        // ad service.
        if (showVideo is null && (ads is null || !ads.IsCurrentRewardVideoLoaded))
        {
            if (AdManager.IsAlive) AdManager.Instance.CheckConnection();
            else host.ShowToast(AdToast.TOAST_LOADING_AD);
            return;
        }
        if (AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Reward", "x2", TypeScreen.Victory.ToString(), ads?.curRewardedIndexMobileAd ?? 0, "x2", 2 * randomHelpItem);
        // The box is paid only in this callback. After a failed or skipped video claimed is still
        // false and the popup stays open, so the player can collect normally or try again.
        Action success = () =>
        {
            MatchScreens.LogScreenView("WatchAd", "");
            ClaimItem(2);
            Close();
            if (AdManager.IsAlive) AdManager.Instance.rewardAd++;
            if (AnalyticManager.IsAlive)
            {
                int source = ads?.curRewardedIndexMobileAd ?? 0;
                AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Impression, "Reward", "x2", TypeScreen.Victory.ToString(), source, "x2", 2 * randomHelpItem);
                AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Claim, "Reward", "x2", TypeScreen.Victory.ToString(), source, "x2", 2 * randomHelpItem);
            }
        };
        Action fail = () => host.ShowToast(AdToast.TOAST_LOADING_AD_FAIL);
        Action skip = () => { };
        UserAdmodManager.ShowRewardedVideoFor(success, fail, skip, showVideo);
    }

    /// <summary>
    /// Reached only from the normal collect, so a player who watched the video for the doubled box
    /// gets no forced ad on top.
    /// </summary>
    private static void ForcedAdAfterCollect()
    {
        var record = DataStatUserManager.Instance.DataModel;
        if (record.playerLevel < 80 || !RemoteConfigManager.IsAlive || !RemoteConfigManager.Instance.fullScreenAd.starBox) return;
        if (!AdManager.IsAlive) return;
        var counters = AdManager.Instance;
        // Played minutes must exceed 1.3 times the returned value: for a value of 10, more than 13
        // minutes, or 780 seconds; exactly 13 shows nothing.
        if (counters.playingTimeInSec / 60.0 <= counters.GetLifeTimeAdsMultiN() * 1.3) return;
        AdBehavior.instance.ShowForceAdsByIndex(1, ADS_TYPE.BANNER_FORCE_AD, TypeScreen.StarBox, "CollectStarBox", null, 1, true);
    }

    /// <summary>
    /// Going back collects the single reward instead of discarding it, and does nothing while the
    /// buttons are still inactive.
    /// </summary>
    protected override void OnBack() => NormalOpenBox();

    public override void DoOnDisable()
    {
        // Read before the base call, so the steps after it do not depend on what closing leaves in
        // host.
        var screens = host;
        base.DoOnDisable();
        tiles.Clear();
        // A pending theme unlock takes precedence over the popup that normally follows a victory.
        if (screens.isUnlockTheme && screens.HasPopup(PlayingPopup.UNLOCKTHEME)) screens.ShowPopup(PlayingPopup.UNLOCKTHEME, true);
        else screens.ShowPopup(VictoryPopup.NextAfterVictory(), true);
        RefreshBoosters();
    }

    /// <summary>The booster stocks copied to the match's counters and the booster buttons.</summary>
    public static void RefreshBoosters()
    {
        var record = DataStatUserManager.Instance.DataModel;
        // Bounded by both the saved list and the number of kinds, so a shorter or longer list is
        // not overrun.
        for (int b = 0; b < record.helpItem.Count && b < StatUser.BoosterKinds; b++)
        {
            if (MapManager.IsAlive) MapManager.Instance.amounts[b] = record.helpItem[b];
            if (SupportItem.instance is { } panel)
            {
                panel.ShowCount(b);
                panel.Setup(b);
            }
        }
    }
}
