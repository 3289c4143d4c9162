using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// A surface the UI under it is drawn on. A root canvas (no canvas above it) covers the whole
/// window and sets the scale from canvas units to window pixels: the reference resolution
/// (1080 × 1920, portrait) is matched to the window by width (0), by height (1) or in between,
/// blended in log space. A nested canvas draws inline with its parent canvas unless it overrides
/// sorting, in which case it is drawn in its own place by its own sort order.
/// Add it to an object made with <see cref="SceneObject.CreateUI"/>.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    private bool overrideSorting;
    private float match = 0.5f;
    private Vector2 referenceResolution = UiSystem.ReferenceResolution;

    /// <summary>Canvases with a higher order are drawn later, on top, and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; owner?.Host.UI.MarkOrderDirty(); }
    }

    /// <summary>For a nested canvas: draw by its own <see cref="SortOrder"/> instead of inline with its parent.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { if (overrideSorting == value) return; overrideSorting = value; owner?.Host.UI.MarkOrderDirty(); }
    }

    /// <summary>0 matches the window's width to the reference width, 1 its height to the reference height.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set { value = Math.Clamp(value, 0f, 1f); if (match == value) return; match = value; RelayoutIfRoot(); }
    }

    /// <summary>The screen size the layout is authored for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution needs a positive width and height.");
            if (referenceResolution == value) return;
            referenceResolution = value;
            RelayoutIfRoot();
        }
    }

    public RectTransform RectTransform => SceneObject.Transform as RectTransform ?? throw new InvalidOperationException(
        $"Canvas on '{Name}' needs a rect transform; create its object with SceneObject.CreateUI.");

    /// <summary>The topmost canvas at or above this one (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>Whether this canvas has its own place in the draw order (root, or nested with override sorting).</summary>
    public bool DrawsSeparately => OverrideSorting || IsRootCanvas;

    /// <summary>Window pixels per canvas unit (the root canvas's).</summary>
    public float ScaleFactor => SceneObject.Host.UI.ScaleFactorOf(this);

    /// <summary>The whole window in canvas units (the root canvas's).</summary>
    public Vector2 Size => SceneObject.Host.UI.CanvasSizeOf(this);

    /// <summary>Window pixel (origin top left, y down) to a canvas point (origin bottom left, y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => SceneObject.Host.UI.ScreenToCanvasPoint(screen, this);

    /// <summary>Canvas point (origin bottom left, y up) to a window pixel (origin top left, y down).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => SceneObject.Host.UI.CanvasToScreenPoint(canvasPoint, this);

    /// <summary>
    /// The canvas point over a 3D world point as seen by <paramref name="camera"/>; false when the
    /// point is behind the camera (the result is then meaningless).
    /// </summary>
    public bool WorldToCanvasPoint(Camera camera, Vector3 world, out Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreenPoint(world);
        canvasPoint = ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
        return screen.Z > 0 && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
    }

    internal void RelayoutIfRoot()
    {
        if (owner is null || SceneObject.Transform is not RectTransform rect) return;
        if (IsRootCanvas) rect.RelayoutTree();
    }

    protected override void Awake()
    {
        _ = RectTransform; // fail early on a plain object
        RelayoutIfRoot();
    }

    protected override void OnEnable() => SceneObject.Host.UI.AddCanvas(this);

    protected override void OnDisable() => SceneObject.Host.UI.RemoveCanvas(this);

    protected override void OnDestroy()
    {
        // The rect stops being a root canvas once this component is gone.
        if (SceneObject.Transform is RectTransform rect && SceneObject.IsAlive) rect.RelayoutTree();
    }
}
