/*
 * Turns the program's arguments into a DesktopOptions value, or into error messages for the user.
 * The option fields carry their parsers; the constructor adds the remaining checks, gathers the
 * options under Root and sets an action that converts a parse result with ToOptions and hands it
 * to the run callback. Invoke parses, prints errors or starts that action, while TryParse does the
 * same parse on an instance of its own and stops before running. ToOptions relies on a parse
 * without errors: several values stay text while parsing, are checked by a validator, and are then
 * read a second time there.
 */
using System.CommandLine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Desktop;

/// <summary>The program's command line: options, their checks and the help text.</summary>
public sealed class CommandLine
{
    /// <summary>Exit code of a run refused because of its command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The factory computes the default when a parse needs it, not when this object is built. The
    /// check added in the constructor looks at typed text, so the default does not pass through it.
    /// </summary>
    private readonly Option<string> dataDir = new("--data-dir")
    {
        Description = "Folder for saved progress and logs (default: the per-user application data folder).",
        DefaultValueFactory = _ => DesktopOptions.DefaultDataDir(),
    };
    /// <summary>
    /// The full int range accepts negative seeds too, and int.MinValue as the lower bound makes
    /// WholeNumber leave the range out of its message. The value stays null when the option is
    /// absent, so a typed 0 differs from no seed.
    /// </summary>
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Seed of the random generator (default: from the clock).",
        CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue),
    };
    private readonly Option<bool> headless = new("--headless") { Description = "Run the frame loop with no window, no drawing and no sound." };
    /// <summary>
    /// The lower bound is 1, so "--frames 0" is an error and not a run without frames; null means
    /// no limit was typed.
    /// </summary>
    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Quit after this many frames.",
        CustomParser = r => WholeNumber(r, "--frames", 1, int.MaxValue),
    };
    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = $"Save a PNG of the last frame to this path and quit (after --frames, or {DesktopOptions.ScreenshotDefaultFrames} frames).",
    };
    /// <summary>
    /// Kept as text because one value fills two properties: the validator tests it with ParseSize,
    /// and WithSize parses it again for Width and Height.
    /// </summary>
    private readonly Option<string?> size = new("--size") { Description = "Window size in pixels as WIDTHxHEIGHT (default 540x960)." };
    private readonly Option<bool> uncapped = new("--uncapped") { Description = "Do not cap the frame rate, and draw every frame even when nothing moves (for measuring)." };
    private readonly Option<bool> noMsaa = new("--no-msaa") { Description = "Turn off 4x multisample antialiasing." };
    private readonly Option<string?> graphics = new("--graphics")
    {
        Description = "Graphics quality, light or full; it is kept as the player's choice (default: chosen at the first start from the renderer and the memory size).",
    };
    /// <summary>
    /// Not nullable, unlike the other whole numbers, because the default factory supplies a count.
    /// The "?? 0" satisfies the type after WholeNumber has already recorded an error, so that 0
    /// does not reach a run; a typed 0 is valid.
    /// </summary>
    private readonly Option<int> tiles = new("--tiles")
    {
        Description = "Tiles dropped by the demonstration scene (with --demo).",
        DefaultValueFactory = _ => Demo.DemoScene.DefaultTileCount,
        CustomParser = r => WholeNumber(r, "--tiles", 0, Demo.DemoScene.MaxTileCount) ?? 0,
    };
    /// <summary>
    /// Handed on exactly as typed. It must not be made absolute like the other paths, since
    /// Path.GetFullPath would spoil an http address.
    /// </summary>
    private readonly Option<string?> remoteConfig = new("--remote-config")
    {
        Description = "Remote tuning document: a JSON file or an http(s) address (default: remote-config.json in the data folder, if present).",
    };
    private readonly Option<string?> link = new("--link") { Description = "A received invitation or campaign link, delivered at start." };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let a scripted player pick tiles (for demonstrations and screenshots)." };
    private readonly Option<bool> autoplayCareless = new("--autoplay-careless") { Description = "Let a scripted player pick tiles of kinds not yet in the tray (it soon fills the tray and loses)." };
    /// <summary>
    /// Positions count from 0, hence ThemeSlots - 1 as the highest. The "0-9" in the description is
    /// fixed text, so a change of ThemeSlots needs a change there as well.
    /// </summary>
    private readonly Option<int?> theme = new("--theme")
    {
        Description = "Play with the theme at this position of the theme list (0-9); it is saved as the player's choice. With --demo, the heap is made of that theme's tiles.",
        CustomParser = r => WholeNumber(r, "--theme", 0, Quorra.Game.Screens.Framework.InGameConfig.ThemeSlots - 1),
    };
    private readonly Option<bool> demo = new("--demo") { Description = "Start into the demonstration scene instead of the game." };
    private readonly Option<string?> demoText = new("--demo-text") { Description = "With --demo: the panel's title shows this text (to look at text drawing in any script)." };
    private readonly Option<bool> noAds = new("--no-ads") { Description = "Do not start the ad network: no ad loads, and every ad moment goes on without one." };
    /// <summary>
    /// Gets its parser in the constructor, shared with the failure share, so both have the same
    /// bounds and wording.
    /// </summary>
    private readonly Option<double?> adFill = new("--ad-fill") { Description = "Share of ad requests that get an ad, 0 to 1 (default: ad-network.json in the data folder, else 1)." };
    private readonly Option<double?> adFailure = new("--ad-failure") { Description = "Share of ad requests that fail with an error code, 0 to 1." };
    private readonly Option<double?> adLatency = new("--ad-latency") { Description = "Seconds every ad takes to start and to load." };
    private readonly Option<int?> adPing = new("--ad-ping")
    {
        Description = "Milliseconds added to each ping of the ad host (200 or more counts as a slow network).",
        CustomParser = r => WholeNumber(r, "--ad-ping", 0, 60000),
    };
    private readonly Option<string?> adPreview = new("--ad-preview") { Description = "Show one house ad at start for testers: rewarded, interstitial, banners or suite (the network's test suite)." };
    private readonly Option<string?> lang = new("--lang")
    {
        Description = "Language to show and keep: a language name (Japanese, Portuguese_Brazil …) or a locale code (ja, pt_BR, zh-Hans …).",
    };
    private readonly Option<string?> showPopup = new("--show-popup")
    {
        Description = "Open a popup over the match once it has settled (the home screen then plays at once): a popup name or number (PAUSE or 11, VICTORY or 1 …), LANGUAGE for the language list, BOARD for none (the bare board), or HOME and a home slot (HOME3 the lucky wheel, HOME0 the welcome gift …).",
    };
    private readonly Option<string?> showToast = new("--show-toast") { Description = "Show a toast over the match once it has settled (TOAST_NO_INTERNET …)." };
    private readonly Option<bool> frameStats = new("--frame-stats") { Description = "Print frame-time percentiles and the start-up time when the run ends." };
    private readonly Option<bool> debugPanel = new("--debug-panel") { Description = "Open the tester's panel at start (F1 opens and closes it)." };
    private readonly Option<int?> level = new("--level")
    {
        Description = "Set the player's level in the record before the game starts (for scripted testing).",
        CustomParser = r => WholeNumber(r, "--level", 1, Game.Admin.TesterActions.MaxLevel),
    };
    private readonly Option<bool> verbose = new("--verbose") { Description = "Show the whole development log on the console (it is always in log.txt in the data folder)." };
    private readonly Option<string?> renderSounds = new("--render-sounds") { Description = "Write every sound effect and music track as a WAV file into this folder, then exit." };
    /// <summary>
    /// Has no parser of its own: the library converts the text to the enum and reports a name it
    /// does not know. Null means no session check was asked for.
    /// </summary>
    private readonly Option<Quorra.Game.Autoplay.SessionPersona?> checkSession = new("--check-session")
    {
        Description = "Play a headless session of --frames frames (default 200000) with a player (Careful, Careless or Chaos) from --seed, checking the game's rules after every frame; prints what it did and the first broken rule (frame, screen, last actions), then exits (1 when a rule broke).",
    };
    private readonly Option<bool> crashReports = new("--crash-reports") { Description = "List the crash reports kept in the data folder, then exit." };
    private readonly Option<string?> crashDsn = new("--crash-dsn") { Description = "Where crash reports are sent (a crash-reporter DSN; default: none, reports stay in the data folder)." };
    private readonly Option<bool> notifyDue = new("--notify-due") { Description = "Show the reminders that are due as desktop notifications, then exit (run by the reminder timer)." };
    private readonly Option<bool> installReminderTimer = new("--install-reminder-timer") { Description = "Install a per-user timer that shows due reminders while the game is closed, then exit." };
    private readonly Option<bool> removeReminderTimer = new("--remove-reminder-timer") { Description = "Remove the per-user reminder timer, then exit." };

    /// <summary>The root command with every option; <paramref name="run"/> receives the parsed options.</summary>
    public RootCommand Root { get; }

    /// <summary>
    /// Building the object does not call run; that happens when Root's action is invoked. The order
    /// matters below: Root must hold the options before the loop over Root.Options adds the last
    /// check to them.
    /// </summary>
    public CommandLine(Func<DesktopOptions, int> run)
    {
        dataDir.Validators.Add(r =>
        {
            // Without the option there is no token, so a default folder is not judged here.
            // DataFolderProblem returns null for an acceptable path, and then no error is added.
            if (r.Tokens.Count == 1 && DataFolderProblem(r.Tokens[0].Value) is { } why) r.AddError(why);
        });
        size.Validators.Add(r =>
        {
            // An absent option gives null and passes. "1920" alone is text that ParseSize turns
            // down, so it ends in the error.
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && ParseSize(text) is null) r.AddError("--size must be WIDTHxHEIGHT, each from 200 to 8000, for example 1920x1080.");
        });
        // One parser serves both options, so the name in the message comes from the argument being
        // read and not from a literal. The bounds 0 and 1 are themselves accepted.
        foreach (var share in new[] { adFill, adFailure })
            share.CustomParser = r => Decimal(r, r.Argument.Name, 0, 1, "");
        // The unit is glued straight onto the upper bound, so it needs its leading space: "between
        // 0 and 600 seconds".
        adLatency.CustomParser = r => Decimal(r, "--ad-latency", 0, 600, " seconds");
        adPreview.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            // The test and the message use the same PreviewKinds, so a new kind is accepted and
            // listed without a change here.
            if (text is not null && !Services.HouseAdNetwork.PreviewKinds.Contains(text))
                r.AddError($"--ad-preview must be one of: {string.Join(", ", Services.HouseAdNetwork.PreviewKinds)}, not '{text}'.");
        });
        renderSounds.Validators.Add(r =>
        {
            // This check touches the disk: FolderProblem creates the folder and writes a probe
            // file in it. Merely parsing "--render-sounds DIR", through TryParse too, can
            // therefore leave a new empty folder behind.
            if (r.Tokens.Count == 1 && FolderProblem("--render-sounds", r.Tokens[0].Value) is { } why) r.AddError(why);
        });
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            // Looks at the ending alone, in any letter case ("Shot.PNG" passes); whether the file
            // can be written is not tested here.
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot must name a .png file.");
        });
        lang.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            // The language found is dropped here, because a validator can only report; ToOptions
            // looks it up again with the same method, so the two agree.
            if (text is not null && !Languages.TryParseNameOrLocale(text, out _))
                r.AddError($"--lang must be a language name or locale code; the languages are: {string.Join(", ", Languages.All.Select(Languages.NameOf))}.");
        });
        showPopup.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            // The text itself is passed on in the options; IsKnown decides whether it is accepted.
            // The message builds its popup list from the enum, as name and number, so it follows
            // changes to the enum.
            if (text is not null && !PopupShowcase.IsKnown(text))
                r.AddError($"--show-popup must be LANGUAGE, BOARD, HOME and a home slot (HOME3), or a popup name or number: {string.Join(", ", Enum.GetValues<PopupPlayingType>().Select(t => $"{t} ({(int)t})"))}.");
        });
        graphics.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && ParseGraphics(text) is null) r.AddError("--graphics must be light or full.");
        });
        showToast.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && ParseToast(text) is null)
                r.AddError($"--show-toast must be one of: {string.Join(", ", Enum.GetNames<TOAST>())}.");
        });
        // The parser recognises an option once it is in this list. A new option needs a field, an
        // entry here and a line in ToOptions.
        Root = new RootCommand("Quorra: a 3D tile-matching puzzle. Click a tile to send it to the tray; three alike vanish.")
        {
            dataDir, seed, headless, frames, screenshot, size, uncapped, noMsaa, graphics, remoteConfig, link, autoplay, autoplayCareless, demo, tiles, frameStats, debugPanel, level, verbose, demoText, theme,
            noAds, adFill, adFailure, adLatency, adPing, adPreview,
            lang, showPopup, showToast,
            renderSounds, checkSession, crashReports, crashDsn, notifyDue, installReminderTimer, removeReminderTimer,
        };
        // An option that takes a value never takes the next option as its value ("--remote-config --headless").
        foreach (var option in Root.Options.Where(o => o.Arity.MaximumNumberOfValues > 0 && o is not System.CommandLine.Help.HelpOption && o is not VersionOption))
        {
            // Added on top of any validator the option already has. The loop variable is new in
            // each pass, so each check names its own option.
            option.Validators.Add((System.CommandLine.Parsing.OptionResult r) =>
            {
                // For "--remote-config --headless" the token is "--headless" and the parse fails,
                // where otherwise a file of that name would be looked for. The price is that a
                // value cannot begin with two dashes; one dash is fine, so "--seed -5" works.
                if (r.Tokens.Count == 1 && r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
                    r.AddError($"{option.Name} needs a value, not the option '{r.Tokens[0].Value}'.");
            });
        }
        // The callback's return value becomes the result of invoking the command, and so the exit
        // code that Invoke gives back.
        Root.SetAction(result => run(ToOptions(result)));
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>, or one error naming the option (NaN and infinities are no numbers here).</summary>
    private static double? Decimal(System.CommandLine.Parsing.ArgumentResult r, string option, double min, double max, string unit)
    {
        // A missing value becomes empty text, which does not parse as a number and so takes the
        // failure path.
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The invariant culture makes "0.5" mean the same on a system that writes decimal commas;
        // "0,5" is refused everywhere. Exponents are allowed, so "5e-1" is 0.5.
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v)
            && double.IsFinite(v) && v >= min && v <= max) return v;
        // Text starting with "--" gets no error here because the constructor's check on option
        // values already reports it; a second message would only repeat the mistake.
        if (!text.StartsWith("--", StringComparison.Ordinal)) r.AddError($"{option} must be a number between {min} and {max}{unit}, not '{text}'.");
        return null;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or one error naming the option and the text.</summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string option, int min, int max)
    {
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Only digits and a leading sign are read: "+5" passes, while " 5", "5.0" and "1,000" do
        // not. A number too large for an int, such as 2147483648, fails in TryParse and gets the
        // same error as one out of range.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v)
            && v >= min && v <= max) return v;
        // int.MinValue stands for "no range to mention". "--seed abc" gives "expects a whole
        // number, not 'abc'", while "--frames 0" gives "expects a whole number from 1 to
        // 2147483647, not '0'".
        string range = min == int.MinValue ? "" : $" from {min} to {max}";
        r.AddError($"{option} expects a whole number{range}, not '{text}'.");
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot be the data folder as given (empty, not a path, a file); null when it may be.</summary>
    public static string? DataFolderProblem(string path)
    {
        // Unlike FolderProblem, this method creates and writes nothing, so a null result does not
        // promise that the folder can be written to.
        if (string.IsNullOrWhiteSpace(path)) return "--data-dir needs a folder, not an empty text.";
        string full;
        // GetFullPath throws on text that cannot be a path, such as one with a null character; the
        // filter turns that into a message for the user.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{path}' is not a usable path: {e.Message}";
        }
        // File.Exists is false both for a folder and for a path where nothing exists yet, so a
        // folder still to be created is accepted.
        if (File.Exists(full)) return $"--data-dir '{path}' is a file, not a folder.";
        return null;
    }

    /// <summary>Why a folder to write into cannot be used (an existing file, a path that cannot be made or written); null when it can.</summary>
    public static string? FolderProblem(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a folder, not an empty text.";
        // Everything that touches the path is inside the try, so a failure at any step becomes the
        // returned reason. PathTooLongException needs no mention in the filter, being an
        // IOException.
        try
        {
            string full = Path.GetFullPath(path);
            // Tested before CreateDirectory, which would also fail on an existing file but with a
            // less plain message.
            if (File.Exists(full)) return $"{option} '{path}' is a file, not a folder.";
            // Creates missing parent folders too and does nothing when the folder exists. A folder
            // made here stays after the check.
            Directory.CreateDirectory(full);
            // The process id keeps two copies of the program that check the same folder at once
            // from sharing a probe file.
            string probe = Path.Combine(full, ".quorra-write-probe-" + Environment.ProcessId);
            // Writing a file is the real test: a folder may exist and still refuse new files.
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} '{path}' is not a folder the game can write to ({Engine.SafeFile.OneLine(e.Message)}).";
        }
    }

    /// <summary>"1920x1080" as a size, or none when the text is not one.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        // Lower-casing first lets "1920X1080" through. The split must give exactly two parts, so
        // "1920" and "1x2x3" are no sizes.
        var parts = text.ToLowerInvariant().Split('x');
        // The count is tested first, which makes parts[1] valid to read. NumberStyles.None takes
        // digits alone, so "1920 x 1080" and "-300x400" give null. Both ends of the range count:
        // 200x8000 is a size, 199x8000 is not.
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            || w is < 200 or > 8000 || h is < 200 or > 8000) return null;
        return (w, h);
    }

    /// <summary>
    /// Values are looked up by this instance's option objects, so the result must come from this
    /// instance's Root. After a clean parse, a null from ParseGraphics, ParseToast or the language
    /// lookup means the option was not given. File and folder paths are made absolute here, so a
    /// later change of working directory does not move them; RemoteConfig stays as typed.
    /// </summary>
    private DesktopOptions ToOptions(ParseResult result) => WithSize(new()
    {
        DataDir = Path.GetFullPath(result.GetValue(dataDir)!),
        Seed = result.GetValue(seed),
        Headless = result.GetValue(headless),
        Frames = result.GetValue(frames),
        ScreenshotPath = result.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
        Uncapped = result.GetValue(uncapped),
        NoMsaa = result.GetValue(noMsaa),
        Graphics = result.GetValue(graphics) is { } quality ? ParseGraphics(quality) : null,
        RemoteConfig = result.GetValue(remoteConfig),
        Link = result.GetValue(link),
        Demo = result.GetValue(demo),
        AutoPlay = result.GetValue(autoplay),
        AutoPlayCareless = result.GetValue(autoplayCareless),
        Tiles = result.GetValue(tiles),
        FrameStats = result.GetValue(frameStats),
        DebugPanel = result.GetValue(debugPanel),
        Level = result.GetValue(level),
        Verbose = result.GetValue(verbose),
        DemoText = result.GetValue(demoText),
        Theme = result.GetValue(theme),
        NoAds = result.GetValue(noAds),
        AdFill = result.GetValue(adFill),
        AdFailure = result.GetValue(adFailure),
        AdLatency = result.GetValue(adLatency),
        AdPing = result.GetValue(adPing),
        AdPreview = result.GetValue(adPreview),
        ShowPopup = result.GetValue(showPopup),
        ShowToast = result.GetValue(showToast) is { } toast ? ParseToast(toast) : null,
        Language = result.GetValue(lang) is { } name && Languages.TryParseNameOrLocale(name, out var chosen) ? chosen : null,
        CheckSession = result.GetValue(checkSession),
        RenderSoundsDir = result.GetValue(renderSounds) is { } sounds ? Path.GetFullPath(sounds) : null,
        CrashReports = result.GetValue(crashReports),
        CrashDsn = result.GetValue(crashDsn),
        NotifyDue = result.GetValue(notifyDue),
        InstallReminderTimer = result.GetValue(installReminderTimer),
        RemoveReminderTimer = result.GetValue(removeReminderTimer),
    }, result.GetValue(size));

    /// <summary>"light" as 0 and "full" as 1 (the stored quality levels), or none.</summary>
    public static int? ParseGraphics(string text) => text.Trim().ToLowerInvariant() switch { "light" => 0, "full" => 1, _ => null };

    // A toast by its name; numbers are not names, and value 4 is no toast the game shows.
    private static TOAST? ParseToast(string text) =>
        !int.TryParse(text, out _) && Enum.TryParse<TOAST>(text.Trim(), ignoreCase: true, out var toast) && Enum.IsDefined(toast) ? toast : null;

    /// <summary>
    /// The pattern "is var (w, h)" matches only when ParseSize returned a size, so it doubles as
    /// the null test. "1920x1080" gives a copy with Width 1920 and Height 1080; without a size the
    /// options come back unchanged, with the width and height they already had.
    /// </summary>
    private static DesktopOptions WithSize(DesktopOptions options, string? size) =>
        size is not null && ParseSize(size) is var (w, h) ? options with { Width = w, Height = h } : options;

    /// <summary>
    /// Runs the program: a command line with errors prints one line per error on stderr and gives
    /// <see cref="UsageExitCode"/>; anything else runs (or prints the help).
    /// </summary>
    public int Invoke(string[] args, TextWriter? errorOutput = null)
    {
        // The custom parsers and validators do their work in this step, before anything of the
        // game is started.
        var result = Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // A caller can pass its own writer to capture the messages; otherwise they go to
            // stderr.
            var err = errorOutput ?? Console.Error;
            foreach (var e in result.Errors) err.WriteLine("quorra: " + e.Message);
            return UsageExitCode;
        }
        // With the library's handler off, an exception thrown by the run callback reaches the
        // caller of Invoke instead of being printed and turned into an exit code by the library.
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    /// <summary>Parses without running: the options, or the errors the user would see.</summary>
    public static DesktopOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        // The constructor needs a callback, but this one is not called, since the result is never
        // invoked.
        var line = new CommandLine(_ => 0);
        var result = line.Root.Parse(args);
        // These are the bare messages, without the "quorra: " prefix that Invoke puts before them.
        errors = result.Errors.Select(e => e.Message).ToArray();
        // Options come back exactly when the error list is empty, which also keeps ToOptions away
        // from a failed parse.
        return errors.Count == 0 ? line.ToOptions(result) : null;
    }
}
