/*
 * Builds and runs the quit confirmation: Template lays out the panel and keeps its two buttons in
 * the fields, and DoOnEnable attaches their actions each time the popup opens. Quitting goes
 * through QuitGame, while the close button only runs the inherited DoOnDisable.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;

namespace Quorra.Game.Home;

/// <summary>Asks before the game quits (the back key at the home page); its own back key and close button keep playing.</summary>
public sealed class OptionQuitPopup : PopupBase
{
    public Button? btnQuit, btnClose;

    public override void DoOnEnable()
    {
        PopupKit.Wire(btnQuit, QuitGame);
        PopupKit.Wire(btnClose, DoOnDisable);
        base.DoOnEnable();
    }

    public void QuitGame()
    {
        // The save comes first because nothing after the quit request writes the player record;
        // with no live data manager the game quits without saving.
        if (Data.DataStatUserManager.IsAlive) Data.DataStatUserManager.Instance.Save();
        Application.Quit();
    }

    public static OptionQuitPopup Template()
    {
        var popup = PopupKit.Popup<OptionQuitPopup>("Quit popup");
        var face = PopupKit.Panel(popup.Transform, new Vector2(900, 700));
        PopupKit.Ribbon(face, TextKeys.QuitGame.Title);
        var line = UiBuilder.Rect("Text", face, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(760, 180));
        PopupKit.Label(line, TextKeys.QuitGame.Text, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.btnQuit = PopupKit.WideButton("Quit", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Quit, PopupKit.Red);
        popup.btnClose = PopupKit.RoundButton("Close", face, new Vector2(1f, 1f), new Vector2(-10, -10), PopupKit.CloseIcon, PopupKit.Red, 120f);
        return popup;
    }
}
