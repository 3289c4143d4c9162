using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Platform;
using Sentry;
using Sentry.Extensibility;
using Sentry.Protocol.Envelopes;

namespace Quorra.Desktop.Services;

/// <summary>
/// The crash reporter of the desktop: the Sentry SDK with its offline store in the data folder.
/// Every logged error becomes a report classified "error" alone (the game's filter drops those),
/// every caught or unhandled exception a report with the last log lines. Reports stay in the
/// store until a destination (DSN) is set and the store is sent; there is no built-in destination.
/// </summary>
public sealed class SentryCrashReporter : ICrashReporter, IDisposable
{
    public const string StoreFolderName = "crash-reports";
    private const int LogLinesKept = 50;
    // Sentry needs an address to start; without a destination this one is never contacted: the
    // transport below keeps every report in the store instead.
    private const string NoDestination = "http://offline@127.0.0.1/0";

    private readonly SentryClient client;
    private readonly HeldTransport transport;
    private readonly Queue<(DateTimeOffset Time, LogLevel Level, string Text)> recent = new();
    private readonly Lock gate = new();
    private int capturedThisRun;

    public string StoreFolder { get; }
    public Func<CrashReport, bool>? BeforeSend { get; set; }

    private SentryCrashReporter(string storeFolder, string? dsn, string release, bool storeWritable)
    {
        StoreFolder = storeFolder;
        transport = new HeldTransport();
        var options = new SentryOptions
        {
            Dsn = dsn ?? NoDestination,
            Release = "quorra@" + release,
            CacheDirectoryPath = storeWritable ? storeFolder : null,
            InitCacheFlushTimeout = TimeSpan.Zero,
            AutoSessionTracking = false,
            SendDefaultPii = false,
            IsGlobalModeEnabled = true,
            SendClientReports = false,
            MaxBreadcrumbs = LogLinesKept,
            ReportAssembliesMode = ReportAssembliesMode.None,
            ShutdownTimeout = TimeSpan.FromSeconds(1),
            Transport = transport,
        };
        options.DisableAppDomainUnhandledExceptionCapture();
        // The game flushes at its own exit (see Dispose); the SDK's exit flush would wait on a held store.
        options.DisableAppDomainProcessExitFlush();
        options.SetBeforeSend(e => Keep(e) ? e : null);
        if (dsn is not null) transport.Inner = new EnvelopeSender(options);
        if (storeWritable) GatherReports(storeFolder, options.Dsn);
        client = new SentryClient(options);
        Log.Written += OnLogWritten;
    }

