/*
 * Checks the command line at two levels. Most tests call CommandLine.TryParse in process, which
 * hands back either options or null together with a list of errors. The others need the program
 * itself: some start the built program through AppProcess.RunApp and read its exit code and error
 * stream, and the stored-language test calls DesktopApp.Run directly. Tests that touch the disk
 * keep to a temporary folder of their own, removed in Dispose, so no run reads what another left.
 * The lock tests also take DataFolderLock in the test process while a second process tries the
 * same folder.
 */
using System.CommandLine;

namespace Quorra.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_opens_a_capped_antialiased_window_with_the_user_data_folder()
    {
        // An empty argument list is a valid start, so the errors must be empty and the options
        // present before any default is looked at.
        var options = CommandLine.TryParse([], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(options);
        Assert.Equal(Path.GetFullPath(DesktopOptions.DefaultDataDir()), options.DataDir);
        Assert.EndsWith("Quorra", options.DataDir);
        Assert.False(options.Headless);
        Assert.False(options.Uncapped);
        Assert.False(options.NoMsaa);
        // Null stands for "not given" here, which keeps a missing seed apart from a seed of 0 and
        // a missing frame limit apart from a real one.
        Assert.Null(options.Seed);
        Assert.Null(options.FrameLimit);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Options with values and bare switches are mixed on one line, so an option that swallowed
        // its neighbour would spoil a later assertion.
        var options = CommandLine.TryParse(
            ["--data-dir", "/tmp/q", "--seed", "42", "--headless", "--frames", "12", "--screenshot", "out/a.png", "--uncapped", "--no-msaa", "--tiles", "300", "--frame-stats",
             "--size", "1920x1080", "--remote-config", "http://127.0.0.1:9/r.json", "--link", "https://example.invalid/?utm_campaign=x", "--autoplay", "--demo", "--debug-panel", "--level", "290", "--theme", "6"],
            out var errors);

        Assert.Empty(errors);
        Assert.Equal("/tmp/q", options!.DataDir);
        Assert.Equal(42, options.Seed);
        Assert.True(options.Headless);
        Assert.Equal(12, options.Frames);
        // The relative path comes back resolved against the current directory, so the expected
        // value has to go through Path.GetFullPath too.
        Assert.Equal(Path.GetFullPath("out/a.png"), options.ScreenshotPath);
        Assert.True(options.Uncapped);
        Assert.True(options.NoMsaa);
        Assert.Equal(300, options.Tiles);
        Assert.True(options.FrameStats);
        // One argument fills two properties: "1920x1080" is split at the x into width 1920 and
        // height 1080.
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal("http://127.0.0.1:9/r.json", options.RemoteConfig);
        Assert.Equal("https://example.invalid/?utm_campaign=x", options.Link);
        Assert.True(options.AutoPlay);
        Assert.True(options.Demo);
        Assert.True(options.DebugPanel);
        Assert.Equal(290, options.Level);
        Assert.Equal(6, options.Theme);
    }

    /// <summary>
    /// The names map to numbers, light to 0 and full to 1, with case ignored. Without the option
    /// the value stays null, which must not be confused with 0, a real choice.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--graphics", "light" }, 0)]
    [InlineData(new[] { "--graphics", "Full" }, 1)]
    public void The_graphics_quality_is_asked_for_by_name(string[] args, int? expected)
    {
        var options = CommandLine.TryParse(args, out _);
        Assert.Equal(expected, options!.Graphics);
    }

    /// <summary>
    /// FrameLimit is derived from two options. An explicit --frames wins, so a screenshot with
    /// --frames 5 gives 5; a screenshot alone falls back to ScreenshotDefaultFrames; with neither
    /// there is no limit and the value is null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--frames", "30" }, 30)]
    [InlineData(new[] { "--screenshot", "s.png" }, DesktopOptions.ScreenshotDefaultFrames)]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "5" }, 5)]
    public void A_screenshot_alone_still_ends_the_run(string[] args, int? expectedLimit)
    {
        var options = CommandLine.TryParse(args, out _);
        Assert.Equal(expectedLimit, options!.FrameLimit);
    }

    /// <summary>
    /// Each row pairs arguments with a text that the message must contain: usually the option's
    /// name, but for "many" the rejected value and for shot.jpg the extension that is required. The
    /// rows cover values out of range, values of the wrong form, a missing value (--seed) and an
    /// unknown option (--windowed). "100x100" is well formed and still refused, while "1920x" lacks
    /// its height.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "many" }, "many")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--tiles", "-1" }, "--tiles")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--windowed" }, "--windowed")]
    [InlineData(new[] { "--size", "big" }, "--size")]
    [InlineData(new[] { "--size", "100x100" }, "--size")]
    [InlineData(new[] { "--size", "1920x" }, "--size")]
    [InlineData(new[] { "--level", "0" }, "--level")]
    [InlineData(new[] { "--theme", "10" }, "--theme")]
    [InlineData(new[] { "--theme", "-1" }, "--theme")]
    [InlineData(new[] { "--graphics", "ultra" }, "--graphics")]
    public void Bad_arguments_are_refused_with_a_message_naming_the_problem(string[] args, string named)
    {
        var options = CommandLine.TryParse(args, out var errors);

        Assert.Null(options);
        // One matching error is enough, since a bad argument may yield more than one message.
        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option_and_does_not_start_the_game()
    {
        bool ran = false;
        // The callback takes the place of starting the game. It returns 0, the same code that help
        // gives, so the exit code alone could not tell the two apart and the flag is needed.
        var line = new CommandLine(_ => { ran = true; return 0; });
        var output = new StringWriter();

        // Help is written to the configured output, so passing a StringWriter catches the text
        // instead of letting it go to the console.
        int code = line.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        Assert.False(ran);
        foreach (var name in new[] { "--data-dir", "--seed", "--headless", "--frames", "--screenshot", "--size", "--uncapped", "--no-msaa", "--remote-config", "--link", "--autoplay", "--demo", "--theme", "--help" })
            Assert.Contains(name, output.ToString());
    }
}

