namespace Quorra.Game.Platform;

/// <summary>The analytics service: named events with text parameters, a user id and user properties.</summary>
public interface IAnalyticsService
{
    void SetCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);

    /// <summary>Logs one event; the parameters are in the order they were added.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
