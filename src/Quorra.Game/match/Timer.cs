using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Telemetry;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The match timer: counts the level's time down and loses the match when it runs out, rates the
/// match with up to three stars through a score that grows with every triple, and when the board
/// is cleared turns the time left into bonus stars that fly to the star counter before the win.
/// </summary>
public sealed class Timer : MonoSingleton<Timer>
{
    /// <summary>Batches of bonus stars sent by the win count-down.</summary>
    public const int WinStarBatches = 11;
    /// <summary>Seconds the clock takes to run out visibly on a win.</summary>
    public const float WinClockRunDown = 1.1f;
    /// <summary>Seconds the score bar takes to reach a new score.</summary>
    public const float BarFillDuration = 0.25f;

    public float maxTimer;
    public float timer;
    public float realPassTime;
    public int curStepIndex;
    public int noStars;
    /// <summary>The score bar; full means the top rating.</summary>
    public Image? timeSlider;
    /// <summary>The rating stars on the bar, enabled when their threshold is reached.</summary>
    public Image[] stars = [];
    /// <summary>Score factors for streaks, by streak length ÷ 3.</summary>
    public float[] PercentCombo = [0.05f, 0.1f, 0.15f, 0.2f];
    /// <summary>Score fractions of the budget at which each star is reached, ascending.</summary>
    public float[] PercentStar = [0.3f, 0.6f, 0.9f];
    public float LastTimeMatch;
    public float TotalUnitScore;
    public float lifeRate;
    public Text? txtTimerCountDown;
    public const string DefaultClockFormat = "{0,2:00}:{1,2:00}";
    public string formatTimerTxt = DefaultClockFormat;
    public List<Rate> Rate = new();
    public int totalTilesInLvl;

    // The clock text is rebuilt only when the shown minute or second changes.
    private int shownMinutes = -1;
    private int shownSeconds = -1;
    private ValueTween<float>? fillTween;

    protected override void Awake()
    {
        base.Awake();
        timer = maxTimer;
        lifeRate = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultLifeRate : 0.5f;
    }

    /// <summary>A new board: the full budget, an empty bar, no stars, the remote fast-clear rates.</summary>
    public void ResetTimer(float maxT, int totalTiles)
    {
        totalTilesInLvl = totalTiles;
        fillTween?.Kill();
        if (timeSlider is not null)
        {
            timeSlider.FillAmount = 0;
            // The bar's one tween is made with the board, stopped, so the first triple only replays it.
            if (fillTween is null) { fillTween = timeSlider.FillTo(0f, BarFillDuration); fillTween.Kill(); }
        }
        maxTimer = timer = maxT;
        realPassTime = 0;
        TotalUnitScore = 0;
        foreach (var star in stars) star.Enabled = false;
        Rate = RemoteConfigManager.IsAlive ? new List<Rate>(RemoteConfigManager.Instance.fastRate.fastRates) : new List<Rate>();
        ShowClock(timer);
    }

    /// <summary>A revive after a loss on time: half the budget comes back.</summary>
    public void Revive() => timer += maxTimer / 2f;

    protected override void Update()
    {
        if (TimeScaleControl.Paused) return;
        if (GameManager.IsAlive && GameManager.Instance.boosterPanel is { IsFreezeActive: true }) return;
        // With every remaining tile in the tray (or none left) the clock stands still.
        if (Stray.IsAlive && TileManager.IsAlive && Stray.Instance.holder.Count == TileManager.Instance.tilesInGame.Count) return;

        realPassTime += Time.DeltaTime;
        if (timer <= 0 && GameManager.IsAlive) GameManager.Instance.IsGameOver = -1;
        ShowClock(timer);
        timer -= Time.DeltaTime;
    }

    /// <summary>The clock's minutes and seconds for a time left: never negative.</summary>
    public static (int Minutes, int Seconds) ClockParts(float time)
    {
        int minutes = Math.Max(0, (int)MathF.Floor(time / 60f));
        int seconds = Math.Max(0, (int)MathF.Floor(time - minutes * 60f));
        return (minutes, seconds);
    }

    /// <summary>The clock text for a time left, for example 01:05.</summary>
    public string ClockText(float time)
    {
        var (m, s) = ClockParts(time);
        return ClockText(m, s);
    }

    // The shipped format is the shared clock text, made once; another one is formatted each time.
    private string ClockText(int minutes, int seconds) =>
        formatTimerTxt == DefaultClockFormat ? Utils.ClockText(minutes, seconds) : string.Format(formatTimerTxt, minutes, seconds);

