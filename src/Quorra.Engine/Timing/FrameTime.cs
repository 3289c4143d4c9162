namespace Quorra.Engine;

/// <summary>The host's time state for the current frame.</summary>
public sealed class FrameTime
{
    /// <summary>Longest step of game time one frame may take; a stall (a dragged window, a debugger) is clamped to it.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time since start: the sum of clamped frame steps.</summary>
    public double GameTime { get; private set; }
    /// <summary>Unscaled time since start: the sum of unclamped frame steps.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>The clock's reading relative to the host's start.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    private double startReading;
    private double lastReading;

    internal void Begin(double reading)
    {
        startReading = lastReading = reading;
        RealTime = 0;
    }

    internal void Advance(double reading)
    {
        double step = Math.Max(0, reading - lastReading);
        lastReading = reading;
        RealTime = reading - startReading;
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)Math.Min(step, MaxDeltaTime);
        GameTime += DeltaTime;
        UnscaledTime += step;
        FrameCount++;
    }
}

/// <summary>Time of the current host's frame, for game code.</summary>
public static class Time
{
    private static FrameTime Now => GameHost.Current.Time;

    /// <summary>Seconds of game time since the previous frame.</summary>
    public static float DeltaTime => Now.DeltaTime;
    /// <summary>Seconds of real time since the previous frame.</summary>
    public static float UnscaledDeltaTime => Now.UnscaledDeltaTime;
    /// <summary>Game time since start, in seconds.</summary>
    public static float GameTime => (float)Now.GameTime;
    public static float UnscaledTime => (float)Now.UnscaledTime;
    public static float RealtimeSinceStartup => (float)Now.RealTime;
    public static long FrameCount => Now.FrameCount;
}
