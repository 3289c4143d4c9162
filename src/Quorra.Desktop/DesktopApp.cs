using System.Diagnostics;
using System.Reflection;
using Quorra.Desktop.Backend;
using Quorra.Desktop.Demo;
using Quorra.Engine;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Desktop;

/// <summary>Puts a run together: the host, the scenes, and the window or the headless loop.</summary>
public static class DesktopApp
{
    public const int OkExitCode = 0;
    public const int FailureExitCode = 1;

    public static int Run(DesktopOptions options)
    {
        if (CreateDataFolder(options.DataDir) is { } problem)
        {
            Console.Error.WriteLine("quorra: " + problem);
            return CommandLine.UsageExitCode;
        }
        using var console = ConsoleLog.Attach(options.Verbose);
        using var logFile = DevelopmentLogFile.Attach(options.DataDir);
        try
        {
            return RunGame(options);
        }
        catch (Exception e)
        {
            // The game has been taken down (and its record saved) by the time this runs; the
            // details are for the development log, the player gets one line.
            Log.Development(LogLevel.Error, $"The run stopped on an unexpected error: {e}");
            Console.Error.WriteLine($"quorra: stopped on an unexpected error: {e.Message} (details in {Path.Combine(options.DataDir, DevelopmentLogFile.FileName)})");
            return FailureExitCode;
        }
    }

    private static int RunGame(DesktopOptions options)
    {
        using var signals = new QuitSignals();
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        Log.Info($"Quorra {Version} starting: seed {seed}, data folder {options.DataDir}.");
        if (options.Headless) return RunHeadless(options, seed, signals);

        using var window = new DesktopWindow(options);
        if (!window.Open()) return DisplayGuard.NoDisplayExitCode;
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
        });
        using var audio = new AudioBackend(SoundLibrary.Default(), host.Audio, openDevice: true);
        using var services = ConnectServices(options);
        RegisterScenes(host, options);
        window.Run(host, audio, () => signals.Requested);
        signals.LogIfReceived();
        if (options.FrameStats) Console.WriteLine("frame-stats " + window.Stats.Summary());
        return OkExitCode;
    }

    /// <summary>The frame loop with no window: game time moves 1/60 s per frame, paced to real time unless uncapped.</summary>
    private static int RunHeadless(DesktopOptions options, int seed, QuitSignals signals)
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
        });
        var audio = new AudioBackend(SoundLibrary.Default(), host.Audio, openDevice: false);
        using var services = ConnectServices(options);
        RegisterScenes(host, options);
        var watch = Stopwatch.StartNew();
        for (int frame = 1; ; frame++)
        {
            clock.Advance(HeadlessHost.DefaultStep);
            host.RunFrame();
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

    /// <summary>Makes sure the data folder exists; why it cannot be used, or null.</summary>
    private static string? CreateDataFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder '{path}' cannot be created: {e.Message}";
        }
    }

    private static void RegisterScenes(GameHost host, DesktopOptions options)
    {
        GameScenes.RegisterAll(host.Scenes);
        GameScenes.AutoPlay = options.AutoPlay;
        GameScenes.AutoPlayCareless = options.AutoPlayCareless;
        host.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, () => DemoScene.Build(host, options.Tiles));
        host.Scenes.LoadNow(options.Demo ? DemoScene.BuildIndex : GameScenes.First);
    }

    /// <summary>The desktop stand-ins of the outside services: remote tuning, received links and analytics.</summary>
    private static RemoteServices ConnectServices(DesktopOptions options)
    {
        var remote = JsonDocumentRemoteConfigSource.FromCommandLine(options.RemoteConfig, options.DataDir);
        RemoteConfigManager.Service = remote;
        RemoteConfigManager.DynamicLinks = new CommandLineDynamicLinks(options.Link);
        var analytics = JsonLinesAnalyticsService.ForDataFolder(options.DataDir);
        AnalyticManager.Service = analytics;
        return new RemoteServices(remote, analytics);
    }

    private sealed record RemoteServices(JsonDocumentRemoteConfigSource Remote, JsonLinesAnalyticsService Analytics) : IDisposable
    {
        public void Dispose()
        {
            RemoteConfigManager.Service = null;
            AnalyticManager.Service = null;
            Remote.Dispose();
            Analytics.Dispose();
        }
    }

    public static string Version =>
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
}
