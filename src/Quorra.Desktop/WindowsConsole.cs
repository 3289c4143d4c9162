using System.Runtime.InteropServices;

namespace Quorra.Desktop;

/// <summary>
/// The Windows build is a window program, so a player's start from the Start menu or Explorer opens no
/// console window. Started from a command prompt, it joins that prompt's console, so --help, the
/// one-shot commands and the log lines still print there (the prompt does not wait for the game).
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        // Before the first use of Console: its streams take the standard handles that attaching sets.
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
