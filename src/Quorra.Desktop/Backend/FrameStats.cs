namespace Quorra.Desktop.Backend;

/// <summary>
/// Frame times of a run (each frame's work, without the wait that keeps the frame rate) and their
/// percentiles (nearest rank), for the frame-time probe.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start: they carry the first-use compilation of every path.</summary>
    public const int WarmUpFrames = 30;

    private double[] times;
    private long[] allocated;
    private double[] cpu;
    private double[] wallAt;
    private bool[] drawn;
    private int count;

    public FrameStats(int capacity = 4096)
    {
        times = new double[Math.Max(16, capacity)];
        allocated = new long[times.Length];
        cpu = new double[times.Length];
        wallAt = new double[times.Length];
        drawn = new bool[times.Length];
    }

    public int Count => count;

    /// <summary>Seconds from process start to the first drawn frame.</summary>
    public double? StartupSeconds { get; set; }

    private long allocatedAtWarmUpEnd = -1, allocatedNow;

    /// <summary>Managed bytes allocated per frame by the frame thread after the warm-up.</summary>
    public double? AllocatedBytesPerFrame =>
        allocatedAtWarmUpEnd < 0 || count <= WarmUpFrames ? null : (double)(allocatedNow - allocatedAtWarmUpEnd) / (count - WarmUpFrames);

    /// <summary>
    /// Managed bytes allocated per frame over the second half of the run: the steady state, after
    /// the heap has settled and every buffer has reached its size.
    /// </summary>
    public double? SteadyAllocatedBytesPerFrame
    {
        get
        {
            int from = count / 2;
            if (allocatedAtWarmUpEnd < 0 || count - 1 - from < 1) return null;
            return (double)(allocated[count - 1] - allocated[from]) / (count - 1 - from);
        }
    }

    /// <summary>Adds a frame: its time, the process's processor time so far, and whether it was drawn or kept.</summary>
    public void Add(double seconds, long allocatedBytes, double cpuSeconds, bool wasDrawn)
    {
        Add(seconds, allocatedBytes);
        cpu[count - 1] = cpuSeconds;
        wallAt[count - 1] = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        drawn[count - 1] = wasDrawn;
    }

    /// <summary>Adds a frame's time and the frame thread's running allocation total.</summary>
    public void Add(double seconds, long allocatedBytes)
    {
        Add(seconds);
        allocated[count - 1] = allocatedBytes;
        if (count == WarmUpFrames) allocatedAtWarmUpEnd = allocatedBytes;
        allocatedNow = allocatedBytes;
    }

    public void Add(double seconds)
    {
        if (count == times.Length)
        {
            Array.Resize(ref times, count * 2);
            Array.Resize(ref allocated, count * 2);
            Array.Resize(ref cpu, count * 2);
            Array.Resize(ref wallAt, count * 2);
            Array.Resize(ref drawn, count * 2);
        }
        times[count++] = seconds;
    }

    /// <summary>The p-th percentile (0..100) of the frame times after the warm-up, by nearest rank.</summary>
    public double Percentile(double p)
    {
        var sorted = Measured();
        if (sorted.Length == 0) return double.NaN;
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Frames per second over the measured frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            var m = Measured();
            double total = 0;
            foreach (var t in m) total += t;
            return total > 0 ? m.Length / total : double.NaN;
        }
    }

    /// <summary>
    /// The second half of the run (the scene the run was made for, once settled): mean, p50, p99 and
    /// the longest frame in seconds, processor cores in use, and the share of frames drawn (the rest kept the picture).
    /// </summary>
    public (double Mean, double P50, double P99, double Max, double Cores, double DrawnShare) Steady()
    {
        int from = count / 2;
        var part = times.AsSpan(from, count - from).ToArray();
        if (part.Length == 0) return (double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        double total = 0;
        int drawnFrames = 0;
        for (int i = from; i < count; i++) { total += times[i]; if (drawn[i]) drawnFrames++; }
        Array.Sort(part);
        double Rank(double p) => part[Math.Clamp((int)Math.Ceiling(p / 100.0 * part.Length) - 1, 0, part.Length - 1)];
        double cores = count - from > 1 && wallAt[count - 1] > wallAt[from] ? (cpu[count - 1] - cpu[from]) / (wallAt[count - 1] - wallAt[from]) : double.NaN;
        return (total / part.Length, Rank(50), Rank(99), part[^1], cores, (double)drawnFrames / part.Length);
    }

    private double[] Measured()
    {
        int skip = count > WarmUpFrames * 2 ? WarmUpFrames : 0;
        return times.AsSpan(skip, count - skip).ToArray();
    }

    /// <summary>One line: percentiles in milliseconds, frames per second and the start-up time.</summary>
    public string Summary()
    {
        var startup = StartupSeconds is double s ? $"{s * 1000:F0}ms" : "n/a";
        var allocatedText = AllocatedBytesPerFrame is double a ? $"{a:F0}B" : "n/a";
        var steady = SteadyAllocatedBytesPerFrame is double b ? $"{b:F0}B" : "n/a";
        int measured = count > WarmUpFrames * 2 ? count - WarmUpFrames : count;
        var half = Steady();
        return FormattableString.Invariant(
            $"frames={measured} p50={Percentile(50) * 1000:F2}ms p95={Percentile(95) * 1000:F2}ms p99={Percentile(99) * 1000:F2}ms fps={FramesPerSecond:F1} startup={startup} alloc/frame={allocatedText} steady-alloc/frame={steady}") +
            FormattableString.Invariant(
            $" steady-mean={half.Mean * 1000:F2}ms steady-p50={half.P50 * 1000:F2}ms steady-p99={half.P99 * 1000:F2}ms steady-max={half.Max * 1000:F2}ms cores={half.Cores:F2} drawn={half.DrawnShare * 100:F0}%");
    }
}
