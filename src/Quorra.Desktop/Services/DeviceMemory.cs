/*
 * Gives the machine's memory in whole megabytes, from the meminfo file when it has a usable line
 * and otherwise from a fallback that depends on the system.
 */
using System.Globalization;

namespace Quorra.Desktop.Services;

/// <summary>The machine's memory as the system reports it (Linux: MemTotal of /proc/meminfo); 0 where it cannot be read.</summary>
public static class DeviceMemory
{
    public static int TotalMegabytes(string meminfoPath = "/proc/meminfo")
    {
        try
        {
            foreach (var line in File.ReadLines(meminfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // The figure is in kB, so 16384000 becomes 16000; the cap keeps the cast to int
                // from overflowing.
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)
                    ? (int)Math.Min(int.MaxValue, kb / 1024) : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Reached when the file is missing, unreadable or has no MemTotal line; outside Linux the
        // garbage collector's figure is used.
        return OperatingSystem.IsLinux() ? 0 : (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
