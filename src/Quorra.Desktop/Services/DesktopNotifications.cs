using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>The desktop's local notifications: each one goes into the reminder schedule for its local time.</summary>
public sealed class DesktopNotifications(ReminderSchedule schedule) : ILocalNotifications
{
    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule,
        string channelId, string? smallIcon, string? largeIcon)
    {
        // The time is the player's local wall-clock time; the schedule keeps the instant.
        var local = DateTime.SpecifyKind(deliveryTime, DateTimeKind.Local);
        schedule.Add(new ScheduledReminder(new DateTimeOffset(local).ToUniversalTime(), title, body, channelId, largeIcon));
    }
}
