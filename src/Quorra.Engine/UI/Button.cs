namespace Quorra.Engine;

/// <summary>
/// A clickable element: pointer down and up on it call <see cref="OnClick"/> while it is
/// interactable (its own flag and every canvas group above it). While held under the pointer it
/// tints its target graphic with <see cref="PressedTint"/>; when not interactable, with
/// <see cref="DisabledTint"/>. It needs a graphic with <see cref="Graphic.RaycastTarget"/> on its
/// object or below it to be hit.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    private bool held;
    private bool hovered;
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>Called on each click while interactable.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The graphic tinted to show the state; defaults to the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= SceneObject.GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null) targetGraphic.tint = Color.White;
            targetGraphic = value;
        }
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer, and the pointer is over it.</summary>
    public bool IsPressed => held && hovered;

    /// <summary>Its own flag, enabled and active, and no canvas group above it switched off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    public void OnPointerDown(in PointerEventData e) => held = IsInteractable();

    public void OnPointerUp(in PointerEventData e) => held = false;

    public void OnPointerClick(in PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnPointerEnter(in PointerEventData e) => hovered = true;

    public void OnPointerExit(in PointerEventData e) => hovered = false;

    protected override void LateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        held = hovered = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.White;
    }

    private void ApplyTint()
    {
        var target = TargetGraphic;
        if (target is null) return;
        target.tint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    protected override void OnCloned(Component original)
    {
        // The copy keeps the listeners the original had, in a list of its own.
        OnClick = ((Button)original).OnClick.Copy();
        held = hovered = false;
    }
}
