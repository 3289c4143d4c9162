/*
 * Plays the lucky wheel inside a home scene and compares the player record in memory with the copy
 * on disk. A test first sets the offer times and the coins, because they decide which wheel
 * appears, then opens the wheel with OpenWheel and spins. The prize enters the record and the save
 * as the spin starts; the turn and the claim popups after it only present the prize and end the
 * offer. Amounts are therefore read before the spin, during the turn and after the claim, and must
 * change only once.
 */
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.LuckyWheel;
using Quorra.Game.Tests.Home.Bonus;

namespace Quorra.Game.Tests.Home.Wheel;

/// <summary>The wheel popup in the home scene: a spin pays once, at once, and the prize flow ends the offer.</summary>
public class WheelPopupTests
{
    private const int HomePopupDay = Quorra.Game.Home.Page.HomePopup.Day;

    /// <summary>
    /// The record must be prepared before this call, since CheckAndShowSpin decides the offer from
    /// it and the popup opens on that decision. A wheel that stays shut throws here, so a test
    /// fails at the opening and not at a later null.
    /// </summary>
    private static SpinPopup OpenWheel(BonusHomeFixture home)
    {
        BonusHomeFixture.Page.CheckAndShowSpin();
        BonusHomeFixture.Canvas.ShowPopup(SpinPopup.Slot, true);
        home.Settle();
        return SpinPopup.instance ?? throw new InvalidOperationException("The wheel did not open.");
    }

    [Fact]
    public void A_free_spin_pays_its_prize_once_and_has_it_on_disk_before_the_wheel_stops()
    {
        using var home = new BonusHomeFixture();
        var record = BonusHomeFixture.Record;
        BonusHomeFixture.Record.timeToShowSpin = 0; // the last free offer is more than a day old
        var wheel = OpenWheel(home);
        Assert.Equal(SpinDataConfig.FreeWheel, wheel.typeSpin);
        // ToArray takes a copy; the spin changes the record's own list, which could no longer
        // serve as the state before it.
        int[] boosters = record.helpItem.ToArray();

        wheel.SpinFree();
        Assert.True(wheel.isSpinning);
        // A fresh record plays rarely: the pool's first prize is the jackpot of three boosters.
        Assert.Equal(SpinDataConfig.JackpotSlot, wheel.itemNumber);
        int amount = (int)wheel.Prize.amount;
        // Read while the wheel is still turning, which proves that the save does not wait for the
        // end of the animation.
        var saved = home.OnDisk();
        // The jackpot pays its amount to each of the boosters 0 to 2, not one amount shared
        // between them.
        for (int b = 0; b < 3; b++) Assert.Equal(boosters[b] + amount, saved.helpItem[b]);
        Assert.Equal(1, saved.poolSpin[SpinDataConfig.JackpotSlot]);
        // The free offer ended in the same save: a quit now never offers the free spin again today.
        int now = Helper.GetTimestampSecond();
        // The saved time must lie in the past but less than a day back. The 0 set above is older
        // than a day and would bring the free offer again.
        Assert.True(saved.timeToShowSpin < now && now - saved.timeToShowSpin < HomePopupDay);

        wheel.SpinFree(); // a press during the turn does nothing
        home.UntilPrize();
        var jackpot = BonusHomeFixture.Open<ClaimSpinJackPotPopup>()!;
        jackpot.Claim();
        jackpot.Claim();
        home.Settle();
        // Neither the ignored second press nor the two Claim calls may add anything to what the
        // spin has paid.
        for (int b = 0; b < 3; b++) Assert.Equal(boosters[b] + amount, record.helpItem[b]);
        Assert.Equal(1, record.poolSpin.Sum());

        // The jackpot leads to the mystery reward; closing it ends the free offer and the wheel.
        var mystery = BonusHomeFixture.Open<MysteryPopup>();
        Assert.NotNull(mystery);
        mystery!.ClosePopup();
        home.Settle();
        Assert.False(wheel.IsOpen);
        Assert.True(record.timeToShowSpin < Helper.GetTimestampSecond());
        Assert.Equal([2, 3, 4], BonusHomeFixture.Canvas.index); // the jackpot's boosters fly in as the wheel closes
        Assert.Equal(1, record.poolSpin.Sum());
    }

