/*
 * Tests the gifts and prompts of the home page: which gift opens, what a claim pays, how the coins
 * fly to the counter, and the gauge, new game and mystery popups. Most tests build the whole home
 * scene through BonusHomeFixture, change the live record, open a popup and compare the record in
 * memory with the one on disk. Two tests call PrizeBook directly on a bare record, with no scene.
 */
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Home.Bonus;

namespace Quorra.Game.Tests.Home.Bonus;

/// <summary>The home gifts and the mystery reward: what opens them and what they pay.</summary>
public class BonusPopupTests
{
    // Shipped gifts: life mode uses list element 0 (lives as hours), otherwise element 1 (coins in their place).
    public static TheoryData<bool, bool, int, int, int, int[], int> Gifts => new()
    {
        // lifeMode, surprise, days away or booster sum, config, coins, boosters (undo, hint, shuffle, freeze), infinite-life seconds
        { false, false, 3, 0, 150, [1, 0, 0, 0], 0 },
        { true, false, 3, 0, 100, [1, 0, 0, 0], 3600 },
        { false, false, 9, -1, -1, [], 0 }, // 7 or more days: configuration 3 or 4
        { false, true, 12, 9, 170, [1, 1, 0, 0], 0 },
        { true, true, 12, 9, 120, [1, 1, 0, 0], 3600 },
    };

    /// <summary>
    /// The measure has two meanings: days away for a welcome back, and the sum of owned boosters
    /// for a surprise. In the last row 12 boosters lead to configuration 9, which in life mode pays
    /// 120 coins, one undo, one hint and 3600 seconds of infinite life.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gifts))]
    public void The_gift_check_opens_its_gift_and_the_claim_books_every_item_once(bool lifeMode, bool surprise, int measure, int config,
        int coins, int[] boosters, int infiniteSeconds)
    {
        using var home = new BonusHomeFixture(lifeMode: lifeMode);
        var record = BonusHomeFixture.Record;
        var map = MapManager.Instance;
        if (surprise)
        {
            map.isSurprise = true;
            // The whole sum sits in the first slot, so after the claim that slot goes from 12 to
            // 13 and the hint slot from 0 to 1.
            record.helpItem = [measure, 0, 0, 0];
        }
        else
        {
            map.isWelcome = true;
            map.totalDay = measure;
        }
        int coinsBefore = record.coin, surprises = record.timeRewardSursprise;
        // A copy is needed, because the claim may change the record's own list and the comparison
        // would then be with itself.
        int[] before = record.helpItem.ToArray();
        // Any running period is cleared first, since a grant would extend it and the end time
        // would not be now plus the gift.
        record.isInifiLive = false;
        record.timeInifiLive = 0;

        BonusHomeFixture.Canvas.CheckOpenGift();
        home.Settle();
        var gift = BonusHomeFixture.Open<WelcomeBackPopup>();
        Assert.NotNull(gift);
        // isClosePu is false while the gift is open and turns true after the claim. The open
        // request flags are used up as soon as the gift shows.
        Assert.False(BonusHomeFixture.Page.isClosePu);
        Assert.False(map.isWelcome || map.isSurprise);
        if (config < 0)
        {
            // Either of two configurations may come up here, so the payment is not fixed and the
            // test stops after the range check.
            Assert.InRange(BonusHomeFixture.Canvas.indexConfig, 3, 4);
            return;
        }
        Assert.Equal(config, BonusHomeFixture.Canvas.indexConfig);

        home.Host.PressBack(); // the back key claims too
        home.Host.Frames();
        // The back key has already claimed, so this second call must pay nothing; the exact sums
        // below would expose a double payment.
        gift!.Claim();
        home.Settle();

        Assert.Equal(coinsBefore + coins, record.coin);
        for (int b = 0; b < 4; b++) Assert.Equal(before[b] + boosters[b], record.helpItem[b]);
        Assert.Equal(infiniteSeconds > 0, record.isInifiLive);
        if (infiniteSeconds > 0) Assert.Equal(Helper.GetTimestampSecond() + infiniteSeconds, record.timeInifiLive);
        Assert.Equal(coinsBefore + coins, home.OnDisk().coin);
        // Surprise gifts are counted in the record, welcome gifts are not.
        Assert.Equal(surprise ? surprises + 1 : surprises, record.timeRewardSursprise);
        Assert.True(BonusHomeFixture.Page.isClosePu);
        // The fly-in shows every reward arriving; the coins were credited with the claim.
        Assert.Equal(coins > 0, BonusHomeFixture.Canvas.index.Contains(0));
        // The fly-in list marks coins with 0 and boosters with numbers from 2 up, one entry for
        // each kind of booster paid.
        Assert.Equal(boosters.Count(b => b > 0), BonusHomeFixture.Canvas.index.Count(e => e >= 2));
        Assert.Null(BonusHomeFixture.Open<WelcomeBackPopup>());
    }

