using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.LuckyWheel;

/// <summary>
/// The lucky wheel (home slot 3) with its two wheels: the free wheel, whose prize comes from a
/// pool that favours high-scored slots for rare players, and the coin wheel, which costs coins and
/// draws from a fixed table. The wheel turns along its curve to the chosen slot, then the prize
/// popup opens (slot 12 for the jackpot, otherwise 8). The prize is booked and saved the moment it
/// is chosen, so closing mid-turn or quitting never loses or repeats it.
/// </summary>
public sealed class SpinPopup : PopupBase
{
    public const int Slot = 3;
    public const int CoinSpinPriceWithoutLives = 80;
    public const float StopPauseSeconds = 1f;

    public static SpinPopup? instance;

    // Tuning of the turn: whole turns per spin, time-scale factor, angle of slot 0 and between slots.
    public int randomTime = 5;
    public float speed = 5f;
    public float angleSelected = 0f;
    public float anglePerItem = 45f;
    /// <summary>Eases out: fast at first, slow into the slot.</summary>
    public AnimationCurve animationCurves = new(new CurveKey(0f, 0f, 0f, 2.2f), new CurveKey(1f, 1f, 0f, 0f));
    /// <summary>Coins per coin spin in life mode (the template's price).</summary>
    public int spinCoin = 50;
    public Vector2 posClaimItem = new(0, -200);

    public LocalizedPanelText? timeCount, countTimeSpin;
    public Text? coinspinTxt;
    public SceneObject?[] spinsHolder = new SceneObject?[2];
    public Button? btnClose;
    public RectTransform? spins;
    public Text? coinTxt;
    public SceneObject? coin, timeHolder;
    public Button?[] spinBtn = new Button?[2];
    public ParticleEffect? fxSpin;
    /// <summary>Per wheel, the label texts of its slots.</summary>
    public Text?[] amountTxt = new Text?[SpinDataConfig.SlotCount];
    public Image?[] slotIcons = new Image?[SpinDataConfig.SlotCount];

    public int itemNumber;
    /// <summary>Spins started since the wheel opened.</summary>
    public int spinsThisOpening;
    public int typeSpin;
    public bool isSpinning, isCloseMystery, isTurnOff;
    /// <summary>Coins of a booked prize the wheel's coin label leaves out until the prize popup shows them.</summary>
    public int prizeCoinsShownLater;

    /// <summary>The wheels' content; none keeps the wheel from opening.</summary>
    public SpinDataConfig? config;
    /// <summary>The home page the wheel reads its offer from and reports rewards to.</summary>
    public IHomeRewards? home;
    /// <summary>The host that opens the prize popups by slot.</summary>
    public MainMenuCanvas? canvas;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static RemoteConfigManager? Remote => RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance : null;
    private static bool LifeMode => Remote?.DefaultLifeMoDe ?? false;

    /// <summary>The slots of the open wheel.</summary>
    public IReadOnlyList<SpinType> Types => config!.spinConfigs[typeSpin].types;

    protected override void Awake()
    {
        PopupKit.Wire(spinBtn[SpinDataConfig.FreeWheel], SpinFree);
        PopupKit.Wire(spinBtn[SpinDataConfig.CoinWheel], SpinCoin);
        PopupKit.Wire(btnClose, DoOnDisable);
    }

