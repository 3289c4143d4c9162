/*
 * Checks how FrameStats turns per-frame times, allocation totals and drawn flags into percentiles,
 * a frame rate and figures for the second half of a run, and that a window holds such statistics
 * only on request. Tests that need exact figures over all measured frames first fill the warm-up
 * through WithWarmUpThen.
 */
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

public sealed class FrameStatsTests
{
    private static FrameStats WithWarmUpThen(IEnumerable<double> measured)
    {
        var stats = new FrameStats();
        // Slow first frames (compilation) must not count.
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Add(1.0);
        foreach (var t in measured) stats.Add(t);
        return stats;
    }

    [Theory]
    [InlineData(50, 0.050)]
    [InlineData(95, 0.095)]
    [InlineData(99, 0.099)]
    [InlineData(100, 0.100)]
    public void Percentiles_rank_the_measured_frames_and_leave_out_the_warm_up(double p, double expected)
    {
        // 1..100 ms, shuffled.
        var times = Enumerable.Range(1, 100).Select(i => i / 1000.0).OrderBy(t => (t * 7919) % 1).ToArray();
        // The shuffle sorts by the fractional part of t * 7919, so the order is scrambled yet the
        // same in each run. With 100 values of 1 to 100 ms, percentile 95 is the 95th smallest,
        // 0.095 s.
        var stats = WithWarmUpThen(times);

        Assert.Equal(expected, stats.Percentile(p), 6);
    }

    [Fact]
    public void Frames_per_second_is_frames_over_their_total_time()
    {
        var stats = WithWarmUpThen(Enumerable.Repeat(0.010, 60).Concat(Enumerable.Repeat(0.030, 60)));

        // 120 frames over 2.4 s give 50 per second; averaging the two rates, 100 and 33.3, would
        // wrongly give 66.7.
        Assert.Equal(120 / (60 * 0.010 + 60 * 0.030), stats.FramesPerSecond, 6);
    }

    [Fact]
    public void Steady_allocation_counts_the_second_half_of_the_run_only()
    {
        var stats = new FrameStats();
        long total = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            // Add takes the running total, not the frame's own amount, hence the sum. The run
            // allocates 30,500 bytes over 200 frames, so a figure that includes early frames stays
            // far above 5.
            total += frame < 100 ? 300 : 5; // a settling heap, then a small steady allocation
            stats.Add(0.01, total);
        }

        Assert.Equal(5.0, stats.SteadyAllocatedBytesPerFrame!.Value, 6);
        Assert.True(stats.AllocatedBytesPerFrame > 100);
    }

    [Fact]
    public void The_steady_half_counts_its_own_frames_and_the_share_that_was_drawn()
    {
        var stats = new FrameStats();
        for (int frame = 0; frame < 100; frame++) stats.Add(0.020, 0, 0, wasDrawn: true);
        // The second half: one frame in four drawn, the rest kept the picture.
        for (int frame = 0; frame < 100; frame++) stats.Add(frame % 4 == 0 ? 0.008 : 0.001, 0, 0, wasDrawn: frame % 4 == 0);

        // A maximum of 0.008 rather than 0.020 shows that the first half is left out. The median
        // is 0.001 because 75 of the 100 steady frames take that long.
        var steady = stats.Steady();

        Assert.Equal(0.25, steady.DrawnShare, 6);
        Assert.Equal((25 * 0.008 + 75 * 0.001) / 100, steady.Mean, 6);
        Assert.Equal(0.008, steady.Max, 6);
        Assert.Equal(0.001, steady.P50, 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_keeps_frame_figures_only_for_the_frame_probe(bool asked)
    {
        // A player's session runs for hours: a figure kept for every frame would grow without end.
        var window = new DesktopWindow(new DesktopOptions { DataDir = Path.GetTempPath(), FrameStats = asked });
        Assert.Equal(asked, window.Stats is not null);
    }
}