    [Theory]
    [InlineData(false)] // a welcome back
    [InlineData(true)]  // a surprise gift
    public void Gift_coins_fly_to_the_counter_which_counts_up_to_them_once_they_land(bool surprise)
    {
        using var home = new BonusHomeFixture();
        var record = BonusHomeFixture.Record;
        var map = MapManager.Instance;
        if (surprise) map.isSurprise = true;
        else (map.isWelcome, map.totalDay) = (true, 3);
        // Twenty boosters in all, spread evenly, give the surprise check its sum.
        record.helpItem = [5, 5, 5, 5];
        record.coin = 40;
        var canvas = BonusHomeFixture.Canvas;
        // Puts 40 on the visible counter before the gift opens, so the climb has a known start.
        canvas.DisplayCoin();

        canvas.CheckOpenGift();
        var gift = BonusHomeFixture.Open<WelcomeBackPopup>()!;
        // Read from the gift on show, so the test holds for whichever configuration was chosen.
        int coins = gift.shown!.itemConfigs.Where(i => i.type == ItemTypeShop.COIN).Sum(i => (int)i.amounts);
        Assert.True(coins > 0);
        home.Press(gift.btnClaim!);

        Assert.Equal(40 + coins, record.coin); // booked with the claim
        Assert.True(canvas.IconsInFlight > 0);
        var seen = new List<int>();
        // The condition also samples the counter each time it is checked. It ends when no icon is
        // in flight and the counter has reached the full amount.
        Assert.True(home.Host.RunUntil(() =>
        {
            seen.Add(int.Parse(canvas.coinTxt!.Value));
            return canvas.IconsInFlight == 0 && seen[^1] == 40 + coins;
        }, 600));
        // The counter waited for the coins to land, then counted up through values between.
        Assert.Equal(40, seen[0]);
        // At least one value strictly between start and end proves that the counter climbs and
        // does not jump.
        Assert.True(seen.Any(v => v > 40 && v < 40 + coins), string.Join(",", seen.Distinct()) + " frames " + seen.Count);
        // The samples equal their own sorted order, so the counter never went backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(40 + coins, record.coin); // and credited only once
        Assert.Equal(40 + coins, home.OnDisk().coin);
    }

    /// <summary>
    /// The fill is the walked wins divided by the track length, after wrapping: 12 on a ten-point
    /// track leaves 2, shown as 2/10 with a fill of 0.2.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 0.6f, "3/5")]    // a five-point track below level 30
    [InlineData(20, 0, 0f, "0/5")]
    [InlineData(40, 7, 0.7f, "7/10")]   // ten points from level 30
    [InlineData(40, 12, 0.2f, "2/10")]  // a place saved on a longer track wraps round
    public void The_gift_gauge_shows_the_wins_walked_towards_the_progress_gift_and_its_button_says_the_gift_comes_with_levels(
        int level, int walked, float fill, string count)
    {
        using var home = new BonusHomeFixture(playerLevel: level);
        // Must be set before the scene loads again, as the gauge takes the record's progress when
        // the page opens.
        BonusHomeFixture.Record.indexProgress = walked;
        // The home scene is built again, as after a match: the page opens with the record's track.
        home.Host.LoadScene(Quorra.Game.Shell.HomeScene.BuildIndex);
        home.Host.Seconds(4f);
        var gauge = BonusHomeFixture.Page.progressFiller!;

        Assert.Equal(fill, gauge.fill!.FillAmount, 3);
        Assert.Equal(count, gauge.countTxt!.Value);
        home.Press(gauge.button!);
        // Compares the text key and not the words, so a changed translation does not break the
        // test.
        Assert.Equal(Quorra.Game.Localisation.TextKeys.Toast.LevelTheme, Quorra.Game.Screens.Framework.ToastNotification.Instance.txtToast!.key);
    }

    [Fact]
    public void The_new_game_button_opens_the_new_game_popup()
    {
        using var home = new BonusHomeFixture();
        var button = BonusHomeFixture.Page.btnNewGame!;
        // The label lies beside the button under the same parent, and Single demands exactly one
        // localised text there.
        Assert.Equal("New game", button.Transform.Parent!.SceneObject.GetComponentsInChildren<Quorra.Game.Localisation.LocalizedPanelText>()
            .Single().text!.Value);

        home.Press(button);
        home.Settle();

        Assert.NotNull(BonusHomeFixture.Open<NewGamePopup>());
    }

