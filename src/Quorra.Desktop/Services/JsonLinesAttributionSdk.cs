using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Desktop.Services;

/// <summary>
/// The desktop's install-attribution SDK: each start is appended with its configuration to
/// "attribution.jsonl" beside the analytics file (the token is left out: it is a secret of the build),
/// rotating as the analytics file does.
/// </summary>
public sealed class JsonLinesAttributionSdk : IAttributionSdk, IDisposable
{
    public const string FileName = "attribution.jsonl";

    private readonly RotatingTextFile file;

    public JsonLinesAttributionSdk(string filePath, long maxFileBytes = JsonLinesAnalyticsService.MaxFileBytes)
    {
        FilePath = filePath;
        file = new RotatingTextFile(filePath, maxFileBytes, JsonLinesAnalyticsService.KeptFiles);
    }

    public static JsonLinesAttributionSdk ForDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public string FilePath { get; }

    /// <summary>The SDK has been started in this run.</summary>
    public bool Started { get; private set; }

    public void Start(AttributionConfig config)
    {
        Started = JsonLines.Append(file, FilePath, w =>
        {
            w.WriteStartObject("start");
            w.WriteBoolean("hasAppToken", config.AppToken.Length > 0);
            w.WriteString("environment", config.Environment);
            w.WriteString("logLevel", config.LogLevel);
            w.WriteBoolean("sendInBackground", config.SendInBackground);
            w.WriteBoolean("eventBuffering", config.EventBuffering);
            w.WriteBoolean("launchDeferredDeepLink", config.LaunchDeferredDeepLink);
            w.WriteEndObject();
        });
    }

    public void Dispose() => file.Dispose();
}
