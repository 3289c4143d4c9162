/*
 * Reduces simulated attempts to measured pass times in a single call that keeps no state: filter,
 * group by level and board make-up, sort, then take the middle time of each group.
 */
using Quorra.Tools.LevelTables;

namespace Quorra.Tools.LevelSimulator;

/// <summary>The casual player's median pass time per level row, from the won attempts of sweeps of the shipped tables.</summary>
public static class PassTimes
{
    public static List<MeasuredPassTime> Medians(IEnumerable<SimResult> runs)
    {
        var result = new List<MeasuredPassTime>();
        // Kinds and tiles are in the key, so level 12 run with 5 and with 6 kinds gives two
        // medians; the sort makes the result's order independent of the runs' order.
        foreach (var g in runs.Where(r => r.Job.Persona == Personas.Casual && r.Won)
                     .GroupBy(r => (r.Job.Table, r.Job.Level, r.Kinds, r.Tiles))
                     .OrderBy(g => g.Key.Table).ThenBy(g => g.Key.Level).ThenBy(g => g.Key.Kinds).ThenBy(g => g.Key.Tiles))
        {
            // The index must be valid here because it looks up the table's name below.
            if (g.Key.Table < 0 || g.Key.Table >= TableParameters.Tables.Length)
                throw new SimulatorException($"runs of table {g.Key.Table}: pass times are taken from sweeps of the shipped tables (0 to {TableParameters.Tables.Length - 1}).");
            var times = g.Select(r => (double)r.PassTime).Order().ToList();
            // A group holds at least one run, so the percentile has a time to work from.
            result.Add(new MeasuredPassTime(TableParameters.Tables[g.Key.Table].Name, g.Key.Level, g.Key.Kinds, g.Key.Tiles, Report.Percentile(times, 0.5)!.Value));
        }
        return result;
    }
}
