using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Ads;

/// <summary>
/// The one start of the ad network in a run: callers add their completion callback; the first
/// caller starts the network, later ones only wait for the same start. The network answers on its
/// own thread, so the callbacks only set flags.
/// </summary>
public sealed class AdConst
{
    private readonly List<Action> callbacks = new();
    private readonly object gate = new();
    private bool isStarting;
    private volatile bool isSDKInitComplete;
    private IReadOnlyList<AdAdapterState> adapters = [];

    /// <summary>The start has completed (set after the callbacks have run).</summary>
    public bool IsSDKInitComplete => isSDKInitComplete;

    public void InitAdSDK(IAdNetwork network, Action onComplete)
    {
        lock (gate)
        {
            callbacks.Add(onComplete);
            if (isStarting) return;
            isStarting = true;
        }
        try
        {
            network.Initialize(OnInitialized);
        }
        catch (Exception e)
        {
            Log.Error("Ad network start failed: " + e.Message);
        }
    }

    private void OnInitialized(IReadOnlyList<AdAdapterState> states)
    {
        Action[] toRun;
        lock (gate)
        {
            adapters = states;
            toRun = callbacks.ToArray();
            callbacks.Clear();
        }
        foreach (var callback in toRun) callback();
        isSDKInitComplete = true;
    }

    /// <summary>Writes the adapters' states to the development log (on the frame thread, once the start has ended).</summary>
    public void LogAdapters()
    {
        foreach (var adapter in adapters)
            Log.Info("Adapter: " + adapter.Name + (adapter.IsReady ? " is initialized." : " not ready."));
    }
}
