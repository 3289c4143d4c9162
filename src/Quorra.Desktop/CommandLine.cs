using System.CommandLine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;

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
    private readonly Option<int?> theme = new("--theme") { Description = "Play with the theme at this position of the theme list (0-9); it is saved as the player's choice. With --demo, the heap is made of that theme's tiles." };
    private readonly Option<bool> demo = new("--demo") { Description = "Start into the demonstration scene instead of the game." };
    private readonly Option<string?> lang = new("--lang")
    {
        Description = "Language to show and keep: a language name (Japanese, Portuguese_Brazil …) or a locale code (ja, pt_BR, zh-Hans …).",
    };
    private readonly Option<string?> showPopup = new("--show-popup")
    {
        Description = "Open a popup over the match once it has settled: a popup name or number (PAUSE or 11, VICTORY or 1 …), or LANGUAGE for the language list.",
    };
    private readonly Option<string?> showToast = new("--show-toast") { Description = "Show a toast over the match once it has settled (TOAST_NO_INTERNET …)." };
    private readonly Option<bool> frameStats = new("--frame-stats") { Description = "Print frame-time percentiles and the start-up time when the run ends." };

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
        theme.Validators.Add(r =>
        {
            if (Number(r) is int v && v is < 0 or >= Quorra.Game.Screens.InGameConfig.ThemeSlots) r.AddError($"--theme must be a theme position from 0 to {Quorra.Game.Screens.InGameConfig.ThemeSlots - 1}.");
        });
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot must name a .png file.");
        });
        lang.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !Languages.TryParseNameOrLocale(text, out _))
                r.AddError($"--lang must be a language name or locale code; the languages are: {string.Join(", ", Languages.All.Select(Languages.NameOf))}.");
        });
        showPopup.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !PopupShowcase.IsKnown(text))
                r.AddError($"--show-popup must be LANGUAGE or a popup name or number: {string.Join(", ", Enum.GetValues<PopupPlayingType>().Select(t => $"{t} ({(int)t})"))}.");
        });
        showToast.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && ParseToast(text) is null)
                r.AddError($"--show-toast must be one of: {string.Join(", ", Enum.GetNames<TOAST>())}.");
        });
        Root = new RootCommand("Quorra: a 3D tile-matching puzzle. Click a tile to send it to the tray; three alike vanish.")
        {
            dataDir, seed, headless, frames, screenshot, size, uncapped, noMsaa, remoteConfig, link, autoplay, autoplayCareless, demo, tiles, frameStats,
            lang, showPopup, showToast, theme,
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
        Theme = result.GetValue(theme),
        ShowPopup = result.GetValue(showPopup),
        ShowToast = result.GetValue(showToast) is { } toast ? ParseToast(toast) : null,
        Language = result.GetValue(lang) is { } name && Languages.TryParseNameOrLocale(name, out var chosen) ? chosen : null,
    }, result.GetValue(size));

    // A toast by its name; numbers are not names, and value 4 is no toast the game shows.
    private static TOAST? ParseToast(string text) =>
        !int.TryParse(text, out _) && Enum.TryParse<TOAST>(text.Trim(), ignoreCase: true, out var toast) && Enum.IsDefined(toast) ? toast : null;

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
