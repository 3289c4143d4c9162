using Quorra.Game.Platform;

namespace Quorra.Game.Autoplay;

/// <summary>The session checker's analytics service: every event sent, with its parameters, in order.</summary>
public sealed class SessionAnalytics : IAnalyticsService
{
    public readonly record struct SentEvent(string Name, Dictionary<string, string> Parameters);

    public readonly List<SentEvent> Events = new();
    /// <summary>Called for every event as it is sent.</summary>
    public Action<SentEvent>? Sent;

    public void SetCollectionEnabled(bool enabled) { }
    public void SetUserId(string userId) { }
    public void SetUserProperty(string name, string value) { }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var e = new SentEvent(name, parameters.GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value));
        Events.Add(e);
        Sent?.Invoke(e);
    }
}
