using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Pause;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Screens.Victory;

namespace Quorra.Game.Autoplay;

/// <summary>
/// A simple scripted player for demonstrations and screenshots: every <see cref="interval"/>
/// seconds it clicks a visible tile, preferring kinds that already stand in the tray (the pair
/// that a third tile completes first) — or, when <see cref="careless"/>, kinds the tray does not hold
/// yet, so the tray soon fills up without a triple; at the end of a
/// match it presses the buttons of the popups that follow (a video revive when a video is ready, else
/// a coin revive it can pay for), and at home it presses play (or the way on of a home popup), so it
/// plays level after level. It clicks through the engine's pointer, as a
/// player does.
/// </summary>
public sealed class AutoPlayer : Component
{
    public float interval = 0.7f;
    public bool careless;
    private float wait = 1.5f;
    private bool releasePending;
    private Vector2 pressedAt;
    private MatchScreens? matchScreens;
    private readonly List<PopupBase> popupScratch = new();

    protected override void Update()
    {
        var input = GameHost.Current.Input;
        if (releasePending)
        {
            input.QueuePointerUp(pressedAt);
            releasePending = false;
            return;
        }
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait = interval;
        if (Loading.IsAlive && Loading.Instance.IsCovering) return;
        // A full-screen ad covers the game: nothing under it can be pressed until it closes.
        if (Ads.UserAdmodManager.AdCoversGame) return;
        if (Home.Bonus.BonusAutoPress.Next(popupScratch) is { } bonusButton)
        {
            Press(bonusButton);
            return;
        }
        if (Home.Page.HomePopup.instance is { } home)
        {
            if (ChooseHomeButton(home) is { } target) Press(target);
            return;
        }
        // Looked up once per match scene: a search of the scene at every press made garbage.
        if (matchScreens is null || !matchScreens.SceneObject.IsAlive) matchScreens = SceneObject.FindObjectOfType<MatchScreens>();
        if (matchScreens is { } screens && screens.lPU.Count > 0)
        {
            if (ChooseButton(screens.lPU[^1]) is { } rect)
            {
                pressedAt = rect.ScreenCenter;
                input.QueuePointerDown(pressedAt);
                releasePending = true;
                wait = 1f;
            }
            return;
        }
        if (!GameManager.IsAlive || GameManager.Instance.IsGameOver != 0 || TimeScaleControl.Paused) return;
        if (ClickManager.Instance.CameraMain is not { } camera) return;
        var tile = ChooseTile(camera, careless);
        if (tile is null) return;
        pressedAt = Project(camera, tile.Transform.Position);
        input.QueuePointerDown(pressedAt);
        releasePending = true;
    }

    // A rewarded video is ready, so the video revive is offered for real.
    private static bool VideoLoaded => Ads.UserAdmodManager.IsAlive && Ads.UserAdmodManager.Instance.IsCurrentRewardVideoLoaded;

    // Open, faded in and scaled up: a player can press its buttons.
    private static bool HasPoppedIn(PopupBase popup) =>
        popup.IsOpen && popup.canvasGroup is { Interactable: true, BlocksRaycasts: true, Alpha: >= 0.99f } && popup.Transform.LocalScale.X >= 0.99f;

    private void Press(Button button)
    {
        pressedAt = ((RectTransform)button.Transform).ScreenCenter;
        GameHost.Current.Input.QueuePointerDown(pressedAt);
        releasePending = true;
        wait = 1f;
    }

    /// <summary>
    /// At home: on a home popup once it has popped in, its way on (a coin or video life, else
    /// close); otherwise the play button once the start chain has freed the screen (or the first
    /// launch's hint points at it). None while there is nothing to press.
    /// </summary>
    public static Button? ChooseHomeButton(Home.Page.HomePopup home)
    {
        if (Data.Utils.s_uiPanels.Count > 0 && Data.Utils.s_uiPanels.Peek() is PopupBase { IsOpen: true } top && !ReferenceEquals(top, home))
        {
            if (top.canvasGroup is { } g && (g.Alpha < 0.99f || !g.BlocksRaycasts)) return null;
            var record = Data.DataStatUserManager.Instance.DataModel;
            Button? button = top switch
            {
                OutOfLivesPopup o => record.coin >= Home.Lives.LifeRules.CoinRefillPrice ? o.btnCoin : o.btnInbox.Interactable && VideoLoaded ? o.btnInbox : o.btnHome,
                SettingPopup s => s.btnClose,
                OptionQuitPopup q => q.btnStay,
                Home.Themes.ThemePopup t => t.closeButton,
                Localisation.LanguagePopup l => l.closeButton,
                // The lucky wheel: one spin, its prize popups, then the mystery reward is closed unwatched.
                Home.LuckyWheel.SpinPopup w => w.isSpinning ? null : w.spinsThisOpening == 0 ? w.spinBtn[w.typeSpin] : w.btnClose,
                Home.LuckyWheel.ClaimSpinPopup c => c.btnClaim,
                Home.LuckyWheel.ClaimSpinJackPotPopup j => j.btnClaim,
                Home.Bonus.MysteryPopup m => m.btnClose,
                _ => null,
            };
            return button is { Interactable: true } ? button : null;
        }
        if (!home.IsOpen || home.isClick || (home.IsBlockingInput && !home.IsShowingHint)) return null;
        return home.btnPlay is { Interactable: true } play ? play : null;
    }