    [Fact]
    public void A_configuration_number_outside_the_list_opens_nothing_and_lets_the_start_go_on()
    {
        using var home = new BonusHomeFixture();
        var template = (WelcomeBackPopup)BonusHomeFixture.Canvas.Popups[WelcomeBackPopup.Slot]!;
        // Two fresh entries with no gifts put in, one for life mode and one for normal play, leave
        // no configuration number that could be found.
        template.gifts = new WelcomeBackConfig { config = [new ListConfigWC(), new ListConfigWC()] };
        int coins = BonusHomeFixture.Record.coin;

        BonusHomeFixture.Canvas.ShowPopup(WelcomeBackPopup.Slot, true);
        home.Settle();

        Assert.Null(BonusHomeFixture.Open<WelcomeBackPopup>());
        // The page must be marked as closed even though nothing opened, because the start chain
        // would otherwise wait for a popup that is not there.
        Assert.True(BonusHomeFixture.Page.isClosePu);
        Assert.Equal(coins, BonusHomeFixture.Record.coin);
    }

    /// <summary>
    /// The amount is given in hours, so 7200 seconds go in as 2. A period with 1000 seconds left
    /// ends 8200 seconds from now, because the grant is added to its end and not to the present.
    /// </summary>
    [Theory]
    [InlineData(0, 7200, 7200)]
    [InlineData(1000, 7200, 8200)] // a running period grows
    public void Infinite_lives_run_from_now_or_grow(int runningFor, int seconds, int expectedFromNow)
    {
        var record = new StatUser();
        int now = 1_000_000;
        record.timeInifiLive = runningFor > 0 ? now + runningFor : 0;
        PrizeBook.GrantInfiniteLives(record, seconds / 3600f, now);
        Assert.True(record.isInifiLive);
        Assert.Equal(now + expectedFromNow, record.timeInifiLive);
    }

    [Fact]
    public void The_install_gift_books_no_freeze()
    {
        var record = new StatUser();
        record.SetDefaults();
        int[] before = record.helpItem.ToArray();
        // Just the undo reaches the booster slots: the two freezes are dropped because withFrost
        // is false, and the ads item has no slot.
        ItemConfig[] items = [new() { type = ItemTypeShop.FROST, amounts = 2 }, new() { type = ItemTypeShop.UNDO, amounts = 1 }, new() { type = ItemTypeShop.ADS, amounts = 5 }];
        PrizeBook.PayGift(record, items, withFrost: false, null, 0, "Install");
        Assert.Equal([before[0] + 1, before[1], before[2], before[3]], record.helpItem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mystery_reward_pays_only_for_a_watched_video(bool watched)
    {
        using var home = new BonusHomeFixture();
        BonusHomeFixture.Canvas.ShowPopup(MysteryPopup.Slot, true);
        home.Settle();
        var mystery = BonusHomeFixture.Open<MysteryPopup>()!;
        int[] before = BonusHomeFixture.Record.helpItem.ToArray();
        // Replaces the video with an immediate answer, success or skip, so the result does not
        // depend on an ad service.
        mystery.ad.showVideo = (success, fail, skip) => (watched ? success : skip)();
        // The button says what it does: a video first, a claim once the reward shows; one close control at a time.
        Assert.Equal("Watch video", mystery.btnClaimLabel!.text!.Value);

        mystery.WatchAdsToClaim();
        home.Host.Seconds(2f);

        var after = BonusHomeFixture.Record.helpItem;
        if (!watched)
        {
            // A skipped video changes no booster and leaves the popup open.
            Assert.Equal(before, after);
            Assert.True(mystery.IsOpen);
            return;
        }
        // The reward is one of the first three boosters, so the freeze in slot 3 is not among
        // them, and between 1 and 4 pieces.
        Assert.InRange(mystery.booster, 0, 2);
        Assert.InRange(mystery.quantity, 1, 4);
        // Exactly one slot may grow: with booster 1 and quantity 3, slot 1 gains 3 and the others
        // stay as they were.
        for (int b = 0; b < 4; b++) Assert.Equal(before[b] + (b == mystery.booster ? mystery.quantity : 0), after[b]);
        Assert.Equal(after[mystery.booster], home.OnDisk().helpItem[mystery.booster]);
        Assert.Equal("Claim", mystery.btnClaimLabel.text!.Value);
        Assert.False(mystery.btnClose!.SceneObject.ActiveSelf);
        mystery.btnClaim!.OnClick.Invoke(); // the claim button now only closes
        home.Settle();
        Assert.False(mystery.IsOpen);
        // Checked again after closing, since the same button started the video before and must not
        // pay a second time.
        Assert.Equal(before[mystery.booster] + mystery.quantity, BonusHomeFixture.Record.helpItem[mystery.booster]);
    }
}
