using Quorra.Engine;

namespace Quorra.Game.Telemetry;

/// <summary>The attribution SDK's settings, set on the attribution service's object.</summary>
public sealed class AttributionSettings : Component
{
    /// <summary>The app's token with the attribution service; a setting of the build, empty on the desktop.</summary>
    public string appToken = "";
    public string logLevel = "Warn";
    public bool sendInBackground = true;
    public bool eventBuffering;
    public bool launchDeferredDeeplink = true;
}
