/*
 * Exercises the ads forced on a player during a match, with a simulated ad network in place of a
 * real one. A nested fixture builds the run, the match services and the wait popup, and starts a
 * 60-tile match. Tests then call InMatchForceAds directly, at a triple or with a slice of play
 * time, and run frames so that the popup, the pause and the ad show can follow. The network does
 * nothing by itself here: a test raises the opening and closing events on a slot, then runs a
 * frame or two before it checks the result. Frame counts are seconds times 60.
 */
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Ads;

/// <summary>The in-match forced ads by mode: the last-triple ad, the rule ad at triples, the timed ad, and the wait popup.</summary>
public sealed class InMatchAdTests
{
    /// <summary>
    /// Used for the tray, the map start and the timed step alike, so the shares of the board agree:
    /// half the board is 30 tiles.
    /// </summary>
    private const int LevelTiles = 60;

    /// <summary>
    /// The pattern is also false when no popup instance is there, so a test may ask before any
    /// popup was opened.
    /// </summary>
    private static bool WaitPopupOpen => LoadingAdPopup.Open is { IsOpen: true };

    private sealed class Match : IDisposable
    {
        public readonly AdRun Run;
        public readonly GameManager Game;
        public readonly Stray Tray;
        public readonly TimeScaleControl Pause;

        /// <summary>
        /// The defaults, level 20 and match 30, are ones at which forced ads do come; tests lower
        /// one of them to see an ad withheld.
        /// </summary>
        public Match(int mode, int playerLevel = 20, int matchNumber = 30)
        {
            Run = new AdRun(matchNumber: matchNumber);
            // Mode and level are set before the ads start and the match begins, so both already
            // run under the values being tested.
            Run.Remote.DefaultInMatchAdType = mode;
            Run.Record.DataModel.playerLevel = playerLevel;
            Run.StartAndLoadAll();
            var services = new SceneObject("Match services");
            Pause = services.AddComponent<TimeScaleControl>();
            Game = services.AddComponent<GameManager>();
            Game.playingScreen = new RecordingScreen();
            Tray = services.AddComponent<Stray>();
            Tray.LevelTiles = LevelTiles;
            var canvas = UiBuilder.Canvas("Playing canvas", 0);
            // The wait popup has to exist on the playing canvas before an ad is due, since the
            // tests find it through the static LoadingAdPopup.
            LoadingAdPopup.AddTo(PlayingPopups.Build(canvas.RectTransform, null));
            Run.Host.Frames(1);
            Game.OnMapStart(LevelTiles);
        }

        public int SlotShows(int slot) => Run.Network!.Slot(slot).ShowCalls;

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_player_at_level_14_sees_no_in_match_ad_in_any_mode(int mode)
    {
        // Both entry points are called in each mode, with the last triple and with 1000 seconds on
        // a full board, so the modes that listen to either one get their trigger and still show
        // nothing.
        using var m = new Match(mode, playerLevel: 14);
        m.Run.Host.Frames(60);
        InMatchForceAds.AtTriple(m.Tray, m.Game, 3);
        InMatchForceAds.TimedStep(m.Game, 1000f, LevelTiles, LevelTiles);
        m.Run.Host.Frames(120);

        Assert.Equal((0, 0), (m.SlotShows(0), m.SlotShows(1)));
        Assert.False(WaitPopupOpen);
    }

