namespace Quorra.Game.Platform;

/// <summary>The machine's own answer to whether the network is up, for a platform that gives no network status.</summary>
public static class MachineNetwork
{
    // The system's answer costs a system call and the ad services ask every frame, so it is asked
    // again at most once a second of real time.
    private static readonly System.Diagnostics.Stopwatch ReachableAge = new();
    private static bool lastReachable;

    public static bool IsReachable
    {
        get
        {
            if (!ReachableAge.IsRunning || ReachableAge.Elapsed.TotalSeconds >= 1)
            {
                lastReachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
                ReachableAge.Restart();
            }
            return lastReachable;
        }
    }
}
