using Quorra.Engine;

namespace Quorra.Desktop.Services;

/// <summary>
/// Shows the reminders that are due. When several are due at once (the game and the timer were
/// away), only the latest is shown: a player coming back after days gets one reminder, not a pile.
/// </summary>
public static class ReminderDelivery
{
    /// <summary>Takes the due reminders out of the schedule and shows the latest; how many were shown.</summary>
    public static int DeliverDue(ReminderSchedule schedule, INotificationBus bus, DateTimeOffset now)
    {
        var due = schedule.TakeDue(now);
        if (due.Count == 0) return 0;
        var latest = due[^1];
        if (due.Count > 1) Log.Info($"{due.Count - 1} older reminders were missed; only the latest is shown.");
        return bus.Show(latest.Title, latest.Body, latest.Icon) ? 1 : 0;
    }
}

/// <summary>While the game runs, shows the due reminders once a minute (on a timer thread).</summary>
public sealed class ReminderService : IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromMinutes(1);
    private readonly Timer timer;
    private readonly ReminderSchedule schedule;
    private readonly INotificationBus bus;
    private int running;

    public ReminderService(ReminderSchedule schedule, INotificationBus bus)
    {
        this.schedule = schedule;
        this.bus = bus;
        timer = new Timer(_ => Tick(), null, Period, Period);
    }

    private void Tick()
    {
        if (Interlocked.Exchange(ref running, 1) == 1) return;
        try { ReminderDelivery.DeliverDue(schedule, bus, DateTimeOffset.UtcNow); }
        finally { Volatile.Write(ref running, 0); }
    }

    public void Dispose() => timer.Dispose();
}
