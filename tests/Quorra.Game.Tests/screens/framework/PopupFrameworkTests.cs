/*
 * Exercises the popup framework in three groups: pausing and the back key, animations, and the
 * canvas that hosts the popups. A test installs fixture templates into numbered slots, opens them
 * through the canvas and moves time forward by hand. It then reads state that the popups share:
 * the pause count, the panel stack, the black background and the pools. Install has to come before
 * Open, since opening takes what the slot holds. Each test has its own fixture, whose Dispose ends
 * the host.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Pause;

namespace Quorra.Game.Tests.Screens.Framework;

/// <summary>
/// Pausing is a count, not a flag: a popup that affects time adds one on opening and takes one off
/// on closing, and the match runs again at zero.
/// </summary>
public sealed class PopupPauseTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The third value picks the popup to close, 0 for the first and 1 for the second. In the
    /// fourth row the second popup holds no pause, so closing it leaves the first one's count of 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, 1)]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 0, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, false, 0, 0)]
    public void Each_open_popup_that_affects_time_holds_one_pause_count(bool firstAffects, bool secondAffects, int closed, int countAfter)
    {
        PopupFixture.Install(PopupPlayingType.RATING, affectTimeScale: firstAffects);
        PopupFixture.Install(PopupPlayingType.INVITE, affectTimeScale: secondAffects);
        var first = PopupFixture.Open(PopupPlayingType.RATING);
        var second = PopupFixture.Open(PopupPlayingType.INVITE);
        Assert.Equal((firstAffects ? 1 : 0) + (secondAffects ? 1 : 0), PopupFixture.PauseCount);

        (closed == 0 ? first : second).DoOnDisable();
        f.Settle();

        Assert.Equal(countAfter, PopupFixture.PauseCount);
        Assert.Equal(countAfter > 0, TimeScaleControl.Paused);
    }

    [Fact]
    public void Closing_a_popup_twice_gives_its_pause_count_back_once()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        PopupFixture.Install(PopupPlayingType.INVITE);
        var first = PopupFixture.Open(PopupPlayingType.RATING);
        PopupFixture.Open(PopupPlayingType.INVITE);

        first.DoOnDisable();
        // Two popups hold 2 and one closes, leaving 1. If the repeated close also counted, the
        // result would be 0 and the match would run under the open popup.
        first.DoOnDisable();

        Assert.Equal(1, PopupFixture.PauseCount);
    }

    [Fact]
    public void Opening_an_open_popup_again_adds_no_second_pause_count_or_panel_entry()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        var popup = PopupFixture.Open(PopupPlayingType.RATING);

        // Enables a popup that is already open. A second count or panel entry would outlast the
        // single close below, which must leave 0 and the canvas alone on the stack.
        popup.DoOnEnable();
        Assert.Equal(1, PopupFixture.PauseCount);
        popup.DoOnDisable();

        Assert.Equal(0, PopupFixture.PauseCount);
        Assert.Equal([PopupFixture.Canvas], PopupFixture.PanelStack);
    }

    [Fact]
    public void The_back_key_opens_the_pause_popup_and_with_it_open_resumes_without_a_second_one()
    {
        // Replaces the scene's own pause popup with a fixture, whose opened counter shows how
        // often it was opened.
        PopupFixture.Install(PopupPlayingType.PAUSE);

        f.PressBack();
        var pause = Assert.IsType<FixturePopup>(PopupFixture.Canvas.GetPUByType(PopupPlayingType.PAUSE));
        Assert.Same(pause, PopupFixture.Canvas.PausePopup);
        Assert.Equal(1, PopupFixture.PauseCount);
        f.Settle();

        f.PressBack();
        f.Settle();

        Assert.Null(PopupFixture.Canvas.GetPUByType(PopupPlayingType.PAUSE));
        Assert.Empty(PopupFixture.Canvas.lPU);
        // Still 1 after the second press, so that press closed the popup and did not open it
        // afresh.
        Assert.Equal(1, pause.opened);
        Assert.Equal(0, PopupFixture.PauseCount);
        Assert.Equal([PopupFixture.Canvas], PopupFixture.PanelStack);
    }

    [Fact]
    public void With_two_popups_open_one_back_press_closes_only_the_newer()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        PopupFixture.Install(PopupPlayingType.INVITE);
        var older = PopupFixture.Open(PopupPlayingType.RATING);
        var newer = PopupFixture.Open(PopupPlayingType.INVITE);

        f.PressBack();

        Assert.False(newer.IsOpen);
        Assert.True(older.IsOpen);
        // One press must act on the top of the panel stack alone, leaving the older popup in the
        // canvas's list.
        Assert.Equal([older], PopupFixture.Canvas.lPU);
    }

    public static TheoryData<bool, bool, bool> ReturnCases => new()
    {
        // popup already pausing, forced ad running, pause opens
        { false, false, true },
        { true, false, false },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(ReturnCases))]
    public void Returning_to_the_game_opens_the_pause_popup_unless_the_match_is_already_held(bool popupOpen, bool forcedAd, bool pauseOpens)
    {
        PopupFixture.Install(PopupPlayingType.PAUSE);
        PopupFixture.Install(PopupPlayingType.RATING);
        if (popupOpen) PopupFixture.Open(PopupPlayingType.RATING);
        // Marks a forced ad as running, which must keep the return from opening the pause popup
        // even though no popup holds the match.
        GameManager.Instance.isForce = forcedAd;

        // Leaving and returning are separate signals, checked one after the other; the pause popup
        // may open on the second alone.
        f.Host.Pause(true);
        Assert.Null(PopupFixture.Canvas.GetPUByType(PopupPlayingType.PAUSE)); // going away is not a return
        f.Host.Pause(false);

        Assert.Equal(pauseOpens, PopupFixture.Canvas.GetPUByType(PopupPlayingType.PAUSE) is not null);
    }

    [Fact]
    public void A_paused_match_stops_its_clock()
    {
        PopupFixture.Install(PopupPlayingType.PAUSE);
        f.Host.Seconds(4f); // the start-up delay passes and the clock runs
        var timer = Quorra.Game.MatchPlay.Timer.Instance;
        float before = timer.timer;
        f.Host.Seconds(1f);
        Assert.True(timer.timer < before, "the clock should run before the pause");

        f.PressBack();
        // Read after PressBack, which itself runs a frame, so the exact comparison below covers
        // paused time only.
        float paused = timer.timer;
        f.Host.Seconds(2f);

        Assert.Equal(paused, timer.timer);
    }
}

/// <summary>
/// Timings come from the shared config, so the waits follow a change to timeScale. Checks made
/// before a frame runs cover what a call does at once; those after a wait cover the animation.
/// </summary>
public sealed class PopupAnimationTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_scaling_popup_grows_from_its_start_scale_and_blocks_the_pointer_only_when_the_scale_ends()
    {
        PopupFixture.Install(PopupPlayingType.RATING, isScale: true);
        var popup = PopupFixture.Open(PopupPlayingType.RATING);

        // No frame has run yet: the popup must already stand at its start scale, or it would flash
        // at full size.
        Assert.Equal(new Vector3(PopupBase.DefaultScale), popup.Transform.LocalScale);
        Assert.False(popup.canvasGroup!.BlocksRaycasts);
        f.Host.Frames();
        Assert.Null(f.PopupUnderCentre());

        f.Host.Seconds(PopupFixture.Config.timeScale * 0.5f);
        Assert.False(popup.canvasGroup.BlocksRaycasts);
        Assert.Null(f.PopupUnderCentre());

        // The two waits add up to the full scaling time plus 0.05 s, enough for the last step to
        // land exactly on One.
        f.Host.Seconds(PopupFixture.Config.timeScale * 0.5f + 0.05f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.canvasGroup.Alpha);
        Assert.Same(popup, f.PopupUnderCentre());
    }

    [Fact]
    public void A_popup_without_scaling_opens_at_full_size_and_blocks_the_pointer_at_once()
    {
        PopupFixture.Install(PopupPlayingType.RATING, isScale: false);
        var popup = PopupFixture.Open(PopupPlayingType.RATING);
        f.Host.Frames();

        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.canvasGroup!.Alpha);
        Assert.Same(popup, f.PopupUnderCentre());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_popup_returns_to_its_pool_and_the_next_opening_reuses_it(bool isScale)
    {
        PopupFixture.Install(PopupPlayingType.RATING, isScale: isScale);
        var popup = PopupFixture.Open(PopupPlayingType.RATING);
        f.Settle();

        popup.DoOnDisable();
        // A popup without scaling has no closing animation to look for, so this step is left out
        // for it.
        if (isScale)
        {
            f.Host.Frames();
            Assert.True(popup.SceneObject.ActiveSelf, "a scaling popup stays up while it animates out");
        }
        f.Settle();

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(PopupFixture.Canvas.pool.IsSpawned(popup));
        // The same instance must come back, so state left on a popup by one opening is still there
        // at the next.
        Assert.Same(popup, PopupFixture.Open(PopupPlayingType.RATING));
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_a_pooled_popup_again_allocates_nothing()
    {
        PopupFixture.Install(PopupPlayingType.RATING, isScale: false);
        // Takes the lowest of passes 1 to 3. Pass 0 is left out because it creates the instance,
        // and the minimum keeps a stray allocation in one pass from failing the test. Scaling is
        // off, so a popup opens and closes within the call and can be reused without running a
        // frame.
        long fewest = long.MaxValue;
        for (int pass = 0; pass < 4; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            PopupFixture.Canvas.ShowPopup(PopupPlayingType.RATING, true)!.DoOnDisable();
            if (pass > 0) fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void The_shared_black_background_fades_in_with_a_popup_blocks_the_pointer_and_fades_out_when_it_closes()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        var bg = PopupFixture.Canvas.blackBg!;
        Assert.Equal(0f, bg.Alpha);
        Assert.False(bg.BlocksRaycasts);

        var popup = PopupFixture.Open(PopupPlayingType.RATING);
        // Blocking switches as soon as the popup opens, while the alpha takes time, so a quick
        // press cannot reach the board during the fade. Closing works the same way round.
        Assert.True(bg.BlocksRaycasts);
        f.Settle();
        Assert.Equal(1f, bg.Alpha);

        popup.DoOnDisable();
        Assert.False(bg.BlocksRaycasts);
        f.Settle();
        Assert.Equal(0f, bg.Alpha);
    }

    [Fact]
    public void A_popup_that_leaves_the_black_background_on_keeps_it_for_the_next()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        var bg = PopupFixture.Canvas.blackBg!;
        var popup = PopupFixture.Open(PopupPlayingType.RATING);
        f.Settle();

        // Set on the open instance before closing, because the close decides whether the
        // background fades.
        popup.isNotTurnOffBlackCanvas = true;
        popup.DoOnDisable();
        f.Settle();

        Assert.Equal(1f, bg.Alpha);
        Assert.True(bg.BlocksRaycasts);
    }

    [Fact]
    public void A_popup_opened_on_top_raises_the_popup_canvas_above_the_board_until_the_order_is_reset()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        var canvas = PopupFixture.Canvas.canvas!;
        Assert.Equal(PlayingSceneCanvasControl.BaseSortOrder, canvas.SortOrder);

        PopupFixture.Open(PopupPlayingType.RATING, onTop: true);
        // The raised order belongs to the canvas and not to the popup, so it lasts until
        // ResetSortOrder is called.
        Assert.Equal(PlayingSceneCanvasControl.OnTopSortOrder, canvas.SortOrder);

        PopupFixture.Canvas.ResetSortOrder();
        Assert.Equal(PlayingSceneCanvasControl.BaseSortOrder, canvas.SortOrder);
    }

    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(false, 1f, true)]
    public void The_heads_up_display_fades_out_and_back_in_half_a_second(bool hide, float alpha, bool interactable)
    {
        var hud = PopupFixture.Canvas.mainCanvasGroup!;
        // First brings the display to the opposite state and waits past the half second, so that
        // the call under test has a real change to make: for hide, from 1 down to 0.
        PopupFixture.Canvas.DoAnimation(!hide);
        f.Host.Seconds(0.6f);
        Assert.Equal(1f - alpha, hud.Alpha);

        PopupFixture.Canvas.DoAnimation(hide);
        Assert.Equal(interactable, hud.Interactable);
        Assert.Equal(interactable, hud.BlocksRaycasts);
        // At 0.25 s the fade must be partway, and 0.25 + 0.3 = 0.55 s is past its end. The wide
        // range leaves the easing curve free.
        f.Host.Seconds(0.25f);
        Assert.InRange(hud.Alpha, 0.05f, 0.95f);
        f.Host.Seconds(0.3f);

        Assert.Equal(alpha, hud.Alpha);
    }
}

/// <summary>
/// The canvas side: finding popups by number, choosing their pool, and keeping the panel stack
/// right when popups close out of order or the scene changes.
/// </summary>
public sealed class PopupHostTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Popups_open_by_their_number_and_are_found_by_it_while_open()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        var popup = PopupFixture.Open(PopupPlayingType.RATING);

        Assert.Equal(PopupPlayingType.RATING, popup.type);
        Assert.Same(popup, PopupFixture.Canvas.GetPUByType(PopupPlayingType.RATING));
        Assert.Null(PopupFixture.Canvas.GetPUByType(PopupPlayingType.INVITE));
        Assert.Same(PopupFixture.Canvas.pool, popup.pool);
        Assert.Same(PopupFixture.Canvas.blackBg, popup.blackBg);
        // The popup must be the last child of its parent, after its siblings.
        Assert.Equal(popup.Transform.Parent!.ChildCount - 1, popup.Transform.SiblingIndex);

        popup.DoOnDisable();
        Assert.Null(PopupFixture.Canvas.GetPUByType(PopupPlayingType.RATING));
    }

    [Fact]
    public void The_level_label_shows_the_player_level_in_the_chosen_language()
    {
        var label = PopupFixture.Canvas.LevelTxt!;
        Assert.Equal("Level 1", label.text!.Value);

        Quorra.Game.Localisation.SaveLocalize.Choose(Quorra.Game.Localisation.Language.Russian);

        // No frame runs after the language change, so the label has to follow the change itself.
        // The expected text comes from the localisation table, which keeps the wording out of this
        // test.
        Assert.Equal(Quorra.Game.Localisation.LocalizeManager.Instance.GetFormat(Quorra.Game.Localisation.TextKeys.Labels.Level, 1), label.text.Value);
        Assert.NotEqual("Level 1", label.text.Value);
    }

    [Fact]
    public void An_effect_popup_comes_from_the_effects_pool()
    {
        var template = PopupFixture.Install(PopupPlayingType.CHEST);
        // Set on the template before opening, because the pool is picked when the popup is
        // spawned.
        template.isEffectPopup = true;
        var popup = PopupFixture.Open(PopupPlayingType.CHEST);

        Assert.True(PopupFixture.Canvas.poolEffectPopup.IsSpawned(popup));
        Assert.False(PopupFixture.Canvas.pool.IsSpawned(popup));
    }

    [Fact]
    public void Every_popup_number_has_its_place_in_the_list_and_a_number_without_a_popup_opens_nothing()
    {
        // The enum value is used directly as a list index, so a member beyond the list would throw
        // when opened.
        foreach (var type in Enum.GetValues<PopupPlayingType>())
            Assert.InRange((int)type, 0, PopupFixture.Canvas.Popups.Count - 1);
        Assert.Null(PopupFixture.Canvas.ShowPopup((int)PopupPlayingType.QUITGAME, false));
        // Count is the first number past the end. It throws, while an empty slot inside the list
        // returns null.
        Assert.Throws<ArgumentOutOfRangeException>(() => PopupFixture.Canvas.ShowPopup(PopupFixture.Canvas.Popups.Count, false));
    }

    [Fact]
    public void Leaving_the_scene_with_a_popup_open_leaves_no_stale_panel_for_the_next_scene()
    {
        PopupFixture.Install(PopupPlayingType.PAUSE);
        f.PressBack();
        Assert.NotNull(PopupFixture.Canvas.PausePopup);

        // Loads the same scene again with the popup still open. The Canvas property looks up the
        // current instance at each use, so the assertions below see the new scene's canvas.
        f.Host.LoadScene(global::Quorra.Game.Shell.PlayingScene.BuildIndex);
        f.Host.Frames(2);

        Assert.Equal([PopupFixture.Canvas], PopupFixture.PanelStack);
        Assert.Equal(0, PopupFixture.PauseCount);
        f.PressBack();
        Assert.IsType<PausePopup>(PopupFixture.Canvas.PausePopup); // the new scene answers the back key with its pause popup
    }

    [Fact]
    public void Closing_a_popup_that_is_not_the_newest_takes_only_its_own_panel_entry()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        PopupFixture.Install(PopupPlayingType.INVITE);
        var older = PopupFixture.Open(PopupPlayingType.RATING);
        var newer = PopupFixture.Open(PopupPlayingType.INVITE);

        older.DoOnDisable();

        // The stack lists the newest panel first. Closing the older popup must take its entry from
        // the middle; removing the top one would leave the back key pointing at a closed popup.
        Assert.Equal(new object[] { newer, PopupFixture.Canvas }, PopupFixture.PanelStack);
        f.PressBack();
        Assert.False(newer.IsOpen);
        Assert.Equal([PopupFixture.Canvas], PopupFixture.PanelStack);
    }
}
