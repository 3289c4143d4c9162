using System.Diagnostics;
using System.Reflection;
using Quorra.Desktop.Backend;
using Quorra.Desktop.Demo;
using Quorra.Desktop.Services;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Localisation;
using Quorra.Game.Platform;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Desktop;

/// <summary>Puts a run together: the host, the scenes, and the window or the headless loop.</summary>
public static class DesktopApp
{
    /// <summary>
    /// Run can also return CommandLine.UsageExitCode for an unusable data folder and
    /// DisplayGuard.NoDisplayExitCode when the window does not open.
    /// </summary>
    public const int OkExitCode = 0;
    public const int FailureExitCode = 1;

    public static int Run(DesktopOptions options)
    {
        // A folder chosen with --data-dir is the tester's own; only the default one takes over an older record.
        string? moved = options.DataDir == Path.GetFullPath(DataFolder.Default()) ? DataFolder.MoveOldRecord(DataFolder.Old(), options.DataDir) : null;
        if (CommandLine.FolderProblem("--data-dir", options.DataDir) is { } problem)
        {
            Console.Error.WriteLine("quorra: " + problem);
            return CommandLine.UsageExitCode;
        }
        if (!OneShotCommands.Asked(options))
        {
            // One game per data folder: a second start would overwrite the first one's progress.
            using var folderLock = DataFolderLock.TryTake(options.DataDir, out string? busy);
            if (folderLock is null)
            {
                Console.Error.WriteLine("quorra: " + busy);
                return CommandLine.UsageExitCode;
            }
            return RunLocked(options, moved);
        }
        return RunLocked(options, moved);
    }

    private static int RunLocked(DesktopOptions options, string? moved)
    {
        using var console = ConsoleLog.Attach(options.Verbose);
        using var logFile = DevelopmentLogFile.Attach(options.DataDir);
        if (moved is not null) Log.Info(moved);
        if (OneShotCommands.Run(options) is int done) return done;
        if (Game.Assets.ContentCheck.Problem(Game.Levels.LevelContent.ContentFolder) is { } damaged)
        {
            // Nothing could be shown: one line, and the window never opens.
            Log.Development(LogLevel.Error, damaged);
            Console.Error.WriteLine("quorra: " + damaged);
            return FailureExitCode;
        }
        using var signals = new QuitSignals();
        using var crashes = CrashCapture.Start(options, Version);
        try { return RunGame(options, signals, crashes); }
        catch (Exception e)
        {
            // The game has been taken down (and its record saved) by the time this runs: the details go
            // to the development log, and the crash report's one line tells the player where the report is.
            Log.Development(LogLevel.Error, $"The run stopped on an unexpected error: {e}");
            crashes.Report(e, "frame thread");
            return FailureExitCode;
        }
    }

    private static int RunGame(DesktopOptions options, QuitSignals signals, CrashCapture crashes)
    {
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        Log.Info($"Quorra {Version} starting: seed {seed}, data folder {options.DataDir}.");
        // Saves are written off the frame thread; the end of the run waits for the last of them.
        using var recordWrites = Game.Data.RecordWriter.Start(options.DataDir);
        // The game's code compiles under the start-up cover, so the first pick and triple do not stall a frame.
        CodeWarmUp.Start(typeof(GameHost).Assembly, typeof(GameScenes).Assembly, typeof(Jitter2.World).Assembly, typeof(DesktopApp).Assembly);
        if (options.Headless) return RunHeadless(options, seed, signals, crashes);

        int memory = Services.DeviceMemory.TotalMegabytes();
        using var window = new DesktopWindow(options);
        if (OpenWithGraphicsChoice(window, options, memory) is not int quality) return DisplayGuard.NoDisplayExitCode;
        var (width, height, dpi) = window.ScreenMetrics();
        using var host = new GameHost(new HostOptions
        {
            Clock = new StopwatchClock(),
            DataFolder = options.DataDir,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            Dpi = dpi,
            Version = Version,
            SystemMemoryMegabytes = memory,
        });
        host.Rendering.SoftwareRenderer = window.SoftwareRenderer;
        host.Rendering.QualityLevel = quality;
        using var audio = new AudioBackend(SoundLibrary.Default(), MusicFor(options), host.Audio, openDevice: true);
        using var rumble = GamepadRumble.Connect();
        using var services = ConnectServices(options, seed, headless: false);
        using var pages = new Services.OutsidePages(host, headless: false);
        using var adOverlay = services.Ads is null ? null : new HouseAdOverlay(services.Ads);
        window.AdOverlay = adOverlay;
        using var reminders = ReminderHost.Start(options.DataDir, deliver: true);
        using var platform = GamePlatform.Use(PlatformOf(services, crashes, reminders, pages, rumble));
        using var launch = RegisterScenes(host, options);
        window.Run(host, audio, () => signals.Requested);
        signals.LogIfReceived();
        if (window.Stats is { } stats) Console.WriteLine("frame-stats " + stats.Summary());
        return OkExitCode;
    }

