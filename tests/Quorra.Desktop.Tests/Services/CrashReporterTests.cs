/*
 * Exercises the crash reporter from the log entry to the stored report and on to an HTTP server
 * run by the test. Reports are written to a store folder beneath a temporary folder, and
 * CrashStore lists them from there, so one reporter can leave a report that a later one sends.
 * Most tests open the reporter through a helper that installs the game's filter. The log is shared
 * by the whole process, which is why the class belongs to a collection that does not run in
 * parallel with others.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Quorra.Desktop.Services;
using Quorra.Engine;
using Quorra.Game.Telemetry;

namespace Quorra.Desktop.Tests.Services;

// The reporter listens to the one process-wide log, so nothing else may log while these run.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CrashReporterCollection
{
    /// <summary>
    /// ReminderDeliveryTests joins the collection by this name too, because it clears and counts
    /// entries of the same log.
    /// </summary>
    public const string Name = "Crash reporter";
}

[Collection(CrashReporterCollection.Name)]
public sealed class CrashReporterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-crash-" + Guid.NewGuid().ToString("N"));

    private string Store => Path.Combine(folder, SentryCrashReporter.StoreFolderName);

    public void Dispose()
    {
        // Setting KEEP_CRASH_TEST to some value leaves the folder on disk, so that the stored
        // reports can be read after a run.
        if (Environment.GetEnvironmentVariable("KEEP_CRASH_TEST") is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A null dsn gives a reporter without a destination, whose reports stay in the store.
    /// </summary>
    private SentryCrashReporter Open(string? dsn = null)
    {
        var reporter = SentryCrashReporter.Open(folder, dsn, "test");
        reporter.BeforeSend = CrashReportController.Filter;
        return reporter;
    }

    [Fact]
    public void A_logged_error_is_dropped_and_an_exception_is_stored_with_the_last_log_lines()
    {
        using (var reporter = Open())
        {
            Log.Info("the level starts");
            Log.Error("a plain logged error");
            Log.Exception(new InvalidOperationException("the tray broke"), "the tray");
            reporter.Flush();
        }

        // Two errors were logged but one report exists: the filter refused the plain error, which
        // still appears below as a log line inside the exception's report.
        var report = Assert.Single(CrashStore.List(Store));
        Assert.Equal("System.InvalidOperationException: the tray broke", report.Summary);
        var text = File.ReadAllText(report.Path);
        Assert.Contains("the level starts", text);
        Assert.Contains("a plain logged error", text);
    }

    [Fact]
    public void Without_a_filter_a_logged_error_is_kept_too()
    {
        using (var reporter = SentryCrashReporter.Open(folder, null, "test"))
        {
            Log.Error("kept without the filter");
            reporter.Flush();
        }
        // The same kind of entry that the filter drops gets a report here, so the dropping is the
        // filter's work and not the reporter's.
        Assert.Equal("kept without the filter", Assert.Single(CrashStore.List(Store)).Summary);
    }

    [Fact]
    public async Task The_store_is_sent_to_the_destination_when_asked_and_then_it_is_empty()
    {
        // This reporter has no destination and is disposed before the next one opens, so the
        // report must survive on disk between the two.
        using (var reporter = Open())
        {
            reporter.ReportCrash(new ArgumentException("a crash while saving"), "frame thread");
        }
        Assert.Single(CrashStore.List(Store));

        var received = new List<(string Path, string Auth, string Body)>();
        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Answers a single request and then ends, so the finished task is the sign that the report
        // arrived.
        var serve = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            Stream body = context.Request.InputStream;
            // The body may come compressed; it is unpacked so that the text checks below work
            // either way.
            if (context.Request.Headers["Content-Encoding"] == "gzip") body = new GZipStream(body, CompressionMode.Decompress);
            using var reader = new StreamReader(body);
            var text = await reader.ReadToEndAsync();
            lock (received) received.Add((context.Request.Url!.AbsolutePath, context.Request.Headers["X-Sentry-Auth"] ?? "", text));
            context.Response.StatusCode = 200;
            context.Response.Close();
        });

        // In this address publickey is the key and 42 the project, which return below as
        // sentry_key=publickey and /api/42/envelope/.
        using (var reporter = Open($"http://publickey@127.0.0.1:{port}/42"))
        {
            Assert.Equal(1, reporter.OfflineRecordCount);
            reporter.SendOfflineRecords();
            // The delay is a hang guard: if it finishes first, WhenAny returns it instead of serve
            // and the test fails.
            Assert.True(await Task.WhenAny(serve, Task.Delay(TimeSpan.FromSeconds(20))) == serve, "nothing arrived");
            Assert.Equal(0, reporter.OfflineRecordCount);
        }

        var (path, auth, text) = Assert.Single(received);
        Assert.Equal("/api/42/envelope/", path);
        Assert.Contains("sentry_key=publickey", auth);
        Assert.Contains("a crash while saving", text);
        Assert.Contains("ArgumentException", text);
        Assert.Empty(CrashStore.List(Store));
    }

    [Fact]
    public void Without_a_destination_sending_keeps_every_report_in_the_store()
    {
        using var reporter = Open();
        reporter.ReportCrash(new InvalidOperationException("stays"), "frame thread");
        reporter.SendOfflineRecords();
        Assert.Equal(1, reporter.OfflineRecordCount);
    }

    [Fact]
    public void An_unwritable_store_is_one_warning_and_the_game_goes_on()
    {
        Directory.CreateDirectory(folder);
        // A plain file at the store's path keeps a folder from being created there.
        File.WriteAllText(Store, "a file where the store should be");
        Log.Clear();
        using (var reporter = Open())
        {
            Log.Exception(new InvalidOperationException("not kept"), "test");
            reporter.Flush();
            Assert.Equal(0, reporter.OfflineRecordCount);
        }
        Assert.Single(Log.EntriesAt(LogLevel.Warning), e => e.Text.Contains("not writable"));
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is stopped before returning so
        // that HttpListener, which needs the number in its prefix, can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