    public override void DoOnEnable()
    {
        instance = this;
        isTurnOff = false;
        spinsThisOpening = 0;
        config ??= SpinDataConfig.Shipped;
        typeSpin = Math.Clamp(home?.indexSpin ?? 0, 0, 1);
        base.DoOnEnable();
        if (config is null || SpinDataConfig.Validate(config) is not null)
        {
            Log.Error("The lucky wheel has no valid configuration; it does not open.");
            config = null;
            base.DoOnDisable();
            instance = null;
            return;
        }
        BannerScreens.OnBannerPopupOpened();
        timeHolder?.SetActive(false);
        coin?.SetActive(false);
        countTimeSpin?.SceneObject.SetActive(false);
        for (int i = 0; i < SpinDataConfig.SlotCount; i++)
        {
            var slot = Types[i];
            if (amountTxt[i] is { } label) label.Value = slot.type == SpinGift.Jackpot ? slot.amountTxt : Utils.IntToString((int)slot.amount);
            if (slotIcons[i] is { } icon)
            {
                GiftItem.Paint(icon, slot.nameSprite);
                // On the wheel's deep wedges a booster's or a life's picture shows white; coins keep their gold.
                if (icon.Color != GiftItem.CoinColor) icon.Color = PopupKit.TextLight;
            }
        }
        prizeCoinsShownLater = 0;
        if (typeSpin == SpinDataConfig.CoinWheel)
        {
            coin?.SetActive(true);
            ShowCoins();
        }
        if (home is not null)
        {
            home.index.Clear();
            home.amount = 0;
        }
        for (int i = 0; i < spinsHolder.Length; i++) spinsHolder[i]?.SetActive(i == typeSpin);
        if (LifeMode && typeSpin == SpinDataConfig.CoinWheel)
        {
            timeHolder?.SetActive(true);
            countTimeSpin?.SceneObject.SetActive(true);
            countTimeSpin?.SetParameters(Record.countSpin, home?.spinAllow ?? 0);
        }
        else if (typeSpin == SpinDataConfig.FreeWheel)
        {
            timeHolder?.SetActive(true);
        }
        if (!LifeMode && typeSpin == SpinDataConfig.CoinWheel) spinCoin = CoinSpinPriceWithoutLives;
        if (coinspinTxt is not null) coinspinTxt.Value = Utils.IntToString(spinCoin);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // The bottom banner stays up while the wheel is open: one that loads or was hidden meanwhile shows again.
        BannerScreens.KeepBottomBanner();
        if (Utils.IsPressedBackButton(this) && !isCloseMystery && !isSpinning) DoOnDisable();
        if (!IsOpen) return;
        float left = home?.counterExistSpin ?? 0f;
        if (left > 0f) timeCount?.SetParameters(MainMenuCanvas.TimeText(left));
        else if (!isCloseMystery && !isSpinning && (LifeMode || typeSpin == SpinDataConfig.FreeWheel)) DoOnDisable();
    }

    /// <summary>The free wheel's spin button.</summary>
    public void SpinFree()
    {
        if (isSpinning || config is null) return;
        if ((Remote?.DefaultSpinNextWork ?? false) && !UserAdmodManager.IsNetworkReachable)
        {
            Toast(TOAST.TOAST_NO_INTERNET);
            return;
        }
        itemNumber = CalculateItemSpin();
        BookAndTurn();
    }

    /// <summary>Chooses the free prize and counts its claim in the pool.</summary>
    public int CalculateItemSpin()
    {
        float frequency = MapManager.IsAlive ? MapManager.Instance.GetMatchFrequency() : 1f;
        var record = Record;
        if (record.poolSpin is null) record.InitPoolSpin();
        return SpinRules.CalculateItemSpin(Types, record.poolSpin!, frequency, itemNumber);
    }

    /// <summary>The coin wheel's spin button: spends the price and draws from the fixed table.</summary>
    public void SpinCoin()
    {
        if (isSpinning || config is null) return;
        if ((Remote?.DefaultSpinCoinNextWork ?? false) && !UserAdmodManager.IsNetworkReachable)
        {
            Toast(TOAST.TOAST_NO_INTERNET);
            return;
        }
        var record = Record;
        if (record.coin < spinCoin)
        {
            RefusedPress.Refuse(spinBtn[SpinDataConfig.CoinWheel], TOAST.TOAST_NOT_ENOUGH_COINS);
            return;
        }
        record.countSpin -= 1;
        if (LifeMode) countTimeSpin?.SetParameters(record.countSpin, home?.spinAllow ?? 0);
        record.coin -= spinCoin;
        if (MapManager.IsAlive) MapManager.Instance.LogCoinSpend(-spinCoin, "Spin");
        itemNumber = SpinUsingCoin();
        BookAndTurn();
        ShowCoins();
        home?.DisplayCoin();
    }

    /// <summary>Writes the player's coins into the wheel's label, without a prize the wheel has not yet stopped on.</summary>
    public void ShowCoins()
    {
        if (coinTxt is not null) coinTxt.Value = Utils.IntToString(Record.coin - prizeCoinsShownLater);
    }

    /// <summary>The prize popup shows the prize: the coin label and the home counter may now count it.</summary>
    public void ShowPrizeCoins()
    {
        if (prizeCoinsShownLater == 0) return;
        prizeCoinsShownLater = 0;
        home?.CountCoinsUp();
    }

    public int SpinUsingCoin() => SpinRules.SpinUsingCoin(GameHost.Current.Random);

