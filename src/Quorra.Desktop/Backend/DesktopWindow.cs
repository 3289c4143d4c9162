using System.Diagnostics;
using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The game's window: drives the engine's frame loop from the window's frames, draws the 3D scene
/// and the UI, plays sound, and turns focus, minimise and close into application pause and quit.
/// A frame that would look like the one on screen is not drawn again (the window keeps its picture
/// and only reads input), and a window in the background runs at a low rate: a still screen costs
/// next to nothing.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Quorra";
    private const int MinWidth = 270, MinHeight = 480;
    private const int FallbackFrameRate = 60;
    /// <summary>Frames a second while the window is minimised or in the background: the game only keeps its clocks and sounds going.</summary>
    public const int BackgroundFrameRate = 10;
    /// <summary>A still picture is drawn again this often anyway, in case the desktop lost it.</summary>
    private const double StillRedrawSeconds = 1.0;

    private readonly DesktopOptions options;
    private readonly InputBridge input = new();
    // Every frame's figures, kept only for the frame probe (--frame-stats): a session that recorded
    // them all grew by 33 bytes a frame, in arrays that doubled, for as long as it ran.
    private readonly FrameStats? stats;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private SpriteTextures? sprites;
    private bool everFocused;
    private bool pausedByWindow;
    private int frameRate = FallbackFrameRate;
    private readonly string probeOverrides = Environment.GetEnvironmentVariable("QUORRA_GRAPHICS") ?? "";
    private ulong lastSignature;
    private double lastFrameSeconds = 1.0 / FallbackFrameRate;
    private GraphicsLevel? level;
    private int levelQuality = -1;
    private double lastDrawAt = double.NegativeInfinity;

    public DesktopWindow(DesktopOptions options)
    {
        this.options = options;
        if (options.FrameStats) stats = new FrameStats(options.FrameLimit ?? 4096);
    }

    /// <summary>The frame figures of the run, with --frame-stats; none otherwise.</summary>
    public FrameStats? Stats => stats;

    /// <summary>The house-ad network's drawing and input, over everything; none without ads.</summary>
    public HouseAdOverlay? AdOverlay { get; set; }

    /// <summary>The window was opened with a multisampled (antialiased) picture.</summary>
    public bool Antialiased { get; private set; }

    /// <summary>The renderer draws on the processor (Mesa's software rasterisers).</summary>
    public bool SoftwareRenderer => RaylibLog.IsSoftwareRenderer(RaylibLog.RendererName);

    /// <summary>Opens the window, antialiased unless told otherwise; false (after one clear line on the console) when there is no display.</summary>
    public bool Open(bool antialiased = true)
    {
        // The probe's connection would be the display's last client for a moment: held, the server does not reset before the window connects.
        using var hold = DisplayGuard.HoldDisplay();
        if (DisplayGuard.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return false;
        }
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Antialiased = antialiased && !options.NoMsaa;
        if (Antialiased) flags |= ConfigFlags.Msaa4xHint;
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
            // loop also paces itself to the monitor's refresh (see Pace).
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            frameRate = refresh > 0 ? refresh : FallbackFrameRate;
        }
        sprites = new SpriteTextures(SpriteLibrary.Default());
        renderer = new SceneRenderer(sprites);
        ui = new UiRenderer(sprites);
        return true;
    }

    /// <summary>Closes the window and opens it again with or without antialiasing (which only a new window can change).</summary>
    public bool Reopen(bool antialiased)
    {
        using var hold = DisplayGuard.HoldDisplay();
        CloseWindow();
        return Open(antialiased);
    }

    public (int Width, int Height, float Dpi) ScreenMetrics()
    {
        var scale = Raylib.GetWindowScaleDPI();
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96f * MathF.Max(1f, scale.X));
    }

    /// <summary>Runs frames until the window closes, the game quits, <paramref name="stopRequested"/> says so or the frame limit is reached.</summary>
    private const double MemoryLogSeconds = 60;

    // What the process holds, once a minute in the log, so that growth over a long session can be told apart.
    private static void LogMemory(SceneRenderer r, UiRenderer ui)
    {
        var (pages, glyphs) = ui.GlyphUse;
        var (sprites, spriteBytes) = ui.SpriteUse;
        string trim = NativeHeapTrim.Last is { } t ? $"; the last trim gave back {t.FreedMiB} MiB in {t.Milliseconds:F1} ms" : "";
        Log.Info($"Memory: working set {Environment.WorkingSet >> 20} MiB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MiB, "
            + $"{r.MeshCount} meshes, {r.BatchCount} batches, {pages} glyph pages ({glyphs} glyphs), {sprites} sprite textures ({spriteBytes >> 20} MiB){trim}");
    }

    public void Run(GameHost host, AudioBackend audio, Func<bool> stopRequested)
    {
        double nextMemoryLog = 0;
        var r = renderer ?? throw new InvalidOperationException("Open the window before running it.");
        host.Scenes.Loaded += _ => r.ForgetBatches();
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        int? limit = options.FrameLimit;
        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || stopRequested()) break;
            if (watch.Elapsed.TotalSeconds >= nextMemoryLog)
            {
                LogMemory(r, ui!);
                NativeHeapTrim.Start();
                nextMemoryLog += MemoryLogSeconds;
            }
            // The click that closes an ad belongs to the ad, not to the game beneath it.
            bool adWasUp = AdOverlay is { CapturesInput: true };
            AdOverlay?.Update(lastFrameSeconds);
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
            var level = LevelFor(host.Rendering);
            r.Level = level;
            ui!.ParticleStride = level.ParticleStride;
            var sig = new DrawSignature();
            sig.Add(r.Prepare(host));
            sig.Add(ui.Prepare(host));
            if (AdOverlay is not null) sig.Add(AdOverlay.Signature(frame));
            double now = watch.Elapsed.TotalSeconds;
            // Uncapped runs measure the cost of drawing, so they draw every frame.
            bool draw = sig.Value != lastSignature || lastFrame || options.Uncapped || now - lastDrawAt >= StillRedrawSeconds;
            if (draw)
            {
                Draw(host, r, ui, AdOverlay, lastFrame ? options.ScreenshotPath : null);
                lastSignature = sig.Value;
                lastDrawAt = now;
            }
            else Raylib.PollInputEvents();

            // The frame's work, before the wait that keeps the frame rate.
            double busy = watch.Elapsed.TotalSeconds - last;
            stats?.Add(busy, GC.GetAllocatedBytesForCurrentThread(), Environment.CpuUsage.TotalTime.TotalSeconds, draw);
            Pace(busy);
            now = watch.Elapsed.TotalSeconds;
            lastFrameSeconds = now - last;
            last = now;
            if (stats is not null) stats.StartupSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            if (lastFrame) break;
        }
        // Closing the window, the game's own quit and the frame limit all end the same way.
        host.Quit();
    }

    /// <summary>The graphics level of the quality the game asks for (made again only when that changes).</summary>
    private GraphicsLevel LevelFor(RenderRegistry rendering)
    {
        if (level is null || levelQuality != rendering.QualityLevel)
        {
            levelQuality = rendering.QualityLevel;
            level = GraphicsLevel.For(levelQuality, rendering.SoftwareRenderer).WithProbeOverrides(probeOverrides);
        }
        return level;
    }

    /// <summary>Waits out the rest of the frame: the monitor's rate, a low one in the background, none when uncapped.</summary>
    private void Pace(double busySeconds)
    {
        if (options.Uncapped && !pausedByWindow) return;
        double wait = 1.0 / (pausedByWindow ? BackgroundFrameRate : frameRate) - busySeconds;
        if (wait > 0) Raylib.WaitTime(wait);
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

    // The whole window as last drawn, while the scene stands still: a frame in which only some UI
    // items changed draws just their part of it again, then puts it on screen.
    private RenderTexture2D windowPicture;
    private bool windowPictureValid;

    private void Draw(GameHost host, SceneRenderer r, UiRenderer ui, HouseAdOverlay? ads, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Only where window pixels are screen units (no high-DPI scaling) and the 3D comes from its kept picture.
        if (r.WillShowPicture && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h)
        {
            if (windowPicture.Id == 0 || windowPicture.Texture.Width != w || windowPicture.Texture.Height != h)
            {
                if (windowPicture.Id != 0) Raylib.UnloadRenderTexture(windowPicture);
                windowPicture = Raylib.LoadRenderTexture(w, h);
                windowPictureValid = false;
            }
            Rectangle region = default;
            bool part = windowPictureValid && ui.TryChangedRegion(out region);
            Raylib.BeginTextureMode(windowPicture);
            if (part)
            {
                int x = Math.Clamp((int)MathF.Floor(region.X), 0, w), y = Math.Clamp((int)MathF.Floor(region.Y), 0, h);
                int x2 = Math.Clamp((int)MathF.Ceiling(region.X + region.Width), 0, w), y2 = Math.Clamp((int)MathF.Ceiling(region.Y + region.Height), 0, h);
                Raylib.BeginScissorMode(x, y, x2 - x, y2 - y);
            }
            Raylib.ClearBackground(SceneRenderer.ToRaylib(host.Rendering.Background));
            r.Draw(host);
            ui.Draw(host);
            if (part) Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            windowPictureValid = true;
            var tex = windowPicture.Texture;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else
        {
            windowPictureValid = false;
            Raylib.ClearBackground(SceneRenderer.ToRaylib(host.Rendering.Background));
            r.Draw(host);
            ui.Draw(host);
        }
        ui.MarkDrawn();
        ads?.Draw(ui.Strings);
        if (screenshotPath is not null) Screenshot.Save(screenshotPath);
        Raylib.EndDrawing();
    }

    public void Dispose() => CloseWindow();

    private void CloseWindow()
    {
        if (windowPicture.Id != 0) Raylib.UnloadRenderTexture(windowPicture);
        windowPicture = default;
        windowPictureValid = false;
        renderer?.Dispose();
        renderer = null;
        ui?.Dispose();
        ui = null;
        sprites?.Dispose();
        sprites = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
