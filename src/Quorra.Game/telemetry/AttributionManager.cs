using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>Starts the install-attribution SDK once, in production mode, with the settings on its object.</summary>
public sealed class AttributionManager : MonoSingleton<AttributionManager>
{
    // Without an attribution SDK nothing is started.
    private static IAttributionSdk? Sdk => GamePlatform.Current.Attribution;

    public const string Production = "production";

    /// <summary>The SDK has been started in this run.</summary>
    public bool isStarted { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this) || isStarted) return;
        var settings = GetComponent<AttributionSettings>();
        if (settings is null)
        {
            Log.Error("Attribution settings are missing on " + Name + "; the attribution SDK is not started.");
            return;
        }
        try
        {
            Sdk?.Start(new AttributionConfig(settings.appToken, Production, settings.logLevel,
                settings.sendInBackground, settings.eventBuffering, settings.launchDeferredDeeplink));
            isStarted = Sdk is not null;
        }
        catch (Exception e)
        {
            Log.Error("Attribution SDK could not start: " + e.Message);
        }
    }
}
