/*
 * Plays whole matches against the real game objects on a simulated host clock and checks the three
 * ways a match can end here: a cleared board, a clock that runs out, and a full tray. Each test
 * builds a ScriptedMatch, whose PickNext takes tiles through the pointer, and advances time with
 * the host until IsGameOver turns 1 for a win or -1 for a loss. The popups in MatchScreens.lPU are
 * then inspected, and the win and the time loss are followed on into the next board.
 */
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Shell;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Screens.Victory;
using MatchTimer = Quorra.Game.MatchPlay.Timer;

namespace Quorra.Game.Tests.MatchControl;

/// <summary>Whole matches in the playing scene, played through the pointer by the scripted player.</summary>
public sealed class WholeMatchTests
{
    // A 90-tile row of the gentle table: 9 kinds, 114 s estimated, at the time factor 1.3.
    private const int Tiles = 90;
    private const int Kinds = 9;
    private const float EstPassTime = 114f;
    /// <summary>
    /// The clock a match starts with: 1.3 * 114 = 148.2 seconds.
    /// </summary>
    private const float Budget = 1.3f * EstPassTime;

    [Fact]
    public void A_ninety_tile_level_is_won_with_its_stars_and_bonus_stars()
    {
        using var match = new ScriptedMatch(Tiles, Kinds, EstPassTime);
        var game = match.Game;
        var host = match.Host;

        // Streak stars, counted from the streak as it grows: the n-th match of a streak adds n from the second on.
        int streakStars = 0, lastStreak = 0;
        // Must run after each step of the play loop, since it sees only the current streak. A jump
        // from 1 to 3 between two calls still adds 2 + 3 = 5; a lower value than last time means
        // the streak broke, so counting restarts from zero.
        void Track()
        {
            int now = game.TotalMatch;
            if (now < lastStreak) lastStreak = 0;
            for (int n = lastStreak + 1; n <= now; n++) if (n > 1) streakStars += n;
            lastStreak = now;
        }

        // A stalled match leaves the loop after 400 seconds and fails the assertions below instead
        // of hanging the run.
        double end = host.Clock.Now + 400;
        host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        while (host.Clock.Now < end && match.Registry.tilesInGame.Count > 0 && game.IsGameOver == 0)
        {
            // The order of the conditions matters: PickNext is reached only when the tray is at
            // rest and has room. If it is not reached, or finds nothing to pick, a frame is run so
            // that the tray can move on.
            if (!match.Tray.isStatic || match.Tray.holder.Count >= match.Tray.MaxSizeInStray || !match.PickNext()) host.Frames();
            Track();
        }
        Assert.Equal(0, game.IsGameOver);
        Assert.Empty(match.Registry.tilesInGame);
        Assert.Equal(Tiles, match.Picks);
        double cleared = host.Clock.Now;
        float timeLeft = match.Timer.timer;
        // At most 118.2 seconds may remain, so the play must have used at least 30 of the 148.2.
        Assert.InRange(timeLeft, 1f, Budget - 30f);
        // Worked out from the time left at the moment the board is cleared, for the star total
        // checked after the count-down.
        int bonus = MatchTimer.BonusStars(timeLeft, Tiles, Budget);
        Assert.True(TimeScaleControl.Instance.isPause, "the win count-down pauses play");

        Assert.True(host.RunUntil(() => game.IsGameOver == 1, 600));
        double wonAfter = host.Clock.Now - cleared;
        // The win is declared 3.6 seconds after the last tile leaves the board, give or take a few
        // hundredths for frame steps.
        Assert.InRange(wonAfter, 3.6 - 0.02, 3.6 + 0.04);

        // Every triple's stars and every bonus star have landed when the win is declared.
        int tripleStars = Tiles / 3 * GameManager.StarsPerTriple(Tiles);
        // 90 tiles make 30 triples, each worth StarsPerTriple(90); streak and bonus stars come on
        // top.
        Assert.Equal(tripleStars + streakStars + bonus, game.TotalStarsInMatch);
        // Exact equality shows that the match clock stood still during the count-down.
        Assert.Equal(timeLeft, match.Timer.timer);
        Assert.InRange(match.Timer.noStars, 1, 3);
        Assert.InRange(match.Timer.realPassTime, Budget - timeLeft - 0.1f, Budget - timeLeft + 0.1f);

        var screens = SceneObject.FindObjectOfType<MatchScreens>()!;
        Assert.IsType<CongratPopup>(Assert.Single(screens.lPU));
        Assert.True(TimeScaleControl.Instance.isPause, "the popups hold play paused");

        // The win is recorded with its stars, and the next level's board follows the popups.
        var record = game.data!.DataModel;
        Assert.Equal(2, record.playerLevel);
        var matchEnd = Assert.Single(AnalyticManager.Instance.listWaitEvents, e => e.eventKey == "MatchEnd");
        var parameters = matchEnd.value.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("Win", parameters["Result"]);
        Assert.Equal(game.TotalStarsInMatch, parameters["Star"]);

        // Pressing through the popups also builds the next board, so the state checked below
        // belongs to the new match: nothing over, no stars yet and a full set of tiles.
        MatchRun.Through(host, screens, PlayingPopup.WINNING);
        Assert.Equal(0, game.IsGameOver);
        Assert.Empty(screens.lPU);
        Assert.False(TimeScaleControl.Instance.isPause);
        Assert.Equal(0, game.TotalStarsInMatch);
        Assert.Equal(MapLoader.Instance.levelStat!.Tiles, match.Registry.tilesInGame.Count);
        Assert.Equal("Level 2", SceneObject.FindObjectsOfType<Text>().Single(t => t.Name == "Level").Value);
    }

