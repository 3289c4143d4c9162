/*
 * Exercises the theme list and the theme unlock popup against the shared game config, player
 * record and playing canvas that the popup fixture sets up. Tests prepare the record's unlock
 * flags and the config, open a popup, click or press back, let the screen settle, and then compare
 * the record, the config and the toast. A recording home page stands in for the real one, so calls
 * back to it can be counted. A theme's position in the list and its real number are separate
 * values, linked by ThemeIndexs.
 */
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Tests.Screens;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.Themes;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Tests.Screens.Framework;

namespace Quorra.Game.Tests.Home.Themes;

/// <summary>A home page that records what the theme screens asked of it.</summary>
internal sealed class RecordingHomePage : IThemeHomePage
{
    public int indexUnlockTheme { get; set; }
    public bool isClosePu { get; set; }
    public int Displayed;
    public void DisplayTheme() => Displayed++;
}

/// <summary>The theme list and the theme unlock popup, in the playing scene's popup layer, in English.</summary>
public sealed class ThemeScreenTests : IDisposable
{
    private readonly PopupFixture f = new();
    private readonly RecordingHomePage home = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture is already up when the config
    /// singleton is reached.
    /// </summary>
    public ThemeScreenTests() => InGameConfig.Instance.homePage = home;

    public void Dispose()
    {
        // The config is static, so the fake page is taken out before the fixture goes and cannot
        // leak into another test.
        InGameConfig.Instance.homePage = null;
        f.Dispose();
    }

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static InGameConfig Config => InGameConfig.Instance;
    /// <summary>
    /// Reads the toast's current text, which tests compare with the localised string for a key.
    /// </summary>
    private static string ToastText => ToastNotification.Instance.txtToast!.text!.Value;
    private static string English(string key) => LocalizeManager.Instance.Get(key);

    /// <summary>
    /// Spawns the list straight from its template into the canvas's own pool and layer, so
    /// DoOnEnable has to be called by hand before the entries are checked.
    /// </summary>
    private ThemePopup OpenList()
    {
        var canvas = PlayingSceneCanvasControl.Instance;
        var popup = (ThemePopup)PopupSpawner.Spawn(ThemeScreens.ThemeList(), canvas.pool, canvas.canvas!.Transform, canvas.blackBg);
        popup.DoOnEnable();
        f.Settle();
        return popup;
    }