    /// <summary>
    /// With 6 tiles registered, a triple leaves 3 and nothing happens; with 3 it clears the board.
    /// The popup opens and the allowance drops to 0 inside the call, the pause follows a frame
    /// later, and the ad itself shows within about a second.
    /// </summary>
    [Fact]
    public void In_the_last_triple_mode_the_ad_waits_for_the_last_triple_and_the_wait_popup_closes_with_it()
    {
        using var m = new Match(InMatchForceAds.LastTripleOnly);
        InMatchForceAds.AtTriple(m.Tray, m.Game, 6);
        m.Run.Host.Frames(90);
        Assert.Equal(0, m.SlotShows(1));

        InMatchForceAds.AtTriple(m.Tray, m.Game, 3);
        Assert.True(WaitPopupOpen);
        Assert.Equal(0, m.Game.ForceAdsTime);
        m.Run.Host.Frames(1);
        Assert.True(m.Pause.isPause);
        m.Run.Host.Frames(65);
        Assert.Equal(1, m.SlotShows(1));

        m.Run.Network!.Slot(1).RaiseClosed();
        m.Run.Host.Frames(2);
        Assert.False(WaitPopupOpen);
        Assert.False(m.Pause.isPause);
        // The match number, 30 by default, is stored as the match of the last forced ad; the
        // spacing between matches is measured from it.
        Assert.Equal(30, m.Tray.MatchShowads);
    }

    /// <summary>
    /// What counts is whether the registry is emptied: 6 registered with 6 leaving shows the ad,
    /// while 6 with 3 leaving still has 3 tiles to play.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(6, 6, 1)]
    [InlineData(6, 3, 0)]
    [InlineData(9, 6, 0)]
    public void The_last_triple_ad_comes_when_the_tiles_leaving_are_the_last_ones(int registry, int removing, int shows)
    {
        using var m = new Match(InMatchForceAds.LastTripleOnly);
        InMatchForceAds.AtTriple(m.Tray, m.Game, registry, removing);
        m.Run.Host.Frames(65);
        Assert.Equal(shows, m.SlotShows(1));
    }

    [Fact]
    public void With_its_allowance_left_a_match_too_soon_after_the_last_forced_ad_gets_none()
    {
        using var m = new Match(InMatchForceAds.LastTripleOnly);
        // The last forced ad is put at match 29 and this is match 30, a gap of 1 against a setting
        // of 2, so the last triple brings no ad.
        m.Tray.fullscreen = 2;
        m.Tray.MatchShowads = 29;
        InMatchForceAds.AtTriple(m.Tray, m.Game, 3);
        m.Run.Host.Frames(90);
        Assert.Equal(0, m.SlotShows(1));
    }

    // Tiles left in the registry before the triple, seconds since the match start, level, allowance, seconds since the last rule ad.
    [Theory]
    [InlineData(60, 60f, 20, 1, 0f, InMatchForceAds.NotPlayedLongEnough)]
    [InlineData(60, 85f, 20, 1, 0f, 1)]
    [InlineData(60, 121f, 20, 1, 0f, 1)]
    [InlineData(60, 121f, 30, 1, 0f, 0)]
    [InlineData(8, 121f, 30, 1, 0f, InMatchForceAds.NearlyCleared)]
    [InlineData(3, 121f, 30, 1, 0f, InMatchForceAds.BoardCleared)]
    [InlineData(60, 200f, 20, 0, 79f, InMatchForceAds.TooSoonInMatch)]
    [InlineData(60, 200f, 20, 0, 80f, 1)]
    public void The_rule_ad_takes_its_slot_by_play_time_level_share_cleared_and_gap(int tiles, float played, int level, int allowance, float sinceLast, int expected)
    {
        // The expected value is a slot number or one of the named refusals. At 121 seconds level
        // 20 gets slot 1 and level 30 gets slot 0. With the allowance used up, a gap of 79 seconds
        // is refused and 80 is accepted.
        using var m = new Match(InMatchForceAds.RuleOnly);
        float now = m.Game.timeStartMatch + played;
        m.Game.ForceAdsTime = allowance;
        // A zero gap in the data stands for no earlier rule ad and leaves the stamp at 0; 79 puts
        // the stamp 79 seconds before now.
        m.Game.LastTimeIntMatchAd = sinceLast > 0 ? now - sinceLast : 0;

        Assert.Equal(expected, InMatchForceAds.CheckInMatchForceAdCondition(m.Game, tiles, LevelTiles, now, level));
    }

