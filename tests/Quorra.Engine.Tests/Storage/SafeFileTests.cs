/*
 * Puts different things where a file is expected and checks how SafeFile and Preferences deal with
 * them. Make creates one kind of entry in a temporary folder, then a test classifies and reads it,
 * saves preferences over it, or appends to it. The tests need mkfifo and the /dev devices, so they
 * return early, and count as passed, outside Linux.
 */
using Quorra.Engine;

namespace Quorra.Engine.Tests.Storage;

/// <summary>
/// The one safe way to read a file: a pipe, a device, a directory or a link to one is never opened
/// (an open of a pipe would block for ever, a device would never end), a file past its kind's cap
/// is refused before its content is read, and every refusal is one line, never an exception.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name is fixed because the preferences test needs the entry to stand exactly where the
    /// store keeps its file. "missing" matches no case, so nothing is created and the returned path
    /// leads nowhere; a misspelt kind would do the same.
    /// </summary>
    private string Make(string kind)
    {
        string path = Path.Combine(folder, "preferences.json");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "{ \"a\": 1 }"); break;
            case "empty": File.WriteAllText(path, ""); break;
            // The wait matters: the pipe must exist before the test looks at the path.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path).WaitForExit(); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "directory": Directory.CreateDirectory(path); break;
            // The link points at the folder that holds it; the recursive delete in Dispose removes
            // links without following them.
            case "link to directory": File.CreateSymbolicLink(path, folder); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(folder, "nowhere")); break;
            case "sparse 2 GB":
                // Sets a length of 2147483648 bytes without writing any content. The L suffix is
                // needed, as the same shift in int would overflow to a negative number.
                using (var f = File.Create(path)) f.SetLength(2L << 30);
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("regular", FileEntry.Regular, true, null)]
    [InlineData("empty", FileEntry.Regular, true, null)]
    [InlineData("missing", FileEntry.None, false, null)]
    [InlineData("dangling link", FileEntry.None, false, null)]
    [InlineData("fifo", FileEntry.Other, false, "not a regular file")]
    [InlineData("zero", FileEntry.Other, false, "not a regular file")]
    [InlineData("urandom", FileEntry.Other, false, "not a regular file")]
    [InlineData("directory", FileEntry.Other, false, "not a regular file")]
    [InlineData("link to directory", FileEntry.Other, false, "not a regular file")]
    [InlineData("sparse 2 GB", FileEntry.Regular, false, "more than the 1048576")]
    public void Only_a_regular_file_within_its_cap_is_read_and_a_refusal_is_one_line(string kind, FileEntry entry, bool read, string? said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Make(kind);

        Assert.Equal(entry, SafeFile.Kind(path));
        Assert.Equal(read, SafeFile.TryReadText(path, SafeFile.SettingsCap, out string text, out string? error));
        // An absent file or a dangling link gives false with no error, so callers can tell
        // "nothing there" from a refusal, which has a text.
        if (said is null) Assert.Null(error);
        else Assert.Contains(said, error);
        Assert.DoesNotContain("\n", error ?? "");
        if (kind == "regular") Assert.Equal("{ \"a\": 1 }", text);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("directory")]
    public void The_game_owned_preferences_move_what_stands_in_their_place_aside_and_start_empty(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        Make(kind);

        var store = new Preferences(folder);
        store.SetInt("x", 3);
        store.Save();

        // A second store reads the value back from disk, not from the first one's memory. The
        // single ".damaged-" entry shows the old occupant was moved once and not deleted.
        Assert.Equal(3, new Preferences(folder).GetInt("x"));
        Assert.Single(Directory.GetFileSystemEntries(folder, Preferences.FileName + ".damaged-*"));
    }

    [Fact]
    public void An_appended_log_never_opens_a_pipe_in_its_place()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(folder, "log.txt");
        System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();

        // Opening a pipe for writing can block until a reader comes, so a regression here may hang
        // instead of failing. The stream is closed before the checks below so that the line has
        // reached the file.
        using (var stream = SafeFile.OpenAppend(path, out string? error))
        {
            Assert.NotNull(stream);
            Assert.Null(error);
            stream!.Write("line\n"u8);
        }

        Assert.Equal(FileEntry.Regular, SafeFile.Kind(path));
        Assert.Equal("line\n", File.ReadAllText(path));
    }
}
