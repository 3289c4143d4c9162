namespace Quorra.Game.Platform;

/// <summary>Outcome of the last fetch of remote values, numbered as the remote configuration reports it.</summary>
public enum RemoteFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>Why the last fetch failed.</summary>
public enum RemoteFetchFailureReason
{
    Unknown = 0,
    Throttled = 1,
    Error = 2,
}

/// <summary>Where a remote value comes from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither the fetched document nor the in-app defaults hold the key.</summary>
    None = 0,
    /// <summary>The in-app default table.</summary>
    Default = 1,
    /// <summary>The fetched document.</summary>
    Remote = 2,
}

/// <summary>
/// The remote-configuration service: server values by key with in-app defaults, fetched once.
/// Asynchronous operations return tasks; the game polls them from its own frame loop, so their
/// results are always handled on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where it can, fixes) what the service needs; the result is 0 when it is available.</summary>
    Task<int> CheckAndFixDependenciesAsync();

    /// <summary>Registers the values returned for keys that the server does not hold.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the server values and makes them the active ones. Ends when the request has ended, either way.</summary>
    Task FetchAndActivateAsync();

    RemoteFetchStatus LastFetchStatus { get; }
    RemoteFetchFailureReason LastFailureReason { get; }

    /// <summary>When a throttled fetch may be tried again (UTC).</summary>
    DateTime ThrottledEndTime { get; }

    /// <summary>When the last successful fetch ended (UTC).</summary>
    DateTime LastFetchTime { get; }

    /// <summary>The active value of a key, else its default, read as a whole number (0 when neither exists or it is not a number).</summary>
    long GetLong(string key);

    /// <summary>The active value of a key, else its default, read as a real number.</summary>
    double GetDouble(string key);

    /// <summary>The active value of a key, else its default, read as a switch.</summary>
    bool GetBool(string key);

    /// <summary>The active value of a key, else its default, as text ("" when neither exists).</summary>
    string GetString(string key);

    /// <summary>Whether the value of a key comes from the fetched document, the in-app defaults, or neither.</summary>
    RemoteValueSource GetSource(string key) => RemoteValueSource.Default;
}
