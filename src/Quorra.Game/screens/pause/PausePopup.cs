/*
 * Pauses a running match and routes the ways out of it. DoOnEnable refreshes the switch captions
 * and level number from the saved record, and each button handler then acts on that same record.
 * Restart and Home first ask MatchIsOver, then LifeRules: with lives in force they hand over to
 * the OPTIONS popup, otherwise they record the loss themselves before the level restarts or the
 * home screen loads. Exits that may show an ad pass their remaining steps to MatchScreens.ForceAd
 * as a callback, so closing waits for that call.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Pause;

/// <summary>The pause popup: resume, restart, home, and the sound and music switches. Leaving early asks first when it costs a life.</summary>
public sealed class PausePopup : MatchPopup
{
    public LocalizedPanelText levelTxt = null!;
    public LocalizedPanelText soundTxt = null!;
    public LocalizedPanelText musicTxt = null!;
    public Button btnResume = null!;
    public Button btnRestart = null!;
    public Button btnHome = null!;
    /// <summary>The mode label of the last recorded leave.</summary>
    public string ezOrHard = "";

    public override Vector2 CardSize => new(860, 1120);

    /// <summary>
    /// Looked up on each use instead of cached, so handlers and captions read the data model as it
    /// stands at that moment.
    /// </summary>
    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    public Button btnSound = null!;
    public Button btnMusic = null!;

    protected override void Wire()
    {
        PopupKit.Wire(btnResume, Resume);
        PopupKit.Wire(btnRestart, Restart);
        PopupKit.Wire(btnHome, Home);
        PopupKit.Wire(btnSound, TurnSound);
        PopupKit.Wire(btnMusic, TurnMusic);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.9f), new Vector2(800, 110), MatchTexts.Paused, 80, TitleColor, bold: true);
        levelTxt = Key("Level number", new Vector2(0.5f, 0.8f), new Vector2(600, 70), MatchTexts.Level, 50, InkColor);
        btnSound = Button("Sound", new Vector2(0.42f, 0.66f), new Vector2(420, 110), MatchTexts.Sound, BlueColor);
        soundTxt = Key("Sound state", new Vector2(0.8f, 0.66f), new Vector2(200, 90), MatchTexts.On, 48, InkColor, bold: true);
        btnMusic = Button("Music", new Vector2(0.42f, 0.54f), new Vector2(420, 110), MatchTexts.Music, BlueColor);
        musicTxt = Key("Music state", new Vector2(0.8f, 0.54f), new Vector2(200, 90), MatchTexts.On, 48, InkColor, bold: true);
        btnResume = Button("Resume", new Vector2(0.5f, 0.38f), new Vector2(560, 140), MatchTexts.Resume, GoColor);
        btnRestart = Button("Restart", new Vector2(0.5f, 0.22f), new Vector2(520, 120), MatchTexts.RestartLevel, BlueColor);
        btnHome = Button("Home", new Vector2(0.5f, 0.08f), new Vector2(420, 110), MatchTexts.Home, GreyColor);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        ShowSwitches();
        levelTxt.SetParameters(Record.playerLevel);
    }

    /// <summary>
    /// Captions are taken from the record, not from the tap, so the toggles must store the new
    /// value before calling this.
    /// </summary>
    private void ShowSwitches()
    {
        var record = Record;
        soundTxt.Key = record.isSound ? MatchTexts.On : MatchTexts.Off;
        musicTxt.Key = record.isMusic ? MatchTexts.On : MatchTexts.Off;
    }

    /// <summary>The popup base closing only (the level-failed popup closes it before a retry).</summary>
    public void FakeClose() => Close();

    /// <summary>
    /// In life mode the popup closes at once with no ad check. Otherwise Close itself is the
    /// ForceAd callback, so the popup stays open until ForceAd calls it.
    /// </summary>
    public void Resume()
    {
        MatchScreens.LogScreenView("InGame", "GamePaused");
        if (RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe)
        {
            Close();
            return;
        }
        MatchScreens.ForceAd("Resume", TypeScreen.Pause, Close, 2);
    }

    // The match ended while the pause was open: its result is recorded, there is nothing to leave or restart.
    private bool MatchIsOver()
    {
        // IsGameOver 0 means the match is still running, and a missing GameManager counts as
        // running too. A true result means the popup has already been closed, so callers only need
        // to return.
        if (!GameManager.IsAlive || GameManager.Instance.IsGameOver == 0) return false;
        Close();
        return true;
    }

    public void Restart()
    {
        if (MatchIsOver()) return;
        if (LifeRules.InForce(Record, LifeSettings.Current))
        {
            // OptionsPopup.Resume reopens the OUTOFBOARD popup when this flag is true. Clearing it
            // makes "keep playing" lead back to this pause popup, which stays open underneath.
            host.isDoubleBlackPanel = false;
            host.ShowPopup(PlayingPopup.OPTIONS, true);
            return;
        }
        // The given-up match's end event already says it was left for a restart.
        if (MapManager.IsAlive) MapManager.Instance.isRestart = true;
        // Runs after isRestart is set and before the ad check, so the loss is on record even while
        // the callback is still pending.
        ezOrHard = MatchRecords.RecordLoss(MatchRecords.Restart);
        MatchScreens.ForceAd("RestartPause", TypeScreen.Pause, () =>
        {
            MatchScreens.LogScreenView("InGame", "GamePaused");
            // Ends a running freeze before the level is started again; with no panel or no active
            // freeze the step is skipped.
            if (SupportItem.instance is { IsFreezeActive: true } panel) panel.EndFreeze();
            Close();
            MatchScreens.RestartLevel();
        }, 2);
    }

    public void Home()
    {
        if (MatchIsOver()) return;
        MatchScreens.ForceAd("Home", TypeScreen.Pause, () =>
        {
            // The life check sits inside the callback, so the ad check comes before the leave
            // question. The loss is recorded here only when lives are not in force; otherwise
            // OPTIONS leads to LosingPopup, which records it.
            if (LifeRules.InForce(Record, LifeSettings.Current))
            {
                host.isDoubleBlackPanel = false;
                host.ShowPopup(PlayingPopup.OPTIONS, true);
                return;
            }
            ezOrHard = MatchRecords.RecordLoss(MatchRecords.Lose);
            Close();
            MatchScreens.GoHome("GamePaused");
        }, 1);
    }

    public void TurnSound()
    {
        Shell.SoundManager.SetSoundSwitch(!Record.isSound);
        ShowSwitches();
        MatchRecords.Save();
    }

    public void TurnMusic()
    {
        Shell.SoundManager.SetMusicSwitch(!Record.isMusic);
        ShowSwitches();
        MatchRecords.Save();
    }

    protected override void OnBack() => Resume();

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        // Placed here rather than in the handlers so that the sort order is reset whichever way
        // the popup gets disabled.
        host.ResetSortOrder();
    }
}
