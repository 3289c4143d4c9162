namespace Quorra.Game.Platform;

/// <summary>Local notifications: a notification scheduled for a local time, on a channel.</summary>
public interface ILocalNotifications
{
    void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule,
        string channelId, string? smallIcon, string? largeIcon);
}
