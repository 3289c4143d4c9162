using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;
using Quorra.Game.Screens.Pause;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The home canvas service: the coin and lives counters with the once-a-second lives countdown,
/// the rewards that land on them, the gift check of the home page's start chain, and the home
/// page's per-frame step.
/// </summary>
public sealed partial class MainMenuCanvas
{
    // Home popup slots opened by code.
    public const int SlotGift = 0, SlotSpin = 3, SlotTheme = 5, SlotSpinPrize = 8, SlotSetting = 9, SlotHome = 10,
        SlotJackpot = 12, SlotMystery = 13, SlotOutOfLives = 17, SlotQuit = 21, SlotLanguage = 23, SlotForceUpdate = 24,
        SlotNewGame = 25, SlotForceAdWait = 27;
    public const int SlotCount = 28;

    /// <summary>The build's version number, compared with the remote list of accepted versions.</summary>
    public int version = ListGameVersionCheck.AppVersion;

    public Text? coinTxt, livesTxt;
    /// <summary>Shown instead of the lives number while infinite lives run.</summary>
    public SceneObject? infinitySymbol;
    /// <summary>The lives countdown, or the key "FULL_LIVES".</summary>
    public LocalizedPanelText? timeShowTxt;
    /// <summary>Fly-in targets by target number: 0 the coin counter, 1 the lives counter.</summary>
    public Transform?[] efxPos = new Transform?[2];
    /// <summary>Coin counter, lives counter, and where the coin counter goes when lives are shown.</summary>
    public RectTransform? coinPos, livePos, tempCoinPos;
    /// <summary>The canvas's two animations: 0 when it is created, 1 when play is pressed.</summary>
    public Action?[] nameAnim = new Action?[2];
    /// <summary>The tab bar.</summary>
    public Togglewap? toggleSwap;
    /// <summary>Parent of the home popups (above the page and the bars); the canvas when unset.</summary>
    public RectTransform? popupParent;

    /// <summary>Lives countdown: seconds left, and the one-second ticker.</summary>
    public float counterTimeStore, counterSecond;
    /// <summary>Coins the pending coin entry of the fly-in credits.</summary>
    public int amount;
    /// <summary>
    /// Coins already booked in the record but still on their way to the counter (a flying coin or a
    /// wheel prize): the counter leaves them out until they land, then counts up to them.
    /// </summary>
    public int coinsOnTheWay;
    /// <summary>Which gift configuration the welcome-back popup shows.</summary>
    public int indexConfig;

