/*
 * Serves each typed getter from the dictionary last passed to SetDefaults, by turning the value
 * into text and parsing that as the type asked for.
 */
using System.Globalization;
using Quorra.Game.Platform;

namespace Quorra.Game.Autoplay;

/// <summary>The session checker's remote configuration: a fetch that succeeds at once and changes nothing, so every value is the game's default.</summary>
public sealed class SessionRemoteConfig : IRemoteConfigService
{
    private IReadOnlyDictionary<string, object> defaults = new Dictionary<string, object>();

    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);
    /// <summary>
    /// Keeps the caller's dictionary, not a copy, and drops the previous set whole.
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => this.defaults = defaults;
    public Task FetchAndActivateAsync() => Task.CompletedTask;
    public RemoteFetchStatus LastFetchStatus => RemoteFetchStatus.Success;
    public RemoteFetchFailureReason LastFailureReason => RemoteFetchFailureReason.Unknown;
    public DateTime ThrottledEndTime => DateTime.MinValue;
    public DateTime LastFetchTime => DateTime.UnixEpoch;

    /// <summary>
    /// Invariant formatting must match the parsing below: a local "1,5" would not read back as 1.5.
    /// </summary>
    private string Text(string key) => defaults.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";
    /// <summary>
    /// Text that is not a whole number is cut toward zero through GetDouble: "2.7" gives 2.
    /// </summary>
    public long GetLong(string key) => long.TryParse(Text(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : (long)GetDouble(key);
    public double GetDouble(string key) => double.TryParse(Text(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
    /// <summary>
    /// Numbers fail the bool parse and count as true when GetLong is not 0, so 0.5 is false.
    /// </summary>
    public bool GetBool(string key) => bool.TryParse(Text(key), out bool v) ? v : GetLong(key) != 0;
    public string GetString(string key) => Text(key);
}
