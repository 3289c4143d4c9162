/*
 * Offers a lost match a second chance and carries it out. DoOnEnable fixes the cause of the loss,
 * the payment mode and the price row, which the later steps rely on. ReviveCoin and ReviveAds both
 * end in Revive, which fades the popup out and continues in AfterFade. There a time-up loss only
 * restarts the timer, while a full tray has triples destroyed, the rest of them one by one in
 * TimeRevive. Both routes finish in ReviveComplete, which clears the game-over state and runs the
 * caller's closing steps. Restart and ClosePopup are the ways out without a revive.
 */
using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Revive;

/// <summary>
/// The revive popup of a lost match (tray full or time up): continue for coins (a price that
/// rises with each revive on the level, a free booster, matched triples taken out of the tray and
/// the board) or for a rewarded video; restart the level; or decline, which leads to the
/// level-failed popup in life mode and home otherwise.
/// </summary>
public sealed class RevivePopup : MatchPopup
{
    /// <summary>
    /// Compared with the remote config's DefaultReviveBy; any other value, or no live config, puts
    /// the popup in video mode.
    /// </summary>
    public const string ReviveByCoin = "Coin";
    public const float FadeSeconds = 0.25f;
    /// <summary>
    /// Last valid index of lCoin, trio and items. The three lists are read with the same row, so
    /// each needs at least LastRow + 1 entries.
    /// </summary>
    public const int LastRow = 3;

    /// <summary>
    /// Set in DoOnEnable and cleared in DoOnDisable, so it is null while the popup is not enabled.
    /// </summary>
    public static RevivePopup? instance;

    /// <summary>Coin price by <see cref="time"/>.</summary>
    public List<int> lCoin = [100, 200, 300, 500];
    /// <summary>Matched triples a coin revive removes, by <see cref="time"/>.</summary>
    public List<int> trio = [2, 2, 3, 3];
    /// <summary>Booster given with a coin revive, by <see cref="time"/> (−1 none).</summary>
    public List<int> items = [-1, 1, 0, 2];
    /// <summary>Revives used on the current level: the row of the lists.</summary>
    public int time;
    /// <summary>The level <see cref="time"/> counts for.</summary>
    public int level;

    public LocalizedPanelText txtTitle = null!;
    public Text coinTxt = null!;
    public Text coinRevive = null!;
    public LocalizedPanelText trioTxt = null!;
    public Image itemImg = null!;
    public Button btnCoin = null!;
    public Button btnAds = null!;
    public Button btnRestart = null!;
    public Button btnClose = null!;

    /// <summary>The video of the video revive; the rewarded-video service unless set.</summary>
    public Action<Action, Action, Action>? showVideo;

    /// <summary>
    /// Decided once in DoOnEnable and used again in AfterFade, where it chooses between reviving
    /// the timer and clearing tiles.
    /// </summary>
    private bool outOfTime;
    private bool coinMode;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static bool LifeMode => RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe;

    public override Vector2 CardSize => new(900, 1100);

    protected override void Wire()
    {
        PopupKit.Wire(btnCoin, ReviveCoin);
        PopupKit.Wire(btnAds, ReviveAds);
        PopupKit.Wire(btnRestart, Restart);
        PopupKit.Wire(btnClose, ClosePopup);
    }

