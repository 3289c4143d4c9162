/*
 * Shows a cheer and, when the player's record still names a theme to come, a line with that
 * theme's number. Build makes the controls, Wire ties the button to Close, and DoOnEnable fills
 * the line anew at each opening.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Victory;

/// <summary>The happy-level popup: a cheer with the next theme to unlock. No rule of the match opens it.</summary>
public sealed class HappyPopup : MatchPopup
{
    public LocalizedPanelText body = null!;

    public override Vector2 CardSize => new(860, 620);

    public Button btnClose = null!;

    protected override void Wire()
    {
        PopupKit.Wire(btnClose, Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.78f), new Vector2(800, 120), MatchTexts.HappyLevel, 88, GoColor, bold: true);
        body = Key("Body", new Vector2(0.5f, 0.5f), new Vector2(780, 80), MatchTexts.Level, 46, InkColor);
        btnClose = Button("Continue", new Vector2(0.5f, 0.2f), new Vector2(440, 130), MatchTexts.Continue, GoColor);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        int next = DataStatUserManager.Instance.DataModel.GetNewClosestTheme();
        // A negative index means there is no theme to announce, so the line is hidden; otherwise
        // the index counts from zero and is shown one higher, 2 as 3.
        body.SceneObject.SetActive(next >= 0);
        if (next >= 0) body.SetParameters(next + 1);
    }
}
