/*
 * Checks how the game starts and uses its social and attribution SDKs, with recording doubles in
 * place of the real ones. The test class puts both doubles into GamePlatform in its constructor
 * and disposes that replacement afterwards. A test then creates a TelemetryRun, adds the manager
 * under test to a SceneObject and runs frames, since the managers do their starting work there.
 * The results are read from the doubles' counters and lists, and from the recorded analytics
 * events and log.
 */
using Quorra.Engine;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>A social SDK under the test's control, recording what the game asks of it.</summary>
internal sealed class RecordingSocialSdk : ISocialSdk
{
    public bool Initialized;
    /// <summary>What the start answers; null holds the answer until the test gives it.</summary>
    public bool? Answer = true;
    /// <summary>
    /// Holds the callback while Answer is null. Invoking it does not change Initialized, so the
    /// test that uses it shows that the manager goes by the answer it is given.
    /// </summary>
    public Action<bool>? PendingAnswer;
    public int InitializeCalls;
    public int Activations;
    /// <summary>
    /// Affects LogAppEvent only, which throws before it records the name.
    /// </summary>
    public bool Throw;
    public readonly List<string> AppEvents = new();

    public bool IsInitialized => Initialized;

    public void Initialize(Action<bool> completed)
    {
        InitializeCalls++;
        if (Answer is { } ok)
        {
            // Set before the callback runs, so that a callback asking IsInitialized sees the same
            // result it was given.
            Initialized = ok;
            completed(ok);
        }
        else PendingAnswer = completed;
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name)
    {
        if (Throw) throw new InvalidOperationException("social SDK down");
        AppEvents.Add(name);
    }
}

/// <summary>
/// Keeps the configurations in call order, so the length of the list is the number of starts.
/// </summary>
internal sealed class RecordingAttributionSdk : IAttributionSdk
{
    public readonly List<AttributionConfig> Starts = new();
    public void Start(AttributionConfig config) => Starts.Add(config);
}

/// <summary>The social SDK's start, its match milestones, and the attribution start.</summary>
public sealed class SocialAndAttributionTests : IDisposable
{
    private readonly RecordingSocialSdk social = new();
    private readonly RecordingAttributionSdk attribution = new();

    private readonly IDisposable platform;

    /// <summary>
    /// Copies the current platform and replaces two of its services; the others stay as they are.
    /// The field initialisers have run by now, so both doubles exist. xunit builds a new instance
    /// for each test case, so the recordings start empty.
    /// </summary>
    public SocialAndAttributionTests() =>
        platform = GamePlatform.Use(GamePlatform.Current with { Social = social, Attribution = attribution });

    public void Dispose() => platform.Dispose();

    [Theory]
    // already initialised, start answer, initialisations asked, activated
    [InlineData(false, true, 1, true)]
    [InlineData(false, false, 1, false)]
    [InlineData(true, true, 0, true)]
    public void The_social_sdk_starts_once_the_remote_defaults_exist_and_activates_the_app_when_it_started(
        bool alreadyInitialised, bool answer, int initialisations, bool activated)
    {
        // The dependency question is never answered, so the remote start stays stuck and the
        // defaults exist only once the test builds them by hand. That separates waiting for them
        // from what follows.
        using var run = new TelemetryRun(new FakeRemoteConfigService { DependencyAnswer = new TaskCompletionSource<int>() });
        social.Initialized = alreadyInitialised;
        social.Answer = answer;
        var remote = run.StartRemote();
        var manager = new SceneObject("Social").AddComponent<SocialSdkManager>();
        run.Host.Frames(3);
        Assert.False(remote.isHaveInitRemoteSuccess);
        // Three frames have passed, yet even an SDK that is already initialised must not be
        // activated before the defaults exist.
        Assert.Equal((0, 0), (social.InitializeCalls, social.Activations));

        remote.InitDefaultConfig();
        run.Host.Frames(2);

        // An SDK that was already initialised is not started again, but the app is still
        // activated: 0 initialisations and 1 activation in the third row.
        Assert.Equal(initialisations, social.InitializeCalls);
        Assert.Equal(activated ? 1 : 0, social.Activations);
        Assert.Equal(activated, manager.isActivated);
        Assert.Equal(!activated, TelemetryRun.LogTexts().Contains("Failed to Initialize the social SDK"));
    }

