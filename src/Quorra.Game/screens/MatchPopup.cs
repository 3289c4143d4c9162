using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens;

/// <summary>
/// A popup of the end of a match: a card that the template builds once (<see cref="Build"/>);
/// each pooled copy connects its buttons when it opens (<see cref="Wire"/>) and answers the back
/// key with <see cref="OnBack"/>. Opening, closing, the pause count and the dark background are
/// the popup base's.
/// </summary>
public abstract class MatchPopup : PopupBase
{
    /// <summary>The card the popup's content sits on.</summary>
    public RectTransform card = null!;

    /// <summary>The end-of-match screen of the playing scene.</summary>
    protected static MatchScreens host => MatchScreens.Current ?? throw new InvalidOperationException("The playing scene has no end-of-match screen.");

    /// <summary>Builds the popup's content under <see cref="card"/>, on the template.</summary>
    public abstract void Build();

    /// <summary>Connects the buttons of this copy to its actions.</summary>
    protected abstract void Wire();

    /// <summary>The card's size in reference units.</summary>
    public virtual Vector2 CardSize => new(900, 1000);

    public override void DoOnEnable()
    {
        Wire();
        base.DoOnEnable();
    }

    /// <summary>Closes the popup.</summary>
    public void Close() => DoOnDisable();

    /// <summary>The popup's group (made with the template).</summary>
    public CanvasGroup Group => canvasGroup!;

    protected override void Update()
    {
        if (IsOpen && Utils.IsPressedBackButton(this)) OnBack();
    }

    /// <summary>The back key while this popup is the newest panel; closes it unless overridden.</summary>
    protected virtual void OnBack() => Close();

    /// <summary>A template of popup <typeparamref name="T"/>: its root, its card and its content.</summary>
    public static T Template<T>(string name) where T : MatchPopup, new()
    {
        var popup = PopupKit.Popup<T>(name);
        popup.card = UiBuilder.Rect(name + " card", popup.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, popup.CardSize);
        Slice(UiBuilder.Image(popup.card, UiBuilder.RoundedPanel, CardColor, raycastTarget: true), 70f);
        popup.Build();
        return popup;
    }

    // ---- building helpers ----

    protected static readonly Color CardColor = Color.FromHex("#fff8ee");
    protected static readonly Color TitleColor = Color.FromHex("#5b4a7a");
    protected static readonly Color InkColor = Color.FromHex("#3f3357");
    protected static readonly Color GoColor = Color.FromHex("#2b8a3e");
    protected static readonly Color BlueColor = Color.FromHex("#4263eb");
    protected static readonly Color RedColor = Color.FromHex("#c92a2a");
    protected static readonly Color GoldColor = Color.FromHex("#fab005");
    protected static readonly Color GreyColor = Color.FromHex("#adb5bd");

    /// <summary>A text at a point of the card (0..1, y up).</summary>
    protected Text Label(string name, Vector2 at, Vector2 size, string value, float fontSize, Color color, bool bold = false) =>
        UiBuilder.Text(UiBuilder.Rect(name, card, at, Vector2.Zero, size), value, fontSize, color, bold);

    /// <summary>A text looked up by <paramref name="key"/> in the selected language, at a point of the card.</summary>
    protected LocalizedPanelText Key(string name, Vector2 at, Vector2 size, string key, float fontSize, Color color, bool bold = false) =>
        PopupKit.Label(UiBuilder.Rect(name, card, at, Vector2.Zero, size), key, fontSize, color, bold);

    /// <summary>A button with a label looked up by <paramref name="key"/>, at a point of the card; <see cref="Wire"/> gives it its action.</summary>
    protected Button Button(string name, Vector2 at, Vector2 size, string key, Color color) =>
        PopupKit.WideButton(name, card, at, Vector2.Zero, key, color, size);

    /// <summary>Keeps a button's rounded corners at their size whatever its shape.</summary>
    public static Button Rounded(Button button)
    {
        if (button.TargetGraphic is Image image) Slice(image, 40f);
        return button;
    }

    /// <summary>Draws a rounded picture with fixed corners.</summary>
    public static Image Slice(Image image, float border)
    {
        image.Type = ImageType.Sliced;
        image.SliceBorder = border;
        return image;
    }

    /// <summary>The screen rectangle of a button, for presses by the scripted player and tests.</summary>
    public static RectTransform RectOf(Button button) => (RectTransform)button.Transform;
}