    public override void Build()
    {
        txtTitle = Key("Title", new Vector2(0.5f, 0.9f), new Vector2(840, 110), MatchTexts.OutOfBoardSpace, 66, RedColor, bold: true);
        coinTxt = Label("Coins", new Vector2(0.52f, 0.78f), new Vector2(300, 80), "0", 52, GoldColor, bold: true);
        Shell.UiBuilder.Image(UiBuilder_Rect("Coin icon", new Vector2(0.4f, 0.78f), new Vector2(70, 70)), GiftTiles.CoinSprite, GoldColor);
        var box = UiBuilder_Rect("Booster", new Vector2(0.5f, 0.6f), new Vector2(180, 180));
        itemImg = Shell.UiBuilder.Image(box, GiftTiles.BoosterSprite(0), TitleColor);
        trioTxt = Key("Triples", new Vector2(0.5f, 0.47f), new Vector2(800, 70), MatchTexts.Triples, 44, InkColor);
        btnCoin = Button("Revive by coin", new Vector2(0.5f, 0.33f), new Vector2(560, 140), MatchTexts.ReviveCoin, GoColor);
        coinRevive = Label("Price", new Vector2(0.5f, 0.245f), new Vector2(400, 60), "", 40, GoldColor, bold: true);
        // Sits on the same spot as btnCoin; DoOnEnable activates exactly one of the two according
        // to coinMode.
        btnAds = Button("Revive by video", new Vector2(0.5f, 0.33f), new Vector2(560, 140), MatchTexts.ReviveVideo, BlueColor);
        btnRestart = Button("Restart", new Vector2(0.3f, 0.1f), new Vector2(340, 120), MatchTexts.RestartLevel, BlueColor);
        btnClose = Button("Decline", new Vector2(0.7f, 0.1f), new Vector2(340, 120), MatchTexts.NoThanks, GreyColor);
    }

    private RectTransform UiBuilder_Rect(string name, Vector2 at, Vector2 size) => Shell.UiBuilder.Rect(name, card, at, Vector2.Zero, size);

    /// <summary>The coin price now.</summary>
    public int Price => lCoin[Row];
    /// <summary>
    /// Keeps time inside the lists: 0 gives price 100, 1 gives 200, and 3 or more gives 500. The
    /// lower bound matters too, as AfterFade can briefly take time to -1.
    /// </summary>
    private int Row => Math.Clamp(time, 0, LastRow);

    public override void DoOnEnable()
    {
        instance = this;
        base.DoOnEnable();
        // Revive fades the group to 0, so without this a reopened popup would be invisible.
        Group.Alpha = 1f;
        outOfTime = MatchPlay.Timer.IsAlive && MatchPlay.Timer.Instance.timer <= 0;
        txtTitle.Key = outOfTime ? MatchTexts.OutOfTime : MatchTexts.OutOfBoardSpace;
        var record = Record;
        // The revive count belongs to one level. A new playerLevel starts again at row 0, while
        // losing the same level again keeps the higher row.
        if (level != record.playerLevel)
        {
            time = 0;
            level = record.playerLevel;
        }
        // Stops the counter growing past the table: a fourth revive leaves time at 4, and the next
        // opening brings it back to 3.
        if (time > 2) time = LastRow;
        coinTxt.Value = Utils.IntToString(record.coin);
        coinMode = RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultReviveBy == ReviveByCoin;
        btnCoin.SceneObject.SetActive(coinMode);
        coinRevive.SceneObject.SetActive(coinMode);
        btnAds.SceneObject.SetActive(!coinMode);
        trioTxt.SceneObject.SetActive(coinMode);
        itemImg.SceneObject.SetActive(false);
        if (coinMode)
        {
            if (items[Row] == -1) trioTxt.SetParameters(HasNeighbourPair() ? "1" : "2");
            else
            {
                // Shown only for a row that gives a booster. At time 1 that is booster 1 with 2
                // triples; at time 0 the entry is -1 and the image stays hidden.
                itemImg.SceneObject.SetActive(true);
                itemImg.Sprite = GiftTiles.BoosterSprite(items[Row]);
                trioTxt.SetParameters(trio[Row]);
            }
        }
        btnRestart.SceneObject.SetActive(true);
        coinRevive.Value = Utils.IntToString(Price);
    }

    private static bool HasNeighbourPair() => FirstPair(Stray.Instance.holder) >= 0;