    /// <summary>The reporter on the data folder; an unwritable store is one warning (reports are then not kept).</summary>
    public static SentryCrashReporter Open(string dataFolder, string? dsn, string release)
    {
        var store = Path.Combine(dataFolder, StoreFolderName);
        bool writable = true;
        try
        {
            Directory.CreateDirectory(store);
            var probe = Path.Combine(store, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            Log.Warning($"The crash-report store {store} is not writable ({e.Message}); crash reports are not kept.");
        }
        if (dsn is not null && !Dsn.TryParse(dsn, out _))
        {
            Log.Warning("The crash-report destination is not a valid DSN; reports stay in the store.");
            dsn = null;
        }
        return new SentryCrashReporter(store, dsn, release, writable);
    }

    /// <summary>
    /// The SDK keeps each destination's reports in a folder of its own (named by a hash of the
    /// address); reports kept under another address, or without one, move to this address's
    /// folder so that they go out with the next sending.
    /// </summary>
    private static void GatherReports(string store, string dsn)
    {
        var root = Path.Combine(store, "Sentry");
        var own = Path.Combine(root, Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(dsn))));
        if (!Directory.Exists(root)) return;
        foreach (var file in CrashStore.Files(store))
        {
            if (file.StartsWith(own + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            try
            {
                Directory.CreateDirectory(own);
                File.Move(file, Path.Combine(own, Path.GetFileName(file)));
            }
            catch (IOException e) { Log.Warning($"A stored crash report could not be moved ({e.Message}); it stays where it is."); }
        }
    }

    private sealed class Dsn
    {
        public static bool TryParse(string text, out Uri? uri) =>
            Uri.TryCreate(text, UriKind.Absolute, out uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length > 0 && uri.AbsolutePath.Trim('/').Length > 0;
    }

    private bool Keep(SentryEvent e)
    {
        var report = new CrashReport(e.Fingerprint.ToArray(), e.Exception?.Message ?? e.Message?.Formatted ?? e.Message?.Message ?? "");
        return BeforeSend?.Invoke(report) ?? true;
    }

    private void OnLogWritten(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            if (entry.Exception is { } exception) Capture(exception, SentryLevel.Error);
            else CaptureError(entry.Text);
        }
        lock (gate)
        {
            recent.Enqueue((DateTimeOffset.UtcNow, entry.Level, entry.Text));
            while (recent.Count > LogLinesKept) recent.Dequeue();
        }
    }

    private void CaptureError(string text)
    {
        var e = new SentryEvent { Message = text, Level = SentryLevel.Error };
        e.SetFingerprint(Quorra.Game.Telemetry.CrashReportController.ERROR);
        AddLogLines(e);
        Interlocked.Increment(ref capturedThisRun);
        client.CaptureEvent(e);
    }

    /// <summary>Stores a report of the exception with the last log lines; its id.</summary>
    public SentryId Capture(Exception exception, SentryLevel level)
    {
        var e = new SentryEvent(exception) { Level = level };
        AddLogLines(e);
        Interlocked.Increment(ref capturedThisRun);
        return client.CaptureEvent(e);
    }

    /// <summary>An exception nothing caught: stored at once (the process may end next) and said in one line.</summary>
    public void ReportCrash(Exception exception, string where)
    {
        var id = Capture(exception, SentryLevel.Fatal);
        Flush();
        Console.Error.WriteLine($"error: the game stopped on {exception.GetType().Name} ({where}); crash report {id} is in {StoreFolder}");
    }

    private void AddLogLines(SentryEvent e)
    {
        lock (gate)
            foreach (var (time, level, text) in recent)
                e.AddBreadcrumb(new Breadcrumb($"{time:HH:mm:ss} {text}", "default", null, "log", level switch
                {
                    LogLevel.Error => BreadcrumbLevel.Error,
                    LogLevel.Warning => BreadcrumbLevel.Warning,
                    _ => BreadcrumbLevel.Info,
                }));
    }

    public bool HasDestination => transport.Inner is not null;

    public int OfflineRecordCount => CrashStore.Files(StoreFolder).Count;

    public void SendOfflineRecords()
    {
        transport.Sending = true;
        try { Flush(); }
        finally { transport.Sending = false; }
    }

    /// <summary>
    /// Writes what is queued into the store and hands the store to the transport; reports the
    /// destination did not take (or that are held) stay in the store.
    /// </summary>
    public void Flush()
    {
        // A held store fails its sending attempt at once; the wait is for the report to reach the disk.
        var wait = transport.Sending && transport.Inner is not null ? TimeSpan.FromSeconds(10) : TimeSpan.FromSeconds(1);
        try { client.FlushAsync(wait).GetAwaiter().GetResult(); }
        catch (HttpRequestException) { }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        Log.Written -= OnLogWritten;
        // Only a run that made reports waits for them to reach the store.
        // Only a run that made reports waits for them to reach the store.
        if (Volatile.Read(ref capturedThisRun) > 0) Flush();
        (client as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Behind the store: holds every report until sending is asked for and a destination is set.
    /// A held report is refused as cancelled, which the store takes as "keep it, try later" without
    /// the retry wait that a network failure costs (seconds at every exit).
    /// </summary>
    private sealed class HeldTransport : ITransport
    {
        public volatile bool Sending;
        public EnvelopeSender? Inner;

        public Task SendEnvelopeAsync(Envelope envelope, CancellationToken cancellationToken = default)
        {
            if (!Sending || Inner is null) throw new OperationCanceledException("Crash reports are held in the store until they are sent.");
            return Inner.SendAsync(envelope, cancellationToken);
        }
    }

    /// <summary>Posts envelopes to the destination's envelope address, as the SDK's own transport does.</summary>
    private sealed class EnvelopeSender(SentryOptions options) : Sentry.Http.HttpTransportBase(options)
    {
        private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

        public async Task SendAsync(Envelope envelope, CancellationToken cancellationToken)
        {
            var processed = ProcessEnvelope(envelope);
            if (processed.Items.Count == 0) return;
            using var request = CreateRequest(processed);
            using var response = await http.SendAsync(request, cancellationToken).ConfigureAwait(false);
            await HandleResponseAsync(response, processed, cancellationToken).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"The crash-report destination answered {(int)response.StatusCode}.");
        }
    }
}
