using System.CommandLine;

namespace Quorra.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_opens_a_capped_antialiased_window_with_the_user_data_folder()
    {
        var options = CommandLine.TryParse([], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(options);
        Assert.Equal(Path.GetFullPath(DesktopOptions.DefaultDataDir()), options.DataDir);
        Assert.EndsWith("Quorra", options.DataDir);
        Assert.False(options.Headless);
        Assert.False(options.Uncapped);
        Assert.False(options.NoMsaa);
        Assert.Null(options.Seed);
        Assert.Null(options.FrameLimit);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var options = CommandLine.TryParse(
            ["--data-dir", "/tmp/q", "--seed", "42", "--headless", "--frames", "12", "--screenshot", "out/a.png", "--uncapped", "--no-msaa", "--tiles", "300", "--frame-stats",
             "--size", "1920x1080", "--remote-config", "http://127.0.0.1:9/r.json", "--link", "https://example.invalid/?utm_campaign=x", "--autoplay", "--demo"],
            out var errors);

        Assert.Empty(errors);
        Assert.Equal("/tmp/q", options!.DataDir);
        Assert.Equal(42, options.Seed);
        Assert.True(options.Headless);
        Assert.Equal(12, options.Frames);
        Assert.Equal(Path.GetFullPath("out/a.png"), options.ScreenshotPath);
        Assert.True(options.Uncapped);
        Assert.True(options.NoMsaa);
        Assert.Equal(300, options.Tiles);
        Assert.True(options.FrameStats);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal("http://127.0.0.1:9/r.json", options.RemoteConfig);
        Assert.Equal("https://example.invalid/?utm_campaign=x", options.Link);
        Assert.True(options.AutoPlay);
        Assert.True(options.Demo);
    }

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
    public void Bad_arguments_are_refused_with_a_message_naming_the_problem(string[] args, string named)
    {
        var options = CommandLine.TryParse(args, out var errors);

        Assert.Null(options);
        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option_and_does_not_start_the_game()
    {
        bool ran = false;
        var line = new CommandLine(_ => { ran = true; return 0; });
        var output = new StringWriter();

        int code = line.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        Assert.False(ran);
        foreach (var name in new[] { "--data-dir", "--seed", "--headless", "--frames", "--screenshot", "--size", "--uncapped", "--no-msaa", "--remote-config", "--link", "--autoplay", "--demo", "--help" })
            Assert.Contains(name, output.ToString());
    }
}

/// <summary>The built program refuses a bad command line with one line naming the value and why, exit code 2, and no stack trace.</summary>
public sealed class CommandLineErrorTests : IDisposable
{
    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "{file}" }, "is a file, not a folder")]
    [InlineData(new[] { "--data-dir", "{file}/inner" }, "cannot be created")]
    [InlineData(new[] { "--frames", "abc" }, "--frames expects a whole number from 1 to 2147483647, not 'abc'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number from 1 to")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames expects a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects a whole number, not '1.5'.")]
    [InlineData(new[] { "--tiles", "lots" }, "--tiles expects a whole number from 0 to")]
    public void A_bad_argument_gives_one_line_and_exit_code_2(string[] args, string message)
    {
        string file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "x");
        var arguments = args.Select(a => a.Replace("{file}", file)).Concat(["--headless", "--frames", "3"]).ToArray();
        if (args[0] == "--frames") arguments = args.Concat(["--headless", "--data-dir", Path.Combine(folder, "d")]).ToArray();

        var result = AppProcess.RunApp(arguments);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quorra: ", line);
        Assert.Contains(message, line);
        Assert.DoesNotContain("   at ", result.Output + result.Errors);
        Assert.DoesNotContain("System.", line);
    }
}

/// <summary>The console is for players: warnings and errors they can act on, everything with --verbose.</summary>
public sealed class ConsoleLogTests
{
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
