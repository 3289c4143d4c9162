/*
 * Checks where the player's record is kept on each system and how a record in the old folder gets
 * to the new one. DefaultFor and OldFor take the system, an environment lookup and the home folder
 * as arguments, so the rules of all three systems can be tested on any machine. MoveOldRecord is
 * tried on small made-up records in a temporary tree, including one left by an interrupted copy.
 * The last test starts the built program twice with a temporary home, to show that the move
 * happens on an ordinary start.
 */
using static Quorra.Desktop.DataFolder;

namespace Quorra.Desktop.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// Makes a lookup from a fixed list. For a missing key FirstOrDefault gives the default tuple,
    /// whose Value is null, just as an unset variable would read.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] entries) =>
        key => entries.FirstOrDefault(e => e.Key == key).Value;

    /// <summary>
    /// On Linux XDG_DATA_HOME counts only when it is an absolute path; a relative or empty value
    /// falls back to .local/share under the home folder. macOS ignores the variable altogether.
    /// </summary>
    [Theory]
    [InlineData(OperatingSystemKind.Linux, null, "/home/ann/.local/share/Quorra")]
    [InlineData(OperatingSystemKind.Linux, "/data/ann", "/data/ann/Quorra")]
    [InlineData(OperatingSystemKind.Linux, "relative/dir", "/home/ann/.local/share/Quorra")]
    [InlineData(OperatingSystemKind.Linux, "", "/home/ann/.local/share/Quorra")]
    [InlineData(OperatingSystemKind.MacOS, "/data/ann", "/home/ann/Library/Application Support/Quorra")]
    public void Each_system_keeps_the_record_in_its_own_data_folder(OperatingSystemKind system, string? xdgDataHome, string expected)
    {
        var env = xdgDataHome is null ? Env() : Env(("XDG_DATA_HOME", xdgDataHome));

        Assert.Equal(expected, DefaultFor(system, env, "/home/ann", windowsAppData: ""));
    }

    [Fact]
    public void Windows_keeps_the_record_in_the_roaming_application_data()
    {
        // The separator is that of the machine running the test, not of Windows, so the expected
        // path is built with Path.Combine.
        Assert.Equal(Path.Combine("C:/Users/ann/AppData/Roaming", "Quorra"),
            DefaultFor(OperatingSystemKind.Windows, Env(), "C:/Users/ann", "C:/Users/ann/AppData/Roaming"));
    }

    /// <summary>
    /// With no home folder the call throws instead of picking a place where the record could be
    /// lost, and the message names --data-dir as the way out.
    /// </summary>
    [Theory]
    [InlineData(OperatingSystemKind.Linux)]
    [InlineData(OperatingSystemKind.MacOS)]
    [InlineData(OperatingSystemKind.Windows)]
    public void Without_a_home_folder_no_temporary_folder_stands_in(OperatingSystemKind system)
    {
        var e = Assert.Throws<InvalidOperationException>(() => DefaultFor(system, Env(), home: "", windowsAppData: ""));
        Assert.Contains("--data-dir", e.Message);
    }

    /// <summary>
    /// The old place follows XDG_CONFIG_HOME or .config, on macOS as well. Null for Windows means
    /// there is no old folder to move from.
    /// </summary>
    [Theory]
    [InlineData(OperatingSystemKind.Linux, null, "/home/ann/.config/Quorra")]
    [InlineData(OperatingSystemKind.Linux, "/cfg", "/cfg/Quorra")]
    [InlineData(OperatingSystemKind.MacOS, null, "/home/ann/.config/Quorra")]
    [InlineData(OperatingSystemKind.Windows, null, null)]
    public void The_old_folder_is_where_earlier_versions_saved(OperatingSystemKind system, string? xdgConfigHome, string? expected)
    {
        var env = xdgConfigHome is null ? Env() : Env(("XDG_CONFIG_HOME", xdgConfigHome));

        Assert.Equal(expected, OldFor(system, env, "/home/ann"));
    }

    [Fact]
    public void An_old_record_moves_whole_to_a_new_folder_once()
    {
        var root = AppProcess.NewTempFolder();
        try
        {
            // The share folder does not exist yet, so the move has to create the parent of the new
            // folder too.
            var old = Path.Combine(root, "config", "Quorra");
            var fresh = Path.Combine(root, "share", "Quorra");
            var files = WriteRecord(old);

            var said = MoveOldRecord(old, fresh);

            Assert.Contains("moved", said);
            Assert.False(Directory.Exists(old));
            // The order of enumerated files is not fixed, so both lists of names are sorted before
            // they are compared.
            Assert.Equal(files.Keys.Order(), FilesOf(fresh).Keys.Order());
            foreach (var (name, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(fresh, name)));
            // The copy is built in a sibling folder ending in ".moving", and none of it may remain
            // once the move is done.
            Assert.False(Directory.Exists(fresh + ".moving"));
            // The old folder is gone by now, so a second call finds nothing to do and returns
            // null. That makes it harmless to call on every start.
            Assert.Null(MoveOldRecord(old, fresh));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_record_already_in_the_new_folder_is_never_overwritten()
    {
        var root = AppProcess.NewTempFolder();
        try
        {
            var old = Path.Combine(root, "config", "Quorra");
            var fresh = Path.Combine(root, "share", "Quorra");
            var oldFiles = WriteRecord(old);
            Directory.CreateDirectory(fresh);
            // A single save file is enough for the new folder to count as in use, which stops the
            // move.
            File.WriteAllText(Path.Combine(fresh, "StatUser.dat"), "newer");

            var said = MoveOldRecord(old, fresh);

            Assert.Contains("left as it is", said);
            Assert.Equal("newer", File.ReadAllText(Path.Combine(fresh, "StatUser.dat")));
            // The old record stays as well, so the player loses neither of the two.
            Assert.Equal(oldFiles.Keys.Order(), FilesOf(old).Keys.Order());
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_move_stopped_half_way_is_redone_from_the_untouched_old_record()
    {
        var root = AppProcess.NewTempFolder();
        try
        {
            var old = Path.Combine(root, "config", "Quorra");
            var fresh = Path.Combine(root, "share", "Quorra");
            var files = WriteRecord(old);
            // What a stop during the copy leaves: a part copy beside an empty new folder.
            Directory.CreateDirectory(fresh + ".moving");
            File.WriteAllText(Path.Combine(fresh + ".moving", "StatUser.dat"), "part");
            // An empty new folder must not count as a record, or the half-made copy would block
            // the move for good.
            Directory.CreateDirectory(fresh);

            MoveOldRecord(old, fresh);

            // Comparing bytes shows that the "part" file was replaced by the full one and not
            // carried over.
            foreach (var (name, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(fresh, name)));
            Assert.False(Directory.Exists(fresh + ".moving"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_first_start_in_a_new_account_moves_the_old_record_and_saves_in_the_new_folder()
    {
        var home = AppProcess.NewTempFolder();
        try
        {
            var old = Path.Combine(home, ".config", "Quorra");
            // The first run is pointed at the old place by --data-dir, which leaves a genuine
            // record there.
            var first = AppProcess.RunApp(["--headless", "--uncapped", "--frames", "30", "--seed", "3", "--level", "12", "--data-dir", old]);
            Assert.Equal(0, first.ExitCode);
            var oldFiles = FilesOf(old);
            Assert.Contains("StatUser.dat", oldFiles.Keys);
            // The paths expected below hold only when HOME alone decides them, so both XDG
            // variables are given as null.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null };

            // Without --data-dir the program works out its default folder, and only then does the
            // old record come into play.
            var second = AppProcess.RunApp(["--headless", "--uncapped", "--frames", "30", "--seed", "3"], env);

            Assert.Equal(0, second.ExitCode);
            var fresh = Path.Combine(home, ".local", "share", "Quorra");
            Assert.False(Directory.Exists(old));
            Assert.Contains($"The record in {old} was moved to {fresh}.", File.ReadAllText(Path.Combine(fresh, "log.txt")));
            // Assert.Subset takes the larger set first. The second run may add files of its own,
            // so the old names need only be among the new ones.
            Assert.Subset(FilesOf(fresh).Keys.ToHashSet(), oldFiles.Keys.ToHashSet());
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    private static Dictionary<string, byte[]> WriteRecord(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "crash-reports"));
        // The record has a nested file, to catch a copy that skips subfolders, and bytes such as 0
        // and 255, to catch one that treats the data as text.
        var files = new Dictionary<string, byte[]>
        {
            ["StatUser.dat"] = [1, 2, 3, 0, 255],
            ["StatUser.dat.bak"] = [1, 2, 3],
            ["preferences.json"] = "{\"lang\":4}"u8.ToArray(),
            [Path.Combine("crash-reports", "a.json")] = "{}"u8.ToArray(),
        };
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return files;
    }

    /// <summary>
    /// Keys are relative to the folder, so the contents of two different roots can be compared
    /// directly.
    /// </summary>
    private static Dictionary<string, byte[]> FilesOf(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
}
