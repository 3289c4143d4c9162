using System.Text;
using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// The desktop's analytics service: every event, user id and user property is appended to a
/// JSON-lines file in the data folder, one object per line with its UTC time. The file rotates at
/// <see cref="MaxFileBytes"/>, keeping <see cref="KeptFiles"/> older files ("analytics.1.jsonl", …).
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 2 * 1024 * 1024;
    public const int KeptFiles = 2;

    private readonly RotatingTextFile file;

    public JsonLinesAnalyticsService(string filePath, long maxFileBytes = MaxFileBytes)
    {
        FilePath = filePath;
        file = new RotatingTextFile(filePath, maxFileBytes, KeptFiles);
    }

    /// <summary>The service writing <see cref="FileName"/> in the given data folder.</summary>
    public static JsonLinesAnalyticsService ForDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public string FilePath { get; }

    public void SetCollectionEnabled(bool enabled) => Append(w => w.WriteBoolean("collectionEnabled", enabled));

    public void SetUserId(string userId) => Append(w => w.WriteString("userId", userId));

    public void SetUserProperty(string name, string value) => Append(w =>
    {
        w.WriteString("userProperty", name);
        w.WriteString("value", value);
    });

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Append(w =>
    {
        w.WriteString("event", name);
        w.WriteStartObject("params");
        foreach (var (key, value) in parameters)
            w.WriteString(key, value);
        w.WriteEndObject();
    });

    private void Append(Action<Utf8JsonWriter> body)
    {
        var now = GamePlatform.Current.Clock.UtcNow;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("timestamp", Helper.GetTimestampSecond());
            body(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        try
        {
            file.Append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: could not append to '{FilePath}': {e.Message}");
        }
    }

    public void Dispose() => file.Dispose();
}
