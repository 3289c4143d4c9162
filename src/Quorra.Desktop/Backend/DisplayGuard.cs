using System.Runtime.InteropServices;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Checks that a display can be opened before the window is made: without one the native window
/// set-up crashes the process instead of returning, so the player would see a segfault.
/// </summary>
public static partial class DisplayGuard
{
    /// <summary>Exit code of a run that found no display.</summary>
    public const int NoDisplayExitCode = 3;

    public const string Advice = "Quorra needs a display to open its window. No X11 or Wayland display was found " +
        "(DISPLAY and WAYLAND_DISPLAY are unset or unreachable). Run it under a virtual display with " +
        "'xvfb-run -a dotnet run --project src/Quorra.Desktop', or use --headless.";

    /// <summary>Null when a display is reachable; otherwise what is missing, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)) return Advice;
        // The window is made through X11 (directly or through XWayland), so probe it.
        if (string.IsNullOrEmpty(x)) return Advice;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return Advice.Replace("(DISPLAY and WAYLAND_DISPLAY are unset or unreachable)", $"(DISPLAY={x} cannot be opened)");
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Quorra needs the X11 client library (libX11.so.6) to open its window; install it (apt-get install -y libx11-6), or use --headless.";
        }
    }

    /// <summary>
    /// Keeps a connection to the X display open until disposed. An X server resets when its last
    /// client leaves and refuses connections meanwhile, so closing the window and opening it again
    /// (or a probe followed by the window) would otherwise race that reset on a virtual display.
    /// </summary>
    public static IDisposable HoldDisplay()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new Held(IntPtr.Zero);
        try { return new Held(XOpenDisplay(IntPtr.Zero)); }
        catch (DllNotFoundException) { return new Held(IntPtr.Zero); }
    }

    private sealed class Held(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
