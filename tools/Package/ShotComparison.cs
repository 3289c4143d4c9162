namespace Quorra.Tools.Package;

/// <summary>
/// Whether two screenshots of the same frame show the same screen: both have content (not one flat
/// colour), and averaged over a coarse grid their colours agree. Small differences (antialiasing, a
/// sparkle a frame apart) pass; a missing panel, a black window or another screen does not.
/// </summary>
public static class ShotComparison
{
    private const int Columns = 12, Rows = 20;
    /// <summary>Largest mean difference of the grid cells, in 0-255 colour steps.</summary>
    public const double MaxMeanDifference = 14;
    /// <summary>Largest share of cells that differ by more than <see cref="CellLimit"/>.</summary>
    public const double MaxDifferingCells = 0.12;
    private const double CellLimit = 40;

    public sealed record Result(bool Same, string Report);

    public static int Run(string first, string second)
    {
        var result = Compare(Picture.ReadPng(first), Picture.ReadPng(second));
        Console.WriteLine(result.Report);
        return result.Same ? 0 : 1;
    }

    public static Result Compare(Picture a, Picture b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            return new Result(false, $"the screenshots differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
        if (Blank(a) is { } whyA) return new Result(false, "the first screenshot is blank: " + whyA);
        if (Blank(b) is { } whyB) return new Result(false, "the second screenshot is blank: " + whyB);
        var ga = Grid(a);
        var gb = Grid(b);
        var differences = ga.Zip(gb, (x, y) => (Math.Abs(x.R - y.R) + Math.Abs(x.G - y.G) + Math.Abs(x.B - y.B)) / 3).ToArray();
        double mean = differences.Average();
        double differing = differences.Count(d => d > CellLimit) / (double)differences.Length;
        bool same = mean <= MaxMeanDifference && differing <= MaxDifferingCells;
        return new Result(same, $"{(same ? "same layout" : "different screens")}: mean cell difference {mean:F1} (at most {MaxMeanDifference}), " +
            $"{differing:P0} of cells differ by more than {CellLimit} (at most {MaxDifferingCells:P0})");
    }

    /// <summary>Why a picture counts as blank, or null: one colour, or next to no variation.</summary>
    public static string? Blank(Picture p)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSquares = 0;
        int n = p.Width * p.Height;
        for (int i = 0; i < n; i++)
        {
            int r = p.Rgba[4 * i], g = p.Rgba[4 * i + 1], b = p.Rgba[4 * i + 2];
            colours.Add((r >> 3) << 10 | (g >> 3) << 5 | b >> 3);
            double y = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += y;
            sumSquares += y * y;
        }
        double spread = Math.Sqrt(Math.Max(0, sumSquares / n - sum / n * (sum / n)));
        if (colours.Count < 32) return $"{colours.Count} colours";
        if (spread < 10) return $"brightness spread {spread:F1}";
        return null;
    }

    private static (double R, double G, double B)[] Grid(Picture p)
    {
        var cells = new (double R, double G, double B)[Columns * Rows];
        var counts = new int[cells.Length];
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                int c = y * Rows / p.Height * Columns + x * Columns / p.Width, i = 4 * (y * p.Width + x);
                cells[c] = (cells[c].R + p.Rgba[i], cells[c].G + p.Rgba[i + 1], cells[c].B + p.Rgba[i + 2]);
                counts[c]++;
            }
        for (int c = 0; c < cells.Length; c++) cells[c] = (cells[c].R / counts[c], cells[c].G / counts[c], cells[c].B / counts[c]);
        return cells;
    }
}
