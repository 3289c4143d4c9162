using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>Small helpers that build the UI of the scenes in code: canvases, panels, texts and buttons.</summary>
public static class UiBuilder
{
    /// <summary>Sprite names drawn by the backend from its vector recipes.</summary>
    public const string RoundedPanel = "panel";
    public const string Circle = "circle";
    public const string Star = "star";
    public const string ArrowDown = "arrow_down";

    public static Canvas Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1, y up), with its pivot there too.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = SceneObject.CreateUI(name, parent).RectTransform;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = SceneObject.CreateUI(name, parent).RectTransform;
        rect.FillParent();
        return rect;
    }

    public static Image Image(RectTransform rect, string? sprite, Color color, bool raycastTarget = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Text Text(RectTransform rect, string value, float size, Color color, bool bold = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a label that runs <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string label, Color color, Action onClick)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var image = Image(rect, RoundedPanel, color, raycastTarget: true);
        var button = ClickTarget(rect, image, onClick);
        Text(Fill(name + " label", rect), label, size.Y * 0.45f, Engine.Color.White, bold: true);
        return button;
    }

    /// <summary>
    /// Makes a rectangle a button that runs <paramref name="onClick"/>, with the press feedback every
    /// button has (it shrinks while held and taps when released, <see cref="EffectClickButton"/>).
    /// </summary>
    public static Button ClickTarget(RectTransform rect, Graphic target, Action onClick, SoundStamp sound = SoundStamp.UITap)
    {
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = target;
        button.OnClick.AddListener(onClick);
        rect.SceneObject.AddComponent<EffectClickButton>().soundToPlay = sound;
        return button;
    }
}
