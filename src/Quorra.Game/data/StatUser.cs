using Quorra.Engine;
namespace Quorra.Game.Data;

/// <summary>
/// The player record: level, coins, lives, boosters, match history, themes and the counters of
/// the meta game. Every service reads and changes it in place through
/// <c>DataStatUserManager.DataModel</c>. The field order is the member order of "StatUser.dat";
/// never reorder, rename or remove a field.
/// </summary>
/// <remarks>
/// Lists are made here so that a new record is whole; a record read from an older file may lack
/// some of them until <see cref="RepairMissingLists"/> has run.
/// </remarks>
public class StatUser : BaseDataModel
{
    public const int BoosterKinds = 4;
    public const int PoolSpinSlots = 8;
    public const int ThemeCount = 10;
    public const int CollectionCount = 27;

    /// <summary>From this level on a loss counts only after enough play time.</summary>
    public const int TimedLossLevel = 50;

    /// <summary>The "diffReduceTime" thresholds in seconds before the remote configuration has them.</summary>
    public const float DefaultNormalLevelSeconds = 180f;
    public const float DefaultHardLevelSeconds = 3000f;

    public List<LevelData> levels = new();
    public List<Match> matchs = new();
    /// <summary>Booster stock: 0 undo, 1 hint, 2 shuffle, 3 freeze.</summary>
    public List<int> helpItem = new();
    /// <summary>Boosters per kind the player may still get by watching an ad.</summary>
    public List<int> helpAdLimit = new();
    /// <summary>Imported from the older layout only.</summary>
    public Dictionary<int, int> appearTime = new();
    public List<int> poolSpin = new();
    public List<bool> unlockTheme = new();
    public List<Collection> collections = new();
    /// <summary>Thank-you gifts given: [0] friend, [2] rating.</summary>
    public List<bool> giftStat = new();
    public int playerLevel;
    public int currentDay;
    public int matchNumber;
    public int countLosing;
    public int indexTheme;
    public int timeToShowSpin;
    public int timeToShowSpinCoin;
    public int countSpin;
    public int countSpinAppear;
    public bool isShowSpinCoinInThisDay;
    public bool isSound;
    public bool isMusic;
    public int timeLike;
    public int lastMatchRating;
    public int coin;
    public int lives;
    public int timeRestoreLives;
    public int timeRewardSursprise;
    public bool isInifiLive;
    public int timeInifiLive;
    public bool isReset;
    public int firstDaySuprise;
    public bool isShowInThisDay;
    public int lastMatchInviteFriend;
    public int timeInvite;
    public int matchToCollect;
    public int lastMatchCalculate;
    public int endValue;
    public int indexSprite;
    public bool isCompleteCollection;
    public int levelBuilding;
    public int curMap;
    public int curSprite;
    public bool isFirstSet;
    public bool lifeMode;
    public float forceAds;
    public int indexProgress;
    public bool newGame;
    public int levelGap;
    public bool isHardMatch;
    public float timeHardMatch;
    public float screenDPI;
    public int memory;
    public int startIndexItem;

    /// <summary>Defaults of a fresh record, then the one-time import of the older files in the data folder.</summary>
    public override void OnInit()
    {
        SetDefaults();
        LegacyImport.ImportInto(this, Quorra.Engine.GameHost.CurrentOrNull?.DataFolder);
    }

