using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// The desktop's dynamic links: the link given with <c>--link URL</c> counts as received at start,
/// and is handed to the first listener as soon as it subscribes.
/// </summary>
public sealed class CommandLineDynamicLinks : IDynamicLinkService
{
    private readonly Lock gate = new();
    private string? pending;
    private Action<string>? listeners;

    public CommandLineDynamicLinks(string? link) => pending = string.IsNullOrWhiteSpace(link) ? null : link;

    public event Action<string>? LinkReceived
    {
        add
        {
            string? deliver;
            lock (gate)
            {
                listeners += value;
                deliver = pending;
                pending = null;
            }
            if (deliver is not null)
                value?.Invoke(deliver);
        }
        remove
        {
            lock (gate)
                listeners -= value;
        }
    }

    /// <summary>Reports a link received while the game runs.</summary>
    public void Receive(string url)
    {
        Action<string>? current;
        lock (gate)
        {
            current = listeners;
            if (current is null)
                pending = url;
        }
        current?.Invoke(url);
    }
}
