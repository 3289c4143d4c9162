/*
 * Opens the home scene headlessly at a given window size and theme, and measures what is drawn.
 * Start builds the host, fixes the clock and language, prepares a player record and lets the
 * entrance animations end; a test then asks ScreenChecks for layout or contrast faults and expects
 * an empty list. The popup tests open a slot on top of the page and restrict the layout check to
 * what hangs under that popup. Every test has to call Start first, since the host does not exist
 * before it.
 */
using Quorra.Game.Platform;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Home.Page;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Screens.Framework;

namespace Quorra.Game.Tests.Home.Page;

/// <summary>
/// The home screen at the window shapes players use: nothing outside the window or on top of
/// another control, the wide layout on wide windows, and every text readable over what is under it.
/// </summary>
public sealed class HomeLayoutTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, which is why Dispose uses a null check on both fields.
    /// </summary>
    private HeadlessHost host = null!;
    private IDisposable? platform;

    /// <summary>
    /// The order matters: the clock is stopped and the scenes registered before the services start,
    /// the record is changed once they have run, and the scene is loaded last so that it reads the
    /// finished record.
    /// </summary>
    private void Start(int width, int height, int theme = 0, bool lifeMode = true)
    {
        host = new HeadlessHost(seed: 3, screenWidth: width, screenHeight: height);
        platform = GamePlatform.Use(GamePlatform.Current with { Clock = WallClock.StoppedAt(HomeFixture.Now) });
        GameScenes.RegisterAll(host.Scenes);
        PersistentServices.Ensure();
        SaveLocalize.Choose(Language.English);
        host.Frames(2);
        var record = DataStatUserManager.Instance.DataModel;
        record.playerLevel = 40;
        record.matchNumber = 40;
        record.lives = 3;
        record.InitTheme();
        // Unlocks every theme up to the chosen one, because the page falls back to an earlier
        // theme when one on the way is locked.
        for (int i = 0; i <= theme; i++) record.unlockTheme[i] = true;
        record.indexTheme = theme;
        RemoteConfigManager.Instance.DefaultLifeMoDe = lifeMode;
        var map = MapManager.Instance;
        // With these flags cleared no welcome or surprise gift opens over the page being measured.
        map.isWelcome = map.isSurprise = map.isFirstOpen = false;
        InGameConfig.Instance.LoadTheme(theme, true);
        host.LoadScene(HomeScene.BuildIndex);
        // The loading cover goes, the bars slide in and the spin button makes its entrance.
        host.Seconds(5f);
    }

    public void Dispose()
    {
        host?.Dispose();
        platform?.Dispose();
    }

    private Color Clear => host.Rendering.Background;

    /// <summary>
    /// Walks up the parents from t. The root counts as being under itself, and a transform from
    /// another tree ends at null and gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1200, 500, true)]
    public void Nothing_leaves_the_window_or_overlaps_and_wide_windows_get_two_columns(int width, int height, bool wide)
    {
        Start(width, height);
        var page = HomePopup.instance!;
        Assert.True(page.spin!.SceneObject.ActiveSelf, "the spin button shows");
        Assert.Equal(wide, page.SceneObject.GetComponent<HomeLayout>()!.isWide);

        var faults = ScreenChecks.LayoutFaults(host, $"{width} × {height}");
        // The faults go into the message, so one failing run lists all of them.
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Wide: play stands left of the middle and the feature buttons right of it; tall: one column.
        float middle = width / 2f;
        // Centres are in window pixels. At 540 wide the middle is 270, and the tall layout may
        // stand one pixel off it.
        float play = ((RectTransform)page.btnPlay!.Transform).ScreenCenter.X;
        float themes = ((RectTransform)page.btnTheme!.Transform).ScreenCenter.X;
        if (wide) Assert.True(play < middle && themes > middle, $"play at {play:F0}, themes at {themes:F0}");
        else Assert.Equal(middle, play, 1f);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(540, 960, 5)]
    [InlineData(540, 960, 1)]
    public void Every_text_of_the_home_page_reads_over_its_background(int width, int height, int theme)
    {
        Start(width, height, theme);
        // The background colour is handed over as what lies behind a text where nothing else is
        // drawn.
        var faults = ScreenChecks.ContrastFaults(host, $"theme {theme}", Clear);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(MainMenuCanvas.SlotSpin)]
    [InlineData(MainMenuCanvas.SlotSetting)]
    [InlineData(MainMenuCanvas.SlotGift)]
    [InlineData(MainMenuCanvas.SlotMystery)]
    [InlineData(MainMenuCanvas.SlotNewGame)]
    [InlineData(MainMenuCanvas.SlotTheme)]
    [InlineData(MainMenuCanvas.SlotOutOfLives)]
    [InlineData(MainMenuCanvas.SlotQuit)]
    public void Every_text_of_a_home_popup_reads_over_its_background_inside_the_window(int slot)
    {
        Start(540, 960);
        var popup = MainMenuCanvas.Instance.ShowPopup(slot, false)!;
        // Gives the opening animation time to end, so the popup is measured at rest.
        host.Seconds(2f);
        var faults = ScreenChecks.ContrastFaults(host, $"home slot {slot}", Clear);
        // The popup's own controls stay inside the window (the page under it is checked on its own).
        faults.AddRange(ScreenChecks.LayoutFaults(host, $"home slot {slot}", i => IsUnder(i.Rect, popup.Transform), overlaps: false));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(9)]
    public void Every_gift_of_the_welcome_popup_lays_its_tiles_inside_the_window(int configuration)
    {
        Start(540, 960);
        // Chosen before the popup is shown, so that it is built with this gift's tiles.
        MainMenuCanvas.Instance.indexConfig = configuration;
        var popup = MainMenuCanvas.Instance.ShowPopup(MainMenuCanvas.SlotGift, false)!;
        host.Seconds(2f);
        var items = new List<UiDrawItem>();
        host.UI.CollectDrawItems(items);
        // Both conditions are needed: the name picks out the tiles, and IsUnder drops anything of
        // the same name on the page below.
        var tiles = items.Where(i => i.Rect.SceneObject.Name == "Face" && IsUnder(i.Rect, popup.Transform)).ToList();
        // Without this an empty list would pass the loop unchecked.
        Assert.NotEmpty(tiles);
        // Checks left and right edges only. In a 540 px window a tile 60 px wide starting at 500
        // would end at 560 and fail.
        foreach (var tile in tiles)
            Assert.True(tile.TopLeftPixels.X >= 0 && tile.TopLeftPixels.X + tile.SizePixels.X <= host.Screen.Width,
                $"a tile of gift {configuration} stands at {tile.TopLeftPixels.X:F0}–{tile.TopLeftPixels.X + tile.SizePixels.X:F0} in a {host.Screen.Width} px window");
    }
}
