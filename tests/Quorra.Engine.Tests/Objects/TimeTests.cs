/*
 * Checks how clock readings become game time and real time. Ordinary frames set a starting point,
 * then Clock.Advance and RunFrame give a single frame a step of the test's choosing. Game time
 * grows by at most FrameTime.MaxDeltaTime per frame, real time by the whole step.
 */
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(2.0)]   // a dragged window
    [InlineData(0.25)]  // a hitch under the clamp
    public void A_stalled_frame_clamps_game_time_but_not_real_time(double stall)
    {
        host.Frames(6);
        host.Clock.Advance(stall);
        host.RunFrame();

        double clamped = Math.Min(stall, FrameTime.MaxDeltaTime);
        Assert.Equal(7, Time.FrameCount);
        Assert.Equal(clamped, Time.DeltaTime, 5);
        Assert.Equal(stall, Time.UnscaledDeltaTime, 5);
        // The 0.1 comes from the six ordinary frames of 1/60 s before the stall.
        Assert.Equal(0.1 + clamped, Time.GameTime, 4);
        Assert.Equal(0.1 + stall, Time.UnscaledTime, 4);
        Assert.Equal(0.1 + stall, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void A_frame_at_the_same_clock_reading_has_no_time_step()
    {
        host.Frames(3);
        double before = host.Time.GameTime;
        // RunFrame does not move the clock on, so the step is zero, yet the frame is still
        // counted.
        host.RunFrame();
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(before, host.Time.GameTime);
        Assert.Equal(4, Time.FrameCount);
    }
}
