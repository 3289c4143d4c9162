using System.Text;

namespace Quorra.Tools.LevelSimulator;

/// <summary>One level row of the summary, for one persona.</summary>
public sealed record LevelSummary(
    int Table, int Level, string Persona, int Runs, int Wins, double WinRate,
    double? MeanPassTime, double? P10PassTime, double? P90PassTime, double? MeanStars,
    double MeanBoosters, float EstPassTime, int Tiles, double MeanKinds)
{
    public const string CsvHeader =
        "table,level,persona,runs,wins,win_rate,mean_pass_time,p10_pass_time,p90_pass_time,mean_stars,mean_boosters_used,est_pass_time,tiles,mean_kinds";

    public string ToCsv() => string.Join(',',
        Table, Level, Persona, Runs, Wins, Csv.Number(WinRate), Opt(MeanPassTime), Opt(P10PassTime), Opt(P90PassTime), Opt(MeanStars),
        Csv.Number(MeanBoosters), Csv.Number(EstPassTime), Tiles, Csv.Number(MeanKinds));

    private static string Opt(double? v) => v is { } x ? Csv.Number(x) : "";
}

/// <summary>
/// The sweep's report: every run, a summary per level and persona (pass times are of won runs:
/// a lost run did not pass), the rank correlation between simulated pass time and the table's
/// estimate, and the picture.
/// </summary>
public static class Report
{
    public const string RunsFile = "runs.csv", SummaryFile = "summary.csv", PictureFile = "summary.png";

    /// <summary>Runs in report order, whatever order the workers finished them in.</summary>
    public static List<SimResult> Sorted(IEnumerable<SimResult> runs) => runs
        .OrderBy(r => r.Job.Table).ThenBy(r => r.Job.Level).ThenBy(r => Personas.IndexOf(r.Job.Persona)).ThenBy(r => r.Job.Run)
        .ToList();

    public static List<LevelSummary> Summarise(IReadOnlyList<SimResult> runs) => runs
        .GroupBy(r => (r.Job.Table, r.Job.Level, r.Job.Persona))
        .Select(g =>
        {
            var all = g.ToList();
            var won = all.Where(r => r.Won).Select(r => (double)r.PassTime).OrderBy(t => t).ToList();
            var stars = all.Where(r => r.Won).Select(r => (double)r.Stars).ToList();
            return new LevelSummary(g.Key.Table, g.Key.Level, g.Key.Persona, all.Count, won.Count, (double)won.Count / all.Count,
                won.Count > 0 ? won.Average() : null, Percentile(won, 0.1), Percentile(won, 0.9), stars.Count > 0 ? stars.Average() : null,
                all.Average(r => r.BoostersUsed), all[0].EstPassTime, all[0].Tiles, all.Average(r => r.Kinds));
        })
        .OrderBy(s => s.Table).ThenBy(s => s.Level).ThenBy(s => Personas.IndexOf(s.Persona))
        .ToList();

    /// <summary>The p-th quantile of sorted values by linear interpolation; none for no values.</summary>
    public static double? Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return null;
        double pos = p * (sorted.Count - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>Spearman's rank correlation (average ranks for ties); none with fewer than 3 pairs or no spread.</summary>
    public static double? Spearman(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        if (x.Count != y.Count || x.Count < 3) return null;
        var rx = Ranks(x);
        var ry = Ranks(y);
        double mx = rx.Average(), my = ry.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < rx.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }
        return sxx == 0 || syy == 0 ? null : sxy / Math.Sqrt(sxx * syy);
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (int i = 0; i < order.Length;)
        {
            int j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]]) j++;
            double rank = (i + j) / 2.0 + 1;
            for (int k = i; k <= j; k++) ranks[order[k]] = rank;
            i = j + 1;
        }
        return ranks;
    }

    /// <summary>Per persona: the correlation of mean simulated pass time with the table's estimate over the levels with a win.</summary>
    public static IEnumerable<(string Persona, double? Rho, int Levels)> Correlations(IReadOnlyList<LevelSummary> summary) =>
        summary.GroupBy(s => s.Persona).OrderBy(g => Personas.IndexOf(g.Key)).Select(g =>
        {
            var rows = g.Where(s => s.MeanPassTime is not null).ToList();
            return (g.Key, Spearman(rows.Select(s => s.MeanPassTime!.Value).ToList(), rows.Select(s => (double)s.EstPassTime).ToList()), rows.Count);
        });

    public static void Write(string folder, IReadOnlyList<SimResult> runs)
    {
        Directory.CreateDirectory(folder);
        var sorted = Sorted(runs);
        WriteLines(Path.Combine(folder, RunsFile), SimResult.CsvHeader, sorted.Select(r => r.ToCsv()));
        var summary = Summarise(sorted);
        WriteLines(Path.Combine(folder, SummaryFile), LevelSummary.CsvHeader, summary.Select(s => s.ToCsv()));
        SummaryPlot.Save(Path.Combine(folder, PictureFile), summary);
    }

    public static List<SimResult> ReadRuns(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0] != SimResult.CsvHeader)
            throw new SimulatorException($"'{path}' is not a runs file of this simulator (its first line is not the runs header).");
        try { return lines.Skip(1).Where(l => l.Length > 0).Select(SimResult.FromCsv).ToList(); }
        catch (FormatException e) { throw new SimulatorException($"'{path}': {e.Message}"); }
    }

    // Line feeds only and UTF-8 without a byte-order mark, so a report is the same bytes on every system.
    private static void WriteLines(string path, string header, IEnumerable<string> lines)
    {
        var text = new StringBuilder(header).Append('\n');
        foreach (var line in lines) text.Append(line).Append('\n');
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
    }
}
