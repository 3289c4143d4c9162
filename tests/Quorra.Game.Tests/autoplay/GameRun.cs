using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Autoplay;
using Quorra.Game.Data;
using Quorra.Game.Home.Page;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Autoplay;

/// <summary>
/// The whole game from its logo in the headless host, as a player starts it: a data folder that may
/// hold a returning player's record, the session ad network (ticked before every frame), an analytics
/// service that keeps every event, and remote values at their defaults.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public readonly string DataFolder;
    public readonly SessionAdNetwork Ads = new();
    public readonly SessionAnalytics Analytics = new();
    public HeadlessHost Host { get; private set; } = null!;
    public readonly List<AudioCommand> Sounds = new();
    private int frame;
    private readonly bool ownsFolder;

    private readonly IDisposable platform, launch;
    private static readonly DateTime Start = new(2026, 5, 6, 9, 0, 0, DateTimeKind.Utc);
    private double elapsedBefore;
    private bool running;

    public GameRun(Action<StatUser>? returningPlayer = null, string? dataFolder = null, bool careless = false, bool autoplay = false)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quorra-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (returningPlayer is not null)
        {
            var record = new StatUser();
            record.OnInit();
            record.playerLevel = 1;
            record.AddLevel(1);
            returningPlayer(record);
            Assert.True(RecordFileStore.Save(Path.Combine(DataFolder, DataStatUserManager.FileName), record, out _));
        }
        platform = Platform.GamePlatform.Use(Platform.GamePlatform.Current with
        {
            Ads = Ads,
            Network = new Reachable(),
            Analytics = Analytics,
            RemoteConfig = new SessionRemoteConfig(),
            // The game's timestamps follow the host's clock, so waits and gaps are played, not slept.
            Clock = Platform.WallClock.Reading(() => Start.AddSeconds(elapsedBefore + (running ? Host.Clock.Now : 0))),
        });
        launch = LaunchOptions.Use(new LaunchOptions { AutoPlay = autoplay, AutoPlayCareless = careless });
        Launch();
    }

    /// <summary>Starts the game (again) on the same data folder.</summary>
    public void Launch()
    {
        Utils.s_uiPanels.Clear();
        Host = new HeadlessHost(seed: 5, dataFolder: DataFolder);
        GameScenes.RegisterAll(Host.Scenes);
        running = true;
        Host.LoadScene(GameScenes.First);
    }

    /// <summary>Closes the game as a kill does (the quit hooks run), keeping the data folder.</summary>
    public void Kill()
    {
        Host.Quit();
        elapsedBefore += Host.Clock.Now;
        running = false;
        Host.Dispose();
        Utils.s_uiPanels.Clear();
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Ads.Tick(frame++);
            Host.Frames();
            Host.Audio.Drain(Sounds.Add);
        }
    }

    public bool Until(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    public static StatUser Record => DataStatUserManager.Instance.DataModel;
    public static MatchScreens? Screens => SceneObject.FindObjectOfType<MatchScreens>();
    public static PopupBase? TopPopup => Screens is { lPU.Count: > 0 } s ? s.lPU[^1] : null;
    private static bool Covering => Loading.IsAlive && Loading.Instance.IsCovering;

    public int Count(string eventName) => Analytics.Events.Count(e => e.Name == eventName);
    public SessionAnalytics.SentEvent Last(string eventName) => Analytics.Events.Last(e => e.Name == eventName);

    /// <summary>Until the home page is free to use.</summary>
    public void ToHome() =>
        Assert.True(Until(() => HomePopup.instance is { } page && !Covering && !page.IsBlockingInput && page.btnPlay is { Interactable: true }, 3000), "home never became free");

    /// <summary>From home, presses Play and waits until the board has settled under the player's hand.</summary>
    public void PlayFromHome()
    {
        ToHome();
        Press(HomePopup.instance!.btnPlay!);
        Assert.True(Until(() => TileManager.IsAlive && TileManager.Instance.tilesInGame.Count > 0 && !Covering && GameManager.Instance.IsGameOver == 0, 3000), "no board");
        Frames(120);
    }

    /// <summary>Waits until the button can be pressed (its popup has popped in), then presses it through the pointer.</summary>
    public void Press(Button button)
    {
        Assert.True(Until(() => button.IsInteractable() && button.Transform is RectTransform r
            && Host.UI.HandlerAt(r.ScreenCenter)?.GetComponentInParent<Button>() == button, 600), $"'{button.SceneObject.Name}' never became pressable");
        Host.Click(((RectTransform)button.Transform).ScreenCenter);
        Frames(2);
    }

    /// <summary>Waits until the newest popup of the match is of this type and has popped in.</summary>
    public T Popup<T>(int maxFrames = 3000) where T : PopupBase
    {
        Assert.True(Until(() => TopPopup is T { IsOpen: true } p && p.canvasGroup is { Alpha: >= 0.99f, Interactable: true }, maxFrames),
            $"no {typeof(T).Name}; top is {TopPopup?.GetType().Name ?? "none"}");
        return (T)TopPopup!;
    }

    public void Dispose()
    {
        if (running) Kill();
        platform.Dispose();
        launch.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class Reachable : Platform.INetworkStatus
    {
        public bool IsReachable => true;
        public ValueTask<int> PingAsync() => new(20);
    }
}
