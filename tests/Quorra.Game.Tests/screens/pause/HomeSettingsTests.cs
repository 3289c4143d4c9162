/*
 * Opens the home popups by slot on a MainMenuCanvas and works them through the host's pointer and
 * back key. The tests then compare what the popup shows, the record in memory and, where saving
 * matters, what was written to the data folder. The constructor puts up the data, config and
 * localisation managers before the canvas and registers the home popups on it. The host and the
 * disk reads use the same temporary folder, which is how a test sees what a later start would
 * load.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Tests.Data;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Pause;

namespace Quorra.Game.Tests.Screens.Pause;

/// <summary>The home screen's settings and quit confirmation, opened through the home canvas and pressed through the pointer.</summary>
public sealed class HomeSettingsTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly HeadlessHost host;
    private readonly MainMenuCanvas home;

    public HomeSettingsTests()
    {
        Log.Clear();
        host = new HeadlessHost(dataFolder: folder.Path);
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        new SceneObject("Config").AddComponent<InGameConfig>();
        new SceneObject("Localisation").AddComponent<LocalizeManager>();
        var canvasObject = SceneObject.CreateUI("Home canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        home = canvasObject.AddComponent<MainMenuCanvas>();
        home.canvas = canvas;
        home.blackBg = PopupKit.BlackBackground(canvas.Transform);
        // Fills the slots that the Slot constants used by the tests refer to, so it has to run
        // before any ShowPopup.
        HomePopups.Register(home);
        host.Frames(2);
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer running on the folder when the folder is
        // disposed.
        host.Dispose();
        folder.Dispose();
    }

    private StatUser Record => DataStatUserManager.Instance.DataModel;

    /// <summary>
    /// Waits half a second for the popup's opening to finish, then clicks at the button's rectangle
    /// instead of calling its handler, so a click that lands on nothing fails the test. Two frames
    /// let the effects arrive.
    /// </summary>
    private void Press(Button button)
    {
        host.Seconds(0.5f);
        Assert.True(host.ClickUI(MatchPopup.RectOf(button)));
        host.Frames(2);
    }

    /// <summary>
    /// Reads the file instead of the live record, so a change that was made but not saved is
    /// caught.
    /// </summary>
    private StatUser Saved()
    {
        Assert.True(RecordFileStore.TryReadFile(System.IO.Path.Combine(folder.Path, DataStatUserManager.FileName), out StatUser? saved));
        return saved;
    }

    [Fact]
    public void The_switches_show_the_record_and_each_change_is_saved_at_once()
    {
        // Set before the popup opens, which takes its switches from the record: music off shows
        // object 1 of its pair, and sound, still on, shows object 0.
        Record.isMusic = false;
        var settings = (SettingPopup)home.ShowPopup(SettingPopup.Slot, isPush: true)!;
        Assert.False(settings.musics[0].ActiveSelf);
        Assert.True(settings.musics[1].ActiveSelf);
        Assert.True(settings.sounds[0].ActiveSelf);
        Assert.Equal(TextKeys.Languages.English, settings.currentLanguage.Key);

        Press(settings.btnSound);
        Assert.False(Record.isSound);
        Assert.False(Saved().isSound);
        Assert.True(settings.sounds[1].ActiveSelf);
        Press(settings.btnMusic);
        Assert.True(Record.isMusic);
        Assert.True(Saved().isMusic);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void The_graphics_switch_shows_the_quality_in_use_and_changes_it_at_once_and_for_the_next_start(int before, int after)
    {
        // Object 0 of the pair stands for quality level 1 and object 1 for level 0, so one press
        // from 1 to 0 must swap them.
        host.Rendering.QualityLevel = before;
        var settings = (SettingPopup)home.ShowPopup(SettingPopup.Slot, isPush: true)!;
        Assert.Equal(before == 1, settings.graphics[0].ActiveSelf);
        Assert.Equal(before == 0, settings.graphics[1].ActiveSelf);

        Press(settings.btnGraphics);

        Assert.Equal(after, host.Rendering.QualityLevel);
        Assert.Equal(after == 1, settings.graphics[0].ActiveSelf);
        Assert.Equal(after == 0, settings.graphics[1].ActiveSelf);
        // New Preferences read the folder as the next start would; the default of -1 matches
        // neither level, so a missing key fails.
        Assert.Equal(after, new Preferences(folder.Path).GetInt(Quorra.Game.Shell.GraphicSetting.PreferenceKey, -1));
    }

    [Fact]
    public void The_language_button_swaps_the_settings_for_the_language_list_which_brings_them_back_and_the_back_key_closes_them()
    {
        var settings = (SettingPopup)home.ShowPopup(SettingPopup.Slot, isPush: true)!;
        Press(settings.btnLanguage);
        Assert.True(settings.isOpenLocalized);
        Assert.False(settings.IsOpen);
        var list = Assert.IsType<LanguagePopup>(home.stackPU.Peek());
        Assert.True(list.IsOpen);

        host.Seconds(0.5f);
        // Closing the list is what reopens the settings.
        list.DoOnDisable();
        host.Frames(2);
        // Searched for again instead of reusing the old reference, and Single also demands that
        // exactly one settings popup is open.
        settings = Assert.Single(SceneObject.FindObjectsOfType<SettingPopup>(), s => s.IsOpen);
        Assert.False(settings.isOpenLocalized);
        host.Seconds(0.5f);
        host.PressBack();
        host.Frames(2);
        Assert.False(settings.IsOpen);
    }

    /// <summary>
    /// The two cases sit on either side of the price: 100 coins just pay for a life, 99 are one
    /// short.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void An_empty_lives_stock_at_home_is_refilled_for_100_coins_and_play_starts(int coins, bool refilled)
    {
        int plays = 0;
        // A static callback standing in for starting play; the finally block clears it so that it
        // can't reach another test.
        OutOfLivesPopup.HomePlay = () => plays++;
        try
        {
            Record.playerLevel = 7;
            Record.lives = 0;
            Record.coin = coins;
            // 1500 seconds ahead is 25 minutes, which the popup's timer shows as 25:00.
            Record.timeRestoreLives = Helper.GetTimestampSecond() + 1500;
            var popup = (OutOfLivesPopup)home.ShowPopup(OutOfLivesPopup.HomeSlot, isPush: true)!;
            Assert.False(popup.isPlayingScene);
            host.Frames(2);
            Assert.Equal(["25:00"], popup.timeTxt.Parameters);
            Press(popup.btnInbox);                 // no video: nothing is paid
            Assert.Equal(0, Record.lives);
            Press(popup.btnCoin);
            host.Seconds(1f);
            // With 100 coins: one life, no coins, one play and a closed popup. With 99: no life,
            // all 99 coins kept, no play and the popup still open.
            Assert.Equal(refilled ? 1 : 0, Record.lives);
            Assert.Equal(refilled ? 0 : coins, Record.coin);
            Assert.Equal(refilled ? 1 : 0, plays);
            Assert.Equal(!refilled, popup.IsOpen);
            if (refilled)
            {
                // Paid and granted: both on disk already.
                Assert.Equal(0, Saved().coin);
                Assert.Equal(1, Saved().lives);
                return;
            }
            // Only the refused case gets here; the back key must close the popup without starting
            // play.
            host.PressBack();
            host.Frames(2);
            Assert.False(popup.IsOpen);
            Assert.Equal(0, plays);
        }
        finally
        {
            OutOfLivesPopup.HomePlay = null;
        }
    }

    [Fact]
    public void Quitting_saves_and_asks_the_app_to_end_and_the_back_key_only_closes_the_confirmation()
    {
        var quit = (OptionQuitPopup)home.ShowPopup(OptionQuitPopup.Slot, isPush: true)!;
        host.Seconds(0.5f);
        host.PressBack();
        host.Frames(2);
        Assert.False(quit.IsOpen);
        Assert.False(host.QuitRequested);

        // Changed only in memory, so finding 77 on disk afterwards shows that quitting saved the
        // record.
        Record.coin = 77;
        quit = (OptionQuitPopup)home.ShowPopup(OptionQuitPopup.Slot, isPush: true)!;
        Press(quit.btnQuit);
        // Either flag will do, since the quit may still be a request or already be under way after
        // the frames in Press.
        Assert.True(host.QuitRequested || host.IsQuitting);
        Assert.Equal(77, Saved().coin);
    }
}
