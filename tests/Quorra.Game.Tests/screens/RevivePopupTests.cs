/*
 * Plays a scripted match until it is lost, then checks the revive popup that opens.
 * LoseOnBoardSpace makes the picks and returns that popup. Tests that need another offer close it,
 * change the state it reads, let a second pass and call Reopen, which goes through the same popup
 * number. Host, Record and Screens look up the running match's objects at each use, so they depend
 * on the match field that Dispose ends.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Shell;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Screens;

/// <summary>The revive popup shows what its revive gives, and a press it cannot grant answers with a shake, a sound and a toast.</summary>
public sealed class RevivePopupTests : IDisposable
{
    private readonly ScriptedMatch match = new(90, 9, 114f);
    private HeadlessHost Host => match.Host;
    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private MatchScreens Screens => SceneObject.FindObjectOfType<MatchScreens>()!;

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Picks tiles until the match ends. With the tray full or no pick possible it just runs a
    /// frame, so the loss can register. The 120 limit on the host clock stops a match that does not
    /// end from hanging the test; the popup assertion then fails instead.
    /// </summary>
    private RevivePopup LoseOnBoardSpace()
    {
        Host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        while (match.Game.IsGameOver == 0 && Host.Clock.Now < 120)
            if (match.Tray.holder.Count >= match.Tray.MaxSizeInStray || !match.PickNext(spread: true)) Host.Frames();
        Host.Frames(20);
        return Assert.IsType<RevivePopup>(Assert.Single(Screens.lPU));
    }

    /// <summary>
    /// Draining empties the queue, so a call returns the clips since the previous call. Tests call
    /// it once before the press and drop the result, which keeps earlier sounds out of the check.
    /// </summary>
    private List<string> SoundsPlayed()
    {
        var clips = new List<string>();
        Host.Audio.Drain(c => { if (c.Clip is { } clip) clips.Add(clip); });
        return clips;
    }

    [Fact]
    public void Continue_without_the_coins_shakes_sounds_the_refusal_says_why_and_spends_nothing()
    {
        var revive = LoseOnBoardSpace();
        // One coin below the price is the closest amount that must still be refused.
        Record.coin = revive.Price - 1;
        SoundsPlayed();
        var button = MatchPopup.RectOf(revive.btnCoin);
        var rest = button.AnchoredPosition;

        Assert.True(Host.ClickUI(button));
        // Four frames end inside the shake, so the button must be away from its rest place here.
        Host.Frames(4);
        Assert.NotEqual(rest, button.AnchoredPosition);
        Assert.Contains(nameof(SoundStamp.NoCard), SoundsPlayed());
        var toast = ToastNotification.Instance;
        Assert.Equal(TextKeys.Toast.NotEnoughCoins, toast.txtToast!.key);
        Assert.Equal("Not enough coins", toast.txtToast.text!.Value);
        Assert.Equal(1f, toast.canvasGroupToast!.Alpha);

        // A second press mid-shake starts again from the rest place, and the button ends there.
        Assert.True(Host.ClickUI(button));
        // Waits the full shake counted from the second press. Had that press taken the shaken
        // position as its rest place, the button would not end exactly at rest.
        Host.Seconds(RefusedPress.ShakeSeconds + 0.1f);
        Assert.Equal(rest, button.AnchoredPosition);
        Assert.Equal(revive.Price - 1, Record.coin);
        Assert.Same(revive, Assert.Single(Screens.lPU));
        // The lost state is still -1, so the refused press did not resume the match.
        Assert.Equal(-1, match.Game.IsGameOver);
    }

    [Fact]
    public void A_video_revive_with_no_video_ready_shakes_sounds_the_refusal_and_keeps_the_popup()
    {
        var revive = LoseOnBoardSpace();
        revive.Close();
        // Set while the popup is closed, because the next opening decides which button is offered.
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultReviveBy = "Video";
        Host.Seconds(1f);
        revive = Reopen();
        Assert.True(revive.btnAds.SceneObject.ActiveSelf);
        SoundsPlayed();
        var button = MatchPopup.RectOf(revive.btnAds);
        var rest = button.AnchoredPosition;

        Assert.True(Host.ClickUI(button));
        Host.Frames(4);
        Assert.NotEqual(rest, button.AnchoredPosition);
        Assert.Contains(nameof(SoundStamp.NoCard), SoundsPlayed());
        Host.Seconds(1f);
        Assert.Equal(rest, button.AnchoredPosition);
        Assert.True(revive.IsOpen);
        Assert.Equal(-1, match.Game.IsGameOver);
    }

    [Theory]
    [InlineData(0, false, "Clear 2 triples")]
    [InlineData(1, true, "Clear 2 triples")]
    [InlineData(2, true, "Clear 3 triples")]
    public void A_full_tray_revive_names_the_triples_it_takes_out_and_shows_a_booster_tile_only_when_it_gives_one(int revivesUsed, bool booster, string text)
    {
        var revive = LoseOnBoardSpace();
        revive.Close();
        // The closed popup is the one that opens again, with its count of revives on the level.
        revive.time = revivesUsed;
        // Gives the close time to finish, so that the reopening gets the same instance back with
        // the count set above.
        Host.Seconds(1f);
        Assert.Same(revive, Reopen());

        Assert.Equal(text, revive.trioTxt.text!.Value);
        Assert.Equal(booster, revive.boosterPerk.SceneObject.ActiveInHierarchy);
        // With one tile the tile stands in the middle; with two they stand either side of it.
        if (booster) Assert.True(revive.perk.AnchoredPosition.X < 0 && revive.boosterPerk.AnchoredPosition.X > 0);
        else Assert.Equal(0f, revive.perk.AnchoredPosition.X);
        Assert.Equal(RevivePopup.TriplesIcon, revive.perkIcon.Sprite);
    }

    [Fact]
    public void An_empty_clock_revive_promises_extra_time_and_no_triples()
    {
        var revive = LoseOnBoardSpace();
        revive.Close();
        // The tray is still full from the loss, yet a timer at 0 when the popup reopens turns the
        // offer into time.
        Quorra.Game.MatchPlay.Timer.Instance.timer = 0;
        Host.Seconds(1f);
        revive = Reopen();

        Assert.Equal("Out of Time", revive.txtTitle.Value);
        Assert.Equal("Extra time", revive.trioTxt.text!.Value);
        Assert.Equal(RevivePopup.TimeIcon, revive.perkIcon.Sprite);
    }

    /// <summary>
    /// Opens the OUTOFBOARD number, also for the empty clock case. IsType fails on null, so a popup
    /// that does not open stops the test here.
    /// </summary>
    private RevivePopup Reopen()
    {
        var opened = Assert.IsType<RevivePopup>(Screens.ShowPopup((int)PopupPlayingType.OUTOFBOARD, true));
        Host.Frames(20);
        return opened;
    }
}
