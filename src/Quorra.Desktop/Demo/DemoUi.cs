/*
 * Builds the demonstration panel in code. Build makes a canvas and hangs the panel, title, bar,
 * star meter and button beneath it through Element, which creates each object under its parent and
 * places it. It keeps no state between calls: the caller gets back the few components it needs to
 * change later, and the rest stay reachable only through the scene.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>The demonstration scene's UI: a panel with a title, a filled bar, a star meter and a button.</summary>
public static class DemoUi
{
    private static readonly Color PanelColor = Color.FromHex("#FFFFFFE6");
    private static readonly Color TitleColor = Color.FromHex("#3B3355");
    private static readonly Color BarBack = Color.FromHex("#D9D2E9");
    private static readonly Color BarFill = Color.FromHex("#F9A826");
    private static readonly Color ButtonColor = Color.FromHex("#48BB78");

    /// <summary>Builds the UI and returns the parts the controller drives.</summary>
    public static (Image Bar, Button Button, Image Meter, Text Caption) Build(string? titleValue = null)
    {
        // The order of creation follows the tree, because Element needs the parent object to exist
        // already.
        var canvasObject = SceneObject.CreateUI("Demo Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;

        var panel = Element("Panel", canvasObject, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 380), new Vector2(0.5f, 1f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = "panel";
        panelImage.Type = ImageType.Sliced;
        panelImage.SliceBorder = 60;
        panelImage.Color = PanelColor;

        var title = Element("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(900, 90), new Vector2(0.5f, 1f));
        var titleText = title.AddComponent<Text>();
        // Only null selects the default title; an empty string is kept as given.
        titleText.Value = titleValue ?? "Quorra — tap a tile";
        titleText.AutoSize = true;
        titleText.FontSize = 64;
        titleText.Bold = true;
        titleText.Color = TitleColor;

        // The children share the panel's 1000 by 380: centred on x -80, the 700 wide bar spans
        // -430 to 270, and the 120 wide star at 380 spans 320 to 440, which leaves a gap of 50
        // between them.
        var barBack = Element("Bar Back", panel, new Vector2(0.5f, 1f), new Vector2(-80, -160), new Vector2(700, 56), new Vector2(0.5f, 1f));
        var back = barBack.AddComponent<Image>();
        back.Sprite = "bar";
        back.Color = BarBack;
        // The fill is a child of the same size lying over the back, so the part that is not filled
        // shows the back's colour. At 0.65 it covers 455 of the 700 units.
        var barFill = Element("Bar Fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 56), new Vector2(0.5f, 0.5f));
        var fill = barFill.AddComponent<Image>();
        fill.Sprite = "bar";
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        fill.Color = BarFill;

        var meter = Element("Star Meter", panel, new Vector2(0.5f, 1f), new Vector2(380, -130), new Vector2(120, 120), new Vector2(0.5f, 1f));
        var meterBack = meter.AddComponent<Image>();
        meterBack.Sprite = "star";
        meterBack.Color = BarBack;
        var meterFillObject = Element("Star Fill", meter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        var meterFill = meterFillObject.AddComponent<Image>();
        meterFill.Sprite = "star";
        meterFill.Type = ImageType.Filled;
        meterFill.FillMethod = FillMethod.Radial360;
        meterFill.FillOrigin = 2;
        meterFill.FillAmount = 0.7f;
        meterFill.Color = BarFill;

        var buttonObject = Element("Button", panel, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(420, 110), new Vector2(0.5f, 0f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = "pill";
        buttonImage.Type = ImageType.Sliced;
        // Half of the button's height of 110; change the two together.
        buttonImage.SliceBorder = 55;
        buttonImage.Color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = Element("Label", buttonObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), new Vector2(0.5f, 0.5f));
        var caption = label.AddComponent<Text>();
        caption.Value = "Shuffle!";
        caption.FontSize = 52;
        caption.Bold = true;
        caption.Color = Color.White;

        // The last item is the panel's title, not the button's label, although the label's local
        // variable is called caption.
        return (fill, button, meterFill, titleText);
    }

    /// <summary>
    /// Both anchors get the same point, so the element keeps a fixed size instead of stretching
    /// with its parent. Every caller passes a pivot equal to the anchor, so the offset runs from a
    /// point of the parent to the same point of the element.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = SceneObject.CreateUI(name, parent.Transform);
        var rect = obj.RectTransform;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
