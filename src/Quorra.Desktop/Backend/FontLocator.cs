/*
 * Picks the font file for regular or bold text by asking fontconfig's fc-match first and, if that
 * gives no usable file, searching a fixed list of folders for known file names. Each step reports
 * a miss as null, which makes Find move on to the next. Nothing is cached, so every call to Find
 * repeats the lookup.
 */
using System.Diagnostics;

namespace Quorra.Desktop.Backend;

/// <summary>Finds a TTF font on the system: through fontconfig when it is installed, else in the usual font folders.</summary>
public static class FontLocator
{
    /// <summary>
    /// Covers several platforms at once; Search skips the folders that do not exist on this one.
    /// </summary>
    private static readonly string[] Folders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/X11/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts",
    ];

    // Preferred files when searching folders, regular then bold; the first one present wins.
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    /// <summary>A regular (or bold) sans-serif TTF/OTF file, or null when none is found.</summary>
    public static string? Find(bool bold)
    {
        var viaFontconfig = FromFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (viaFontconfig is not null) return viaFontconfig;
        // Name order outranks folder order: DejaVuSans.ttf in the last folder beats
        // NotoSans-Regular.ttf in the first.
        foreach (var name in bold ? BoldNames : RegularNames)
            foreach (var folder in Folders)
                if (Search(folder, name) is { } path) return path;
        return null;
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            // Read before waiting, because a process blocked on a full output pipe would not exit.
            string path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return IsUsable(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }

    /// <summary>
    /// fc-match answers with its closest match, whatever the format, so another type such as .ttc
    /// is turned down here and the folder search follows.
    /// </summary>
    private static bool IsUsable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? Search(string folder, string file)
    {
        if (!Directory.Exists(folder)) return null;
        try
        {
            // Enumeration is lazy, so the walk ends at the first match.
            foreach (var path in Directory.EnumerateFiles(folder, file, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                return path;
        }
        catch (IOException) { }
        return null;
    }
}