    [Fact]
    public void Leaving_the_home_scene_in_the_middle_of_the_turn_keeps_the_prize_exactly_once()
    {
        using var home = new BonusHomeFixture();
        var record = BonusHomeFixture.Record;
        record.timeToShowSpin = 0;
        var wheel = OpenWheel(home);
        int coins = record.coin;
        int[] boosters = record.helpItem.ToArray();
        wheel.SpinFree();
        int amount = (int)wheel.Prize.amount;
        // Ten frames leave the wheel in the middle of its turn when the scene is replaced. The 40
        // seconds after the reload give anything left over from that turn the time to pay again.
        home.Host.Frames(10);

        home.Host.LoadScene(Quorra.Game.Shell.HomeScene.BuildIndex);
        home.Host.Seconds(40f);

        // A fresh record's first free prize is the booster jackpot, so the coins must not move at
        // all.
        Assert.Equal(coins, record.coin);
        for (int b = 0; b < 3; b++) Assert.Equal(boosters[b] + amount, record.helpItem[b]);
        Assert.Equal(boosters[0] + amount, home.OnDisk().helpItem[0]);
    }

    [Fact]
    public void A_coin_spin_without_life_mode_costs_80_coins_and_a_player_with_fewer_does_not_spin()
    {
        using var home = new BonusHomeFixture();
        var record = BonusHomeFixture.Record;
        // A time 100 seconds back is less than a day old, so no free spin is due and the coin
        // wheel opens instead.
        record.timeToShowSpin = Helper.GetTimestampSecond() - 100; // the free offer of today has ended
        // One coin short of the price of 80, the closest case that must be refused.
        record.coin = 79;
        var wheel = OpenWheel(home);
        Assert.Equal(SpinDataConfig.CoinWheel, wheel.typeSpin);
        Assert.Equal(SpinPopup.CoinSpinPriceWithoutLives, wheel.spinCoin);

        var spinButton = wheel.spinBtn[SpinDataConfig.CoinWheel]!.SceneObject.RectTransform;
        // The resting place is noted before the press: the button must be off it during the shake
        // and exactly on it a second later, or repeated presses would push it away.
        var rest = spinButton.AnchoredPosition;
        wheel.SpinCoin();
        Assert.False(wheel.isSpinning);
        Assert.Equal(79, record.coin);
        // The refused press answers: the button shakes and the toast says why.
        home.Host.Frames(4);
        Assert.NotEqual(rest, spinButton.AnchoredPosition);
        Assert.Equal(TextKeys.Toast.NotEnoughCoins, Quorra.Game.Screens.Framework.ToastNotification.Instance.txtToast!.key);
        home.Host.Seconds(1f);
        Assert.Equal(rest, spinButton.AnchoredPosition);

        record.coin = 200;
        wheel.SpinCoin();
        Assert.True(wheel.isSpinning);
        // Slot 2 has no share in the coin table, so a coin spin cannot land there.
        Assert.NotEqual(2, wheel.itemNumber);
        var prize = wheel.Prize;
        // The slot is drawn at random, so the expected balance depends on the prize: a coin prize
        // of 100 leaves 220, any other kind leaves 120.
        int won = prize.type == SpinGift.Coin ? (int)prize.amount : 0;
        Assert.Equal(200 - 80 + won, record.coin);
        Assert.Equal(200 - 80 + won, home.OnDisk().coin);

        home.UntilPrize();
        // The end of the turn must not pay again; the balance is the one already reached when the
        // spin began.
        Assert.Equal(200 - 80 + won, record.coin);
    }

