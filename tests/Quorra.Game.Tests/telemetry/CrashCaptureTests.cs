/*
 * Checks what survives when the game goes wrong: which crash reports are kept and when stored ones
 * are sent, which errors CatchLog writes to disk, and that a save cut short leaves the previous
 * record readable. Each test gets its own data folder and headless host, adds components to scene
 * objects, and advances the host by frames or seconds so that their updates run. Reporter tests
 * put a fake into GamePlatform first, since the controller picks up its reporter from there. Log
 * and the save hook are static, so setup clears the one and teardown the other.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Data;

namespace Quorra.Game.Tests.Telemetry;

[Collection(CrashCaptureCollection.Name)]
public sealed class CrashCaptureTests : IDisposable
{
    private sealed class FakeReporter : ICrashReporter
    {
        public Func<CrashReport, bool>? BeforeSend { get; set; }
        public bool HasDestination { get; set; }
        /// <summary>
        /// Sending does not lower this count, so a store with reports stays full and the controller
        /// keeps finding a reason to send.
        /// </summary>
        public int OfflineRecordCount { get; set; }
        public List<float> SentAt { get; } = new();
        /// <summary>
        /// Supplies the value recorded for each send; the timing test replaces it with the host's
        /// frame count.
        /// </summary>
        public Func<float> Clock = () => 0;
        public void SendOfflineRecords() => SentAt.Add(Clock());
    }

    private readonly DataFolder folder = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// Stays null in tests that keep the host's own reporter, which is why the teardown disposes it
    /// conditionally.
    /// </summary>
    private IDisposable? platform;

    private void UseReporter(ICrashReporter reporter) => platform = GamePlatform.Use(GamePlatform.Current with { CrashReporter = reporter });

    public CrashCaptureTests()
    {
        Log.Clear();
        host = new HeadlessHost(dataFolder: folder.Path);
    }

    public void Dispose()
    {
        // Reset here too, so a test that fails before clearing the hook cannot break saves in
        // later tests. The folder goes last because the host uses it as its data folder.
        RecordFileStore.SaveInterruption = null;
        platform?.Dispose();
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Only a list holding exactly the one lower-case word error is dropped. A second classifier,
    /// an empty list or a capital letter keeps the report.
    /// </summary>
    [Theory]
    [InlineData(new[] { "error" }, false)]
    [InlineData(new[] { "error", "NullReferenceException" }, true)]
    [InlineData(new[] { "exception" }, true)]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "Error" }, true)]
    public void Only_a_report_classified_as_error_alone_is_dropped(string[] classifiers, bool kept)
    {
        Assert.Equal(kept, CrashReportController.Filter(new CrashReport(classifiers, "m")));
    }

    [Fact]
    public void The_controller_puts_its_filter_on_the_reporter_when_it_starts()
    {
        var reporter = new FakeReporter();
        UseReporter(reporter);
        new SceneObject("Crash").AddComponent<CrashReportController>();
        host.Frames(1);

        Assert.NotNull(reporter.BeforeSend);
        Assert.False(reporter.BeforeSend!(new CrashReport(["error"], "logged")));
        Assert.True(reporter.BeforeSend(new CrashReport(["error", "x"], "exception")));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void With_sending_on_the_store_is_tried_every_two_seconds_from_the_second_frame_and_only_when_it_holds_reports(int stored, int expectedSends)
    {
        // HasDestination stays false, so sending does not start by itself and the frames count
        // from the explicit call below.
        var reporter = new FakeReporter { OfflineRecordCount = stored };
        reporter.Clock = () => (float)host.Time.FrameCount;
        UseReporter(reporter);
        var controller = new SceneObject("Crash").AddComponent<CrashReportController>();
        host.Frames(1);

        controller.SendOfflineDb(true);
        float switchedOn = host.Time.FrameCount;
        host.Frames(1);
        Assert.Empty(reporter.SentAt);
        host.Frames(1);
        Assert.Equal(Math.Min(stored, 1), reporter.SentAt.Count);
        // The second send falls two seconds after the first and a third would need four, so 2.2
        // seconds gives exactly two. The expected 2 comes from this elapsed time, not from the
        // number of stored reports.
        host.Seconds(2.2f);
        Assert.Equal(expectedSends, reporter.SentAt.Count);
        if (stored > 0) Assert.Equal(2, reporter.SentAt[0] - switchedOn);
        Assert.True(controller.needSendOfflineDb);

        controller.SendOfflineDb(false);
        // Longer than the two-second interval, so a controller that was still sending would be
        // caught.
        host.Seconds(3f);
        Assert.Equal(expectedSends, reporter.SentAt.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Sending_starts_by_itself_only_when_the_reporter_has_a_destination(bool destination, bool sending)
    {
        UseReporter(new FakeReporter { HasDestination = destination });
        var controller = new SceneObject("Crash").AddComponent<CrashReportController>();
        host.Frames(1);
        Assert.Equal(sending, controller.needSendOfflineDb);
    }

    [Fact]
    public void The_error_log_keeps_errors_only_and_saves_them_under_the_prefix_and_the_time()
    {
        var catchLog = new SceneObject("Log").AddComponent<CatchLog>();
        Log.Warning("a warning");
        Log.Exception(new InvalidOperationException("boom"), "a component");
        Log.Error("the level table is missing");
        Log.Info("fine");

        // Of the four calls only Log.Error leaves a line; the one made through Log.Exception is
        // left out like the warning and the information.
        var line = Assert.Single(catchLog.logEntry.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d_the level table is missing $", line);

        var path = catchLog.SaveLog("errors_");
        Assert.Equal(folder.File("errors_" + Helper.GetTimestampSecond() + ".txt"), path);
        Assert.Equal(catchLog.logEntry, File.ReadAllText(path!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_logged_errors_leaves_them_in_the_data_folder_when_the_game_closes(bool errors)
    {
        new SceneObject("Log").AddComponent<CatchLog>();
        host.Frames(1);
        if (errors) Log.Error("the level table is missing");
        // Quitting is what writes the file. A run without errors must leave none, so the presence
        // of a file already tells that something was logged.
        host.Quit();

        var files = Directory.GetFiles(host.DataFolder, CatchLog.QuitFilePrefix + "*.txt");
        if (!errors)
        {
            Assert.Empty(files);
            return;
        }
        Assert.Contains("the level table is missing", File.ReadAllText(Assert.Single(files)));
    }

    [Fact]
    public void A_second_error_log_service_does_not_capture_lines_twice()
    {
        new SceneObject("Log").AddComponent<CatchLog>();
        new SceneObject("Log copy").AddComponent<CatchLog>();
        Log.Error("once");
        // Read through Instance, so the test does not depend on which of the two components stays
        // in charge.
        var survivor = CatchLog.Instance;
        Assert.Single(survivor.logEntry.Split(Environment.NewLine), l => l.EndsWith("_once ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Saves from inside Update, so the interruption is thrown while the host runs a frame and not
    /// in the test's own call.
    /// </summary>
    private sealed class SavingCrasher : Component
    {
        protected override void Update()
        {
            DataStatUserManager.Instance.DataModel.coin = 999;
            DataStatUserManager.Instance.Save();
        }
    }

    [Fact]
    public void A_crash_on_the_frame_thread_in_the_middle_of_a_save_leaves_the_last_complete_record()
    {
        var manager = new SceneObject("Data").AddComponent<DataStatUserManager>();
        host.Frames(1);
        manager.DataModel.coin = 40;
        manager.Save();

        // Throws when the temporary file is half written. The host must log the exception and let
        // Frames return, and the record file must still hold the earlier save.
        RecordFileStore.SaveInterruption = step =>
        {
            if (step == RecordFileStore.SaveStep.TempHalfWritten) throw new InvalidOperationException("crash in the middle of a save");
        };
        new SceneObject("Crasher").AddComponent<SavingCrasher>();
        host.Frames(1);
        RecordFileStore.SaveInterruption = null;

        Assert.Contains(Log.EntriesAt(LogLevel.Error), e => e.Exception?.Message == "crash in the middle of a save");
        // Reads the file itself, because the manager's model in memory was already set to 999
        // before the failed save.
        Assert.True(RecordFileStore.TryReadFile(folder.File(DataStatUserManager.FileName), out StatUser? reloaded));
        Assert.Equal(40, reloaded.coin);
    }
}

/// <summary>
/// Keeps these tests from running alongside other collections, whose log entries or saves could
/// otherwise meet the static log and save hook used here. The name is a constant because attribute
/// arguments must be.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CrashCaptureCollection
{
    public const string Name = "Crash capture";
}