    /// <summary>The first slot k whose tile has the same kind as slot k + 1, or −1.</summary>
    public static int FirstPair(List<ClickableObj> holder)
    {
        // Only adjacent slots are compared: kinds 4, 7, 7, 2 give 1, but 4, 7, 4 give -1. The
        // bound k + 1 makes an empty or one-tile tray return -1 as well.
        for (int k = 0; k + 1 < holder.Count; k++)
            if (holder[k].value == holder[k + 1].value) return k;
        return -1;
    }

    /// <summary>The coin revive; refused without spending when the player cannot pay.</summary>
    public void ReviveCoin()
    {
        var record = Record;
        int price = Price;
        // Having exactly the price is enough. With 250 coins at time 1 the price is 200 and 50
        // remain; with 199 nothing happens.
        if (record.coin < price) return;
        record.coin -= price;
        if (MapManager.IsAlive) MapManager.Instance.LogCoinSpend(-price, "Revive");
        // The payment is saved before the fade and the tile removal begin, so it does not depend
        // on the animation finishing.
        MatchRecords.Save();
        Revive(false, () =>
        {
            MatchScreens.LogScreenView("InGame", "Revive");
            host.ResetSortOrder();
            Close();
        });
    }

    /// <summary>The video revive: pays only when the video was watched to its end.</summary>
    public void ReviveAds()
    {
        // Paired with Active on each path that leaves the popup in use: no video loaded, failed or
        // skipped. After a watched video, the callback in WaitToRevive calls it.
        Deactive();
        var ads = UserAdmodManager.IsAlive ? UserAdmodManager.Instance : null;
        if (ads is not null) ads.strButton = "Revive";
        // The loaded check applies only to the ad service; when showVideo is set, the request goes
        // ahead even with no ad manager, which is why ads is read with a null fallback below.
        if (showVideo is null && (ads is null || !ads.IsCurrentRewardVideoLoaded))
        {
            if (AdManager.IsAlive) AdManager.Instance.CheckConnection();
            else host.ShowToast(AdToast.TOAST_LOADING_AD);
            Active();
            return;
        }
        if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Reward", "Run", TypeScreen.Fail.ToString(), ads?.curRewardedIndexMobileAd ?? 0, "Revive", 0);
        ShowVideo(
            success: () => StartSequence(WaitToRevive()),
            fail: () =>
            {
                host.ShowToast(AdToast.TOAST_LOADING_AD_FAIL);
                Active();
                MatchScreens.LogScreenView("", "WatchAd");
            },
            skip: () =>
            {
                Active();
                MatchScreens.LogScreenView("", "WatchAd");
            });
    }

    private void ShowVideo(Action success, Action fail, Action skip)
    {
        UserAdmodManager.ShowRewardedVideoFor(success, fail, skip, showVideo);
    }

