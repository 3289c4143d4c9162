using System.Diagnostics;
using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The game's window: drives the engine's frame loop from the window's frames, draws the 3D scene
/// and the UI, plays sound, and turns focus, minimise and close into application pause and quit.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Quorra";
    private const int MinWidth = 270, MinHeight = 480;
    private const int FallbackFrameRate = 60;

    private readonly DesktopOptions options;
    private readonly InputBridge input = new();
    private readonly FrameStats stats;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private SpriteTextures? sprites;
    private bool everFocused;
    private bool pausedByWindow;

    public DesktopWindow(DesktopOptions options)
    {
        this.options = options;
        stats = new FrameStats(options.FrameLimit ?? 4096);
    }

    public FrameStats Stats => stats;

    /// <summary>The house-ad network's drawing and input, over everything; none without ads.</summary>
    public HouseAdOverlay? AdOverlay { get; set; }

    /// <summary>Opens the window; false (after one clear line on the console) when there is no display.</summary>
    public bool Open()
    {
        if (DisplayGuard.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return false;
        }
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (!options.NoMsaa) flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayGuard.Advice);
            return false;
        }
        // Escape is the game's back key; only the window's close button ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (!options.Uncapped)
        {
            // The vsync hint does nothing on some displays (a virtual one among them), so the
            // frame rate is also capped to the monitor's refresh.
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh > 0 ? refresh : FallbackFrameRate);
        }
        sprites = new SpriteTextures(SpriteLibrary.Default());
        renderer = new SceneRenderer(sprites);
        ui = new UiRenderer(sprites);
        return true;
    }

    public (int Width, int Height, float Dpi) ScreenMetrics()
    {
        var scale = Raylib.GetWindowScaleDPI();
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96f * MathF.Max(1f, scale.X));
    }

    /// <summary>Runs frames until the window closes, the game quits, <paramref name="stopRequested"/> says so or the frame limit is reached.</summary>
    public void Run(GameHost host, AudioBackend audio, Func<bool> stopRequested)
    {
        var r = renderer ?? throw new InvalidOperationException("Open the window before running it.");
        host.Scenes.Loaded += _ => r.ForgetBatches();
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        int? limit = options.FrameLimit;
        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || stopRequested()) break;
            // The click that closes an ad belongs to the ad, not to the game beneath it.
            bool adWasUp = AdOverlay is { CapturesInput: true };
            AdOverlay?.Update(Raylib.GetFrameTime());
            if (!adWasUp && AdOverlay is not { CapturesInput: true }) input.Poll(host.Input);
            if (input.FullscreenToggleRequested) Raylib.ToggleBorderlessWindowed();
            TrackFocus(host);
            if (Raylib.IsWindowResized())
            {
                var (w, h, dpi) = ScreenMetrics();
                host.Screen.Set(w, h, dpi);
            }

            host.RunFrame();
            audio.Update(host.Audio);

            bool lastFrame = host.QuitRequested || frame == limit;
            Draw(host, r, ui!, AdOverlay, lastFrame ? options.ScreenshotPath : null);

            double now = watch.Elapsed.TotalSeconds;
            stats.Add(now - last, GC.GetAllocatedBytesForCurrentThread());
            last = now;
            stats.StartupSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            if (lastFrame) break;
        }
        // Closing the window, the game's own quit and the frame limit all end the same way.
        host.Quit();
    }

    private void TrackFocus(GameHost host)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        everFocused |= focused;
        // A window that never had focus (a virtual display with no window manager) is not paused.
        bool away = minimised || (everFocused && !focused);
        if (away == pausedByWindow) return;
        pausedByWindow = away;
        host.Pause(away);
    }

    private static void Draw(GameHost host, SceneRenderer r, UiRenderer ui, HouseAdOverlay? ads, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToRaylib(host.Rendering.Background));
        r.Draw(host);
        ui.Draw(host);
        ads?.Draw(ui.Strings);
        if (screenshotPath is not null) Screenshot.Save(screenshotPath);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        renderer?.Dispose();
        renderer = null;
        ui?.Dispose();
        ui = null;
        sprites?.Dispose();
        sprites = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