    [Fact]
    public void In_life_mode_the_last_coin_spin_closes_the_wheel_and_decides_the_offer_again()
    {
        using var home = new BonusHomeFixture(playerLevel: 12, lifeMode: true);
        var record = BonusHomeFixture.Record;
        int now = Helper.GetTimestampSecond();
        record.timeToShowSpin = now - 100;
        record.timeToShowSpinCoin = now + 600; // a coin offer is running
        // In life mode a coin offer holds a limited number of spins. With one left, the spin below
        // is the last, and the count drops as it starts.
        record.countSpin = 1;
        record.isShowSpinCoinInThisDay = true; // no second coin offer today
        record.coin = 500;
        var wheel = OpenWheel(home);
        Assert.Equal(SpinDataConfig.CoinWheel, wheel.typeSpin);

        wheel.SpinCoin();
        Assert.Equal(0, record.countSpin);
        home.UntilPrize();
        // The draw is random, so both endings are handled. A jackpot goes through its own popup
        // and the mystery reward, any other prize through the plain claim popup, and both must end
        // with the wheel closed.
        if (BonusHomeFixture.Open<ClaimSpinJackPotPopup>() is { } jackpot)
        {
            jackpot.Claim();
            jackpot.Claim();
            home.Settle();
            BonusHomeFixture.Open<MysteryPopup>()!.ClosePopup();
        }
        else
        {
            BonusHomeFixture.Open<ClaimSpinPopup>()!.DoOnDisable();
        }
        home.Settle();

        Assert.False(wheel.IsOpen);
        Assert.True(wheel.isCloseMystery);
        // The offer had 600 seconds to run; its end is pulled back to the present. As today's coin
        // offer is already marked as used, none follows and the page's spin object is hidden.
        Assert.Equal(Helper.GetTimestampSecond(), record.timeToShowSpinCoin);
        Assert.False(BonusHomeFixture.Page.spin!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The maximum is 5: 4 + 2 would be 6 and is cut to 5, 1 + 2 gives 3 untouched, and a player
    /// already at 5 gains nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 5)]
    [InlineData(1, 2, 3)]
    [InlineData(5, 1, 5)]
    public void A_life_prize_adds_lives_up_to_the_maximum(int lives, int amount, int expected)
    {
        var record = new StatUser();
        record.SetDefaults();
        record.lives = lives;
        PrizeBook.PayWheelPrize(record, new SpinType { type = SpinGift.Live, amount = amount }, 5, null);
        Assert.Equal(expected, record.lives);
    }

    [Fact]
    public void The_wheel_stops_with_the_chosen_slot_under_the_pointer()
    {
        using var home = new BonusHomeFixture();
        BonusHomeFixture.Record.timeToShowSpin = 0;
        var wheel = OpenWheel(home);
        wheel.SpinFree();
        home.UntilPrize();
        // The remainder keeps the sign of the angle in C#, so a full turn is added before the
        // second one: -90 becomes 270. The result lies from 0 up to 360 and can be compared with
        // the slot's angle.
        float angle = (wheel.spins!.LocalEulerAngles.Z % 360f + 360f) % 360f;
        Assert.Equal(wheel.anglePerItem * wheel.itemNumber % 360f, angle, 0.5f);
    }

    [Fact]
    public void A_wheel_with_a_malformed_configuration_does_not_open_and_pays_nothing()
    {
        using var home = new BonusHomeFixture();
        // The popup is opened from this entry, so the configuration has to be replaced before
        // ShowPopup. It has two wheels, but neither has been given any slots.
        var template = (SpinPopup)BonusHomeFixture.Canvas.Popups[SpinPopup.Slot]!;
        template.config = new SpinDataConfig { spinConfigs = [new SpinConfig(), new SpinConfig()] };
        BonusHomeFixture.Record.timeToShowSpin = 0;
        int coins = BonusHomeFixture.Record.coin;
        int[] boosters = BonusHomeFixture.Record.helpItem.ToArray();

        BonusHomeFixture.Page.CheckAndShowSpin();
        BonusHomeFixture.Canvas.ShowPopup(SpinPopup.Slot, true);
        home.Settle();
        // The instance may be null once opening is refused; if one exists all the same, its spin
        // must pay nothing either.
        SpinPopup.instance?.SpinFree();
        home.Settle();

        Assert.Null(BonusHomeFixture.Open<SpinPopup>());
        Assert.Equal(coins, BonusHomeFixture.Record.coin);
        Assert.Equal(boosters, BonusHomeFixture.Record.helpItem);
    }

    [Fact]
    public void After_a_coin_jackpot_the_wheel_can_spin_again()
    {
        using var home = new BonusHomeFixture();
        var record = BonusHomeFixture.Record;
        record.timeToShowSpin = Helper.GetTimestampSecond() - 100;
        record.coin = 1000;
        var wheel = OpenWheel(home);
        Assert.Equal(SpinDataConfig.CoinWheel, wheel.typeSpin);
        // The state of a coin spin that hit the jackpot is set by hand, since a real draw would
        // seldom give it. No payment takes place here; only the way back from the popup is tested.
        wheel.isSpinning = true;
        wheel.itemNumber = SpinDataConfig.JackpotSlot;
        BonusHomeFixture.Canvas.ShowPopup(ClaimSpinJackPotPopup.Slot, true);
        home.Settle();
        var jackpot = BonusHomeFixture.Open<ClaimSpinJackPotPopup>()!;
        jackpot.Claim();
        jackpot.Claim();
        home.Settle();

        // A wheel still marked as spinning would ignore the next press, so the claim has to clear
        // this flag before SpinCoin can work.
        Assert.False(wheel.isSpinning);
        Assert.Null(BonusHomeFixture.Open<MysteryPopup>());
        wheel.SpinCoin();
        Assert.True(wheel.isSpinning);
    }

    /// <summary>Two wheels whose every slot pays <paramref name="coins"/> coins.</summary>
    private static SpinDataConfig AllCoins(int coins)
    {
        // Every slot holds the same prize, which makes the payout known whichever slot is drawn.
        // The local function builds a separate wheel on each call, so the free and the coin wheel
        // share no list.
        SpinConfig Wheel() => new() { types = Enumerable.Range(0, SpinDataConfig.SlotCount)
            .Select(_ => new SpinType { type = SpinGift.Coin, amount = coins, maxClaim = 5, spinScore = 10, nameSprite = "coin" }).ToList() };
        return new SpinDataConfig { spinConfigs = [Wheel(), Wheel()] };
    }

    [Fact]
    public void A_coin_prize_reaches_the_counters_only_when_the_wheel_has_stopped_and_counts_up()
    {
        using var home = new BonusHomeFixture();
        var record = BonusHomeFixture.Record;
        record.timeToShowSpin = Helper.GetTimestampSecond() - 100; // the coin wheel is on offer
        // The numbers followed below: 200 less the price of 80 is 120, and the prize of 100 brings
        // it to 220.
        record.coin = 200;
        ((SpinPopup)BonusHomeFixture.Canvas.Popups[SpinPopup.Slot]!).config = AllCoins(100);
        var wheel = OpenWheel(home);
        var homeCounter = BonusHomeFixture.Canvas.coinTxt!;

        home.Press(wheel.spinBtn[SpinDataConfig.CoinWheel]!);
        Assert.True(wheel.isSpinning);
        Assert.Equal(220, record.coin); // paid and saved at once
        // While the wheel turns, both counters show the price spent and not the prize.
        for (int frame = 0; frame < 30; frame++)
        {
            home.Host.Frames();
            Assert.Equal("120", wheel.coinTxt!.Value);
            Assert.Equal("120", homeCounter.Value);
        }
        home.UntilPrize();
        // Stopping alone does not move the wheel's own counter; it shows 220 only after the claim
        // button is pressed.
        Assert.Equal("120", wheel.coinTxt!.Value);

        // The prize popup counts the home counter up over a second, through values between.
        var seen = new HashSet<string>();
        // The set keeps each text shown. A counter that jumped straight from 120 to 220 would
        // leave no value strictly between them, and one that stopped early would miss the exact
        // 220 at the end.
        for (int frame = 0; frame < 75; frame++)
        {
            home.Host.Frames();
            seen.Add(homeCounter.Value);
        }
        Assert.Contains(seen, v => int.Parse(v) is > 120 and < 220);
        Assert.Equal("220", homeCounter.Value);

        home.Press(BonusHomeFixture.Open<ClaimSpinPopup>()!.btnClaim!);
        Assert.Equal("220", wheel.coinTxt.Value);
        // Counting up and claiming are display only, so record and disk still hold the balance
        // from the start of the spin.
        Assert.Equal(220, record.coin);
        Assert.Equal(220, home.OnDisk().coin);
    }
}
