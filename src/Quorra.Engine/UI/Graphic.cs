namespace Quorra.Engine;

/// <summary>Base of drawn UI elements: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    // Set by a button on its target graphic; multiplies the colour when drawn.
    internal Color tint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit-testing sees this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button currently puts on this graphic (white when none).</summary>
    public Color Tint => tint;

    public RectTransform RectTransform => SceneObject.Transform as RectTransform ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{Name}' needs a rect transform; create its object with SceneObject.CreateUI.");
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A UI image drawn from a named sprite recipe, optionally filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the sprite recipe; none draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public string? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float fillAmount = 1f;
    /// <summary>Drawn part of a filled image, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (on screen) from their origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect, fitted and centred inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For sliced images: the border kept unscaled, in canvas units (left, bottom, right, top all alike).</summary>
    public float SliceBorder { get; set; } = 24f;
}

public enum TextAlignment { Left, Center, Right }
public enum TextVerticalAlignment { Top, Middle, Bottom }

/// <summary>A UI text. It does not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    /// <summary>Font size in reference units (scaled with the canvas like everything else).</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;
    public bool Bold { get; set; }

    /// <summary>Name of the font set to draw with (one the backend knows); none lets the backend choose by script.</summary>
    public string? FontSet { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits its rect; the backend measures.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 16f;

    /// <summary>Break lines at the rect's width; otherwise the text runs on past its rect.</summary>
    public bool Wrap { get; set; } = true;
}
