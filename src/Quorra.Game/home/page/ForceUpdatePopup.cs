using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The forced update: this version is no longer accepted, so the only way on is the store page.
/// Its button opens the store page and quits; it has no close button and the back key keeps it open.
/// </summary>
public sealed class ForceUpdatePopup : PopupBase
{
    public Button? btnUpdate;

    public override void DoOnEnable()
    {
        PopupKit.Wire(btnUpdate, UpdateGame);
        base.DoOnEnable();
    }

    private static void UpdateGame()
    {
        if (MainMenuCanvas.IsAlive) MainMenuCanvas.Instance.OpenURL();
    }

    protected override void Update() { }

    public static ForceUpdatePopup Template()
    {
        var popup = PopupKit.Popup<ForceUpdatePopup>("Forced update popup");
        var face = PopupKit.Panel(popup.Transform, new Vector2(900, 760));
        PopupKit.Ribbon(face, TextKeys.ForcedUpdate.Title);
        var line = UiBuilder.Rect("Text", face, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(760, 240));
        PopupKit.Label(line, TextKeys.ForcedUpdate.Text, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.btnUpdate = PopupKit.WideButton("Update", face, new Vector2(0.5f, 0f), new Vector2(0, 160), TextKeys.Buttons.Update, PopupKit.Green);
        return popup;
    }
}
