/*
 * Scans the meminfo file line by line and stops at the first "MemAvailable:" line; null means no
 * usable figure, not zero memory.
 */
using System.Globalization;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>The machine's free memory from /proc/meminfo ("MemAvailable"); none where that file is missing.</summary>
public sealed class ProcMeminfo(string path = "/proc/meminfo") : IDeviceMemory
{
    public int? FreeMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith("MemAvailable:", StringComparison.Ordinal)) continue;
                // Empty entries are dropped because padding precedes the number: "MemAvailable:
                // 8123456 kB" gives parts[1] "8123456", so 7933 megabytes, rounded down and capped
                // at int.MaxValue.
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kilobytes)
                    ? (int)Math.Min(int.MaxValue, kilobytes / 1024)
                    : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
