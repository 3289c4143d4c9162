using Quorra.Desktop.Backend;

namespace Quorra.Desktop;

/// <summary>The options that do one thing and exit instead of starting the game.</summary>
public static class OneShotCommands
{
    /// <summary>The options ask for a one-shot command, not a game (so the data folder's one-game lock is not needed).</summary>
    public static bool Asked(DesktopOptions options) =>
        options.CheckSession is not null || options.RenderSoundsDir is not null || options.CrashReports
        || options.NotifyDue || options.InstallReminderTimer || options.RemoveReminderTimer;

    /// <summary>Runs the one-shot command the options ask for; none when the game should start.</summary>
    public static int? Run(DesktopOptions options)
    {
        if (options.CheckSession is { } persona) return CheckSession(options, persona);
        if (options.RenderSoundsDir is { } dir) return RenderSounds(options, dir);
        if (options.CrashReports) return ListCrashReports(options);
        if (options.NotifyDue) return NotifyDue(options);
        if (options.InstallReminderTimer) return Say(Services.ReminderTimer.Install(options.DataDir));
        if (options.RemoveReminderTimer) return Say(Services.ReminderTimer.Remove());
        return null;
    }

    // A checked session in the game's own headless host, on a data folder of its own: the player's data is never touched.
    private static int CheckSession(DesktopOptions options, Quorra.Game.Autoplay.SessionPersona persona)
    {
        using var checker = new Quorra.Game.Autoplay.SessionChecker(persona, options.Seed ?? 1);
        var report = checker.Run(options.Frames ?? 200_000);
        Console.WriteLine(report);
        return report.Findings.Count == 0 ? DesktopApp.OkExitCode : DesktopApp.FailureExitCode;
    }

    private static int NotifyDue(DesktopOptions options)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine(Services.ReminderHost.NoNotificationService);
            return DesktopApp.FailureExitCode;
        }
        using var bus = new Services.DBusNotifications();
        using var schedule = new Services.ReminderSchedule(options.DataDir);
        int shown = Services.ReminderDelivery.DeliverDue(schedule, bus, DateTimeOffset.UtcNow);
        Console.WriteLine(shown == 0 ? "No reminder shown." : "A reminder was shown.");
        return DesktopApp.OkExitCode;
    }

    /// <summary>
    /// The outcome picks both stream and code: success goes to standard output with 0, failure to
    /// the error stream with 1.
    /// </summary>
    private static int Say(Services.ReminderTimer.Outcome outcome)
    {
        (outcome.Done ? Console.Out : Console.Error).WriteLine(outcome.Message);
        return outcome.Done ? DesktopApp.OkExitCode : DesktopApp.FailureExitCode;
    }

    /// <summary>
    /// An empty store prints one line naming the folder and still counts as success.
    /// </summary>
    private static int ListCrashReports(DesktopOptions options)
    {
        var folder = Path.Combine(options.DataDir, Services.SentryCrashReporter.StoreFolderName);
        var reports = Services.CrashStore.List(folder);
        if (reports.Count == 0) Console.WriteLine($"No crash reports are stored in {folder}.");
        foreach (var r in reports) Console.WriteLine($"{r.Time.ToLocalTime():yyyy-MM-dd HH:mm:ss}  {r.Id}  {r.Summary}  {r.Path}");
        return DesktopApp.OkExitCode;
    }

    private static int RenderSounds(DesktopOptions options, string dir)
    {
        try
        {
            // Passes no cache folder, unlike a game run, which keeps its rendered music in the
            // data folder.
            var written = SoundRender.WriteAll(dir, SoundLibrary.Default(), MusicTracks.FromContent(cacheFolder: null));
            foreach (var file in written) Console.WriteLine(file);
            return DesktopApp.OkExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"error: the sounds could not be written to {dir}: {e.Message}");
            return DesktopApp.FailureExitCode;
        }
    }
}
