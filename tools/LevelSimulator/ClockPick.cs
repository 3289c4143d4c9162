using System.Text;
using Quorra.Tools.LevelTables;

namespace Quorra.Tools.LevelSimulator;

/// <summary>One casual attempt played with a clock that never ran out: its level, whether it cleared the board and when.</summary>
public readonly record struct FreeAttempt(int Level, bool Cleared, double PassTime);

/// <summary>The clock picked for one band's normal or hard levels, with the win rate it gives the measured attempts.</summary>
public sealed record PickedClock(double Clock, double Rate, int Attempts);

/// <summary>
/// Picks the bands' clocks from one measurement instead of trial steps. A casual attempt plays the
/// same under any clock until the clock runs out, so an attempt played with the clock off wins
/// under a clock exactly when it cleared the board before the timer of that clock (TIME_K times
/// the row's estimate at that clock) would have run out. The win rate of a band is then known for
/// every clock, and the clock is the one whose rate is nearest the target.
/// </summary>
public static class ClockPick
{
    /// <summary>Clocks are tried from <see cref="TuningRules.MinClock"/> to <see cref="TuningRules.MaxClock"/> in steps of this.</summary>
    public const double Grid = 0.0025;

    public static IReadOnlyList<double> Clocks { get; } =
        Enumerable.Range(0, (int)Math.Round((TuningRules.MaxClock - TuningRules.MinClock) / Grid) + 1)
            .Select(i => Math.Round(TuningRules.MinClock + i * Grid, 4)).ToList();

    /// <summary>The share of <paramref name="attempts"/> that win when each level's timer is <paramref name="timer"/>(level) seconds.</summary>
    public static double WinRate(IReadOnlyList<FreeAttempt> attempts, Func<int, double> timer) =>
        attempts.Count == 0 ? 0 : (double)attempts.Count(a => a.Cleared && a.PassTime < timer(a.Level)) / attempts.Count;

    /// <summary>
    /// Of <paramref name="clocks"/> (ascending), the one whose win rate is nearest <paramref name="target"/>;
    /// <paramref name="timer"/>(clock, level) is the match timer of the level's row built with that
    /// clock. When several clocks give the nearest rate, the middle one of them, so a pick does not
    /// sit on the edge where one attempt more or less flips the rate.
    /// </summary>
    public static PickedClock Pick(IReadOnlyList<FreeAttempt> attempts, IReadOnlyList<double> clocks, Func<double, int, double> timer, double target)
    {
        if (attempts.Count == 0) throw new SimulatorException("a band has no measured attempts to pick its clock from.");
        var rates = clocks.Select(c => WinRate(attempts, level => timer(c, level))).ToList();
        double best = rates.Min(r => Math.Abs(r - target));
        var nearest = Enumerable.Range(0, clocks.Count).Where(i => Math.Abs(Math.Abs(rates[i] - target) - best) < 1e-12).ToList();
        int pick = nearest[nearest.Count / 2];
        return new PickedClock(clocks[pick], rates[pick], attempts.Count);
    }

    public const string PickHeader = "table,first,last,levels,clock,target,predicted,attempts";

    /// <summary>
    /// Every band's normal and hard clock from casual attempts of the shipped tables played with a
    /// loose clock; the rows' estimates at each clock come from the generator, as it will build them.
    /// </summary>
    public static (List<Band> Bands, string Table) PickBands(IReadOnlyList<TargetBand> target, IReadOnlyList<SimResult> runs, double timeK)
    {
        if (runs.FirstOrDefault(r => r.EndCause == MatchSimulation.TimeUp) is { } ranOut)
            throw new SimulatorException($"level {ranOut.Job.Level} run {ranOut.Job.Run} ran out of time: measure with a clock that never runs out (--remote-config with a TIME_K of 3).");
        var tables = Tuner.TablesOf(target);
        // The timer of every level at every clock, from the generator's own rows.
        var timers = new Dictionary<(int Table, int Clock), IReadOnlyList<LevelRow>>();
        for (int c = 0; c < Clocks.Count; c++)
        {
            var bands = target.Select(t => new Band(t.Table, t.First, t.Last, t.HardEvery, Clocks[c], Clocks[c])).ToList();
            foreach (var (index, recipe) in tables)
                timers[(index, c)] = Generator.BuildTable(recipe, bands, TunedData.PassTimes);
        }

        var picked = new List<Band>();
        var sb = new StringBuilder(PickHeader).Append('\n');
        foreach (var t in target)
        {
            int index = tables.Single(x => x.Recipe.Name == t.Table).Index;
            var mine = runs.Where(r => r.Job.Table == index && r.Job.Persona == Personas.Casual && t.First <= r.Job.Level && r.Job.Level <= t.Last).ToList();
            PickedClock PickFor(bool hard, double wanted)
            {
                var attempts = mine.Where(r => t.IsHard(r.Job.Level) == hard).Select(r => new FreeAttempt(r.Job.Level, r.Won, r.PassTime)).ToList();
                var clockIndex = Clocks.Select((c, i) => (c, i)).ToDictionary(x => x.c, x => x.i);
                var p = Pick(attempts, Clocks, (clock, level) => timeK * timers[(index, clockIndex[clock])][level - 1].EstPassTime, wanted);
                sb.Append(string.Join(',', t.Table, t.First, t.Last, hard ? "hard" : "normal", Band.Number(p.Clock), Csv.Number(wanted), Csv.Number(p.Rate), p.Attempts)).Append('\n');
                return p;
            }
            var normal = PickFor(false, t.CasualWin);
            var hardClock = t.HasHardLevels ? PickFor(true, t.HardCasualWin!.Value).Clock : 1;
            picked.Add(new Band(t.Table, t.First, t.Last, t.HardEvery, normal.Clock, hardClock));
        }
        return (picked, sb.ToString());
    }
}
