using System.Text;
using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Desktop.Services;

/// <summary>
/// The desktop's social SDK: its start, the app's activation and every app event are appended to
/// "social.jsonl" beside the analytics file, one object per line with its UTC time. The file rotates
/// at the analytics file's size, keeping as many older files.
/// </summary>
public sealed class JsonLinesSocialSdk : ISocialSdk, IDisposable
{
    public const string FileName = "social.jsonl";

    private readonly RotatingTextFile file;

    public JsonLinesSocialSdk(string filePath, long maxFileBytes = JsonLinesAnalyticsService.MaxFileBytes)
    {
        FilePath = filePath;
        file = new RotatingTextFile(filePath, maxFileBytes, JsonLinesAnalyticsService.KeptFiles);
    }

    public static JsonLinesSocialSdk ForDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action<bool> completed)
    {
        IsInitialized = JsonLines.Append(file, FilePath, w => w.WriteBoolean("initialized", true));
        completed(IsInitialized);
    }

    public void ActivateApp() => JsonLines.Append(file, FilePath, w => w.WriteBoolean("activateApp", true));

    public void LogAppEvent(string name) => JsonLines.Append(file, FilePath, w => w.WriteString("appEvent", name));

    public void Dispose() => file.Dispose();
}

/// <summary>One JSON object per line with the UTC time and timestamp first, appended to a rotating file.</summary>
internal static class JsonLines
{
    /// <summary>Appends one line; false (and one error in the log) when the file cannot be written.</summary>
    public static bool Append(RotatingTextFile file, string path, Action<Utf8JsonWriter> body)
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
        try
        {
            file.Append(Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not append to '{path}': {e.Message}");
            return false;
        }
    }
}
