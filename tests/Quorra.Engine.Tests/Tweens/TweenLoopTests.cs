/*
 * Checks what a looping tween shows at a chosen moment: its value, whether it is still active and
 * how often it has completed. Each test starts a tween on a new transform, advances the host with
 * Run from the base class, and compares the x position. The times are multiples of the 1/8 s
 * frame, so every sample falls exactly on a frame.
 */
using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

public sealed class TweenLoopTests : TweenTestBase
{
    // A linear x tween 0 → 1 of 1 s, sampled at points of its passes.
    [Theory]
    [InlineData(LoopMode.Restart, 3, 0.5f, 0.5f, true)]
    [InlineData(LoopMode.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopMode.Restart, 3, 2.75f, 0.75f, true)]
    [InlineData(LoopMode.Restart, 3, 3f, 1f, false)]
    [InlineData(LoopMode.Yoyo, 3, 1.25f, 0.75f, true)]
    [InlineData(LoopMode.Yoyo, 3, 2.25f, 0.25f, true)]
    [InlineData(LoopMode.Yoyo, 3, 3f, 1f, false)]
    [InlineData(LoopMode.Yoyo, 2, 1.75f, 0.25f, true)]
    [InlineData(LoopMode.Yoyo, 2, 2f, 0f, false)]     // an even count ends where it began
    [InlineData(LoopMode.Incremental, 3, 1.25f, 1.25f, true)]
    [InlineData(LoopMode.Incremental, 3, 2.5f, 2.5f, true)]
    [InlineData(LoopMode.Incremental, 3, 3f, 3f, false)]
    [InlineData(LoopMode.Yoyo, -1, 9.25f, 0.75f, true)]  // forever: still running after many passes
    [InlineData(LoopMode.Restart, -1, 100.5f, 0.5f, true)]
    public void Loops_play_their_passes(LoopMode mode, int loops, float seconds, float expectedX, bool active)
    {
        var tile = NewTransform();
        int completed = 0;
        var tween = tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, mode).OnComplete(() => completed++);

        Run(seconds);

        Assert.Equal(expectedX, tile.LocalPosition.X, 5);
        Assert.Equal(active, tween.IsActive);
        // Completion counts the whole tween, not its passes: three passes still give one call, and
        // an endless tween gives none.
        Assert.Equal(active ? 0 : 1, completed);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backward_on_the_way_back()
    {
        var tile = NewTransform();
        tile.LocalMoveXTo(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopMode.Yoyo);

        // 0.25 s into the way back the ease is read at 0.75, and 0.75² = 0.5625. An ease started
        // afresh for the return would give 1 − 0.25² = 0.9375.
        Run(1.25f);

        // Mirror of the way out: the value at 0.75 of the forward pass.
        Assert.Equal(0.5625f, tile.LocalPosition.X, 5);
    }

    [Fact]
    public void Delay_comes_once_before_the_first_pass_only()
    {
        var tile = NewTransform();
        tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);

        // The delay ends at 0.5 s and the first pass at 1.5 s, which leaves 0.25 s of the second
        // pass.
        Run(0.5f + 1.25f);

        Assert.Equal(0.25f, tile.LocalPosition.X, 5);
    }
}
