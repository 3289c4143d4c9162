using System.Globalization;
using System.Text;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// The one way the game reports analytics events. Events logged before the analytics service has
/// started wait in a queue and go out, in order, when it starts. Every parameter is sent as text.
/// No operation ever throws to its caller: a failure while building an event becomes a
/// "LogDebug" event, a failure of the service itself a line in the development log.
/// </summary>
public partial class AnalyticManager : MonoSingleton<AnalyticManager>
{
    // Without an analytics service, started events are dropped.
    private static IAnalyticsService? Service => GamePlatform.Current.Analytics;

    public const string DeviceIdPreference = "DeviceUniqueIdentifier";
    public const string ClassName = nameof(AnalyticManager);
    public const string FeatureLogAnalytic = "LogAnalytic";

    /// <summary>Characters of a dynamic link that the link event keeps.</summary>
    public const int LinkTextLength = 24;

    /// <summary>Events waiting for the service to start, oldest first.</summary>
    public readonly List<WaitEvent> listWaitEvents = new();

    /// <summary>The analytics service has been started.</summary>
    public bool isInitSuccess;

    public int countConnectionLost;

    /// <summary>Name of the event being built.</summary>
    public string eventKey = "";

    /// <summary>Parameters of the event being built, in the order they are sent.</summary>
    public readonly List<KeyValuePair<string, object?>> data = new();

    /// <summary>Boosters used in the match, filled by the match-end event.</summary>
    public readonly List<int> runeUsed = new();

    private readonly List<KeyValuePair<string, string>> textParameters = new();
    private bool isSendingDebug;

    // ---- start ----

    /// <summary>Starts the analytics service and sends the queued events. Called once by the remote configuration.</summary>
    public void Initialization()
    {
        if (isInitSuccess)
            return;
        try
        {
            Service?.SetCollectionEnabled(true);
            Service?.SetUserId(DeviceUniqueIdentifier());
        }
        catch (Exception e)
        {
            Log.Error("Analytics start failed: " + e.Message);
        }
        isInitSuccess = true;
        countConnectionLost = 0;
        foreach (var waiting in listWaitEvents)
        {
            try
            {
                Dispatch(waiting.eventKey, waiting.value);
            }
            catch (Exception e)
            {
                LogDebugAnalytic(LogDebugType.EXCEPTION, waiting.eventKey, ClassName, FeatureLogAnalytic, e.StackTrace ?? e.Message);
            }
        }
        listWaitEvents.Clear();
    }

