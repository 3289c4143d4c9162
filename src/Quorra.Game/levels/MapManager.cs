using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Levels;

/// <summary>
/// The difficulty service, alive for the whole run. It picks the level table, hands the level
/// builder the row of the player's level, and judges the player from the match history (pace
/// against the estimate, matches per active day, win rate) to find a target rank and to decide
/// when a match is a hard match. It also keeps the daily flags the home screen reads.
/// </summary>
public sealed class MapManager : MonoSingleton<MapManager>, IRecordDifficulty
{
    // Rule constants.
    public const int LastRankRowFromEnd = 5;
    public const int LastRankLoopDrop = 300;
    public const int AdvanceWindow = 5;
    public const int FrequencyWindowDays = 7;
    public const int RankSearchSpan = 5;
    public const int FirstMatchOfDayLevel = 14;      // above this level
    public const float LowFrequencyCorrection = 0.5f * 1.05f;
    public const float LowFrequencyMax = 3f;
    public const int LowFrequencyFromLevel = 20;
    public const float MinRankFactor = 0.5f;
    public const float MaxRankFactor = 1.6f;
    public const int HardIntervalBase = 5;
    public const int HardIntervalMin = 15;
    public const int HardIntervalMax = 100;

    /// <summary>The alternative level tables; the remote "ABTesting" value picks one.</summary>
    public List<LevelStatsDriven3D> levelStatDrivens = new();

    /// <summary>The table in use: the scene's choice (the first table) until the remote choice replaces it.</summary>
    public LevelStatsDriven3D? levelStatDriven;

    /// <summary>How many of the table's last rows are replayed, in a loop, beyond its end.</summary>
    public int goBackLvlRange = 300;

    /// <summary>The next match is the first of a new day; cleared after a win.</summary>
    public bool isfirstMatch;

    /// <summary>The next match is a hard match; cleared after a win, restored from the record.</summary>
    public bool isHardMatch;

    /// <summary>The current attempt restarts the level; logged with the match start, cleared by the level builder.</summary>
    public bool isRestart;

    public bool isWelcome;
    public bool isSurprise;
    public int totalDay;
    public bool isFirstOpen;
    /// <summary>The home page's spin button has made its entrance in this run.</summary>
    public bool isShowSpin;

    /// <summary>The booster stocks at match start, for the booster shop and the match-end event.</summary>
    public readonly int[] amounts = new int[StatUser.BoosterKinds];

    public int hardInterval = 5;
    public int nLevels = 10;
    public float minAdvanceRate = 0.06f;

    /// <summary>The player's finished levels by level number.</summary>
    public readonly Dictionary<int, LevelData> levelDatas = new();

    /// <summary>Losses since the last win.</summary>
    public int recentLose;

    public int lastMatchRank;
    public float advancedRate;
    public float matchFrequency;

    /// <summary>Set by the match controller while play is under way.</summary>
    public bool isPlaying;

    public bool isNewDay;

    /// <summary>Seconds since the last screen change (analytics).</summary>
    public float timeInPreviousScreen;

    private int indexData;
    private bool isStarted;
    private bool isPreparedForPlay;
    private readonly MatchHistoryDigest history = new();

    /// <summary>The table index the remote value chose.</summary>
    public int IndexData => indexData;

    /// <summary>The home screen's play steps ran and no playing scene has consumed them yet.</summary>
    public bool IsPreparedForPlay => isPreparedForPlay;

    int IRecordDifficulty.recentLose { get => recentLose; set => recentLose = value; }
    bool IRecordDifficulty.isHardMatch => isHardMatch;
    IDictionary<int, LevelData> IRecordDifficulty.levelDatas => levelDatas;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static RemoteConfigManager Remote => RemoteConfigManager.Instance;

