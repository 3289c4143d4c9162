/*
 * Tests the match controller's rules with the fixture's recording doubles for the screen, the
 * analytics and the remote settings. They cover the stars per triple and the streak bonus, the
 * idle nudge, what writing IsGameOver sets off, the prompts after a win, and the counter that
 * pauses the match. A test sets up the player's record, calls the controller or writes the state
 * (-1 for a loss, 1 for a win, 0 for play), and runs frames where the effect comes later. What
 * follows is read back from the record, the popups opened and the events logged.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Tests.MatchControl;

public sealed class MatchControllerTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    // ---- stars and streaks ----

    [Theory]
    [InlineData(90, 3)]
    [InlineData(300, 1)]   // ⌊90 ÷ 100⌋ = 0, raised to 1
    [InlineData(30, 9)]
    [InlineData(3, 90)]
    [InlineData(100, 2)]   // 90 ÷ 33.3 = 2.7, in floating point
    [InlineData(270, 1)]
    public void A_triple_carries_about_ninety_stars_spread_over_the_level(int tiles, int perTriple)
    {
        // The count of tiles is divided by three to get triples, and 90 is shared among them,
        // rounded down: 30 tiles make 10 triples of 9 stars, and 3 tiles make one triple worth all
        // 90.
        f.Game.OnMapStart(tiles);
        Assert.Equal(perTriple, f.Game.StarOnMatching);
    }

    /// <summary>
    /// For match n the window is 5 - 0.2 × (n - 1) seconds, but at least 2. The first match adds no
    /// streak stars and each later one adds n, so the total is n(n + 1) ÷ 2 - 1: for n = 4 that is
    /// 2 + 3 + 4 = 9, and for n = 30 it is 464. Stars keep growing after the window has reached its
    /// floor.
    /// </summary>
    public static TheoryData<int, float, int> StreakSteps => new()
    {
        // matches in the streak so far (after this one), its window, stars the streak has added in total
        { 1, 5.0f, 0 },
        { 2, 4.8f, 2 },
        { 3, 4.6f, 5 },
        { 4, 4.4f, 9 },
        { 16, 2.0f, 135 },  // 5 − 0.2 × 15 = 2 s, the floor
        { 17, 2.0f, 152 },
        { 30, 2.0f, 464 },
    };

    [Theory]
    [MemberData(nameof(StreakSteps))]
    public void Each_match_within_its_window_shortens_the_next_window_and_adds_its_length_in_stars(int matches, float window, int streakStars)
    {
        f.Game.OnMapStart(90);
        for (int i = 0; i < matches; i++)
        {
            f.Game.OnTileMatch();
            f.Host.Frames(1); // well inside any window
        }
        Assert.Equal(matches, f.Game.TotalMatch);
        // Compared to four decimals, since 0.2 has no exact binary form.
        Assert.Equal(window, f.Game.curMaxStreakTime, 4);
        Assert.Equal(streakStars, f.Game.TotalStarsInMatch);
    }

    [Fact]
    public void The_streak_drains_over_its_window_and_then_ends()
    {
        var streakText = SceneObject.CreateUI("streak").AddComponent<Text>();
        var bar = SceneObject.CreateUI("bar").AddComponent<Image>();
        var group = SceneObject.CreateUI("group").AddComponent<CanvasGroup>();
        // The widgets are attached before the map starts, so every change of the streak can be
        // read from them.
        f.Game.txtStreak = streakText;
        f.Game.imgSliderTimer = bar;
        f.Game.canvasGroup = group;
        f.Game.OnMapStart(90);
        f.Game.OnTileMatch();
        f.Game.OnTileMatch(); // window 4.8 s
        Assert.Equal("+2", streakText.Value);
        Assert.Equal(1f, group.Alpha);

        f.Host.Seconds(2.4f);
        // 2.4 of 4.8 seconds have gone, so the bar stands at about half, give or take a frame.
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        Assert.Equal(2, f.Game.TotalMatch);

        // Brings the total to 4.9 seconds, just past the window of 4.8.
        f.Host.Seconds(2.5f);
        Assert.Equal(0, f.Game.TotalMatch);
        Assert.Equal("+0", streakText.Value);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(0f, group.Alpha);

        // A match after the streak ended starts a new one: no streak stars, the full window again.
        f.Game.OnTileMatch();
        // The 2 stars earned earlier are kept; ending a streak resets its length but not the match
        // total.
        Assert.Equal(2, f.Game.TotalStarsInMatch);
        Assert.Equal(5f, f.Game.counterCompliment);
    }

    // ---- idle nudge ----

    [Fact]
    public void The_idle_nudge_shows_once_per_idle_period_however_long_the_player_waits()
    {
        var nudges = new ParticleEffect[3];
        for (int i = 0; i < 3; i++)
        {
            var fx = new SceneObject($"nudge {i}");
            nudges[i] = fx.AddComponent<ParticleEffect>();
            fx.SetActive(false);
        }
        // Counts visible effects, so the checks hold whichever of the three the controller picks.
        int Showing() => nudges.Count(n => n.SceneObject.ActiveSelf);
        f.Game.playerIdleFx = nudges;
        // Set before the reset, which loads the idle countdown from it.
        f.Game.timerToNoti = 3f;
        f.Game.ReSetNoti();

        // The two steps bracket the three seconds: nothing at 2.9, one effect at 3.1.
        f.Host.Seconds(2.9f);
        Assert.False(f.Game.isNoti);
        Assert.Equal(0, Showing());
        f.Host.Seconds(0.2f);
        Assert.True(f.Game.isNoti);
        Assert.Equal(1, Showing());
        // A reset sets this counter to 2, and showing the nudge takes one off.
        Assert.Equal(1, f.Game.timeNoti);

        // Hidden by a pick-less moment (a pause), it never comes back in the same idle period.
        f.Game.DeactivePlayerIdleFx();
        // Twenty times the idle limit without a pick shows that time alone cannot bring the nudge
        // back.
        f.Host.Seconds(60f);
        Assert.Equal(0, Showing());
        Assert.False(f.Game.isNoti);

        // A pick starts a new idle period.
        f.Game.ReSetNoti();
        f.Host.Seconds(3.1f);
        Assert.Equal(1, Showing());
    }

    /// <summary>
    /// The bonus is (level ÷ 10 - 1) × 3 with whole division, held between 0 and 10: level 45 gives
    /// (4 - 1) × 3 = 9, and levels below 20 give 0. The idle time is a base of 12 seconds plus that
    /// bonus.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 12f)]
    [InlineData(19, 0f, 12f)]
    [InlineData(20, 3f, 15f)]
    [InlineData(45, 9f, 21f)]
    [InlineData(60, 10f, 22f)]   // (6 − 1) × 3 = 15, clamped to 10
    public void The_idle_reset_sets_the_bonus_time_by_player_level(int level, float bonus, float idle)
    {
        f.Record.playerLevel = level;
        f.Game.ReSetNoti();
        Assert.Equal(bonus, f.Game.bonusTime);
        Assert.Equal(idle, f.Game.counterIdle);
        Assert.Equal(2, f.Game.timeNoti);
    }

    // ---- match state ----

    [Fact]
    public void Writing_the_state_zero_only_stores_it()
    {
        // The record is first arranged so that a loss leaves a mark on everything checked; without
        // that, finding no change after writing zero would prove little.
        f.Record.playerLevel = 10;
        f.Record.lives = 1;
        // Ten hours past the deadline is worth 10 + 1 = 11 lives, more than the stock takes, so
        // the loss fills it from 1 to 5.
        f.Record.timeRestoreLives = Helper.GetTimestampSecond() - 10 * 3600;
        f.Remote.DefaultLifeMoDe = true;
        f.Record.matchNumber = 1;
        f.Game.ForceAdsTime = 0;
        f.Game.isForce = true;
        f.Game.timeStartForceAd = 12f;
        f.Game.IsGameOver = -1;
        int eventsAfterLoss = f.Analytics.Events.Count;
        var lossEffects = (f.Record.lives, f.Game.ForceAdsTime, f.Game.isForce, f.Screen.Opened.Count);
        // Confirms that the loss did refill the lives, count towards the forced ad, clear its flag
        // and open one popup.
        Assert.Equal((5, 1, false, 1), lossEffects);

        // The values the loss changed are put back, so a zero that also touched the ad counter,
        // the flag or its start time would show.
        f.Record.lives = 1;
        f.Game.ForceAdsTime = 0;
        f.Game.isForce = true;
        f.Game.timeStartForceAd = 12f;
        f.Game.IsGameOver = 0;
        Assert.Equal(0, f.Game.IsGameOver);
        Assert.Equal(1, f.Record.lives);
        Assert.Equal(0, f.Game.ForceAdsTime);
        Assert.True(f.Game.isForce);
        Assert.Equal(12f, f.Game.timeStartForceAd);
        Assert.Single(f.Screen.Opened);
        Assert.Equal(eventsAfterLoss, f.Analytics.Events.Count);
    }

    [Fact]
    public void A_loss_opens_the_revive_popup_and_logs_the_tutorial_step_in_the_first_match()
    {
        f.Record.matchNumber = 1;
        f.Game.IsGameOver = -1;
        Assert.Equal([PlayingPopup.OUTOFBOARD], f.Screen.Opened);
        Assert.Contains("Tutorial1", f.Analytics.Names);
        // The win's bookkeeping must not run on a loss.
        Assert.Equal(0, f.Screen.Bookkeeping);

        // The second loss is written straight after the first, and in match 2 it must not log the
        // tutorial step again, so the event is still there just once.
        f.Record.matchNumber = 2;
        f.Game.IsGameOver = -1;
        Assert.Single(f.Analytics.Events, e => e.Name == "Tutorial1");
    }

    /// <summary>
    /// Once more than one period has passed since the deadline, each full period gives a life and
    /// one more is added. The deadline moves on by the same number of periods even when the stock
    /// cuts the lives short, as in the second row, where 4 + 3 becomes 5 but the deadline still
    /// moves by 3.
    /// </summary>
    public static TheoryData<int, int, bool, int, int, int> LivesCases => new()
    {
        // player level, lives, life mode, seconds since the refill deadline, lives after, periods the deadline moves on
        { 10, 1, true, 8400, 4, 3 },      // (8400 ÷ 3600) + 1 = 3
        { 10, 4, true, 8400, 5, 3 },      // capped at the stock's size
        { 10, 1, true, 3600, 1, 0 },      // exactly one period: not more than one
        { 10, 1, true, 3601, 3, 2 },
        { 4, 1, true, 8400, 1, 0 },       // lives apply from level 5
        { 10, 1, false, 8400, 1, 0 },     // life mode off
        { 10, 5, true, 8400, 5, 0 },      // stock full
    };

    [Theory]
    [MemberData(nameof(LivesCases))]
    public void Lives_refilled_during_the_match_are_added_when_it_ends(int level, int lives, bool lifeMode, int sinceDeadline, int livesAfter, int periods)
    {
        int now = Helper.GetTimestampSecond();
        f.Record.playerLevel = level;
        f.Record.lives = lives;
        f.Record.timeRestoreLives = now - sinceDeadline;
        f.Remote.DefaultLifeMoDe = lifeMode;
        f.Game.IsGameOver = -1;
        Assert.Equal(livesAfter, f.Record.lives);
        // With 8400 seconds gone and 3 periods added, the new deadline is 10800 - 8400 = 2400
        // seconds ahead of now. Without a refill it stays where it was.
        Assert.Equal(now - sinceDeadline + periods * 3600, f.Record.timeRestoreLives);
    }

    // ---- the win ----

    public static TheoryData<int, int, int, int, int, float, bool, int[]> WinPrompts => new()
    {
        // match number, last rating match, timeLike, timeInvite, last invite match, match frequency, rating gift on, popups opened
        { 16, 0, 0, 0, 0, 0f, false, [PlayingPopup.RATING, PlayingPopup.CONGRAT] },
        { 15, 0, 0, 0, 0, 0f, false, [PlayingPopup.CONGRAT] },
        { 16, 0, 1, 0, 0, 0f, false, [PlayingPopup.CONGRAT] },                     // already liked
        { 46, 16, 0, 0, 0, 0f, false, [PlayingPopup.RATING, PlayingPopup.CONGRAT] }, // 30 matches since the last prompt
        { 16, 0, 0, 0, 0, 0f, true, [PlayingPopup.THANKYOUGIFT, PlayingPopup.CONGRAT] },
        { 30, 20, 0, 0, 0, 0f, false, [PlayingPopup.INVITE, PlayingPopup.CONGRAT] }, // first invite after match 24
        { 30, 26, 0, 0, 0, 0f, false, [PlayingPopup.CONGRAT] },                    // too soon after a rating
        { 30, 20, 0, 5, 0, 9f, false, [PlayingPopup.CONGRAT] },                    // invited five times already
        { 60, 50, 0, 2, 10, 7f, false, [PlayingPopup.INVITE, PlayingPopup.CONGRAT] }, // a frequent player, 50 matches since the invite
        { 60, 50, 0, 2, 40, 7f, false, [PlayingPopup.CONGRAT] },                   // invited 20 matches ago
        { 60, 50, 0, 2, 10, 6f, false, [PlayingPopup.CONGRAT] },                   // not frequent enough
    };

    /// <summary>
    /// At most one prompt comes before the congratulation, and rating goes ahead of invite: match
    /// 46 opens only the rating although it is past 24 too. With the rating gift on, the thank-you
    /// popup takes the rating's place under the same schedule. The later invite rows differ from a
    /// due one in a single value, such as a frequency of 6 instead of 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(WinPrompts))]
    public void A_win_shows_the_due_prompt_and_then_the_congratulation(int matchNumber, int lastRating, int timeLike, int timeInvite,
        int lastInvite, float frequency, bool ratingGift, int[] popups)
    {
        f.Record.matchNumber = matchNumber;
        f.Record.lastMatchRating = lastRating;
        f.Record.timeLike = timeLike;
        f.Record.timeInvite = timeInvite;
        f.Record.lastMatchInviteFriend = lastInvite;
        f.Record.giftStat = [false, false, false];
        f.Remote.thankYouGift.giftStat.rating = ratingGift;
        // The frequency is supplied through a delegate, so a fixed number can stand in for a
        // history of matches.
        f.Game.matchFrequency = () => frequency;

        f.Game.IsGameOver = 1;
        // The congratulation opens in a later step than the state write, so a few frames have to
        // pass.
        f.Host.Frames(3);
        Assert.Equal(popups, f.Screen.Opened);
        Assert.Equal(1, f.Screen.Bookkeeping);
        Assert.Equal(1, f.Screen.EndAnimations);
        // A win clears the stored map by setting it to -1.
        Assert.Equal(-1, f.Record.curMap);
        // Showing either form of the prompt records the current match, from which the wait for the
        // next rating is counted.
        if (popups.Contains(PlayingPopup.RATING) || popups.Contains(PlayingPopup.THANKYOUGIFT))
            Assert.Equal(matchNumber, f.Record.lastMatchRating);
        if (popups.Contains(PlayingPopup.INVITE))
        {
            // Both the match and the number of invites are recorded, as the two together decide
            // when the next invite is due.
            Assert.Equal(matchNumber, f.Record.lastMatchInviteFriend);
            Assert.Equal(timeInvite + 1, f.Record.timeInvite);
        }
        if (ratingGift) Assert.Equal([PlayingPopup.GiftRating], f.Screen.Gifts);
    }

    /// <summary>
    /// Every row would open its prompt if the screen had it; they match due rows of the win table,
    /// with its notes on why.
    /// </summary>
    public static TheoryData<int, int, int, float, bool, int> SkippedPrompts => new()
    {
        // match number, last rating match, last invite match, match frequency, rating gift on, the prompt the screen lacks
        { 16, 0, 0, 0f, false, PlayingPopup.RATING },
        { 16, 0, 0, 0f, true, PlayingPopup.THANKYOUGIFT },
        { 30, 20, 0, 0f, false, PlayingPopup.INVITE },
        { 60, 50, 10, 7f, false, PlayingPopup.INVITE },
    };

    [Theory]
    [MemberData(nameof(SkippedPrompts))]
    public void A_prompt_the_screen_lacks_is_skipped_and_keeps_its_schedule(int matchNumber, int lastRating, int lastInvite,
        float frequency, bool ratingGift, int missing)
    {
        f.Record.matchNumber = matchNumber;
        f.Record.lastMatchRating = lastRating;
        f.Record.lastMatchInviteFriend = lastInvite;
        // A row with an earlier invite needs a count above zero to be the repeat case; the others
        // test the first invite.
        f.Record.timeInvite = lastInvite == 0 ? 0 : 2;
        f.Record.giftStat = [false, false, false];
        f.Remote.thankYouGift.giftStat.rating = ratingGift;
        f.Game.matchFrequency = () => frequency;
        f.Screen.Missing.Add(missing);
        int timeInvite = f.Record.timeInvite;

        f.Game.IsGameOver = 1;
        f.Host.Frames(3);
        Assert.Equal([PlayingPopup.CONGRAT], f.Screen.Opened);
        // Nothing was shown, so nothing may be recorded; otherwise the player would wait a full
        // interval for a prompt never seen.
        Assert.Equal(lastRating, f.Record.lastMatchRating);
        Assert.Equal(lastInvite, f.Record.lastMatchInviteFriend);
        Assert.Equal(timeInvite, f.Record.timeInvite);
        // The gift's name must stay unset too, since no popup is there to use it.
        Assert.Equal("", f.Screen.thankYouGift);
    }

    [Fact]
    public void The_congratulation_waits_until_the_prompt_has_closed()
    {
        var screen = new HeldScreen();
        f.Game.playingScreen = screen;
        f.Record.matchNumber = 16;
        f.Game.IsGameOver = 1;
        // Two seconds with only the prompt open show that the wait ends on the screen's signal and
        // not on a timer.
        f.Host.Seconds(2f);
        Assert.Equal([PlayingPopup.RATING], screen.Opened);
        screen.isClosePu = true;
        f.Host.Frames(2);
        Assert.Equal([PlayingPopup.RATING, PlayingPopup.CONGRAT], screen.Opened);
    }

    /// <summary>
    /// A screen whose prompt stays open until the test sets isClosePu. It claims to have every
    /// popup and only records the order in which they are shown.
    /// </summary>
    private sealed class HeldScreen : IPlayingScreen
    {
        public readonly List<int> Opened = new();
        public bool isClosePu { get; set; }
        public string thankYouGift { get; set; } = "";
        public bool HasPopup(int index) => true;
        public void ShowPopup(int index, bool onTop) => Opened.Add(index);
        public void DoOnWinningEnable() { }
        public void PlayEndAnimation() { }
    }

    // ---- pause counter ----

    [Fact]
    public void Two_time_affecting_popups_keep_the_match_paused_until_both_have_closed()
    {
        f.Timer.ResetTimer(60f, 30);
        f.Host.Frames(1);
        // Taken after a frame of play, so it is the running timer's value just before the pause.
        float before = f.Timer.timer;
        // StopTime counts the open popups, so two increments need two decrements before the match
        // runs again.
        f.Pause.StopTime += 1;
        f.Pause.StopTime += 1;
        f.Host.Seconds(1f);
        f.Pause.StopTime -= 1;
        f.Host.Seconds(1f);
        Assert.True(f.Pause.isPause);
        // Exact equality is meant: two seconds passed and not one frame of them may reach the
        // timer.
        Assert.Equal(before, f.Timer.timer);

        f.Pause.StopTime -= 1;
        Assert.False(f.Pause.isPause);
        f.Host.Seconds(1f);
        // A second of play takes a second off, with room for about one frame either way.
        Assert.InRange(before - f.Timer.timer, 0.98f, 1.02f);

        // Closing more than was opened never leaves the counter below zero.
        f.Pause.StopTime -= 1;
        Assert.Equal(0, f.Pause.StopTime);
        // Had the counter gone to -1, this increment would only bring it to 0 and the match would
        // run on behind an open popup.
        f.Pause.StopTime += 1;
        Assert.True(f.Pause.isPause);
    }

    [Fact]
    public void Pausing_hides_the_idle_nudge()
    {
        var fx = new SceneObject("nudge");
        f.Game.playerIdleFx = [fx.AddComponent<ParticleEffect>()];
        // Set by hand in place of waiting out the idle time, so that the pause has a nudge to
        // clear.
        f.Game.isNoti = true;
        f.Pause.StopTime += 1;
        Assert.False(fx.ActiveSelf);
        Assert.False(f.Game.isNoti);
    }
}
