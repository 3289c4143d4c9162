using System.Diagnostics;
using Quorra.Engine;

namespace Quorra.Desktop.Services;

/// <summary>
/// Opens web and store pages in the player's browser: xdg-open on Linux, open on macOS, the shell
/// on Windows. Only http and https addresses are opened, and the address goes to the opener as one
/// argument, never through a shell line.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The program and its arguments that open an address on this system.</summary>
    public static ProcessStartInfo? StartInfo(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return null;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <summary>Opens an address; false (with one log line) when it is not a web address or no opener runs.</summary>
    public static bool Open(string url)
    {
        var info = StartInfo(url);
        if (info is null)
        {
            Log.Warning($"Not a web address; not opened: {url}");
            return false;
        }
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"No browser could open {url}: {e.Message}");
            return false;
        }
    }
}
