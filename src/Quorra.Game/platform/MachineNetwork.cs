namespace Quorra.Game.Platform;

/// <summary>The machine's own answer to whether the network is up, for a platform that gives no network status.</summary>
public static class MachineNetwork
{
    // The system's answer costs a walk over the network interfaces (tens of kilobytes of garbage)
    // and the ad services ask every frame, so it is asked once and then kept up to date by the
    // system's change notice; where there is no such notice, asked again at most once a second.
    private static readonly System.Diagnostics.Stopwatch ReachableAge = new();
    private static volatile bool lastReachable;
    private static int watching; // 0 not yet, 1 the change notice keeps it, -1 polled

    public static bool IsReachable
    {
        get
        {
            if (watching == 0)
            {
                try
                {
                    System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged += (_, e) => lastReachable = e.IsAvailable;
                    watching = 1;
                }
                catch (Exception e) when (e is PlatformNotSupportedException or System.Net.NetworkInformation.NetworkInformationException)
                {
                    watching = -1;
                }
                lastReachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
                ReachableAge.Restart();
            }
            else if (watching < 0 && ReachableAge.Elapsed.TotalSeconds >= 1)
            {
                lastReachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
                ReachableAge.Restart();
            }
            return lastReachable;
        }
    }
}
