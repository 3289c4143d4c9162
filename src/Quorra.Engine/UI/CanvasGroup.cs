namespace Quorra.Engine;

/// <summary>Fades and switches off the pointer for everything under its object.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of everything under it (with the groups above it).</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes buttons and other handlers under it ignore the pointer; they still block it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything under it, as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above: this group's settings are the only ones that apply below it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
