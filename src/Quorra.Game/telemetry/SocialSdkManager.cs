using System.Collections;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// Starts the social SDK once the remote defaults exist and activates the app with it, then reports
/// the match-count milestones (5, 10, 15, 20, 30, 40, 50 and 100 matches) as app events.
/// </summary>
public sealed class SocialSdkManager : MonoSingleton<SocialSdkManager>
{
    // Without a social SDK nothing is started or reported.
    private static ISocialSdk? Sdk => GamePlatform.Current.Social;

    public const string EVENT_MATCH_END = "MatchEnd";

    /// <summary>Match numbers reported to the social SDK, in this order.</summary>
    public static readonly int[] matchNeedTrack = [5, 10, 15, 20, 30, 40, 50, 100];

    // The SDK's start may answer on another thread: 0 waiting, 1 started, -1 failed.
    private volatile int initAnswer;
    private bool isStarted;

    /// <summary>The app has been activated with the social SDK.</summary>
    public bool isActivated { get; private set; }

    protected override void Start()
    {
        if (isStarted) return;
        isStarted = true;
        StartSequence(StartSdk());
    }

    private IEnumerator StartSdk()
    {
        yield return Wait.Until(() => RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.isHaveInitRemoteSuccess);
        var sdk = Sdk;
        if (sdk is null) yield break;
        try
        {
            if (sdk.IsInitialized)
            {
                Activate(sdk);
                yield break;
            }
            sdk.Initialize(ok => initAnswer = ok ? 1 : -1);
        }
        catch (Exception e)
        {
            Log.Error("Social SDK could not start: " + e.Message);
            yield break;
        }
        yield return Wait.Until(() => initAnswer != 0);
        if (initAnswer > 0) Activate(sdk);
        else Log.Error("Failed to Initialize the social SDK");
    }

    private void Activate(ISocialSdk sdk)
    {
        try
        {
            sdk.ActivateApp();
            isActivated = true;
        }
        catch (Exception e)
        {
            Log.Error("Social SDK could not activate the app: " + e.Message);
        }
    }

    /// <summary>Reports "MatchEnd_N" when the match number is one of <see cref="matchNeedTrack"/>; other numbers send nothing.</summary>
    public void TrackMatchEnd(int matchNumTrack)
    {
        try
        {
            if (Array.IndexOf(matchNeedTrack, matchNumTrack) < 0) return;
            Sdk?.LogAppEvent(EVENT_MATCH_END + "_" + matchNumTrack);
        }
        catch (Exception e)
        {
            if (AnalyticManager.IsAlive)
                AnalyticManager.Instance.LogDebugAnalytic(LogDebugType.EXCEPTION, nameof(TrackMatchEnd), nameof(SocialSdkManager), "LogMatchEnd", e.StackTrace ?? e.Message);
        }
    }
}
