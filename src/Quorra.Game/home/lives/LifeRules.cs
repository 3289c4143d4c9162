using Quorra.Game.Data;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Home.Lives;

/// <summary>The lives tuning in force: the switch, the stock's size and the refill period in seconds.</summary>
public readonly record struct LifeSettings(bool LifeMode, int MaxLives, int RefillSeconds)
{
    /// <summary>The remote values "Life_Mode", "Max_life" and "Life_Refill_in" (minutes, truncated to whole seconds).</summary>
    public static LifeSettings Current
    {
        get
        {
            if (!RemoteConfigManager.IsAlive) return new LifeSettings(false, 5, 3600);
            var remote = RemoteConfigManager.Instance;
            return new LifeSettings(remote.DefaultLifeMoDe, remote.DefaultMaxLife, (int)(remote.DefaultReFillIn * 60f));
        }
    }
}

/// <summary>
/// The rules of lives, on the player record: a life is spent when a match starts and given back
/// by a win, lives come back one per refill period up to the stock's size, infinite lives run
/// for some hours. Lives apply only above level 4 and while the life mode is on. The refill reads
/// the wall clock in whole UTC seconds: a clock moved forwards grants the elapsed lives at the
/// next check, a clock moved backwards leaves the next refill in the future, so moving the clock
/// back and forth never makes lives.
/// </summary>
public static class LifeRules
{
    /// <summary>Lives apply above this level.</summary>
    public const int FreeLevels = 4;
    /// <summary>Restart and leave ask for confirmation from this level on.</summary>
    public const int ConfirmLeaveLevel = 6;
    /// <summary>A win gives a life back while the stock is at most this (a fixed number, not the stock's size less one).</summary>
    public const int GiveBackBelowOrAt = 4;
    public const int CoinRefillPrice = 100;

    /// <summary>
    /// The catch-up of the home screen: lives refilled since the deadline, the deadline moved on,
    /// infinite lives switched off when over. Returns the seconds the countdown shows (1 when
    /// nothing counts down or the deadline has just passed; never negative).
    /// </summary>
    public static int CatchUp(StatUser record, int now, LifeSettings s)
    {
        int countdown = 1;
        if (!record.isInifiLive && record.playerLevel > FreeLevels)
        {
            if (record.lives < s.MaxLives)
            {
                if (record.timeRestoreLives <= 0) record.timeRestoreLives = now + s.RefillSeconds;
                if (now >= record.timeRestoreLives) Refill(record, now, s);
                if (record.lives < s.MaxLives)
                {
                    int left = record.timeRestoreLives - now;
                    countdown = left > 0 ? left : 1;
                }
            }
            else
            {
                record.timeRestoreLives = now + s.RefillSeconds;
            }
        }
        else if (record.isInifiLive)
        {
            if (record.timeInifiLive < now) record.isInifiLive = false;
            else countdown = record.timeInifiLive - now;
        }
        return countdown;
    }

    /// <summary>At the end of a match, won or lost: the lives that came back during it, once more than a whole period has passed.</summary>
    public static void CatchUpAtMatchEnd(StatUser record, int now, LifeSettings s)
    {
        if (record.playerLevel <= FreeLevels || record.lives >= s.MaxLives || !s.LifeMode) return;
        if ((long)now - record.timeRestoreLives <= s.RefillSeconds) return;
        Refill(record, now, s);
    }

    // Whole periods past the deadline plus one, up to the stock's size; the deadline moves on by as many periods.
    private static void Refill(StatUser record, int now, LifeSettings s)
    {
        if (s.RefillSeconds <= 0)
        {
            record.lives = Math.Max(record.lives, s.MaxLives);
            return;
        }
        long k = ((long)now - record.timeRestoreLives) / s.RefillSeconds + 1;
        if (k <= 0) return;
        record.lives = (int)Math.Min(Math.Max(record.lives, 0) + k, s.MaxLives);
        record.timeRestoreLives = (int)Math.Min(record.timeRestoreLives + k * s.RefillSeconds, int.MaxValue);
    }

    /// <summary>Lives are spent at match start: life mode on, infinite lives off, above level 4.</summary>
    public static bool Applies(StatUser record, LifeSettings s) =>
        s.LifeMode && !record.isInifiLive && record.playerLevel > FreeLevels;

    /// <summary>Restart and leave cost the life already spent, so they first ask: finite lives, level 6 or more, life mode on.</summary>
    public static bool InForce(StatUser record, LifeSettings s) =>
        s.LifeMode && !record.isInifiLive && record.playerLevel >= ConfirmLeaveLevel;

    /// <summary>Match start spends a life; spending from a full stock starts the refill clock.</summary>
    public static void SpendAtMatchStart(StatUser record, int now, LifeSettings s)
    {
        if (record.lives <= 0 || !Applies(record, s)) return;
        record.lives--;
        if (record.lives + 1 == s.MaxLives) record.timeRestoreLives = now + s.RefillSeconds;
    }

    /// <summary>The congratulation of a win gives the life back while the stock holds 4 or fewer.</summary>
    public static void GiveBackOnWin(StatUser record, LifeSettings s)
    {
        if (record.lives <= GiveBackBelowOrAt && record.playerLevel > FreeLevels && s.LifeMode) record.lives++;
    }

    /// <summary>The win that first reaches level 5 fills the stock and starts the refill clock.</summary>
    public static void FillOnFirstArrival(StatUser record, int now, LifeSettings s)
    {
        if (record.playerLevel < FreeLevels + 1 || record.timeRestoreLives != 0) return;
        record.lives = s.MaxLives;
        record.timeRestoreLives = now;
    }

    /// <summary>Play cannot start: life mode on, above level 4, no life left and no infinite lives.</summary>
    public static bool OutOfLives(StatUser record, LifeSettings s) =>
        s.LifeMode && record.playerLevel > FreeLevels && record.lives <= 0 && !record.isInifiLive;

    /// <summary>One life added (a refill of the out-of-lives popup), up to the stock's size.</summary>
    public static void AddOne(StatUser record, LifeSettings s) => record.lives = Math.Min(record.lives + 1, s.MaxLives);

    /// <summary>The ad refill is offered: low level or rare play; else not for frequent players or a hard match; else while coins are short.</summary>
    public static bool CheckInboxLife(int playerLevel, float matchFrequency, bool isHardMatch, int coin)
    {
        if (playerLevel < 30 || matchFrequency < 12f) return true;
        if (matchFrequency >= 30f || isHardMatch) return false;
        return coin < 200;
    }

    /// <summary>The countdown of the out-of-lives popup: hours and minutes from an hour on, else minutes and seconds.</summary>
    public static string CountdownText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        int a, b;
        if (seconds >= 3600)
        {
            a = seconds / 3600;
            b = seconds % 3600 / 60;
        }
        else
        {
            a = seconds / 60;
            b = seconds % 60;
        }
        return Two(a) + ":" + Two(b);
    }

    private static string Two(int v) => v <= 9 ? "0" + v : v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
