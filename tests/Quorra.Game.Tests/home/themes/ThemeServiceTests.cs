/*
 * Checks how InGameConfig orders the themes, loads one and unlocks new ones, mostly by reading the
 * player record afterwards. Each test opens a LevelRun first, whose callback sets up the record,
 * and only then gets the component; disposing the run ends it. Tests of the service alone build
 * their own component with Service, while those that need a canvas or a board start
 * LevelRun.Playing and take InGameConfig.Instance. Themes are named by position from 0 throughout.
 */
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Screens;
using Quorra.Game.Levels;
using Quorra.Game.Shell;
using Quorra.Game.Tests.Levels;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Home.Themes;

/// <summary>The theme service: the theme order, loading a theme, and the unlock check of the home page and of a win.</summary>
public sealed class ThemeServiceTests
{
    /// <summary>
    /// With no arguments the component keeps the theme list it already has, which the order and
    /// loading tests rely on; with arguments, one theme per level replaces that list.
    /// </summary>
    private static InGameConfig Service(params int[] levelUnlock)
    {
        var config = new SceneObject("Themes").AddComponent<InGameConfig>();
        if (levelUnlock.Length > 0) config.themeInfo = Info(levelUnlock);
        return config;
    }

    /// <summary>
    /// The n-th argument is the unlock level of position n, counted from 0, while the theme's own
    /// index counts from 1: Info(1, 500) gives index 1 at level 1 and index 2 at level 500.
    /// </summary>
    private static ThemeInfo Info(params int[] levelUnlock) => new()
    {
        themes = levelUnlock.Select((l, i) => new ThemeData { index = i + 1, levelUnlock = l, key = "T" + i }).ToList(),
    };

    /// <summary>
    /// The list has one flag per slot, so comparing it whole also fails when a position too many is
    /// unlocked.
    /// </summary>
    private static List<bool> Flags(params int[] unlocked) =>
        Enumerable.Range(0, InGameConfig.ThemeSlots).Select(unlocked.Contains).ToList();

