using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Shell;

/// <summary>
/// Keeps the playing screen readable on any window shape: the 1080 × 1920 layout always fits
/// inside the window (matching the height on screens wider than 9:16, the width on narrower ones),
/// and the camera is placed so the play zone, with a heap on it, fills the space between the
/// heads-up display and the booster bar: as large as that space allows, centred in it. When the
/// window changes size (a drag, fullscreen) the camera is placed again, the tray's floor points and
/// its 3D backing follow the slot markers, and tray tiles glide to their new slots.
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
    /// <summary>The play zone on the floor: its width and base depth, centred on the origin; the sizer adds depth at its borders.</summary>
    public float zoneWidth = 4f;
    public float zoneDepth = 5f;
    public MatchPlay.PlayZoneSizeController? sizer;
    /// <summary>How high a heap may stand, in world units: the zone is fitted with that much above it.</summary>
    public float heapHeight = 0.5f;
    /// <summary>Reference units kept free at the top (the heads-up display) and at the bottom (booster bar and tray).</summary>
    public float topMargin = 300f;
    public float bottomMargin = 520f;
    /// <summary>Share of the window's width kept free at either side.</summary>
    public float sideMargin = 0.02f;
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
        camera.FieldOfView = baseFieldOfView;
        PlaceCamera(camera);
    }

    /// <summary>
    /// Moves the camera along its own view, and across the floor, until the zone's screen box fills
    /// the free space: each step scales the distance by how much too large the box is, and shifts
    /// the camera by the floor offset between the box's centre and the space's centre.
    /// </summary>
    private void PlaceCamera(Camera cam)
    {
        float scale = canvas?.ScaleFactor ?? screen!.Height / 1920f;
        float w = screen!.Width, h = screen.Height;
        var spaceMin = new Vector2(w * sideMargin, topMargin * scale);
        var spaceMax = new Vector2(w * (1 - sideMargin), h - bottomMargin * scale);
        if (spaceMax.Y - spaceMin.Y < 10f || spaceMax.X - spaceMin.X < 10f) return;
        var spaceCentre = (spaceMin + spaceMax) / 2;
        var t = cam.Transform;
        var forward = t.Forward;
        if (forward.Y >= -0.05f) return; // the view must look down onto the floor
        var look = t.Position + forward * (-t.Position.Y / forward.Y);
        float distance = Vector3.Distance(t.Position, look);
        for (int step = 0; step < 12; step++)
        {
            t.Position = look - forward * distance;
            var (min, max) = ZoneOnScreen(cam);
            float tooLarge = MathF.Max((max.X - min.X) / (spaceMax.X - spaceMin.X), (max.Y - min.Y) / (spaceMax.Y - spaceMin.Y));
            if (FloorUnder(cam, (min + max) / 2) is not { } zoneCentre || FloorUnder(cam, spaceCentre) is not { } spaceFloor) break;
            look += zoneCentre - spaceFloor;
            distance = Math.Clamp(distance * tooLarge, MinDistance, MaxDistance);
        }
        t.Position = look - forward * distance;
    }

    private const float MinDistance = 3f, MaxDistance = 60f;

    /// <summary>The screen box around the zone's floor and the heap's height over it.</summary>
    private (Vector2 Min, Vector2 Max) ZoneOnScreen(Camera cam)
    {
        float x = zoneWidth / 2;
        float near = -zoneDepth / 2 - (sizer?.deltaZDownBorder ?? 0f);
        float far = zoneDepth / 2 + (sizer?.deltaZUpBorder ?? 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -x : x, (i & 2) == 0 ? 0f : heapHeight, (i & 4) == 0 ? near : far);
            var p = cam.WorldToScreenPoint(corner);
            var point = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return (min, max);
    }

    private static Vector3? FloorUnder(Camera cam, Vector2 screenPoint)
    {
        var ray = cam.ScreenPointToRay(screenPoint);
        if (ray.Direction.Y >= -1e-4f) return null;
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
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
