using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Pause;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Screens.Victory;

namespace Quorra.Game.Screens;

/// <summary>
/// The end of the match on the playing screen: gives the popup host the templates of the match
/// popups, answers the match controller (the popups by number, the win bookkeeping, the end
/// animation), and holds what those popups share: the way home, the level restart, the forced-ad
/// moments, the toast and the reward fly-in.
/// </summary>
public sealed class MatchScreens : Component, IPlayingScreen
{
    public const float BoardRestartScale = 0.85f;

    /// <summary>The playing scene's screen while it exists.</summary>
    public static MatchScreens? Current { get; private set; }

    /// <summary>Replaces the way home (tests watch where the screens lead); none goes home behind the loading cover.</summary>
    public static Action<string>? GoHomeOverride { get; set; }

    public PlayingSceneCanvasControl control = null!;
    /// <summary>The heads-up display's pause button.</summary>
    public Button? pauseButton;
    /// <summary>Rewards flying to their counters.</summary>
    public RewardFlyIn? flyIn;

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        if (AdManager.IsAlive) AdManager.Instance.ToastRequested += ShowToast;
    }

    protected override void OnDestroy()
    {
        if (AdManager.IsAlive) AdManager.Instance.ToastRequested -= ShowToast;
        if (GameManager.IsAlive && ReferenceEquals(GameManager.Instance.playingScreen, this)) GameManager.Instance.playingScreen = null;
        if (ReferenceEquals(Current, this)) Current = null;
    }

    // ---- the host's state ----

    public bool isClosePu { get => control.isClosePu; set => control.isClosePu = value; }
    public string thankYouGift { get => control.thankYouGift; set => control.thankYouGift = value; }
    public bool isDoubleBlackPanel { get => control.isDoubleBlackPanel; set => control.isDoubleBlackPanel = value; }
    public bool isUnlockTheme { get => control.isUnlockTheme; set => control.isUnlockTheme = value; }
    public int index { get => control.index; set => control.index = value; }
    /// <summary>Popups now open, in opening order.</summary>
    public List<PopupBase> lPU => control.lPU;
    public PausePopup? PausePopup => control.PausePopup as PausePopup;

    public bool HasPopup(int popup) => popup >= 0 && popup < control.Popups.Count && control.Popups[popup] is not null;

    void IPlayingScreen.ShowPopup(int popup, bool onTop) => ShowPopup(popup, onTop);

    /// <summary>Opens the popup with this number; a prompt this build lacks counts as closed at once.</summary>
    public PopupBase? ShowPopup(int popup, bool onTop)
    {
        var opened = HasPopup(popup) ? control.ShowPopup(popup, onTop) : null;
        if (opened is null)
        {
            Log.Info($"Popup {popup} is not available; skipped.");
            isClosePu = true;
        }
        else if (popup == (int)PopupPlayingType.PAUSE) control.PausePopup = opened;
        return opened;
    }

    /// <summary>The open popup with this number.</summary>
    public T? Open<T>(int popup) where T : PopupBase => control.GetPUByType((PopupPlayingType)popup) as T;

    public void PauseGame()
    {
        if (GameManager.IsAlive && GameManager.Instance.IsGameOver != 0) return;
        control.PauseGame();
    }

    public void DoOnWinningEnable() => MatchRecords.RecordWin();

    public void PlayEndAnimation() => control.DoAnimation(true);

    /// <summary>Hides (true) or shows (false) the heads-up display.</summary>
    public void DoAnimation(bool hide) => control.DoAnimation(hide);

    /// <summary>Back to the normal sort order (a revive, restart or next level takes over).</summary>
    public void ResetSortOrder() => control.ResetSortOrder();

    /// <summary>The toast of a message name.</summary>
    public void ShowToast(string key) => Toast(key);

    /// <summary>The toast of a message name, in either scene.</summary>
    public static void Toast(string key)
    {
        Log.Info("Toast: " + key);
        if (Enum.TryParse<TOAST>(key, out var toast) && ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(toast);
    }

    // ---- what the popups share ----

    /// <summary>
    /// The forced-ad moment before a continuation; the continuation runs exactly once. Mode 1 is
    /// the red-arrow style (an ad now and then), mode 2 the yellow-arrow style (an ad only when the
    /// budget is spent); either way a shown ad counts in the budget and the minimum gap.
    /// </summary>
    public static void ForceAd(string placement, TypeScreen screen, Action then, int mode)
    {
        var presenter = AdBehavior.instance;
        presenter.defaultAD = mode == AdBehavior.YellowArrow ? AdBehavior.YellowArrow : AdBehavior.RedArrow;
        presenter.ForceAdShow(placement, screen.ToString(), then, Include: true);
    }

    /// <summary>Leaves the playing scene for home.</summary>
    public static void GoHome(string source)
    {
        LogScreenView("Loading", source);
        BannerScreens.HideBottomBanner();
        if (GoHomeOverride is { } go)
        {
            go(source);
            return;
        }
        MatchRecords.Save();
        Loading.Instance.GoHome();
    }

    /// <summary>The level starts again with the board shrunk for its pop-in.</summary>
    public static void RestartLevel()
    {
        if (!MapLoader.IsAlive) return;
        var loader = MapLoader.Instance;
        if (loader.holder is not null) loader.holder.LocalScale = new Vector3(BoardRestartScale);
        loader.ResetMap();
    }

    public static void LogScreenView(string screen, string source)
    {
        if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogScreenView(screen, source);
    }

    // ---- building ----

    /// <summary>Gives the host the match popups' templates and adds the screen to the match services.</summary>
    public static MatchScreens Build(SceneObject services, PlayingSceneCanvasControl control)
    {
        var screens = services.AddComponent<MatchScreens>();
        screens.control = control;
        void Add<T>(PopupPlayingType type, string name) where T : MatchPopup, new() => control.Popups[(int)type] = MatchPopup.Template<T>(name);
        Add<CongratPopup>(PopupPlayingType.CONGRAT, "Congratulation");
        Add<VictoryPopup>(PopupPlayingType.VICTORY, "Victory");
        Add<WinningPopup>(PopupPlayingType.WINNING, "Level complete");
        Add<RevivePopup>(PopupPlayingType.OUTOFBOARD, "Revive");
        Add<LosingPopup>(PopupPlayingType.LOSING, "Level failed");
        Add<OutOfLivesPopup>(PopupPlayingType.OUTOFLIVE, "Out of lives");
        Add<OptionsPopup>(PopupPlayingType.OPTIONS, "Leave level");
        Add<PausePopup>(PopupPlayingType.PAUSE, "Pause");
        Add<StarBoxOpenPopup>(PopupPlayingType.CHEST, "Star box");
        Add<OpenGiftPopup>(PopupPlayingType.PROGRESSGIFT, "Progress gift");
        Add<HappyPopup>(PopupPlayingType.HAPPYLEVEL, "Happy level");
        Add<NewItemPU>(PopupPlayingType.NEWITEM, "New tile");
        var layer = control.canvas!.RectTransform;
        var fly = UiBuilder.Fill("Reward fly-in", layer);
        screens.flyIn = new RewardFlyIn(fly);
        return screens;
    }
}