    [Fact]
    public void In_the_rule_mode_a_due_triple_shows_its_slot_and_stamps_the_rule_ad()
    {
        using var m = new Match(InMatchForceAds.RuleOnly);
        // 5100 frames are 85 seconds of play, which the condition table accepts for level 20 with
        // slot 1.
        m.Run.Host.Frames(85 * 60);
        InMatchForceAds.AtTriple(m.Tray, m.Game, 30);
        m.Run.Host.Frames(65);

        Assert.Equal(1, m.SlotShows(1));
        Assert.Equal(0, m.Game.ForceAdsTime);
        Assert.True(m.Game.LastTimeIntMatchAd > 0);
    }

    /// <summary>
    /// TimedStep adds up the seconds it is given: 149 is not enough, and one more makes 150. At
    /// that moment 30 of 60 tiles still counts as half the board, but 29 does not.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void The_timed_ad_comes_after_its_play_time_only_while_half_the_board_remains(int tilesLeft, bool shown)
    {
        using var m = new Match(InMatchForceAds.TimedOnly);
        m.Run.Counters.playingTimeInSec = 100_000;
        InMatchForceAds.TimedStep(m.Game, 149f, tilesLeft, LevelTiles);
        Assert.False(m.Game.isForce);
        InMatchForceAds.TimedStep(m.Game, 1f, tilesLeft, LevelTiles);
        Assert.Equal(shown, m.Game.isForce);
        m.Run.Host.Frames(70);

        Assert.Equal(shown ? 1 : 0, m.SlotShows(0));
        if (!shown) return;
        Assert.Equal(0, m.Game.ForceAdsTime);
        m.Run.Network!.Slot(0).RaiseClosed();
        m.Run.Host.Frames(2);
        Assert.False(m.Game.isForce);
        Assert.False(WaitPopupOpen);
        Assert.Equal(0f, m.Run.Counters.ForceAd);
    }

    /// <summary>
    /// The popup opens as soon as the time is reached, before the policy has decided. When the
    /// early match number, 3, makes it skip the ad, the popup and pause must be undone, and no
    /// continuation may stay in the close list for a later ad to run.
    /// </summary>
    [Fact]
    public void A_timed_ad_the_policy_skips_closes_the_wait_popup_and_lets_the_match_go_on()
    {
        using var m = new Match(InMatchForceAds.TimedOnly, matchNumber: 3);
        InMatchForceAds.TimedStep(m.Game, 150f, LevelTiles, LevelTiles);
        Assert.True(WaitPopupOpen);
        m.Run.Host.Frames(70);

        Assert.False(m.Game.isForce);
        Assert.False(WaitPopupOpen);
        Assert.False(m.Pause.isPause);
        Assert.Empty(m.Run.Interstitials.OnCloseForceInterstial);
    }

    [Fact]
    public void The_wait_popup_closes_by_itself_when_no_ad_answers_it()
    {
        using var m = new Match(InMatchForceAds.LastTripleOnly);
        Assert.True(LoadingAdPopup.Show());
        m.Run.Host.Frames(1);
        Assert.True(m.Pause.isPause);

        // One frame has already passed, so a little over six seconds go by without any ad event
        // before the popup must be gone.
        m.Run.Host.Frames(6 * 60 + 2);

        Assert.False(WaitPopupOpen);
        Assert.False(m.Pause.isPause);
    }

    [Fact]
    public void The_wait_popup_stays_while_the_ad_is_on_screen_however_long_the_player_watches()
    {
        using var m = new Match(InMatchForceAds.LastTripleOnly);
        InMatchForceAds.AtTriple(m.Tray, m.Game, 3);
        m.Run.Host.Frames(65);
        // The opening event tells the popup that an ad really is on screen. Without it the popup
        // would close by itself after about six seconds; here it outlasts twenty and ends only
        // with the close event.
        m.Run.Network!.Slot(1).RaiseOpening();

        m.Run.Host.Frames(20 * 60);
        Assert.True(WaitPopupOpen);
        Assert.True(m.Pause.isPause);

        m.Run.Network.Slot(1).RaiseClosed();
        m.Run.Host.Frames(2);
        Assert.False(WaitPopupOpen);
    }
}