    /// <summary>The defaults of a fresh record, without any import.</summary>
    public void SetDefaults()
    {
        levels = new List<LevelData>();
        matchs = new List<Match>();
        helpItem = new List<int>();
        helpAdLimit = new List<int>();
        for (int i = 0; i < BoosterKinds; i++)
        {
            helpItem.Add(0);
            helpAdLimit.Add(0);
        }
        InitPoolSpin();
        InitTheme();
        InitCollection();
        appearTime = new Dictionary<int, int>();
        giftStat = new List<bool>();

        playerLevel = 0;
        currentDay = 0;
        matchNumber = 0;
        countLosing = 0;
        indexTheme = 0;
        timeToShowSpin = 0;
        timeToShowSpinCoin = 0;
        countSpin = 0;
        countSpinAppear = 0;
        isShowSpinCoinInThisDay = false;
        isSound = true;
        isMusic = true;
        timeLike = 0;
        lastMatchRating = 0;
        coin = 0;
        lives = 5;
        timeRestoreLives = 0;
        timeRewardSursprise = 0;
        isInifiLive = false;
        timeInifiLive = 0;
        isReset = false;
        firstDaySuprise = 0;
        isShowInThisDay = false;
        lastMatchInviteFriend = 0;
        timeInvite = 0;
        matchToCollect = 0;
        lastMatchCalculate = 0;
        endValue = -1;
        indexSprite = 0;
        isCompleteCollection = false;
        levelBuilding = 0;
        curMap = -1;
        curSprite = -1;
        isFirstSet = false;
        lifeMode = false;
        forceAds = 0;
        indexProgress = 0;
        newGame = false;
        levelGap = 0;
        isHardMatch = false;
        timeHardMatch = 0;
        screenDPI = 0;
        memory = 0;
        startIndexItem = 0;
    }

    /// <summary>Eight zero counters for the lucky wheel's slots.</summary>
    /// <remarks>
    /// A record from a build without the wheel gets its eight counters at once rather than an
    /// empty list: the wheel reads all eight slots, and an empty list would break it until the
    /// next weekly reset.
    /// </remarks>
    public void InitPoolSpin()
    {
        poolSpin ??= new List<int>(PoolSpinSlots);
        poolSpin.Clear();
        for (int i = 0; i < PoolSpinSlots; i++)
            poolSpin.Add(0);
    }

    /// <summary>At least ten theme flags; a longer list stays as it is.</summary>
    public void InitTheme()
    {
        unlockTheme ??= new List<bool>(ThemeCount);
        while (unlockTheme.Count < ThemeCount)
            unlockTheme.Add(false);
    }

    /// <summary>Twenty-seven collections of five empty slots, when there are none yet.</summary>
    public void InitCollection()
    {
        collections ??= new List<Collection>();
        if (collections.Count > 0)
            return;
        for (int i = 0; i < CollectionCount; i++)
        {
            var collection = new Collection();
            for (int slot = 0; slot < Collection.SlotCount; slot++)
                collection.itemCollections.Add(0);
            collections.Add(collection);
        }
    }

    /// <summary>
    /// Creates every list that a record read from an older or odd file lacks, so that no service
    /// meets a missing list, and gives both booster lists a slot per booster kind (the freeze
    /// booster came later).
    /// </summary>
    public void RepairMissingLists()
    {
        levels ??= new List<LevelData>();
        matchs ??= new List<Match>();
        helpItem ??= new List<int>();
        helpAdLimit ??= new List<int>();
        while (helpItem.Count < BoosterKinds)
            helpItem.Add(0);
        while (helpAdLimit.Count < BoosterKinds)
            helpAdLimit.Add(0);
        appearTime ??= new Dictionary<int, int>();
        if (poolSpin is null)
            InitPoolSpin();
        giftStat ??= new List<bool>();
        collections ??= new List<Collection>();
        foreach (var collection in collections)
        {
            if (collection.itemCollections is null)
            {
                collection.itemCollections = new List<int>(Collection.SlotCount);
                for (int slot = 0; slot < Collection.SlotCount; slot++)
                    collection.itemCollections.Add(0);
            }
        }
    }

    /// <summary>The theme just after the last unlocked one when that one is still locked, else -1.</summary>
    public int GetNewClosestTheme()
    {
        for (int i = unlockTheme.Count - 2; i >= 0; i--)
        {
            if (unlockTheme[i] && !unlockTheme[i + 1])
                return i + 1;
        }
        return -1;
    }

    public bool MaxTheme() => false;