    [Fact]
    public void A_match_is_lost_on_time_and_the_loss_screen_plays_the_level_again()
    {
        // Dividing by the 1.3 time factor gives a budget of 6 seconds, so the match is still
        // running after 5.9 and is lost soon after.
        using var match = new ScriptedMatch(Tiles, Kinds, estPassTime: 6f / 1.3f);
        var host = match.Host;
        host.Seconds(5.9f);
        Assert.Equal(0, match.Game.IsGameOver);
        Assert.True(host.RunUntil(() => match.Game.IsGameOver == -1, 30));

        var screens = SceneObject.FindObjectOfType<MatchScreens>()!;
        var revive = Assert.IsType<RevivePopup>(Assert.Single(screens.lPU));
        Assert.Equal((MatchTexts.OutOfTime, "Out of Time"), (revive.txtTitle.Key, revive.txtTitle.text!.Value));
        Assert.True(TimeScaleControl.Instance.isPause);

        // Read before the restart, which must raise it by exactly one.
        int matchNumber = match.Game.data!.DataModel.matchNumber;
        host.Frames(30);
        host.ClickUI(MatchPopup.RectOf(revive.btnRestart));
        host.Frames(2);
        Assert.Empty(screens.lPU);
        Assert.Equal(0, GameManager.Instance.IsGameOver);
        Assert.False(TimeScaleControl.Instance.isPause);
        Assert.Equal(Tiles, TileManager.Instance.tilesInGame.Count);
        Assert.Equal(matchNumber + 1, match.Game.data.DataModel.matchNumber);
        // The restarted clock is full again, less at most a tenth of a second for the frames run
        // since the click.
        Assert.InRange(MatchTimer.Instance.timer, 5.9f, 6f);
    }

    [Fact]
    public void A_match_is_lost_when_the_tray_fills_with_no_triple()
    {
        using var match = new ScriptedMatch(Tiles, Kinds, EstPassTime);
        var host = match.Host;
        host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        while (match.Game.IsGameOver == 0 && host.Clock.Now < 60)
        {
            // Picking with spread fills the tray without completing a triple; once the tray is
            // full, only frames are run until the loss is declared.
            if (match.Tray.holder.Count >= match.Tray.MaxSizeInStray || !match.PickNext(spread: true)) host.Frames();
        }
        Assert.Equal(-1, match.Game.IsGameOver);
        Assert.Equal(match.Tray.MaxSizeInStray, match.Tray.holder.Count);
        // With 9 kinds on the board the expected count is 7 different values; a board of 7 kinds
        // or fewer would expect all of its kinds.
        Assert.Equal(Kinds > 7 ? 7 : Kinds, match.Tray.holder.Select(t => t.value).Distinct().Count());
        // Time remains, so the loss came from the tray and not from the clock.
        Assert.True(match.Timer.timer > 0);

        var screens = SceneObject.FindObjectOfType<MatchScreens>()!;
        var revive = Assert.IsType<RevivePopup>(Assert.Single(screens.lPU));
        Assert.Equal((MatchTexts.OutOfBoardSpace, "Out of Board Space"), (revive.txtTitle.Key, revive.txtTitle.text!.Value));
        // The clock stops under the loss screen.
        float left = match.Timer.timer;
        host.Seconds(1f);
        Assert.Equal(left, match.Timer.timer);
    }
}