    /// <summary>
    /// Opens the window with the graphics quality settled before the first frame: the stored choice,
    /// or at the first start the game's own choice from the memory size and the renderer. Only an open
    /// window can name its renderer, so a first start on a software renderer opens the window once
    /// more without antialiasing. The quality, or none when there is no display.
    /// </summary>
    private static int? OpenWithGraphicsChoice(DesktopWindow window, DesktopOptions options, int memoryMegabytes)
    {
        var preferences = new Preferences(options.DataDir);
        if (options.Graphics is int asked)
        {
            // Stored like a choice in the settings, so the run starts in it and keeps it.
            preferences.SetInt(GraphicSetting.PreferenceKey, asked);
            preferences.Save();
        }
        int stored = preferences.GetInt(GraphicSetting.PreferenceKey, -1);
        int quality = stored is 0 or 1 ? stored : GraphicSetting.ChooseQuality(memoryMegabytes, softwareRenderer: false);
        if (!window.Open(antialiased: quality == 1)) return null;
        if (stored is 0 or 1) return quality;
        quality = GraphicSetting.ChooseQuality(memoryMegabytes, window.SoftwareRenderer);
        if (quality == 0 && window.Antialiased && !window.Reopen(antialiased: false)) return null;
        return quality;
    }

    /// <summary>The frame loop with no window: game time moves 1/60 s per frame, paced to real time unless uncapped.</summary>
    private static int RunHeadless(DesktopOptions options, int seed, QuitSignals signals, CrashCapture crashes)
    {
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; it is ignored with --headless.");
        var clock = new ManualClock();
        using var host = new GameHost(new HostOptions
        {
            Clock = clock,
            DataFolder = options.DataDir,
            Seed = seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Version = Version,
            SystemMemoryMegabytes = Services.DeviceMemory.TotalMegabytes(),
        });
        var audio = new AudioBackend(SoundLibrary.Default(), MusicFor(options), host.Audio, openDevice: false);
        using var services = ConnectServices(options, seed, headless: true);
        using var reminders = ReminderHost.Start(options.DataDir, deliver: false);
        using var pages = new Services.OutsidePages(host, headless: true);
        using var platform = GamePlatform.Use(PlatformOf(services, crashes, reminders, pages, vibrator: null));
        using var launch = RegisterScenes(host, options);
        var watch = Stopwatch.StartNew();
        for (int frame = 1; ; frame++)
        {
            clock.Advance(HeadlessHost.DefaultStep);
            host.RunFrame();
            services.Ads?.Update(HeadlessHost.DefaultStep);
            audio.Update(host.Audio);
            if (host.QuitRequested || signals.Requested || frame == options.FrameLimit) break;
            if (!options.Uncapped)
            {
                var ahead = clock.Now - watch.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        signals.LogIfReceived();
        host.Quit();
        // The run's result, for the script that ran it; the console shows it without --verbose too.
        string ended = $"Headless run ended after {host.Time.FrameCount} frames.";
        Log.Info(ended);
        if (!options.Verbose) Console.WriteLine(ended);
        return OkExitCode;
    }

    /// <summary>The music tracks, their renders cached in the data folder.</summary>
    private static MusicTracks MusicFor(DesktopOptions options) => MusicTracks.FromContent(Path.Combine(options.DataDir, "sound-cache"));

    // The scenes, and what the command line asks of this run (ended with the run).
    private static IDisposable RegisterScenes(GameHost host, DesktopOptions options)
    {
        GameScenes.RegisterAll(host.Scenes);
        var launch = LaunchOptions.Use(new LaunchOptions
        {
            AutoPlay = options.AutoPlay,
            AutoPlayCareless = options.AutoPlayCareless,
            TesterPanelAtStart = options.DebugPanel,
            StartLevel = options.Level,
            Theme = options.Theme,
            ShowPopup = options.ShowPopup,
            ShowToast = options.ShowToast,
        });
        host.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, () => DemoScene.Build(host, options.Tiles, options.DemoText, options.Theme));
        // Stored like a choice in the language list, so the game starts in it and keeps it.
        if (options.Language is { } language) host.Preferences.SetInt(SaveLocalize.preferenceKey, (int)language);
        // A match popup asked for on the command line is shown over a match, so the run starts straight into play; a home popup, at home.
        bool matchPopup = options.ShowPopup is { } shown && !Quorra.Game.Screens.Framework.PopupShowcase.TryParseHomeSlot(shown, out _);
        host.Scenes.LoadNow(options.Demo ? DemoScene.BuildIndex : matchPopup ? PlayingScene.BuildIndex : GameScenes.First);
        return launch;
    }

    /// <summary>The desktop stand-ins of the outside services: remote tuning, received links, analytics, the social and attribution SDKs and the house-ad network.</summary>
    private static RemoteServices ConnectServices(DesktopOptions options, int seed, bool headless)
    {
        var remote = JsonDocumentRemoteConfigSource.FromCommandLine(options.RemoteConfig, options.DataDir);
        var links = new CommandLineDynamicLinks(options.Link);
        var analytics = JsonLinesAnalyticsService.ForDataFolder(options.DataDir);
        var social = JsonLinesSocialSdk.ForDataFolder(options.DataDir);
        var attribution = JsonLinesAttributionSdk.ForDataFolder(options.DataDir);
        var ads = options.NoAds ? null : new HouseAdNetwork(AdSettings(options, headless), seed);
        if (ads is null) Log.Info("Ads are off (--no-ads).");
        else if (options.AdPreview is { } preview) ads.Preview(preview);
        return new RemoteServices(remote, links, analytics, ads, social, attribution);
    }

    /// <summary>Every outside service of the run, as the game reaches them; the house-ad network also answers for the network.</summary>
    private static GamePlatform PlatformOf(RemoteServices services, CrashCapture crashes, ReminderHost reminders, OutsidePages pages, IVibrator? vibrator) => new()
    {
        Ads = services.Ads,
        Network = services.Ads,
        DeviceMemory = new ProcMeminfo(),
        RemoteConfig = services.Remote,
        DynamicLinks = services.Links,
        Analytics = services.Analytics,
        Social = services.Social,
        Attribution = services.Attribution,
        CrashReporter = crashes.Reporter,
        Notifications = reminders.Notifications,
        ReminderTimer = reminders.Timer,
        Review = pages.Review,
        Share = pages.Share,
        Vibrator = vibrator,
    };

    /// <summary>The ad network's settings file with the command line's overrides; headless ads last no time.</summary>
    private static HouseAdSettings AdSettings(DesktopOptions options, bool headless)
    {
        // Each override applies only when it was given, so zero counts as a value: a fill of 0
        // replaces the file's rate, while null leaves it.
        var settings = HouseAdSettings.FromDataFolder(options.DataDir);
        if (options.AdFill is { } fill) settings = settings with { FillRate = fill };
        if (options.AdFailure is { } failure) settings = settings with { FailureRate = failure };
        if (options.AdLatency is { } latency)
            settings = settings with { StartLatency = latency, RewardedLatency = latency, InterstitialLatency = latency, BannerLatency = latency };
        if (options.AdPing is { } ping) settings = settings with { PingMilliseconds = ping };
        // This and the next step only switch a setting on; otherwise the file's value stands.
        if (headless) settings = settings with { ZeroLength = true };
        if (options.AutoPlay || options.AutoPlayCareless) settings = settings with { AutoClose = true };
        return settings;
    }

    private sealed record RemoteServices(JsonDocumentRemoteConfigSource Remote, CommandLineDynamicLinks Links, JsonLinesAnalyticsService Analytics, HouseAdNetwork? Ads,
        JsonLinesSocialSdk Social, JsonLinesAttributionSdk Attribution) : IDisposable
    {
        public void Dispose()
        {
            Remote.Dispose();
            Analytics.Dispose();
            Social.Dispose();
            Attribution.Dispose();
            Ads?.Dispose();
        }
    }

    /// <summary>
    /// Keeps the part before the first plus sign, so 2.3.1+abc gives 2.3.1; an assembly without the
    /// attribute gives 1.0.0.
    /// </summary>
    public static string Version =>
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
}
