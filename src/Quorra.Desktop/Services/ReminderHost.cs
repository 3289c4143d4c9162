using Quorra.Game.Shell;

namespace Quorra.Desktop.Services;

/// <summary>The reminders of a run: the game schedules into the data folder's file; with a window, due ones are shown while it runs.</summary>
public sealed class ReminderHost : IDisposable
{
    private readonly DBusNotifications? bus;
    private readonly ReminderService? delivery;
    private readonly ReminderSchedule schedule;

    private ReminderHost(string dataFolder, bool deliver)
    {
        schedule = new ReminderSchedule(dataFolder);
        GameController.Notifications = new DesktopNotifications(schedule);
        GameController.Timer = new ReminderTimer.ForSettings(dataFolder);
        if (!deliver) return;
        bus = new DBusNotifications();
        delivery = new ReminderService(schedule, bus);
    }

    public static ReminderHost Start(string dataFolder, bool deliver) => new(dataFolder, deliver);

    public void Dispose()
    {
        GameController.Notifications = null;
        GameController.Timer = null;
        delivery?.Dispose();
        bus?.Dispose();
        schedule.Dispose();
    }
}
