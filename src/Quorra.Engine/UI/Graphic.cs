namespace Quorra.Engine;

/// <summary>Base of drawn UI elements: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit-testing sees this element.</summary>
    public bool RaycastTarget { get; set; } = true;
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

    /// <summary>Where the fill starts: 0 left/bottom/top (radial), 1 right/top (linear).</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
}

public enum TextAlignment { Left, Center, Right }

/// <summary>A UI text.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
}

/// <summary>Fades and switches off the pointer for everything under its object.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
