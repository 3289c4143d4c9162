using System.CommandLine;

namespace Quorra.Desktop;

/// <summary>The program's command line: options, their checks and the help text.</summary>
public sealed class CommandLine
{
    private readonly Option<string> dataDir = new("--data-dir")
    {
        Description = "Folder for saved progress and logs (default: the per-user application data folder).",
        DefaultValueFactory = _ => DesktopOptions.DefaultDataDir(),
    };
    private readonly Option<int?> seed = new("--seed") { Description = "Seed of the random generator (default: from the clock)." };
    private readonly Option<bool> headless = new("--headless") { Description = "Run the frame loop with no window, no drawing and no sound." };
    private readonly Option<int?> frames = new("--frames") { Description = "Quit after this many frames." };
    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = $"Save a PNG of the last frame to this path and quit (after --frames, or {DesktopOptions.ScreenshotDefaultFrames} frames).",
    };
    private readonly Option<string?> size = new("--size") { Description = "Window size in pixels as WIDTHxHEIGHT (default 540x960)." };
    private readonly Option<bool> uncapped = new("--uncapped") { Description = "Do not cap the frame rate (for measuring)." };
    private readonly Option<bool> noMsaa = new("--no-msaa") { Description = "Turn off 4x multisample antialiasing." };
    private readonly Option<int> tiles = new("--tiles")
    {
        Description = "Tiles dropped by the demonstration scene (with --demo).",
        DefaultValueFactory = _ => Demo.DemoScene.DefaultTileCount,
    };
    private readonly Option<string?> remoteConfig = new("--remote-config")
    {
        Description = "Remote tuning document: a JSON file or an http(s) address (default: remote-config.json in the data folder, if present).",
    };
    private readonly Option<string?> link = new("--link") { Description = "A received invitation or campaign link, delivered at start." };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let a scripted player pick tiles (for demonstrations and screenshots)." };
    private readonly Option<bool> autoplayCareless = new("--autoplay-careless") { Description = "Let a scripted player pick tiles of kinds not yet in the tray (it soon fills the tray and loses)." };
    private readonly Option<bool> demo = new("--demo") { Description = "Start into the demonstration scene instead of the game." };
    private readonly Option<bool> frameStats = new("--frame-stats") { Description = "Print frame-time percentiles and the start-up time when the run ends." };
    private readonly Option<string?> renderSounds = new("--render-sounds") { Description = "Write every sound effect and music track as a WAV file into this folder, then exit." };
    private readonly Option<bool> crashReports = new("--crash-reports") { Description = "List the crash reports kept in the data folder, then exit." };
    private readonly Option<string?> crashDsn = new("--crash-dsn") { Description = "Where crash reports are sent (a crash-reporter DSN; default: none, reports stay in the data folder)." };
    private readonly Option<bool> notifyDue = new("--notify-due") { Description = "Show the reminders that are due as desktop notifications, then exit (run by the reminder timer)." };
    private readonly Option<bool> installReminderTimer = new("--install-reminder-timer") { Description = "Install a per-user timer that shows due reminders while the game is closed, then exit." };
    private readonly Option<bool> removeReminderTimer = new("--remove-reminder-timer") { Description = "Remove the per-user reminder timer, then exit." };

    /// <summary>The root command with every option; <paramref name="run"/> receives the parsed options.</summary>
    public RootCommand Root { get; }

    public CommandLine(Func<DesktopOptions, int> run)
    {
        frames.Validators.Add(r =>
        {
            if (Number(r) is < 1) r.AddError("--frames must be at least 1.");
        });
        tiles.Validators.Add(r =>
        {
            if (Number(r) is < 0 or > Demo.DemoScene.MaxTileCount) r.AddError($"--tiles must be between 0 and {Demo.DemoScene.MaxTileCount}.");
        });
        size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && ParseSize(text) is null) r.AddError("--size must be WIDTHxHEIGHT, each from 200 to 8000, for example 1920x1080.");
        });
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot must name a .png file.");
        });
        Root = new RootCommand("Quorra: a 3D tile-matching puzzle. Click a tile to send it to the tray; three alike vanish.")
        {
            dataDir, seed, headless, frames, screenshot, size, uncapped, noMsaa, remoteConfig, link, autoplay, autoplayCareless, demo, tiles, frameStats,
            renderSounds, crashReports, crashDsn, notifyDue, installReminderTimer, removeReminderTimer,
        };
        Root.SetAction(result => run(ToOptions(result)));
    }

    // Range checks run even when the text is not a number; the parser reports that case itself.
    private static int? Number(System.CommandLine.Parsing.OptionResult r) =>
        r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>"1920x1080" as a size, or none when the text is not one.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            || w is < 200 or > 8000 || h is < 200 or > 8000) return null;
        return (w, h);
    }

    private DesktopOptions ToOptions(ParseResult result) => WithSize(new()
    {
        DataDir = Path.GetFullPath(result.GetValue(dataDir)!),
        Seed = result.GetValue(seed),
        Headless = result.GetValue(headless),
        Frames = result.GetValue(frames),
        ScreenshotPath = result.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
        Uncapped = result.GetValue(uncapped),
        NoMsaa = result.GetValue(noMsaa),
        RemoteConfig = result.GetValue(remoteConfig),
        Link = result.GetValue(link),
        Demo = result.GetValue(demo),
        AutoPlay = result.GetValue(autoplay),
        AutoPlayCareless = result.GetValue(autoplayCareless),
        Tiles = result.GetValue(tiles),
        FrameStats = result.GetValue(frameStats),
        RenderSoundsDir = result.GetValue(renderSounds) is { } sounds ? Path.GetFullPath(sounds) : null,
        CrashReports = result.GetValue(crashReports),
        CrashDsn = result.GetValue(crashDsn),
        NotifyDue = result.GetValue(notifyDue),
        InstallReminderTimer = result.GetValue(installReminderTimer),
        RemoveReminderTimer = result.GetValue(removeReminderTimer),
    }, result.GetValue(size));

    private static DesktopOptions WithSize(DesktopOptions options, string? size) =>
        size is not null && ParseSize(size) is var (w, h) ? options with { Width = w, Height = h } : options;

    /// <summary>Parses without running: the options, or the errors the user would see.</summary>
    public static DesktopOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        var line = new CommandLine(_ => 0);
        var result = line.Root.Parse(args);
        errors = result.Errors.Select(e => e.Message).ToArray();
        return errors.Count == 0 ? line.ToOptions(result) : null;
    }
}
