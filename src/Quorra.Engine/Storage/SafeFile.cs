using System.Runtime.InteropServices;
using System.Text;

namespace Quorra.Engine;

/// <summary>What stands at a path, looked at without opening it (links are followed to their end).</summary>
public enum FileEntry
{
    /// <summary>Nothing, or a link that leads nowhere.</summary>
    None,

    /// <summary>A regular file (possibly empty).</summary>
    Regular,

    /// <summary>A directory, pipe, device, socket, or a link to one: never opened.</summary>
    Other,
}

/// <summary>
/// The one way the game reads a file: the type is looked at before anything is opened (a pipe
/// would block the open, a device would never end), the size is checked against a cap for the
/// kind of file before the content is read, and the read stops at the cap whatever the file
/// claims. Every failure comes back as one line for the log, never as an exception.
/// </summary>
public static class SafeFile
{
    /// <summary>Caps by kind: small settings and schedules, text tables and catalogues, binary content such as fonts.</summary>
    public const long SettingsCap = 1L << 20, ContentCap = 16L << 20, BinaryCap = 64L << 20;

    /// <summary>What is at <paramref name="path"/>, following links; never opens it.</summary>
    public static FileEntry Kind(string path)
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                return UnixKind(path);
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !target.Exists) return target is DirectoryInfo ? FileEntry.Other : FileEntry.None;
                return target is FileInfo ? FileEntry.Regular : FileEntry.Other;
            }
            if (info.Exists) return (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) == 0 ? FileEntry.Regular : FileEntry.Other;
            return Directory.Exists(path) ? FileEntry.Other : FileEntry.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileEntry.Other;
        }
    }

    /// <summary>True when <paramref name="path"/> is a link itself (it is then moved, never what it points to).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Reads the whole file if it is a regular file of at most <paramref name="cap"/> bytes. A
    /// missing file gives false with no error; anything else that stops the read gives false and
    /// a one-line <paramref name="error"/> naming the file.
    /// </summary>
    public static bool TryReadBytes(string path, long cap, out byte[] bytes, out string? error)
    {
        bytes = [];
        error = null;
        switch (Kind(path))
        {
            case FileEntry.None:
                return false;
            case FileEntry.Other:
                error = $"'{Path.GetFileName(path)}' is not a regular file (a directory, pipe or device)";
                return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            long reported = stream.Length;
            if (reported > cap)
            {
                error = $"'{Path.GetFileName(path)}' is {reported} bytes, more than the {cap} a file of its kind may have";
                return false;
            }
            var buffer = new byte[Math.Max(1, (int)reported)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > cap)
                    {
                        error = $"'{Path.GetFileName(path)}' grows past the {cap} bytes a file of its kind may have";
                        return false;
                    }
                    // Longer than it said (a file being written, a special file): grow up to one byte past the cap.
                    Array.Resize(ref buffer, (int)Math.Min((long)length * 2, cap + 1));
                }
                int read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0) break;
                length += read;
            }
            bytes = length == buffer.Length ? buffer : buffer[..length];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"'{Path.GetFileName(path)}' could not be read ({OneLine(e.Message)})";
            return false;
        }
    }

    /// <summary>Reads a UTF-8 text file under the rules of <see cref="TryReadBytes"/>.</summary>
    public static bool TryReadText(string path, long cap, out string text, out string? error)
    {
        text = "";
        if (!TryReadBytes(path, cap, out var bytes, out error)) return false;
        text = new UTF8Encoding(false, false).GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return true;
    }

    /// <summary>Reads a text file under the rules of <see cref="TryReadBytes"/>; a refusal or a missing file throws <see cref="IOException"/> with its one line.</summary>
    public static string ReadText(string path, long cap = ContentCap)
    {
        if (TryReadText(path, cap, out string text, out string? error)) return text;
        if (error is null) throw new FileNotFoundException($"'{Path.GetFileName(path)}' is missing.", path);
        throw new IOException(error);
    }

    /// <summary>
    /// Opens a file the game appends to (a log), creating it when missing. Something that is not a
    /// regular file in its place is moved aside first (the game owns these files). Null, with a
    /// one-line <paramref name="error"/>, when it cannot be opened.
    /// </summary>
    public static FileStream? OpenAppend(string path, out string? error)
    {
        error = null;
        if (Kind(path) == FileEntry.Other && MoveAside(path) is null)
        {
            error = $"'{Path.GetFileName(path)}' is not a regular file and could not be moved aside";
            return null;
        }
        try
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"'{Path.GetFileName(path)}' could not be opened ({OneLine(e.Message)})";
            return null;
        }
    }

    /// <summary>
    /// Moves an entry the game owns (a damaged file, or a directory, pipe, device or link where a
    /// file belongs) to a dated name beside it and returns that name; null when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, string infix = ".damaged-")
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + infix + stamp;
        for (int n = 2; Path.Exists(target) || IsLink(target); n++)
            target = path + infix + stamp + "-" + n;
        try
        {
            // A link is renamed itself, never what it points to.
            if (!IsLink(path) && Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Makes an exception's message fit on one line.</summary>
    public static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    // The runtime's own stat, whose file-status layout is the same on every Unix the runtime ships for:
    // the flags, then the mode at byte 4. The buffer is larger than the structure.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int Stat(string path, byte[] status);

    private const int TypeMask = 0xF000, RegularType = 0x8000;

    private static FileEntry UnixKind(string path)
    {
        var status = new byte[256];
        if (Stat(path, status) != 0)
            return IsLink(path) || !Directory.Exists(path) ? FileEntry.None : FileEntry.Other;
        int mode = BitConverter.ToInt32(status, 4);
        return (mode & TypeMask) == RegularType ? FileEntry.Regular : FileEntry.Other;
    }
}
