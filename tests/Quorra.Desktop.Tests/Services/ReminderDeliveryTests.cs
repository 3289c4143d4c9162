/*
 * Tests reminders from scheduling to display: ReminderSchedule keeps them in a file,
 * ReminderDelivery takes the due ones out and shows the latest on an INotificationBus, and
 * ReminderTimer installs the units that run this outside the game. FakeBus stands in for the bus
 * in most delivery tests, while one test sends a reminder through DBusNotifications to a
 * FakeNotificationService on a real private daemon. Opening a second ReminderSchedule on the same
 * folder is how the tests see what reached the disk. They share the static Log, which is cleared
 * before each test.
 */
using System.Diagnostics;
using Quorra.Desktop.Services;
using Quorra.Engine;
using Tmds.DBus;

namespace Quorra.Desktop.Tests.Services;

/// <summary>A notification service of the test's own, registered on a private bus.</summary>
public sealed class FakeNotificationService : INotifications
{
    public readonly List<(string App, string Summary, string Body, string Icon)> Shown = new();
    /// <summary>
    /// The object is registered under the same path that the client calls.
    /// </summary>
    public ObjectPath ObjectPath => DBusNotifications.ServicePath;

    public Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body,
        string[] actions, IDictionary<string, object> hints, int expireTimeout)
    {
        // Calls arrive from the bus connection and not from the test's own code, hence the lock.
        // The id returned is the count after adding, so the first is 1 and none is zero.
        lock (Shown) Shown.Add((appName, summary, body, appIcon));
        return Task.FromResult((uint)Shown.Count);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// clear and count entries of a shared log.
/// </summary>
[Collection(CrashReporterCollection.Name)]
public sealed class ReminderDeliveryTests : IDisposable
{
    /// <summary>
    /// When unavailable it returns false and records nothing, like a desktop without a notification
    /// service.
    /// </summary>
    private sealed class FakeBus(bool available) : INotificationBus
    {
        public readonly List<(string Title, string Body, string? Icon)> Shown = new();
        public bool Show(string title, string body, string? icon)
        {
            if (!available) return false;
            Shown.Add((title, body, icon));
            return true;
        }
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets an empty folder of its own,
    /// deleted in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-reminders-" + Guid.NewGuid().ToString("N"));

    public ReminderDeliveryTests()
    {
        Directory.CreateDirectory(folder);
        Log.Clear();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Despite its name this is 11:30 at offset zero; the tests depend on distances from it, not on
    /// the hour.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 6, 10, 11, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Title, channel and icon are fixed, so the tests tell reminders apart by body.
    /// </summary>
    private static ScheduledReminder At(DateTimeOffset at, string body) => new(at, "Quorra", body, "reminder_channel1", "large_icon");

    [Fact]
    public void The_schedule_file_keeps_what_the_game_scheduled_for_the_next_run_and_a_time_scheduled_again_is_replaced()
    {
        var schedule = new ReminderSchedule(folder);
        var notifications = new DesktopNotifications(schedule);
        var local = new DateTime(2025, 6, 10, 19, 0, 0);
        notifications.SendNotification("Quorra", "first", local, null, false, "reminder_channel1", null, "large_icon");
        // 19:00 plus a day minus 7.5 hours is 11:30 the next day, so it sorts after the 19:00
        // reminder although it was added before "again".
        notifications.SendNotification("Quorra", "noon", local.AddDays(1).AddHours(-7.5), null, false, "reminder_channel1", null, "large_icon");
        notifications.SendNotification("Quorra", "again", local, null, false, "reminder_channel1", null, "large_icon");
        // Additions are held back from the disk, so the schedule has to be disposed before another
        // instance can read them.
        schedule.Dispose();

        var read = new ReminderSchedule(folder).Read();
        Assert.Equal(["again", "noon"], read.Select(r => r.Body));
        // The game passes a time without a kind, and it must be stored as local time with this
        // machine's offset.
        Assert.Equal(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Local)), read[0].At);
        Assert.Equal(("Quorra", "reminder_channel1", "large_icon"), (read[1].Title, read[1].Channel, read[1].Icon));
    }

    [Fact]
    public void A_burst_of_scheduling_is_written_once_after_it_and_a_file_replaced_by_the_timer_is_read_again()
    {
        var path = Path.Combine(folder, ReminderSchedule.FileName);
        using var schedule = new ReminderSchedule(folder);
        for (int i = 0; i < 20; i++) schedule.Add(At(Noon.AddHours(i + 1), "later " + i));
        // Nothing written during the burst: the match start does not wait for the disk twenty times.
        Assert.False(File.Exists(path));
        // The same instance must already count its unwritten additions.
        Assert.Equal(20, schedule.Read().Count);

        schedule.Flush();
        Assert.Equal(20, new ReminderSchedule(folder).Read().Count);

        // The per-user timer (another process) showed the first one and wrote the file.
        using (var timer = new ReminderSchedule(folder)) timer.TakeDue(Noon.AddHours(1));
        // The timer's moment equals the first reminder's time, which counts as due: 20 less 1
        // leaves 19. This instance still held 20, so it has to notice the changed file.
        Assert.Equal(19, schedule.Read().Count);
    }

    /// <summary>
    /// Text that is not JSON, an object where a list belongs, and a list whose time cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"At\": 3}")]
    [InlineData("[{\"At\": \"tomorrow\"}]")]
    public void An_unreadable_schedule_file_reads_as_empty_with_one_warning(string text)
    {
        File.WriteAllText(Path.Combine(folder, ReminderSchedule.FileName), text);
        Assert.Empty(new ReminderSchedule(folder).Read());
        Assert.Single(Log.EntriesAt(LogLevel.Warning), e => e.Text.Contains(ReminderSchedule.FileName));
    }

    [Fact]
    public void Due_reminders_leave_the_schedule_the_latest_is_shown_and_later_ones_wait()
    {
        // A minute after Noon two of the three are due. Both leave the schedule, but just "now" is
        // shown, so a user who was away gets one notification and not a backlog.
        var schedule = new ReminderSchedule(folder);
        schedule.Add(At(Noon.AddDays(-1), "yesterday"));
        schedule.Add(At(Noon, "now"));
        schedule.Add(At(Noon.AddHours(7.5), "tonight"));
        var bus = new FakeBus(available: true);

        Assert.Equal(1, ReminderDelivery.DeliverDue(schedule, bus, Noon.AddMinutes(1)));
        Assert.Equal([("Quorra", "now", (string?)"large_icon")], bus.Shown);
        // Read through a new instance: the delivery itself must have written the shortened
        // schedule.
        Assert.Equal(["tonight"], new ReminderSchedule(folder).Read().Select(r => r.Body));

        Assert.Equal(0, ReminderDelivery.DeliverDue(schedule, bus, Noon.AddHours(2)));
        Assert.Single(bus.Shown);
    }

    [Fact]
    public void Without_a_notification_service_a_due_reminder_is_skipped()
    {
        var schedule = new ReminderSchedule(folder);
        schedule.Add(At(Noon, "now"));
        // The delivery moment equals the due time. The refused reminder counts as 0 delivered and
        // is still removed, so it is not tried again later.
        Assert.Equal(0, ReminderDelivery.DeliverDue(schedule, new FakeBus(available: false), Noon));
        Assert.Empty(schedule.Read());
    }

    [Fact]
    public void A_bus_nobody_serves_is_one_log_line_and_no_notification()
    {
        // No socket exists at this path. Both calls must return false, but the second must not log
        // the failure again.
        using var bus = new DBusNotifications("unix:path=" + Path.Combine(folder, "no-bus-here"));
        Assert.False(bus.Show("Quorra", "one", null));
        Assert.False(bus.Show("Quorra", "two", null));
        Assert.Single(Log.Entries, e => e.Text.StartsWith("No desktop notification service", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_reminder_reaches_the_notification_service_over_a_private_session_bus()
    {
        var daemon = AppProcess.FindOnPath("dbus-daemon");
        Skip.If(daemon is null, "dbus-daemon is not installed (Debian: apt-get install dbus-daemon).");
        var info = new ProcessStartInfo(daemon!) { RedirectStandardOutput = true, UseShellExecute = false };
        // The address goes to standard output, where the next read waits for it, and --nofork
        // keeps the daemon in the started process, so the final Kill reaches it.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        try
        {
            var address = (await process.StandardOutput.ReadLineAsync())!.Trim();
            var service = new FakeNotificationService();
            using var server = new Connection(address);
            // Off the test's context, so that the service answers while the game's side waits for it.
            await Task.Run(async () =>
            {
                await server.ConnectAsync();
                await server.RegisterObjectAsync(service);
                // The name is claimed after the object is registered, so whoever finds the service
                // also finds its object.
                await server.RegisterServiceAsync(DBusNotifications.Service);
            });

            var schedule = new ReminderSchedule(folder);
            schedule.Add(At(Noon, "A new level is waiting for you."));
            using var bus = new DBusNotifications(address);
            // DeliverDue blocks until it has its count, so it too runs on a pool thread.
            Assert.Equal(1, await Task.Run(() => ReminderDelivery.DeliverDue(schedule, bus, Noon)));

            Assert.Equal([("Quorra", "Quorra", "A new level is waiting for you.", "large_icon")], service.Shown);
        }
        finally { process.Kill(); }
    }

    [SkippableFact]
    public void The_reminder_timer_runs_the_due_reminders_of_this_data_folder_and_is_removed_again()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var config = Path.Combine(folder, "config");
        // The space in "my data" tests the quoting, as systemd would otherwise split the path into
        // two arguments. The configuration folder is the test's own, so the user's real units are
        // left alone.
        var outcome = ReminderTimer.Install(Path.Combine(folder, "my data"), config, enable: false);
        Assert.True(outcome.Done, outcome.Message);
        Assert.True(ReminderTimer.IsInstalled(config));

        var units = Path.Combine(config, "systemd", "user");
        var service = File.ReadAllText(Path.Combine(units, "quorra-reminders.service"));
        var timer = File.ReadAllText(Path.Combine(units, "quorra-reminders.timer"));
        Assert.Contains("--notify-due --data-dir \"" + Path.Combine(folder, "my data") + "\"", service);
        Assert.Contains("OnCalendar=", timer);
        Assert.Contains("WantedBy=timers.target", timer);

        Assert.True(ReminderTimer.Remove(config, disable: false).Done);
        // GetFiles throws for a missing folder, so removal must delete the unit files and leave
        // the folder.
        Assert.Empty(Directory.GetFiles(units));
        Assert.False(ReminderTimer.IsInstalled(config));
    }
}