    [Fact]
    public void The_list_shows_every_theme_with_its_name_and_its_lock_from_the_record()
    {
        // Unlocks positions 0, 1 and 4. The flags go by position, so the expected locks stay the
        // same although the next line moves theme 4 to the front.
        Record.unlockTheme = Enumerable.Range(0, 10).Select(p => p is 0 or 1 or 4).ToList();
        Config.SetupIndexTheme(4);
        var list = OpenList();

        Assert.Equal(Enumerable.Range(0, 10), list.items.Select(i => i.index));
        Assert.Equal(Record.unlockTheme, list.items.Select(i => i.isUnlocked));
        Assert.All(list.items, i => Assert.Equal(!i.isUnlocked, i.lockImg!.SceneObject.ActiveSelf));
        // Position 0 is theme 4 now: its entry carries that theme's name and colours.
        Assert.Equal(English(Config.ThemeAt(4).key), list.items[0].themeNameLocal!.text!.Value);
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(4).Sky, list.items[0].background!.Color);
        // The chapter number is the position plus one, whichever theme sits there.
        Assert.Equal("Chapter 2", list.items[1].chapterLocal!.text!.Value);
    }

    [Fact]
    public void Choosing_a_locked_theme_only_says_it_is_locked()
    {
        Record.unlockTheme = Enumerable.Range(0, 10).Select(p => p == 0).ToList();
        // Fixes the starting theme at 0, so that (0, 0) after the click proves the refused choice
        // changed neither the record nor the config.
        Config.LoadTheme(0, true);
        var list = OpenList();

        f.Host.ClickUI((RectTransform)list.items[6].Transform);

        Assert.Equal(English("TOAST_LEVEL_THEME"), ToastText);
        Assert.Equal((0, 0), (Record.indexTheme, Config.RealTheme));
        Assert.True(list.IsOpen);
    }

    [Fact]
    public void Choosing_an_unlocked_theme_makes_it_current_and_closes_the_list()
    {
        Record.unlockTheme = Enumerable.Range(0, 10).Select(p => p <= 3).ToList();
        var list = OpenList();

        f.Host.ClickUI((RectTransform)list.items[3].Transform);
        f.Settle();

        Assert.Equal(English("TOAST_CHANGE_THEME"), ToastText);
        // The record keeps the chosen position, 3, while the config keeps the real theme that
        // ThemeIndexs gives for it.
        Assert.Equal((3, Config.ThemeIndexs[3]), (Record.indexTheme, Config.RealTheme));
        Assert.Equal(TilePrototypeLibrary.GetTheme3D(Config.ThemeIndexs[3]), Config.tilesType);
        Assert.False(list.IsOpen);
        Assert.Empty(list.items);
        // Closing the list refreshes the home page once; the back key test expects the same count
        // without any choice made.
        Assert.Equal(1, home.Displayed);
    }

    [Fact]
    public void The_back_key_closes_the_list_and_refreshes_the_home_theme_name()
    {
        var list = OpenList();
        f.PressBack();
        Assert.False(list.IsOpen);
        Assert.Empty(list.items);
        Assert.Equal(1, home.Displayed);
    }

    [Fact]
    public void After_a_win_the_unlock_popup_presents_the_theme_and_collect_switches_the_match_to_it()
    {
        Record.playerLevel = 6;
        Record.unlockTheme = Enumerable.Range(0, 10).Select(p => p == 0).ToList();
        // Moves all themes out of reach at level 50, then brings theme 2 down to the player's
        // level 6, so the check after the win has a single candidate.
        Config.themeInfo.themes.ForEach(t => t.levelUnlock = 50);
        Config.themeInfo.themes[2].levelUnlock = 6;
        PopupFixture.Install(PopupPlayingType.WINNING);
        var canvas = PlayingSceneCanvasControl.Instance;
        // Returns the newly unlocked theme and raises the canvas's flag. It must come before the
        // popup is shown, which presents that theme and lowers the flag again.
        Assert.Equal(2, Config.CheckUnlockThemeAfterWin());
        Assert.True(canvas.isUnlockTheme);

        var popup = (ThemeUnlockPopup)canvas.ShowPopup((int)PopupPlayingType.UNLOCKTHEME, false)!;
        f.Settle();
        Assert.False(canvas.isUnlockTheme);
        Assert.Equal(English(TextKeys.Themes.Sweets), popup.nameThemeTxt!.text!.Value);
        Assert.Equal("Chapter 3", popup.chapterTxt!.text!.Value);
        Assert.Equal("Level 6", popup.levelTxt!.text!.Value);
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(2).Tray, popup.icons[2].Color);

        f.Host.ClickUI((RectTransform)popup.collectButton!.Transform);
        f.Settle();

        Assert.Equal((2, 2), (Record.indexTheme, Config.RealTheme));
        // Collecting must reach the running match too, not just the saved choice: the tiles, the
        // background and the playing floor all take theme 2's look.
        Assert.Equal(TilePrototypeLibrary.GetTheme3D(2), TileManager.Instance.tileType);
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(2).Sky, GameHost.Current.Rendering.Background);
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(2).Floor, ClickManager.Instance.playingFloorColor);
        Assert.Equal(English("TOAST_CHANGE_THEME"), ToastText);
        Assert.True(canvas.GetPUByType(PopupPlayingType.WINNING) is { IsOpen: true }, "the next-level popup did not open");
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void On_the_home_page_the_unlock_popup_presents_its_theme_and_the_back_key_collects_it()
    {
        home.indexUnlockTheme = 7;
        // Starts as true so that the false seen after DoOnEnable can come only from the popup;
        // closing it must set the flag back to true.
        home.isClosePu = true;
        var canvas = PlayingSceneCanvasControl.Instance;
        var template = ThemeScreens.UnlockPopup();
        // As on the home page: no playing canvas around.
        SceneObject.Destroy(canvas.SceneObject);
        f.Host.Frames();
        var layer = SceneObject.CreateUI("Home layer");
        layer.AddComponent<Canvas>();
        // Uses a fresh pool, the home layer as parent and no dark background, since the canvas
        // that supplies these in the other tests is gone.
        var popup = (ThemeUnlockPopup)PopupSpawner.Spawn(template, new PopupPool(), layer.Transform, null);
        popup.DoOnEnable();
        Assert.False(home.isClosePu);
        Assert.Equal("Chapter 8", popup.chapterTxt!.text!.Value);
        f.Settle();

        f.PressBack();

        // Back counts as collecting here: position 7 is stored and its real theme loaded, with no
        // click on the button.
        Assert.Equal((7, Config.ThemeIndexs[7]), (Record.indexTheme, Config.RealTheme));
        Assert.Equal(1, home.Displayed);
        Assert.True(home.isClosePu);
        Assert.False(popup.IsOpen);
    }
}
