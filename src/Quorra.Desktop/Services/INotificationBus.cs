namespace Quorra.Desktop.Services;

/// <summary>The desktop's notification service: shows one notification now; false when there is no service.</summary>
public interface INotificationBus
{
    bool Show(string title, string body, string? icon);
}
