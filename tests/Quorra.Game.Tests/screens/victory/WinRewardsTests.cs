/*
 * Plays a scripted match to its win and compares the records read back from disk with the live
 * ones, at the win and again after the popups are dismissed. Each test sets the star box and the
 * player's record through their singletons, then calls Win, which returns the stars earned; the
 * expected totals are built from that count. The starting values must be in place before Win,
 * because the win itself pays and saves. OnDisk reads both files afresh, so it shows what a
 * restart would find.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Home.StarBox;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Victory;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Screens.Victory;

/// <summary>
/// A win's rewards (the stars into the star box, the box they open, the step along the progress
/// track and its gift) are on disk the moment the win is declared; the popups after it only show
/// them, so a kill or the back key during them loses nothing and pays nothing twice.
/// </summary>
public sealed class WinRewardsTests : IDisposable
{
    private readonly ScriptedMatch match = new(90, 9, 114f);

    public void Dispose() => match.Dispose();

    private HeadlessHost Host => match.Host;
    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static StarBoxManager Box => StarBoxManager.Instance;
    private static MatchScreens Screens => SceneObject.FindObjectOfType<MatchScreens>()!;

    /// <summary>
    /// Both files must exist and parse, or the assertions here fail before a value is compared.
    /// </summary>
    private static (StatUser Record, StarBoxData Box) OnDisk()
    {
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(Storage.PersistentDataPath, DataStatUserManager.FileName), out StatUser? record));
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(Storage.PersistentDataPath, StarBoxManager.FileName), out StarBoxData? box));
        return (record, box);
    }

    private int Win()
    {
        Box.targetInputs = () => (1000, 100f); // the next box needs 2200 stars: a match's stars never open two

        Assert.Equal(1, match.PlayToEnd());
        int stars = GameManager.Instance.TotalStarsInMatch;
        // The bound keeps the two cases apart: 4999 plus 1 to 1000 stars opens the box of 5000 and
        // leaves 0 to 999, while 10 plus at most 1000 leaves it shut.
        Assert.InRange(stars, 1, 1000);
        return stars;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stars_of_a_win_and_the_box_they_open_are_saved_at_the_win_before_any_popup(bool fills)
    {
        Box.starToBox = 5000;
        Box.currentStar = fills ? 4999 : 10;
        Record.coin = 7;
        int stars = Win();

        var (record, box) = OnDisk();
        if (fills)
        {
            // The coins of a box are not fixed, so the expected total is taken from the reward the
            // win recorded.
            var paid = Assert.IsType<BoxReward>(Box.openedBox);
            Assert.Equal(4999 + stars - 5000, box.currentStar);
            Assert.Equal(7 + paid.coins, record.coin);
            Assert.NotEqual(5000, box.starToBox);
        }
        else
        {
            Assert.Null(Box.openedBox);
            Assert.Equal(10 + stars, box.currentStar);
            Assert.Equal(7, record.coin);
        }
        Assert.Equal(2, record.playerLevel);
        Assert.False(File.Exists(Path.Combine(Storage.PersistentDataPath, GrantJournal.FileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_on_the_victory_popup_keeps_the_stars_and_a_box_they_filled_still_opens_and_pays_once(bool fills)
    {
        Box.starToBox = 5000;
        Box.currentStar = fills ? 4999 : 10;
        Record.coin = 7;
        int stars = Win();
        // Taken before the popups run; it is 0 when no box opened, so one sum serves both cases
        // below.
        int boxCoins = Box.openedBox?.coins ?? 0;

        Assert.True(Host.RunUntil(() => Screens.Open<VictoryPopup>(PlayingPopup.VICTORY) is { isTap: false }, 1200));
        Host.PressBack();                      // cuts the star flight short: every tween dies
        Host.Frames(40);
        Assert.Null(Screens.Open<VictoryPopup>(PlayingPopup.VICTORY));
        if (fills) Assert.NotNull(Screens.Open<StarBoxOpenPopup>(PlayingPopup.CHEST));

        MatchRun.Through(Host, Screens, PlayingPopup.WINNING);
        Assert.Equal(fills ? 4999 + stars - 5000 : 10 + stars, Box.currentStar);
        Assert.Equal(7 + boxCoins, Record.coin);
        Assert.Equal(Box.currentStar, OnDisk().Box.currentStar);
        Assert.Equal(7 + boxCoins, OnDisk().Record.coin);
    }

    [Fact]
    public void A_win_that_reaches_the_end_of_the_track_pays_the_gift_at_the_win_and_the_gift_popup_pays_nothing_more()
    {
        Box.starToBox = 5000;
        Box.currentStar = 0;
        // One step before the end of the short track, so this single win completes it and the
        // saved index goes back to 0.
        Record.indexProgress = WinningPopup.ShortTrack - 1;
        Record.coin = 7;
        // A copy, because the counts are compared with those after the win; a shared list would
        // make each difference zero.
        int[] boosters = Record.helpItem.ToArray();
        Win();

        var (record, _) = OnDisk();
        Assert.Equal(0, record.indexProgress);
        Assert.Equal(7 + 30, record.coin);
        // The gift is 30 coins and two boosters. Summing the differences accepts two of one kind
        // or one of two kinds, and the next check rules out the booster at index 3.
        Assert.Equal(2, record.helpItem.Zip(boosters, (now, before) => now - before).Sum());
        Assert.Equal(0, record.helpItem[3] - boosters[3]);

        var pressed = MatchRun.Through(Host, Screens, PlayingPopup.WINNING, 90f);
        Assert.Contains(pressed, p => p is OpenGiftPopup);
        Assert.Equal(7 + 30, Record.coin);
        Assert.Equal(0, Record.indexProgress);
    }

    [Fact]
    public void A_win_short_of_the_end_moves_the_track_one_step_on_disk()
    {
        Record.indexProgress = 1;
        Win();
        Assert.Equal(2, OnDisk().Record.indexProgress);
        // The popup animates from the step before the win, so this stays 1 while the disk already
        // holds 2.
        Assert.Equal(1, Screens.lastWin!.progressFrom);
        Assert.False(Screens.lastWin.giftDue);
    }
}
