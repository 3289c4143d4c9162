using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>The reminders of a run: the game schedules into the data folder's file; with a window, due ones are shown while it runs.</summary>
public sealed class ReminderHost : IDisposable
{
    private readonly DBusNotifications? bus;
    private readonly ReminderService? delivery;

    /// <summary>Where the game schedules its reminders.</summary>
    public ILocalNotifications Notifications { get; }

    /// <summary>The per-user timer the settings install or remove.</summary>
    public IReminderTimer Timer { get; }

    private ReminderHost(string dataFolder, bool deliver)
    {
        var schedule = new ReminderSchedule(dataFolder);
        Notifications = new DesktopNotifications(schedule);
        Timer = new ReminderTimer.ForSettings(dataFolder);
        if (!deliver) return;
        bus = new DBusNotifications();
        delivery = new ReminderService(schedule, bus);
    }

    public static ReminderHost Start(string dataFolder, bool deliver) => new(dataFolder, deliver);

    public void Dispose()
    {
        delivery?.Dispose();
        bus?.Dispose();
    }
}