    // The prize is paid, with the spend, the pool count and (free wheel) the end of the free offer,
    // in one save before the wheel turns: a quit during the turn or the prize popups never spins again.
    private void BookAndTurn()
    {
        spinsThisOpening++;
        var slot = Types[itemNumber];
        if (typeSpin == SpinDataConfig.FreeWheel) EndOfferInRecord(Record);
        int maxLife = Remote?.DefaultMaxLife ?? 5;
        PrizeBook.PayWheelPrize(Record, slot, maxLife, home?.index);
        // The coins are booked now, but the counters show them only once the wheel has stopped on them.
        if (slot.type == SpinGift.Coin)
        {
            prizeCoinsShownLater += (int)slot.amount;
            home?.HoldCoins((int)slot.amount);
        }
        var record = Record;
        Log.Info($"Wheel prize saved: wheel {typeSpin} slot {itemNumber} coin {record.coin} boosters {string.Join(",", record.helpItem)} pool {record.poolSpin?.Sum() ?? 0} offer {record.timeToShowSpin}");
        if (slot.type != SpinGift.Jackpot && typeSpin == SpinDataConfig.CoinWheel && AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogSpin((int)slot.amount, slot.type);
        StartSequence(SpinTheWheel(randomTime * 5, SpinRules.TargetAngle(angleSelected, anglePerItem, itemNumber, randomTime)));
    }

    /// <summary>Turns the wheel along its curve to <paramref name="maxAngle"/> over <paramref name="time"/> (scaled by <see cref="speed"/>), then opens the prize popup.</summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        isSpinning = true;
        SetInteractable(false);
        float a0 = Normalise(spins?.LocalEulerAngles.Z ?? 0f);
        float delta = maxAngle - a0;
        float timer = 0f;
        while (timer < time)
        {
            SetAngle(a0 + delta * animationCurves.Evaluate(timer / time));
            timer += speed * Time.DeltaTime;
            yield return null;
        }
        SetAngle(a0 + delta);
        if (fxSpin is not null)
        {
            fxSpin.SceneObject.SetActive(true);
            fxSpin.Play();
        }
        yield return Wait.Seconds(StopPauseSeconds);
        SetInteractable(true);
        canvas?.ShowPopup(itemNumber == SpinDataConfig.JackpotSlot ? ClaimSpinJackPotPopup.Slot : ClaimSpinPopup.Slot, true);
    }

    /// <summary>The prize of the slot the wheel stopped on.</summary>
    public SpinType Prize => Types[itemNumber];

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        isTurnOff = true;
        base.DoOnDisable();
        foreach (var holder in spinsHolder) holder?.SetActive(false);
        coin?.SetActive(false);
        ShowPrizeCoins();
        if (home is not null)
        {
            if (home.index.Count > 0) home.ShowEffectClaim("Spin");
            home.DisplayCoin();
        }
        BannerScreens.HideBottomBanner();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The prize popup of the coin wheel closed: the offer may be used up.</summary>
    public void AfterCoinPrize()
    {
        isSpinning = false;
        if (Record.countSpin <= 0 && LifeMode) EndOffer();
    }

    /// <summary>Ends the current offer window, lets the home page decide the next one and closes the wheel.</summary>
    public void EndOffer()
    {
        EndOfferInRecord(Record);
        DataStatUserManager.SaveNow();
        home?.CheckAndShowSpin();
        DoOnDisable();
        isCloseMystery = true;
    }

    /// <summary>The offer window ends now: the free wheel comes back a day later, a coin offer when the home page decides.</summary>
    public static void EndOfferInRecord(StatUser record)
    {
        int now = Helper.GetTimestampSecond();
        record.timeToShowSpin = now - 3;
        record.timeToShowSpinCoin = now;
    }

    private void SetInteractable(bool on)
    {
        if (btnClose is not null) btnClose.Interactable = on;
        if (on) Active(); else Deactive();
        foreach (var button in spinBtn)
        {
            if (button is null) continue;
            button.Interactable = on;
            if (button.TargetGraphic is { } g) g.Color = on ? g.Color.WithAlpha(1f) : g.Color.WithAlpha(0.5f);
        }
    }

    private void SetAngle(float degrees)
    {
        if (spins is not null) spins.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    private static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static void Toast(TOAST toast)
    {
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(toast);
    }
}
