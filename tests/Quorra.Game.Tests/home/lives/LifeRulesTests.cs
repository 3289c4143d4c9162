using Quorra.Game.Data;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.Lives;

namespace Quorra.Game.Tests.Home.Lives;

/// <summary>The lives rules on the player record: refill over UTC time, spending, giving back, infinite lives.</summary>
public sealed class LifeRulesTests
{
    private const int P = 3600;
    private const int T0 = 1_750_000_000;
    private static readonly LifeSettings On = new(true, 5, P);
    private static readonly LifeSettings Off = new(false, 5, P);

    private static StatUser Record(int level, int lives, int deadline, bool infinite = false, int infiniteUntil = 0)
    {
        var r = new StatUser();
        r.OnInit();
        r.playerLevel = level;
        r.lives = lives;
        r.timeRestoreLives = deadline;
        r.isInifiLive = infinite;
        r.timeInifiLive = infiniteUntil;
        return r;
    }

    public static TheoryData<int, int, int, int, int, int> CatchUpCases => new()
    {
        // level, lives, deadline − now, lives after, deadline after − now, countdown shown
        { 10, 1, -8400, 4, -8400 + 3 * P, 2400 },        // away 2 h 30 min with 1 life, deadline 10 min after leaving
        { 10, 4, 0, 5, P, 1 },                           // the deadline is now: one life, the stock is full
        { 10, 4, 1200, 4, 1200, 1200 },                  // waiting: the countdown shows the wait
        { 10, 2, -100 * P, 5, P, 1 },                    // a clock moved far forwards fills the stock, no more
        { 10, 3, 50 * P, 3, 50 * P, 50 * P },            // a clock moved backwards: a long wait, never negative
        { 10, 5, -3 * P, 5, P, 1 },                      // full stock: the deadline follows now
        { 10, 7, -3 * P, 7, P, 1 },                      // above the maximum (a reward): left as it is
        { 4, 0, -3 * P, 0, -3 * P, 1 },                  // below level 5 nothing changes
    };

    [Theory]
    [MemberData(nameof(CatchUpCases))]
    public void The_catch_up_adds_whole_periods_up_to_the_maximum(int level, int lives, int deadlineFromNow, int livesAfter,
        int deadlineAfterFromNow, int countdown)
    {
        var r = Record(level, lives, T0 + deadlineFromNow);
        int shown = LifeRules.CatchUp(r, T0, On);
        Assert.Equal(livesAfter, r.lives);
        Assert.Equal(T0 + deadlineAfterFromNow, r.timeRestoreLives);
        Assert.Equal(countdown, shown);
    }

    [Fact]
    public void A_refill_clock_never_set_starts_one_period_from_now()
    {
        var r = Record(10, 0, 0);
        Assert.Equal(P, LifeRules.CatchUp(r, T0, On));
        Assert.Equal(0, r.lives);
        Assert.Equal(T0 + P, r.timeRestoreLives);
    }

