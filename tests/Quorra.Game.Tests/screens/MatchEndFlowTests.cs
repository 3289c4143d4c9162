/*
 * Follows a match through its popups after a win, a loss, a revive or a pause, and checks what
 * each way out leaves in the player record, the saved file and the waiting analytics events. A
 * test seeds the record and managers, brings the match to its end with PlayToEnd or
 * LoseOnBoardSpace, or pauses it, and then presses real buttons through Press or MatchRun.Through.
 * Seeding comes before the step that reads it, and counters are read before the press that should
 * change them. The game's singletons are shared state, so the match is disposed after each test.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.MatchControl;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Pause;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Screens.Victory;

namespace Quorra.Game.Tests.Screens;

/// <summary>Whole paths out of a match through the real popups, pressed through the pointer, checking the record and the events.</summary>
public sealed class MatchEndFlowTests : IDisposable
{
    private const int Tiles = 90;
    private const int Kinds = 9;
    private const float EstPassTime = 114f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own match and an empty list of trips home.
    /// </summary>
    private readonly ScriptedMatch match = new(Tiles, Kinds, EstPassTime);
    private readonly List<string> wentHome = new();

    /// <summary>
    /// Going home is diverted into the list, so a test can check the text passed along while the
    /// playing scene stays in place.
    /// </summary>
    public MatchEndFlowTests() => MatchScreens.GoHomeOverride = wentHome.Add;

    public void Dispose()
    {
        // The override is static and would outlive this test, so it is cleared before the match is
        // torn down.
        MatchScreens.GoHomeOverride = null;
        match.Dispose();
    }

    private HeadlessHost Host => match.Host;
    private StatUser Record => DataStatUserManager.Instance.DataModel;
    /// <summary>
    /// Looked up again on each use, so no reference is kept across a restart.
    /// </summary>
    private MatchScreens Screens => SceneObject.FindObjectOfType<MatchScreens>()!;
    private RemoteConfigManager Remote => RemoteConfigManager.Instance;

    /// <summary>
    /// Builds a fresh snapshot on each call, one dictionary per event with exactly this key, in
    /// list order. An event that carried the same parameter name twice would make ToDictionary
    /// throw.
    /// </summary>
    private List<Dictionary<string, object?>> Events(string key) =>
        AnalyticManager.Instance.listWaitEvents.Where(e => e.eventKey == key).Select(e => e.value.ToDictionary(p => p.Key, p => p.Value)).ToList();

    /// <summary>
    /// Waits for the popup to settle, requires the click to land on something, then runs two frames
    /// so that the button's effects are visible to the caller.
    /// </summary>
    private void Press(Button button)
    {
        Host.Frames(20); // the popup has popped in
        Assert.True(Host.ClickUI(MatchPopup.RectOf(button)));
        Host.Frames(2);
    }

    /// <summary>Plays carelessly until the tray is full and the revive popup is up.</summary>
    private RevivePopup LoseOnBoardSpace()
    {
        Host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        // Frames are run only when the tray is full or no tile can be picked. The 120 second limit
        // turns a match that never ends into a failed assertion.
        while (match.Game.IsGameOver == 0 && Host.Clock.Now < 120)
            if (match.Tray.holder.Count >= match.Tray.MaxSizeInStray || !match.PickNext(spread: true)) Host.Frames();
        Assert.Equal(-1, match.Game.IsGameOver);
        Host.Frames(2);
        // Requires the revive popup to be the only one open, so callers can press its buttons
        // directly.
        return Assert.IsType<RevivePopup>(Assert.Single(Screens.lPU));
    }

    [Fact]
    public void A_win_goes_through_victory_and_level_complete_to_the_next_level_with_one_more_match_in_the_history()
    {
        int history = Record.matchs.Count;
        var box = Quorra.Game.Home.StarBox.StarBoxManager.Instance;
        // Emptied first, so that after the win the box holds this match's stars alone and can be
        // compared with the event's Star value.
        box.currentStar = 0;
        box.starToBox = 5000;
        Assert.Equal(1, match.PlayToEnd());
        var pressed = MatchRun.Through(Host, Screens, PlayingPopup.WINNING);
        // The type names are the failure message and show which popups were pressed instead.
        Assert.True(pressed.Any(p => p is VictoryPopup), string.Join(", ", pressed.Select(p => p.GetType().Name)));
        Assert.IsType<WinningPopup>(pressed[^1]);
        Assert.Equal(0, match.Game.IsGameOver);
        Assert.Equal(2, Record.playerLevel);
        Assert.Equal(history + 1, Record.matchs.Count);
        Assert.True(Record.matchs[^1].isWin);
        Assert.Equal(1, Record.indexProgress);
        Assert.Equal(box.currentStar, Events("MatchEnd")[0]["Star"]);
        Assert.Single(Events("MatchEnd"));
        // Reads the file back from disk, which shows that the win was saved and not only changed
        // in memory.
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(Storage.PersistentDataPath, DataStatUserManager.FileName), out StatUser? saved));
        Assert.Equal(2, saved.playerLevel);
        Assert.Equal(history + 1, saved.matchs.Count);
    }

    public static TheoryData<int, bool, bool, int, int, bool, string?> WinBookkeeping => new()
    {
        // level, first match of the day, hard level, lives before, refill clock before, history grows, milestone event
        { 4, false, false, 2, 0, true, "MatchEnd_5" },      // reaching level 5 fills the stock and starts the clock
        { 9, false, false, 2, 0, true, "MatchEnd_10" },     // a refill clock never set: the stock is filled at any level from 5
        { 9, true, false, 2, 1000, false, "MatchEnd_10" },  // the first match of the day is not in the history
        { 12, false, true, 3, 1000, false, null },          // nor is a hard level; lives are left alone
        { 200, false, false, 5, 1000, true, null },         // 201 is no milestone
    };

    [Theory]
    [MemberData(nameof(WinBookkeeping))]
    public void A_win_raises_the_level_clears_the_loss_counters_and_records_the_match(int level, bool firstMatch, bool hard, int lives,
        int refillClock, bool inHistory, string? milestone)
    {
        Record.playerLevel = level;
        Record.lives = lives;
        Record.timeRestoreLives = refillClock;
        // The loss counters and hard-match marks start away from their cleared values where the
        // row allows it, so the zeros and falses checked after the win prove that the win reset
        // them.
        Record.countLosing = 3;
        Record.timeHardMatch = 50f;
        Record.isHardMatch = hard;
        var difficulty = MapManager.Instance;
        difficulty.isfirstMatch = firstMatch;
        difficulty.isHardMatch = hard;
        difficulty.recentLose = 2;
        int history = Record.matchs.Count;

        Assert.Equal(1, match.PlayToEnd());
        Assert.Equal(level + 1, Record.playerLevel);
        Assert.Equal(0, Record.countLosing);
        Assert.Equal(0, difficulty.recentLose);
        Assert.False(difficulty.isfirstMatch);
        Assert.False(difficulty.isHardMatch);
        Assert.False(Record.isHardMatch);
        // Read after one win, so the history grows by one or not at all: a first match of the day
        // and a hard level both leave it as it was.
        Assert.Equal(history + (inHistory ? 1 : 0), Record.matchs.Count);
        var end = Assert.Single(Events("MatchEnd"));
        // The first match of the day takes precedence over a hard level, and an ordinary match
        // reports the text "Null", not a null reference.
        Assert.Equal(firstMatch ? "Easy" : hard ? "Hard" : "Null", end["Easy_Hard"]);
        // The underscore in the prefix keeps the plain MatchEnd event out of the list.
        var milestones = AnalyticManager.Instance.listWaitEvents.Where(e => e.eventKey.StartsWith("MatchEnd_")).Select(e => e.eventKey).ToList();
        // Compares whole lists, so a row without a milestone demands that none was sent, and a row
        // with one allows no second.
        Assert.Equal(milestone is null ? [] : [milestone], milestones);
        // In the rows with a zero clock, 2 lives rise to the maximum and the clock takes the
        // current time; the two seconds of slack cover real time passing during the check. In the
        // other rows both values must be untouched.
        if (refillClock == 0)
        {
            Assert.Equal(Remote.DefaultMaxLife, Record.lives);
            Assert.InRange(Record.timeRestoreLives, Helper.GetTimestampSecond() - 2, Helper.GetTimestampSecond());
        }
        else
        {
            Assert.Equal(lives, Record.lives);
            Assert.Equal(refillClock, Record.timeRestoreLives);
        }
        Assert.Contains(Record.levels, l => l.index == level + 1);
    }

    /// <summary>
    /// The win adds one point. From 3 the track stands at 4 and no gift opens; from 4 it reaches 5,
    /// the gift opens and the track returns to 0.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)] // the fifth win of a five-point track
    public void The_win_that_reaches_the_end_of_the_progress_track_opens_the_progress_gift_and_starts_the_track_again(int pointsBefore, bool gift)
    {
        Record.indexProgress = pointsBefore;
        Assert.Equal(1, match.PlayToEnd());
        var pressed = MatchRun.Through(Host, Screens);

        Assert.Equal(gift, pressed.Any(p => p is OpenGiftPopup));
        Assert.Equal(gift ? 0 : pointsBefore + 1, Record.indexProgress);
    }

    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(1, 40f, false)]                  // 20 s slower: still under twice the estimate
    [InlineData(2, 2 * EstPassTime, true)]       // twice the estimate added on top of the play: capped
    public void A_win_after_losses_at_its_rank_records_a_slower_pass_time_of_at_most_twice_the_estimate(int losses, float lossSeconds, bool capped)
    {
        // Adds the earlier losses at rank 1 with the row's pass time, before the match is won.
        for (int i = 0; i < losses; i++) Record.AddMatch(Helper.GetDayCurrent(), 1, false, lossSeconds, EstPassTime);
        // Must be worked out before the win, because the win adds its own entry to the same list.
        float added = MatchRecords.SlowerAfterLosses(Record.matchs);

        Assert.Equal(1, match.PlayToEnd());

        var won = Record.matchs[^1];
        Assert.True(won.isWin);
        // The cap is 2 * 114 = 228 seconds and must be met exactly. Uncapped wins must lie above
        // the added time by at least a second of play, and below 227.
        if (capped) Assert.Equal(2 * EstPassTime, won.realPassTime);
        else Assert.InRange(won.realPassTime, added + 1f, 2 * EstPassTime - 1f);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(0)] // exactly the price
    public void A_coin_revive_takes_two_triples_out_and_play_goes_on_to_a_win(int coinsOverPrice)
    {
        var revive = LoseOnBoardSpace();
        int onBoard = match.Registry.tilesInGame.Count;
        int price = revive.Price;
        // The player can pay with exactly coinsOverPrice left; the zero case proves that a balance
        // equal to the price is enough.
        Record.coin = price + coinsOverPrice;
        Press(revive.btnCoin);
        Assert.True(Host.RunUntil(() => Screens.lPU.Count == 0 && match.Game.IsGameOver == 0, 600));
        Host.Frames(5);
        Assert.Equal(coinsOverPrice, Record.coin);
        Assert.Equal(1, revive.time);
        // Two triples are six tiles, and they leave the board for good.
        Assert.Equal(onBoard - 6, match.Registry.tilesInGame.Count);
        var spend = Assert.Single(Events("CoinChange"));
        Assert.Equal(-price, spend["Amount"]);
        Assert.Equal("Revive", spend["Source"]);
        // A revive continues the same match, so nothing is reported as ended yet. After the later
        // win there is exactly one MatchEnd, with the result Win.
        Assert.Empty(Events("MatchEnd"));

        Assert.Equal(1, match.PlayToEnd());
        Assert.Equal("Win", Assert.Single(Events("MatchEnd"))["Result"]);
        Assert.Equal(2, Record.playerLevel);
    }

    public static TheoryData<int, int, int> RevivePrices => new()
    {
        // revives used on the level, row of the lists, price
        { 0, 0, 100 }, { 1, 1, 200 }, { 2, 2, 300 }, { 3, 3, 500 }, { 4, 3, 500 }, { 7, 3, 500 },
    };

    /// <summary>
    /// The row is the number of revives used, held at 3: after 2 revives the price is 300, after 3,
    /// 4 or 7 it is 500.
    /// </summary>
    [Theory]
    [MemberData(nameof(RevivePrices))]
    public void Each_revive_on_a_level_raises_the_price_and_the_fourth_row_serves_every_later_one(int used, int row, int price)
    {
        // Shown and closed once only to get hold of the popup; its level and count can then be set
        // before the showing that is tested.
        var revive = (RevivePopup)Screens.ShowPopup(PlayingPopup.OUTOFBOARD, true)!;
        revive.Close();
        // The count applies only while this matches the player's level, as the last step of the
        // test shows.
        revive.level = Record.playerLevel;
        revive.time = used;
        Host.Frames(30);
        // The same popup object comes back, which is why the values set on it still count.
        Assert.Same(revive, Screens.ShowPopup(PlayingPopup.OUTOFBOARD, true));
        Assert.Equal(price, revive.Price);
        Assert.Equal(Utils.IntToString(price), revive.coinRevive.Value);
        Assert.Equal(revive.lCoin[row], revive.Price);
        // Rows with a negative item entry are left out of the check on the trio text.
        if (revive.items[row] >= 0) Assert.Equal([revive.trio[row]], revive.trioTxt.Parameters);
        revive.Close();
        Host.Frames(30);
        // Another level starts the rows again.
        revive.level = Record.playerLevel + 1;
        Assert.Same(revive, Screens.ShowPopup(PlayingPopup.OUTOFBOARD, true));
        // The revives used no longer matter once the stored level differs: even after 7 of them
        // the first row's price returns.
        Assert.Equal(revive.lCoin[0], revive.Price);
    }

    [Fact]
    public void A_coin_revive_the_player_cannot_pay_spends_nothing_and_a_video_without_an_ad_pays_nothing()
    {
        // Ten coins are less than the lowest revive price of 100.
        Record.coin = 10;
        var revive = LoseOnBoardSpace();
        int onBoard = match.Registry.tilesInGame.Count;
        Press(revive.btnCoin);
        Remote.DefaultReviveBy = "Video";
        // The popup is closed and shown again after the switch to video, so the second press is
        // made on a popup opened under the new setting.
        revive.Close();
        Host.Frames(30);
        revive = (RevivePopup)Screens.ShowPopup(PlayingPopup.OUTOFBOARD, true)!;
        Press(revive.btnAds);
        Host.Frames(30);
        Assert.Equal(10, Record.coin);
        Assert.Equal(-1, match.Game.IsGameOver);
        Assert.Equal(onBoard, match.Registry.tilesInGame.Count);
        // After both refusals the popup must stay open and accept presses, or the player would be
        // stuck in a lost match.
        Assert.True(revive.IsOpen);
        Assert.True(revive.Group.Interactable);
        Assert.Contains(Log.Entries, e => e.Text.StartsWith("Toast: TOAST_"));
    }

    [Theory]
    [InlineData("success")]
    [InlineData("fail")]
    [InlineData("skip")]
    public void A_video_revive_pays_only_a_watched_video_and_keeps_the_price(string outcome)
    {
        // Set before the loss, because losing is what opens the popup.
        Remote.DefaultReviveBy = "Video";
        var revive = LoseOnBoardSpace();
        // Replaces the video player with one that calls the chosen callback at once, so each
        // outcome can be tested without an ad.
        revive.showVideo = (success, fail, skip) => (outcome == "success" ? success : outcome == "fail" ? fail : skip)();
        int onBoard = match.Registry.tilesInGame.Count;
        int time = revive.time;
        // Clears earlier entries, so the toast check at the end sees only what this press logged.
        Log.Clear();
        Press(revive.btnAds);
        Host.Seconds(2f);
        if (outcome == "success")
        {
            Assert.Equal(0, match.Game.IsGameOver);
            Assert.Empty(Screens.lPU);
            Assert.Equal(onBoard - 6, match.Registry.tilesInGame.Count);   // no neighbouring pair in a careless tray: two kinds, 6 tiles
            // Unlike a coin revive, which raises the count to 1, a watched video leaves it alone,
            // so the next price does not go up.
            Assert.Equal(time, revive.time);
            return;
        }
        Assert.Equal(-1, match.Game.IsGameOver);
        Assert.True(revive.IsOpen);
        Assert.True(revive.Group.Interactable);
        Assert.Equal(onBoard, match.Registry.tilesInGame.Count);
        // Only a failed video shows this toast; a skipped one leaves the match lost without it.
        Assert.Equal(outcome == "fail", Log.Entries.Any(e => e.Text == "Toast: TOAST_LOADING_AD_FAIL"));
    }

    [Fact]
    public void Declining_in_life_mode_records_the_loss_and_try_again_builds_a_board_with_fewer_kinds()
    {
        Remote.DefaultLifeMoDe = true;
        int history = Record.matchs.Count;
        var revive = LoseOnBoardSpace();
        Press(revive.btnClose);
        var losing = Assert.IsType<LosingPopup>(Assert.Single(Screens.lPU));
        Assert.Equal(1, Record.countLosing);
        // The loss is recorded when the revive is declined, before any choice on the losing popup.
        Assert.Equal(history + 1, Record.matchs.Count);
        Assert.False(Record.matchs[^1].isWin);
        // A match lost on a full tray is recorded with the whole budget of 148.2 seconds, not with
        // the time actually played.
        Assert.Equal(1.3f * EstPassTime, Record.matchs[^1].realPassTime, 3);
        Assert.Equal("Lose", Assert.Single(Events("MatchEnd"))["Result"]);
        int matchNumber = Record.matchNumber;

        Press(losing.btnTryAgain);
        Assert.Empty(Screens.lPU);
        Assert.Equal(0, match.Game.IsGameOver);
        Assert.Equal(matchNumber + 1, Record.matchNumber);
        // After one loss the entry at index 1 applies, and its itemType is the number of kinds
        // taken off the usual 9.
        int lowered = MapLoader.Instance.decreaseStats[1].itemType;
        Assert.Equal(Kinds - lowered, MapLoader.Instance.curTotalItem);
        // Trying again starts a new match without reporting the old one a second time.
        Assert.Single(Events("MatchEnd"));
    }

    [Fact]
    public void Declining_without_life_mode_goes_home_and_records_the_loss_as_the_level_failed_popup_does()
    {
        var revive = LoseOnBoardSpace();
        // Read while the revive popup is still up, so the growth checked below is caused by the
        // decline itself.
        int history = Record.matchs.Count, losses = Record.countLosing;
        Press(revive.btnClose);
        Assert.Equal(["GamePaused"], wentHome);
        // The history grows only if CountsInHistory allows it, while the loss counter rises in
        // either case.
        Assert.Equal(history + (MatchRecords.CountsInHistory() ? 1 : 0), Record.matchs.Count);
        Assert.Equal(losses + 1, Record.countLosing);
        var end = Assert.Single(Events("MatchEnd"));
        Assert.Equal(MatchRecords.Lose, end["Result"]);
    }

    public static TheoryData<int, bool, int, bool> PauseCases => new()
    {
        // player level, life mode, lives, leaving asks first
        { 3, false, 5, false },
        { 5, true, 4, false },     // level 5: lives are spent but leaving does not ask
        { 6, true, 3, true },
        { 8, true, 3, true },
    };

    [Fact]
    public void A_theme_the_win_unlocks_gives_the_next_board_its_tiles()
    {
        // Level 20 won: level 21 opens the second theme of the ladder.
        Record.playerLevel = 20;
        // Leaves only the first theme unlocked, so a board with another theme must come from the
        // win.
        Record.unlockTheme = Enumerable.Range(0, Record.unlockTheme.Count).Select(i => i == 0).ToList();
        Assert.Equal(1, match.PlayToEnd());
        var pressed = MatchRun.Through(Host, Screens, PlayingPopup.WINNING);
        Assert.Contains(pressed, p => p is Quorra.Game.Home.Themes.ThemeUnlockPopup);

        int theme = Quorra.Game.Screens.Framework.InGameConfig.Instance.RealTheme;
        Assert.NotEqual(0, theme);
        var names = Quorra.Game.Assets.TilePrototypeLibrary.GetTheme3D(theme).Select(t => t.SceneObject.Name).ToHashSet();
        // Needed because the check on all tiles would pass on an empty board.
        Assert.NotEmpty(match.Registry.tilesInGame);
        // A tile belongs to the theme if its name starts with a prototype's name, so a suffix on
        // the tile's name does no harm.
        Assert.All(match.Registry.tilesInGame, t => Assert.Contains(names, n => t.SceneObject.Name.StartsWith(n, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_music_switch_on_pause_stops_the_music_and_starts_it_again()
    {
        var music = SoundManager.Instance.audioSource[0];
        Host.Seconds(1f);
        Assert.True(music.IsPlaying);
        Press(Screens.pauseButton!);
        var pause = Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));

        // The same button is pressed twice; each press must change both the stored setting and the
        // sound itself.
        Press(pause.btnMusic);
        Assert.False(Record.isMusic);
        Assert.False(music.IsPlaying);
        Press(pause.btnMusic);
        Assert.True(Record.isMusic);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Rows that do not ask are finished inside the branch. The others go through the question
    /// twice: once backing out, once quitting.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseCases))]
    public void Restart_from_pause_records_a_restart_or_asks_first_when_it_costs_a_life(int level, bool lifeMode, int lives, bool asks)
    {
        Record.playerLevel = level;
        Record.lives = lives;
        Remote.DefaultLifeMoDe = lifeMode;
        int history = Record.matchs.Count, matchNumber = Record.matchNumber;
        Host.Seconds(1f);
        Press(Screens.pauseButton!);
        var pause = Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));
        Assert.True(TimeScaleControl.Instance.isPause);
        Press(pause.btnRestart);
        if (!asks)
        {
            Assert.Empty(Screens.lPU);
            Assert.Equal("Restart", Assert.Single(Events("MatchEnd"))["Result"]);
            Assert.Equal(history + 1, Record.matchs.Count);
            Assert.Equal(1, Record.countLosing);
            Assert.Equal(matchNumber + 1, Record.matchNumber);
            // A life is spent only in life mode from level 5 on: the level 5 row goes from 4 to 3,
            // the level 3 row keeps its 5.
            Assert.Equal(lifeMode && level > 4 ? lives - 1 : lives, Record.lives);
            Assert.False(TimeScaleControl.Instance.isPause);
            return;
        }
        var options = Assert.IsType<OptionsPopup>(Screens.lPU[^1]);
        // The popup shows one more than the record holds: with 3 lives stored it reads 4.
        Assert.Equal(Utils.IntToString(lives + 1), options.liveTxt.Value);
        // Asking alone reports nothing, so the player can still return to the pause popup with the
        // match intact.
        Assert.Empty(Events("MatchEnd"));
        Press(options.btnResume);
        Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));
        Press(pause.btnRestart);
        Press(((OptionsPopup)Screens.lPU[^1]).btnQuit);
        var losing = Assert.IsType<LosingPopup>(Screens.lPU[^1]);
        Assert.Equal("Lose", Assert.Single(Events("MatchEnd"))["Result"]);
        Press(losing.btnTryAgain);
        Assert.Empty(Screens.lPU);
        // The whole way through quitting and trying again costs one life in total, 3 to 2, and
        // starts one new match.
        Assert.Equal(lives - 1, Record.lives);
        Assert.Equal(matchNumber + 1, Record.matchNumber);
    }

    [Theory]
    [InlineData(3, false, false)]
    [InlineData(7, true, true)]
    public void Home_from_pause_records_the_loss_and_goes_home_or_asks_first(int level, bool lifeMode, bool asks)
    {
        Record.playerLevel = level;
        Remote.DefaultLifeMoDe = lifeMode;
        int history = Record.matchs.Count;
        // Opens the pause popup with the back key, where the restart test uses the pause button.
        Host.PressBack();
        Host.Frames(2);
        var pause = Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));
        Press(pause.btnHome);
        if (asks)
        {
            Assert.IsType<OptionsPopup>(Screens.lPU[^1]);
            // While the question is open the player has not left: no trip home and no MatchEnd.
            Assert.Empty(wentHome);
            Assert.Empty(Events("MatchEnd"));
            return;
        }
        Assert.Equal(["GamePaused"], wentHome);
        Assert.Equal("Lose", Assert.Single(Events("MatchEnd"))["Result"]);
        Assert.Equal(history + 1, Record.matchs.Count);
    }

    [Fact]
    public void The_star_box_pays_once_saves_at_once_and_its_rewards_fly_to_their_counters()
    {
        Record.coin = 5;
        // A copy, so the counts from before the claim survive the change to the record.
        var boosters = Record.helpItem.ToArray();
        var box = (StarBoxOpenPopup)Screens.ShowPopup(PlayingPopup.CHEST, true)!;
        Assert.True(Host.RunUntil(() => box.CanCollect, 300));
        Press(box.btnDouble);                      // no video: nothing is paid, the popup stays
        Assert.Equal(5, Record.coin);
        Assert.True(box.IsOpen);
        var contents = box.helpitem.ToArray();
        Assert.InRange(contents.Length, 1, 2);
        Assert.DoesNotContain(3, contents);

        Press(box.btnNormal);
        Assert.Equal(5 + box.randomCoin, Record.coin);
        // Each booster kind grows by the number of times it occurs in the box; kinds not in the
        // box must stay as they were.
        for (int b = 0; b < boosters.Length; b++) Assert.Equal(boosters[b] + contents.Count(c => c == b), Record.helpItem[b]);
        // One flight for each booster and one for the coins, so a box with two boosters sends
        // three.
        Assert.Equal(contents.Length + 1, Screens.flyIn!.InFlight);
        // Checked while the rewards are still in flight, so saving does not wait for them to land.
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(Storage.PersistentDataPath, DataStatUserManager.FileName), out StatUser? saved));
        Assert.Equal(5 + box.randomCoin, saved.coin);
        box.ClaimItem(1);                          // a second claim of the same box pays nothing
        Assert.Equal(5 + box.randomCoin, Record.coin);
        Host.Seconds(1.5f);
        Assert.Equal(0, Screens.flyIn.InFlight);
        Assert.IsType<WinningPopup>(Screens.lPU[^1]);
    }

    /// <summary>
    /// Pausing and resuming the host stands for leaving the window and coming back; the popup is
    /// expected after the return.
    /// </summary>
    [Fact]
    public void Coming_back_to_the_window_pauses_the_match_once()
    {
        Host.Seconds(1f);
        Host.Pause(true);
        Host.Pause(false);
        Host.Frames(2);
        Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));
        Assert.True(TimeScaleControl.Instance.isPause);
        // Already paused: coming back again opens no second pause popup.
        Host.Pause(true);
        Host.Pause(false);
        Host.Frames(2);
        Assert.Single(Screens.lPU);
    }

    [Fact]
    public void The_back_key_on_the_pause_popup_resumes()
    {
        Host.PressBack();
        Host.Frames(2);
        Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));
        // Gives the popup time to open fully before the second back press, which must close it.
        Host.Frames(20);
        Host.PressBack();
        Host.Frames(2);
        Assert.Empty(Screens.lPU);
        Assert.False(TimeScaleControl.Instance.isPause);
    }

    [Fact]
    public void The_pause_popup_shows_the_level_holds_the_match_and_its_resume_button_resumes()
    {
        Record.playerLevel = 7;
        Host.Seconds(1f);
        Host.PressBack();
        Host.Frames(2);
        var pause = Assert.IsType<PausePopup>(Assert.Single(Screens.lPU));
        Assert.Equal("Level 7", pause.levelTxt.text!.Value);
        float clock = match.Timer.timer;
        // Two seconds of host time pass under the popup, and the match clock must read exactly the
        // same afterwards.
        Host.Seconds(2f);
        Assert.True(TimeScaleControl.Paused);
        Assert.Equal(clock, match.Timer.timer);

        Press(pause.btnResume);
        Host.Frames(30);

        Assert.Empty(Screens.lPU);
        Assert.False(TimeScaleControl.Paused);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(5)] // the first level that spends lives
    public void Trying_again_with_no_life_left_opens_the_out_of_lives_popup_whose_coin_refill_restarts_the_level(int level)
    {
        Remote.DefaultLifeMoDe = true;
        Record.playerLevel = level;
        Record.lives = 0;
        // Exactly the price of the refill, so the purchase succeeds and leaves nothing.
        Record.coin = 100;
        Record.timeRestoreLives = Helper.GetTimestampSecond() + 1800;
        var revive = LoseOnBoardSpace();
        Press(revive.btnClose);
        Press(Assert.IsType<LosingPopup>(Screens.lPU[^1]).btnTryAgain);
        // The only popup open: the losing popup has given way to it, and no new match has started.
        var outOfLives = Assert.IsType<OutOfLivesPopup>(Assert.Single(Screens.lPU));
        // Read before the purchase, so the rise by one shows that the refill itself restarts the
        // level, without another press on try again.
        int matchNumber = Record.matchNumber;
        Press(outOfLives.btnCoin);
        Assert.True(Host.RunUntil(() => Screens.lPU.Count == 0, 120));
        Assert.Equal(0, Record.coin);
        Assert.Equal(0, Record.lives);       // the life bought is spent by the new start
        Assert.Equal(matchNumber + 1, Record.matchNumber);
        Assert.Equal(0, match.Game.IsGameOver);
        Assert.Equal(-100, Assert.Single(Events("CoinChange"))["Amount"]);
    }
}
