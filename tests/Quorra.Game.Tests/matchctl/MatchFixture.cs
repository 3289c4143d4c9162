using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.Telemetry;

namespace Quorra.Game.Tests.MatchControl;

/// <summary>A playing screen's host that records what it was asked and closes prompts at once.</summary>
internal sealed class RecordingScreen : IPlayingScreen
{
    public readonly List<int> Opened = new();
    public readonly List<string> Gifts = new();
    public int Bookkeeping;
    public int EndAnimations;

    /// <summary>Popups this screen lacks; the match controller must skip them.</summary>
    public readonly HashSet<int> Missing = new();

    public bool isClosePu { get; set; }
    public string thankYouGift { get; set; } = "";

    public bool HasPopup(int index) => !Missing.Contains(index);

    public void ShowPopup(int index, bool onTop)
    {
        Opened.Add(index);
        if (index == PlayingPopup.THANKYOUGIFT) Gifts.Add(thankYouGift);
        if (index is PlayingPopup.RATING or PlayingPopup.INVITE or PlayingPopup.THANKYOUGIFT) isClosePu = true;
    }

    public void DoOnWinningEnable() => Bookkeeping++;
    public void PlayEndAnimation() => EndAnimations++;
}

/// <summary>
/// The match services without a board: the pause counter, the match controller, the timer and the
/// effects, over a player record, the remote tuning at its initial values and recorded analytics.
/// The wall clock of the rules is fixed, on a platform of its own that it puts back when done.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    public static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly IDisposable platform;

    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingScreen Screen = new();
    public readonly TimeScaleControl Pause;
    public readonly GameManager Game;
    public readonly Quorra.Game.MatchPlay.Timer Timer;
    public readonly EffectManager Effects;
    public readonly RemoteConfigManager Remote;

    public MatchFixture()
    {
        Log.Clear();
        platform = GamePlatform.Use(GamePlatform.Current with { Clock = WallClock.StoppedAt(Now), Analytics = Analytics, DeviceId = "device-1" });
        Host = new HeadlessHost();
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        Remote = new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        var services = new SceneObject("Match services");
        Pause = services.AddComponent<TimeScaleControl>();
        Game = services.AddComponent<GameManager>();
        Timer = services.AddComponent<Quorra.Game.MatchPlay.Timer>();
        Effects = services.AddComponent<EffectManager>();
        Game.playingScreen = Screen;
        // A board with time on its clock, as the level builder leaves it.
        Timer.ResetTimer(600f, 90);
        Host.Frames(1);
        AnalyticManager.Instance.Initialization();
        // Not the player's first match, whose score counts differently.
        Record.matchNumber = 2;
    }

    public StatUser Record => DataStatUserManager.Instance.DataModel;

    public static float FrameTime => HeadlessHost.DefaultStep;

    public void Dispose()
    {
        Host.Dispose();
        platform.Dispose();
    }
}
