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
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The home page: the player's level, the theme's name and chapter, the star box gauge, the spin
/// button and the play button. When it starts it runs the start chain (collection light, spin
/// offer, theme unlock, gift check, done sequence) behind the input-blocking black background; on
/// the very first launch it shows the play hint instead.
/// </summary>
public sealed partial class HomePopup : PopupBase, IThemeHomePage
{
    public const float HintFadeSeconds = 0.5f, ArrowStep = 150f, ArrowStepSeconds = 0.7f;
    public const int ArrowLoops = 100;
    public const float PlayWaitSeconds = 0.25f, CoverSeconds = 0.25f, BarSeconds = 0.12f;

    public static HomePopup? instance;

    public LocalizedPanelText? localizedLevel, nameTheme, chapterTxt;
    public Text? starTxt;
    public Image? sliceFill;
    public Button? btnPlay;
    /// <summary>The play button's light, flashed by rewards that land on it.</summary>
    public Image? btnPlayLight;
    /// <summary>The first-launch hint's arrow over the play button.</summary>
    public RectTransform? arrow;
    public Image? CollectionlightImg;
    /// <summary>A dark sheet over the page: the spin button's entrance shows it, and play makes it take the input.</summary>
    public CanvasGroup? blackPanel;
    public Button? btnTheme, btnSetting, btnCollection, btnStarBox, btnNewGame;
    /// <summary>The gift-progress gauge: the wins walked towards the next progress gift.</summary>
    public Bonus.NewPurpleBoxProgressFiller? progressFiller;
    /// <summary>The badges that say something waits: a free spin on offer (wheel 0), a full star box.</summary>
    public SceneObject? spinBadge, starBoxBadge;

    public bool isHome;
    public bool isClosePu { get; set; }
    public int indexUnlockTheme { get; private set; } = -1;
    public bool isHaveReward;
    /// <summary>Play has been pressed; a second press does nothing.</summary>
    public bool isClick;

    private Sequence? doneSequence;
    private bool started;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static MainMenuCanvas? Canvas => MainMenuCanvas.IsAlive ? MainMenuCanvas.Instance : null;
    private CanvasGroup? BlackBg => blackBg ?? Canvas?.blackBg;

    public HomePopup()
    {
        affectTimeScale = false;
        isHaveBlackCanvas = false;
        isScale = false;
    }

    public override void DoOnEnable()
    {
        instance = this;
        isHome = true;
        InGameConfig.Instance.homePage = this;
        PopupKit.Wire(btnPlay, PlayGame);
        PopupKit.Wire(spinButton, OpenSpin);
        PopupKit.Wire(btnTheme, OpenTheme);
        PopupKit.Wire(btnSetting, () => Canvas?.ShowPopupSetting());
        PopupKit.Wire(btnCollection, OpenCollection);
        PopupKit.Wire(btnStarBox, OpenStarBox);
        PopupKit.Wire(btnNewGame, OpenNewGame);
        base.DoOnEnable();
        // Refreshed as the page opens, so the gauge never shows a stale track while the cover fades.
        progressFiller?.ProgressUpdate();
        localizedLevel?.SetParameters(Math.Max(1, Record.playerLevel));
        DisplayTheme();
        if (StarBoxManager.IsAlive) StarBoxManager.Instance.DisplayStarbox(starTxt, sliceFill);
    }

    public override void DoOnDisable()
    {
        isHome = false;
        base.DoOnDisable();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
        if (InGameConfig.IsAlive && ReferenceEquals(InGameConfig.Instance.homePage, this)) InGameConfig.Instance.homePage = null;
    }

    // ---- the page's start ----

    // The page starts as the loading cover goes (it lets the pointer through while it fades), so the
    // player sees the hint or the spin button's entrance instead of their playing out behind it.
    protected override void Start() => StartSequence(StartWhenUncovered());

    private static bool CoverTakesInput => Loading.IsAlive && Loading.Instance.loadingImage is { BlocksRaycasts: true } cover && cover.SceneObject.ActiveSelf;

    private IEnumerator StartWhenUncovered()
    {
        yield return Wait.Until(() => !CoverTakesInput);
        started = true;
        PageStart();
    }

