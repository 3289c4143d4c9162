/*
 * Opening the popup does the bookkeeping of the win in one pass: it records the current level,
 * applies the life rule, plays the win sound, has MapLoader load the next map and saves. After
 * that Update only counts the timer down, and at zero HideCongrat closes this popup and opens the
 * victory one. The music lowered on opening is raised again in DoOnDisable, so the two calls must
 * stay paired.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Home.Lives;

namespace Quorra.Game.Screens.Victory;

/// <summary>The congratulation that starts the victory screens: gives the life back, prepares the next level, and after 2.5 s opens the victory popup.</summary>
public sealed class CongratPopup : MatchPopup
{
    public const float ShowSeconds = 2.5f;

    public float timer;
    public LocalizedPanelText title = null!;

    public override Vector2 CardSize => new(820, 380);

    protected override void Wire() { }

    public override void Build()
    {
        title = Key("Title", new Vector2(0.5f, 0.55f), new Vector2(780, 200), MatchTexts.Congratulations, 110, GoColor, bold: true);
        isHaveBlackCanvas = false;
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        timer = ShowSeconds;
        var record = DataStatUserManager.Instance.DataModel;
        if (MapManager.IsAlive && MapManager.Instance.levelStatDriven is not null)
            record.curMap = Math.Max(0, MapManager.Instance.GetCurrentLevel());
        LifeRules.GiveBackOnWin(record, LifeSettings.Current);
        if (Shell.SoundManager.IsAlive)
        {
            Shell.SoundManager.Instance.PlaySound(Shell.SoundStamp.Win);
            Shell.SoundManager.Instance.LowerMusicForCongrat(true);
        }
        if (MapLoader.IsAlive) MapLoader.Instance.LoadNextMapWin();
        // Saving comes last so that the level and life changes made above are in the record when
        // it is written.
        MatchRecords.Save();
    }

    protected override void Update()
    {
        base.Update();
        // Once closed the countdown stops, so HideCongrat is not called again on later frames.
        if (!IsOpen) return;
        timer -= Time.DeltaTime;
        if (timer <= 0) HideCongrat();
    }

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        if (Shell.SoundManager.IsAlive) Shell.SoundManager.Instance.LowerMusicForCongrat(false);
    }

    /// <summary>Closes and opens the victory popup.</summary>
    public void HideCongrat()
    {
        // The host is read before Close, so the next popup opens through it whatever closing does
        // to this one.
        var screens = host;
        Close();
        screens.ShowPopup(Quorra.Game.MatchPlay.PlayingPopup.VICTORY, true);
    }

    // The congratulation closes by itself; the back key waits for it.
    protected override void OnBack() { }
}
