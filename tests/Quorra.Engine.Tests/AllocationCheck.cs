namespace Quorra.Engine.Tests;

/// <summary>Managed bytes that a piece of work allocates on this thread once it is warm.</summary>
internal static class AllocationCheck
{
    /// <summary>
    /// Runs <paramref name="work"/> once to warm it, then up to three more times, and returns the
    /// fewest bytes a pass allocated. Work that allocates on every pass never returns zero; the
    /// runtime's one-off work during a pass (re-compiling a hot method) does not repeat.
    /// </summary>
    public static long SteadyBytes(Action work)
    {
        work();
        long fewest = long.MaxValue;
        for (int pass = 0; pass < 3 && fewest > 0; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
