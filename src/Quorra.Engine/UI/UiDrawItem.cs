using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// One thing the backend draws on a canvas, in window pixels. Either a <see cref="Graphic"/>
/// (an <see cref="Image"/> or a <see cref="Text"/>: read its own properties for the sprite, fill
/// and text) or a <see cref="ParticleEffect"/> placed under the canvas.
/// <para>
/// To draw the rect: its unrotated pixel rectangle has size <see cref="SizePixels"/> and its
/// pivot at <see cref="PivotPixels"/>; rotate it by <see cref="RotationDegrees"/> (clockwise on
/// screen) about the pivot. With a window-pixel API that takes a destination rectangle, an origin
/// and a rotation: destination = (PivotPixels, SizePixels), origin = <see cref="OriginPixels"/>.
/// </para>
/// <para>
/// Particles of a UI effect are in canvas space (or the effect's local space, see
/// <see cref="ParticleEffect.ParticleToWorld"/>); convert each particle position with
/// <see cref="CanvasToScreen"/> and multiply sizes by <see cref="ScaleFactor"/>; multiply their
/// alpha by <see cref="Alpha"/>.
/// </para>
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Canvas canvas, Graphic? graphic, ParticleEffect? particles, RectTransform rect,
        Vector2 pivotPixels, Vector2 sizePixels, float rotationDegrees, float pixelsPerUnit, float alpha,
        Color color, float scaleFactor, float screenHeight)
    {
        Canvas = canvas;
        Graphic = graphic;
        Particles = particles;
        Rect = rect;
        PivotPixels = pivotPixels;
        SizePixels = sizePixels;
        RotationDegrees = rotationDegrees;
        PixelsPerUnit = pixelsPerUnit;
        Alpha = alpha;
        Color = color;
        ScaleFactor = scaleFactor;
        this.screenHeight = screenHeight;
    }

    private readonly float screenHeight;

    /// <summary>The canvas whose draw pass this item belongs to.</summary>
    public Canvas Canvas { get; }
    public Graphic? Graphic { get; }
    public ParticleEffect? Particles { get; }
    public RectTransform Rect { get; }

    /// <summary>The pivot in window pixels (origin top left, y down).</summary>
    public Vector2 PivotPixels { get; }

    /// <summary>The rect's size in window pixels, with the scale of its object and its parents.</summary>
    public Vector2 SizePixels { get; }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen.</summary>
    public float RotationDegrees { get; }

    /// <summary>Window pixels per canvas unit along the rect's height, scale included (text sizes use it).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Product of the canvas group alphas above the element, times the graphic's colour alpha.</summary>
    public float Alpha { get; }

    /// <summary>The colour to draw with: the graphic's colour times any button tint, with <see cref="Alpha"/> (times the tint's).</summary>
    public Color Color { get; }

    /// <summary>Window pixels per canvas unit of the root canvas.</summary>
    public float ScaleFactor { get; }

    /// <summary>Offset of the pivot from the unrotated rect's top-left corner, in pixels.</summary>
    public Vector2 OriginPixels => new(Rect.Pivot.X * SizePixels.X, (1f - Rect.Pivot.Y) * SizePixels.Y);

    /// <summary>The top-left corner of the unrotated rect in window pixels.</summary>
    public Vector2 TopLeftPixels => PivotPixels - OriginPixels;

    /// <summary>A canvas-space point to window pixels for this item's canvas.</summary>
    public Vector2 CanvasToScreen(Vector3 canvasPoint) => new(canvasPoint.X * ScaleFactor, screenHeight - canvasPoint.Y * ScaleFactor);
}
