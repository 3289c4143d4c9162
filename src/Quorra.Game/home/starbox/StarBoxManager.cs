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
    public void DisplayStarbox(Text? textStar, Image? slice)
    {
        if (textStar is not null) textStar.Value = Utils.IntToString(currentStar) + "/" + Utils.IntToString(starToBox);
        if (slice is not null) slice.FillAmount = starToBox > 0 ? (float)currentStar / starToBox : 0f;
    }

    /// <summary>Seconds the gauge counts for a claim of <paramref name="amount"/> stars: 0.15 each, at most 0.75.</summary>
    public static float CountSeconds(int amount) => MathF.Min(amount * SecondsPerStar, LongestCount);

    /// <summary>
    /// Adds <paramref name="amount"/> stars with the gauge animation (−1 only shows the gauge).
    /// <paramref name="callback"/> runs when the claim ends below the target; when the box fills the
    /// gauge empties, a new target is rolled, <paramref name="callbackOpen"/> runs and the box popup
    /// opens in the playing scene.
    /// </summary>
    public void ClaimStar(Text? textStar, Image? slice, int amount, Action? callback, Action? callbackOpen)
    {
        canOpenBox = true;
        DisplayStarbox(textStar, slice);
        if (amount == -1) return;
        float d = CountSeconds(amount);
        int from = currentStar;
        int target = starToBox;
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
        Tween.Float(slice?.FillAmount ?? 0f, goal / target, d, v => { if (slice is not null) slice.FillAmount = v; })
            .SetUpdate(true).SetTarget(SceneObject)
            .OnComplete(() => EndClaim(textStar, slice, amount, d, callback, callbackOpen));
    }

    private void EndClaim(Text? textStar, Image? slice, int amount, float d, Action? callback, Action? callbackOpen)
    {
        currentStar += amount;
        if (currentStar < starToBox)
        {
            callback?.Invoke();
            canOpenBox = false;
            DisplayStarbox(textStar, slice);
            Save();
            return;
        }
        if (slice is not null) slice.FillAmount = 0;
        currentStar -= starToBox;
        starToBox = NewTarget();
        DisplayStarbox(textStar, slice);
        Save();
        Tween.Float(0f, Math.Min(1f, (float)currentStar / starToBox), d, v => { if (slice is not null) slice.FillAmount = v; })
            .SetUpdate(true).SetTarget(SceneObject)
            .OnComplete(() =>
            {
                if (currentStar >= starToBox) currentStar -= starToBox;
                DisplayStarbox(textStar, slice);
                Save();
                callbackOpen?.Invoke();
                canOpenBox = true;
                if (GameManager.IsAlive) GameManager.Instance.playingScreen?.ShowPopup(PlayingPopup.CHEST, true);
            });
    }

    protected override void Update()
    {
        displayTicker -= Time.UnscaledDeltaTime;
        if (displayTicker <= 0) displayTicker = 1f;
    }
}
