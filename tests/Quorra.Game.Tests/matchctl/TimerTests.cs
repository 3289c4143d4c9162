/*
 * Checks the match timer's clock text, scoring, star thresholds, win bonus, time-out and revive on
 * match services without a board. Each test gets its own MatchFixture, which starts with 600 s for
 * 90 tiles and a record past its first match; tests about time or score then set their own budget
 * with ResetTimer. Time passes only while the host is stepped, after which the tests read the
 * timer's fields and the game's IsGameOver: 0 while undecided, 1 when won, -1 when lost. Scoring
 * goes through CountStar, called by hand with the tiles left and the board's total.
 */
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using MatchTimer = Quorra.Game.MatchPlay.Timer;

namespace Quorra.Game.Tests.MatchControl;

public sealed class TimerTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    // ---- the clock ----

    [Theory]
    [InlineData(65.4f, "01:05")]
    [InlineData(9.9f, "00:09")]
    [InlineData(-3f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(600f, "10:00")]
    [InlineData(6000f, "100:00")]
    public void The_clock_shows_minutes_and_seconds_with_leading_zeros(float time, string text)
    {
        // Seconds are cut, not rounded (59.99 gives 59), negative time shows as zero, and minutes
        // run past 59 without turning into hours: 6000 s is 100:00.
        Assert.Equal(text, f.Timer.ClockText(time));
    }

    [Fact]
    public void A_clock_format_other_than_the_shipped_one_is_used_as_it_stands()
    {
        f.Timer.formatTimerTxt = "{0}m {1:00}s";
        Assert.Equal("1m 05s", f.Timer.ClockText(65.4f));
    }

    [Fact]
    public void The_clock_runs_down_while_tiles_are_on_the_board_and_shows_the_time_left()
    {
        var clock = SceneObject.CreateUI("clock").AddComponent<Text>();
        f.Timer.txtTimerCountDown = clock;
        // The label has to be attached first, as ResetTimer writes the new time to it at once. The
        // half second in 65.5 puts the later reading near 55.5, where a frame more or less cannot
        // change the text.
        f.Timer.ResetTimer(65.5f, 30);
        Assert.Equal("01:05", clock.Value);
        f.Host.Seconds(10f);
        Assert.Equal("00:55", clock.Value);
        Assert.InRange(f.Timer.timer, 55.45f, 55.55f);
        Assert.InRange(f.Timer.realPassTime, 9.95f, 10.05f);
    }

    // ---- score of a match ----

    public static TheoryData<int, float, int, int, float, float> Scores => new()
    {
        // match number, seconds since the match started, tiles left, streak before the match, fast rate, score
        { 2, 5f, 27, 0, 0f, 21.6f },          // 18 × 0.6 twice
        { 2, 25f, 27, 0, 0f, 18f },           // 18 × 0.5 twice
        { 1, 25f, 27, 0, 0f, 32.4f },         // the first match ever: 18 × 0.9 twice
        { 2, 5f, 9, 0, 0f, 18f * 0.67f },     // nearly cleared (9 ≤ 0.3 × 30): 0.6 + 0.07
        { 2, 5f, 27, 0, 2f, 18f * 0.9f },     // app time 5 s ≤ 2 × 18: fast-clear 0.3
        { 2, 5f, 27, 1, 0f, 18f * 1.25f },    // second match of a streak: combo[0] = 0.05
        { 2, 5f, 27, 2, 0f, 18f * 1.3f },     // third: combo[1] = 0.1
        { 2, 5f, 6, 2, 0f, 18f * 0.77f },     // streak on a board almost empty (6 ≤ 0.2 × 30): 0.1
    };

    /// <summary>
    /// One match clears 3 of 30 tiles, so its base is 180 × 3 ÷ 30 = 18 of the budget. That is
    /// multiplied by a pace share plus one extra: the pace share again, 0.3 for a fast clear, or
    /// 0.07 on a nearly cleared board. A streak adds its own share on top, so the last row is 0.6 +
    /// 0.07 + 0.1 = 0.77.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scores))]
    public void A_match_scores_its_share_of_the_budget_by_pace_board_and_streak(int matchNumber, float sinceStart, int tilesLeft,
        int streakBefore, float fastRate, float score)
    {
        f.Record.matchNumber = matchNumber;
        f.Record.playerLevel = 3;
        f.Game.OnMapStart(30);
        f.Timer.ResetTimer(180f, 30);
        // Level 3 falls in the first row, so the case's own rate applies; if the second were used,
        // 50 × 18 = 900 s would make every case a fast clear.
        f.Timer.Rate = [new Rate { lvlFrom = 1, lvlTo = 5, fastRate = fastRate }, new Rate { lvlFrom = 6, lvlTo = 9, fastRate = 50f }];
        f.Host.Seconds(sinceStart);
        // One call more than the streak before, because the match being scored counts too.
        for (int i = 0; i <= streakBefore; i++) f.Game.OnTileMatch();
        f.Timer.CountStar(tilesLeft, 30);
        Assert.Equal(score, f.Timer.TotalUnitScore, 3);
    }

    [Fact]
    public void Stars_light_up_at_their_thresholds_and_the_score_stops_at_the_budget()
    {
        var bar = SceneObject.CreateUI("bar").AddComponent<Image>();
        var stars = new Image[3];
        for (int i = 0; i < 3; i++) stars[i] = SceneObject.CreateUI($"star {i}").AddComponent<Image>();
        f.Timer.timeSlider = bar;
        f.Timer.stars = stars;
        f.Game.OnMapStart(30);
        f.Timer.ResetTimer(180f, 30);
        Assert.All(stars, s => Assert.False(s.Enabled));
        // After 25 s the pace share is 0.5 twice, so each match below adds exactly 18 of 180, a
        // tenth of the bar.
        f.Host.Seconds(25f);

        f.Timer.CountStar(27, 30);   // 18 of 180: 0.1
        f.Timer.CountStar(24, 30);   // 0.2
        Assert.Equal(0, f.Timer.noStars);
        f.Timer.CountStar(21, 30);   // 0.3: the first star
        Assert.Equal(1, f.Timer.noStars);
        Assert.True(stars[0].Enabled);
        Assert.False(stars[1].Enabled);
        f.Host.Seconds(0.3f);
        Assert.Equal(0.3f, bar.FillAmount, 3);

        // The tiles left stop at 12, above 0.3 × 30 = 9, so that the nearly-cleared share does not
        // change the size of the steps.
        for (int left = 18; left > 9; left -= 3) f.Timer.CountStar(left, 30);   // 0.4 … 0.6
        Assert.Equal(2, f.Timer.noStars);
        for (int i = 0; i < 8; i++) f.Timer.CountStar(12, 30);
        Assert.Equal(180f, f.Timer.TotalUnitScore);
        Assert.Equal(3, f.Timer.noStars);
        Assert.All(stars, s => Assert.True(s.Enabled));

        // Only once the bar is exactly full does a further match leave it alone.
        f.Host.Seconds(0.3f);
        Assert.Equal(1f, bar.FillAmount);
        // Lowered by hand while the bar still shows full: the unchanged 100 proves that the bar's
        // fill, not the score, blocks further matches.
        f.Timer.TotalUnitScore = 100f;
        f.Timer.CountStar(12, 30);
        Assert.Equal(100f, f.Timer.TotalUnitScore);
    }

    [Fact]
    public void A_new_board_empties_the_bar_and_puts_out_the_stars_but_keeps_the_star_count()
    {
        var stars = new[] { SceneObject.CreateUI("s").AddComponent<Image>() };
        f.Timer.stars = stars;
        f.Timer.PercentStar = [0.1f];
        f.Timer.ResetTimer(180f, 30);
        f.Timer.CountStar(27, 30);
        Assert.True(stars[0].Enabled);
        f.Timer.ResetTimer(90f, 60);
        Assert.False(stars[0].Enabled);
        Assert.Equal(0f, f.Timer.TotalUnitScore);
        Assert.Equal(90f, f.Timer.timer);
        Assert.Equal(60, f.Timer.totalTilesInLvl);
        Assert.Equal(1, f.Timer.noStars);
    }

    // ---- bonus stars on a win ----

    [Theory]
    [InlineData(30f, 90, 180f, 9)]
    [InlineData(0.01f, 90, 180f, 1)]    // almost no time left still gives one
    [InlineData(-1f, 90, 180f, 1)]
    [InlineData(180f, 90, 180f, 54)]
    [InlineData(20f, 30, 39f, 9)]       // ⌊20 × 30 ÷ 39 × 0.6⌋ = ⌊9.23⌋
    public void The_time_left_turns_into_bonus_stars(float timeLeft, int tiles, float budget, int bonus)
    {
        // The bonus is ⌊time left × tiles ÷ budget × 0.6⌋ but at least 1: 30 × 90 ÷ 180 × 0.6 = 9,
        // while -1 s would come out negative and is raised to 1.
        Assert.Equal(bonus, MatchTimer.BonusStars(timeLeft, tiles, budget));
    }

    [Theory]
    [InlineData(9, new[] { 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(1, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1 })]
    [InlineData(11, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(54, new[] { 4, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5 })]
    [InlineData(23, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 3 })]
    public void The_bonus_flies_in_eleven_batches_that_carry_all_of_it(int bonus, int[] batches)
    {
        Span<int> split = stackalloc int[MatchTimer.WinStarBatches];
        // Every batch gets the bonus divided by 11, and the remainder goes one each to the last
        // batches: 54 is 4 × 11 + 10, so only the first stays at 4.
        MatchTimer.SplitIntoBatches(bonus, split);
        Assert.Equal(batches, split.ToArray());
    }

    [Fact]
    public void The_win_count_down_pauses_play_lands_the_bonus_in_order_and_wins_after_the_first_batch_lands()
    {
        var clock = SceneObject.CreateUI("clock").AddComponent<Text>();
        f.Timer.txtTimerCountDown = clock;
        f.Game.OnMapStart(90);
        f.Timer.ResetTimer(180f, 90);
        f.Timer.timer = 30f;
        double start = f.Host.Clock.Now;
        f.Timer.CountDownTimeOnWin();      // 9 bonus stars: one each landing at 0.9, 1.1, … 2.5 s
        Assert.True(f.Pause.isPause);

        var landed = new List<(double At, int Stars)>();
        int last = 0;
        while (f.Game.IsGameOver == 0 && f.Host.Clock.Now - start < 5)
        {
            f.Host.Frames(1);
            if (f.Game.TotalStarsInMatch != last)
            {
                last = f.Game.TotalStarsInMatch;
                landed.Add((f.Host.Clock.Now - start, last));
            }
        }
        double won = f.Host.Clock.Now - start;

        Assert.Equal(9, f.Game.TotalStarsInMatch);
        Assert.Equal(9, landed.Count);
        for (int i = 0; i < 9; i++) Assert.InRange(landed[i].At, 0.9 + 0.2 * i - 0.001, 0.9 + 0.2 * i + 0.02);
        // The first batch (no stars) lands last at 2.9 s; 0.7 s later the match is won and play resumes.
        Assert.InRange(won, 3.6 - 0.001, 3.6 + 0.04);
        Assert.Equal(1, f.Game.IsGameOver);
        Assert.False(f.Pause.isPause);
        Assert.Equal("00:00", clock.Value);
        // Only the label counts down to zero; the timer field keeps the 30 s that were left.
        Assert.Equal(30f, f.Timer.timer);
    }

    [Fact]
    public void The_clock_does_not_run_during_the_win_count_down()
    {
        f.Timer.ResetTimer(180f, 90);
        f.Timer.CountDownTimeOnWin();
        float left = f.Timer.timer;
        // These 2 s end well before the win at about 3.6 s, so the match is still undecided.
        f.Host.Seconds(2f);
        Assert.Equal(left, f.Timer.timer);
        Assert.Equal(0, f.Game.IsGameOver);
    }

    // ---- time out and revive ----

    [Fact]
    public void The_match_is_lost_when_the_clock_runs_out()
    {
        f.Timer.ResetTimer(2f, 30);
        f.Host.Seconds(1.9f);
        Assert.Equal(0, f.Game.IsGameOver);
        f.Host.Seconds(0.2f);
        Assert.Equal(-1, f.Game.IsGameOver);
        Assert.Equal(PlayingPopup.OUTOFBOARD, f.Screen.Opened[0]);
    }

    [Fact]
    public void A_time_out_under_a_pausing_popup_is_declared_in_the_first_frame_after_it_closes()
    {
        f.Timer.ResetTimer(1f, 30);
        // Stops in the frame where the time reaches zero, which does not yet declare the loss, so
        // the pause can come in between.
        Assert.True(f.Host.RunUntil(() => f.Timer.timer <= 0, 120));
        Assert.Equal(0, f.Game.IsGameOver);
        f.Pause.StopTime += 1;
        f.Host.Seconds(3f);
        Assert.Equal(0, f.Game.IsGameOver);
        f.Pause.StopTime -= 1;
        f.Host.Frames(1);
        Assert.Equal(-1, f.Game.IsGameOver);
    }

    [Fact]
    public void A_revive_gives_back_half_the_budget_and_the_clock_runs_again()
    {
        f.Timer.ResetTimer(40f, 30);
        f.Host.Seconds(40.1f);
        Assert.Equal(-1, f.Game.IsGameOver);
        float left = f.Timer.timer;
        Assert.True(left <= 0);

        f.Timer.Revive();
        // Half of 40 is added to what is left, not put in its place, so an overrun shortens the
        // second run.
        Assert.Equal(left + 20f, f.Timer.timer, 4);
        f.Game.IsGameOver = 0;   // the revive popup plays on
        f.Host.Seconds(19f);
        Assert.Equal(0, f.Game.IsGameOver);
        f.Host.Seconds(1.1f);
        Assert.Equal(-1, f.Game.IsGameOver);
    }
}
