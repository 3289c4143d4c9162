namespace Quorra.Desktop;

/// <summary>
/// Where the player's record lives by default on each system, and the one-time move out of the folder
/// that earlier versions used on Linux and macOS (<c>~/.config/Quorra</c>).
/// </summary>
public static class DataFolder
{
    public const string Name = "Quorra";

    /// <summary>Where this user's record lives on this system (no folder is created here).</summary>
    public static string Default() => DefaultFor(CurrentSystem, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The folder earlier versions saved into, on this system; none where they already used the right one.</summary>
    public static string? Old() => OldFor(CurrentSystem, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public enum OperatingSystemKind { Linux, Windows, MacOS }

    public static OperatingSystemKind CurrentSystem =>
        OperatingSystem.IsWindows() ? OperatingSystemKind.Windows : OperatingSystem.IsMacOS() ? OperatingSystemKind.MacOS : OperatingSystemKind.Linux;

    /// <summary>
    /// The data folder of a system: <c>$XDG_DATA_HOME/Quorra</c> (default <c>~/.local/share/Quorra</c>) on Linux,
    /// <c>%APPDATA%\Quorra</c> on Windows, <c>~/Library/Application Support/Quorra</c> on macOS. With no home
    /// folder at all it fails rather than fall back on a temporary folder that a reboot wipes.
    /// </summary>
    public static string DefaultFor(OperatingSystemKind system, Func<string, string?> environment, string? home, string? windowsAppData)
    {
        switch (system)
        {
            case OperatingSystemKind.Windows:
                return Path.Combine(Required(windowsAppData, "%APPDATA%"), Name);
            case OperatingSystemKind.MacOS:
                return Path.Combine(Required(home, "the home folder"), "Library", "Application Support", Name);
            default:
                // A relative XDG_DATA_HOME is not a place the desktop agrees on, so it is ignored, as other desktop programs do.
                var dataHome = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
                    dataHome = Path.Combine(Required(home, "the home folder"), ".local", "share");
                return Path.Combine(dataHome, Name);
        }
    }

    public static string? OldFor(OperatingSystemKind system, Func<string, string?> environment, string? home)
    {
        if (system == OperatingSystemKind.Windows) return null;
        var configHome = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            if (string.IsNullOrEmpty(home)) return null;
            configHome = Path.Combine(home, ".config");
        }
        return Path.Combine(configHome, Name);
    }

    private static string Required(string? folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new InvalidOperationException($"The data folder cannot be placed: {what} is not known. Start with --data-dir FOLDER.")
            : folder;

    /// <summary>
    /// Moves a record left in <paramref name="oldFolder"/> to <paramref name="newFolder"/>, once: only while
    /// the new folder holds nothing yet. The files are copied whole into a folder beside the new one, which
    /// then takes the new name, and only after that is the old folder removed: a run stopped half-way leaves
    /// the old record as it was, and the next start moves it again. Says what it did, or null for nothing.
    /// </summary>
    public static string? MoveOldRecord(string? oldFolder, string newFolder)
    {
        if (oldFolder is null || !Directory.Exists(oldFolder) || SamePath(oldFolder, newFolder)) return null;
        if (!Directory.EnumerateFileSystemEntries(oldFolder).Any()) return null;
        if (Directory.Exists(newFolder) && Directory.EnumerateFileSystemEntries(newFolder).Any())
            return $"An older data folder {oldFolder} is left as it is: {newFolder} already holds a record.";
        var staging = newFolder.TrimEnd(Path.DirectorySeparatorChar) + ".moving";
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            CopyFolder(oldFolder, staging);
            if (Directory.Exists(newFolder)) Directory.Delete(newFolder);
            Directory.Move(staging, newFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The record in {oldFolder} could not be moved to {newFolder} ({e.Message}); it is left where it is.";
        }
        try { Directory.Delete(oldFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The record in {oldFolder} was copied to {newFolder}; the old folder could not be removed ({e.Message}).";
        }
        return $"The record in {oldFolder} was moved to {newFolder}.";
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(file));
        }
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
}
