namespace Quorra.Tools.LevelSimulator;

/// <summary>How a measured win rate stands against its target.</summary>
public enum Verdict { OnTarget, TooEasy, TooHard }

/// <summary>
/// The clock of one band's normal or hard levels while it is being tuned, with the closest clocks
/// already measured on either side of the target: <see cref="Tight"/> gave too few wins,
/// <see cref="Loose"/> too many. A longer clock never lowers the win rate, so once both are known
/// the wanted clock lies between them.
/// </summary>
public sealed record ClockSearch(double Clock, double? Tight = null, double? TightWin = null, double? Loose = null, double? LooseWin = null)
{
    public bool Bracketed => Tight is not null && Loose is not null;
}

/// <summary>
/// The tuner's decisions, kept apart from the playing so they can be checked on their own: judge a
/// measured rate against its target, and choose the next clock to try.
/// </summary>
public static class TuningRules
{
    /// <summary>A band is on target when its measured rate is within this of the target.</summary>
    public const double Tolerance = 0.05;
    /// <summary>Clock factors the tuner stays within.</summary>
    public const double MinClock = 0.5, MaxClock = 1.5;
    /// <summary>Before the target is bracketed: the clock moves by this share per point of error, at most <see cref="MaxStep"/>.</summary>
    public const double Gain = 0.5, MaxStep = 0.12;
    /// <summary>Inside a bracket the next clock stays this share of its width away from either end.</summary>
    public const double BracketMargin = 0.1;

    public static Verdict Judge(double measured, double target, double tolerance = Tolerance) =>
        measured > target + tolerance ? Verdict.TooEasy : measured < target - tolerance ? Verdict.TooHard : Verdict.OnTarget;

    /// <summary>The search after measuring <paramref name="measured"/> at its clock: the same clock on target, else the next one to try.</summary>
    public static ClockSearch Next(ClockSearch search, double measured, double target, double tolerance = Tolerance)
    {
        var verdict = Judge(measured, target, tolerance);
        if (verdict == Verdict.OnTarget) return search;

        var s = search;
        if (verdict == Verdict.TooEasy && (s.Loose is null || s.Clock <= s.Loose))
            s = s with { Loose = s.Clock, LooseWin = measured };
        if (verdict == Verdict.TooHard && (s.Tight is null || s.Clock >= s.Tight))
            s = s with { Tight = s.Clock, TightWin = measured };

        double next;
        if (s.Bracketed)
        {
            double lo = s.Tight!.Value, hi = s.Loose!.Value, width = hi - lo;
            // Where the straight line between the two measurements meets the target; the middle
            // when noise made the shorter clock look easier than the longer one.
            next = s.LooseWin > s.TightWin
                ? lo + width * (target - s.TightWin!.Value) / (s.LooseWin!.Value - s.TightWin.Value)
                : lo + width / 2;
            next = Math.Clamp(next, lo + BracketMargin * width, hi - BracketMargin * width);
        }
        else
        {
            double step = Math.Min(MaxStep, Gain * Math.Abs(measured - target));
            next = verdict == Verdict.TooEasy ? s.Clock * (1 - step) : s.Clock * (1 + step);
        }
        return s with { Clock = Math.Round(Math.Clamp(next, MinClock, MaxClock), 4, MidpointRounding.AwayFromZero) };
    }
}
