using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Hands the C heap's free memory back to the system now and then. The renderer's libraries
/// allocate and free buffers every frame (the software renderer on its threads, the instanced
/// draws), and the C library keeps what is freed: over a 30-minute session the window grew about
/// 15 MiB of memory it no longer used. Trimming once a minute, on a pool thread, keeps it at what
/// is in use. Only on Linux, where the C library has the call; elsewhere nothing happens.
/// </summary>
public static partial class NativeHeapTrim
{
    private static int running;
    private static bool unavailable = !OperatingSystem.IsLinux();
    private static long lastFreedBytes, lastMicroseconds = -1;

    /// <summary>What the last finished trim gave back and how long it took, for the memory log; null before the first.</summary>
    public static (long FreedMiB, double Milliseconds)? Last =>
        Interlocked.Read(ref lastMicroseconds) is >= 0 and var us ? (Interlocked.Read(ref lastFreedBytes) >> 20, us / 1000.0) : null;

    /// <summary>Starts a trim on a pool thread unless one is running or the C library has none.</summary>
    public static void Start()
    {
        if (unavailable || Interlocked.Exchange(ref running, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                long before = Environment.WorkingSet;
                var watch = Stopwatch.StartNew();
                Trim(0);
                Interlocked.Exchange(ref lastFreedBytes, Math.Max(0, before - Environment.WorkingSet));
                Interlocked.Exchange(ref lastMicroseconds, (long)(watch.Elapsed.TotalMilliseconds * 1000));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
            }
            finally { Volatile.Write(ref running, 0); }
        }, null);
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
