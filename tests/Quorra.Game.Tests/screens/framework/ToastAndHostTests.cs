/*
 * Runs toasts, popups loaded by type and the home canvas's slot popups on a headless host,
 * stepping it by frames or seconds and then reading the resulting state. The toast and loader
 * tests share PopupFixture, and the home test sets up its own host and canvas. xUnit builds a new
 * class instance for each test, so fixtures are not shared between tests. FixtureLoadedPopup is
 * the popup that the loader tests register under a PopupType name for the controller to find.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Screens.Framework;

public sealed class ToastTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    private static ToastNotification Toast => ToastNotification.Instance;
    private static Text ToastText => Toast.txtToast!.text!;
    /// <summary>
    /// Zero is the origin a toast starts from, and RiseHeight is where its rise ends.
    /// </summary>
    private static float Height => Toast.canvasGroupToast!.Transform.LocalPosition.Y;

    [Fact]
    public void A_toast_rises_for_a_second_then_fades_in_half_a_second()
    {
        Toast.PushMessage(TOAST.TOAST_NO_INTERNET);
        Assert.Equal("No internet connection", ToastText.Value);
        Assert.Equal(1f, Toast.canvasGroupToast!.Alpha);

        // Halfway through the one-second rise; the wide range leaves the easing curve free and
        // only demands that the toast is still moving.
        f.Host.Seconds(0.5f);
        Assert.InRange(Height, 20f, ToastNotification.RiseHeight - 1f);
        // 1.05 s in total: the rise has just ended and about 0.05 s of the 0.5 s fade has run, so
        // alpha is slightly below 1.
        f.Host.Seconds(0.55f);
        Assert.Equal(ToastNotification.RiseHeight, Height, 0.01f);
        Assert.InRange(Toast.canvasGroupToast.Alpha, 0.8f, 1f); // the fade has only begun
        f.Host.Seconds(0.6f);

        Assert.Equal(0f, Toast.canvasGroupToast.Alpha);
    }

    [Fact]
    public void A_second_toast_during_the_first_restarts_the_rise_from_the_origin_with_its_own_text()
    {
        Toast.PushMessage(TOAST.TOAST_NO_INTERNET);
        // At 1.2 s both height and alpha have left their starting values, so the checks after the
        // second push can pass only if it resets them.
        f.Host.Seconds(1.2f); // risen and fading

        Toast.PushMessage(TOAST.TOAST_LEVEL_UNLOCK, 12);

        // No frame has run since the push, so PushMessage itself must reset height, alpha and
        // text.
        Assert.Equal(0f, Height);
        Assert.Equal(1f, Toast.canvasGroupToast!.Alpha);
        Assert.Contains("12", ToastText.Value);
        Assert.NotEqual(LocalizeManager.Instance.Get("TOAST_LEVEL_UNLOCK"), ToastText.Value);
        // 2.1 s after the first push, whose fade would have ended at 1.5 s; full alpha here means
        // that fade was cancelled.
        f.Host.Seconds(0.9f);
        Assert.Equal(1f, Toast.canvasGroupToast.Alpha); // the first toast's fade does not cut the second short
        f.Host.Seconds(0.8f);
        Assert.Equal(0f, Toast.canvasGroupToast.Alpha);
    }

    [Fact]
    public void Every_toast_shows_its_own_text_from_the_tables()
    {
        // Each text is read straight after its push, before the next push replaces it. The
        // argument 7 goes to every toast, including those whose text has no number.
        var texts = Enum.GetValues<TOAST>().Select(toast =>
        {
            Toast.PushMessage(toast, 7);
            return ToastText.Value;
        }).ToList();

        // A text containing "TOAST_" would be a key shown in place of its table entry.
        Assert.All(texts, t => Assert.DoesNotContain("TOAST_", t));
        Assert.Equal(texts.Count, texts.Distinct().Count());
    }
}

/// <summary>A popup of the loader-based host: content and black background groups under one parent group.</summary>
internal sealed class FixtureLoadedPopup : PopupBaseTest
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreatePrototype("ChoosingBGPU", ui: true);
        root.RectTransform.FillParent();
        var popup = root.AddComponent<FixtureLoadedPopup>();
        popup.parentCanvasGroup = root.AddComponent<CanvasGroup>();
        var bg = SceneObject.CreateUI("Black", root.Transform);
        bg.RectTransform.FillParent();
        // The background starts at alpha 0, so the alpha of 1 checked after opening has to come
        // from the show animation.
        popup.blackBackgroundCanvasGroup = bg.AddComponent<CanvasGroup>();
        popup.blackBackgroundCanvasGroup.Alpha = 0f;
        var content = SceneObject.CreateUI("Content", root.Transform);
        popup.contentCanvasGroup = content.AddComponent<CanvasGroup>();
        return root;
    }

    protected override void Awake()
    {
        base.Awake();
        StartHidden();
    }
}

public sealed class MainUIControllerTests : IDisposable
{
    private readonly PopupFixture f = new();
    private readonly MainUIController controller;

    public MainUIControllerTests()
    {
        controller = new SceneObject("Main UI").AddComponent<MainUIController>();
        controller.poolHolder = PopupFixture.Canvas.Transform;
    }

    public void Dispose()
    {
        // Registration is static and would outlast the test, and the failed-load test depends on
        // nothing being registered under this name.
        PopupPrototypes.Unregister(nameof(PopupType.ChoosingBGPU));
        f.Dispose();
    }

    [Fact]
    public void A_popup_loads_by_its_type_name_in_a_later_frame_is_kept_and_pops_in_and_out()
    {
        int builds = 0;
        // The counter tells a popup taken from the cache from one built a second time.
        PopupPrototypes.Register(nameof(PopupType.ChoosingBGPU), () => { builds++; return FixtureLoadedPopup.Build(); });

        controller.ShowPopup(PopupType.ChoosingBGPU);
        // Still empty in the frame of the call, because the first load finishes later.
        Assert.Empty(controller.stackPU);
        f.Host.Frames(2);
        var popup = Assert.Single(controller.stackPU);
        Assert.Same(popup, controller.cache[PopupType.ChoosingBGPU]);
        Assert.Equal(1, PopupFixture.PauseCount);
        f.Host.Seconds(0.4f);
        Assert.Equal(Vector3.One, popup.contentCanvasGroup!.Transform.LocalScale);
        Assert.Equal(1f, popup.blackBackgroundCanvasGroup!.Alpha);

        // Hiding keeps the popup object but makes its parent group transparent and lets clicks
        // through; the pause count returns to 0, so each show must be matched by one hide.
        controller.HideLastPopup();
        f.Host.Seconds(0.4f);
        Assert.Equal(0f, popup.parentCanvasGroup!.Alpha);
        Assert.False(popup.parentCanvasGroup.BlocksRaycasts);
        Assert.Equal(0, PopupFixture.PauseCount);

        controller.ShowPopup(PopupType.ChoosingBGPU);
        Assert.Same(popup, Assert.Single(controller.stackPU)); // from the cache, at once
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_popup_that_fails_to_load_shows_nothing()
    {
        // Nothing is registered for this type, so the load finds no prototype; the cache must stay
        // empty too, leaving no entry for the failed load.
        controller.ShowPopup(PopupType.ChoosingBGPU);
        f.Host.Frames(3);

        Assert.Empty(controller.stackPU);
        Assert.Empty(controller.cache);
    }

    [Fact]
    public void Hiding_all_closes_every_shown_popup()
    {
        PopupPrototypes.Register(nameof(PopupType.ChoosingBGPU), FixtureLoadedPopup.Build);
        controller.ShowPopup(new SceneObject("button").AddComponent<PopupTypeWrapper>());
        f.Host.Frames(2);
        controller.HideAllPopUp();
        f.Host.Seconds(0.4f);

        Assert.Empty(controller.stackPU);
        Assert.Equal(0, PopupFixture.PauseCount);
    }
}

public sealed class HomePopupHostTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Home_popups_open_by_slot_and_those_pushed_close_newest_first()
    {
        var canvasObject = SceneObject.CreateUI("Home canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var home = canvasObject.AddComponent<MainMenuCanvas>();
        home.canvas = canvas;
        home.blackBg = PopupKit.BlackBackground(canvas.Transform);
        // The slot passed to ShowPopup is an index into this list: 0 opens settings, 1 opens
        // languages.
        home.Popups = [PopupFixture.Template("settings"), PopupFixture.Template("languages")];

        var loose = home.ShowPopup(0, isPush: false)!;
        var pushed = home.ShowPopup(1, isPush: true)!;
        Assert.Same(home.blackBg, pushed.blackBg);
        Assert.Same(home.pool, pushed.pool);
        Assert.Equal(Vector2.Zero, ((RectTransform)pushed.Transform).AnchoredPosition);

        home.HideLastPU();
        // The first call closes the pushed popup; this one finds nothing left on the stack and
        // must leave the unpushed popup open.
        home.HideLastPU();

        Assert.False(pushed.IsOpen);
        Assert.True(loose.IsOpen);
    }
}
