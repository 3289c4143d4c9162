using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Victory;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The gift-progress gauge of the home page: how far the player has walked along the level-complete
/// screen's track (5 points below level 30, 10 from there), whose end opens the progress gift.
/// Pressing it says that the gift comes with levels.
/// </summary>
public sealed class NewPurpleBoxProgressFiller : Component, IProgressFiller
{
    public Image? fill;
    /// <summary>The points walked and the track's length, as "2/5".</summary>
    public Text? countTxt;
    public Button? button;
    public float outputMin = 0f, outputMax = 1f;

    protected override void Awake() => PopupKit.Wire(button, OnClick);

    /// <summary>Redraws the gauge from the player's place on the track.</summary>
    public void ProgressUpdate()
    {
        var record = DataStatUserManager.Instance.DataModel;
        int length = WinningPopup.TrackLength(record.playerLevel);
        int walked = ((record.indexProgress % length) + length) % length;
        if (fill is not null) fill.FillAmount = outputMin + (outputMax - outputMin) * walked / length;
        if (countTxt is not null) countTxt.Value = Utils.IntToString(walked) + "/" + Utils.IntToString(length);
    }

    public void OnClick()
    {
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_LEVEL_THEME);
    }
}
