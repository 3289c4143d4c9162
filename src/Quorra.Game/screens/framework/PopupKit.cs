using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The look every popup shares, as small builders: the black background, the popup's root, a
/// rounded panel with its rim, a title ribbon, large round icon buttons, counters and reward tiles,
/// and localised labels. Sizes are reference units of the portrait canvas (1080 wide), chosen to
/// read at 540 × 960 and on a wide desktop window alike.
/// </summary>
public static class PopupKit
{
    // Sprite names of the backend's vector drawings used by the kit.
    public const string RibbonSprite = "ribbon";
    public const string CloseIcon = "cross";
    public const string HomeIcon = "home";
    public const string RestartIcon = "restart";
    public const string SettingsIcon = "gear";
    public const string LanguageIcon = "globe";
    public const string PlayIcon = "play";

    /// <summary>Alpha of the black background's sheet when fully faded in: the match stays visible behind.</summary>
    public const float BlackAlpha = 0.72f;

    public static readonly Color PanelColor = Color.FromHex("#fff4e0");
    public static readonly Color RimColor = Color.FromHex("#5b4a7a");
    public static readonly Color RibbonColor = Color.FromHex("#ff8a3d");
    public static readonly Color TextDark = Color.FromHex("#4a3b63");
    public static readonly Color TextLight = Color.FromHex("#ffffff");
    public static readonly Color Green = Color.FromHex("#40c057");
    public static readonly Color Red = Color.FromHex("#fa5252");
    public static readonly Color Blue = Color.FromHex("#339af0");
    public static readonly Color Gold = Color.FromHex("#fcc419");
    public static readonly Color TileColor = Color.FromHex("#f3e3c7");

    public const float TitleSize = 72f;
    public const float BodySize = 54f;
    public const float RoundButtonSize = 190f;

    /// <summary>The host's shared black background: a full-screen dark sheet, faded out and letting the pointer through until a popup shows it.</summary>
    public static CanvasGroup BlackBackground(Transform parent)
    {
        var rect = UiBuilder.Fill("Black background", parent);
        UiBuilder.Image(rect, null, new Color(0f, 0f, 0f, BlackAlpha), raycastTarget: true);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    /// <summary>
    /// A popup template: a prototype covering its host with a canvas group, carrying the popup
    /// component <typeparamref name="T"/>. Build its content under <c>popup.Transform</c>.
    /// </summary>
    public static T Popup<T>(string name) where T : PopupBase, new()
    {
        var root = SceneObject.CreatePrototype(name, ui: true);
        root.RectTransform.FillParent();
        var group = root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<T>();
        popup.canvasGroup = group;
        return popup;
    }

    /// <summary>A rounded panel with a darker rim, centred in its parent; returns the inner face to build on.</summary>
    public static RectTransform Panel(Transform parent, Vector2 size, Vector2? position = null)
    {
        var rim = UiBuilder.Rect("Panel", parent, new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        Sliced(UiBuilder.Image(rim, UiBuilder.RoundedPanel, RimColor, raycastTarget: true));
        var face = UiBuilder.Rect("Face", rim, new Vector2(0.5f, 0.5f), new Vector2(0, 6), size - new Vector2(28, 40));
        Sliced(UiBuilder.Image(face, UiBuilder.RoundedPanel, PanelColor));
        return face;
    }

    /// <summary>A title ribbon across the top edge of a panel, its text looked up by key.</summary>
    public static LocalizedPanelText Ribbon(RectTransform panel, string key, float width = 760f)
    {
        var ribbon = UiBuilder.Rect("Title ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(width, 150));
        var image = UiBuilder.Image(ribbon, RibbonSprite, RibbonColor);
        image.Type = ImageType.Sliced;
        image.SliceBorder = 70f;
        var label = UiBuilder.Rect("Title", ribbon, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(width - 180, 110));
        return Label(label, key, TitleSize, TextLight, bold: true);
    }

    /// <summary>A large round button with an icon, that runs nothing until a popup wires it (see <see cref="Wire"/>).</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, Color color,
        float size = RoundButtonSize)
    {
        var rect = UiBuilder.Rect(name, parent, anchor, position, new Vector2(size));
        var shade = UiBuilder.Rect(name + " shade", rect, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(size));
        UiBuilder.Image(shade, UiBuilder.Circle, Color.Lerp(color, Color.Black, 0.35f));
        var face = UiBuilder.Rect(name + " face", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size));
        var image = UiBuilder.Image(face, UiBuilder.Circle, color, raycastTarget: true);
        var glyph = UiBuilder.Rect(name + " icon", face, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f));
        UiBuilder.Image(glyph, icon, TextLight).PreserveAspect = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A wide rounded button with a localised label.</summary>
    public static Button WideButton(string name, Transform parent, Vector2 anchor, Vector2 position, string key, Color color,
        Vector2? size = null)
    {
        var box = size ?? new Vector2(520, 150);
        var rect = UiBuilder.Rect(name, parent, anchor, position, box);
        var image = UiBuilder.Image(rect, UiBuilder.RoundedPanel, color, raycastTarget: true);
        Sliced(image);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = UiBuilder.Rect(name + " label", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, box - new Vector2(50, 30));
        Label(label, key, BodySize, TextLight, bold: true);
        return button;
    }

    /// <summary>A counter: a pill with an icon at its left and a number.</summary>
    public static Text Counter(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, Color iconColor,
        float width = 300f)
    {
        var pill = UiBuilder.Rect(name, parent, anchor, position, new Vector2(width, 100));
        Sliced(UiBuilder.Image(pill, "pill", RimColor));
        var glyph = UiBuilder.Rect(name + " icon", pill, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(110));
        UiBuilder.Image(glyph, icon, iconColor).PreserveAspect = true;
        var number = UiBuilder.Rect(name + " number", pill, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(width - 120, 90));
        return UiBuilder.Text(number, "0", BodySize, TextLight, bold: true);
    }

    /// <summary>A reward tile: a square with the reward's icon and its amount below.</summary>
    public static Text RewardTile(string name, Transform parent, Vector2 position, string icon, Color iconColor, float size = 200f)
    {
        var tile = UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(size));
        Sliced(UiBuilder.Image(tile, UiBuilder.RoundedPanel, TileColor));
        var glyph = UiBuilder.Rect(name + " icon", tile, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.1f), new Vector2(size * 0.55f));
        UiBuilder.Image(glyph, icon, iconColor).PreserveAspect = true;
        var amount = UiBuilder.Rect(name + " amount", tile, new Vector2(0.5f, 0f), new Vector2(0, size * 0.16f), new Vector2(size, size * 0.3f));
        return UiBuilder.Text(amount, "x0", size * 0.22f, TextDark, bold: true);
    }

    /// <summary>A text whose value is looked up by key in the selected language, drawn with that language's font set.</summary>
    public static LocalizedPanelText Label(RectTransform rect, string key, float size, Color color, bool bold = false)
    {
        var text = UiBuilder.Text(rect, key, size, color, bold);
        text.AutoSize = true;
        text.MinFontSize = size * 0.6f;
        var localized = rect.SceneObject.AddComponent<LocalizedPanelText>();
        localized.text = text;
        localized.key = key;
        return localized;
    }

    /// <summary>Connects a button of a popup's copy to one of its actions (buttons are wired on the copy, never on the template).</summary>
    public static void Wire(Button? button, Action onClick)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    private static void Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        image.SliceBorder = 40f;
    }
}
