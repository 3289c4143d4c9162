/*
 * Drives the game's scenes in a headless host and checks the shell's rules that need no scene. The
 * two scene classes register the scenes, listen for loads and only then load the first one, so
 * their list holds each build index in order from the logo on. Tests move time with Frames,
 * Seconds or RunUntil, whose last argument caps the wait, and then compare that list, the cover
 * and the services. The remaining classes call the rules with plain numbers, or check that launch
 * options last for one using block.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.SceneFlow;

/// <summary>The run's scenes: logo, loading behind its cover, home, and the moves between home and play.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> loaded = new();

    public SceneFlowTests()
    {
        GameScenes.RegisterAll(host.Scenes);
        // Subscribed before the first load; later, the logo would be missing from the list and the
        // order checks would fail.
        host.Scenes.Loaded += loaded.Add;
        host.LoadScene(GameScenes.First);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The IsAlive test comes first so that Instance is not touched before the loading scene has
    /// made its object.
    /// </summary>
    private bool Covering => Loading.IsAlive && Loading.Instance.IsCovering;

    private void StartToHome()
    {
        // Both conditions are needed: home becomes the active scene while the cover is still over
        // it.
        Assert.True(host.RunUntil(() => host.Scenes.ActiveIndex == HomeScene.BuildIndex && !Covering, 600));
    }

    [Fact]
    public void The_run_starts_on_the_logo_for_its_frame_then_the_cover_stays_at_least_three_seconds_while_home_loads()
    {
        Assert.Equal(LogoScene.BuildIndex, host.Scenes.ActiveIndex);
        // The first frame ends with the logo still the scene, so the window draws it once.
        host.Frames();
        Assert.Equal(LogoScene.BuildIndex, host.Scenes.ActiveIndex);
        Assert.Equal([LogoScene.BuildIndex], loaded);
        host.Frames();
        Assert.Equal([LogoScene.BuildIndex, LoadingScene.BuildIndex], loaded);
        // Time is counted from the frame on which the loading scene arrived, the first on which
        // the cover is checked.
        double coverFrom = host.Clock.Now;
        Assert.True(Covering);

        Assert.True(host.RunUntil(() => !Covering, 600));
        double covered = host.Clock.Now - coverFrom;
        // The lower bound is the minimum wait. The upper one adds two fill steps, the fade and 0.1
        // seconds of slack for time that moves in whole frames.
        Assert.InRange(covered, Loading.TimeWaitStart, Loading.TimeWaitStart + 2 * Loading.StepFillSeconds + Loading.FirstFadeSeconds + 0.1);
        Assert.Equal([LogoScene.BuildIndex, LoadingScene.BuildIndex, HomeScene.BuildIndex], loaded);
        Assert.NotNull(HomePopup.instance);
        // The bar is empty again once the cover has gone, so the next move does not begin with a
        // full one.
        Assert.Equal(0f, Loading.Instance.slice!.FillAmount);
    }

    [Fact]
    public void Home_to_play_and_back_keeps_the_run_s_services_and_hides_each_move_behind_the_cover()
    {
        StartToHome();
        // Taken before the move, to be compared with the services found after the return.
        var services = PersistentServiceObjects();
        var loading = Loading.Instance;

        host.ClickUI((RectTransform)HomePopup.instance!.btnPlay!.Transform);
        // The cover has to be seen before the scene changes, so the two waits are kept apart and
        // in this order.
        Assert.True(host.RunUntil(() => Covering, 60));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveIndex == PlayingScene.BuildIndex, 120));
        // An uncovered screen is not enough: the board must also have its tiles.
        Assert.True(host.RunUntil(() => !Covering && TileManager.Instance.tilesInGame.Count > 0, 600));
        Assert.Null(HomePopup.instance);

        MatchScreens.GoHome("GamePaused");
        // No frame runs between the call and this check, so GoHome itself must raise the cover.
        Assert.True(Covering);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveIndex == HomeScene.BuildIndex && !Covering, 120));

        Assert.Equal([LogoScene.BuildIndex, LoadingScene.BuildIndex, HomeScene.BuildIndex, PlayingScene.BuildIndex, HomeScene.BuildIndex], loaded);
        // A service made again by the second visit to home would differ from the one kept, and a
        // second copy would already fail Assert.Single in the helper.
        Assert.Equal(services, PersistentServiceObjects());
        Assert.Same(loading, Loading.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<Loading>());
        Assert.NotNull(HomePopup.instance);
        Assert.Equal(1, DataStatUserManager.Instance.DataModel.matchNumber);
    }

    [Fact]
    public void The_home_page_starts_once_the_cover_has_gone_so_its_first_launch_hint_is_seen()
    {
        Assert.True(host.RunUntil(() => HomePopup.instance is not null, 600));
        Assert.True(Covering);
        // Home exists under the cover for this whole second, which would give a hint that ignored
        // the cover time to appear.
        host.Seconds(1f);
        Assert.True(Covering);
        Assert.False(HomePopup.instance!.IsShowingHint);

        Assert.True(host.RunUntil(() => !Covering, 600));
        Assert.True(host.RunUntil(() => HomePopup.instance!.IsShowingHint, 60));
    }

    [Fact]
    public void A_second_press_of_play_during_the_play_sequence_starts_nothing_more()
    {
        StartToHome();
        var home = HomePopup.instance!;

        // Two presses fall in the same frame and a third comes 0.1 seconds later, so both an
        // immediate and a delayed repeat are tried.
        home.PlayGame();
        home.PlayGame();
        host.Seconds(0.1f);
        home.PlayGame();

        Assert.True(home.isClick);
        Assert.False(home.btnPlay!.Interactable);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveIndex == PlayingScene.BuildIndex && !Covering, 600));
        // Leaves a late second load time to show up in the list before it is counted.
        host.Seconds(1f);
        Assert.Single(loaded, i => i == PlayingScene.BuildIndex);
    }

    // Each service that lives for the run, found once by type: the same objects before and after the visits.
    private static object[] PersistentServiceObjects() =>
    [
        Assert.Single(SceneObject.FindObjectsOfType<DataStatUserManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<RemoteConfigManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<AnalyticManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<Quorra.Game.Levels.MapManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<StarBoxManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<Quorra.Game.Ads.UserAdmodManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<Quorra.Game.Ads.AdManager>()),
        Assert.Single(SceneObject.FindObjectsOfType<InGameConfig>()),
        Assert.Single(SceneObject.FindObjectsOfType<Quorra.Game.Localisation.LocalizeManager>()),
    ];

    [Fact]
    public void The_loading_steps_run_the_completion_callbacks_once_when_the_bar_is_full()
    {
        StartToHome();
        var loading = Loading.Instance;
        int runs = 0;
        // Starts the bar from empty. Each completed step then adds half: "one" takes it to 0.5 and
        // runs nothing, "two" fills it and runs the callback, and "three" must not run it again.
        // The two seconds after each step let the bar move to its new value.
        loading.startFill = 0f;
        loading.IsLoading(() => runs++);
        loading.LoadedComplete("one");
        host.Seconds(2f);
        Assert.Equal(0, runs);
        Assert.Equal(0.5f, loading.slice!.FillAmount, 3);
        loading.LoadedComplete("two");
        host.Seconds(2f);
        Assert.Equal(1, runs);
        loading.LoadedComplete("three");
        host.Seconds(2f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_graphics_quality_is_chosen_once_and_kept_in_the_preferences()
    {
        StartToHome();
        // The default of -1 is not a quality level, so a preference that was never written fails
        // the check.
        Assert.Equal(1, host.Preferences.GetInt(GraphicSetting.PreferenceKey, -1));   // no renderer, no memory size: full
        Assert.Equal(1, host.Rendering.QualityLevel);
    }
}

/// <summary>The scripted player in the whole run: from the logo through home into match after match.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 5);
    private readonly List<int> loaded = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so AutoPlay is in force before the
    /// first scene loads.
    /// </summary>
    private readonly IDisposable launch = LaunchOptions.Use(new LaunchOptions { AutoPlay = true });

    public ScriptedRunTests()
    {
        GameScenes.RegisterAll(host.Scenes);
        host.Scenes.Loaded += loaded.Add;
        host.LoadScene(GameScenes.First);
    }

    public void Dispose()
    {
        launch.Dispose();
        host.Dispose();
    }

    [Fact]
    public void The_scripted_player_presses_play_at_home_and_plays_level_after_level_through_the_popups()
    {
        // Level 4 takes three wins from level 1. A lost match raises no level, which is why the
        // match count below is checked as at least 3.
        Assert.True(host.RunUntil(() => DataStatUserManager.Instance.DataModel.playerLevel >= 4, 20000));

        // Only the first four loads are compared, since how the run goes on depends on how the
        // matches end.
        Assert.Equal([LogoScene.BuildIndex, LoadingScene.BuildIndex, HomeScene.BuildIndex, PlayingScene.BuildIndex], loaded.Take(4));
        Assert.True(DataStatUserManager.Instance.DataModel.matchNumber >= 3);
    }
}

/// <summary>The shell's rules of numbers: screen fit, density, graphics choice, logo and forced update.</summary>
public sealed class ShellRuleTests
{
    /// <summary>
    /// Width over height decides. 1080 by 1920 gives 0.5625, and the game gets 1 and the cover 0;
    /// the taller 1080 by 2340 gives about 0.46 and swaps them. Landscape, about 1.78, goes with
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1920, 1080, 1f, 0f)]
    public void The_game_interface_and_the_loading_cover_fit_the_screen_shape_opposite_ways(int w, int h, float game, float loading)
    {
        Assert.Equal(game, SetScreenUI.MatchFor((float)w / h));
        Assert.Equal(loading, SetScreenLoading.MatchFor((float)w / h));
    }

    /// <summary>
    /// The threshold scales with dpi over 160: 10 × 480 / 160 is 30. At 120 dpi the product would
    /// be 7.5, so the original 10 is kept.
    /// </summary>
    [Theory]
    [InlineData(10f, 480f, 30f)]
    [InlineData(10f, 120f, 10f)]
    [InlineData(10f, 160f, 10f)]
    public void The_drag_threshold_grows_with_density_but_never_shrinks(float threshold, float dpi, float expected) =>
        Assert.Equal(expected, SetScreenUI.DragThreshold(threshold, dpi));

    /// <summary>
    /// 1536 is the last size that counts as small. A software renderer gets 0 however much memory
    /// there is, and a size of 0 is taken as unknown and gets full quality.
    /// </summary>
    [Theory]
    [InlineData(1536, false, 0)]
    [InlineData(1537, false, 1)]
    [InlineData(24000, true, 0)]
    [InlineData(0, false, 1)]
    public void Graphics_quality_is_light_on_small_memory_and_on_software_renderers(int memory, bool software, int quality) =>
        Assert.Equal(quality, GraphicSetting.ChooseQuality(memory, software));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_logo_is_centred_and_takes_eight_tenths_of_the_smaller_side(float w, float h)
    {
        // For 540 by 960 the shorter side of the logo is 0.8 × 540 = 432 and its centre is (270,
        // 480); for 1920 by 1080 they are 864 and (960, 540).
        var r = LogoSplash.LogoRect(w, h, 0.8f);
        Assert.Equal(w / 2, r.X + r.Width / 2, 3);
        Assert.Equal(h / 2, r.Y + r.Height / 2, 3);
        Assert.Equal(0.8f * MathF.Min(w, h), MathF.Min(r.Width, r.Height), 3);
    }

    /// <summary>
    /// The result is true only when the list holds the version. False covers two cases, an empty
    /// list and one without the version, and only the second runs the callback.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, false)]
    [InlineData(new[] { 55, 56 }, false, true)]
    [InlineData(new[] { 56, 57 }, true, false)]
    public void The_forced_update_asks_only_when_a_list_lacks_the_version(int[] accepted, bool result, bool asked)
    {
        var list = new ListGameVersion { listVersions = accepted.Select(v => new NewGameVersion { version = v }).ToList() };
        bool wasAsked = false;
        Assert.Equal(result, list.CheckForceUpdate(ListGameVersionCheck.AppVersion, () => wasAsked = true));
        Assert.Equal(asked, wasAsked);
    }

    [Fact]
    public void No_version_list_asks_nothing()
    {
        bool asked = false;
        // CheckForceUpdate is an extension method, so it can be called on null; the cast gives the
        // null its type.
        Assert.False(((ListGameVersion?)null).CheckForceUpdate(ListGameVersionCheck.AppVersion, () => asked = true));
        Assert.False(asked);
    }
}

/// <summary>What the starter of a run asks (the command line's options) holds for that run only.</summary>
public sealed class LaunchOptionsTests
{
    [Fact]
    public void A_start_level_is_set_once_per_run_and_the_options_end_with_the_run()
    {
        // The options are in place before the host is made, and the host, declared inside the
        // block, is disposed before they end.
        using (LaunchOptions.Use(new LaunchOptions { StartLevel = 7 }))
        {
            using var host = new HeadlessHost();
            GameScenes.RegisterAll(host.Scenes);
            host.LoadScene(GameScenes.First);
            Assert.True(host.RunUntil(() => host.Scenes.ActiveIndex == HomeScene.BuildIndex, 600));
            host.Frames(2);
            var record = DataStatUserManager.Instance.DataModel;
            Assert.Equal(7, record.playerLevel);

            // The player wins twice; every later scene of the run keeps the level reached.
            record.playerLevel = 9;
            // Visits play and then home again. A start level applied at each scene load would put
            // the record back to 7.
            host.LoadScene(PlayingScene.BuildIndex);
            host.Frames(5);
            host.LoadScene(HomeScene.BuildIndex);
            host.Frames(5);
            Assert.Equal(9, record.playerLevel);
        }
        Assert.Same(LaunchOptions.None, LaunchOptions.Current);
    }
}
