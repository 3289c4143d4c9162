namespace Quorra.Desktop.Services;

/// <summary>
/// Catches what nothing else caught, on the frame thread (the caller's try) and on background
/// threads (the process-wide handlers), and stores it as a crash report said in one line.
/// </summary>
public sealed class CrashCapture : IDisposable
{
    public SentryCrashReporter Reporter { get; }

    private CrashCapture(SentryCrashReporter reporter)
    {
        Reporter = reporter;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    public static CrashCapture Start(DesktopOptions options, string version) =>
        new(SentryCrashReporter.Open(options.DataDir, options.CrashDsn, version));

    /// <summary>For a frame-thread catch: stores the report, says where it is, and lets the caller end the run.</summary>
    public bool Report(Exception e, string where)
    {
        Reporter.ReportCrash(e, where);
        return true;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception) Reporter.ReportCrash(exception, "background thread");
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Reporter.Capture(e.Exception, Sentry.SentryLevel.Error);

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
        Reporter.Dispose();
    }
}
