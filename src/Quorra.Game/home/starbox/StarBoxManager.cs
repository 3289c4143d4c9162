using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Home.StarBox;

/// <summary>
/// The star box, alive for the whole run: won matches pour their stars into a gauge; when the
/// gauge reaches its target the box opens (in the playing scene) and a new target is rolled from
/// the player's level and play frequency. The state is "StarBoxData.dat", written like the player
/// record (a temporary file swapped in, the previous file kept, a damaged file kept aside and the
/// box started afresh).
/// </summary>
public sealed class StarBoxManager : BaseDataManager<StarBoxManager, StarBoxData>
{
    public const string FileName = "StarBoxData.dat";
    public const float SecondsPerStar = 0.15f;
    public const float LongestCount = 0.75f;

    public int minClampStars = 200;
    public int maxClampStarsLvl = 1500;
    public int maxClampStarsFrequency = 2500;

    /// <summary>Stars of the last won match; set by the win bookkeeping, cleared when the victory popup closes.</summary>
    public int starClaimed;

    /// <summary>Set while a claim runs and after a box opened; no rule reads it.</summary>
    public bool canOpenBox;

    /// <summary>The player's level and match frequency for a new target; the record and the difficulty service's unless set.</summary>
    public Func<(int Level, float Frequency)>? targetInputs;

    private float displayTicker;