    // Unlock levels by position; the record is at level 1, so "1" passes the check and 500 does not.
    public static TheoryData<string, int[], int, int, int[], int> HomeChecks() => new()
    {
        // values,                unlocked before, indexTheme, expected position, unlocked after,        indexTheme after
        { "1,500,500,500,500,500,500,500,500,500", [0],             0,          -1,                [0],                   0 },
        { "1,500,500,1,500,500,500,500,500,500", [0],             0,          3,                 [0, 1, 2, 3],          0 },
        { "1,500,500,1,500,500,500,500,500,500", [0],             7,          3,                 [0, 1, 2, 3],          3 },
        { "1,1,1,1,1,1,1,1,1,1", [0],             2,          9,                 [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 2 },
        { "1,1,1,1,1,1,1,1,1,1", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 4, -1,          [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 4 },
        { "1,1,500,1,500,500,500,500,500,500", [0, 1, 2, 3],    1,          -1,                [0, 1, 2, 3],          1 },
    };

    /// <summary>
    /// In the second and third rows position 3 is the last to pass, so 1 and 2 open with it despite
    /// their level of 500. The chosen theme moves to 3 only where it would still be locked: 7 is
    /// replaced, 0 stays. In the last row position 3 is already open, so the result is -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(HomeChecks))]
    public void The_home_check_unlocks_the_last_passing_theme_and_every_position_below_it(
        string values, int[] before, int indexTheme, int expected, int[] after, int indexAfter)
    {
        using var run = LevelRun.Services(r => { r.unlockTheme = Flags(before); r.indexTheme = indexTheme; });
        var config = Service(values.Split(',').Select(int.Parse).ToArray());

        Assert.Equal(expected, config.CheckUnlockThemeOnHome());
        Assert.Equal(Flags(after), LevelRun.Record.unlockTheme);
        Assert.Equal(indexAfter, LevelRun.Record.indexTheme);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(40, true)]
    public void A_win_tells_the_playing_canvas_which_theme_it_unlocked_and_presents_it_except_at_level_one(int level, bool present)
    {
        using var run = LevelRun.Playing(r => { r.playerLevel = level; r.unlockTheme = Flags(0); r.indexTheme = 0; });
        var config = InGameConfig.Instance;
        // Position 0 passes too but is already open, which leaves 3 as the new one. Its level
        // equals the player's, so the check must accept equality.
        config.themeInfo = Info(1, 500, 500, level, 500, 500, 500, 500, 500, 500);
        var canvas = PlayingSceneCanvasControl.Instance;

        Assert.Equal(3, config.CheckUnlockThemeAfterWin());
        // At level one the canvas still receives the index; only the flag that presents the theme
        // stays off.
        Assert.Equal((3, present), (canvas.index, canvas.isUnlockTheme));
        Assert.Equal(Flags(0, 1, 2, 3), LevelRun.Record.unlockTheme);
        // One theme per check: the next check finds nothing and leaves the canvas alone.
        canvas.isUnlockTheme = false;
        Assert.Equal(-1, config.CheckUnlockThemeAfterWin());
        Assert.False(canvas.isUnlockTheme);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(4, new[] { 4, 0, 1, 2, 3, 5, 6, 7, 8, 9 })]
    [InlineData(9, new[] { 9, 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(12, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(-3, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void The_remote_first_theme_moves_to_the_front_of_the_order(int firstTheme, int[] order)
    {
        using var run = LevelRun.Services();
        var config = Service();
        // The order starts out already moved, so that a call that reused it would show: for 12 the
        // 4 would still stand in front.
        config.SetupIndexTheme(4);
        config.SetupIndexTheme(firstTheme); // rebuilt from 0..9 each time, as at every start

        Assert.Equal(order, config.ThemeIndexs);
    }

    [Fact]
    public void Loading_a_theme_saves_its_position_and_hands_out_its_prototypes()
    {
        using var run = LevelRun.Services();
        var config = Service();
        config.SetupIndexTheme(4);

        // With theme 4 in front the order runs 4, 0, 1, 2, so position 2 holds theme 1.
        config.LoadTheme(2, true);
        Assert.Equal((2, 1), (LevelRun.Record.indexTheme, config.RealTheme));
        Assert.Equal(TilePrototypeLibrary.GetTheme3D(1), config.tilesType);

        // A preview without saving changes the prototypes only.
        config.LoadTheme(0, false);
        // RealTheme follows the saved position, not the prototypes loaded last, so it stays at 1
        // while tilesType already belongs to theme 4.
        Assert.Equal((2, 1), (LevelRun.Record.indexTheme, config.RealTheme));
        Assert.Equal(TilePrototypeLibrary.GetTheme3D(4), config.tilesType);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(57)]
    [InlineData(-2)]
    public void A_saved_position_outside_the_list_plays_the_first_theme(int saved)
    {
        using var run = LevelRun.Services(r => r.indexTheme = saved);
        var config = Service();

        config.SetupAtStart();

        // Positions run from 0 to 9, so 10 is the first one too high. The record itself is
        // corrected, not just the theme in play.
        Assert.Equal((0, 0), (LevelRun.Record.indexTheme, config.RealTheme));
        Assert.Equal(TilePrototypeLibrary.GetTheme3D(0), config.tilesType);
        Assert.Single(Log.EntriesAt(LogLevel.Warning), e => e.Text.Contains("outside the theme list"));
    }

    [Fact]
    public void A_theme_change_changes_the_tiles_and_colours_of_the_next_board()
    {
        // The theme is set in the record before the run starts, because the board takes its tiles
        // and colours while it is built.
        using var run = LevelRun.Playing(r => { r.playerLevel = 30; r.indexTheme = 6; });
        var space = TilePrototypeLibrary.GetTheme3D(6);
        var spaceIds = space.Select(p => p.prototypeID).ToHashSet();

        Assert.Equal(6, InGameConfig.Instance.RealTheme);
        Assert.Equal(space, Quorra.Game.MatchPlay.TileManager.Instance.tileType);
        Assert.All(Quorra.Game.MatchPlay.TileManager.Instance.tilesInGame, t => Assert.Contains(t.prototypeID, spaceIds));
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(6).Sky, GameHost.Current.Rendering.Background);
        // Shows that the two themes have different skies; otherwise the check above could pass
        // with the first theme's colour.
        Assert.NotEqual(TilePrototypeLibrary.GetSceneColours(0).Sky, GameHost.Current.Rendering.Background);
    }
}
