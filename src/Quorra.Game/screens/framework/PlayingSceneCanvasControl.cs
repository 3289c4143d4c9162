using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Pause;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The playing scene's popup host: opens popups by their <see cref="PopupPlayingType"/> number over
/// the shared black background, keeps the list of open ones, fades the heads-up display, and turns
/// the back key and the return to the game into the pause popup. It is the bottom panel of the
/// scene's panel stack, so with a popup open the back key goes to the popup.
/// </summary>
public sealed class PlayingSceneCanvasControl : MonoSingleton<PlayingSceneCanvasControl>
{
    /// <summary>Sort order of the popup canvas while a popup opened on top is up (above the board's UI).</summary>
    public const int OnTopSortOrder = 11;
    /// <summary>Sort order of the popup canvas otherwise.</summary>
    public const int BaseSortOrder = 1;
    public const float HudFadeSeconds = 0.5f;

    /// <summary>The popup templates by number; a number without a popup in this build holds none.</summary>
    public List<PopupBase?> Popups = new();
    public PopupPool pool = new();
    public PopupPool poolEffectPopup = new();
    public CanvasGroup? blackBg;
    /// <summary>The popup canvas; popups are spawned under it.</summary>
    public Canvas? canvas;
    /// <summary>The heads-up display (boosters, timer, level).</summary>
    public CanvasGroup? mainCanvasGroup;
    /// <summary>The level label; its one parameter is the player's level.</summary>
    public LocalizedText? LevelTxt;
    /// <summary>Popups now open, in opening order.</summary>
    public readonly List<PopupBase> lPU = new();
    /// <summary>The pause popup once it has been opened.</summary>
    public PopupBase? PausePopup;
    public int levelStopForcePlay;
    /// <summary>Set when a post-win prompt closes; the win sequence waits for it.</summary>
    public bool isClosePu;
    /// <summary>Kind of the pending thank-you gift: "Friend" or "Rating".</summary>
    public string thankYouGift = "";
    /// <summary>Theme unlocked by the victory screen.</summary>
    public int index;
    public bool isUnlockTheme;
    /// <summary>The leave-level confirmation came from the revive popup, so resuming goes back there.</summary>
    public bool isDoubleBlackPanel;
    /// <summary>Booster for which the shop was opened.</summary>
    public int type;
    public int indexGift;

    private ValueTween<float>? hudFade;
    private readonly HashSet<int> missingWarned = new();

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return; // removed as a duplicate
        AnalyticManager.Instance.LogScreenView("InGame", "Loading");
        Utils.PushUIPanel(this);
        levelStopForcePlay = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultLevelStopForcePlay : levelStopForcePlay;
        DoAnimation(false);
    }

    protected override void Start()
    {
        if (LevelTxt is not null && DataStatUserManager.IsAlive)
            LevelTxt.SetParameters(DataStatUserManager.Instance.DataModel.playerLevel);
    }

    protected override void Update()
    {
        if (Utils.IsPressedBackButton(this) && PauseCount == 0) PauseGame();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        bool forcedAd = GameManager.IsAlive && GameManager.Instance.isForce;
        if (PauseCount == 0 && !forcedAd) PauseGame();
    }

    protected override void OnDestroy()
    {
        Utils.RemoveUIPanel(this);
        base.OnDestroy();
    }

    private static int PauseCount => TimeScaleControl.IsAlive ? TimeScaleControl.Instance.StopTime : 0;

    /// <summary>
    /// Opens the popup with this number, on top of the board's UI when <paramref name="OnTop"/>; returns
    /// it, or none when this build has no popup for the number.
    /// </summary>
    public PopupBase? ShowPopup(int index, bool OnTop)
    {
        if (index < 0 || index >= Popups.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Popups open by their PopupPlayingType number; the list has no such entry.");
        var template = Popups[index];
        if (template is null)
        {
            if (missingWarned.Add(index)) Log.Warning($"Popup {(PopupPlayingType)index} is not in this build; it does not open.");
            return null;
        }
        var host = canvas ?? throw new InvalidOperationException("The playing scene's popup host needs its canvas.");
        if (OnTop)
        {
            host.OverrideSorting = true;
            host.SortOrder = OnTopSortOrder;
        }
        var popup = PopupSpawner.Spawn(template, template.isEffectPopup ? poolEffectPopup : pool, host.Transform, blackBg);
        popup.type = (PopupPlayingType)index;
        lPU.Add(popup);
        popup.DoOnEnable();
        return popup;
    }

    public PopupBase? ShowPopup(PopupPlayingType type, bool OnTop) => ShowPopup((int)type, OnTop);

    /// <summary>Puts the popup canvas back to its usual place under the board's UI.</summary>
    public void ResetSortOrder()
    {
        if (canvas is not null) canvas.SortOrder = BaseSortOrder;
    }

    /// <summary>The first open popup with this number, or none.</summary>
    public PopupBase? GetPUByType(PopupPlayingType type)
    {
        foreach (var popup in lPU)
            if (popup.type == type) return popup;
        return null;
    }

    /// <summary>Closes the open popup with this number.</summary>
    public void ClosePopup(int index) => GetPUByType((PopupPlayingType)index)?.DoOnDisable();

    /// <summary>
    /// Opens the pause popup on top, only while the match is being played: not once the board is
    /// cleared (the win's count-down runs) nor after the end, where the match-end screens lead on.
    /// </summary>
    public void PauseGame()
    {
        if (GameManager.IsAlive && GameManager.Instance.IsGameOver != 0) return;
        if (TileManager.IsAlive && TileManager.Instance.tilesInGame.Count == 0) return;
        PausePopup = ShowPopup(PopupPlayingType.PAUSE, true) ?? PausePopup;
        AnalyticManager.Instance.LogScreenView("GamePaused", "InGame");
    }

    public void ShowTutorial() => ShowPopup(PopupPlayingType.TUTORIAl, false);

    /// <summary>Hides (true) or shows (false) the heads-up display with a half-second fade; the pointer follows at once.</summary>
    public void DoAnimation(bool isActive)
    {
        if (mainCanvasGroup is null) return;
        float alpha = isActive ? 0f : 1f;
        mainCanvasGroup.Interactable = !isActive;
        mainCanvasGroup.BlocksRaycasts = !isActive;
        if (hudFade is not null && hudFade.EndValue == alpha && hudFade.Duration == HudFadeSeconds)
        {
            hudFade.Replay();
            return;
        }
        hudFade?.Kill();
        hudFade = mainCanvasGroup.FadeTo(alpha, HudFadeSeconds).SetEase(Ease.Linear);
    }

    /// <summary>Adds one count to the match's pause counter.</summary>
    public void DoOnEnablePause()
    {
        if (TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime += 1;
    }

    /// <summary>Gives one pause count back and switches the popup canvas off.</summary>
    public void Deactive()
    {
        if (TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
        canvas?.SceneObject.SetActive(false);
    }

    /// <summary>Switches the popup canvas on when <paramref name="isGoIn"/>.</summary>
    public void IsActivate(bool isGoIn)
    {
        if (isGoIn) canvas?.SceneObject.SetActive(true);
    }
}
