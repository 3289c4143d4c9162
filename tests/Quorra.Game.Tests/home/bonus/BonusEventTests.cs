/*
 * Checks the analytics events sent by a coin spin of the lucky wheel. A recording analytics
 * service is put into the platform before the home scene is built, and the test then opens the
 * wheel popup, spins, and reads the recorded events.
 */
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Telemetry;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Tests.Home.Bonus;

/// <summary>The events the wheel and the prompts send.</summary>
[Collection(nameof(BonusLinks))]
public sealed class BonusEventTests : IDisposable
{
    private readonly RecordingAnalytics analytics = new();
    private readonly BonusHomeFixture home;
    private readonly IDisposable platform;

    /// <summary>
    /// The order matters: the recorder must be in place before the scene starts, and
    /// AnalyticManager is initialised once the scene exists.
    /// </summary>
    public BonusEventTests()
    {
        platform = GamePlatform.Use(GamePlatform.Current with { Analytics = analytics });
        home = new BonusHomeFixture();
        AnalyticManager.Instance.Initialization();
    }

    /// <summary>
    /// The scene goes first, while the recorder is still installed; then the earlier platform comes
    /// back.
    /// </summary>
    public void Dispose()
    {
        home.Dispose();
        platform.Dispose();
    }

    /// <summary>
    /// Takes the newest event of that name and throws if there is none, which fails the test.
    /// </summary>
    private Dictionary<string, string> Last(string name) =>
        analytics.Events.Last(e => e.Name == name).Parameters.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void A_coin_spin_logs_its_price_as_a_coin_change_and_its_prize_as_a_spin_event()
    {
        var record = BonusHomeFixture.Record;
        // A show time 100 seconds in the past makes the wheel due.
        record.timeToShowSpin = Helper.GetTimestampSecond() - 100;
        record.coin = 300;
        BonusHomeFixture.Page.CheckAndShowSpin();
        BonusHomeFixture.Canvas.ShowPopup(SpinPopup.Slot, true);
        home.Settle();
        var wheel = SpinPopup.instance!;

        wheel.SpinCoin();

        var spend = analytics.Events.Where(e => e.Name == "CoinChange").Select(e => e.Parameters.ToDictionary(p => p.Key, p => p.Value)).ToList();
        Assert.Contains(spend, p => p["Amount"] == "-80" && p["Source"] == "Spin");
        // The prize is already decided when SpinCoin returns, since no frame runs in between. It
        // can differ from run to run, so the expected event is built from it.
        var prize = wheel.Prize;
        if (prize.type == SpinGift.Jackpot)
        {
            // A jackpot sends no Spin event at this point, so there is nothing further to compare.
            Assert.DoesNotContain(analytics.Events, e => e.Name == "Spin");
            return;
        }
        var spin = Last("Spin");
        Assert.Equal($"{(int)prize.amount}_{prize.type}", spin["Amount_TypeReward"]);
        Assert.Equal("50", spin["CoinRequired"]);
        // With the fixture's level 6 and match number 20 this reads 6_20.
        Assert.Equal($"{record.playerLevel}_{record.matchNumber}", spin["Playerlevel_Matchnumber"]);
    }
}
