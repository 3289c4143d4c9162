using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Screens;

/// <summary>
/// The playing screen's popup host: opens the match popups by their numbers (each made once and
/// kept for the scene), holds the shared dark background and the toast, runs the win
/// bookkeeping, hides and shows the heads-up display, and pauses the match on the back key, the
/// pause button and when the window comes back after losing focus.
/// </summary>
public sealed class MatchScreens : Component, IPlayingScreen
{
    public const int SortOrder = 1;
    public const int OnTopSortOrder = 11;
    public const float HudFadeSeconds = 0.5f;
    public const float BlackFadeSeconds = 0.2f;
    public const float BoardRestartScale = 0.85f;
    public const float ToastRise = 192f;

    public Canvas canvas = null!;
    /// <summary>The heads-up display, hidden at the end of a match and shown for the next board.</summary>
    public CanvasGroup? mainCanvasGroup;
    public CanvasGroup blackBg = null!;
    /// <summary>The heads-up display's pause button.</summary>
    public Button? pauseButton;

    /// <summary>Popups now open, in opening order.</summary>
    public readonly List<MatchPopup> lPU = new();
    /// <summary>The pause popup once it has been opened.</summary>
    public PausePopup? PausePopup;
    /// <summary>The leave-level confirmation came from the revive popup, so resuming returns there.</summary>
    public bool isDoubleBlackPanel;
    /// <summary>The victory screen unlocked a theme (its index in <see cref="index"/>).</summary>
    public bool isUnlockTheme;
    public int index;

    public bool isClosePu { get; set; }
    public string thankYouGift { get; set; } = "";

    /// <summary>Where going home leads; until a home scene exists, the playing scene again at the player's level.</summary>
    public static Action<string>? GoHomeOverride { get; set; }

    private readonly Dictionary<int, MatchPopup> made = new();
    private readonly Dictionary<int, Func<MatchPopup>> templates = new();
    /// <summary>Rewards flying to their counters.</summary>
    public RewardFlyIn? flyIn;
    private RectTransform? flyLayer;
    private Text? toastText;
    private CanvasGroup? toastGroup;
    private int blackUsers;

    protected override void Awake()
    {
        templates[PlayingPopup.CONGRAT] = () => Make<CongratPopup>("Congratulation");
        templates[PlayingPopup.VICTORY] = () => Make<VictoryPopup>("Victory");
        templates[PlayingPopup.WINNING] = () => Make<WinningPopup>("Level complete");
        templates[PlayingPopup.OUTOFBOARD] = () => Make<RevivePopup>("Revive");
        templates[PlayingPopup.LOSING] = () => Make<LosingPopup>("Level failed");
        templates[PlayingPopup.OUTOFLIVE] = () => Make<OutOfLivesPopup>("Out of lives");
        templates[PlayingPopup.OPTIONS] = () => Make<OptionsPopup>("Leave level");
        templates[PlayingPopup.PAUSE] = () => Make<PausePopup>("Pause");
        templates[PlayingPopup.CHEST] = () => Make<StarBoxOpenPopup>("Star box");
        templates[PlayingPopup.PROGRESSGIFT] = () => Make<OpenGiftPopup>("Progress gift");
        templates[PlayingPopup.NEWITEM] = () => Make<NewItemPU>("New tile");
        templates[PlayingPopup.HAPPYLEVEL] = () => Make<HappyPopup>("Happy level");
    }

    protected override void Start()
    {
        Utils.PushUIPanel(this);
        DoAnimation(false);
        if (AdManager.IsAlive) AdManager.Instance.ToastRequested += ShowToast;
        if (GameScenes.OpenPopup >= 0) StartSequence(OpenWhenBoardIsBuilt(GameScenes.OpenPopup));
    }

    private System.Collections.IEnumerator OpenWhenBoardIsBuilt(int popup)
    {
        while (!TileManager.IsAlive || TileManager.Instance.tilesInGame.Count == 0) yield return null;
        yield return Wait.RealSeconds(2f);
        ShowPopup(popup, true);
    }

    protected override void OnDestroy()
    {
        if (AdManager.IsAlive) AdManager.Instance.ToastRequested -= ShowToast;
        if (GameManager.IsAlive && ReferenceEquals(GameManager.Instance.playingScreen, this)) GameManager.Instance.playingScreen = null;
        Utils.s_uiPanels.Clear();
    }

    public bool HasPopup(int popup) => templates.ContainsKey(popup);

    /// <summary>The popup of this number, made on first need; none for a number this screen lacks.</summary>
    public MatchPopup? Get(int popup)
    {
        if (made.TryGetValue(popup, out var p)) return p;
        if (!templates.TryGetValue(popup, out var make)) return null;
        p = make();
        made[popup] = p;
        return p;
    }

    /// <summary>The popup of this number when open.</summary>
    public T? Open<T>(int popup) where T : MatchPopup =>
        made.TryGetValue(popup, out var p) && p.IsOpen ? p as T : null;

    void IPlayingScreen.ShowPopup(int popup, bool onTop) => ShowPopup(popup, onTop);

    /// <summary>Opens the popup with this number (on top of the board's screen when <paramref name="onTop"/>).</summary>
    public MatchPopup? ShowPopup(int popup, bool onTop)
    {
        var p = Get(popup);
        if (p is null)
        {
            Log.Info($"Popup {popup} is not available; skipped.");
            isClosePu = true;
            return null;
        }
        if (p.IsOpen) return p;
        if (onTop) canvas.SortOrder = OnTopSortOrder;
        p.type = popup;
        lPU.Add(p);
        p.DoOnEnable();
        return p;
    }

