using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Pause;

/// <summary>The home screen's quit confirmation: quitting saves and ends the app; the back key closes it.</summary>
public sealed class OptionQuitPopup : MatchPopup
{
    /// <summary>Home slot of this popup.</summary>
    public const int Slot = 21;

    public Button btnQuit = null!;
    public Button btnStay = null!;

    public override Vector2 CardSize => new(860, 620);

    protected override void Wire()
    {
        PopupKit.Wire(btnQuit, QuitGame);
        PopupKit.Wire(btnStay, Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.82f), new Vector2(800, 110), TextKeys.QuitGame.Title, 76, TitleColor, bold: true);
        Key("Body", new Vector2(0.5f, 0.6f), new Vector2(780, 90), TextKeys.QuitGame.Text, 46, InkColor);
        btnStay = Button("Stay", new Vector2(0.5f, 0.36f), new Vector2(520, 130), TextKeys.Buttons.Continue, GoColor);
        btnQuit = Button("Quit", new Vector2(0.5f, 0.13f), new Vector2(420, 110), TextKeys.Buttons.Quit, RedColor);
    }

    /// <summary>Saves the record and ends the app.</summary>
    public void QuitGame()
    {
        MatchRecords.Save();
        Application.Quit();
    }
}
