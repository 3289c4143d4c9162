/*
 * Ends a lost match: merely enabling this popup books the loss, so whoever opens it must not
 * record one as well. After that the player either replays the level through TryAgain, which may
 * divert to the OUTOFLIVE popup, or goes home. Both exits run their final steps as ForceAd
 * callbacks.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Revive;

/// <summary>The level-failed popup: records the loss as it opens, then offers to try again or go home.</summary>
public sealed class LosingPopup : MatchPopup
{
    public LocalizedPanelText levelText = null!;
    public Button btnTryAgain = null!;
    public Button btnHome = null!;
    /// <summary>The mode label the recorded loss was logged with.</summary>
    public string ezOrHard = "";

    public override Vector2 CardSize => new(900, 800);

    protected override void Wire()
    {
        PopupKit.Wire(btnTryAgain, TryAgain);
        PopupKit.Wire(btnHome, WatchAdsToBackHome);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.85f), new Vector2(840, 110), MatchTexts.LevelFailed, 72, RedColor, bold: true);
        levelText = Key("Level number", new Vector2(0.5f, 0.66f), new Vector2(600, 80), MatchTexts.Level, 54, InkColor, bold: true);
        btnTryAgain = Button("Try again", new Vector2(0.5f, 0.4f), new Vector2(560, 140), MatchTexts.TryAgain, GoColor);
        btnHome = Button("Home", new Vector2(0.5f, 0.16f), new Vector2(460, 120), MatchTexts.Home, GreyColor);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        // A freeze still running from the lost match is ended before the loss is recorded.
        if (SupportItem.instance is { IsFreezeActive: true } panel) panel.EndFreeze();
        ezOrHard = MatchRecords.RecordLoss(MatchRecords.Lose);
        var record = DataStatUserManager.Instance.DataModel;
        record.endValue = -1;
        levelText.SetParameters(record.playerLevel);
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.Lose);
    }

    /// <summary>Plays the level again, or asks for a life when none is left.</summary>
    public void TryAgain()
    {
        var record = DataStatUserManager.Instance.DataModel;
        var screens = host;
        // All three conditions must hold to block a retry. Level 5 with 0 lives and no isInifiLive
        // goes to OUTOFLIVE, while level 4 with 0 lives still restarts.
        if (record.playerLevel >= 5 && record.lives <= 0 && !record.isInifiLive)
        {
            Close();
            screens.ShowPopup(PlayingPopup.OUTOFLIVE, true);
            return;
        }
        // The pause popup may still be open underneath, since it stays open when it leads here
        // through OPTIONS; it is closed before the ad check.
        screens.PausePopup?.FakeClose();
        MatchScreens.ForceAd("Restart", TypeScreen.Fail, () =>
        {
            screens.ResetSortOrder();
            Close();
            MatchScreens.RestartLevel();
            screens.DoAnimation(false);
        }, 2);
    }

    /// <summary>Home after the forced-ad check (also the back key).</summary>
    public void WatchAdsToBackHome() => MatchScreens.ForceAd("Home", TypeScreen.Fail, BackToHome, 1);

    /// <summary>
    /// Runs as the ForceAd callback, so the popup remains on screen until then.
    /// </summary>
    public void BackToHome()
    {
        Close();
        MatchScreens.GoHome("LevelFail");
    }

    protected override void OnBack() => WatchAdsToBackHome();
}
