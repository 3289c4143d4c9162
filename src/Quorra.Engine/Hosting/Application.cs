namespace Quorra.Engine;

/// <summary>Application-level requests from the game: quit and open a web or store page.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame (application quit reaches every component).</summary>
    public static void Quit() => GameHost.Current.RequestQuit();

    public static bool IsQuitting => GameHost.Current.IsQuitting;

    /// <summary>Asks the host to open a page; the desktop app opens the system browser.</summary>
    public static void OpenUrl(string url) => GameHost.Current.OpenUrl(url);

    /// <summary>Version text of the running build.</summary>
    public static string Version => GameHost.Current.Version;

    /// <summary>The device's memory in megabytes (0 when unknown).</summary>
    public static int SystemMemorySize => GameHost.Current.SystemMemoryMegabytes;
}
