using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.StarBox;

namespace Quorra.Game.Screens;

/// <summary>
/// What the player record keeps of a finished match: the win bookkeeping (stars of the level,
/// the next level, loss counters cleared, the match history, the milestone event, lives on first
/// reaching level 5) and the recorded loss of a given-up or lost level (loss counter, history,
/// match-end event). Each ends with one save of the record, so a quit right after keeps it.
/// </summary>
public static class MatchRecords
{
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string Restart = "Restart";
    /// <summary>A lost match is recorded with this factor times the row's estimated time.</summary>
    public const float LostPassTimeFactor = 1.3f;
    public const int MilestoneStep = 5;
    public const int LastMilestone = 200;
    private const int PassTimeWindow = 5;

    private static StatUser? Record => DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
    private static MapManager? Difficulty => MapManager.IsAlive ? MapManager.Instance : null;
    private static LevelStatEntity3D? Row => MapLoader.IsAlive ? MapLoader.Instance.levelStat : null;

    /// <summary>The mode label of the match-end event: "Easy" for the first match of the day, "Hard" for a hard level, else "Null".</summary>
    public static string ModeLabel()
    {
        var d = Difficulty;
        return d is { isfirstMatch: true } ? MapLoader.Easy : d is { isHardMatch: true } ? MapLoader.Hard : MapLoader.NoLabel;
    }

    /// <summary>Whether the match goes into the history: neither the first match of the day nor a hard level.</summary>
    public static bool CountsInHistory()
    {
        var d = Difficulty;
        return d is null || (!d.isfirstMatch && !d.isHardMatch);
    }

    /// <summary>The win bookkeeping, at the moment of the win.</summary>
    public static void RecordWin()
    {
        var record = Record;
        if (record is null) return;
        var difficulty = Difficulty;
        var row = Row;
        int stars = GameManager.IsAlive ? GameManager.Instance.TotalStarsInMatch : 0;
        var timer = MatchPlay.Timer.IsAlive ? MatchPlay.Timer.Instance : null;

        if (difficulty is not null && difficulty.levelDatas.TryGetValue(record.playerLevel, out var entry))
        {
            entry.noStars = stars;
            if (StarBoxManager.IsAlive) StarBoxManager.Instance.starClaimed = stars;
        }
        string label = ModeLabel();
        LogMatchEnd(Win, stars, label);
        record.countLosing = 0;
        if (difficulty is not null) difficulty.recentLose = 0;
        record.timeHardMatch = 0;

        if (difficulty is not null && difficulty.levelDatas.ContainsKey(record.playerLevel + 1))
        {
            Save();
            return;
        }
        record.playerLevel++;
        record.AddLevel(row?.rank ?? 0);

        if (timer is not null && row is not null)
        {
            timer.realPassTime += SlowerAfterLosses(record.matchs);
            timer.realPassTime = MathF.Min(timer.realPassTime, 2 * row.EstPassTime);
        }
        if (CountsInHistory() && row is not null)
            record.AddMatch(Helper.GetDayCurrent(), row.rank, true, timer?.realPassTime ?? 0f, row.EstPassTime);

        if (difficulty is not null)
        {
            difficulty.isfirstMatch = false;
            difficulty.isHardMatch = false;
        }
        record.isHardMatch = false;

        if (IsMilestone(record.playerLevel) && AnalyticManager.IsAlive) AnalyticManager.Instance.LogMatchEndN(record.playerLevel);
        LifeRules.FillOnFirstArrival(record, Helper.GetTimestampSecond(), LifeSettings.Current);
        Save();
    }

    /// <summary>Levels whose reaching logs the milestone event: multiples of 5 up to 200.</summary>
    public static bool IsMilestone(int level) => level % MilestoneStep == 0 && level <= LastMilestone;

    /// <summary>
    /// Seconds added to a won match's pass time for the losses just before it: the last recorded
    /// entry's time once per entry at its rank among the last five (none when the last entry is a
    /// win), halved.
    /// </summary>
    public static float SlowerAfterLosses(List<Match> matchs)
    {
        if (matchs.Count == 0) return 0f;
        int first = Math.Max(0, matchs.Count - PassTimeWindow);
        var last = matchs[^1];
        float sum = 0f;
        for (int i = matchs.Count - 1; i >= first; i--)
        {
            if (last.isWin || matchs[i].matchRank != last.matchRank) break;
            sum += last.realPassTime;
        }
        return sum != 0f ? sum / 2f : 0f;
    }

    /// <summary>
    /// A lost or given-up level: the loss counter, the history entry (1.3 × the estimate) unless
    /// hard or first of the day, and the match-end event with <paramref name="result"/> and no
    /// stars. Returns the mode label it logged.
    /// </summary>
    public static string RecordLoss(string result)
    {
        var record = Record;
        if (record is null) return MapLoader.NoLabel;
        if (MapLoader.IsAlive && !MapLoader.Instance.isResultPending)
        {
            // One result per match start: a match already won or lost is not recorded again.
            Log.Warning($"A '{result}' result for a match whose result is already recorded is not recorded.");
            return ModeLabel();
        }
        record.ConditionLosing();
        string label = ModeLabel();
        var row = Row;
        if (CountsInHistory() && row is not null)
            record.AddMatch(Helper.GetDayCurrent(), row.rank, false, LostPassTimeFactor * row.EstPassTime, row.EstPassTime);
        LogMatchEnd(result, 0, label);
        Save();
        return label;
    }

    /// <summary>
    /// The game is closing during a match whose result is not recorded yet: the match counts as
    /// given up, as leaving it from the pause popup does, so every match start has its result.
    /// </summary>
    public static void RecordUnfinishedAtQuit()
    {
        if (MapLoader.IsAlive && MapLoader.Instance.isResultPending) RecordLoss(Lose);
    }

    private static void LogMatchEnd(string result, int stars, string label)
    {
        if (MapLoader.IsAlive) MapLoader.Instance.isResultPending = false;
        var record = Record;
        var row = Row;
        if (record is null || row is null || !AnalyticManager.IsAlive) return;
        var d = Difficulty;
        float realPassTime = MatchPlay.Timer.IsAlive ? MatchPlay.Timer.Instance.realPassTime : 0f;
        bool network;
        try { network = Ads.UserAdmodManager.IsNetworkReachable; }
        catch (Exception) { network = false; }
        var info = d is null
            ? new MatchEndInfo(0, 0f, 0f, 0f, false, false, label, network)
            : new MatchEndInfo(d.lastMatchRank, d.advancedRate, d.minAdvanceRate, d.matchFrequency, d.isfirstMatch, d.isRestart, label, network, d.amounts);
        AnalyticManager.Instance.LogMatchEnd(record.playerLevel, row, realPassTime, info, result, stars);
    }

    /// <summary>Writes the player record now (after a match end or a payment).</summary>
    public static void Save()
    {
        DataStatUserManager.SaveNow();
    }
}
