using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// A UI rectangle, laid out in reference units (a 1080 × 1920 portrait screen) relative to its
/// parent rectangle: anchors (fractions of the parent), a pivot (fraction of itself), the anchored
/// position of the pivot relative to the anchor point, and the size delta.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    internal override void CopyFrom(Transform other)
    {
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
        }
        base.CopyFrom(other);
    }
}
