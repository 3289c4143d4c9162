using System.Globalization;
using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// The desktop's remote configuration: one JSON object of key → value, read from a file or an
/// http(s) address. A JSON key's value may be a nested object or a string holding JSON. No source,
/// a missing file, an unreachable address, a timeout, a server error or a malformed document each
/// end the fetch as a failure with one log line, and the game keeps its initial values.
/// </summary>
public sealed class JsonDocumentRemoteConfigSource : IRemoteConfigService, IDisposable
{
    /// <summary>How long an http(s) fetch may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Largest document accepted; a larger one fails the fetch before it is read.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    /// <summary>The document read from the data folder when no source is given on the command line.</summary>
    public const string DataFolderFileName = "remote-config.json";

    private readonly HttpClient? http;
    private volatile Dictionary<string, string> activeValues = new(StringComparer.Ordinal);
    private volatile Dictionary<string, string> defaultValues = new(StringComparer.Ordinal);

    /// <param name="source">A file path or an http(s) address; null or empty for none.</param>
    /// <param name="timeout">Limit of an http(s) fetch; 5 s unless given.</param>
    /// <param name="handler">The HTTP handler to send requests through; the default one unless given.</param>
    public JsonDocumentRemoteConfigSource(string? source, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        Timeout = timeout ?? DefaultTimeout;
        if (IsHttp(Source))
            http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The source for the desktop app: the <c>--remote-config</c> value when given, else
    /// <see cref="DataFolderFileName"/> in the data folder when it exists, else none.
    /// </summary>
    public static JsonDocumentRemoteConfigSource FromCommandLine(string? remoteConfigOption, string dataFolder, TimeSpan? timeout = null)
    {
        string? source = remoteConfigOption;
        if (string.IsNullOrWhiteSpace(source))
        {
            string inDataFolder = Path.Combine(dataFolder, DataFolderFileName);
            source = File.Exists(inDataFolder) ? inDataFolder : null;
        }
        return new JsonDocumentRemoteConfigSource(source, timeout);
    }

    /// <summary>The file path or address values are read from; null when there is none.</summary>
    public string? Source { get; }

    public TimeSpan Timeout { get; }

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Failure;
    public RemoteFetchFailureReason LastFailureReason { get; private set; } = RemoteFetchFailureReason.Unknown;
    public DateTime ThrottledEndTime => DateTime.MinValue;
    public DateTime LastFetchTime { get; private set; }

    /// <summary>Why the last fetch failed, in words; empty after a success.</summary>
    public string LastFailureMessage { get; private set; } = "";

    /// <summary>Number of values the last successful fetch activated.</summary>
    public int ActiveValueCount => activeValues.Count;

    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
            table[key] = value switch
            {
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value?.ToString() ?? "",
            };
        defaultValues = table;
    }