    /// <summary>
    /// Waits frame by frame until the ad service reports the video as gone, so the fade and tile
    /// removal do not run behind it. Only then is the reward counted and the revive started.
    /// </summary>
    private IEnumerator WaitToRevive()
    {
        while (UserAdmodManager.IsAlive && UserAdmodManager.Instance.IsShowingRewardedVideo) yield return null;
        if (AdManager.IsAlive) AdManager.Instance.rewardAd++;
        Revive(true, () =>
        {
            MatchScreens.LogScreenView("", "WatchAd");
            MatchScreens.LogScreenView("InGame", "Revive");
            host.ResetSortOrder();
            if (AnalyticManager.IsAlive)
            {
                int source = UserAdmodManager.IsAlive ? UserAdmodManager.Instance.curRewardedIndexMobileAd : 0;
                AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Impression, "Reward", "Run", TypeScreen.Fail.ToString(), source, "Revive", 0);
                AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Claim, "Reward", "Run", TypeScreen.Fail.ToString(), source, "Revive", 0);
            }
            Active();
            Close();
        });
    }

    /// <summary>
    /// Common path of both payments. The booster is given only for a coin revive whose row has one,
    /// and it is given before the fade. The callback is not run here but passed on until
    /// ReviveComplete.
    /// </summary>
    private void Revive(bool isAds, Action callback)
    {
        int row = Row;
        if (!isAds && coinMode && items[row] != -1)
        {
            GiveBooster(items[row]);
            host.flyIn?.Fly(itemImg.SceneObject.RectTransform, items[row] + 2);
        }
        Deactive();
        if (blackBg is not null) BlackBackground.Of(blackBg).FadeOut(0f);
        Group.FadeTo(0f, FadeSeconds).SetUpdate(true).SetTarget(this).OnComplete(() => AfterFade(isAds, callback));
    }

    /// <summary>
    /// Expects a real index, so callers must filter out -1. The saved count is the source: it is
    /// raised first, then copied to MapManager and shown on the panel, so all of them agree.
    /// </summary>
    private static void GiveBooster(int booster)
    {
        var record = Record;
        record.helpItem[booster]++;
        if (MapManager.IsAlive) MapManager.Instance.amounts[booster] = record.helpItem[booster];
        if (SupportItem.instance is { } panel)
        {
            panel.ShowCount(booster);
            panel.Setup(booster);
        }
        MatchRecords.Save();
    }

    /// <summary>
    /// Runs once the popup has faded. StopTime is lowered by one rather than set to zero, so holds
    /// taken elsewhere stay in force.
    /// </summary>
    private void AfterFade(bool isAds, Action callback)
    {
        var pause = TimeScaleControl.IsAlive ? TimeScaleControl.Instance : null;
        if (outOfTime)
        {
            if (MatchPlay.Timer.IsAlive) MatchPlay.Timer.Instance.Revive();
            ReviveComplete(callback);
            if (pause is not null) pause.StopTime -= 1;
            return;
        }
        if (pause is not null) pause.StopTime -= 1;
        var holder = Stray.Instance.holder;
        int before = TileManager.Instance.tilesInGame.Count;
        // Triples still to remove. The first one or two are taken right here and subtracted;
        // TimeRevive handles the rest.
        int tmpTime = trio[Row];
        int removed;
        int k = FirstPair(holder);
        // Two tray tiles match, so one more from the board completes the triple. With trio 3 this
        // leaves 2 for TimeRevive, and a registry of 30 tiles must first drop to 27.
        if (k >= 0)
        {
            var first = holder[k];
            first.StartingDestroy(0);
            holder[k + 1].StartingDestroy(0);
            RemoveTiles(first, 1);
            removed = 3;
            tmpTime -= 1;
        }
        else if (holder.Count >= 2)
        {
            // No neighbours match, so slots 0 and 1 hold different kinds. Each needs two board
            // tiles, which makes two triples and 6 tiles; trio 2 is then used up, and trio 3
            // leaves 1.
            var a = holder[0];
            var b = holder[1];
            a.StartingDestroy(0);
            b.StartingDestroy(0);
            RemoveTiles(a, 2);
            RemoveTiles(b, 2);
            removed = 6;
            tmpTime -= 2;
        }
        else removed = 0;
        if (isAds)
        {
            // Offsets the time++ in ReviveComplete, so a video revive of a full tray does not
            // raise the price: time 1 goes to 0 and back to 1. Setting tmpTime to 0 limits it to
            // the triples taken above.
            time--;
            tmpTime = 0;
        }
        StartSequence(TimeRevive(before - removed, callback, tmpTime));
    }

    /// <summary>
    /// Removes one triple per round. count is the registry size to wait for, so a new triple starts
    /// only after the previous one has left tilesInGame. It ends when tmpTime is used up, without
    /// waiting for the last triple, or early when the tray is empty.
    /// </summary>
    private IEnumerator TimeRevive(int count, Action callback, int tmpTime)
    {
        while (true)
        {
            if (tmpTime <= 0)
            {
                ReviveComplete(callback);
                yield break;
            }
            var registry = TileManager.Instance;
            while (registry.tilesInGame.Count != count) yield return null;
            var holder = Stray.Instance.holder;
            if (holder.Count == 0)
            {
                ReviveComplete(callback);
                yield break;
            }
            int k = FirstPair(holder);
            if (k >= 0)
            {
                holder[k].StartingDestroy(0);
                holder[k + 1].StartingDestroy(0);
                RemoveTiles(holder[k], 1);
            }
            else
            {
                holder[0].StartingDestroy(0);
                RemoveTiles(holder[0], 2);
            }
            // Each round takes three tiles, either a pair plus one or a single plus two. The
            // target is worked out from the current size, which relies on destroyed tiles leaving
            // the registry later, not during the calls above.
            count = registry.tilesInGame.Count - 3;
            tmpTime--;
        }
    }

    /// <summary>Takes <paramref name="number"/> board tiles of the kind of <paramref name="tileToRemove"/> into the tray's list and destroys them.</summary>
    public static void RemoveTiles(ClickableObj tileToRemove, int number)
    {
        var tray = Stray.Instance;
        int taken = 0;
        foreach (var tile in TileManager.Instance.tilesInGame)
        {
            if (taken >= number) break;
            // Tiles already in the tray are skipped, as they are also in tilesInGame and would be
            // counted twice. If the board has fewer of the kind than asked, only those are taken.
            if (tile.value != tileToRemove.value || tray.holder.Contains(tile)) continue;
            tile.isClick = true;
            tray.holder.Add(tile);
            tile.StartingDestroy(0);
            taken++;
        }
    }

    /// <summary>
    /// The game-over state is cleared before the callback closes the popup. time rises last, so the
    /// callback still sees the row that was used.
    /// </summary>
    private void ReviveComplete(Action callback)
    {
        if (GameManager.IsAlive) GameManager.Instance.IsGameOver = 0;
        callback();
        time++;
    }

    /// <summary>Declining: the level-failed popup in life mode, otherwise home after the forced-ad check.</summary>
    public void ClosePopup()
    {
        // Declining gives up the attempt, so the next loss on this level starts at the first price
        // again.
        time = 0;
        MatchScreens.LogScreenView("LevelFail", "Revive");
        if (LifeMode)
        {
            var screens = host;
            Close();
            // No RecordLoss in this branch, because LosingPopup records the loss when it is
            // enabled.
            screens.ShowPopup(PlayingPopup.LOSING, true);
            return;
        }
        // Without lives there is no level-failed popup, but the loss is recorded all the same:
        // the loss counter, the history and the match-end event drive the difficulty.
        MatchRecords.RecordLoss(MatchRecords.Lose);
        Close();
        MatchScreens.ForceAd("Lose", TypeScreen.Fail, () => MatchScreens.GoHome("GamePaused"), 1);
    }

    /// <summary>Restart: asks first when it costs a life; otherwise records the loss and starts the level again.</summary>
    public void Restart()
    {
        var record = Record;
        if (LifeRules.InForce(record, LifeSettings.Current))
        {
            isNotTurnOffBlackCanvas = true;
            // Tells OptionsPopup.Resume to bring this popup back if the player decides to stay.
            // time is left alone here for the same reason: the same offer returns at the same
            // price.
            host.isDoubleBlackPanel = true;
            var screens = host;
            Close();
            screens.ShowPopup(PlayingPopup.OPTIONS, true);
            return;
        }
        time = 0;
        // Recorded before the ad check, while the restart itself waits for the callback.
        MatchRecords.RecordLoss(MatchRecords.Lose);
        MatchScreens.ForceAd("Restart", TypeScreen.Fail, () =>
        {
            MatchScreens.LogScreenView("InGame", "Revive");
            host.ResetSortOrder();
            Close();
            MatchScreens.RestartLevel();
            host.DoAnimation(false);
        }, 1);
    }

    protected override void OnBack() => ClosePopup();

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        instance = null;
        itemImg.SceneObject.SetActive(false);
        if (ClickManager.IsAlive) ClickManager.Instance.PlayAnimFloor(true);
    }
}
