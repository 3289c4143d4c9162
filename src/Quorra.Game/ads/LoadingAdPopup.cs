using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Ads;

/// <summary>
/// The playing screen's wait popup before a forced ad in a match (<see cref="PopupPlayingType.LOADING_AD"/>):
/// it pauses the match and closes when the forced interstitial closes or fails to show, and by
/// itself after <see cref="maxTimeShowPopup"/> seconds of real time, so it never outlives an ad
/// that did not come. The back key does not close it.
/// </summary>
public sealed class LoadingAdPopup : PopupBase
{
    public const string TextKey = "LOADING_AD_TEXT";

    /// <summary>Real seconds after which the popup closes by itself.</summary>
    public float maxTimeShowPopup = 6f;

    private float openedAt;

    /// <summary>Builds the popup's template and puts it in the host's list under its number.</summary>
    public static void AddTo(PlayingSceneCanvasControl host) => host.Popups[(int)PopupPlayingType.LOADING_AD] = Template();

    /// <summary>The popup's template (the home canvas uses it too, as its forced-ad wait screen).</summary>
    public static LoadingAdPopup Template()
    {
        var popup = PopupKit.Popup<LoadingAdPopup>("Loading ad popup");
        popup.isScale = false;
        var face = PopupKit.Panel(popup.SceneObject.RectTransform, new Vector2(860, 360));
        var label = UiBuilder.Rect("Wait text", face, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 200));
        PopupKit.Label(label, TextKey, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        return popup;
    }

    /// <summary>The open wait popup of the playing screen, if any.</summary>
    public static LoadingAdPopup? Open =>
        PlayingSceneCanvasControl.IsAlive ? PlayingSceneCanvasControl.Instance.GetPUByType(PopupPlayingType.LOADING_AD) as LoadingAdPopup : null;

    /// <summary>Opens the wait popup over the playing screen (not on top); false when the screen has none.</summary>
    public static bool Show()
    {
        if (!PlayingSceneCanvasControl.IsAlive) return false;
        if (Open is { IsOpen: true }) return true;
        return PlayingSceneCanvasControl.Instance.ShowPopup(PopupPlayingType.LOADING_AD, false) is not null;
    }

    /// <summary>Opens the wait popup until the forced interstitial just asked for closes or fails to show.</summary>
    public static void CoverUntilAdCloses()
    {
        if (!UserAdmodManager.IsAlive || !Show()) return;
        var interstitials = UserAdmodManager.Instance.AdInterstitalManager;
        interstitials.OnCloseForceInterstial.Add(Close);
        interstitials.OnFailToshowInterstial.Add(Close);
    }

    /// <summary>Closes the wait popup if it is open.</summary>
    public static void Close()
    {
        if (Open is { IsOpen: true } popup) popup.DoOnDisable();
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        openedAt = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // While an ad is on screen the popup waits for its close; the clock counts only the wait for an ad.
        if (IsAdOnScreen) openedAt = Time.RealtimeSinceStartup;
        else if (Time.RealtimeSinceStartup - openedAt >= maxTimeShowPopup) DoOnDisable();
    }

    private static bool IsAdOnScreen => UserAdmodManager.IsAlive && UserAdmodManager.Instance.AdInterstitalManager.IsShowing;
}
