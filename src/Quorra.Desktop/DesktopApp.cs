using System.Diagnostics;
using System.Reflection;
using Quorra.Desktop.Backend;
using Quorra.Desktop.Demo;
using Quorra.Desktop.Services;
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
        using var console = ConsoleLog.Attach();
        if (OneShotCommands.Run(options) is int done) return done;
        using var crashes = CrashCapture.Start(options, Version);
        try { return RunGame(options); }
        catch (Exception e) when (crashes.Report(e, "frame thread")) { return FailureExitCode; }
    }

    private static int RunGame(DesktopOptions options)
    {
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        Log.Info($"Quorra {Version} starting: seed {seed}, data folder {options.DataDir}.");
        if (options.Headless) return RunHeadless(options, seed);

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
        using var audio = new AudioBackend(SoundLibrary.Default(), MusicFor(options), host.Audio, openDevice: true);
        using var rumble = GamepadRumble.Connect();
        using var services = ConnectServices(options);
        using var reminders = ReminderHost.Start(options.DataDir, deliver: true);
        RegisterScenes(host, options);
        window.Run(host, audio);
        if (options.FrameStats) Console.WriteLine("frame-stats " + window.Stats.Summary());
        return OkExitCode;
    }

    /// <summary>The frame loop with no window: game time moves 1/60 s per frame, paced to real time unless uncapped.</summary>
    private static int RunHeadless(DesktopOptions options, int seed)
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
        var audio = new AudioBackend(SoundLibrary.Default(), MusicFor(options), host.Audio, openDevice: false);
        using var services = ConnectServices(options);
        using var reminders = ReminderHost.Start(options.DataDir, deliver: false);
        RegisterScenes(host, options);
        var watch = Stopwatch.StartNew();
        using var stop = new CancelOnCtrlC();
        for (int frame = 1; ; frame++)
        {
            clock.Advance(HeadlessHost.DefaultStep);
            host.RunFrame();
            audio.Update(host.Audio);
            if (host.QuitRequested || stop.Requested || frame == options.FrameLimit) break;
            if (!options.Uncapped)
            {
                var ahead = clock.Now - watch.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        host.Quit();
        Log.Info($"Headless run ended after {host.Time.FrameCount} frames.");
        return OkExitCode;
    }

    /// <summary>The music tracks, their renders cached in the data folder.</summary>
    private static MusicTracks MusicFor(DesktopOptions options) => MusicTracks.FromContent(Path.Combine(options.DataDir, "sound-cache"));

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
        }
    }

    public static string Version =>
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

    /// <summary>Ctrl+C asks the game to quit, so a headless run still ends cleanly.</summary>
    private sealed class CancelOnCtrlC : IDisposable
    {
        private volatile bool requested;
        public CancelOnCtrlC() => Console.CancelKeyPress += OnCancel;
        public bool Requested => requested;
        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            // The quit itself runs on the frame thread, between frames.
            e.Cancel = true;
            requested = true;
        }
        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
