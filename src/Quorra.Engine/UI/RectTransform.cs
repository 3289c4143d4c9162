using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// A UI rectangle laid out in canvas units relative to its parent rectangle: anchors (fractions of
/// the parent, y up: 0 bottom, 1 top), a pivot (fraction of itself), the anchored position of the
/// pivot relative to the anchor reference point, and the size delta.
/// <para>
/// The world space of UI objects is canvas space: canvas units, origin at the root canvas's bottom
/// left corner, y up. <see cref="Transform.LocalPosition"/> is the pivot relative to the parent's
/// pivot, so position, scale and rotation tweens work on UI objects as on any other, and
/// <see cref="AnchoredPosition"/> always reads back what they set. A root canvas always covers the
/// whole window. Layout follows the window: changing the screen size re-lays out every canvas.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    // Computed by Relayout: the rect's size, and where its pivot sits in the parent's local space
    // when the anchored position is zero. The anchored position is LocalPosition minus that point.
    private Vector2 size;
    private Vector2 anchorReference;
    private Vector2 laidOutPivot = new(float.NaN);

    internal RectTransform(SceneObject owner) : base(owner) => Relayout(Vector2.Zero);

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { var a = AnchoredPosition; anchorMin = value; Relayout(a); } } }

    /// <summary>Upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { var a = AnchoredPosition; anchorMax = value; Relayout(a); } } }

    /// <summary>The point the rect is positioned, rotated and scaled about, as a fraction of its size.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { var a = AnchoredPosition; pivot = value; Relayout(a); } } }

    /// <summary>The size minus the part the anchors span of the parent (the size itself for point anchors).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { var a = AnchoredPosition; sizeDelta = value; Relayout(a); } } }

    /// <summary>The pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = LocalPosition; return new Vector2(p.X, p.Y) - anchorReference; }
        set
        {
            var local = anchorReference + value;
            LocalPosition = new Vector3(local.X, local.Y, LocalPosition.Z);
        }
    }

    /// <summary>The computed size in canvas units (before this object's scale).</summary>
    public Vector2 Size => size;

    /// <summary>The rect in its own local space, relative to its pivot.</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The rect in the parent's local space (relative to the parent's pivot), ignoring own rotation and scale.</summary>
    public Rect RectInParent
    {
        get
        {
            var p = LocalPosition;
            return new Rect(p.X - pivot.X * size.X, p.Y - pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors at once (one re-layout).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var a = AnchoredPosition;
        anchorMin = min;
        anchorMax = max;
        Relayout(a);
    }

    /// <summary>Makes the rect fill its parent: anchors 0..1, no size delta, no offset.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        Relayout(Vector2.Zero);
    }

    /// <summary>Sets the size delta so that the computed size becomes <paramref name="value"/> under the current anchors.</summary>
    public void SetSize(Vector2 value)
    {
        var (parentSize, _) = ParentFrame();
        SizeDelta = value - (anchorMax - anchorMin) * parentSize;
    }

    /// <summary>The root canvas this rect is drawn on, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Canvas units to window pixels for this rect's root canvas.</summary>
    public float ScaleFactor => SceneObject.Host.UI.ScaleFactorOf(Canvas);

    /// <summary>
    /// Fills <paramref name="corners"/> (at least 4) with the rect's corners in canvas space:
    /// bottom left, top left, top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("GetWorldCorners needs room for 4 corners.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The centre of the rect in canvas space.</summary>
    public Vector3 WorldCenter
    {
        get { var c = Rect.Center; return Vector3.Transform(new Vector3(c.X, c.Y, 0), LocalToWorld); }
    }

    /// <summary>The centre of the rect in window pixels (origin top left, y down).</summary>
    public Vector2 ScreenCenter
    {
        get { var c = WorldCenter; return SceneObject.Host.UI.CanvasToScreenPoint(new Vector2(c.X, c.Y), Canvas); }
    }

    /// <summary>A window pixel as a point in this rect's local space (relative to its pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        var canvasPoint = SceneObject.Host.UI.ScreenToCanvasPoint(screen, Canvas);
        return CanvasToLocalPoint(canvasPoint);
    }

    /// <summary>A window pixel as a canvas-space (world) point on this rect's plane.</summary>
    public Vector3 ScreenToCanvasWorldPoint(Vector2 screen)
    {
        var p = SceneObject.Host.UI.ScreenToCanvasPoint(screen, Canvas);
        return new Vector3(p, Position.Z);
    }

    /// <summary>Whether a window pixel falls inside the rect (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocalPoint(screen));

    internal Vector2 CanvasToLocalPoint(Vector2 canvasPoint)
    {
        var local = InverseTransformPoint(new Vector3(canvasPoint, Position.Z));
        return new Vector2(local.X, local.Y);
    }

    // ---- layout ----

    private bool IsRootCanvas => Parent is not RectTransform && SceneObject.GetComponent<Canvas>() is not null;

    /// <summary>The parent rect's size and pivot; a root rect sits in the whole canvas with its origin at the bottom left.</summary>
    private (Vector2 Size, Vector2 Pivot) ParentFrame()
    {
        if (Parent is RectTransform p) return (p.size, p.pivot);
        var ui = SceneObject.Host.UI;
        return (ui.CanvasSizeOf(SceneObject.GetComponent<Canvas>()), Vector2.Zero);
    }

    /// <summary>Recomputes size and anchor reference, places the pivot at <paramref name="anchored"/>
    /// (or keeps the local position when null), and re-lays out the children if the frame they
    /// depend on changed.</summary>
    internal void Relayout(Vector2? anchored)
    {
        var (parentSize, parentPivot) = ParentFrame();
        Vector2 aMin = anchorMin, aMax = anchorMax, delta = sizeDelta;
        if (IsRootCanvas)
        {
            // A root canvas covers the window whatever its own settings say.
            aMin = Vector2.Zero;
            aMax = Vector2.One;
            delta = Vector2.Zero;
            anchored = Vector2.Zero;
        }
        bool frameChanged = size != (aMax - aMin) * parentSize + delta || laidOutPivot != pivot;
        size = (aMax - aMin) * parentSize + delta;
        laidOutPivot = pivot;
        anchorReference = -parentPivot * parentSize + (aMin + (aMax - aMin) * pivot) * parentSize;
        if (anchored is { } a)
        {
            var local = anchorReference + a;
            var z = LocalPosition.Z;
            LocalPosition = new Vector3(local.X, local.Y, z);
        }
        // Children are placed relative to this rect's size and pivot only.
        if (frameChanged) RelayoutChildren();
    }

    private void RelayoutChildren()
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.Relayout(child.AnchoredPosition);
    }

    /// <summary>Re-lays out this rect and everything under it keeping anchored positions (screen size or canvas settings changed).</summary>
    internal void RelayoutTree() => Relayout(AnchoredPosition);

    protected override void OnParentChanged(bool worldPositionStays)
    {
        SceneObject.Host.UI.MarkOrderDirty();
        // Keeping the world pose means keeping the local position under the new parent; otherwise
        // the rect keeps its place relative to its anchors.
        if (worldPositionStays) Relayout(null);
        else Relayout(AnchoredPosition);
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            sizeDelta = r.sizeDelta;
            Relayout(r.AnchoredPosition);
        }
    }
}
