namespace Quorra.Game.Platform;

/// <summary>Network reachability and a ping to the game's ad host.</summary>
public interface INetworkStatus
{
    /// <summary>The network can be reached now.</summary>
    bool IsReachable { get; }

    /// <summary>
    /// One ping; ends with its round-trip time in milliseconds, or −1 when it got no answer. The
    /// answer is read once (the network may use its completion again for the next ping).
    /// </summary>
    ValueTask<int> PingAsync();
}