    private void PageStart()
    {
        var record = Record;
        if (record.matchNumber == 0 && record.playerLevel == 1)
        {
            FirstLaunchHint();
            record.indexTheme = 0;
            record.InitTheme();
            record.unlockTheme[0] = true;
            var config = InGameConfig.Instance;
            config.LoadTheme(0, true);
            DisplayTheme();
            spin?.SceneObject.SetActive(false);
            return;
        }
        BlockInput(true);
        if (StarBoxManager.IsAlive) StarBoxManager.Instance.ClaimStar(starTxt, sliceFill, 0, null, null);
        CollectionLight();
    }

    /// <summary>Chain step 1: the first finished collection lights the collection button; then the spin offer.</summary>
    public void CollectionLight()
    {
        var record = Record;
        foreach (var collection in record.collections)
        {
            if (collection is null || !(collection.isCompleted || collection.current == Collection.SlotCount)) continue;
            collection.isCompleted = true;
            CollectionlightImg?.FadeTo(1f, 0.25f).SetTarget(this);
            break;
        }
        record.endValue = -1;
        isClosePu = true;
        CheckAndShowSpin();
    }

    /// <summary>Chain step 3: the theme unlock check (no popup here), then the gift check.</summary>
    public void CheckUnlockTheme()
    {
        isClosePu = false;
        indexUnlockTheme = InGameConfig.Instance.CheckUnlockThemeOnHome();
        DisplayTheme();
        BlockInput(true);
        if (Canvas is { } canvas) canvas.CheckOpenGift();
        else
        {
            isClosePu = true;
            StartDoneSequence();
        }
    }

    /// <summary>Chain step 5: waits for the chain's popup to close, frees the input, and on the run's first visit checks the version.</summary>
    public void StartDoneSequence()
    {
        StopSequence(doneSequence);
        doneSequence = StartSequence(DoneSequence());
    }

    private IEnumerator DoneSequence()
    {
        yield return Wait.Until(() => isClosePu);
        BlockInput(false);
        var map = MapManager.Instance;
        map.isPlaying = false;
        if (!map.isFirstOpen) yield break;
        yield return Wait.Until(() => !RemoteConfigManager.IsAlive || RemoteConfigManager.Instance.IsDoneFetch);
        var list = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.listVersion : null;
        int version = Canvas?.version ?? ListGameVersionCheck.AppVersion;
        list.CheckForceUpdate(version, () => Canvas?.ShowPopup(MainMenuCanvas.SlotForceUpdate, false));
        map.isFirstOpen = false;
    }

    private static bool interactiveLogged;

    // Once per run: how long the start took until the home screen first took input (start-up measurement).
    private void LogFirstInteractive()
    {
        if (interactiveLogged || (IsBlockingInput && !IsShowingHint) || CoverTakesInput) return;
        interactiveLogged = true;
        Log.Info($"Home screen interactive {Time.RealtimeSinceStartup:0.000} s after start.");
    }

    /// <summary>True until the page has started and while its start chain keeps the player's input off the screen.</summary>
    public bool IsBlockingInput => !started || BlackBg is { BlocksRaycasts: true };

    private void BlockInput(bool block)
    {
        if (BlackBg is { } bg) bg.BlocksRaycasts = block;
    }

    // ---- theme, buttons ----

    /// <summary>Shows the current theme's name and chapter, first lowering the current theme to the last reachable unlocked one.</summary>
    public void DisplayTheme(int index) => DisplayTheme();

    public void DisplayTheme()
    {
        var record = Record;
        record.InitTheme();
        for (int p = 1; p <= record.indexTheme && p < record.unlockTheme.Count; p++)
        {
            if (record.unlockTheme[p]) continue;
            record.indexTheme = p - 1;
            break;
        }
        var config = InGameConfig.Instance;
        if (nameTheme is not null) nameTheme.Key = config.ThemeAt(config.RealTheme).key;
        chapterTxt?.SetParameters(config.ThemeAt(record.indexTheme).index);
    }

    public void OpenSpin() => Canvas?.ShowPopup(MainMenuCanvas.SlotSpin, false);

    public void OpenNewGame() => Canvas?.ShowPopup(MainMenuCanvas.SlotNewGame, false);