    /// <summary>
    /// The button the scripted player presses on the newest popup once it has popped in: continue,
    /// collect, next level, try again, resume; a revive by coin when it can pay, otherwise decline.
    /// None while the popup is still opening or has nothing to press yet.
    /// </summary>
    public static RectTransform? ChooseButton(PopupBase any)
    {
        if (!HasPoppedIn(any)) return null;
        // A theme the win unlocked: take it.
        if (any is Home.Themes.ThemeUnlockPopup unlock)
            return unlock.collectButton is { Interactable: true } take ? (RectTransform)take.Transform : null;
        if (any is not MatchPopup popup) return null;
        var record = Data.DataStatUserManager.Instance.DataModel;
        Button? button = popup switch
        {
            VictoryPopup v => v.CanContinue ? v.ContinueRect.SceneObject.GetComponent<Button>() : null,
            WinningPopup w => w.btnPlay.Transform.LocalScale.X >= 0.99f ? w.btnPlay : null,
            OpenGiftPopup g => g.CanCollect ? g.btnClaim : null,
            StarBoxOpenPopup b => b.CanCollect ? b.btnNormal : null,
            NewItemPU n => n.btnContinue,
            RevivePopup r => VideoLoaded && r.btnAds.SceneObject.ActiveInHierarchy ? r.btnAds
                : r.btnCoin.SceneObject.ActiveSelf && record.coin >= r.Price ? r.btnCoin : r.btnClose,
            LosingPopup l => l.btnTryAgain,
            OutOfLivesPopup o => record.coin >= Home.Lives.LifeRules.CoinRefillPrice ? o.btnCoin : o.btnHome,
            OptionsPopup op => op.btnResume,
            PausePopup p => p.btnResume,
            _ => null,
        };
        return button is { Interactable: true } ? (RectTransform)button.Transform : null;
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static readonly int[] TrayKinds = new int[64];

    /// <summary>
    /// The tile a simple player clicks next: a visible tile of the kind with the most tiles in the
    /// tray, the highest on the heap among equals; with <paramref name="careless"/>, a kind the
    /// tray does not hold yet; during the first level's guidance, the guided tile. None when no
    /// tile can be clicked.
    /// </summary>
    public static ClickableObj? ChooseTile(Camera camera, bool careless)
    {
        // The first level's guidance allows only its guided tile.
        if (TutorialManager.instance is { clickableObjs: [var guided, ..] }) return guided;
        Array.Clear(TrayKinds);
        foreach (var t in Stray.Instance.holder)
            if (!t.isDestroy && t.value < TrayKinds.Length) TrayKinds[t.value]++;

        ClickableObj? best = null;
        int bestScore = -1;
        float bestHeight = float.NegativeInfinity;
        foreach (var tile in TileManager.Instance.tilesInGame)
        {
            if (tile.isClick || tile.isMovingBack) continue;
            int score = tile.value < TrayKinds.Length ? TrayKinds[tile.value] : 0;
            if (careless) score = score == 0 ? 1 : 0;
            float height = tile.Transform.Position.Y;
            if (score < bestScore || (score == bestScore && height <= bestHeight)) continue;
            if (!Visible(camera, tile)) continue;
            best = tile;
            bestScore = score;
            bestHeight = height;
        }
        return best;
    }

    private static bool Visible(Camera camera, ClickableObj tile)
    {
        var ray = camera.ScreenPointToRay(Project(camera, tile.Transform.Position));
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, ClickManager.Instance.canClickMask)
            && ReferenceEquals(hit.SceneObject.GetComponentInParent<ClickableObj>(), tile);
    }
}
