using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Pause;

/// <summary>The leave-level confirmation: leaving costs the life already spent on the level, shown as still at stake.</summary>
public sealed class OptionsPopup : MatchPopup
{
    public Text liveTxt = null!;
    public Button btnResume = null!;
    public Button btnQuit = null!;

    public override Vector2 CardSize => new(860, 720);

    protected override void Wire()
    {
        PopupKit.Wire(btnResume, Resume);
        PopupKit.Wire(btnQuit, QuitGameToHome);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.86f), new Vector2(800, 110), MatchTexts.LeaveLevel, 72, TitleColor, bold: true);
        liveTxt = Label("Lives", new Vector2(0.5f, 0.68f), new Vector2(300, 100), "", 80, RedColor, bold: true);
        Key("Body", new Vector2(0.5f, 0.54f), new Vector2(780, 70), MatchTexts.LeaveLevelBody, 46, InkColor);
        btnResume = Button("Keep playing", new Vector2(0.5f, 0.33f), new Vector2(560, 130), MatchTexts.Stay, GoColor);
        btnQuit = Button("Leave", new Vector2(0.5f, 0.12f), new Vector2(420, 110), MatchTexts.Leave, RedColor);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        liveTxt.Value = Utils.IntToString(DataStatUserManager.Instance.DataModel.lives + 1);
    }

    /// <summary>Back to the popup underneath (the pause popup, or the revive popup it came from).</summary>
    public void Resume()
    {
        var screens = host;
        Close();
        MatchScreens.ForceAd("Continue", TypeScreen.Pause, () =>
        {
            if (!screens.isDoubleBlackPanel) return;
            screens.ShowPopup(PlayingPopup.OUTOFBOARD, true);
            screens.isDoubleBlackPanel = false;
        }, 2);
    }

    /// <summary>Leaves: the level-failed popup records the loss and offers a retry or home.</summary>
    public void QuitGameToHome()
    {
        var screens = host;
        Close();
        screens.ShowPopup(PlayingPopup.LOSING, true);
    }

    protected override void OnBack() => Resume();
}
