/*
 * Keeps a banner's state as separate loaded, visible and destroyed flags, so Load and Show may
 * come in either order. The load's answer arrives on the pump's thread, which is why the flags are
 * volatile. Destroy is final: IsVisible stays false after it, and later loads are ignored.
 */
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>A banner view of the house network: it loads after its latency into its slot and is drawn while shown.</summary>
public sealed class HouseBanner : IBannerAd
{
    private readonly HouseAdNetwork network;
    private volatile bool loaded;
    private volatile bool visible;
    private volatile bool destroyed;

    public HouseBanner(HouseAdNetwork network, string unitId, AdBannerSlot slot, HouseAdUnitLog log)
    {
        this.network = network;
        UnitId = unitId;
        Slot = slot;
        Log = log;
    }

    public string UnitId { get; }
    public AdBannerSlot Slot { get; }
    public HouseAdUnitLog Log { get; }

    /// <summary>The banner is loaded and shown: the window draws it.</summary>
    public bool IsVisible => loaded && visible && !destroyed;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    /// <summary>
    /// Subscribing to these two events does nothing: the handlers are not stored and neither event
    /// is raised.
    /// </summary>
    public event Action? Opening { add { } remove { } }
    public event Action? Closed { add { } remove { } }

    public void Load()
    {
        if (destroyed) return;
        Log.Add("load requested");
        network.Pump.PostAfter(network.Settings.BannerLatency, () =>
        {
            // Checked again because the banner may have been destroyed during the latency; then no
            // event is raised.
            if (destroyed) return;
            int? error = network.DrawLoadError();
            if (error is { } code)
            {
                // A failed reload also takes down a banner that had loaded earlier; until this
                // answer the earlier one stays visible.
                loaded = false;
                Log.Add("failed to load: " + code);
                FailedToLoad?.Invoke("error " + code);
                return;
            }
            loaded = true;
            Log.Add("banner loaded");
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        if (!visible) Log.Add("shown");
        visible = true;
    }

    public void Hide()
    {
        if (visible) Log.Add("hidden");
        visible = false;
    }

    public void Destroy()
    {
        destroyed = true;
        visible = false;
        Log.Add("destroyed");
    }
}