    [Fact]
    public void Moving_the_clock_back_and_forth_makes_no_lives()
    {
        var r = Record(10, 1, T0 + 600);
        LifeRules.CatchUp(r, T0 + 10_000, On);          // forwards: (10000 − 600) / 3600 + 1 = 3 lives
        Assert.Equal(4, r.lives);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(LifeRules.CatchUp(r, T0, On) > 0);     // back: only a longer wait
            LifeRules.CatchUp(r, T0 + 10_000, On);             // forwards again: nothing new
            LifeRules.CatchUpAtMatchEnd(r, T0 + 10_000, On);
        }
        Assert.Equal(4, r.lives);
        // Real time catching up with the moved deadline gives the next life, and only then.
        LifeRules.CatchUp(r, T0 + 600 + 3 * P - 1, On);
        Assert.Equal(4, r.lives);
        LifeRules.CatchUp(r, T0 + 600 + 3 * P, On);
        Assert.Equal(5, r.lives);
    }

    [Fact]
    public void A_full_stock_spends_one_at_match_start_and_the_countdown_brings_it_back()
    {
        var r = Record(10, 5, T0);
        LifeRules.SpendAtMatchStart(r, T0, On);
        Assert.Equal(4, r.lives);
        Assert.Equal(T0 + P, r.timeRestoreLives);
        Assert.Equal(P, LifeRules.CatchUp(r, T0, On));
        LifeRules.CatchUp(r, T0 + P, On);
        Assert.Equal(5, r.lives);
    }

    public static TheoryData<int, int, bool, bool, int> SpendCases => new()
    {
        // level, lives, life mode, infinite lives, lives after
        { 10, 3, true, false, 2 },
        { 5, 1, true, false, 0 },
        { 4, 0, true, false, 0 },      // lives apply above level 4
        { 10, 3, false, false, 3 },    // life mode off
        { 10, 3, true, true, 3 },      // infinite lives
        { 10, 0, true, false, 0 },     // never below zero
    };

    [Theory]
    [MemberData(nameof(SpendCases))]
    public void A_match_start_spends_a_life_only_where_lives_apply(int level, int lives, bool lifeMode, bool infinite, int after)
    {
        var r = Record(level, lives, T0 + 100, infinite, T0 + 1000);
        LifeRules.SpendAtMatchStart(r, T0, lifeMode ? On : Off);
        Assert.Equal(after, r.lives);
        Assert.Equal(T0 + 100, r.timeRestoreLives);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    public void A_win_gives_a_life_back_up_to_the_fixed_bound_of_four(int lives, int after)
    {
        var r = Record(10, lives, T0);
        LifeRules.GiveBackOnWin(r, On);
        Assert.Equal(after, r.lives);
        var low = Record(4, lives, T0);
        LifeRules.GiveBackOnWin(low, On);
        Assert.Equal(lives, low.lives);
    }

    [Fact]
    public void Reaching_level_five_fills_the_stock_once()
    {
        var r = Record(5, 2, 0);
        LifeRules.FillOnFirstArrival(r, T0, new LifeSettings(true, 7, P));
        Assert.Equal(7, r.lives);
        Assert.Equal(T0, r.timeRestoreLives);
        r.lives = 3;
        LifeRules.FillOnFirstArrival(r, T0 + 10, On);
        Assert.Equal(3, r.lives);
    }

    [Fact]
    public void Infinite_lives_add_to_a_running_period_and_switch_off_when_over()
    {
        var r = Record(10, 2, T0 + P);
        PrizeBook.GrantInfiniteLives(r, 2f, T0);
        Assert.True(r.isInifiLive);
        Assert.Equal(T0 + 7200, r.timeInifiLive);
        PrizeBook.GrantInfiniteLives(r, 0.5f, T0 + 100);
        Assert.Equal(T0 + 9000, r.timeInifiLive);
        Assert.Equal(9000 - 60, LifeRules.CatchUp(r, T0 + 60, On));
        Assert.Equal(2, r.lives);
        LifeRules.CatchUp(r, T0 + 9001, On);
        Assert.False(r.isInifiLive);
        Assert.Equal(2, r.lives);
    }

    [Theory]
    [InlineData(35, 20f, false, 150, true)]
    [InlineData(35, 20f, false, 250, false)]
    [InlineData(29, 40f, true, 500, true)]
    [InlineData(35, 11f, true, 500, true)]
    [InlineData(35, 30f, false, 10, false)]
    [InlineData(35, 20f, true, 10, false)]
    public void The_ad_refill_is_offered_by_level_frequency_and_coins(int level, float frequency, bool hard, int coin, bool offered) =>
        Assert.Equal(offered, LifeRules.CheckInboxLife(level, frequency, hard, coin));

    [Theory]
    [InlineData(3725, "01:02")]
    [InlineData(599, "09:59")]
    [InlineData(5, "00:05")]
    [InlineData(-4, "00:00")]
    public void The_countdown_shows_hours_and_minutes_or_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, LifeRules.CountdownText(seconds));
}
