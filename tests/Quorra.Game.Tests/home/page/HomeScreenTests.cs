/*
 * Runs the home scene in a headless host and checks its start chain, spin offer, counters, buttons
 * and out-of-lives popup. HomeFixture starts the services; a test then changes the record and
 * flags, calls Start to load the scene, and steps frames before reading the page and canvas. Two
 * times are at work: frames advance the host's time, which drives animations and countdowns, while
 * the wall clock stands still until a test moves the fixture's clock field. Pages, canvas and
 * record are reached through statics, so each test class builds a fixture and disposes it.
 * ChainPopup replaces real popups where the order of events is what counts.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Platform;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Home.Themes;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Pause;

namespace Quorra.Game.Tests.Home.Page;

/// <summary>A start-chain popup stand-in: it holds the chain while open, as the gift popups do, and notes its openings.</summary>
internal sealed class ChainPopup : PopupBase
{
    public string name = "";
    /// <summary>
    /// Shared with the test that installs the popup, so openings and the steps it polls land in one
    /// ordered list.
    /// </summary>
    public List<string>? events;
    /// <summary>Run before the opening is noted, so that what the same frame did first is noted first.</summary>
    public Action? beforeNote;

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        beforeNote?.Invoke();
        events?.Add(name);
        // A false isClosePu keeps the start chain waiting, and DoOnDisable sets it back to true to
        // let it go on. The pattern skips this when there is no home page.
        if (HomePopup.instance is { } home) home.isClosePu = false;
    }

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        if (HomePopup.instance is { } home) home.isClosePu = true;
    }
}

/// <summary>
/// The home scene in a headless host at a fixed wall-clock time, in English. <see cref="Start"/>
/// lets the run's services start, applies the test's record and flags, then loads the home scene.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);
    public readonly HeadlessHost Host = new();
    /// <summary>
    /// Read afresh by the platform clock at each call, so assigning it moves the wall time at once
    /// without running a frame.
    /// </summary>
    public DateTime clock = Now;
    private readonly IDisposable platform;

    /// <summary>
    /// The clock is replaced before the services start, so they never read the real time. English
    /// is fixed because tests compare visible text, and the two frames let the services finish
    /// starting before a test edits the record.
    /// </summary>
    public HomeFixture()
    {
        platform = GamePlatform.Use(GamePlatform.Current with { Clock = WallClock.Reading(() => clock) });
        GameScenes.RegisterAll(Host.Scenes);
        PersistentServices.Ensure();
        SaveLocalize.Choose(Language.English);
        Host.Frames(2);
    }

    /// <summary>
    /// The record keeps its deadlines as whole seconds from this epoch, so tests add offsets to
    /// this value.
    /// </summary>
    public static int NowSeconds => (int)(Now - Utils.EPOCH_START_TIME).TotalSeconds;
    public static StatUser Record => DataStatUserManager.Instance.DataModel;
    public static MapManager Map => MapManager.Instance;
    public static MainMenuCanvas Canvas => MainMenuCanvas.Instance;
    public static HomePopup Page => HomePopup.instance!;

    /// <summary>A player past the first launch, with the run's first-visit flags cleared, life mode as asked.</summary>
    public static void ReturningPlayer(int level, bool lifeMode)
    {
        var record = Record;
        record.playerLevel = level;
        record.matchNumber = 20;
        RemoteConfigManager.Instance.DefaultLifeMoDe = lifeMode;
        var map = Map;
        // A flag left set would open a gift or alter the spin offer; tests that want one set it
        // again after this call.
        map.isWelcome = map.isSurprise = map.isFirstOpen = map.isShowSpin = false;
    }

    /// <summary>
    /// beforeStart runs between loading and the first frame: the canvas exists by then, but the
    /// chain has not yet opened anything, so its popup slots can still be swapped.
    /// </summary>
    public void Start(Action<MainMenuCanvas>? beforeStart = null)
    {
        Host.LoadScene(HomeScene.BuildIndex);
        beforeStart?.Invoke(Canvas);
        Host.Frames(3);
    }

    /// <summary>
    /// The host goes first, so anything it does while closing still sees the fixed clock.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        platform.Dispose();
    }
}

public sealed class HomeStartChainTests : IDisposable
{
    private readonly HomeFixture f = new();
    private readonly List<string> events = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Left null by the tests that only count popups.
    /// </summary>
    private Action? poll;

    /// <summary>
    /// The lambda reads the poll field when the popup opens, not when it is installed, so the popup
    /// follows whichever poll is set by then.
    /// </summary>
    private void Install(MainMenuCanvas canvas, int slot, string name)
    {
        var popup = PopupKit.Popup<ChainPopup>(name);
        popup.name = name;
        popup.events = events;
        popup.beforeNote = () => poll?.Invoke();
        canvas.Popups[slot] = popup;
    }

    /// <summary>
    /// In the fifth row everything is due, so all five steps appear. The update prompt comes after
    /// "free" because the version is checked once the screen has been released.
    /// </summary>
    public static TheoryData<bool, string, bool, bool, string[]> Chains => new()
    {
        // spin offer, gift, theme pending, version list lacks 57 → what the player sees, in order
        { false, "", false, false, ["free"] },
        { true, "", false, false, ["spin", "free"] },
        { false, "welcome", false, false, ["gift", "free"] },
        { false, "surprise", true, false, ["theme", "gift", "free"] },
        { true, "welcome", true, true, ["spin", "theme", "gift", "free", "update"] },
        { false, "", false, true, ["free", "update"] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_start_chain_runs_light_spin_theme_gift_then_frees_the_screen_and_checks_the_version(
        bool spinOffer, string gift, bool themePending, bool outdated, string[] expected)
    {
        HomeFixture.ReturningPlayer(level: 7, lifeMode: true);
        var record = HomeFixture.Record;
        // A free offer ended an hour ago: none runs, none opens (level 7 is below the coin wheel's 10).
        record.timeToShowSpin = spinOffer ? 0 : HomeFixture.NowSeconds - 3600;
        record.InitTheme();
        for (int i = 0; i < record.unlockTheme.Count; i++) record.unlockTheme[i] = !themePending;
        // The second theme opens at the player's level, so a pending unlock has a theme to open.
        var themes = Quorra.Game.Screens.Framework.InGameConfig.Instance;
        // Unlock levels become 1 for theme 0, 1 + 6 = 7 for theme 1 and 500 for the rest, so a
        // level 7 player has exactly one theme beyond the first to gain.
        themes.themeInfo = new Quorra.Game.Levels.ThemeInfo
        {
            themes = themes.themeInfo.themes.Select((t, i) => new Quorra.Game.Levels.ThemeData
                { index = t.index, levelUnlock = i <= 1 ? 1 + 6 * i : 500, nameTheme = t.nameTheme, key = t.key }).ToList(),
        };
        var map = HomeFixture.Map;
        map.isWelcome = gift == "welcome";
        map.totalDay = 3;
        map.isSurprise = gift == "surprise";
        map.isFirstOpen = true;
        // A list holding only 56 lacks the running version and brings up the update prompt; a list
        // holding AppVersion does not.
        RemoteConfigManager.Instance.listVersion = new ListGameVersion
        {
            listVersions = [new NewGameVersion { version = outdated ? 56 : ListGameVersionCheck.AppVersion }],
        };

        // Each flag latches, so a state that lasts many frames is noted once.
        bool spinSeen = false, themeSeen = false, freeSeen = false;
        // Notes steps in the chain's order even when two become true in the same frame. It does
        // nothing until the page exists.
        poll = () =>
        {
            if (HomePopup.instance is not { } page) return;
            if (!spinSeen && page.spin!.SceneObject.ActiveSelf) { spinSeen = true; events.Add("spin"); }
            // Looks past theme 0 for any unlock. Without the themePending condition the rows with
            // all themes unlocked would note a theme at once.
            if (!themeSeen && record.unlockTheme.Skip(1).Any(u => u) && themePending) { themeSeen = true; events.Add("theme"); }
            if (!freeSeen && !page.IsBlockingInput) { freeSeen = true; events.Add("free"); }
        };
        f.Start(canvas =>
        {
            Install(canvas, MainMenuCanvas.SlotGift, "gift");
            Install(canvas, MainMenuCanvas.SlotForceUpdate, "update");
        });
        // Polls before each frame. Every 60th frame an open gift is closed the way a player would,
        // so the gift has stood open for a while and the chain is seen waiting behind it.
        for (int frame = 0; frame < 600; frame++)
        {
            var page = HomeFixture.Page;
            poll();
            if (events.LastOrDefault() == "gift" && frame % 60 == 0)
            {
                Assert.True(page.IsBlockingInput);   // the chain holds the screen while its popup is open
                ((ChainPopup)Utils.s_uiPanels.Peek()).DoOnDisable();
            }
            f.Host.Frames();
        }

        // Compares order and number, so a step shown twice fails as well as one left out.
        Assert.Equal(expected, events);
        // The chain uses up its flags; one left set would bring its gift back on the next visit
        // home.
        Assert.False(map.isWelcome || map.isSurprise || map.isFirstOpen);
        Assert.Equal(-1, record.endValue);
        // When a theme was pending the page holds the index of the last one unlocked, here 1;
        // otherwise it stays at -1.
        Assert.Equal(themePending ? record.unlockTheme.LastIndexOf(true) : -1, HomeFixture.Page.indexUnlockTheme);
    }

    [Fact]
    public void The_first_launch_shows_only_the_play_hint_with_theme_0_chosen_and_no_chain()
    {
        // Level 1 with no match played marks the first launch. The welcome flag, nine days away
        // and theme 3 are set against it on purpose, to show that the first launch overrides them.
        var record = HomeFixture.Record;
        record.playerLevel = 1;
        record.matchNumber = 0;
        record.indexTheme = 3;
        HomeFixture.Map.isWelcome = true;
        HomeFixture.Map.totalDay = 9;
        f.Start(canvas => Install(canvas, MainMenuCanvas.SlotGift, "gift"));
        f.Host.Seconds(1f);

        var page = HomeFixture.Page;
        Assert.True(page.IsShowingHint);
        // The play button is moved under the dark cover's own transform, so it is not dimmed with
        // the rest of the page.
        Assert.Same(HomeFixture.Canvas.blackBg!.Transform, page.btnPlay!.Transform.Parent);
        Assert.False(page.spin!.SceneObject.ActiveSelf);
        Assert.Empty(events);
        Assert.Equal(0, record.indexTheme);
        Assert.True(record.unlockTheme[0]);
        Assert.Equal(InGameConfig.Instance.ThemeIndexs[0], InGameConfig.Instance.RealTheme);
    }

    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(4, 0, 1)]
    [InlineData(6, 1, 2)]
    [InlineData(7, 0, 3)]
    [InlineData(10, 1, 4)]
    public void Welcome_back_takes_its_configuration_from_the_days_away(int days, int draw, int config) =>
        Assert.Equal(config, MainMenuCanvas.WelcomeConfig(days, (min, max) => { Assert.Equal(2, max - min); return min + draw; }));

    /// <summary>
    /// Below three boosters the result is 5 plus the draw, so draw 3 gives 8. From three on it is 9
    /// whatever the draw.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 8)]
    [InlineData(2, 0, 5)]
    [InlineData(3, 0, 9)]
    [InlineData(40, 3, 9)]
    public void A_surprise_gift_is_5_to_8_while_boosters_are_short_and_9_from_3_boosters_on(int boosters, int draw, int config) =>
        Assert.Equal(config, MainMenuCanvas.SurpriseConfig(boosters, (min, max) => min + draw));

    [Fact]
    public void A_surprise_gift_counts_itself_for_the_day_and_opens_once()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        // 2 + 1 makes three boosters, the lowest stock that gives configuration 9, so the index
        // checked below does not depend on chance.
        HomeFixture.Record.helpItem = [2, 1, 0, 0];
        HomeFixture.Map.isSurprise = true;
        f.Start(canvas => Install(canvas, MainMenuCanvas.SlotGift, "gift"));
        f.Host.Seconds(3f);

        Assert.Equal(["gift"], events);
        Assert.Equal(9, HomeFixture.Canvas.indexConfig);
        Assert.Equal(1, HomeFixture.Record.timeRewardSursprise);
        Assert.True(HomeFixture.Record.isShowInThisDay);
        ((ChainPopup)Utils.s_uiPanels.Peek()).DoOnDisable();
        // Asks for the spin decision again, as the end of the chain does. The gift's flag is
        // spent, so events still holds a single opening.
        HomeFixture.Page.CheckAndShowSpin();
        f.Host.Seconds(3f);
        Assert.Equal(["gift"], events);
        Assert.False(HomeFixture.Page.IsBlockingInput);
    }

    [Fact]
    public void A_gift_slot_this_build_lacks_lets_the_chain_go_on_at_once()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        HomeFixture.Map.isWelcome = true;
        HomeFixture.Map.totalDay = 5;
        // With no popup there is nobody to report a closing, so the chain must not wait for one.
        f.Start(canvas => canvas.Popups[MainMenuCanvas.SlotGift] = null);
        f.Host.Seconds(2f);

        Assert.False(HomeFixture.Page.IsBlockingInput);
        // Five days away draws 1 or 2 at random, hence a range. The configuration is chosen even
        // though nothing can show it.
        Assert.InRange(HomeFixture.Canvas.indexConfig, 1, 2);
    }
}

/// <summary>
/// Covers when the spin button appears, which wheel it opens (0 free, 1 coin) and for how long,
/// together with the sums behind the coin offer.
/// </summary>
public sealed class SpinOfferTests : IDisposable
{
    private readonly HomeFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly int Now = HomeFixture.NowSeconds;

    /// <summary>
    /// A free window that ended 100 seconds ago opens nothing, while one that ended over a day ago
    /// starts a new window of OfferSeconds. Without life mode the coin wheel shows with no
    /// countdown, unless a free window is running. In life mode a running coin window shows at
    /// level 12 but not at level 4. The row with no boosters is certain too, because its threshold
    /// cannot be reached.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, string, int, float, bool> Offers => new()
    {
        // life mode, level, free offer ends (from now), coin offer ends (from now), boosters → label, wheel, seconds shown, button shown
        { false, 3, -1000, -1000, 3, TextKeys.Home.SpinCoin, 1, 0f, true },
        { false, 12, 600, -1000, 3, TextKeys.Home.SpinFree, 0, 600f, true },
        { true, 7, -100, -1000, 3, "", -1, 0f, false },
        { true, 7, -HomePopup.Day - 1 - HomePopup.OfferSeconds, -1000, 3, TextKeys.Home.SpinFree, 0, HomePopup.OfferSeconds, true },
        { true, 7, int.MinValue, -1000, 3, TextKeys.Home.SpinFree, 0, HomePopup.OfferSeconds, true },
        { true, 12, -100, 300, 3, TextKeys.Home.SpinCoin, 1, 300f, true },
        { true, 12, -100, -1000, 0, "", -1, 0f, false },
        { true, 4, -100, 300, 3, "", -1, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_spin_offer_decision(bool lifeMode, int level, int freeEnds, int coinEnds, int boosters, string label, int wheel, float seconds, bool shown)
    {
        HomeFixture.ReturningPlayer(level, lifeMode);
        var record = HomeFixture.Record;
        // The start chain makes a spin decision of its own, so it is run to its end before the
        // case's values are set.
        f.Start();
        f.Host.Seconds(3f);
        // int.MinValue marks a window never set. It is turned into 0 here, since adding it to Now
        // would give a meaningless time.
        record.timeToShowSpin = freeEnds == int.MinValue ? 0 : Now + freeEnds;
        record.timeToShowSpinCoin = Now + coinEnds;
        record.helpItem = [boosters, 0, 0, 0];
        var page = HomeFixture.Page;
        // Wipes what the chain's own decision left, so a case that offers nothing reads back these
        // same blank values.
        page.textSpin!.key = "";
        page.indexSpin = -1;

        page.CheckAndShowSpin();
        f.Host.Frames(2);

        Assert.Equal(shown, page.spin!.SceneObject.ActiveSelf);
        Assert.Equal(label, page.textSpin.key);
        Assert.Equal(wheel, page.indexSpin);
        Assert.Equal(seconds, page.counterExistSpin);
        // Holds for the two rows whose free window is more than a day old: opening a new window
        // also moves its end in the record.
        if (freeEnds < -HomePopup.Day) Assert.Equal(Now + HomePopup.OfferSeconds, record.timeToShowSpin);
    }

    [Fact]
    public void A_coin_offer_opens_for_a_player_with_boosters_and_grants_spins_by_coins()
    {
        HomeFixture.ReturningPlayer(level: 12, lifeMode: true);
        var record = HomeFixture.Record;
        f.Start();
        f.Host.Seconds(3f);
        record.timeToShowSpin = Now - 100;
        record.timeToShowSpinCoin = Now - 100;
        record.helpItem = [40, 40, 40, 40];   // threshold 6.03: every draw from 7 on opens it
        record.coin = 10;
        var page = HomeFixture.Page;

        // The coin offer hangs on a random draw, so the decision is repeated until one opens it.
        // Twenty tries bound the loop, and the count checked below fails if none did.
        for (int attempt = 0; attempt < 20 && record.countSpinAppear == 0; attempt++) page.CheckAndShowSpin();

        Assert.Equal(1, record.countSpinAppear);
        Assert.True(record.isShowSpinCoinInThisDay);
        // Follows from the 10 coins set above, which SpinAllow turns into 15 spins.
        Assert.Equal(15, record.countSpin);
        Assert.Equal(Now + HomePopup.OfferSeconds, record.timeToShowSpinCoin);
        Assert.Equal(1, page.indexSpin);
    }

    /// <summary>
    /// Fewer coins bring more spins, from 5 at 100 coins up to 30 at one. Zero and negative amounts
    /// get 5, not the largest grant.
    /// </summary>
    [Theory]
    [InlineData(10, 15)]
    [InlineData(1, 30)]
    [InlineData(100, 5)]
    [InlineData(0, 5)]
    [InlineData(-20, 5)]
    public void Coin_spins_granted_follow_the_coins(int coin, int spins) => Assert.Equal(spins, HomePopup.SpinAllow(coin));

    /// <summary>
    /// The draw has to reach the threshold, so a higher one makes the offer rarer. At frequency 1
    /// the rows fit 6 + 1.92 / boosters: three give 6.64 and one gives 7.92. Frequency 0.01 lifts
    /// 6.64 to 60.64.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 6.64f)]
    [InlineData(0.01f, 3, 60.64f)]
    [InlineData(1f, 1, 7.92f)]
    public void The_coin_offer_threshold(float frequency, int boosters, float threshold) =>
        Assert.Equal(threshold, HomePopup.OfferThreshold(frequency, boosters), 3);

    /// <summary>
    /// An infinite threshold stands for "not at all", so zero boosters need no case of their own
    /// where the draw is compared.
    /// </summary>
    [Fact]
    public void With_no_booster_in_stock_the_coin_offer_threshold_is_never_reached() =>
        Assert.True(float.IsPositiveInfinity(HomePopup.OfferThreshold(1f, 0)));

    [Fact]
    public void The_offer_counts_down_on_real_time_and_its_end_hides_the_button_and_decides_again()
    {
        HomeFixture.ReturningPlayer(level: 7, lifeMode: true);
        var record = HomeFixture.Record;
        record.timeToShowSpin = Now + 3;
        f.Start();
        var page = HomeFixture.Page;
        Assert.True(page.spin!.SceneObject.ActiveSelf);
        Assert.Equal("00:03", page.timeSpinTxt!.Value);

        // Slightly more than a second, so that one tick has surely passed and a second one has
        // not.
        f.Host.Seconds(1.05f);
        Assert.Equal("00:02", page.timeSpinTxt.Value);
        // The countdown runs on frames, but the decision at its end reads the wall clock. Left
        // behind, that clock would still find the window open.
        f.clock = HomeFixture.Now.AddSeconds(3);
        f.Host.Seconds(2.1f);

        Assert.False(page.spin.SceneObject.ActiveSelf);   // the free window ended less than a day ago
        Assert.False(HomeFixture.Map.isShowSpin);
    }
}

/// <summary>
/// Covers the figures on the home screen: lives, countdowns, coins and the fly-in of rewards, then
/// the collection light, the play button without lives and the back key.
/// </summary>
public sealed class HomeCountersTests : IDisposable
{
    private readonly HomeFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The format changes at 3600 seconds: 3545 is 59 × 60 + 5 and reads 59:05, while 3720 is one
    /// hour and two minutes and reads 01:02. Fractions are cut off, so 65.5 reads 01:05.
    /// </summary>
    [Theory]
    [InlineData(3545f, "59:05")]
    [InlineData(3720f, "01:02")]
    [InlineData(0f, "00:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "01:00")]
    [InlineData(65.5f, "01:05")]
    [InlineData(9f, "00:09")]
    [InlineData(36000f, "10:00")]
    public void A_countdown_reads_minutes_and_seconds_under_an_hour_and_hours_and_minutes_from_an_hour_on(float seconds, string text) =>
        Assert.Equal(text, MainMenuCanvas.TimeText(seconds));

    [Fact]
    public void The_lives_countdown_ticks_once_a_second_and_its_end_brings_the_next_life()
    {
        HomeFixture.ReturningPlayer(level: 10, lifeMode: true);
        var record = HomeFixture.Record;
        record.lives = 3;
        record.timeRestoreLives = HomeFixture.NowSeconds + 3;
        f.Start();
        var canvas = HomeFixture.Canvas;
        var time = canvas.timeShowTxt!.text!;
        Assert.Equal("3", canvas.livesTxt!.Value);
        Assert.Equal("00:03", time.Value);

        f.Host.Seconds(1.05f);
        Assert.Equal("00:02", time.Value);
        // Moved to the deadline before the countdown gets there, because the refill is reckoned
        // from wall time; otherwise no life would be due.
        f.clock = HomeFixture.Now.AddSeconds(3);
        f.Host.Seconds(2.1f);

        Assert.Equal(4, record.lives);
        Assert.Equal("4", canvas.livesTxt.Value);
        Assert.Equal("01:00", time.Value);   // the next life, a whole hour away
    }

    /// <summary>
    /// Level 3 is below the level where lives apply, so it reads full, as does a stock of five at
    /// level 10. A null label stands for a running countdown, 600 seconds shown as 10:00.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false, "5", "Full")]
    [InlineData(10, 5, false, "5", "Full")]
    [InlineData(10, 2, true, "2", null)]
    public void The_lives_counter_shows_the_stock_or_full(int level, int lives, bool counting, string shown, string? label)
    {
        HomeFixture.ReturningPlayer(level, lifeMode: true);
        HomeFixture.Record.lives = lives;
        HomeFixture.Record.timeRestoreLives = HomeFixture.NowSeconds + 600;
        f.Start();
        var canvas = HomeFixture.Canvas;

        Assert.Equal(shown, canvas.livesTxt!.Value);
        Assert.Equal(counting, canvas.counterTimeStore > 0);
        Assert.Equal(label ?? "10:00", canvas.timeShowTxt!.text!.Value);
    }

    [Fact]
    public void Infinite_lives_show_the_infinity_sign_instead_of_the_number()
    {
        HomeFixture.ReturningPlayer(level: 10, lifeMode: true);
        HomeFixture.Record.isInifiLive = true;
        HomeFixture.Record.timeInifiLive = HomeFixture.NowSeconds + 7200;
        f.Start();

        Assert.True(HomeFixture.Canvas.infinitySymbol!.ActiveSelf);
        Assert.False(HomeFixture.Canvas.livesTxt!.SceneObject.ActiveSelf);
        Assert.Equal("02:00", HomeFixture.Canvas.timeShowTxt!.text!.Value);
    }

    [Fact]
    public void Coins_that_land_are_credited_once_and_count_up_on_the_counter()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        HomeFixture.Record.coin = 40;
        f.Start();
        f.Host.Seconds(2f);
        var canvas = HomeFixture.Canvas;
        // The claim effect takes its input from these two fields: amount is the coins, and index
        // lists the kinds of reward to fly in, with 0 for coins.
        canvas.amount = 60;
        canvas.index = [0];

        canvas.ShowEffectClaim("Welcome");
        // Read before any frame runs, to show that the icons are under way; the coins count once
        // they land.
        Assert.True(canvas.IconsInFlight > 0);
        f.Host.Seconds(3f);

        Assert.Equal(0, canvas.IconsInFlight);
        // 40 + 60. Crediting the amount for each icon that lands would overshoot this.
        Assert.Equal(100, HomeFixture.Record.coin);
        Assert.Equal("100", canvas.coinTxt!.Value);
    }

    [Fact]
    public void Lives_that_land_refresh_the_counter_and_boosters_that_land_flash_the_play_button()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: true);
        var record = HomeFixture.Record;
        record.coin = 40;
        record.lives = 5;
        f.Start();
        f.Host.Seconds(2f);
        var canvas = HomeFixture.Canvas;
        var light = HomeFixture.Page.btnPlayLight!;
        // An infinite-lives reward was booked by its popup; the fly-in shows it when it lands.
        PrizeBook.GrantInfiniteLives(record, 2f, HomeFixture.NowSeconds);
        canvas.amount = 60;
        canvas.index = [1, 2];

        canvas.ShowEffectClaim("Spin");
        // The flash rises and fades within the run, so the peak is kept frame by frame; the final
        // value alone would read 0 and miss it.
        float brightest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            f.Host.Frames();
            brightest = MathF.Max(brightest, light.Color.A);
        }

        Assert.Equal(0, canvas.IconsInFlight);
        Assert.True(canvas.infinitySymbol!.ActiveSelf);
        Assert.Equal(40, record.coin);   // only the coin entry credits coins
        Assert.True(brightest > 0.5f);
        Assert.Equal(0f, light.Color.A, 2);
    }

    [Fact]
    public void A_finished_collection_lights_the_collection_button_once()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        var record = HomeFixture.Record;
        // Five cards finish a collection. Two are finished here, yet one visit marks the first of
        // them and leaves the other unmarked.
        record.collections = [new Collection { current = 2 }, new Collection { current = 5 }, new Collection { current = 5 }];
        f.Start();
        f.Host.Seconds(1f);

        Assert.Equal([false, true, false], record.collections.Select(c => c.isCompleted));
        Assert.Equal(1f, HomeFixture.Page.CollectionlightImg!.Color.A, 2);
    }

    [Fact]
    public void Play_without_lives_in_life_mode_opens_the_out_of_lives_popup_and_stays_home()
    {
        HomeFixture.ReturningPlayer(level: 6, lifeMode: true);
        HomeFixture.Record.lives = 0;
        // Ten minutes ahead, so no refill slips in and gives the player a life before the press.
        HomeFixture.Record.timeRestoreLives = HomeFixture.NowSeconds + 600;
        f.Start();
        f.Host.Seconds(2f);

        HomeFixture.Page.PlayGame();
        f.Host.Seconds(1f);

        Assert.NotNull(OutOfLivesPopup.instance);
        Assert.False(OutOfLivesPopup.instance!.isPlayingScene);
        // Released again, so the play button works once the popup is gone.
        Assert.False(HomeFixture.Page.isClick);
        Assert.Equal(HomeScene.BuildIndex, f.Host.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_back_key_at_the_home_page_asks_before_quitting()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        f.Start();
        f.Host.Seconds(2f);

        f.Host.PressBack();
        f.Host.Frames(2);

        // The top of the panel stack is what the back key acts on: the first press puts the quit
        // question there, and the second closes it and uncovers the page.
        Assert.IsType<OptionQuitPopup>(Utils.s_uiPanels.Peek());
        Assert.True(HomeFixture.Page.IsOpen);
        f.Host.PressBack();
        f.Host.Frames(2);
        Assert.Same(HomeFixture.Page, Utils.s_uiPanels.Peek());
    }
}

/// <summary>
/// Covers the page's controls: the theme button and its unlock level, the theme shown, the tab bar
/// and the star box gauge.
/// </summary>
public sealed class HomePageButtonsTests : IDisposable
{
    private readonly HomeFixture f = new();

    public void Dispose() => f.Dispose();

    private static string ToastKey => ToastNotification.Instance.txtToast!.key;

    /// <summary>
    /// Levels 4 and 5 stand on either side of the unlock level.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void The_theme_button_opens_the_list_from_the_unlock_level_and_names_that_level_below_it(int level, bool opens)
    {
        HomeFixture.ReturningPlayer(level, lifeMode: false);
        f.Start();
        f.Host.Seconds(2f);

        HomeFixture.Page.OpenTheme();
        f.Host.Frames(2);

        Assert.Equal(opens, Utils.s_uiPanels.Peek() is ThemePopup);
        if (!opens)
        {
            Assert.Equal(TextKeys.Toast.LevelUnlock, ToastKey);
            // The key above is the same for any level; the finished text shows that the level was
            // filled in.
            Assert.Equal("Unlocks at level 5", ToastNotification.Instance.txtToast!.text!.Value);
        }
    }

    [Fact]
    public void The_theme_shown_falls_back_to_the_last_theme_reachable_through_unlocked_ones()
    {
        HomeFixture.ReturningPlayer(level: 30, lifeMode: false);
        var record = HomeFixture.Record;
        record.InitTheme();
        // Theme 5 is unlocked, but 3 and 4 before it are not. Going up from 0 the run of unlocked
        // themes ends at 2, so the chosen 5 falls back to 2.
        for (int i = 0; i < record.unlockTheme.Count; i++) record.unlockTheme[i] = i is 0 or 1 or 2 or 5;
        record.indexTheme = 5;
        f.Start();

        Assert.Equal(2, record.indexTheme);
        Assert.Equal(InGameConfig.Instance.ThemeAt(2).index, HomeFixture.Page.chapterTxt!.Parameters.Single());
    }

    [Fact]
    public void The_tab_bar_starts_on_the_home_tab_and_the_other_tabs_say_they_are_coming()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        f.Start();
        f.Host.Seconds(2f);
        var tabs = HomeFixture.Canvas.toggleSwap!;

        Assert.Equal(Togglewap.HomeTab, tabs.currentIndex);
        Assert.Equal(MainMenuCanvas.SlotHome, tabs.currentIndexPu);
        Assert.Same(HomePopup.instance, tabs.cur);
        // The tab already shown cannot be pressed, while the others take the click and answer with
        // the toast.
        Assert.False(tabs.btns[Togglewap.HomeTab].Interactable);
        Assert.Equal([false, true, false], tabs.txtTitle.Select(t => t.ActiveSelf));

        // Clicks at the button's place on screen, so something lying over the tab would make this
        // fail.
        f.Host.Click(((RectTransform)tabs.btns[0].Transform).ScreenCenter);
        Assert.Equal(TextKeys.Toast.ComingSoon, ToastKey);
        tabs.ShowPopup(MainMenuCanvas.SlotHome, "Home");
        Assert.Same(HomePopup.instance, tabs.cur);   // the page shown is not opened twice
    }

    [Fact]
    public void The_star_box_gauge_shows_the_stars_towards_the_box()
    {
        HomeFixture.ReturningPlayer(level: 20, lifeMode: false);
        var box = StarBoxManager.Instance;
        // Set before the page starts, which then shows 50 / 200 = 0.25 of the gauge filled.
        box.starToBox = 200;
        box.currentStar = 50;
        f.Start();
        f.Host.Seconds(1f);

        Assert.Equal("50/200", HomeFixture.Page.starTxt!.Value);
        Assert.Equal(0.25f, HomeFixture.Page.sliceFill!.FillAmount, 3);
    }
}

/// <summary>
/// Checks what the out-of-lives popup's close button does when the popup was opened from the home
/// page.
/// </summary>
public sealed class HomeOutOfLivesTests : IDisposable
{
    private readonly HomeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void At_home_the_out_of_lives_close_button_only_closes_the_popup()
    {
        HomeFixture.ReturningPlayer(level: 6, lifeMode: true);
        HomeFixture.Record.lives = 0;
        HomeFixture.Record.timeRestoreLives = HomeFixture.NowSeconds + 600;
        f.Start();
        f.Host.Seconds(2f);
        var page = HomeFixture.Page;
        // Pressing play without lives is what opens the popup, the same way a player reaches it.
        page.PlayGame();
        f.Host.Seconds(1f);
        var popup = OutOfLivesPopup.instance!;

        f.Host.Click(((RectTransform)popup.btnHome.Transform).ScreenCenter);
        f.Host.Seconds(2f);

        Assert.False(popup.IsOpen);
        // Loading the scene again would have put a new page in instance, so the same object shows
        // that the player stayed where they were.
        Assert.Same(page, HomePopup.instance);   // the home scene was not loaded again
        Assert.Same(page, Utils.s_uiPanels.Peek());
    }
}
