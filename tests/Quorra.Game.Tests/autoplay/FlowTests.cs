/*
 * Drives the whole headless game through GameRun and checks what the player, the ad network, the
 * analytics and the saved record see. A test builds one GameRun, usually with Returning shaping
 * the saved record, then moves on by ToHome, PlayFromHome and Press, or lets autoplay finish a
 * level. GameRun advances frames only when asked, so each expectation follows a wait, and the
 * Instance singletons are read once the game has reached the state that needs them. Recorded
 * events, sounds and banners are read from the run object, which outlives a kill of the game. The
 * cadence class at the end starts no game and checks one static calculation.
 */
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Assets;
using Quorra.Game.Autoplay;
using Quorra.Game.Home.Page;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Pause;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Screens.Victory;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Autoplay;

/// <summary>The game from its logo, played through its buttons: the start, the ways out of a match, the ads at its moments, the win.</summary>
public sealed class FlowTests
{
    /// <summary>
    /// Runs inside the GameRun constructor, before the record is saved and the game launched, so
    /// the game loads these values as a player's earlier progress.
    /// </summary>
    private static void Returning(Quorra.Game.Data.StatUser r, int level = 12, int theme = 0)
    {
        r.playerLevel = level;
        r.matchNumber = 30;
        r.InitTheme();
        // The bound is inclusive: theme 2 unlocks 0, 1 and 2, and the default 0 still unlocks the
        // theme that indexTheme selects.
        for (int i = 0; i <= theme; i++) r.unlockTheme[i] = true;
        r.indexTheme = theme;
    }

    // Picks kinds the tray lacks until the tray is full: the revive popup opens.
    private static RevivePopup LoseOnBoardSpace(GameRun run)
    {
        // The condition itself plays the game: each poll may click one tile and runs 12 frames,
        // and Until adds one more, so 20000 counts polls of 13 frames, not frames.
        Assert.True(run.Until(() =>
        {
            if (GameRun.TopPopup is RevivePopup) return true;
            // Clicks only while the match is on, the tray has room and a tile was found. Otherwise
            // the poll just lets time pass, for example while the full tray leads to the popup.
            if (GameManager.Instance.IsGameOver == 0 && Stray.Instance.holder.Count < Stray.Instance.MaxSizeInStray
                && ClickManager.Instance.CameraMain is { } camera && AutoPlayer.ChooseTile(camera, careless: true) is { } tile)
                run.Host.Click(run.Host.ScreenPointOf(tile.Transform.Position));
            run.Frames(12);
            return false;
        }, 20000), "the tray never filled");
        // TopPopup reports the popup as soon as it is listed, so this second wait holds until it
        // is open, opaque and interactable.
        return run.Popup<RevivePopup>();
    }

    private static PausePopup Pause(GameRun run)
    {
        // Single throws unless exactly one button has this name, so the test needs the match scene
        // to be up.
        var button = SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "Pause button");
        run.Press(button);
        return run.Popup<PausePopup>();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_returning_player_s_home_names_and_colours_their_theme_and_the_first_board_is_built_from_it(int theme)
    {
        using var run = new GameRun(r => Returning(r, level: 12, theme));
        run.ToHome();
        var config = InGameConfig.Instance;
        Assert.Equal(theme, config.RealTheme);
        // Compares the label's localisation key rather than its text, so the check does not depend
        // on the language.
        Assert.Equal(config.ThemeAt(theme).key, HomePopup.instance!.nameTheme!.Key);
        var backdrop = SceneObject.FindObjectOfType<HomeBackdrop>()!;
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(theme).Sky, backdrop.sky!.Color);