/// <summary>The built program refuses a bad command line with one line naming the value and why, exit code 2, and no stack trace.</summary>
public sealed class CommandLineErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so each row has its own empty folder.
    /// </summary>
    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// In these rows {file} is filled in at run time with the path of an ordinary file.
    /// "{file}/inner" fails because a file cannot have a child folder, and /proc because it exists
    /// but takes no new files. Where --headless follows an option that needs a value, it must be
    /// reported and not taken as that value. NaN and the infinities parse as numbers, so only the
    /// range check can refuse them, and 99999999999 is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "{file}" }, "is a file, not a folder")]
    [InlineData(new[] { "--data-dir", "{file}/inner" }, "is not a folder the game can write to")]
    [InlineData(new[] { "--data-dir", "/proc" }, "is not a folder the game can write to")]
    [InlineData(new[] { "--remote-config", "--headless" }, "--remote-config needs a value, not the option '--headless'.")]
    [InlineData(new[] { "--seed", "--headless" }, "--seed needs a value, not the option '--headless'.")]
    [InlineData(new[] { "--ad-fill", "NaN" }, "--ad-fill must be a number between 0 and 1, not 'NaN'.")]
    [InlineData(new[] { "--ad-failure", "-Infinity" }, "--ad-failure must be a number between 0 and 1")]
    [InlineData(new[] { "--ad-latency", "Infinity" }, "--ad-latency must be a number between 0 and 600 seconds")]
    [InlineData(new[] { "--ad-preview", "bogus" }, "--ad-preview must be one of: rewarded, interstitial, banners, suite, not 'bogus'.")]
    [InlineData(new[] { "--render-sounds", "/proc/nope" }, "--render-sounds '/proc/nope' is not a folder the game can write to")]
    [InlineData(new[] { "--frames", "abc" }, "--frames expects a whole number from 1 to 2147483647, not 'abc'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number from 1 to")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames expects a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects a whole number, not '1.5'.")]
    [InlineData(new[] { "--tiles", "lots" }, "--tiles expects a whole number from 0 to")]
    public void A_bad_argument_gives_one_line_and_exit_code_2(string[] args, string message)
    {
        string file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "x");
        // Attribute arguments must be constants, so the real path can only be put in here. The
        // appended --headless and --frames 3 make a run end by itself if the bad argument is
        // accepted by mistake.
        var arguments = args.Select(a => a.Replace("{file}", file)).Concat(["--headless", "--frames", "3"]).ToArray();
        // A second --frames would muddle the case under test, so these rows get a data folder in
        // its place.
        if (args[0] == "--frames") arguments = args.Concat(["--headless", "--data-dir", Path.Combine(folder, "d")]).ToArray();

        var result = AppProcess.RunApp(arguments);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quorra: ", line);
        Assert.Contains(message, line);
        // .NET starts each stack frame with "   at ", so this finds a trace in either stream; the
        // next check finds an exception's type name inside the message itself.
        Assert.DoesNotContain("   at ", result.Output + result.Errors);
        Assert.DoesNotContain("System.", line);
    }
}

