using Quorra.Engine;
using Tmds.DBus;

namespace Quorra.Desktop.Services;

/// <summary>The freedesktop notification interface on the session bus (the one method the game uses).</summary>
[DBusInterface("org.freedesktop.Notifications")]
public interface INotifications : IDBusObject
{
    Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body,
        string[] actions, IDictionary<string, object> hints, int expireTimeout);
}

/// <summary>
/// Shows notifications through the desktop's notification service on the D-Bus session bus. Without a
/// bus or a service the notification is skipped with one log line.
/// </summary>
public sealed class DBusNotifications : INotificationBus, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public static readonly ObjectPath ServicePath = new("/org/freedesktop/Notifications");
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly string? address;
    private Connection? connection;
    private bool failedOnce;

    /// <summary>The session bus (from the environment), or the bus at <paramref name="address"/>.</summary>
    public DBusNotifications(string? address = null) => this.address = address ?? Address.Session;

    public bool Show(string title, string body, string? icon)
    {
        try
        {
            if (address is null) throw new InvalidOperationException("no session bus address is set");
            // Away from the caller's context: the bus library's continuations must not wait for a blocked thread.
            var call = Task.Run(async () =>
            {
                if (connection is null)
                {
                    var fresh = new Connection(address);
                    await fresh.ConnectAsync().ConfigureAwait(false);
                    connection = fresh;
                }
                var proxy = connection.CreateProxy<INotifications>(Service, ServicePath);
                await proxy.NotifyAsync(title, 0, icon ?? "", title, body, [], new Dictionary<string, object>(), -1).ConfigureAwait(false);
            });
            if (!call.Wait(CallTimeout)) throw new TimeoutException("the notification service did not answer");
            return true;
        }
        catch (Exception e) when (e is AggregateException or DBusException or InvalidOperationException or TimeoutException or ConnectException or IOException)
        {
            var reason = e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message;
            if (!failedOnce) Log.Warning($"No desktop notification service ({reason}); the reminder is skipped.");
            failedOnce = true;
            connection?.Dispose();
            connection = null;
            return false;
        }
    }

    public void Dispose() => connection?.Dispose();
}
