/*
 * Follows two rewarded videos, the star box's and the lives refill's, from the button press to the
 * analytics events they queue. A test brings up the popup, swaps its showVideo for a stub that
 * answers at once as watched or skipped, presses the button through Press and reads the queue back
 * through AdEvents. The stub must be in place before the press.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.MatchControl;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Revive;

namespace Quorra.Game.Tests.Screens;

/// <summary>A rewarded video offered by a match popup reports its trigger before the show, and its impression and claim only when watched.</summary>
public sealed class RewardedAdEventTests : IDisposable
{
    private readonly ScriptedMatch match = new(tiles: 90, kinds: 9, estPassTime: 114f);

    /// <summary>
    /// Going home becomes a no-op, so no press can leave the scene under test. The override is
    /// static, and Dispose clears it so that it does not leak into later tests.
    /// </summary>
    public RewardedAdEventTests() => MatchScreens.GoHomeOverride = _ => { };

    public void Dispose()
    {
        MatchScreens.GoHomeOverride = null;
        match.Dispose();
    }

    private HeadlessHost Host => match.Host;
    private StatUser Record => DataStatUserManager.Instance.DataModel;
    private MatchScreens Screens => SceneObject.FindObjectOfType<MatchScreens>()!;

    /// <summary>
    /// Reads the events still waiting to be sent, in queue order. The lookups throw if an "Ads"
    /// event lacks one of the four parameters.
    /// </summary>
    private List<(string Action, string Gift, string Screen, string Button)> AdEvents() =>
        AnalyticManager.Instance.listWaitEvents.Where(e => e.eventKey == "Ads")
            .Select(e => e.value.ToDictionary(p => p.Key, p => AnalyticManager.Render(p.Value)))
            .Select(p => (p["Action"], p["Gift"], p["Screen"], p["ButtonClick"])).ToList();

    /// <summary>
    /// Runs 20 frames first so that a popup still opening can take the pointer, then asserts that
    /// the click landed.
    /// </summary>
    private void Press(Button button)
    {
        Host.Frames(20);
        Assert.True(Host.ClickUI(MatchPopup.RectOf(button)));
        Host.Frames(2);
    }

    [Theory]
    [InlineData(true, new[] { "Trigger", "Impression", "Claim" })]
    [InlineData(false, new[] { "Trigger" })]
    public void The_star_box_video_reports_its_trigger_and_only_a_watched_one_its_claim(bool watched, string[] actions)
    {
        var box = (StarBoxOpenPopup)Screens.ShowPopup(PlayingPopup.CHEST, true)!;
        Assert.True(Host.RunUntil(() => box.CanCollect, 300));
        // Calls success or skip synchronously and leaves fail unused, so the events are complete
        // once Press returns.
        box.showVideo = (success, fail, skip) => (watched ? success : skip)();
        Press(box.btnDouble);

        var events = AdEvents();
        Assert.Equal(actions, events.Select(e => e.Action));
        Assert.All(events, e => Assert.Equal(("x2", "Victory", "x2"), (e.Gift, e.Screen, e.Button)));
    }

    [Theory]
    [InlineData(true, new[] { "Trigger", "Impression", "Claim" })]
    [InlineData(false, new[] { "Trigger" })]
    public void The_lives_refill_video_reports_its_trigger_and_only_a_watched_one_its_claim(bool watched, string[] actions)
    {
        RemoteConfigManager.Instance.DefaultLifeMoDe = true;
        Record.playerLevel = 7;
        // No lives, and the next one 1800 seconds away, so trying again after the loss leads to
        // the out-of-lives popup.
        Record.lives = 0;
        Record.timeRestoreLives = Helper.GetTimestampSecond() + 1800;
        Host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        while (match.Game.IsGameOver == 0 && Host.Clock.Now < 120)
            if (match.Tray.holder.Count >= match.Tray.MaxSizeInStray || !match.PickNext(spread: true)) Host.Frames();
        Host.Frames(2);
        // The path runs through three popups: closing the revive offer brings the losing popup,
        // and its try-again button brings the refill offer.
        Press(Assert.IsType<RevivePopup>(Screens.lPU[^1]).btnClose);
        Press(Assert.IsType<LosingPopup>(Screens.lPU[^1]).btnTryAgain);
        var outOfLives = Assert.IsType<OutOfLivesPopup>(Assert.Single(Screens.lPU));
        outOfLives.showVideo = (success, fail, skip) => (watched ? success : skip)();
        Press(outOfLives.btnInbox);

        var events = AdEvents();
        Assert.Equal(actions, events.Select(e => e.Action));
        Assert.All(events, e => Assert.Equal(("x2", "Fail", "Refill"), (e.Gift, e.Screen, e.Button)));
    }
}
