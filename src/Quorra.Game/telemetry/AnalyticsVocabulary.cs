using Quorra.Game.Home.Lives;

namespace Quorra.Game.Telemetry;

/// <summary>Kinds of the "LogDebug" event; the number is sent.</summary>
public enum LogDebugType
{
    NONE = 0,
    LOG = 1,
    ERROR = 2,
    EXCEPTION = 4,
}

/// <summary>Screens named in ad events; the name is sent.</summary>
public enum TypeScreen
{
    Pause = 1,
    Fail = 2,
    Victory = 3,
    Popup = 4,
    Shop = 5,
    InGame = 6,
    Spin = 7,
    ProBox = 8,
    Collection = 9,
    StarBox = 10,
}

/// <summary>The "Action" of an ad event; the name is sent.</summary>
public enum ADS_ACTION_TYPE
{
    Ready = 0,
    /// <summary>An ad is about to be shown.</summary>
    Trigger = 1,
    /// <summary>A rewarded video was watched to the end.</summary>
    Impression = 2,
    /// <summary>Its reward was granted.</summary>
    Claim = 3,
}

/// <summary>An event logged before analytics started, with its own copy of its parameters.</summary>
public sealed class WaitEvent
{
    public string eventKey;
    public List<KeyValuePair<string, object?>> value;

    public WaitEvent(string eventKey, List<KeyValuePair<string, object?>> value)
    {
        this.eventKey = eventKey;
        this.value = value;
    }
}

/// <summary>What the match-start event reports about the difficulty of the match being started.</summary>
/// <param name="LastMatchRank">Rank of the last recorded match.</param>
/// <param name="AdvanceRate">How much faster than the estimate the player has been.</param>
/// <param name="MinAdvanceRate">The difficulty service's minimum advance rate.</param>
/// <param name="MatchFrequency">Recorded matches per active day in the last week.</param>
/// <param name="FirstMatchInDay">This is the first match of a new day.</param>
/// <param name="Restart">This attempt restarts the level.</param>
/// <param name="EasyHard">"Easy", "Hard" or "Null".</param>
/// <param name="HardInterval">The difficulty service's hard interval.</param>
/// <param name="Network">The network is reachable.</param>
public readonly record struct MatchStartInfo(
    int LastMatchRank,
    float AdvanceRate,
    float MinAdvanceRate,
    float MatchFrequency,
    bool FirstMatchInDay,
    bool Restart,
    string EasyHard,
    int HardInterval,
    bool Network);

/// <summary>What the match-end event reports about the difficulty of the match that ended.</summary>
/// <param name="LastMatchRank">Rank of the last recorded match.</param>
/// <param name="AdvanceRate">The advance rate in force for the match.</param>
/// <param name="MinAdvanceRate">The difficulty service's minimum advance rate.</param>
/// <param name="MatchFrequency">Recorded matches per active day in the last week.</param>
/// <param name="FirstMatchInDay">The match was the first of its day.</param>
/// <param name="Restart">The match restarted the level.</param>
/// <param name="EasyHard">"Easy", "Hard" or "Null".</param>
/// <param name="Network">The network is reachable.</param>
/// <param name="StocksAtStart">Booster stocks saved at match start; without them no booster counts as used.</param>
public readonly record struct MatchEndInfo(
    int LastMatchRank,
    float AdvanceRate,
    float MinAdvanceRate,
    float MatchFrequency,
    bool FirstMatchInDay,
    bool Restart,
    string EasyHard,
    bool Network,
    IReadOnlyList<int>? StocksAtStart = null);
