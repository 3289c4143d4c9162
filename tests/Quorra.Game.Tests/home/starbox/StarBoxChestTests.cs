/*
 * Drives the chest popup frame by frame inside a scripted match and checks what it exposes at each
 * stage. Both tests open the popup through the match's screens, then wait on its chestState rather
 * than on fixed times, since later checks hold only once the earlier stage has passed. The match
 * is disposed after each test.
 */
using Quorra.Engine;
using Quorra.Game.Home.StarBox;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Home.StarBox;

/// <summary>The star box opens as a show: the chest pops in shut, shakes, flings its lid open with rays and a burst, and only then the rewards and the buttons come.</summary>
public sealed class StarBoxChestTests : IDisposable
{
    private readonly ScriptedMatch match = new(90, 9, 114f);

    public void Dispose() => match.Dispose();

    [Fact]
    public void The_chest_is_shut_then_shakes_then_opens_before_the_rewards_and_buttons_come()
    {
        var host = match.Host;
        var screens = SceneObject.FindObjectOfType<MatchScreens>()!;
        var box = (StarBoxOpenPopup)screens.ShowPopup(PlayingPopup.CHEST, true)!;
        host.Frames(2);
        Assert.Equal(StarBoxOpenPopup.ChestState.Shut, box.chestState);
        Assert.Empty(box.helpitem);

        Assert.True(host.RunUntil(() => box.chestState == StarBoxOpenPopup.ChestState.Shaking, 120));
        // Keeps the largest tilt seen over 20 frames, because a shaking box swings back through
        // zero and a single sample could miss the movement.
        float turned = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.Frames();
            turned = MathF.Max(turned, MathF.Abs(box.box.LocalRotation.Z));
        }
        Assert.True(turned > 0.02f, "the shut chest shakes");
        Assert.Empty(box.helpitem);
        Assert.False(box.CanCollect);

        Assert.True(host.RunUntil(() => box.chestState == StarBoxOpenPopup.ChestState.Open, 120));
        Assert.NotEmpty(box.helpitem);
        host.Seconds(StarBoxOpenPopup.LidSeconds + 0.05f);
        Assert.True(box.chestLid.AnchoredPosition.Y > 50f, "the lid is up");
        Assert.True(box.raysImage.Color.A > 0.5f, "the rays shine");
        // An exact comparison: the shake must leave no remaining tilt once the lid is up.
        Assert.Equal(System.Numerics.Quaternion.Identity, box.box.LocalRotation);
        Assert.True(host.RunUntil(() => box.CanCollect, 120));
    }

    [Fact]
    public void The_coin_amount_counts_up_as_its_tile_flies_and_ends_on_the_coins_in_the_box()
    {
        var host = match.Host;
        var screens = SceneObject.FindObjectOfType<MatchScreens>()!;
        var box = (StarBoxOpenPopup)screens.ShowPopup(PlayingPopup.CHEST, true)!;
        // The limit is 240 frames, not 120, because this wait spans both the shut and the shaking
        // stages.
        Assert.True(host.RunUntil(() => box.chestState == StarBoxOpenPopup.ChestState.Open, 240));
        var coins = box.rewards.SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Amount");
        host.Frames(3);
        int early = int.Parse(coins.Value);
        // The upper bound excludes the final amount, so a label that showed the full sum at once
        // would fail.
        Assert.InRange(early, 0, box.randomCoin - 1);
        host.Seconds(1f);
        Assert.Equal(box.randomCoin.ToString(), coins.Value);
    }
}
