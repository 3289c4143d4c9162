using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>The reminders of a run: the game schedules into the data folder's file; with a window, due ones are shown while it runs.</summary>
public sealed class ReminderHost : IDisposable
{
    public const string NoNotificationService = "Desktop notifications use the D-Bus notification service, which this system lacks: reminders are not shown outside the game.";

    private readonly DBusNotifications? bus;
    private readonly ReminderService? delivery;
    private readonly ReminderSchedule schedule;

    /// <summary>Where the game schedules its reminders.</summary>
    public ILocalNotifications Notifications { get; }

    /// <summary>The per-user timer the settings install or remove.</summary>
    public IReminderTimer Timer { get; }

    private ReminderHost(string dataFolder, bool deliver)
    {
        schedule = new ReminderSchedule(dataFolder);
        Notifications = new DesktopNotifications(schedule);
        Timer = new ReminderTimer.ForSettings(dataFolder);
        if (!deliver) return;
        if (!OperatingSystem.IsLinux())
        {
            // The notification service is the freedesktop one on the D-Bus session bus, which only Linux desktops run.
            Log.Info(NoNotificationService);
            return;
        }
        bus = new DBusNotifications();
        delivery = new ReminderService(schedule, bus);
    }

    public static ReminderHost Start(string dataFolder, bool deliver) => new(dataFolder, deliver);

    public void Dispose()
    {
        delivery?.Dispose();
        bus?.Dispose();
        schedule.Dispose();
    }
}