    private Tween? coinCount;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        nameAnim[0]?.Invoke();
    }

    protected override void Start()
    {
        CheckAndSetLives();
        StartSequence(LivesLayout());
        // A reward wanted at home with no video ready says why, as it does in a match.
        if (Ads.AdManager.IsAlive) Ads.AdManager.Instance.ToastRequested += Screens.MatchScreens.Toast;
    }

    protected override void OnDestroy()
    {
        if (Ads.AdManager.IsAlive) Ads.AdManager.Instance.ToastRequested -= Screens.MatchScreens.Toast;
        base.OnDestroy();
    }

    protected override void Update()
    {
        LivesCountdown(Time.DeltaTime);
        HomePopup.instance?.DoUpdate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CheckAndSetLives();
    }

    /// <summary>Opens the settings (slot 9).</summary>
    public void ShowPopupSetting()
    {
        ShowPopup(SlotSetting, false);
        if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogScreenView("Setting", "Home");
    }

    public void DisplayCoin()
    {
        if (coinTxt is not null) coinTxt.Value = Utils.IntToString(Record.coin - coinsOnTheWay);
    }

    /// <summary>The coins on their way have landed: the counter counts from what it shows up to the record's coins over a second.</summary>
    public void CountCoinsUp()
    {
        // Nothing on the way: the counter already shows the coins, or is counting up to them.
        if (coinsOnTheWay == 0) return;
        int to = Record.coin;
        int from = to - coinsOnTheWay;
        coinsOnTheWay = 0;
        coinCount?.Kill();
        coinCount = Tween.Float(from, to, 1f, v =>
        {
            if (coinTxt is not null) coinTxt.Value = Utils.IntToString((int)MathF.Floor(v));
        }).SetTarget(this);
    }

    /// <summary>Coins, then lives: the number (the stock's size below level 5), or the infinity sign while infinite lives run.</summary>
    public void DisplayUI()
    {
        DisplayCoin();
        var record = Record;
        var s = LifeSettings.Current;
        if (record.isInifiLive)
        {
            infinitySymbol?.SetActive(true);
            livesTxt?.SceneObject.SetActive(false);
            if (counterTimeStore > 0) ShowCountdown(counterTimeStore);
            return;
        }
        infinitySymbol?.SetActive(false);
        livesTxt?.SceneObject.SetActive(true);
        if (record.playerLevel < LifeRules.FreeLevels + 1)
        {
            if (livesTxt is not null) livesTxt.Value = Utils.IntToString(s.MaxLives);
            if (timeShowTxt is not null) timeShowTxt.Key = TextKeys.Home.FullLives;
            counterSecond = counterTimeStore = 0;
            return;
        }
        if (livesTxt is not null) livesTxt.Value = Utils.IntToString(record.lives);
        if (record.lives == s.MaxLives)
        {
            if (timeShowTxt is not null) timeShowTxt.Key = TextKeys.Home.FullLives;
            counterSecond = counterTimeStore = -1;
        }
        else if (counterTimeStore > 0)
        {
            ShowCountdown(counterTimeStore);
        }
    }

    /// <summary>The lives catch-up: lives refilled since the deadline, the countdown to the next, the display.</summary>
    public void CheckAndSetLives()
    {
        counterTimeStore = LifeRules.CatchUp(Record, Helper.GetTimestampSecond(), LifeSettings.Current);
        DisplayUI();
        counterSecond = 1f;
    }

    /// <summary>One frame of the home countdown, on game time: each whole second takes one off, and its end runs the catch-up.</summary>
    public void LivesCountdown(float deltaTime)
    {
        if (counterSecond <= 0) return;
        counterSecond -= deltaTime;
        if (counterSecond > 0 || counterTimeStore <= 0) return;
        counterTimeStore -= 1;
        ShowCountdown(counterTimeStore);
        counterSecond = 1f;
        if (counterTimeStore <= 0) CheckAndSetLives();
    }

    private void ShowCountdown(float seconds)
    {
        if (timeShowTxt is null) return;
        timeShowTxt.key = "";
        SetTextTime(seconds, timeShowTxt.text);
    }

    /// <summary>
    /// A reward landed at target <paramref name="index"/>: 1 refreshes the lives; 0 credits
    /// <see cref="amount"/> coins, logs them with <paramref name="source"/> and counts the counter up over a second.
    /// </summary>
    public void DisPlayUIInfo(int index, string source)
    {
        if (index == 1)
        {
            CheckAndSetLives();
            return;
        }
        if (index != 0) return;
        if (amount != 0)
        {
            Record.coin += amount;
            coinsOnTheWay += amount;
            if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogCoinSpend(amount, source);
        }
        CountCoinsUp();
    }

    // ---- the gift check of the start chain ----

    /// <summary>
    /// The gift check: a welcome back after days away, else a surprise gift, opens the gift popup
    /// (slot 0) with its configuration; then the home page's done sequence waits for it to close.
    /// </summary>
    public void CheckOpenGift()
    {
        var home = HomePopup.instance;
        if (home is null) return;
        home.isClosePu = false;
        var map = MapManager.Instance;
        var record = Record;
        if (map.isWelcome)
        {
            indexConfig = WelcomeConfig(map.totalDay, GameRandom.Range);
            OpenChainPopup(home, SlotGift);
            map.isWelcome = false;
        }
        else if (map.isSurprise)
        {
            indexConfig = SurpriseConfig(record.helpItem.Sum(), GameRandom.Range);
            OpenChainPopup(home, SlotGift);
            map.isSurprise = false;
            record.timeRewardSursprise++;
            record.isShowInThisDay = true;
        }
        else
        {
            home.isClosePu = true;
        }
        home.StartDoneSequence();
    }

    // A start-chain popup this build lacks counts as closed at once, so the chain never waits for it.
    private void OpenChainPopup(HomePopup home, int slot)
    {
        if (ShowPopup(slot, false) is null) home.isClosePu = true;
    }

    /// <summary>The welcome-back configuration for days away: 3 → 0; 4 to 6 → 1 or 2; 7 or more → 3 or 4.</summary>
    public static int WelcomeConfig(int totalDay, Func<int, int, int> range)
    {
        if (totalDay >= 7) return range(3, 5);
        if (totalDay >= 4) return range(1, 3);
        return 0;
    }

    /// <summary>The surprise configuration: 5 to 8 at random while fewer than 3 boosters are in stock, else 9.</summary>
    public static int SurpriseConfig(int boosterStock, Func<int, int, int> range) =>
        boosterStock < 3 ? range(5, 9) : 9;

    // ---- texts and links ----

    /// <summary>A countdown in seconds as "mm:ss" under an hour, else "hh:mm".</summary>
    public static string TimeText(float time)
    {
        int h = (int)MathF.Floor(time / 3600f);
        float r = time - 3600f * h;
        int m = (int)MathF.Floor(r / 60f);
        int s = (int)MathF.Floor(r - 60f * m);
        return h == 0 ? Utils.ClockText(m, s) : Utils.ClockText(h, m);
    }

    /// <summary>Writes a countdown into <paramref name="text"/>; nothing without a text.</summary>
    public static void SetTextTime(float time, Text? text)
    {
        if (text is null) return;
        text.Value = TimeText(time);
    }

    /// <summary>Opens the game's store page and quits (the forced update's button).</summary>
    public void OpenURL()
    {
        Application.OpenUrl(SettingPopup.StoreUrl);
        Application.Quit();
    }

    public bool HasGameNeedToRecommend() => false;

    // A new language: the open home page opens again, so its texts and fonts follow.
    partial void RefreshHomePage()
    {
        if (HomePopup.instance is { IsOpen: true } page) page.DoOnEnable();
    }

    // ---- the lives layout ----

    // The coin counter waits at the lives counter's place until the remote values say whether lives are in play.
    private IEnumerator LivesLayout()
    {
        if (coinPos is not null && livePos is not null) coinPos.AnchoredPosition = livePos.AnchoredPosition;
        yield return Wait.Until(() => !RemoteConfigManager.IsAlive || RemoteConfigManager.Instance.IsDoneFetch);
        bool lifeMode = LifeSettings.Current.LifeMode;
        livePos?.SceneObject.SetActive(lifeMode);
        if (lifeMode && coinPos is not null && tempCoinPos is not null) coinPos.AnchoredPosition = tempCoinPos.AnchoredPosition;
    }

    /// <summary>The world position of a fly-in target: a counter, or the play button for -1.</summary>
    internal Vector3 TargetPosition(int endPos)
    {
        if (endPos >= 0 && endPos < efxPos.Length && efxPos[endPos] is { } target) return target.Position;
        return HomePopup.instance?.btnPlay?.Transform.Position ?? Transform.Position;
    }
}
