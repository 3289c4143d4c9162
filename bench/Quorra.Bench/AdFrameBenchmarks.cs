// Per-frame cost of the ad services while an ad is on screen, after its first show: the rewarded
// video (offer → show → the frames it is watched) and a forced interstitial chain.
//
// Run (a short job; a few minutes):
//   dotnet run -c Release --project bench/Quorra.Bench -- --filter '*AdFrame*'
// "Allocated" is the managed bytes per frame (target: zero, shown as "-"). GlobalCleanup also prints
// a plain count over 5,000 frames with the ad on screen, read with GC.GetAllocatedBytesForCurrentThread:
// look for the lines "Ad on screen: ...".
using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Bench;

[MemoryDiagnoser]
[ShortRunJob]
public class AdFrameBenchmarks
{
    public const int CountedFrames = 5_000;

    [Params("rewarded", "interstitial")]
    public string Kind { get; set; } = "rewarded";

    private HeadlessHost host = null!;
    private InstantNetwork network = null!;
    private UserAdmodManager ads = null!;
    private IDisposable? platform;

    [GlobalSetup]
    public void Setup()
    {
        network = new InstantNetwork();
        platform = GamePlatform.Use(new GamePlatform { Ads = network, Network = network });
        host = new HeadlessHost();
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        ads = new SceneObject("Ads").AddComponent<UserAdmodManager>();
        if (!host.RunUntil(() => ads.wasInit, 10_000)) throw new InvalidOperationException("the ads never started");
        // The first show runs to its end, so that every one-time cost has been paid.
        ShowOnce();
        network.CloseAll();
        host.Frames(300);
        ShowOnce();
        host.Frames(60);
    }

    private void ShowOnce()
    {
        if (Kind == "rewarded")
        {
            ads.OnSuccessWatchVideo = Nothing;
            ads.OnRewardVideoSkip = Nothing;
            ads.OnFailShowRewardVideo = Nothing;
            ads.ShowRewardedVideo();
        }
        else
        {
            ads.AdInterstitalManager.OnCloseForceInterstial.Add(Nothing);
            ads.AdInterstitalManager.ShowForceAd(1);
        }
        network.OpenAll();
    }

    private static void Nothing() { }

    private bool OnScreen => Kind == "rewarded" ? ads.IsShowingRewardedVideo : ads.AdInterstitalManager.IsShowing;

    [IterationSetup]
    public void KeepAdOnScreen()
    {
        if (OnScreen) return;
        host.Frames(300);
        ShowOnce();
        host.Frames(2);
    }

    [Benchmark]
    public void Frame() => host.Frames();

    [GlobalCleanup]
    public void Cleanup()
    {
        KeepAdOnScreen();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(CountedFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"Ad on screen ({Kind}): {bytes} managed bytes allocated over {CountedFrames} frames " +
                          $"({(double)bytes / CountedFrames:0.###} per frame); still on screen: {OnScreen}.");
        host.Dispose();
        platform?.Dispose();
    }

    /// <summary>A network whose ads start and load at once and stay on screen until told to close.</summary>
    private sealed class InstantNetwork : IAdNetwork, INetworkStatus
    {
        private readonly List<Ad> made = new();

        public void Initialize(Action<IReadOnlyList<AdAdapterState>> onComplete) => onComplete([new AdAdapterState("bench", true)]);
        public IRewardedAd CreateRewardedAd(string unitId) => Make();
        public IInterstitialAd CreateInterstitialAd(string unitId) => Make();
        public IBannerAd CreateBanner(string unitId, AdBannerSlot slot) => new Banner();
        public void OpenTestSuite() { }
        public bool IsReachable => true;
        public ValueTask<int> PingAsync() => new(5);

        private Ad Make()
        {
            var ad = new Ad();
            made.Add(ad);
            return ad;
        }

        public void OpenAll()
        {
            foreach (var ad in made) ad.Open();
        }

        public void CloseAll()
        {
            foreach (var ad in made) ad.Close();
        }
    }

    private sealed class Ad : IRewardedAd, IInterstitialAd
    {
        private bool loaded, shown;
        public event Action? Loaded;
        public event Action<int>? FailedToLoad { add { } remove { } }
        public event Action? Opening;
        public event Action? Closed;
        public event Action? RewardEarned;

        public void Load()
        {
            loaded = true;
            Loaded?.Invoke();
        }

        public bool IsLoaded() => loaded;
        public void Show()
        {
            loaded = false;
            shown = true;
        }

        public void Destroy() { }
        public void Open()
        {
            if (shown) Opening?.Invoke();
        }

        public void Close()
        {
            if (!shown) return;
            shown = false;
            RewardEarned?.Invoke();
            Closed?.Invoke();
        }
    }

    private sealed class Banner : IBannerAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public void Load() => Loaded?.Invoke();
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
}
