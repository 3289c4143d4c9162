using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// A titled notice: a panel with a title ribbon, one line of text (optionally with one parameter
/// read when it opens) and a button that closes it, plus a round close button in the corner.
/// </summary>
public sealed class MessagePopup : PopupBase
{
    public static readonly Vector2 PanelSize = new(900, 760);

    public LocalizedPanelText? title;
    public LocalizedPanelText? body;
    public Button? confirmButton;
    public Button? closeButton;
    /// <summary>Gives the body text's one parameter at each opening; none leaves the text without one.</summary>
    public Func<object>? bodyArgument;

    protected override void Awake()
    {
        PopupKit.Wire(confirmButton, DoOnDisable);
        PopupKit.Wire(closeButton, DoOnDisable);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        if (body is not null && bodyArgument is not null) body.SetParameters(bodyArgument());
    }

    /// <summary>A notice template: title, text and the label of its button, all keys.</summary>
    public static MessagePopup Template(string name, string titleKey, string bodyKey, string buttonKey)
    {
        var popup = PopupKit.Popup<MessagePopup>(name);
        var face = PopupKit.Panel(popup.Transform, PanelSize);
        popup.title = PopupKit.Ribbon(face, titleKey);
        var line = Shell.UiBuilder.Rect("Text", face, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(760, 200));
        popup.body = PopupKit.Label(line, bodyKey, PopupKit.TitleSize, PopupKit.TextDark, bold: true);
        popup.confirmButton = PopupKit.WideButton("Confirm", face, new Vector2(0.5f, 0f), new Vector2(0, 170), buttonKey, PopupKit.Green);
        popup.closeButton = PopupKit.RoundButton("Close", face, new Vector2(1f, 1f), new Vector2(-10, -10), PopupKit.CloseIcon, PopupKit.Red, 120f);
        return popup;
    }
}
