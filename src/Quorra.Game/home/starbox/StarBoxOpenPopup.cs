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

/// <summary>
/// The opened star box: coins and one or two boosters, collected as they are or doubled by a
/// rewarded video. The box was paid when it opened (with the stars that filled it); the popup shows
/// it, and only the doubling video pays once more.
/// </summary>
public sealed class StarBoxOpenPopup : MatchPopup
{
    // The chest's show: it pops in shut, shakes, flings its lid open in a burst with rays behind, then the rewards fly out.
    public const float OpenDelay = 0.5f, ShakeSeconds = 0.7f, LidSeconds = 0.3f;
    private const float ShakeTurn = 0.14f, LidRise = 110f, LidTurn = 0.42f, RaysTurnPerSecond = 0.5f;
    private static readonly Color ChestWood = Color.FromHex("#a0522d");
    private static readonly Color ChestLidWood = Color.FromHex("#8b4513");
    private static readonly Color RaysColor = Color.FromHex("#ffd43b");

    /// <summary>Where the chest's show is: shut, shaking, open.</summary>
    public enum ChestState { Shut, Shaking, Open }
    public ChestState chestState;
    public RectTransform chestLid = null!, rays = null!;
    public Image raysImage = null!;
    public ParticleEffect burst = null!;
    private Vector2 lidRest;

    public readonly List<int> helpitem = new();
    public int randomHelpItem;
    public int randomCoin;
    public CanvasGroup btnCollect = null!;
    public Button btnNormal = null!;
    public Button btnDouble = null!;
    public RectTransform box = null!;
    public StarBoxConfig config = new() { startPos = new Vector2(0, -40), endPos = [new Vector2(-128, 120), new Vector2(-256, 120)] };

    /// <summary>The video of the doubled box; the rewarded-video service unless set.</summary>
    public Action<Action, Action, Action>? showVideo;

    public RectTransform rewards = null!;
    private GiftTiles? giftTiles;
    // Made by each copy for its own reward layer.
    private GiftTiles tiles => giftTiles ??= new GiftTiles(rewards);
    private bool claimed;

    public override Vector2 CardSize => new(940, 1000);

    protected override void Wire()
    {
        PopupKit.Wire(btnNormal, NormalOpenBox);
        PopupKit.Wire(btnDouble, DoubleOpenBox);
    }