    [Fact]
    public void A_start_answered_from_another_thread_activates_the_app_in_a_later_frame()
    {
        using var run = new TelemetryRun();
        social.Answer = null;
        run.StartRemote().InitDefaultConfig();
        new SceneObject("Social").AddComponent<SocialSdkManager>();
        run.Host.Frames(2);
        Assert.NotNull(social.PendingAnswer);

        var t = new Thread(() => social.PendingAnswer!(true));
        t.Start();
        // Joining makes sure the callback has returned. The 0 checked next therefore means that it
        // did not activate the app on the foreign thread but left this to the next frame.
        t.Join();
        Assert.Equal(0, social.Activations);
        run.Host.Frames(1);
        Assert.Equal(1, social.Activations);
    }

    /// <summary>
    /// The numbers are matched exactly and follow no interval: 25 is a multiple of 5 and sends
    /// nothing, nor does 101, just past the last milestone tested.
    /// </summary>
    [Theory]
    [InlineData(5, "MatchEnd_5")]
    [InlineData(10, "MatchEnd_10")]
    [InlineData(15, "MatchEnd_15")]
    [InlineData(20, "MatchEnd_20")]
    [InlineData(30, "MatchEnd_30")]
    [InlineData(40, "MatchEnd_40")]
    [InlineData(50, "MatchEnd_50")]
    [InlineData(100, "MatchEnd_100")]
    [InlineData(25, null)]
    [InlineData(0, null)]
    [InlineData(4, null)]
    [InlineData(101, null)]
    public void Only_the_milestone_match_numbers_send_a_social_app_event(int matchNumber, string? appEvent)
    {
        using var run = new TelemetryRun();
        new SceneObject("Social").AddComponent<SocialSdkManager>().TrackMatchEnd(matchNumber);
        Assert.Equal(appEvent is null ? [] : [appEvent], social.AppEvents);
    }

    [Fact]
    public void A_match_end_reports_its_match_number_to_the_social_sdk()
    {
        using var run = new TelemetryRun();
        new SceneObject("Social").AddComponent<SocialSdkManager>();
        run.Record.DataModel.matchNumber = 20;
        var row = new Quorra.Game.Levels.LevelStatEntity3D { rank = 3, Type = 4, Tiles = 12, EstPassTime = 30 };
        var info = new MatchEndInfo(3, 0f, 0f, 1f, false, false, "Null", true);

        // Both calls pass 20f, but only the first sends an app event. The number that counts is
        // matchNumber in the player record, which is 20 here and 21 for the second call.
        run.StartAnalytics().LogMatchEnd(3, row, 20f, info, "Win", 3);
        run.Record.DataModel.matchNumber = 21;
        AnalyticManager.Instance.LogMatchEnd(3, row, 20f, info, "Lose", 0);

        Assert.Equal(["MatchEnd", "MatchEnd"], run.Analytics.Names);
        Assert.Equal(["MatchEnd_20"], social.AppEvents);
    }

    [Fact]
    public void A_failing_social_event_becomes_a_log_debug_event_naming_the_operation_and_the_service()
    {
        using var run = new TelemetryRun();
        run.StartAnalytics();
        social.Throw = true;
        // It has to be a milestone such as 50, because other numbers never reach the throwing
        // call. The exception must not leave TrackMatchEnd, or a failing SDK would disturb the end
        // of a match.
        new SceneObject("Social").AddComponent<SocialSdkManager>().TrackMatchEnd(50);

        var p = run.Analytics.Single("LogDebug");
        Assert.Equal(("4", "TrackMatchEnd", "SocialSdkManager", "LogMatchEnd"), (p["type"], p["function"], p["className"], p["feature"]));
    }

    [Fact]
    public void The_attribution_sdk_starts_once_in_production_with_the_settings_of_its_object()
    {
        using var run = new TelemetryRun();
        var holder = new SceneObject("Attribution");
        // The settings sit on the same object as the manager and are filled in before the first
        // frame, in which the manager may read them.
        var settings = holder.AddComponent<AttributionSettings>();
        settings.appToken = "token-7";
        settings.eventBuffering = true;
        var manager = holder.AddComponent<AttributionManager>();
        run.Host.Frames(2);

        var start = Assert.Single(attribution.Starts);
        // Compares by value with a newly built configuration, so a change to any of the fixed
        // settings fails here as well.
        Assert.Equal(new AttributionConfig("token-7", "production", "Warn", true, true, true), start);
        Assert.True(manager.isStarted);
    }

    [Fact]
    public void Without_its_settings_the_attribution_sdk_is_not_started_and_one_error_says_so()
    {
        using var run = new TelemetryRun();
        // The object has no AttributionSettings component. The manager must stay unstarted and log
        // the error instead of passing an empty configuration to the SDK.
        var manager = new SceneObject("Attribution").AddComponent<AttributionManager>();
        run.Host.Frames(1);

        Assert.Empty(attribution.Starts);
        Assert.False(manager.isStarted);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Attribution settings are missing"));
    }
}