    /// <summary>The rows of the table in use.</summary>
    public List<LevelStatEntity3D> Rows => (levelStatDriven ?? throw new InvalidOperationException(
        "MapManager has no level table; it loads the shipped tables when it wakes, or set levelStatDriven first.")).levelStats;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        if (levelStatDrivens.Count == 0)
        {
            try
            {
                levelStatDrivens = LevelContent.LoadLevelTables(LevelContent.ContentFolder);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Log.Error("Level tables could not be read: " + e.Message);
            }
        }
        levelStatDriven ??= levelStatDrivens.Count > 0 ? levelStatDrivens[0] : null;
        PlayerRecordLinks.Difficulty = this;
    }

    protected override void Start() => StartOfRun();

    protected override void Update() => timeInPreviousScreen += Time.UnscaledDeltaTime;

    protected override void OnApplicationPause(bool paused)
    {
        // The interstitial request statistics go out (and start again) each time the app is paused.
        if (paused && UserAdmodManager.IsAlive && AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogCheckReQuestAds(UserAdmodManager.Instance.AdInterstitalManager);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(PlayerRecordLinks.Difficulty, this)) PlayerRecordLinks.Difficulty = null;
    }

    // ---- service start ----

    /// <summary>Once per run: repairs, the weekly surprise reset, welcome-back and surprise, the new day, the booster copy.</summary>
    public void StartOfRun()
    {
        if (isStarted) return;
        isStarted = true;
        var record = Record;
        int day = Helper.GetDayCurrent();

        isFirstOpen = true;
        record.RepairLevelInProgress();
        record.ClampDays(day);
        record.CheckNewWeek(day);

        if (record.playerLevel > FirstMatchOfDayLevel)
        {
            int daysAway = day - record.currentDay;
            if (daysAway > 2)
            {
                isWelcome = true;
                totalDay = daysAway;
            }
            else if (!record.isShowInThisDay && record.timeRewardSursprise <= 3)
            {
                float f = GetMatchFrequency();
                int c = GameRandom.Range(0, 100);
                isSurprise = IsSurpriseDraw(f, c);
            }
        }

        if (record.CheckNewDay(day))
        {
            isNewDay = true;
            if (record.playerLevel > FirstMatchOfDayLevel) isfirstMatch = true;
        }
        CopyBoosterAmounts();
    }

    /// <summary>Whether a surprise gift shows today for match frequency <paramref name="f"/> and the draw <paramref name="c"/> (0 … 99).</summary>
    public static bool IsSurpriseDraw(float f, int c) =>
        (c <= 9 && f > 15f)
        || (f >= 11f && f <= 15f && c < 20)
        || (f >= 8f && f <= 10f && c < 40)
        || (f >= 4f && f <= 7f && c < 70)
        || (f <= 3f && c < 100);

    /// <summary>Copies the four booster stocks into <see cref="amounts"/>.</summary>
    public void CopyBoosterAmounts()
    {
        var stock = Record.helpItem;
        for (int i = 0; i < amounts.Length; i++) amounts[i] = i < stock.Count ? stock[i] : 0;
    }

    // ---- leaving the home screen to play ----

    /// <summary>
    /// The home screen's play steps: the remote table choice, the level map, and the rank-based row
    /// when none is stored. The playing scene runs them itself when the game started straight into play.
    /// </summary>
    public void PrepareForPlay()
    {
        GetDataFromRemote();
        LoadMapInfo();
        var record = Record;
        if (record.curMap == -1) record.curMap = GetCurrentLevel();
        isPreparedForPlay = true;
    }

    /// <summary>The playing scene takes the prepared state; false when the play steps have not run since the last visit.</summary>
    public bool ConsumePreparedForPlay()
    {
        bool was = isPreparedForPlay;
        isPreparedForPlay = false;
        return was;
    }

    /// <summary>Applies the remote table choice; an index out of range keeps the scene's table.</summary>
    public void GetDataFromRemote()
    {
        indexData = Remote.DefaultABTesting;
        if (indexData >= 1 && indexData < levelStatDrivens.Count) levelStatDriven = levelStatDrivens[indexData];
    }

    /// <summary>Fills the level map from the record and restores the hard-match flag.</summary>
    public void LoadMapInfo()
    {
        var record = Record;
        foreach (var level in record.levels)
            levelDatas.TryAdd(level.index, level);
        isHardMatch = record.isHardMatch;
    }

    // ---- the row to play ----

    /// <summary>
    /// The row of the player's level, looping through the table's last rows beyond its end, and the
    /// previous row's number of available prototypes.
    /// </summary>
    public LevelStatEntity3D LoadCurStat(out int prevMaxTypes)
    {
        var rows = Rows;
        int n = rows.Count;
        // A record is set up to level 1 on its first frame; a build before that plays level 1.
        int level = Math.Max(1, Record.playerLevel);
        if (level > n)
        {
            int r = (level - n) % goBackLvlRange;
            level = n - goBackLvlRange + (r != 0 ? r : goBackLvlRange);
        }
        Log.Info("Level To play index: " + level + " " + n);
        prevMaxTypes = rows[Math.Max(level - 2, 0)].Max_item;
        return rows[level - 1];
    }

    // ---- judging the history ----

    private List<Match> SyncedHistory()
    {
        var matches = Record.matchs;
        history.Sync(matches);
        return matches;
    }

    /// <summary>The rank of the last recorded match (1 for an empty history), pulled back by 300 when it lies in the table's last rows.</summary>
    public int GetLastMatchRank()
    {
        var matches = Record.matchs;
        if (matches.Count == 0)
        {
            lastMatchRank = 1;
            return lastMatchRank;
        }
        var rows = Rows;
        int rank = matches[^1].matchRank;
        if (rank > rows[Math.Max(rows.Count - LastRankRowFromEnd, 0)].rank) rank -= LastRankLoopDrop;
        lastMatchRank = rank;
        return rank;
    }

    /// <summary>How much faster than the estimate the last five matches were, clamped to the remote bounds; 0 without data.</summary>
    public float GetAdvanceRate()
    {
        var matches = Record.matchs;
        float s = 0f, e = 0f;
        for (int i = Math.Max(0, matches.Count - AdvanceWindow); i < matches.Count; i++)
        {
            s += matches[i].realPassTime;
            e += matches[i].estimateTime;
        }
        if (matches.Count == 0 || s == 0f || e == 0f) return 0f;
        var remote = Remote;
        float rate = Math.Clamp(1f - s / e, remote.DefaultAdvanceMin, remote.DefaultAdvanceMax);
        advancedRate = rate;
        return rate;
    }

    /// <summary>Recorded matches per active day over the last week, at least 1.</summary>
    public float GetMatchFrequency()
    {
        SyncedHistory();
        var (matches, days) = history.Since(Helper.GetDayCurrent() - FrequencyWindowDays);
        matchFrequency = days == 0 ? 1f : MathF.Max(1f, (float)matches / days);
        return matchFrequency;
    }

    /// <summary>The number of distinct days in the whole history, at least 1.</summary>
    public int DayReturn()
    {
        SyncedHistory();
        return Math.Max(1, history.DistinctDays);
    }

    /// <summary>Wins per recorded match; 1 for an empty history, 0.1 when there is no win.</summary>
    public float WinRate()
    {
        SyncedHistory();
        if (history.Count == 0) return 1f;
        if (history.Wins == 0) return 0.1f;
        return (float)history.Wins / history.Count;
    }

    /// <summary>The target rank: the last rank raised by the pace, lowered for rare players, and raised further for a hard match.</summary>
    public int GetMatchRank()
    {
        var record = Record;
        int rank = PaceRank();

        if (CheckHardLevel())
        {
            Log.Info("is hard match");
            record.levelGap = record.playerLevel;
            rank += CalculateHardInterval();
            isHardMatch = true;
            record.isHardMatch = true;
        }
        return Math.Max(rank, 1);
    }

    /// <summary>The target rank before any hard-match raise: the last rank moved by the pace and lowered for rare players. Changes nothing in the record.</summary>
    public int PaceRank()
    {
        var remote = Remote;
        int last = GetLastMatchRank();
        float rate = GetAdvanceRate();
        float frequency = GetMatchFrequency();

        float part1 = last + remote.DefaultRankAdjust + rate / remote.DefaultAdvanceAdjust;
        float correction = frequency <= LowFrequencyMax && Record.playerLevel >= LowFrequencyFromLevel
            ? -LowFrequencyCorrection / frequency * last
            : 0f;
        float x = Math.Clamp(part1 + correction, MinRankFactor * last, MaxRankFactor * last);
        return (int)MathF.Round(x, MidpointRounding.ToEven);
    }

    /// <summary>The hard-match tests of the remote thresholds, in order, stopping at the first that fails.</summary>
    public bool CheckHardLevel()
    {
        var t = Remote.hardLevel.levelStat;
        var record = Record;
        if (record.playerLevel < t.playerLevel) return false;
        if (!(matchFrequency > t.matchFrequency1)) return false;
        if (!(matchFrequency >= t.matchFrequency2 || DayReturn() >= t.dayReturn)) return false;
        if (!(WinRate() >= t.winRate)) return false;
        return record.playerLevel - t.levelGap >= record.levelGap;
    }

    /// <summary>How many ranks a hard match adds: day return, frequency and win rate over the remote numerators, plus 5, within 15 … 100.</summary>
    public int CalculateHardInterval()
    {
        var num = Remote.mrNumerator.mrNumerator;
        int sum = RoundHalfEven(DayReturn() * 0.2f / num.num1)
            + RoundHalfEven(matchFrequency * 0.5f / num.num2)
            + RoundHalfEven(WinRate() * 0.3f * 100f / num.num3)
            + HardIntervalBase;
        if (sum < HardIntervalMin + 1) return HardIntervalMin;
        return Math.Min(sum, HardIntervalMax);
    }

    /// <summary>The row index for the target rank: the row of that rank, else the lowest rank just above it, else row 0.</summary>
    public int GetCurrentLevel()
    {
        var remote = Remote;
        hardInterval = remote.DefaultHardInterval;
        nLevels = remote.DefaultNLevels;
        int target = GetMatchRank();
        return FindRow(Rows, target);
    }

    /// <summary>The first row of rank <paramref name="target"/>; otherwise the row with the smallest rank strictly between it and 5 above; otherwise 0.</summary>
    public static int FindRow(List<LevelStatEntity3D> rows, int target)
    {
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < rows.Count; i++)
        {
            int rank = rows[i].rank;
            if (rank == target) return i;
            if (rank > target && rank < target + RankSearchSpan && rank < bestRank)
            {
                best = i;
                bestRank = rank;
            }
        }
        return best < 0 ? 0 : best;
    }

    private static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // ---- other services ----

    /// <summary>Forwards a coin change (negative for spending) to analytics with its reason.</summary>
    public void LogCoinSpend(int amount, string source) => AnalyticManager.Instance.LogCoinSpend(amount, source);
}
