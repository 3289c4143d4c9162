using Quorra.Game.Data;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The pause counter of the playing scene: each open reason to pause (a popup that affects time,
/// the win count-down) raises it, and the tray, the timer, the pointer's ray casts and the match
/// controller's per-frame work stop while it is above zero. The engine's time itself never stops.
/// </summary>
public sealed class TimeScaleControl : MonoSingleton<TimeScaleControl>
{
    private int stopTime;
    public bool isPause;

    public int StopTime
    {
        get => stopTime;
        set
        {
            if (value <= 0)
            {
                stopTime = 0;
                isPause = false;
                return;
            }
            stopTime = value;
            if (GameManager.IsAlive) GameManager.Instance.DeactivePlayerIdleFx();
            isPause = true;
        }
    }

    /// <summary>
    /// True while the playing scene's service exists and reports a pause, or while a full-screen ad
    /// covers the game: nothing of the match (its clock, the tray, the board's input) runs behind
    /// an ad, even one that came up over a running match.
    /// </summary>
    public static bool Paused => IsAlive && (Instance.isPause || Ads.UserAdmodManager.AdCoversGame);

    protected override void OnDestroy()
    {
        // The scene is unloading: nothing stays paused into the next one.
        stopTime = 0;
        isPause = false;
        base.OnDestroy();
    }
}
