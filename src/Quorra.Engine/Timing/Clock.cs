using System.Diagnostics;

namespace Quorra.Engine;

/// <summary>Where the host reads real time from, in seconds since an arbitrary start.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>A clock that moves only when told to: the clock of every headless test.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never runs backwards.");
        Now += seconds;
    }
}

/// <summary>The machine's monotonic clock, for the desktop app.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}
