namespace Quorra.Game.Platform;

/// <summary>The install-attribution SDK: started once per run with its configuration.</summary>
public interface IAttributionSdk
{
    void Start(AttributionConfig config);
}

/// <summary>How the attribution SDK is started.</summary>
/// <param name="AppToken">The app's token with the attribution service (a setting of the build).</param>
/// <param name="Environment">"production" or "sandbox".</param>
/// <param name="LogLevel">The SDK's own log level, by name.</param>
/// <param name="SendInBackground">Keep sending while the app is in the background.</param>
/// <param name="EventBuffering">Hold events and send them in batches.</param>
/// <param name="LaunchDeferredDeepLink">Open a deep link that arrives after install.</param>
public sealed record AttributionConfig(
    string AppToken,
    string Environment,
    string LogLevel,
    bool SendInBackground,
    bool EventBuffering,
    bool LaunchDeferredDeepLink);