    /// <summary>Reads the document. A file is read at once; an address is fetched in the background.</summary>
    public Task FetchAndActivateAsync()
    {
        if (Source is null)
        {
            Fail($"no source (start with --remote-config FILE|URL, or put {DataFolderFileName} in the data folder)");
            return Task.CompletedTask;
        }
        if (http is not null)
            return FetchHttpAsync(new Uri(Source));

        string path = Uri.TryCreate(Source, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : Source;
        string text;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (!TryReadCapped(file, out text))
            {
                Fail(TooLarge);
                return Task.CompletedTask;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail("the file could not be read: " + e.Message);
            return Task.CompletedTask;
        }
        Activate(text);
        return Task.CompletedTask;
    }

    private async Task FetchHttpAsync(Uri address)
    {
        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await http!.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            {
                Fail(TooLarge);
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var copy = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0)
            {
                copy.Write(chunk, 0, read);
                if (copy.Length > MaxDocumentBytes)
                {
                    Fail(TooLarge);
                    return;
                }
            }
            Activate(System.Text.Encoding.UTF8.GetString(copy.GetBuffer(), 0, (int)copy.Length));
        }
        catch (OperationCanceledException)
        {
            Fail($"no answer within {Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            Fail("the address is unreachable: " + e.Message);
        }
        catch (Exception e)
        {
            Fail("the request failed: " + e.Message);
        }
    }

    private static string TooLarge => $"the document is larger than {MaxDocumentBytes / 1024} KB";

    /// <summary>The whole stream as text, reading at most one byte past the limit; false when it is longer.</summary>
    private static bool TryReadCapped(Stream stream, out string text)
    {
        var buffer = new byte[MaxDocumentBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            length += read;
        text = length > MaxDocumentBytes ? "" : System.Text.Encoding.UTF8.GetString(buffer, 0, length);
        return length <= MaxDocumentBytes;
    }

    /// <summary>Makes the values of a document the active ones, or fails the fetch when it is not one JSON object.</summary>
    private void Activate(string text)
    {
        Dictionary<string, string> values;
        try
        {
            values = ParseDocument(text);
        }
        catch (JsonException e)
        {
            Fail("the document is not valid JSON: " + e.Message);
            return;
        }
        catch (InvalidDataException e)
        {
            Fail(e.Message);
            return;
        }
        activeValues = values;
        LastFetchTime = GamePlatform.Current.Clock.UtcNow;
        LastFailureReason = RemoteFetchFailureReason.Unknown;
        LastFailureMessage = "";
        LastFetchStatus = RemoteFetchStatus.Success;
        Log.Info($"Remote configuration: {values.Count} values from {Source}.");
    }

    /// <summary>The key → value texts of a document: strings as their text, numbers and switches as written, objects and arrays as JSON.</summary>
    internal static Dictionary<string, string> ParseDocument(string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the document is a JSON {document.RootElement.ValueKind}, not an object of key → value");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var v = member.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.Null:
                case JsonValueKind.Undefined:
                    break;
                case JsonValueKind.String:
                    values[member.Name] = v.GetString() ?? "";
                    break;
                case JsonValueKind.True:
                    values[member.Name] = "true";
                    break;
                case JsonValueKind.False:
                    values[member.Name] = "false";
                    break;
                default:
                    values[member.Name] = v.GetRawText();
                    break;
            }
        }
        return values;
    }

    private void Fail(string why)
    {
        LastFailureMessage = why;
        LastFailureReason = RemoteFetchFailureReason.Error;
        LastFetchStatus = RemoteFetchStatus.Failure;
        // Without a source nothing was asked for, so only the development log hears of it.
        Log.Write(LogLevel.Error, $"Remote configuration: fetch from {Source ?? "(none)"} failed: {why}. The game runs on its built-in values.",
            developmentOnly: Source is null);
    }

    private bool TryGetText(string key, out string text)
    {
        if (activeValues.TryGetValue(key, out text!))
            return true;
        return defaultValues.TryGetValue(key, out text!);
    }

    public long GetLong(string key)
    {
        if (!TryGetText(key, out var text))
            return 0;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long whole))
            return whole;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double real) && double.IsFinite(real))
            return (long)Math.Clamp(Math.Truncate(real), long.MinValue, long.MaxValue);
        return 0;
    }

    public double GetDouble(string key) =>
        TryGetText(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double real) ? real : 0;

    public bool GetBool(string key)
    {
        if (!TryGetText(key, out var text))
            return false;
        return text.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "y" or "t";
    }

    public string GetString(string key) => TryGetText(key, out var text) ? text : "";

    public RemoteValueSource GetSource(string key) =>
        activeValues.ContainsKey(key) ? RemoteValueSource.Remote
        : defaultValues.ContainsKey(key) ? RemoteValueSource.Default
        : RemoteValueSource.None;

    private static bool IsHttp(string? source) =>
        source is not null
        && Uri.TryCreate(source, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void Dispose() => http?.Dispose();
}
