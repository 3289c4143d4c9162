/*
 * Draws a tuning's result as one PNG with a panel per table. Save splits the first and last step's
 * measures by table, and its local function Line turns one chosen rate per band into a scatter
 * series. Tuner.Run calls it once after the last step, on shard 1 only.
 */
using ScottPlot;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// The tuning's picture: per table, the casual player's win rate by band against the band's middle
/// level, normal and hard levels apart: the target (dashed), before the tuning and after it.
/// </summary>
public static class TuningPlot
{
    public const int Width = 1400, PanelHeight = 520;

    public static void Save(string path, IReadOnlyList<BandMeasure> before, IReadOnlyList<BandMeasure> after)
    {
        var tables = after.Select(m => m.Band.Table).Distinct().ToList();
        var multiplot = new Multiplot();
        multiplot.AddPlots(tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            var plot = multiplot.GetPlot(i);
            var b = before.Where(m => m.Band.Table == tables[i]).ToList();
            var a = after.Where(m => m.Band.Table == tables[i]).ToList();
            // Dividing by 2.0 keeps the half level: band 1..10 is drawn at 5.5.
            static double Middle(BandMeasure m) => (m.Band.First + m.Band.Last) / 2.0;

            Line(plot, a, m => m.Target.CasualWin, "target, normal levels", Colors.Black, LinePattern.Dashed);
            Line(plot, b, m => m.Normal.Value, "before, normal", Colors.Gray, LinePattern.Solid);
            Line(plot, a, m => m.Normal.Value, "after, normal", Colors.Blue, LinePattern.Solid);
            // Measure leaves Hard null for a band without hard levels or hard attempts, so these
            // filters are what make the forced reads of Hard and HardCasualWin below valid.
            var hardA = a.Where(m => m.Hard is not null).ToList();
            var hardB = b.Where(m => m.Hard is not null).ToList();
            if (hardA.Count > 0)
            {
                Line(plot, hardA, m => m.Target.HardCasualWin!.Value, "target, hard levels", Colors.DarkRed, LinePattern.Dotted);
                Line(plot, hardB, m => m.Hard!.Value, "before, hard", Colors.Orange, LinePattern.Solid);
                Line(plot, hardA, m => m.Hard!.Value, "after, hard", Colors.Red, LinePattern.Solid);
                // The booster rate can be missing where the casual hard rate exists, so it needs
                // its own filter.
                Line(plot, hardA.Where(m => m.BoosterHard is not null).ToList(), m => m.BoosterHard!.Value, "after, hard, booster player", Colors.Green, LinePattern.Solid);
            }
            plot.Title($"Table '{tables[i]}': casual first-try win rate by band");
            plot.YLabel("win rate (%)");
            plot.XLabel("level (middle of the band)");
            // The fixed scale makes panels comparable, and the room above 100 keeps a marker at a
            // full win rate from being cut.
            plot.Axes.SetLimitsY(0, 105);
            plot.ShowLegend(Alignment.LowerLeft);

            void Line(Plot p, List<BandMeasure> rows, Func<BandMeasure, double> value, string label, Color color, LinePattern pattern)
            {
                // Without rows no series is added, so the legend gets no entry for it.
                if (rows.Count == 0) return;
                // Both arrays come from the same rows in the same order, which pairs each middle
                // level with its rate; 0.45 is plotted as 45.
                var s = p.Add.Scatter(rows.Select(Middle).ToArray(), rows.Select(m => value(m) * 100).ToArray());
                s.LegendText = label;
                s.Color = color;
                s.LineStyle.Pattern = pattern;
                s.LineWidth = 2;
                s.MarkerSize = 8;
            }
        }
        // The height grows with the panels: two tables give 1040 pixels.
        multiplot.SavePng(path, Width, PanelHeight * tables.Count);
    }
}