    public int starToBox { get => dataModel.starToBox; set => dataModel.starToBox = value; }
    public int currentStar { get => dataModel.currentStar; set => dataModel.currentStar = value; }
    public int countDownStarToBox { get => dataModel.countDownStarToBox; set => dataModel.countDownStarToBox = value; }
    public int starBoxTimeStamp { get => dataModel.starBoxTimeStamp; set => dataModel.starBoxTimeStamp = value; }
    public float remainingTime { get => dataModel.remainingTime; set => dataModel.remainingTime = value; }

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        displayTicker = 1f;
        LoadingData();
    }

    protected override void OnInitData()
    {
        dataModel = new StarBoxData();
        linkData = FileName;
    }

    /// <summary>No saved box: roll the first target with no stars carried over.</summary>
    protected override void OnCreateData() => SpawnBox(0);

    /// <summary>Reads the saved box; a box without a usable target (a record from a damaged write) gets a new one.</summary>
    public void LoadingData()
    {
        Load();
        if (dataModel.starToBox <= 0)
        {
            SpawnBox(0);
            Save();
        }
    }

    protected override void OnDisable() => Save();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    /// <summary>
    /// The target for a player: L = (level × 0.5 − 1) × 75 within [200, 1500], F = (frequency ÷ 0.6 − 1) × 35
    /// within [200, 2500], target = round-half-even((0.3 L + 0.7 F) ÷ 100) × 100.
    /// </summary>
    public static int Target(int playerLevel, float frequency, int minStars = 200, int maxByLevel = 1500, int maxByFrequency = 2500)
    {
        double l = Math.Clamp((playerLevel * 0.5 - 1) * 3 * 25, minStars, maxByLevel);
        double f = Math.Clamp((frequency / 0.6 - 1) * 35, minStars, maxByFrequency);
        return (int)Math.Round((l * 0.3 + f * 0.7) / 100, MidpointRounding.ToEven) * 100;
    }

    /// <summary>The target for the player now.</summary>
    public int NewTarget()
    {
        var (level, frequency) = targetInputs?.Invoke() ?? DefaultInputs();
        return Target(level, frequency, minClampStars, maxClampStarsLvl, maxClampStarsFrequency);
    }

    private static (int, float) DefaultInputs()
    {
        int level = DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel.playerLevel : 1;
        float frequency = MapManager.IsAlive && DataStatUserManager.IsAlive ? MapManager.Instance.GetMatchFrequency() : 1f;
        return (level, frequency);
    }

    /// <summary>A new box: a new target, its time budget and stamp; the stars already collected stay.</summary>
    public void SpawnBox(int redundantStars)
    {
        starToBox = countDownStarToBox = NewTarget();
        starBoxTimeStamp = Helper.GetTimestampSecond();
        remainingTime = ((starToBox * 0.5f - 1) * 7 + 5) * 60;
        countDownStarToBox -= redundantStars;
    }

    /// <summary>Shows "current/target" and the fill.</summary>
    public void DisplayStarbox(Text? textStar, Image? slice) => Show(textStar, slice, currentStar, starToBox);

    /// <summary>Seconds the gauge counts for a claim of <paramref name="amount"/> stars: 0.15 each, at most 0.75.</summary>
    public static float CountSeconds(int amount) => MathF.Min(amount * SecondsPerStar, LongestCount);

    /// <summary>
    /// Adds <paramref name="amount"/> stars (−1 only shows the gauge): the stars are booked and
    /// saved at once, with the contents of a box they open in the playing scene, and then the gauge
    /// shows the claim. <paramref name="callback"/> runs when the claim ends below the target; when
    /// the box fills the gauge empties, <paramref name="callbackOpen"/> runs and the box popup opens
    /// in the playing scene.
    /// </summary>
    public void ClaimStar(Text? textStar, Image? slice, int amount, Action? callback, Action? callbackOpen)
    {
        canOpenBox = true;
        DisplayStarbox(textStar, slice);
        if (amount == -1) return;
        var claim = BookStars(amount);
        if (claim.Opened && InPlayingScene && DataStatUserManager.IsAlive)
            openedBox = PayNewBox(DataStatUserManager.Instance.DataModel);
        SaveWithRecord();
        ShowClaim(textStar, slice, claim, callback, callbackOpen);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> stars to the gauge now: a full gauge empties, the target is
    /// rolled again, and stars beyond a second full target are taken once more (one box per claim).
    /// Saves nothing; the caller saves the claim with whatever else it pays.
    /// </summary>
    public StarClaim BookStars(int amount)
    {
        int from = currentStar, target = starToBox;
        int total = from + amount;
        if (total < target)
        {
            currentStar = total;
            return new StarClaim(amount, from, target, false, total, target);
        }
        total -= target;
        int next = NewTarget();
        int shown = total;
        if (total >= next) total -= next;
        currentStar = total;
        starToBox = next;
        return new StarClaim(amount, from, target, true, total, next, shown);
    }

    /// <summary>The stars of the last win, booked with the win; the victory popup shows them.</summary>
    public StarClaim? pendingClaim;

    /// <summary>A box the stars opened and paid, waiting for its popup to show it.</summary>
    public BoxReward? openedBox;

    private static bool InPlayingScene => GameManager.IsAlive && GameManager.Instance.playingScreen is not null;

    /// <summary>
    /// The contents of a box that opens now, paid once into <paramref name="record"/>: 40 coins (for
    /// the targets in use) and one booster, or undo or hint with a shuffle. The caller saves.
    /// </summary>
    public BoxReward PayNewBox(StatUser record)
    {
        var reward = RollBox(starToBox);
        Pay(record, reward, 1);
        return reward;
    }

    /// <summary>The contents of a box for a target (the rule's 20 and 30 coins serve targets below 6 and up to 10).</summary>
    public static BoxReward RollBox(int target)
    {
        var reward = new BoxReward();
        if (target < 6)
        {
            reward.coins = 20;
            reward.boosters.Add(GameRandom.Range(0, 2));
            reward.boosters.Add(2);
            return reward;
        }
        reward.coins = target <= 10 ? 30 : 40;
        if (GameRandom.Range(1, 3) == 1)
        {
            reward.boosters.Add(GameRandom.Range(0, 3));
        }
        else
        {
            reward.boosters.Add(GameRandom.Range(0, 2));
            reward.boosters.Add(2);
        }
        return reward;
    }

    /// <summary>Pays a box <paramref name="times"/> times: its coins (logged as "StarBox") and one of each booster per time.</summary>
    public static void Pay(StatUser record, BoxReward reward, int times)
    {
        record.coin += times * reward.coins;
        if (MapManager.IsAlive) MapManager.Instance.LogCoinSpend(times * reward.coins, "StarBox");
        foreach (int b in reward.boosters) record.helpItem[b] += times;
    }

    /// <summary>Saves the star box and the player record as one step, so a kill between the two writes neither loses nor repeats a box.</summary>
    public void SaveWithRecord()
    {
        if (DataStatUserManager.IsAlive) GrantJournal.SaveTogether(DataStatUserManager.Instance, this);
        else Save();
    }

    /// <summary>
    /// Shows a booked claim on the gauge: the count runs from where the gauge stood, the fill
    /// follows; a claim that opened the box empties the gauge, shows the new target and opens the
    /// box popup in the playing scene. Changes nothing but the display.
    /// </summary>
    public void ShowClaim(Text? textStar, Image? slice, StarClaim claim, Action? callback, Action? callbackOpen)
    {
        canOpenBox = true;
        int amount = claim.Amount, from = claim.From, target = claim.Target;
        float d = CountSeconds(amount);
        float goal = Math.Clamp(amount + from, 0, target);
        if (textStar is not null)
        {
            // Every text the count shows is made now, so the counting frames make none.
            var counts = new string[Math.Max(0, amount) + 1];
            string over = "/" + Utils.IntToString(target);
            for (int i = 0; i < counts.Length; i++) counts[i] = Utils.IntToString(from + i) + over;
            Tween.Float(0, Math.Max(0, amount), d, v => textStar.Value = counts[Math.Clamp((int)MathF.Floor(v), 0, counts.Length - 1)])
                .SetUpdate(true).SetTarget(SceneObject);
        }
        Tween.Float(slice?.FillAmount ?? 0f, target > 0 ? goal / target : 0f, d, v => { if (slice is not null) slice.FillAmount = v; })
            .SetUpdate(true).SetTarget(SceneObject)
            .OnComplete(() => EndClaim(textStar, slice, claim, d, callback, callbackOpen));
    }

    /// <summary>Shows the gauge as it stood before a booked claim.</summary>
    public static void DisplayBefore(Text? textStar, Image? slice, StarClaim claim) => Show(textStar, slice, claim.From, claim.Target);

    private static void Show(Text? textStar, Image? slice, int current, int target)
    {
        if (textStar is not null) textStar.Value = Utils.IntToString(current) + "/" + Utils.IntToString(target);
        if (slice is not null) slice.FillAmount = target > 0 ? (float)current / target : 0f;
    }

    private void EndClaim(Text? textStar, Image? slice, StarClaim claim, float d, Action? callback, Action? callbackOpen)
    {
        if (!claim.Opened)
        {
            callback?.Invoke();
            canOpenBox = false;
            Show(textStar, slice, claim.After, claim.NewTarget);
            return;
        }
        Show(textStar, slice, claim.Carried, claim.NewTarget);
        if (slice is not null) slice.FillAmount = 0;
        Tween.Float(0f, Math.Min(1f, (float)claim.Carried / claim.NewTarget), d, v => { if (slice is not null) slice.FillAmount = v; })
            .SetUpdate(true).SetTarget(SceneObject)
            .OnComplete(() =>
            {
                Show(textStar, slice, claim.After, claim.NewTarget);
                callbackOpen?.Invoke();
                canOpenBox = true;
                if (InPlayingScene) GameManager.Instance.playingScreen!.ShowPopup(PlayingPopup.CHEST, true);
            });
    }

    protected override void Update()
    {
        displayTicker -= Time.UnscaledDeltaTime;
        if (displayTicker <= 0) displayTicker = 1f;
    }
}

/// <summary>
/// One claim of stars as booked: where the gauge stood (<see cref="From"/> of <see cref="Target"/>),
/// whether the box opened, and where it stands now (<see cref="After"/> of <see cref="NewTarget"/>).
/// <see cref="Carried"/> is what the gauge shows right after it empties, before a second full target is taken.
/// </summary>
public readonly record struct StarClaim(int Amount, int From, int Target, bool Opened, int After, int NewTarget, int Carried = 0);

/// <summary>The contents of an opened star box: its coins and one booster number per booster in it.</summary>
public sealed class BoxReward
{
    public int coins;
    public readonly List<int> boosters = new();
}
