namespace Quorra.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames run before quitting when only a screenshot was asked for (lets the heap settle).</summary>
    public const int ScreenshotDefaultFrames = 180;

    public required string DataDir { get; init; }
    /// <summary>The random seed; none picks one from the clock (and logs it).</summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Uncapped { get; init; }
    public bool NoMsaa { get; init; }
    /// <summary>The graphics quality asked for on the command line (0 light, 1 full); it is stored as the player's choice.</summary>
    public int? Graphics { get; init; }
    /// <summary>The remote tuning document (file or http(s) address); none reads the data folder's file, if any.</summary>
    public string? RemoteConfig { get; init; }
    /// <summary>A received link, delivered at start.</summary>
    public string? Link { get; init; }
    /// <summary>Let a scripted player pick tiles.</summary>
    public bool AutoPlay { get; init; }
    /// <summary>Let a scripted player pick kinds the tray does not hold yet (it loses).</summary>
    public bool AutoPlayCareless { get; init; }
    /// <summary>Theme position to play with, saved as the player's choice.</summary>
    public int? Theme { get; init; }
    /// <summary>Start into the demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>Tiles the demonstration scene drops.</summary>
    public int Tiles { get; init; } = Quorra.Desktop.Demo.DemoScene.DefaultTileCount;
    /// <summary>The demonstration panel's title text, to look at any script in the window.</summary>
    public string? DemoText { get; init; }
    /// <summary>Print frame-time percentiles and the start-up time at exit.</summary>
    public bool FrameStats { get; init; }
    /// <summary>Open the tester's panel at start.</summary>
    public bool DebugPanel { get; init; }
    /// <summary>The player's level to set in the record before the game starts.</summary>
    public int? Level { get; init; }
    /// <summary>Show every log entry on the console, not only the warnings and errors a player can act on.</summary>
    public bool Verbose { get; init; }
    /// <summary>Do not start the ad network: no ad ever loads.</summary>
    public bool NoAds { get; init; }
    /// <summary>Overrides of the ad network's settings file, when given.</summary>
    public double? AdFill { get; init; }
    public double? AdFailure { get; init; }
    public double? AdLatency { get; init; }
    public int? AdPing { get; init; }
    /// <summary>A tester's preview of one ad kind at start ("rewarded", "interstitial", "banners", "suite").</summary>
    public string? AdPreview { get; init; }
    /// <summary>The language chosen on the command line; it is stored as the player's choice.</summary>
    public Quorra.Game.Localisation.Language? Language { get; init; }
    /// <summary>A popup and a toast to show over the match once it has settled (demonstrations, screenshots).</summary>
    public string? ShowPopup { get; init; }
    public Quorra.Game.Screens.Framework.TOAST? ShowToast { get; init; }
    /// <summary>Play a checked headless session with this player (careful, careless, chaos) and report the first broken rule.</summary>
    public Quorra.Game.Autoplay.SessionPersona? CheckSession { get; init; }
    /// <summary>Write every clip as a WAV file into this folder and exit.</summary>
    public string? RenderSoundsDir { get; init; }
    /// <summary>List the stored crash reports and exit.</summary>
    public bool CrashReports { get; init; }
    /// <summary>Where crash reports are sent; none keeps them in the data folder.</summary>
    public string? CrashDsn { get; init; }
    /// <summary>Show the due reminders and exit.</summary>
    public bool NotifyDue { get; init; }
    public bool InstallReminderTimer { get; init; }
    public bool RemoveReminderTimer { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>The frame after which the run ends, if any.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : ScreenshotDefaultFrames);

    /// <summary>The per-user application data folder of this game (see <see cref="DataFolder"/>).</summary>
    public static string DefaultDataDir() => DataFolder.Default();
}
