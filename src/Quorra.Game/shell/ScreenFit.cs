using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Shell;

/// <summary>
/// Keeps the playing screen readable on any window shape: the 1080 × 1920 layout always fits
/// inside the window (matching the height on screens wider than 9:16, the width on narrower ones),
/// and the camera widens its view on narrower screens so the whole play zone stays in sight. When
/// the window changes size (a drag, fullscreen) the tray's floor points and its 3D backing follow
/// the slot markers, and tray tiles glide to their new slots.
/// </summary>
public sealed class ScreenFit : Component
{
    /// <summary>Width ÷ height of the layout's reference screen.</summary>
    public const float ReferenceAspect = 1080f / 1920f;

    public Camera? camera;
    public Canvas? canvas;
    public float baseFieldOfView = 50f;
    public RectTransform[] markers = [];
    public Transform? trayParent;
    private SceneObject? trayBacking;
    private ScreenInfo? screen;

    protected override void Awake()
    {
        screen = GameHost.Current.Screen;
        Fit();
        if (camera is not null && trayParent is not null) trayBacking = PlayingScene.BuildTrayBacking(trayParent, camera, markers);
        screen.Resized += OnResized;
    }

    protected override void OnDestroy()
    {
        if (screen is not null) screen.Resized -= OnResized;
    }

    private void Fit()
    {
        float aspect = (float)screen!.Width / screen.Height;
        if (canvas is not null) canvas.MatchWidthOrHeight = aspect > ReferenceAspect ? 1f : 0f;
        if (camera is null) return;
        // Keep the horizontal view of the reference screen when the window is narrower than it.
        float halfTan = MathF.Tan(baseFieldOfView * Rotations.Deg2Rad / 2f);
        camera.FieldOfView = aspect >= ReferenceAspect
            ? baseFieldOfView
            : 2f * MathF.Atan(halfTan * ReferenceAspect / aspect) * Rotations.Rad2Deg;
    }

    private void OnResized()
    {
        Fit();
        if (camera is null || trayParent is null) return;
        if (trayBacking is not null) SceneObject.DestroyImmediate(trayBacking);
        trayBacking = PlayingScene.BuildTrayBacking(trayParent, camera, markers);
        // The floor points exist once the start-up delay is over; until then they are found as usual.
        if (!Stray.IsAlive || !ClickManager.IsAlive) return;
        var tray = Stray.Instance;
        if (tray.strayPosOnPlane.Count == 0) return;
        StopAllSequences();
        StartSequence(RefindSlotPoints(tray));
    }

    // The new tray surface joins the physics world with its next step; the rays wait for it.
    private System.Collections.IEnumerator RefindSlotPoints(Stray tray)
    {
        yield return Wait.Seconds(0.05f);
        tray.strayPosOnPlane.Clear();
        ClickManager.Instance.FindStrayPointsNow();
        tray.GatherTilesToBeginning(0);
    }
}