    /// <summary>Called by a popup as it closes.</summary>
    public void Closed(MatchPopup popup) => lPU.Remove(popup);

    /// <summary>The pause popup on top.</summary>
    public void PauseGame()
    {
        if (GameManager.IsAlive && GameManager.Instance.IsGameOver != 0) return;
        ShowPopup(PlayingPopup.PAUSE, true);
        LogScreenView("GamePaused", "InGame");
    }

    public void DoOnWinningEnable() => MatchRecords.RecordWin();

    public void PlayEndAnimation() => DoAnimation(true);

    /// <summary>Hides (true) or shows (false) the heads-up display.</summary>
    public void DoAnimation(bool hide)
    {
        if (mainCanvasGroup is null) return;
        mainCanvasGroup.Interactable = !hide;
        mainCanvasGroup.BlocksRaycasts = !hide;
        mainCanvasGroup.FadeTo(hide ? 0f : 1f, HudFadeSeconds).SetUpdate(true);
    }

    public void ShowBlackBackground()
    {
        blackUsers++;
        blackBg.BlocksRaycasts = true;
        blackBg.FadeTo(1f, BlackFadeSeconds).SetUpdate(true);
    }

    public void HideBlackBackground()
    {
        blackUsers = Math.Max(0, blackUsers - 1);
        if (blackUsers > 0) return;
        blackBg.BlocksRaycasts = false;
        blackBg.FadeTo(0f, BlackFadeSeconds).SetUpdate(true);
    }

    /// <summary>Back to the normal sort order (a revive, restart or next level takes over).</summary>
    public void ResetSortOrder() => canvas.SortOrder = SortOrder;

    protected override void Update()
    {
        if (Utils.IsPressedBackButton(this) && !TimeScaleControl.Paused) PauseGame();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        bool forced = GameManager.IsAlive && GameManager.Instance.isForce;
        if (!TimeScaleControl.Paused && !forced) PauseGame();
    }

    // ---- services the popups share ----

    /// <summary>A short message that rises and fades.</summary>
    public void ShowToast(string key)
    {
        Log.Info("Toast: " + key);
        if (toastText is null || toastGroup is null) return;
        toastText.Value = MatchTexts.Toast(key);
        var rect = toastGroup.SceneObject.RectTransform;
        Tweens.Kill(rect);
        toastGroup.Alpha = 1f;
        rect.AnchoredPosition = Vector2.Zero;
        var s = new TweenSequence();
        s.Append(Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(0, y), ToastRise, 1f));
        s.Append(toastGroup.FadeTo(0f, 0.5f));
        s.SetUpdate(true).SetTarget(rect);
    }

    /// <summary>The forced-ad moment before a continuation; the continuation runs exactly once.</summary>
    public static void ForceAd(string placement, TypeScreen screen, Action then, int mode) =>
        AdBehavior.instance.ForceAdShow(placement, screen.ToString(), then, mode == 1);

    /// <summary>Leaves the playing scene for home.</summary>
    public static void GoHome(string source)
    {
        LogScreenView("Loading", source);
        if (GoHomeOverride is { } go)
        {
            go(source);
            return;
        }
        // There is no home scene yet: the playing scene starts again at the player's level.
        Log.Info("Home (from " + source + "): no home scene yet, the level starts again.");
        MatchRecords.Save();
        Scenes.Load(PlayingScene.BuildIndex);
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

    /// <summary>Builds the popup layer (dark background, toast) under <paramref name="parent"/>.</summary>
    public static MatchScreens Build(Transform parent, SceneObject services, CanvasGroup? hud)
    {
        var canvas = UiBuilder.Canvas("Popup canvas", SortOrder, parent);
        var screens = services.AddComponent<MatchScreens>();
        screens.canvas = canvas;
        screens.mainCanvasGroup = hud;
        var black = UiBuilder.Fill("Black background", canvas.RectTransform);
        UiBuilder.Image(black, null, new Color(0, 0, 0, 0.55f), raycastTarget: true);
        screens.blackBg = black.SceneObject.AddComponent<CanvasGroup>();
        screens.blackBg.Alpha = 0;
        screens.blackBg.BlocksRaycasts = false;
        var toast = UiBuilder.Rect("Toast", canvas.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 130));
        MatchPopup.Slice(UiBuilder.Image(toast, UiBuilder.RoundedPanel, new Color(0.1f, 0.08f, 0.15f, 0.85f)), 40f);
        screens.toastText = UiBuilder.Text(UiBuilder.Fill("Toast text", toast), "", 50, Color.White, bold: true);
        screens.toastGroup = toast.SceneObject.AddComponent<CanvasGroup>();
        screens.toastGroup.Alpha = 0;
        screens.toastGroup.BlocksRaycasts = false;
        var fly = UiBuilder.Fill("Reward fly-in", canvas.RectTransform);
        screens.flyIn = new RewardFlyIn(fly);
        screens.flyLayer = fly;
        return screens;
    }

    private T Make<T>(string name) where T : MatchPopup, new()
    {
        var root = UiBuilder.Fill(name, canvas.RectTransform);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var popup = root.SceneObject.AddComponent<T>();
        popup.canvasGroup = group;
        popup.host = this;
        popup.card = UiBuilder.Rect(name + " card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, popup.CardSize);
        MatchPopup.Slice(UiBuilder.Image(popup.card, UiBuilder.RoundedPanel, Color.FromHex("#fff8ee"), raycastTarget: true), 70f);
        popup.Build();
        toastGroup?.SceneObject.Transform.SetAsLastSibling();
        flyLayer?.SetAsLastSibling();
        root.SceneObject.SetActive(false);
        return popup;
    }
}
