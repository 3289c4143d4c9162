/*
 * Drives the level builder inside a running playing scene and checks the board, the player's
 * record and the analytics events it leaves. Each test opens its own LevelRun and reaches the
 * scene's objects through that class's static members. The scene's start already builds a board
 * and counts a match, so a test that needs other conditions sets them after LevelRun.Playing and
 * then calls the builder step itself: LoadMapStats for a match start, LoadNextMapWin after a win,
 * ResetMap for a rebuild. Values to compare against are read between the start and that call.
 */
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Telemetry;

namespace Quorra.Game.Tests.Levels;

/// <summary>The playing scene's start, the match-start bookkeeping, the rebuild from the pools and the step after a win.</summary>
public sealed class MapLoaderMatchTests
{
    [Fact]
    public void The_playing_scene_builds_the_row_of_the_players_level_from_the_remote_table()
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 37);
        var difficulty = LevelRun.Difficulty;
        // Rows are indexed from zero, so level 37 plays row 36.
        var row = difficulty.levelStatDrivens[1].levelStats[36];

        Assert.Equal(1, difficulty.IndexData);
        Assert.Same(difficulty.levelStatDrivens[1], difficulty.levelStatDriven);
        Assert.Same(row, LevelRun.Builder.levelStat);
        Assert.Equal(row.Tiles, TileManager.Instance.tilesInGame.Count);
        Assert.Equal(row.Tiles, Stray.Instance.LevelTiles);
        Assert.False(difficulty.IsPreparedForPlay);
        // The home screen's play steps ran on the way in: the rank-based row is stored.
        Assert.NotEqual(-1, LevelRun.Record.curMap);
    }

    [Fact]
    public void Started_straight_into_play_the_builder_waits_for_the_remote_values()
    {
        // The unfinished task holds the remote fetch open until SetResult, which lets the test
        // look at the scene while it waits.
        var remote = new FakeRemoteConfigService { FetchAnswer = new TaskCompletionSource() };
        remote.Server[RemoteConfigManager.TYPE_DISCOUNT] = "{\"typeDiscounts\":[{\"lvlFrom\":50,\"lvlTo\":80,\"typeDiscount\":3}]}";
        using var run = LevelRun.Playing(r => r.playerLevel = 60, remote, waitForBoard: false);
        run.Host.Frames(20);
        // A board built by now would have used the row's full number of kinds, without the
        // discount still to come.
        Assert.Empty(TileManager.Instance.tilesInGame);

        remote.FetchAnswer.SetResult();
        Assert.True(run.Host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30));

        var row = LevelRun.Builder.levelStat!;
        // Level 60 lies in the discount's range of 50 to 80, so three kinds come off, but never
        // below five: a Type of 7 gives 5, not 4.
        Assert.Equal(Math.Max(5, row.Type - 3), LevelRun.Builder.curTotalItem);
        Assert.Equal(LevelRun.Builder.curTotalItem, TileManager.Instance.tilesInGame.Select(t => t.value).Distinct().Count());
    }

    [Fact]
    public void Level_one_is_built_from_its_row_while_no_tutorial_board_is_set()
    {
        using var run = LevelRun.Playing();
        var row = LevelRun.Difficulty.levelStatDriven!.levelStats[0];
        Assert.Equal(1, LevelRun.Record.playerLevel);
        Assert.Equal(row.Tiles, TileManager.Instance.tilesInGame.Count);
    }

    [Fact]
    public void A_second_build_of_the_level_reuses_the_pooled_tiles_and_empties_the_tray()
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 60);
        var builder = LevelRun.Builder;
        run.Host.Seconds(3f);
        var tile = TileManager.Instance.tilesInGame.OrderByDescending(t => t.Transform.Position.Y).First();
        run.Host.ClickAt(tile.Transform.Position);
        // Shows that the click reached the tray; without it, the empty tray after the rebuild
        // would prove nothing.
        Assert.NotEmpty(Stray.Instance.holder);

        var before = AllTiles(builder);
        builder.ResetMap();
        var after = AllTiles(builder);

        Assert.Empty(Stray.Instance.holder);
        Assert.Empty(Stray.Instance.moveBackHolder);
        Assert.Equal(builder.levelStat!.Tiles, TileManager.Instance.tilesInGame.Count);
        Assert.Equal(before.Count, after.Count);
        // Subset takes the larger set first, so each tile present after the rebuild existed before
        // it. With the equal counts above, the two sets are the same: no tile was created and none
        // was lost.
        Assert.Subset(before, after);
        Assert.All(TileManager.Instance.tilesInGame, t => Assert.True(t.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Joins the idle tiles of the pools with those in play. Comparing by reference keeps two tiles
    /// of the same kind apart and counts a tile found in both places once.
    /// </summary>
    private static HashSet<ClickableObj> AllTiles(MapLoader builder)
    {
        var set = new HashSet<ClickableObj>(ReferenceEqualityComparer.Instance);
        foreach (var pool in builder.clickableObjPools.Values)
            foreach (var idle in pool.queue_Remain) set.Add(idle);
        foreach (var inPlay in TileManager.Instance.tilesInGame) set.Add(inPlay);
        return set;
    }

    /// <summary>
    /// A life goes only with life mode on, from level 5, with at least one life left and no
    /// infinite lives. The refill time is set when the count drops from five; going from 3 to 2
    /// leaves it as it was.
    /// </summary>
    [Theory]
    // life mode, level, lives, infinite, lives after, refill set
    [InlineData(true, 5, 5, false, 4, true)]
    [InlineData(true, 5, 3, false, 2, false)]
    [InlineData(true, 4, 5, false, 5, false)]
    [InlineData(false, 5, 5, false, 5, false)]
    [InlineData(true, 5, 5, true, 5, false)]
    [InlineData(true, 5, 0, false, 0, false)]
    public void A_match_start_spends_a_life_when_lives_are_in_force(bool lifeMode, int level, int lives, bool infinite, int livesAfter, bool refillSet)
    {
        using var run = LevelRun.Playing(r => r.playerLevel = level);
        var record = LevelRun.Record;
        LevelRun.Remote.DefaultLifeMoDe = lifeMode;
        LevelRun.Remote.DefaultReFillIn = 1.5f;
        record.lives = lives;
        record.isInifiLive = infinite;
        // Cleared because the scene's own match start may have set it already.
        record.timeRestoreLives = 0;
        int matches = record.matchNumber;

        LevelRun.Builder.LoadMapStats();

        Assert.Equal(livesAfter, record.lives);
        // The remote refill value is in minutes and the timestamp in seconds: 1.5 × 60 = 90.
        Assert.Equal(refillSet ? Helper.GetTimestampSecond() + 90 : 0, record.timeRestoreLives);
        Assert.Equal(matches + 1, record.matchNumber);
    }

    /// <summary>
    /// The first match of the day outranks the hard flag, so both together still give Easy; with
    /// neither, the label is the text Null.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Easy")]
    [InlineData(true, true, "Easy")]
    [InlineData(false, true, "Hard")]
    [InlineData(false, false, "Null")]
    public void The_match_start_event_carries_the_level_the_match_number_and_the_difficulty_label(bool firstMatch, bool hard, string label)
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 37);
        var difficulty = LevelRun.Difficulty;
        difficulty.isfirstMatch = firstMatch;
        difficulty.isHardMatch = hard;
        difficulty.isRestart = true;
        // Drops the event sent by the scene's own start, leaving the one from the call below to be
        // read.
        run.Analytics.Events.Clear();
        var builder = LevelRun.Builder;

        builder.LoadMapStats();

        var e = run.Analytics.Single("MatchStart");
        var row = builder.levelStat!;
        // The match number is read after the call, so the event must carry the number already
        // raised for this match.
        Assert.Equal($"37_{row.rank}_37_{LevelRun.Record.matchNumber}", e["PLevel_MRank_MLevel_MNumber"]);
        Assert.Equal($"{row.Type}_{row.Tiles}", e["Itemtype_itemnumber"]);
        Assert.Equal(label, e["Easy_Hard"]);
        Assert.Equal(firstMatch ? "True" : "False", e["FirstMatchInDay"]);
        Assert.Equal("True", e["Restart"]);
        Assert.Equal("True", e["Network"]);
        Assert.Equal(label, builder.ezOrHard);
        // The flag is used up by the match start: the event reports it, then it is cleared so that
        // the next start does not count as a restart.
        Assert.False(difficulty.isRestart);
        Assert.Equal(0, GameManager.Instance.IsGameOver);
    }

    [Fact]
    public void The_first_match_start_event_goes_out_once_with_the_first_match_number()
    {
        using var run = LevelRun.Playing(r => { r.playerLevel = 12; r.matchNumber = 40; });
        var e = run.Analytics.Single("MatchStart");
        // The stored number 40 is raised before the event is sent, hence 41.
        Assert.EndsWith("_12_41", e["PLevel_MRank_MLevel_MNumber"]);
    }

    /// <summary>
    /// From a start index of 0, a Type of 10 moves the window by 5 in mode 0 but by 3 in mode 1,
    /// where 13 kinds move it no further and 3 kinds leave it in place.
    /// </summary>
    [Theory]
    // kind mode, next row's Type, start index after
    [InlineData(0, 10, 5)]
    [InlineData(1, 10, 3)]
    [InlineData(1, 13, 3)]
    [InlineData(1, 7, 2)]
    [InlineData(1, 3, 0)]
    public void A_win_moves_the_kind_window(int mode, int type, int startAfter)
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 3);
        LevelRun.UseTable(LevelRun.Table(10, type, 30, maxItem: _ => 14));
        LevelRun.Remote.DefaultItemShuffleType = mode;
        LevelRun.Record.startIndexItem = 0;
        // The win step expects the level to be raised already: level 4 makes row 3 the next one.
        LevelRun.Record.playerLevel = 4;

        LevelRun.Builder.LoadNextMapWin();

        Assert.Equal(startAfter, LevelRun.Record.startIndexItem);
        Assert.Same(LevelRun.Difficulty.levelStatDriven!.levelStats[3], LevelRun.Builder.levelStat);
    }

    [Theory]
    // previous row's prototypes, next row's, unlocked, PrevMaxItems after
    [InlineData(6, 7, true, 6)]
    [InlineData(7, 7, false, 7)]
    [InlineData(27, 40, true, 27)]    // the theme has 28: capped, still new
    [InlineData(28, 40, false, 28)]   // nothing beyond the theme
    public void A_win_reports_a_new_prototype_when_the_next_row_makes_one_available(int prevMax, int max, bool unlocked, int prevAfter)
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 1);
        // The last two cases depend on this theme size, so a changed theme fails here first.
        Assert.Equal(28, TileManager.Instance.tileType.Count);
        LevelRun.UseTable([
            new LevelStatEntity3D { rank = 1, Type = 5, Tiles = 30, EstPassTime = 30, Max_item = prevMax },
            new LevelStatEntity3D { rank = 2, Type = 5, Tiles = 30, EstPassTime = 30, Max_item = max },
        ]);
        // Level 2 makes the first row the previous one and the second row the next.
        LevelRun.Record.playerLevel = 2;

        LevelRun.Builder.LoadNextMapWin();

        Assert.Equal(unlocked, LevelRun.Builder.IsUnlockedNewItem);
        Assert.Equal(prevAfter, LevelRun.Builder.PrevMaxItems);
    }

    [Fact]
    public void A_restart_after_a_loss_builds_the_same_row_with_fewer_kinds()
    {
        using var run = LevelRun.Playing(r => r.playerLevel = 200);
        var builder = LevelRun.Builder;
        var row = builder.levelStat!;
        int kinds = builder.curTotalItem;
        // Kinds are never cut below five, so a small row could hide the removal.
        Assert.True(kinds > 6, "the fixture needs a level with room to lose kinds");

        // Level 200 normally asks for play time before a loss counts, but the first two losses
        // count regardless, which brings the counter to 2.
        LevelRun.Record.ConditionLosing();
        LevelRun.Record.ConditionLosing();
        builder.ResetMap();

        Assert.Same(row, builder.levelStat);
        Assert.Equal(kinds - 1, builder.curTotalItem);   // loss row 2 removes one kind
        // Fewer kinds share the same number of tiles, so a loss changes the mix and not the size
        // of the board.
        Assert.Equal(row.Tiles, TileManager.Instance.tilesInGame.Count);
    }

    [Fact]
    public void The_remote_time_factor_replaces_the_builders_default()
    {
        using var run = LevelRun.Playing();
        Assert.Equal(LevelRun.Remote.DefaultTimeK, LevelRun.Builder.timeK);
        // Rules out that the check above passes merely because both values are 1.8.
        Assert.NotEqual(1.8f, LevelRun.Builder.timeK);
        Assert.Equal(LevelRun.Remote.DefaultLockRateDCT, LevelRun.Builder.lockRateDct);
    }

    [Fact]
    public void The_level_group_scales_back_to_its_size_at_a_match_start()
    {
        using var run = LevelRun.Playing();
        var group = new Quorra.Engine.SceneObject("Level group");
        group.Transform.LocalScale = new System.Numerics.Vector3(0.85f);
        var builder = LevelRun.Builder;
        builder.holder = group.Transform;

        builder.LoadNextMap();
        run.Host.Seconds(0.25f);
        // A quarter of a second in, the scale must lie strictly between 0.85 and 1, which shows a
        // gradual change and not a jump; after 0.55 seconds in all it has arrived.
        Assert.InRange(group.Transform.LocalScale.X, 0.86f, 0.99f);
        run.Host.Seconds(0.3f);
        Assert.Equal(1f, group.Transform.LocalScale.X, 3);
    }
}
