/*
 * Covers popups that add behaviour of their own to the framework: one that closes itself, one that
 * plays a video, and the language list. The first two are put as templates into slots of the
 * playing scene's canvas and opened from there. The language tests build a small home canvas by
 * hand, with a settings popup beside the list, because closing the list must lead back to the
 * settings.
 */
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Screens.Framework;

public sealed class KitPopupTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The waits fall 0.1 s either side of the limit: with 6 s the popup is open at 5.9 and closed
    /// at 6.1.
    /// </summary>
    [Theory]
    [InlineData(6f, 5.9f, true)]
    [InlineData(6f, 6.1f, false)]
    [InlineData(2f, 2.1f, false)]
    public void A_self_closing_popup_stays_open_for_its_time_and_then_closes(float maxTime, float waited, bool stillOpen)
    {
        var template = PopupKit.Popup<AutoClosePopup>("auto");
        template.maxTimeShowPopup = maxTime;
        PopupFixture.Canvas.Popups[(int)PopupPlayingType.HAPPYLEVEL] = template;

        var popup = PopupFixture.Canvas.ShowPopup(PopupPlayingType.HAPPYLEVEL, false)!;
        f.Host.Seconds(waited);

        Assert.Equal(stillOpen, popup.IsOpen);
    }

    [Fact]
    public void A_self_closing_popup_opened_again_counts_its_time_afresh()
    {
        var template = PopupKit.Popup<AutoClosePopup>("auto");
        template.maxTimeShowPopup = 1f;
        PopupFixture.Canvas.Popups[(int)PopupPlayingType.HAPPYLEVEL] = template;
        // The first opening is closed straight away. The second is then checked at 0.8 s of its 1
        // s, so time carried over from the first would close it too early.
        PopupFixture.Canvas.ShowPopup(PopupPlayingType.HAPPYLEVEL, false)!.DoOnDisable();
        f.Settle();

        var again = PopupFixture.Canvas.ShowPopup(PopupPlayingType.HAPPYLEVEL, false)!;
        f.Host.Seconds(0.8f);
        Assert.True(again.IsOpen);
    }

    [Fact]
    public void Closing_the_video_popup_stops_its_video_first()
    {
        var template = PopupKit.Popup<VideoManager>("video");
        template.videoPlayer = template.SceneObject.AddComponent<VideoPlayer>();
        PopupFixture.Canvas.Popups[(int)PopupPlayingType.LOADING_AD] = template;
        var popup = (VideoManager)PopupFixture.Canvas.ShowPopup(PopupPlayingType.LOADING_AD, false)!;
        popup.videoPlayer!.Play();
        f.Host.Seconds(0.5f);
        // Proves that the video really ran, so the position of 0 below means a reset and not a
        // video that did not start. The 0.1 s of slack allows for frame steps.
        Assert.True(popup.videoPlayer.Position > 0.4f);

        popup.DoOnDisable();

        // No frame runs after the close, so the stop has to happen inside DoOnDisable itself.
        Assert.False(popup.videoPlayer.IsPlaying);
        Assert.Equal(0f, popup.videoPlayer.Position);
    }
}

public sealed class LanguagePopupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MainMenuCanvas home;
    private readonly FixturePopup settings;

    /// <summary>
    /// The host comes from a field initialiser and so exists before these objects are made. The
    /// list has 24 slots, 23 being the last; those not filled here stay null. English is chosen so
    /// that the marked entry is known at the start.
    /// </summary>
    public LanguagePopupTests()
    {
        var canvasObject = SceneObject.CreateUI("Home canvas");
        home = canvasObject.AddComponent<MainMenuCanvas>();
        home.canvas = canvasObject.AddComponent<Canvas>();
        home.blackBg = PopupKit.BlackBackground(home.canvas.Transform);
        settings = PopupFixture.Template("settings");
        home.Popups = new List<PopupBase?>(new PopupBase?[24]);
        home.Popups[LanguagePopup.SettingsSlot] = settings;
        home.Popups[23] = LanguagePopup.Template();
        SaveLocalize.Choose(Language.English);
    }

    public void Dispose() => host.Dispose();

    private LanguagePopup Open() => (LanguagePopup)home.ShowPopup(23, isPush: true)!;

    [Fact]
    public void Opening_shows_one_entry_per_language_in_list_order_each_in_its_own_language_with_the_choice_marked()
    {
        var list = Open();

        Assert.Equal(Languages.All, list.Entries.Select(e => e.language));
        Assert.Equal(Languages.All.Select(Languages.NameOf), list.Entries.Select(e => e.text!.key));
        // Entries follow the order of Languages.All, and the enum value serves as the index here.
        Assert.Equal("Deutsch", list.Entries[(int)Language.German].text!.text!.Value);
        Assert.Equal([Language.English], list.Entries.Where(e => e.background!.Color == LanguageItem.Selected).Select(e => e.language));
    }

    [Fact]
    public void Opening_the_list_again_while_open_lays_it_out_afresh_without_doubling_it()
    {
        var list = Open();
        list.DoOnEnable();

        Assert.Equal(Languages.Count, list.Entries.Count);
        // Counts the active rows under the content as well as the entries, which catches old rows
        // left on screen but dropped from the list.
        Assert.Equal(Languages.Count, list.content!.Children.Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Choosing_an_entry_selects_and_stores_its_language_and_moves_the_mark()
    {
        var list = Open();
        host.Seconds(0.5f);

        host.Click(((RectTransform)list.Entries[(int)Language.Polish].Transform).ScreenCenter);

        Assert.Equal(Language.Polish, LocalizeManager.Instance.Table.SelectedLanguage);
        // The choice is stored as the enum's number, so reordering the languages would change what
        // a saved preference means.
        Assert.Equal((int)Language.Polish, host.Preferences.GetInt(SaveLocalize.preferenceKey));
        Assert.Equal(LanguageItem.Selected, list.Entries[(int)Language.Polish].background!.Color);
        Assert.Equal(LanguageItem.Normal, list.Entries[(int)Language.English].background!.Color);
    }

    [Fact]
    public void Closing_returns_the_entries_to_their_pool_and_opens_the_settings_again()
    {
        var list = Open();
        // Copied before closing, so the check does not depend on what closing does to Entries.
        var entries = list.Entries.ToList();

        home.HideLastPU();

        Assert.All(entries, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.Equal(entries.Count, list.poolItem.queue_Remain.Count);
        // Finds the open settings popup in the scene, where there must be exactly one, opened
        // once.
        var reopened = Assert.Single(SceneObject.FindObjectsOfType<FixturePopup>(), p => p.IsOpen);
        Assert.Equal(1, reopened.opened);
        host.Seconds(0.5f);
        var again = Open();
        Assert.Same(list, again);
        // Compared as sets: the same entries must come back from the pool, in whatever order.
        Assert.Equal(entries.ToHashSet(), again.Entries.ToHashSet());
    }
}