/// <summary>--lang takes a language name or a locale code.</summary>
public sealed class LanguageOptionTests
{
    /// <summary>
    /// The rows cover the accepted forms: an enum name in any case, a bare language code, a POSIX
    /// locale with country and encoding (ru_RU.UTF-8), and a tag with a script (zh-Hans).
    /// </summary>
    [Theory]
    [InlineData("Japanese", Quorra.Game.Localisation.Language.Japanese)]
    [InlineData("portuguese_brazil", Quorra.Game.Localisation.Language.Portuguese_Brazil)]
    [InlineData("ar", Quorra.Game.Localisation.Language.Arabic)]
    [InlineData("th", Quorra.Game.Localisation.Language.Thai)]
    [InlineData("ru_RU.UTF-8", Quorra.Game.Localisation.Language.Russian)]
    [InlineData("zh-Hans", Quorra.Game.Localisation.Language.Simplified_Chinese)]
    public void A_language_name_or_locale_code_chooses_the_language(string value, Quorra.Game.Localisation.Language expected)
    {
        var options = CommandLine.TryParse(["--lang", value], out var errors);
        Assert.Empty(errors);
        Assert.Equal(expected, options!.Language);
    }

    /// <summary>
    /// A match on the first letters is not enough: the whole value has to be a known name or a
    /// well-formed code. "de_DE_x" has a part too many and "en--US" an empty one. "zh_TW" is
    /// refused although zh-Hans is accepted.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("zh_TW")]
    [InlineData("no-such-language")]   // starts like the Norwegian code, but is not a code
    [InlineData("de_DE_x")]
    [InlineData("en--US")]
    public void A_value_that_names_no_language_is_refused_with_the_list_of_names(string value)
    {
        Assert.Null(CommandLine.TryParse(["--lang", value], out var errors));
        var error = Assert.Single(errors);
        // Two names from different places in the enum stand for the whole list in the message.
        Assert.Contains("Portuguese_Brazil", error);
        Assert.Contains("Bosnian", error);
    }

    [Fact]
    public void Without_the_option_no_language_is_forced() =>
        Assert.Null(CommandLine.TryParse([], out _)!.Language);
}

/// <summary>
/// Runs the whole game twice in this process on one folder, because only a second start can show
/// that the language was saved and not merely used.
/// </summary>
public sealed class LanguageRunTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, with a Guid to keep it unique; the folder itself comes into
    /// being during the run.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-lang-run-" + Guid.NewGuid());

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so neither that nor a file still in use turns into a test failure.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A null language is the same as leaving --lang out. Three uncapped frames without a window
    /// keep the run short, and the fixed seed makes both runs alike.
    /// </summary>
    private DesktopOptions Headless(Quorra.Game.Localisation.Language? language) => new()
    {
        DataDir = folder, Headless = true, Frames = 3, Uncapped = true, Seed = 1, Language = language,
    };

    [Fact]
    public void A_run_with_a_language_stores_it_and_the_next_run_without_the_option_keeps_it()
    {
        Assert.Equal(DesktopApp.OkExitCode, DesktopApp.Run(Headless(Quorra.Game.Localisation.Language.Japanese)));
        // This run would overwrite the stored value if null were treated as a choice of the
        // default language.
        Assert.Equal(DesktopApp.OkExitCode, DesktopApp.Run(Headless(null)));

        // A fresh Preferences object reads what the runs left on disk. The fallback of -1 keeps a
        // missing key from passing for a language.
        var stored = new Quorra.Engine.Preferences(folder).GetInt(Quorra.Game.Localisation.SaveLocalize.preferenceKey, -1);
        Assert.Equal((int)Quorra.Game.Localisation.Language.Japanese, stored);
    }
}

