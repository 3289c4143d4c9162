/*
 * Turns summary rows, one per level and persona, into a two-panel PNG. Save adds the persona lines
 * to both panels, lays a single estimate line over the lower one, then sets titles, axes and
 * legends before writing the image. Nothing is kept between calls.
 */
using ScottPlot;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// The report's picture: win rate against level (top) and pass time against level (bottom), one
/// line per persona, with the table's estimated pass time drawn over the pass times.
/// </summary>
public static class SummaryPlot
{
    public const int Width = 1400, Height = 1000;

    public static void Save(string path, IReadOnlyList<LevelSummary> summary)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var winRate = multiplot.GetPlot(0);
        var passTime = multiplot.GetPlot(1);

        // Groups follow the Personas list, not the row order, so the legend order does not depend
        // on the input.
        foreach (var persona in summary.GroupBy(s => s.Persona).OrderBy(g => Personas.IndexOf(g.Key)))
        {
            var rows = persona.OrderBy(s => s.Level).ToList();
            var rate = winRate.Add.Scatter(rows.Select(s => (double)s.Level).ToArray(), rows.Select(s => s.WinRate * 100).ToArray());
            rate.LegendText = persona.Key;
            // Levels with a null mean are skipped: means at levels 3 and 5 only are joined
            // straight across 4. A persona without means keeps its win-rate line.
            var won = rows.Where(s => s.MeanPassTime is not null).ToList();
            if (won.Count == 0) continue;
            var time = passTime.Add.Scatter(won.Select(s => (double)s.Level).ToArray(), won.Select(s => s.MeanPassTime!.Value).ToArray());
            time.LegendText = persona.Key + " (mean of wins)";
        }
        // A level has a row per persona, so the first one supplies its estimate.
        var levels = summary.GroupBy(s => s.Level).Select(g => g.First()).OrderBy(s => s.Level).ToList();
        if (levels.Count > 0)
        {
            var estimate = passTime.Add.Scatter(levels.Select(s => (double)s.Level).ToArray(), levels.Select(s => (double)s.EstPassTime).ToArray());
            estimate.LegendText = "table estimate";
            estimate.LineStyle.Pattern = LinePattern.Dashed;
            estimate.MarkerSize = 0;
            estimate.Color = Colors.Black;
        }

        winRate.Title("Win rate by level");
        winRate.YLabel("win rate (%)");
        // Stopping at 105 keeps a line at 100 % clear of the frame.
        winRate.Axes.SetLimitsY(0, 105);
        passTime.Title("Pass time by level");
        passTime.YLabel("seconds");
        passTime.XLabel("level");
        winRate.ShowLegend(Alignment.LowerLeft);
        passTime.ShowLegend(Alignment.UpperLeft);
        multiplot.SavePng(path, Width, Height);
    }
}
