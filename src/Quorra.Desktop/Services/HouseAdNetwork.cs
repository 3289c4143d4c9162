using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>
/// The desktop's ad network: house ads that promote the game's own features. It starts and loads
/// its units after the latencies of its settings, fills or fails them as the settings say, and
/// raises every event on its own thread. A shown ad is a full-window card drawn by the window (or,
/// headless, an ad of no length that completes on the next frame). Its reachability and ping are a
/// listener on the loopback address that stands in for the ad host.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, INetworkStatus, IDisposable
{
    private readonly Random random;
    private readonly object randomGate = new();
    private readonly List<HouseAdUnitLog> units = new();
    private readonly List<HouseBanner> banners = new();
    private readonly TcpListener? host;
    private readonly CancellationTokenSource stop = new();
    private readonly ReusedPing pinger;
    private int nextCard;

    public HouseAdNetwork(HouseAdSettings settings, int seed)
    {
        Settings = settings;
        random = new Random(seed);
        nextCard = (seed & int.MaxValue) % HouseAdCreatives.Cards.Length;
        Pump = new HouseAdEventPump();
        pinger = new ReusedPing(PingOnce);
        if (settings.Offline) return;
        try
        {
            host = new TcpListener(IPAddress.Loopback, 0);
            host.Start();
            _ = AcceptLoop(host, stop.Token);
        }
        catch (SocketException e)
        {
            Log.Warning("The ad host stand-in could not listen on the loopback address: " + e.Message);
            host = null;
        }
    }

    public HouseAdSettings Settings { get; }
    public HouseAdEventPump Pump { get; }

    /// <summary>The full-screen ad on screen, if any (frame thread).</summary>
    public HouseAdPresentation? Presentation { get; private set; }

    /// <summary>The test suite panel is open.</summary>
    public bool IsTestSuiteOpen { get; private set; }

    /// <summary>The units made so far and their last events, for the test suite.</summary>
    public IReadOnlyList<HouseAdUnitLog> Units
    {
        get { lock (units) return units.ToArray(); }
    }

    public IReadOnlyList<HouseBanner> Banners
    {
        get { lock (banners) return banners.ToArray(); }
    }

    /// <summary>The banners into a list the caller keeps, so the window's every frame allocates nothing.</summary>
    public void CopyBannersTo(List<HouseBanner> into)
    {
        into.Clear();
        lock (banners) into.AddRange(banners);
    }

    public void Initialize(Action<IReadOnlyList<AdAdapterState>> onComplete) =>
        Pump.PostAfter(Settings.StartLatency, () => onComplete([new AdAdapterState("HouseAds", true)]));

    public IRewardedAd CreateRewardedAd(string unitId) => new HouseFullScreenAd(this, unitId, rewarded: true, Unit(unitId, "rewarded"));

    public IInterstitialAd CreateInterstitialAd(string unitId) => new HouseFullScreenAd(this, unitId, rewarded: false, Unit(unitId, "interstitial"));

    public IBannerAd CreateBanner(string unitId, AdBannerSlot slot)
    {
        var banner = new HouseBanner(this, unitId, slot, Unit(unitId, slot == AdBannerSlot.Bottom ? "banner (bottom)" : "banner (centre)"));
        lock (banners)
        {
            banners.RemoveAll(b => b.UnitId == unitId);
            banners.Add(banner);
        }
        return banner;
    }

    public void OpenTestSuite() => IsTestSuiteOpen = true;

    /// <summary>Kinds a tester can preview at start: an ad shown straight from the network, outside the game's rules.</summary>
    public static readonly string[] PreviewKinds = ["rewarded", "interstitial", "banners", "suite"];

    private HouseFullScreenAd? previewAd;

    /// <summary>A tester's preview: loads an ad of the kind and shows it once loaded, shows both banners, or opens the test suite.</summary>
    public void Preview(string kind)
    {
        switch (kind)
        {
            case "rewarded" or "interstitial":
                previewAd = new HouseFullScreenAd(this, "preview-" + kind, kind == "rewarded", Unit("preview-" + kind, kind + " (preview)"));
                previewAd.Load();
                break;
            case "banners":
                foreach (var slot in new[] { AdBannerSlot.Bottom, AdBannerSlot.Center })
                {
                    var banner = CreateBanner("preview-" + slot.ToString().ToLowerInvariant(), slot);
                    banner.Load();
                    banner.Show();
                }
                break;
            case "suite":
                OpenTestSuite();
                break;
        }
    }

    public void CloseTestSuite() => IsTestSuiteOpen = false;

    // One log per unit id: a new request of the same unit continues its history.
    private HouseAdUnitLog Unit(string unitId, string kind)
    {
        lock (units)
        {
            var log = units.Find(u => u.UnitId == unitId);
            if (log is null)
            {
                log = new HouseAdUnitLog(unitId, kind);
                units.Add(log);
            }
            return log;
        }
    }

    /// <summary>The outcome of one load: none when it fills, else its error code.</summary>
    internal int? DrawLoadError()
    {
        lock (randomGate)
        {
            if (random.NextDouble() < Settings.FailureRate) return Settings.ErrorCodes[random.Next(Settings.ErrorCodes.Length)];
            if (random.NextDouble() >= Settings.FillRate) return HouseAdSettings.NoFillCode;
            return null;
        }
    }

    internal void Present(HouseFullScreenAd ad)
    {
        if (Presentation is { IsClosed: false })
        {
            Log.Warning("An ad is already on screen; the house network shows one at a time.");
            ad.RaiseClosed();
            return;
        }
        double seconds = Settings.ZeroLength ? 0 : ad.IsRewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        int card = nextCard++ % HouseAdCreatives.Cards.Length;
        Presentation = new HouseAdPresentation(ad, card, seconds, Settings.AutoClose || Settings.ZeroLength);
    }

    /// <summary>Advances the ad on screen by a frame of real time (frame thread).</summary>
    public void Update(double realSeconds)
    {
        if (previewAd is { } preview && preview.IsLoaded() && Presentation is null)
        {
            previewAd = null;
            preview.Show();
        }
        var shown = Presentation;
        if (shown is null) return;
        shown.Update(realSeconds);
        if (shown.IsClosed) Presentation = null;
    }

    // ---- reachability and ping ----

    public bool IsReachable => host is not null && !Settings.Offline;

    public ValueTask<int> PingAsync() => host is null ? new ValueTask<int>(-1) : pinger.Ask();

    // One ping on the pinger's thread: a connection to the loopback host, with the slow network's extra time.
    private int PingOnce(CancellationToken token)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            using var client = new TcpClient();
            client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)host!.LocalEndpoint).Port, token).AsTask().GetAwaiter().GetResult();
            int roundTrip = (int)watch.ElapsedMilliseconds;
            // The slow network's extra time: the answer takes that long and reports it in full.
            if (Settings.PingMilliseconds > 0 && token.WaitHandle.WaitOne(Settings.PingMilliseconds)) return -1;
            return roundTrip + Settings.PingMilliseconds;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return -1;
        }
    }

    private static async Task AcceptLoop(TcpListener listener, CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        pinger.Dispose();
        host?.Stop();
        Pump.Dispose();
        stop.Dispose();
    }
}