    private void ShowClock(float time)
    {
        if (txtTimerCountDown is null) return;
        var (m, s) = ClockParts(time);
        if (m == shownMinutes && s == shownSeconds) return;
        shownMinutes = m;
        shownSeconds = s;
        txtTimerCountDown.Value = ClockText(m, s);
    }

    /// <summary>
    /// Scores a triple, with the tiles still in play after it and the level's tile count: the
    /// triple's share of the budget times the pace, fast-clear and streak factors, up to the budget.
    /// </summary>
    public void CountStar(int curTile, int totalTile)
    {
        if (timeSlider is not null && timeSlider.FillAmount == 1f) return;
        int triples = totalTile / 3;
        if (triples <= 0 || maxTimer <= 0) return;

        var record = DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
        int level = record?.playerLevel ?? 0;
        float r = 0;
        foreach (var row in Rate)
        {
            if (row.lvlFrom <= level && level <= row.lvlTo) r = row.fastRate;
        }

        float u = maxTimer / triples;
        float now = Time.GameTime;
        float matchStart = GameManager.IsAlive ? GameManager.Instance.timeStartMatch : 0f;
        float f = now - matchStart < 20f ? 0.6f : 0.5f;
        if (record is { matchNumber: 1 }) f = 0.9f;
        TotalUnitScore += u * f;

        float g;
        if (curTile <= 0.3f * totalTile) g = 0.07f;
        else g = now - LastTimeMatch <= r * u ? 0.3f : f;
        TotalUnitScore += u * g;

        int streak = GameManager.IsAlive ? GameManager.Instance.TotalMatch : 0;
        if (streak > 1)
        {
            float h = curTile <= 0.2f * totalTile ? 0.1f : PercentCombo[Math.Min(streak / 3, PercentCombo.Length - 1)];
            TotalUnitScore += u * h;
        }

        TotalUnitScore = MathF.Min(TotalUnitScore, maxTimer);
        float fraction = TotalUnitScore / maxTimer;
        for (int i = 0; i < PercentStar.Length; i++)
        {
            if (fraction >= PercentStar[i])
            {
                if (i < stars.Length) stars[i].Enabled = true;
                noStars = i + 1;
            }
        }
        if (timeSlider is not null)
        {
            // One fill tween per match, replayed towards each new fraction: a triple allocates nothing.
            fillTween = fillTween?.ReplayTo(fraction) ?? timeSlider.FillTo(fraction, BarFillDuration);
        }
    }

    /// <summary>Bonus stars for the time left when the board is cleared: ⌊time × tiles ÷ budget × 0.6⌋, at least 1.</summary>
    public static int BonusStars(float timeLeft, int totalTiles, float maxTime) =>
        Math.Max(1, (int)MathF.Floor(timeLeft * totalTiles / maxTime * 0.6f));

    /// <summary>
    /// The bonus stars split into the win count-down's eleven batches, from the first batch sent
    /// (b = 11) to the last (b = 1): batch b carries ⌊what is left ÷ b⌋.
    /// </summary>
    public static void SplitIntoBatches(int bonus, Span<int> batches)
    {
        for (int b = WinStarBatches; b >= 1; b--)
        {
            int n = bonus / b;
            bonus -= n;
            batches[WinStarBatches - b] = n;
        }
    }

    /// <summary>Delay multiplier of batch b: b − 1, except the first batch (b = 11), which flies last.</summary>
    public static int BatchDelayMultiplier(int b) => b == WinStarBatches ? WinStarBatches - 1 : b - 1;

    /// <summary>
    /// The board is cleared: play stops, the clock runs out visibly, and the time left flies to the
    /// star counter in eleven batches; the last to land (the first sent) declares the win.
    /// </summary>
    public void CountDownTimeOnWin()
    {
        TimeScaleControl.Instance.StopTime += 1;
        int bonus = BonusStars(timer, totalTilesInLvl, maxTimer);
        Tween.Float(timer, 0f, WinClockRunDown, ShowClock).SetUpdate(true).SetTarget(SceneObject);

        var from = txtTimerCountDown is not null ? txtTimerCountDown.RectTransform.WorldCenter : Vector3.Zero;
        var effects = EffectManager.Instance;
        Span<int> batches = stackalloc int[WinStarBatches];
        SplitIntoBatches(bonus, batches);
        Action? onLast = GameManager.IsAlive ? GameManager.Instance.ChangeToWinState : null;
        for (int b = WinStarBatches; b >= 1; b--)
        {
            effects.EffectFlyingStarSpawn(batches[WinStarBatches - b], from, BatchDelayMultiplier(b), b == WinStarBatches ? onLast : null);
        }
    }
}