public sealed class ShowcaseOptionTests
{
    /// <summary>
    /// A popup can be given by name or by number, and PAUSE and 11 are the same one. A number is
    /// checked against the popups that exist, so 9 is refused.
    /// </summary>
    [Theory]
    [InlineData("PAUSE", true)]
    [InlineData("11", true)]
    [InlineData("language", true)]
    [InlineData("9", false)]     // a number no popup of this game has
    [InlineData("SPLASH", false)]
    public void A_popup_to_show_is_named_or_numbered(string value, bool accepted)
    {
        var options = CommandLine.TryParse(["--show-popup", value], out var errors);
        Assert.Equal(accepted, options is not null);
        // The option keeps the text as typed, so "11" stays "11" and is not turned into a name.
        if (accepted) Assert.Equal(value, options!.ShowPopup);
        else Assert.Contains("PAUSE (11)", Assert.Single(errors));
    }

    [Fact]
    public void A_toast_to_show_is_one_of_the_toasts()
    {
        // Unlike a popup, a toast is given by name only, in any case, and comes back as the enum
        // value. Enum parsing alone would accept "4", so the parser has to rule out numbers
        // itself.
        Assert.Equal(Quorra.Game.Screens.Framework.TOAST.TOAST_NO_INTERNET, CommandLine.TryParse(["--show-toast", "toast_no_internet"], out _)!.ShowToast);
        Assert.Null(CommandLine.TryParse(["--show-toast", "TOAST_4"], out _));
        Assert.Null(CommandLine.TryParse(["--show-toast", "4"], out _));
    }
}

/// <summary>The console is for players: warnings and errors they can act on, everything with --verbose.</summary>
public sealed class ConsoleLogTests
{
    /// <summary>
    /// The rows add up to one rule: verbose shows the entry whatever it is; otherwise it needs
    /// level Warning or above and must not be marked as development only. An Error with that mark
    /// is therefore hidden, and appears once verbose is on.
    /// </summary>
    [Theory]
    [InlineData(Quorra.Engine.LogLevel.Info, false, false, false)]
    [InlineData(Quorra.Engine.LogLevel.Warning, false, false, true)]
    [InlineData(Quorra.Engine.LogLevel.Error, false, false, true)]
    [InlineData(Quorra.Engine.LogLevel.Error, true, false, false)]   // a development marker at error level
    [InlineData(Quorra.Engine.LogLevel.Warning, true, false, false)] // a shutdown notice
    [InlineData(Quorra.Engine.LogLevel.Info, false, true, true)]
    [InlineData(Quorra.Engine.LogLevel.Error, true, true, true)]
    public void The_console_shows_what_a_player_can_act_on_and_everything_when_verbose(Quorra.Engine.LogLevel level, bool developmentOnly, bool verbose, bool shown)
    {
        Assert.Equal(shown, ConsoleLog.Shows(new Quorra.Engine.LogEntry(level, "text", 0, developmentOnly), verbose));
    }
}

/// <summary>One game per data folder: a second start on a folder in use says so in one line and exits 2; a lock left by a killed run never blocks.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_with_one_line_and_exit_code_2()
    {
        // The test process holds the lock until the method ends, so the program started below
        // meets a lock owned by another live process.
        using var first = DataFolderLock.TryTake(folder, out _);
        Assert.NotNull(first);

        var result = AppProcess.RunApp(["--data-dir", folder, "--headless", "--frames", "3"]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"quorra: another game is already running on the data folder '{folder}'; close it first.", line);
        // A save file here would mean that the refused start had got as far as writing to a folder
        // it does not own.
        Assert.False(File.Exists(Path.Combine(folder, "StatUser.dat")));
    }

    [Fact]
    public void A_lock_file_left_behind_or_released_does_not_block_the_next_start()
    {
        // The file's presence and its contents must not count as a lock; only a live holder does.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "12345\n"); // a killed run's file
        using (var taken = DataFolderLock.TryTake(folder, out string? problem))
        {
            Assert.NotNull(taken);
            Assert.Null(problem);
            // The lock also holds against a second attempt from the same process. The call reuses
            // the variable, so the null checked above gives way to the refusal's text.
            Assert.Null(DataFolderLock.TryTake(folder, out problem));
            Assert.Contains("already running", problem);
        }
        // Leaving the using block released the lock, so the folder can be taken again.
        using var again = DataFolderLock.TryTake(folder, out _);
        Assert.NotNull(again);
    }
}