    /// <summary>The theme list, from the unlock level on; below it a toast names that level.</summary>
    public void OpenTheme()
    {
        int unlockLevel = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultLevelUnlock : 5;
        if (Record.playerLevel >= unlockLevel)
        {
            Canvas?.ShowPopup(MainMenuCanvas.SlotTheme, false);
            return;
        }
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_LEVEL_UNLOCK, unlockLevel);
    }

    public void OpenCollection() => Toast(TOAST.TOAST_COMMING_SOON);

    public void OpenStarBox() => Toast(TOAST.TOAST_STARBOX);

    public void CheckNewGame() { }

    private static void Toast(TOAST toast)
    {
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(toast);
    }

    // ---- play ----

    /// <summary>
    /// The play button: with no life left in life mode, the out-of-lives popup; otherwise, once,
    /// the level's data is readied and the loading cover takes the player to the match.
    /// </summary>
    public void PlayGame()
    {
        var record = Record;
        if (LifeRules.OutOfLives(record, LifeSettings.Current))
        {
            Canvas?.ShowPopup(MainMenuCanvas.SlotOutOfLives, false);
            return;
        }
        if (isClick) return;
        isClick = true;
        StartSequence(PlaySequence());
    }

    private IEnumerator PlaySequence()
    {
        var map = MapManager.Instance;
        var record = Record;
        map.LoadMapInfo();
        InGameConfig.Instance.LoadTheme(record.indexTheme, true);
        map.GetDataFromRemote();
        if (blackPanel is not null) blackPanel.BlocksRaycasts = true;
        if (btnPlay is not null) btnPlay.Interactable = false;
        Canvas?.nameAnim[1]?.Invoke();
        yield return Wait.Seconds(PlayWaitSeconds);
        var loading = Loading.Instance;
        loading.CoverScreen(CoverSeconds, () =>
        {
            Canvas?.pool.DespawnAll();
            loading.FillBar(Loading.StepFill, BarSeconds, () =>
            {
                if (record.curMap == -1) record.curMap = map.GetCurrentLevel();
                loading.LoadingHomeToPlay();
            });
        });
    }

    /// <summary>A reward landed on the play button: its light and its size pulse once.</summary>
    public void FlashPlayButton()
    {
        if (btnPlayLight is { } light)
        {
            var seq = new TweenSequence();
            seq.Append(light.FadeTo(1f, 0.2f));
            seq.AppendInterval(0.2f);
            seq.Append(light.FadeTo(0f, 0.2f));
            seq.SetTarget(this);
        }
        if (btnPlay is { } play)
        {
            var seq = new TweenSequence();
            seq.Append(play.Transform.ScaleTo(0.85f, 0.2f));
            seq.AppendInterval(0.2f);
            seq.Append(play.Transform.ScaleTo(1f, 0.2f));
            seq.SetTarget(this);
        }
    }

    // ---- the first launch ----

    private void FirstLaunchHint()
    {
        if (BlackBg is not { } bg) return;
        bg.FadeTo(1f, HintFadeSeconds).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            bg.Interactable = true;
            bg.BlocksRaycasts = true;
            btnPlay?.Transform.SetParent(bg.Transform, worldPositionStays: true);
            if (arrow is null) return;
            arrow.SetParent(bg.Transform, worldPositionStays: true);
            arrow.SceneObject.SetActive(true);
            float y = arrow.LocalPosition.Y;
            var seq = new TweenSequence();
            seq.Append(arrow.LocalMoveYTo(y - ArrowStep, ArrowStepSeconds).SetEase(Ease.InOutQuad));
            seq.Append(arrow.LocalMoveYTo(y, ArrowStepSeconds).SetEase(Ease.InOutQuad));
            seq.SetLoops(ArrowLoops).SetTarget(this);
        });
    }

    /// <summary>The hint is on screen: the play button and its arrow sit above the black background.</summary>
    public bool IsShowingHint => arrow is { } a && a.SceneObject.ActiveSelf && BlackBg is { } bg && ReferenceEquals(a.Parent, bg.Transform);

    // ---- per frame ----

    /// <summary>The page's per-frame step, run by the canvas service: the spin countdown and the back key's quit confirmation.</summary>
    public void DoUpdate()
    {
        SpinCountdown(Time.UnscaledDeltaTime);
        ShowBadges();
        LogFirstInteractive();
        if (IsOpen && Utils.IsPressedBackButton(this)) Canvas?.ShowPopup(MainMenuCanvas.SlotQuit, false);
    }

    private void ShowBadges()
    {
        spinBadge?.SetActive(indexSpin == 0 && spin is { } offer && offer.SceneObject.ActiveSelf);
        starBoxBadge?.SetActive(StarBoxManager.IsAlive && StarBoxManager.Instance is { starToBox: > 0 } box && box.currentStar >= box.starToBox);
    }

    // The canvas service runs the page's step; the page's own back handling would close it.
    protected override void Update() { }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Record.matchNumber > 0) CheckAndShowSpin();
    }
}