    /// <summary>The device identifier sent as the user id and with the open-game event.</summary>
    public static string DeviceUniqueIdentifier()
    {
        if (GamePlatform.Current.DeviceId is { Length: > 0 } given)
            return given;
        var preferences = Storage.Preferences;
        string id = preferences.GetString(DeviceIdPreference);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            preferences.SetString(DeviceIdPreference, id);
            preferences.Save();
        }
        return id;
    }

    // ---- events ----

    /// <summary>"OpenGame": the player's level and match number, booster stocks, user id and version.</summary>
    public void LogOpenGame()
    {
        try
        {
            var record = Record;
            Begin("OpenGame");
            Add("Playerlevel_Matchnumber", Join(record.playerLevel, record.matchNumber));
            Add("Time_Magic_Shuffle_Forst", Stocks(record));
            Add("UserId", DeviceUniqueIdentifier());
            Add("Version", Application.Version);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"MatchStart": logged by the level builder when a match starts, after the match counter has counted it.</summary>
    public void LogMatchStart(LevelStatEntity3D levelStat, in MatchStartInfo info)
    {
        try
        {
            var record = Record;
            Begin("MatchStart");
            Add("PLevel_MRank_MLevel_MNumber", Join(record.playerLevel, levelStat.rank, record.playerLevel, record.matchNumber));
            Add("EstimatePassTime", levelStat.EstPassTime);
            Add("Lastmatch_Advan_MinAdve_MatchFreq", Join(info.LastMatchRank, info.AdvanceRate, info.MinAdvanceRate, info.MatchFrequency));
            Add("Itemtype_itemnumber", Join(levelStat.Type, levelStat.Tiles));
            Add("Time_Magic_Shuffle_Forst", Stocks(record));
            Add("FirstMatchInDay", info.FirstMatchInDay);
            Add("Restart", info.Restart);
            Add("Easy_Hard", info.EasyHard);
            Add("Hard_interval", info.HardInterval);
            Add("Version", Application.Version);
            Add("Network", info.Network);
            Add("LifeMode", RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"CoinChange": a change of the coin stock (negative for spending) with its reason; sent through the difficulty service.</summary>
    public void LogCoinSpend(int amount, string source)
    {
        try
        {
            var record = Record;
            Begin("CoinChange");
            Add("Playerlevel_Matchnumber", Join(record.playerLevel, record.matchNumber));
            Add("Amount", amount);
            Add("Source", source);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>
    /// "MatchEnd": the result of a match with the player level it was played at, its real pass
    /// time and the stars earned (0 unless won); then the user property "PlayerLevel".
    /// </summary>
    public void LogMatchEnd(int playerLevel, LevelStatEntity3D levelStat, float realPassTime, in MatchEndInfo info, string result, int stars)
    {
        try
        {
            var record = Record;
            runeUsed.Clear();
            for (int i = 0; i < record.helpItem.Count; i++)
            {
                int atStart = info.StocksAtStart is { } s && i < s.Count ? s[i] : record.helpItem[i];
                runeUsed.Add(atStart - record.helpItem[i]);
            }
            Begin("MatchEnd");
            Add("PLevel_MRank_MLevel_MNumber", Join(playerLevel, levelStat.rank, record.playerLevel, record.matchNumber));
            Add("EstimatePassTime_RealTimePass", Join(levelStat.EstPassTime, realPassTime));
            Add("Lastmatch_Advan_MinAdve_MatchFreq", Join(info.LastMatchRank, info.AdvanceRate, info.MinAdvanceRate, info.MatchFrequency));
            Add("Itemtype_itemnumber", Join(levelStat.Type, levelStat.Tiles));
            Add("Time_Magic_Shuffle_Forst", Stocks(record));
            Add("Timeuser_MagiUser_Shuffle_Forst", JoinList(runeUsed));
            Add("FirstMatchInDay", info.FirstMatchInDay);
            Add("Restart", info.Restart);
            Add("Easy_Hard", info.EasyHard);
            Add("Result", result);
            Add("Star", stars);
            Add("Hard_interval", RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultHardInterval : 5);
            Add("Version", Application.Version);
            Add("Network", info.Network);
            Add("Theme", record.indexTheme);
            LogSetProperty(record.playerLevel);
            // The next match counts its boosters from the stocks it starts with.
            if (MapManager.IsAlive) MapManager.Instance.CopyBoosterAmounts();
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
        if (SocialSdkManager.IsAlive)
            SocialSdkManager.Instance.TrackMatchEnd(Record.matchNumber);
    }

    /// <summary>"Tutorial" followed by the key: a tutorial step (the match controller sends "1").</summary>
    public void LogTuTorial(string key)
    {
        try
        {
            Begin("Tutorial" + key);
            Add("GameVersion", Application.Version);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"MatchEnd_" followed by the level: a level milestone reached by a win (every fifth level up to 200).</summary>
    public void LogMatchEndN(int playerLevel)
    {
        try
        {
            Begin("MatchEnd_" + Render(playerLevel));
            Add("N", playerLevel);
            Add("GameVersion", Application.Version);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"LogDynamicLink": a received link with its campaign parameters.</summary>
    public void LogDynamicLink(string url, string type, string value, string campaign, string adGroup)
    {
        try
        {
            Begin("LogDynamicLink");
            Add("link", ShortenLink(url));
            Add("type", type);
            Add("value", value);
            Add("campain", campaign);
            Add("adGroup", adGroup);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>
    /// The link text the link event carries: a link longer than 24 characters is cut to the 24
    /// characters that end one character before its end.
    /// </summary>
    public static string ShortenLink(string url)
    {
        if (url is null)
            return "";
        return url.Length > LinkTextLength ? url.Substring(url.Length - LinkTextLength - 1, LinkTextLength) : url;
    }

    /// <summary>"LogDebug": a failure inside telemetry code, with where it happened and its stack trace.</summary>
    public void LogDebugAnalytic(LogDebugType type, string function, string className, string feature, string log)
    {
        // A failure while reporting a failure is only written to the development log.
        if (isSendingDebug)
        {
            Log.Error("LogDebug event failed while reporting " + function);
            return;
        }
        isSendingDebug = true;
        try
        {
            Begin("LogDebug");
            Add("type", (int)type);
            Add("function", function);
            Add("className", className);
            Add("feature", feature);
            Add("log", log);
            Add("TimeCur", Time.GameTime);
            Send();
        }
        catch (Exception e)
        {
            Log.Error("LogDebug event could not be built: " + e.Message);
        }
        finally
        {
            isSendingDebug = false;
        }
    }

    /// <summary>Sets the user property "PlayerLevel".</summary>
    public void LogSetProperty(int playerLevel)
    {
        try
        {
            Service?.SetUserProperty("PlayerLevel", Render(playerLevel));
        }
        catch (Exception e)
        {
            Log.Error("Log user property failed | " + e.StackTrace);
        }
    }

    /// <summary>Accepts a screen change; nothing is sent for it.</summary>
    public void LogScreenView(string currentScreen, string previousScreen) { }

    // ---- building and sending ----

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    private static string Stocks(StatUser record)
    {
        var stocks = record.helpItem;
        var sb = new StringBuilder();
        for (int i = 0; i < stocks.Count; i++)
        {
            if (i > 0)
                sb.Append('_');
            sb.Append(Render(stocks[i]));
        }
        return sb.ToString();
    }

    private static string JoinList(List<int> values)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0)
                sb.Append('_');
            sb.Append(Render(values[i]));
        }
        return sb.ToString();
    }

    /// <summary>Starts building an event: clears the parameters and names it.</summary>
    protected void Begin(string key)
    {
        data.Clear();
        eventKey = key;
    }

    /// <summary>Adds one parameter; a null value is left out when the event is sent.</summary>
    protected void Add(string name, object? value) => data.Add(new KeyValuePair<string, object?>(name, value));

    /// <summary>Sends the event built so far, or queues a copy of it until the service starts.</summary>
    protected void Send()
    {
        if (!isInitSuccess)
        {
            listWaitEvents.Add(new WaitEvent(eventKey, new List<KeyValuePair<string, object?>>(data)));
            return;
        }
        Dispatch(eventKey, data);
    }

    private void BuildFailed(Exception e) =>
        LogDebugAnalytic(LogDebugType.EXCEPTION, eventKey, ClassName, FeatureLogAnalytic, e.StackTrace ?? e.Message);

    private void Dispatch(string key, List<KeyValuePair<string, object?>> parameters)
    {
        textParameters.Clear();
        foreach (var (name, value) in parameters)
        {
            if (value is not null)
                textParameters.Add(new KeyValuePair<string, string>(name, Render(value)));
        }
        try
        {
            Service?.LogEvent(key, textParameters.ToArray());
        }
        catch (Exception e)
        {
            Log.Error("Log event failllllllllllllll" + key + " | " + e.StackTrace);
        }
    }

    /// <summary>
    /// A parameter value as text: whole and real numbers in invariant decimal form, switches as
    /// True and False, enumeration values by name.
    /// </summary>
    public static string Render(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A compound parameter: the values as text joined by "_", in order.</summary>
    public static string Join(params object?[] values)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
                sb.Append('_');
            sb.Append(Render(values[i]));
        }
        return sb.ToString();
    }
}
