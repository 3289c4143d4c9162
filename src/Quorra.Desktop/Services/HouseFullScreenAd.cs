/*
 * Carries one full-screen ad through load, show and close. Load asks the pump to run Answer after
 * the latency, and Answer draws the outcome and raises Loaded or FailedToLoad. Show hands a loaded
 * ad to the network, whose presentation then calls the Raise methods, and these pass the events on
 * to the pump's thread.
 */
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>A rewarded ad or an interstitial of the house network: it loads after its latency and reports from the network's thread.</summary>
public sealed class HouseFullScreenAd : IRewardedAd, IInterstitialAd
{
    private readonly HouseAdNetwork network;
    private volatile bool loaded;
    private volatile bool destroyed;

    public HouseFullScreenAd(HouseAdNetwork network, string unitId, bool rewarded, HouseAdUnitLog log)
    {
        this.network = network;
        UnitId = unitId;
        IsRewarded = rewarded;
        Log = log;
    }

    public string UnitId { get; }
    public bool IsRewarded { get; }
    public HouseAdUnitLog Log { get; }

    public event Action? Loaded;
    public event Action<int>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? RewardEarned;

    public void Load()
    {
        if (destroyed) return;
        // A new request drops the ad that was ready, so IsLoaded is false until the answer comes.
        loaded = false;
        Log.Add("load requested");
        var settings = network.Settings;
        network.Pump.PostAfter(IsRewarded ? settings.RewardedLatency : settings.InterstitialLatency, Answer);
    }

    private void Answer()
    {
        if (destroyed) return;
        int? error = network.DrawLoadError();
        if (error is { } code)
        {
            Log.Add("failed to load: " + code);
            FailedToLoad?.Invoke(code);
            return;
        }
        loaded = true;
        Log.Add("loaded");
        Loaded?.Invoke();
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        // One load pays for one show. The flag is cleared before Present, so an ad turned away
        // because another is on screen must be loaded again too.
        loaded = false;
        network.Present(this);
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }

    internal void RaiseOpening() => Raise(Opening, "shown");
    internal void RaiseReward() => Raise(RewardEarned, "reward earned");
    internal void RaiseClosed() => Raise(Closed, "closed");

    // The ad on screen still reports its close, even when the game has dropped it meanwhile.
    private void Raise(Action? handlers, string what)
    {
        // The log line is written at once on the caller's thread, while the handlers, as they
        // stood at the call, run later in posting order.
        Log.Add(what);
        network.Pump.Post(() => handlers?.Invoke());
    }
}