    public override void Build()
    {
        try { config = StarBoxConfig.Load(LevelContent.ContentFolder); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning("Star box configuration unreadable, using the built-in one: " + e.Message);
        }
        Key("Title", new Vector2(0.5f, 0.9f), new Vector2(800, 110), MatchTexts.StarBox, 80, TitleColor, bold: true);
        // The chest: rays behind it, its body, its lid on top, and the burst it opens with.
        box = Shell.UiBuilder.Rect("Chest", card, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(340, 280));
        rays = Shell.UiBuilder.Rect("Rays", box, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(760, 760));
        raysImage = Shell.UiBuilder.Image(rays, "rays", RaysColor.WithAlpha(0f));
        Shell.UiBuilder.Image(Shell.UiBuilder.Rect("Chest body", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 280)), "chest_base", ChestWood);
        chestLid = Shell.UiBuilder.Rect("Chest lid", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 280));
        Shell.UiBuilder.Image(chestLid, "chest_lid", ChestLidWood);
        burst = PopupKit.Burst(box);
        rewards = Shell.UiBuilder.Rect("Rewards", card, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(10, 10));
        var buttons = Shell.UiBuilder.Rect("Collect buttons", card, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(900, 160));
        btnCollect = buttons.SceneObject.AddComponent<CanvasGroup>();
        btnNormal = PopupKit.WideButton("Collect", buttons, new Vector2(0.27f, 0.5f), Vector2.Zero, MatchTexts.Collect, GoColor, new Vector2(380, 130));
        btnDouble = PopupKit.WideButton("Collect double", buttons, new Vector2(0.73f, 0.5f), Vector2.Zero, MatchTexts.CollectDouble, BlueColor, new Vector2(380, 130));
    }

    /// <summary>The box on show, paid when it opened.</summary>
    public BoxReward? reward;

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        claimed = false;
        reward = TakeOpenedBox();
        box.SceneObject.SetActive(true);
        SetCollect(false);
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.ChestOpen);
        PlayChest();
    }

    /// <summary>The box-opening animation, on real time: shut, shaking, open; then the rewards appear, then the buttons.</summary>
    private void PlayChest()
    {
        lidRest = Vector2.Zero;
        chestLid.AnchoredPosition = lidRest;
        chestLid.LocalRotation = Quaternion.Identity;
        box.LocalRotation = Quaternion.Identity;
        raysImage.Color = RaysColor.WithAlpha(0f);
        chestState = ChestState.Shut;
        box.LocalScale = new Vector3(0.5f);
        box.ScaleTo(1f, OpenDelay).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            chestState = ChestState.Shaking;
            Tween.Float(0f, 1f, ShakeSeconds, t => box.LocalRotation = Turn(MathF.Sin(t * MathF.PI * 8f) * ShakeTurn * (0.4f + t)))
                .SetEase(Ease.Linear).SetUpdate(true).SetTarget(this).OnComplete(OpenLid);
        });
    }

    // The box the stars opened; a box popup opened otherwise (a tester's) opens and pays its own box now.
    private static BoxReward? TakeOpenedBox()
    {
        if (!StarBoxManager.IsAlive) return null;
        var manager = StarBoxManager.Instance;
        var box = manager.openedBox;
        manager.openedBox = null;
        if (box is not null || !DataStatUserManager.IsAlive) return box;
        box = manager.PayNewBox(DataStatUserManager.Instance.DataModel);
        manager.SaveWithRecord();
        return box;
    }

    private void OpenLid()
    {
        chestState = ChestState.Open;
        box.LocalRotation = Quaternion.Identity;
        Tween.Float(0f, 1f, LidSeconds, t =>
            {
                chestLid.AnchoredPosition = lidRest + new Vector2(-30f * t, LidRise * t);
                chestLid.LocalRotation = Turn(LidTurn * t);
            })
            .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
        raysImage.FadeTo(0.85f, LidSeconds).SetUpdate(true).SetTarget(this);
        burst.Play();
        SetRewardStarBox();
        Tween.Delay(GiftTiles.MoveSeconds, ActiveButton).SetUpdate(true).SetTarget(this);
    }

    private static Quaternion Turn(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    protected override void Update()
    {
        base.Update();
        // The rays behind the open chest turn slowly.
        if (chestState == ChestState.Open) rays.LocalRotation *= Turn(RaysTurnPerSecond * Time.UnscaledDeltaTime);
    }

    /// <summary>Shows the box's contents: the coin tile, then one booster, or undo or hint with a shuffle.</summary>
    public void SetRewardStarBox()
    {
        helpitem.Clear();
        reward ??= StarBoxManager.RollBox(StarBoxManager.IsAlive ? StarBoxManager.Instance.starToBox : 200);
        randomCoin = reward.coins;
        helpitem.AddRange(reward.boosters);
        randomHelpItem = helpitem.Count;
        int row = randomHelpItem == 1 ? 0 : 1;
        var end = config.endPos[row];
        tiles.Spawn(GiftTiles.CoinSprite, Utils.IntToString(randomCoin), config.startPos, end, this);
        for (int i = 0; i < helpitem.Count; i++)
            tiles.Spawn(GiftTiles.BoosterSprite(helpitem[i]), "1", config.startPos, end + new Vector2((i + 1) * StarBoxConfig.BoosterStep, 0), this);
    }

    public void ActiveButton()
    {
        btnCollect.FadeTo(1f, 0.5f).SetUpdate(true).SetTarget(this);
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

    /// <summary>
    /// Collects the box once per opening with multiplier <paramref name="k"/>: it was paid once when
    /// it opened, so a doubled box pays the difference now and saves at once; then the rewards fly.
    /// </summary>
    public void ClaimItem(int k)
    {
        if (claimed) return;
        claimed = true;
        box.SceneObject.SetActive(false);
        if (k > 1 && reward is not null)
        {
            StarBoxManager.Pay(DataStatUserManager.Instance.DataModel, reward, k - 1);
            MatchRecords.Save();
        }
        if (StarBoxManager.IsAlive) StarBoxManager.Instance.canOpenBox = false;
        if (host.flyIn is { } fly)
        {
            fly.Fly(tiles.Tile(0), RewardFlyIn.Coins);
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
        if (showVideo is null && (ads is null || !ads.IsCurrentRewardVideoLoaded))
        {
            if (AdManager.IsAlive) AdManager.Instance.CheckConnection();
            else host.ShowToast(AdToast.TOAST_LOADING_AD);
            RefusedPress.Answer(btnDouble);
            return;
        }
        if (AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Reward", "x2", TypeScreen.Victory.ToString(), ads?.curRewardedIndexMobileAd ?? 0, "x2", 2 * randomHelpItem);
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

    private static void ForcedAdAfterCollect()
    {
        var record = DataStatUserManager.Instance.DataModel;
        if (record.playerLevel < 80 || !RemoteConfigManager.IsAlive || !RemoteConfigManager.Instance.fullScreenAd.starBox) return;
        if (!AdManager.IsAlive) return;
        var counters = AdManager.Instance;
        if (counters.playingTimeInSec / 60.0 <= counters.GetLifeTimeAdsMultiN() * 1.3) return;
        AdBehavior.instance.ShowForceAdsByIndex(1, ADS_TYPE.BANNER_FORCE_AD, TypeScreen.StarBox, "CollectStarBox", null, 1, true);
    }

    protected override void OnBack() => NormalOpenBox();

    public override void DoOnDisable()
    {
        var screens = host;
        base.DoOnDisable();
        tiles.Clear();
        if (screens.isUnlockTheme && screens.HasPopup(PlayingPopup.UNLOCKTHEME)) screens.ShowPopup(PlayingPopup.UNLOCKTHEME, true);
        else screens.ShowPopup(VictoryPopup.NextAfterVictory(), true);
        RefreshBoosters();
    }

    /// <summary>The booster stocks copied to the match's counters and the booster buttons.</summary>
    public static void RefreshBoosters()
    {
        var record = DataStatUserManager.Instance.DataModel;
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
