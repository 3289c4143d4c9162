using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The match controller: the state of the match being played (0 playing, 1 won, −1 lost), the
/// stars a triple carries and the streak of quick matches. Writing the state runs the end-of-match
/// steps: the floor fades and the playing screen shows the result.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    private int isGameOver;
    public float timeStartMatch;
    public bool isNoti;
    public int timeNoti;
    public float timerToNoti = 10f;
    public float counterNoti;
    public int forceAdsTime = 1;
    private int totalStarsInMatch;
    private int starOnMatching = 1;
    public float streakTimeDur = 5f;
    public float streakReduceAfterMatch = 0.2f;
    public float minStreakDur = 2f;
    public float counterCompliment;
    private int totalMatch;
    public float curMaxStreakTime = 0.1f;
    public const string strFormatStreak = "+{0}";

    /// <summary>Raised after the state changed to won (1) or lost (−1); the playing screen shows the result.</summary>
    public event Action<int>? MatchEnded;

    public int TotalStarsInMatch => totalStarsInMatch;
    public int StarOnMatching => starOnMatching;
    public int TotalMatch => totalMatch;

    public int IsGameOver
    {
        get => isGameOver;
        set
        {
            isGameOver = value;
            if (value == 0) return;
            Log.Info("end: " + value);
            if (ClickManager.IsAlive) ClickManager.Instance.PlayAnimFloor(false);
            forceAdsTime = 1;
            DeactivePlayerIdleFx();
            MatchEnded?.Invoke(value);
        }
    }

    /// <summary>Match start: the clock of the match and the stars of each triple (about 90 stars per level).</summary>
    public void OnMapStart(int tiles)
    {
        timeStartMatch = Time.GameTime;
        forceAdsTime = 1;
        totalStarsInMatch = 0;
        starOnMatching = Math.Max(1, (int)Math.Floor(90.0 / (tiles / 3.0)));
        isGameOver = 0;
        ReSetCompliment();
        ReSetNoti();
    }

    /// <summary>Once per frame in which the tray removed matched tiles: the streak grows and its window shrinks.</summary>
    public void OnTileMatch()
    {
        int t = totalMatch;
        totalMatch++;
        float window = MathF.Max(minStreakDur, streakTimeDur - streakReduceAfterMatch * t);
        curMaxStreakTime = window;
        counterCompliment = window;
        if (totalMatch > 1) totalStarsInMatch += totalMatch;
    }

    /// <summary>Ends the streak.</summary>
    public void ReSetCompliment()
    {
        counterCompliment = 0;
        totalMatch = 0;
    }

    /// <summary>Restarts the idle countdown (every accepted pick and every match start).</summary>
    public void ReSetNoti()
    {
        timeNoti = 2;
        counterNoti = timerToNoti;
    }

    public void DeactivePlayerIdleFx() => isNoti = false;

    /// <summary>Stars that reached the star counter.</summary>
    public void AddStars(int stars) => totalStarsInMatch += stars;

    protected override void Update()
    {
        if (TimeScaleControl.Paused) return;
        if (counterCompliment > 0)
        {
            counterCompliment -= Time.DeltaTime;
            if (counterCompliment <= 0) ReSetCompliment();
        }
    }
}