    /// <summary>Counts a lost or abandoned level in the loss counter that makes the next attempt easier.</summary>
    public void ConditionLosing()
    {
        var difficulty = PlayerRecordLinks.Difficulty;
        if (difficulty is not null)
            difficulty.recentLose++;

        if (PlayerRecordLinks.LossTableRows is { } rowsOf)
        {
            int rows = rowsOf();
            if (countLosing >= rows)
            {
                countLosing = rows - 1;
                return;
            }
        }

        if (playerLevel >= TimedLossLevel)
        {
            var (normalLevel, hardLevel) = PlayerRecordLinks.DiffReduceTime?.Invoke()
                ?? (DefaultNormalLevelSeconds, DefaultHardLevelSeconds);
            float threshold = difficulty is { isHardMatch: true } ? hardLevel : normalLevel;
            if (timeHardMatch >= threshold * (countLosing - 1))
                countLosing++;
        }
        else
        {
            countLosing++;
        }
    }

    /// <summary>Records the player's current level, once, with the rank it is played at.</summary>
    public void AddLevel(int matchRank)
    {
        var entry = new LevelData { index = playerLevel, noStars = 0, matchRank = matchRank };
        var map = PlayerRecordLinks.Difficulty?.levelDatas;
        if (map is not null)
        {
            if (map.ContainsKey(playerLevel))
                return;
            levels.Add(entry);
            map[playerLevel] = entry;
            return;
        }
        // Without the difficulty service its map is not there to ask; the record's own list holds the same entries.
        foreach (var level in levels)
        {
            if (level.index == playerLevel)
                return;
        }
        levels.Add(entry);
    }

    public void AddMatch(int date, int matchRank, bool isWin, float realPassTime, float estimate) =>
        matchs.Add(new Match { date = date, matchRank = matchRank, isWin = isWin, realPassTime = realPassTime, estimateTime = estimate });

    /// <summary>
    /// The record's part of the start of a run, with <paramref name="day"/> the current day
    /// number: repair the level-in-progress marks, roll the week and the day over. True when a
    /// new day began.
    /// </summary>
    public bool StartOfRun(int day)
    {
        RepairLevelInProgress();
        ClampDays(day);
        CheckNewWeek(day);
        return CheckNewDay(day);
    }

    /// <summary>Older builds wrote 0 for "no board shape or sprite set in progress".</summary>
    public void RepairLevelInProgress()
    {
        if (curMap == 0)
            curMap = -1;
        if (curSprite == 0)
            curSprite = -1;
    }

    /// <summary>
    /// Day numbers after today (a clock that was ahead) or before 1970 are taken as today, each with
    /// one warning, so the week and the day roll over from today and never overflow.
    /// </summary>
    public void ClampDays(int day)
    {
        if (firstDaySuprise < 0 || firstDaySuprise > day)
        {
            Log.Warning($"The week's first day {firstDaySuprise} is out of range for day {day}; the week starts today.");
            firstDaySuprise = day;
        }
        if (currentDay < 0 || currentDay > day)
        {
            Log.Warning($"The last day played {currentDay} is out of range for day {day}; it is taken as today.");
            currentDay = day;
        }
    }

    /// <summary>Starts the weekly cycle, or a new week aligned to the old one once seven days have passed.</summary>
    public void CheckNewWeek(int day)
    {
        if (firstDaySuprise == 0)
        {
            firstDaySuprise = day;
            ResetWeek();
        }
        else if (day - 7 >= firstDaySuprise && isReset)
        {
            firstDaySuprise = day - (day - firstDaySuprise) % 7;
            ResetWeek();
        }
    }

    /// <summary>Clears the once-a-day offers on a new day. True when the day changed.</summary>
    public bool CheckNewDay(int day)
    {
        if (day == currentDay)
            return false;
        currentDay = day;
        isShowInThisDay = false;
        isShowSpinCoinInThisDay = false;
        return true;
    }

    private void ResetWeek()
    {
        isReset = true;
        timeRewardSursprise = 0;
        InitPoolSpin();
        countSpinAppear = 0;
    }
}