        run.PlayFromHome();
        var names = TilePrototypeLibrary.GetTheme3D(theme).Select(t => t.SceneObject.Name).ToArray();
        // Tile names are matched by prefix, so a tile may carry a suffix after its prototype's
        // name. Every tile must come from the chosen theme, not just some.
        Assert.All(TileManager.Instance.tilesInGame, t => Assert.Contains(names, n => t.SceneObject.Name.StartsWith(n, StringComparison.Ordinal)));
    }

    public static TheoryData<string, string, bool> WaysOut => new()
    {
        // way out of the match, the result recorded, a new match started after it
        { "pause home", MatchRecords.Lose, false },
        { "pause restart", MatchRecords.Restart, true },
        { "revive declined", MatchRecords.Lose, false },
        { "revive restart", MatchRecords.Lose, true },
        { "level failed, home", MatchRecords.Lose, false },
        { "killed mid-match", MatchRecords.Lose, false },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_of_a_match_records_exactly_one_result(string way, string result, bool restarted)
    {
        using var run = new GameRun(r => Returning(r));
        run.PlayFromHome();
        // Taken after the match has begun, as the baseline for the single loss that each way out
        // must add.
        int losses = GameRun.Record.countLosing;
        Assert.Equal((1, 0), (run.Count("MatchStart"), run.Count("MatchEnd")));

        switch (way)
        {
            case "pause home": run.Press(Pause(run).btnHome); break;
            case "pause restart": run.Press(Pause(run).btnRestart); break;
            case "revive declined": run.Press(LoseOnBoardSpace(run).btnClose); break;
            case "revive restart": run.Press(LoseOnBoardSpace(run).btnRestart); break;
            case "level failed, home":
                // Must be set before the revive popup is closed: with it on, declining leads to
                // LosingPopup, whose home button is the way out tested here.
                RemoteConfigManager.Instance.DefaultLifeMoDe = true;
                run.Press(LoseOnBoardSpace(run).btnClose);
                run.Press(run.Popup<LosingPopup>().btnHome);
                break;
            case "killed mid-match":
                // Kill disposes the host, so no frames may be run until Launch builds a new one.
                run.Kill();
                break;
        }
        // The long wait gives a second MatchEnd or an unwanted MatchStart time to appear, so the
        // counts below catch duplicates as well as missing events.
        if (way != "killed mid-match") run.Frames(600);

        // A restart gives two starts but one end, because the second match is still being played.
        Assert.Equal((restarted ? 2 : 1, 1), (run.Count("MatchStart"), run.Count("MatchEnd")));
        var end = run.Last("MatchEnd");
        Assert.Equal(result, end.Parameters["Result"]);
        // Only the pause popup's restart is flagged as one. Restarting from the revive popup
        // starts a new match too, but is recorded as a loss with Restart "False".
        Assert.Equal(way == "pause restart" ? "True" : "False", end.Parameters["Restart"]);
        // Relaunching on the same data folder makes the loss below come from the saved file, which
        // shows that it survived the kill.
        if (way == "killed mid-match") run.Launch();
        run.Until(() => Quorra.Game.Data.DataStatUserManager.IsAlive, 10);
        // Holds for all six ways, so a restart from pause also costs one loss although its result
        // is not Lose.
        Assert.Equal(losses + 1, GameRun.Record.countLosing);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Resuming_from_pause_shows_an_interstitial_only_when_the_ad_budget_is_spent_and_counts_it(bool spent, int shown)
    {
        using var run = new GameRun(r => Returning(r));
        run.PlayFromHome();
        var budget = AdManager.Instance;
        // Both values are set after the board is ready and before the first pause, so every resume
        // in the loop is judged from this starting point.
        budget.rewardAd = spent ? 0 : 1000;
        budget.playingTimeInSec = spent ? 600 : 0;
        float forcedBefore = GameRun.Record.forceAds;
        int interstitials = 0;
        run.Ads.Shown += ad => { if (!ad.Rewarded) interstitials++; };

        // The expected number is for all twelve resumes together: a spent budget must give one
        // interstitial in total, not one per resume.
        for (int i = 0; i < 12; i++)
        {
            run.Press(Pause(run).btnResume);
            // The next Pause can only press its button once the ad and the popup are gone.
            run.Until(() => !run.Ads.AdOnScreen && GameRun.TopPopup is null, 600);
            run.Frames(30);
        }

        // After a counted ad the minimum gap keeps every later resume free of ads.
        Assert.Equal(shown, interstitials);
        Assert.Equal(forcedBefore + shown, GameRun.Record.forceAds, 3);
    }

    [Fact]
    public void At_home_a_wanted_video_that_is_not_ready_says_so_in_a_toast()
    {
        using var run = new GameRun(r => Returning(r));
        run.ToHome();
        // Emptied so that the toast entry found below must come from this call and not from the
        // start of the game.
        Log.Clear();
        AdManager.Instance.CheckConnection();   // what the out-of-lives and mystery gift videos call when none is ready
        run.Frames(5);
        Assert.Contains(Log.Entries, e => e.Text == "Toast: " + AdToast.TOAST_LOADING_AD);
        Assert.True(ToastNotification.Instance.txtToast!.SceneObject.ActiveInHierarchy);
        // The log holds the toast's key, while the label must show that key's translation.
        Assert.Equal(Quorra.Game.Localisation.LocalizeManager.Instance.Get(AdToast.TOAST_LOADING_AD), ToastNotification.Instance.txtToast.text!.Value);
    }

    [Fact]
    public void The_lucky_wheel_keeps_the_bottom_banner_up_while_it_is_open_and_hides_it_when_it_closes()
    {
        using var run = new GameRun(r => Returning(r));
        run.ToHome();
        var banners = UserAdmodManager.Instance.BannerManager;
        // Loading is awaited first, so a banner missing below cannot be put down to one that had
        // not arrived yet.
        Assert.True(run.Until(() => banners.isLoaded(BannerAdManager.Bottom), 600));
        HomePopup.instance!.OpenSpin();
        Assert.True(run.Until(() => Quorra.Game.Home.LuckyWheel.SpinPopup.instance is { IsOpen: true }, 300));
        var bottom = run.Ads.Banners.Single(b => b.Slot == Quorra.Game.Platform.AdBannerSlot.Bottom);
        run.Frames(5);
        Assert.True(bottom.IsShown);

        banners.Hide(BannerAdManager.Bottom);   // hidden by something else while the wheel is open
        run.Frames(5);
        // One Show on opening would not pass this: the wheel has to bring the banner back while it
        // stays open.
        Assert.True(bottom.IsShown);

        Quorra.Game.Home.LuckyWheel.SpinPopup.instance!.DoOnDisable();
        run.Frames(5);
        Assert.False(bottom.IsShown);
    }

    [Fact]
    public void Once_the_board_is_cleared_the_pause_button_opens_nothing_so_a_won_match_cannot_be_restarted_or_left_as_lost()
    {
        using var run = new GameRun(r => Returning(r, level: 3), autoplay: true);
        // An empty tile list could also mean a board not dealt yet, so a recorded MatchStart is
        // required too. IsGameOver still at 0 catches the short time after the last tile has gone
        // but before the match is marked as over.
        Assert.True(run.Until(() => TileManager.IsAlive && GameManager.IsAlive && GameManager.Instance.IsGameOver == 0
            && TileManager.Instance.tilesInGame.Count == 0 && run.Count("MatchStart") == 1, 12000), "the board was never cleared");
        // Calls the pause button's action directly, so the refusal must come from the game and not
        // from something covering the button. The whole popup list is then searched, not just its
        // top.
        PlayingSceneCanvasControl.Instance.PauseGame();
        run.Frames(2);
        Assert.DoesNotContain(GameRun.Screens!.lPU, p => p is PausePopup);

        Assert.True(run.Until(() => GameRun.TopPopup is WinningPopup, 6000));
        Assert.Equal((1, 1), (run.Count("MatchStart"), run.Count("MatchEnd")));
        Assert.Equal(MatchRecords.Win, run.Last("MatchEnd").Parameters["Result"]);
    }

    [Fact]
    public void A_win_is_heard_the_fanfare_over_lowered_music_then_the_map_and_the_character_and_no_banner_covers_the_victory()
    {
        using var run = new GameRun(r => Returning(r, level: 3), autoplay: true);
        run.ToHome();
        RemoteConfigManager.Instance.DefaultSquareBanner = true;   // the victory shows the centre banner
        bool victoryChecked = false;
        Assert.True(run.Until(() =>
        {
            // The victory popup and its banner are up together only for a while, so they are
            // checked from within the polling, once. The flag is asserted later, so a run that
            // never reached this state fails.
            if (!victoryChecked && GameRun.TopPopup is VictoryPopup { IsOpen: true } victory && run.Ads.CentreBanner is not null)
            {
                victoryChecked = true;
                var (x, y, w, h) = BannerScreens.CentreBannerRect(run.Host.Screen.Width, run.Host.Screen.Height);
                foreach (var g in victory.SceneObject.GetComponentsInChildren<Graphic>())
                {
                    if (!g.IsActiveAndEnabled || g.Transform is not RectTransform rect) continue;
                    var c = rect.ScreenCenter;
                    // A graphic counts as covered when its centre lies in the banner's rectangle,
                    // borders included. An overlap that misses the centre passes.
                    Assert.False(c.X >= x && c.X <= x + w && c.Y >= y && c.Y <= y + h, $"the centre banner covers '{g.SceneObject.Name}'");
                }
            }
            return GameRun.TopPopup is WinningPopup && run.Sounds.Any(s => s.Clip == nameof(SoundStamp.Character));
        }, 12000), "no level-complete screen with its character");

        Assert.True(victoryChecked, "the victory popup never showed the centre banner");
        var clips = run.Sounds.Where(s => s.Kind == AudioCommandKind.PlayOneShot).Select(s => s.Clip).ToList();
        int win = clips.IndexOf(nameof(SoundStamp.Win));
        // IndexOf gives the first playing, or -1 if there was none. With win at 0 or more and
        // strictly rising positions, all three clips must have played: 3, 5, 9 passes, while 3,
        // -1, 9 fails.
        Assert.True(win >= 0 && win < clips.IndexOf(nameof(SoundStamp.WinMap)) && clips.IndexOf(nameof(SoundStamp.WinMap)) < clips.IndexOf(nameof(SoundStamp.Character)),
            string.Join(", ", clips));
        var music = SoundManager.Instance.audioSource[0];
        var volumes = run.Sounds.Where(s => s.Kind == AudioCommandKind.Volume && s.Source == music).Select(s => s.Volume).ToList();
        // The lowered volume must have been sent to the music source at some point, and the source
        // must be back at full volume by the end.
        Assert.Contains(SoundManager.MusicVolume * SoundManager.CongratMusicShare, volumes);
        Assert.Equal(SoundManager.MusicVolume, music.Volume);
    }

    [Fact]
    public void The_progress_gift_s_forced_ad_comes_behind_the_wait_popup_which_goes_when_the_ad_closes()
    {
        using var run = new GameRun(r =>
        {
            Returning(r, level: 20);
            r.indexProgress = 4; // this win ends the five-point track
        }, autoplay: true);
        bool giftSeen = false, adUnderWait = false;
        Assert.True(run.Until(() =>
        {
            // Latched, because the gift popup need not be on top when the ad comes. An ad behind
            // the wait popup before any gift is ignored.
            giftSeen |= GameRun.TopPopup is OpenGiftPopup;
            bool waiting = LoadingAdPopup.Open is { IsOpen: true };
            if (giftSeen && waiting && run.Ads.AdOnScreen) adUnderWait = true;
            // Ends the wait at the first poll after that ad has closed. The few frames that follow
            // give the wait popup time to go.
            return adUnderWait && !run.Ads.AdOnScreen;
        }, 20000), $"gift {giftSeen}: no forced ad came behind the wait popup");
        run.Frames(3);

        Assert.False(LoadingAdPopup.Open is { IsOpen: true });
        Assert.Equal("ProBox", UserAdmodManager.Instance.screen);
    }

    [Fact]
    public void The_shop_s_booster_reward_arrives_on_a_button_shown_above_the_dimmer_which_then_goes_back_to_its_bar()
    {
        using var run = new GameRun(r =>
        {
            Returning(r);
            // With no hints in stock, pressing the booster opens the shop instead of using one.
            r.helpItem[SupportItem.Hint] = 0;
        });
        run.PlayFromHome();
        var panel = SupportItem.instance!;
        var button = panel.posHelpItem[SupportItem.Hint]!;
        // Parent and position are noted before the press, since the reward lifts the button out of
        // its bar and must return it to the same place.
        var bar = button.Transform.Parent;
        var place = ((RectTransform)button.Transform).ScreenCenter;
        run.Press(button);
        var shop = run.Popup<Quorra.Game.Home.Shop.ShopPopup>();
        var dimmer = shop.blackBg!.GetComponent<Image>()!;
        run.Press(shop.itemAds!.button!);

        var items = new List<UiDrawItem>();
        bool checkedOnTop = false;
        Assert.True(run.Until(() =>
        {
            if (shop.itemAds!.lightEffect!.SceneObject.ActiveInHierarchy)
            {
                run.Host.UI.CollectDrawItems(items);
                int dim = items.FindIndex(i => i.Graphic == dimmer);
                int face = items.FindIndex(i => i.Graphic == button.TargetGraphic);
                // Later items are drawn over earlier ones, so the button's face needs the higher
                // index. FindIndex gives -1 for an absent item: dimmer 40 and face 52 pass, while
                // a missing dimmer or face fails.
                Assert.True(dim >= 0 && face > dim, $"the booster button is drawn at {face}, the dimmer at {dim}");
                Assert.Equal(place, ((RectTransform)button.Transform).ScreenCenter);
                checkedOnTop = true;
            }
            return !shop.IsOpen;
        }, 3000), "the shop never closed");

        // Without this, a shop that closed without the light ever showing would pass with nothing
        // checked.
        Assert.True(checkedOnTop, "the reward's light never flew");
        Assert.Same(bar, button.Transform.Parent);
        Assert.Equal(place, ((RectTransform)button.Transform).ScreenCenter);
        Assert.Equal("1", panel.textHelpItem[SupportItem.Hint]!.Value);
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void The_bottom_banner_covers_no_button_of_the_level_complete_screen(int width, int height)
    {
        using var run = new GameRun(r => Returning(r, level: 3), autoplay: true);
        // Set before any frame has run, so the screens are laid out for this size from the start.
        // The two cases cover a tall and a wide window.
        run.Host.Screen.Set(width, height, 96f);
        // Waits for the home button to reach nearly full scale, since corners measured while it is
        // still growing would sit too high and hide an overlap.
        Assert.True(run.Until(() => GameRun.TopPopup is WinningPopup { IsOpen: true } w && w.btnHome.Transform.LocalScale.X >= 0.99f, 12000),
            "no level-complete screen");
        var bottom = run.Ads.Banners.Single(b => b.Slot == Quorra.Game.Platform.AdBannerSlot.Bottom);
        Assert.True(bottom.IsShown);
        var winning = (WinningPopup)GameRun.TopPopup!;
        var (_, bannerTop, _, _) = BannerScreens.BottomBannerRect(width, height);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        foreach (var button in new[] { winning.btnPlay, winning.btnHome })
        {
            var rect = (RectTransform)button.Transform;
            rect.GetWorldCorners(corners);
            // Corners 0 and 3 are the bottom ones, with y measured upwards in canvas units, while
            // the banner's top is in pixels from the top. At height 960, y 100 and scale 0.5 the
            // lowest edge is 960 - 50 = 910, which passes if the banner starts at 910 or below.
            float lowest = height - MathF.Min(corners[0].Y, corners[3].Y) * rect.ScaleFactor;
            Assert.True(lowest <= bannerTop, $"'{button.SceneObject.Name}' reaches {lowest} px, the banner starts at {bannerTop}");
        }
    }
}

/// <summary>The card cadence after a win reads the shipped collection data.</summary>
public sealed class CollectionCadenceTests
{
    [Theory]
    [InlineData(0, 1f, 2)]      // building 0 needs 10 levels: B = 10 / 3 = 3
    [InlineData(2, 1f, 6)]      // building 2 needs 30: B = 10
    [InlineData(999, 1f, 20)]   // no such building: B = 33.33
    public void The_cadence_target_takes_the_levels_of_the_shipped_building_list(int building, float frequency, int target)
    {
        // Only the building is set, and the frequency is 1 in every row, so the targets differ by
        // the building's level count alone. Changing the levels of buildings 0 or 2 in the shipped
        // list can change the expected numbers.
        var record = new Quorra.Game.Data.StatUser { levelBuilding = building };
        Assert.Equal(target, VictoryPopup.CollectTarget(record, frequency));
    }
}
