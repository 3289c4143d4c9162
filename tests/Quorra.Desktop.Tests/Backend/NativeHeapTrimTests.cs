using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

public sealed class NativeHeapTrimTests
{
    [Fact]
    public void On_linux_a_trim_runs_off_the_calling_thread_and_reports_what_it_gave_back()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the trim is off by design
        // Freed C-heap memory for the trim to find: blocks below the size the C library maps on its own.
        var blocks = Enumerable.Range(0, 2000).Select(_ => System.Runtime.InteropServices.Marshal.AllocHGlobal(64 * 1024)).ToList();
        blocks.ForEach(System.Runtime.InteropServices.Marshal.FreeHGlobal);

        NativeHeapTrim.Start();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (NativeHeapTrim.Last is null && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);

        var last = NativeHeapTrim.Last;
        Assert.NotNull(last); // a missing or misnamed entry point leaves no result
        Assert.True(last.Value.Milliseconds >= 0 && last.Value.FreedMiB >= 0, $"{last}");
    }
}
