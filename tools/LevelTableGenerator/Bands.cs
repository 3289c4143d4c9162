using System.Globalization;
using System.Reflection;
using System.Text;

namespace Quorra.Tools.LevelTables;

/// <summary>
/// The tuned values of one stretch of levels of one table: which levels are hard, and how tight
/// the clock is on its normal and on its hard levels. A clock of 1 gives a level the casual
/// player's median pass time as its estimate; below 1 the match timer runs out sooner.
/// </summary>
/// <param name="HardEvery">Every level whose number is a multiple of this is a hard level; 0: none.</param>
/// <param name="Clock">Factor on the casual median pass time for the normal levels' estimate.</param>
/// <param name="HardClock">The same factor for the hard levels.</param>
public sealed record Band(string Table, int First, int Last, int HardEvery, double Clock, double HardClock)
{
    public const string CsvHeader = "table,first,last,hard_every,clock,hard_clock";

    public bool IsHard(int level) => HardEvery > 0 && level % HardEvery == 0;

    public string ToCsv() => string.Join(',', Table, First, Last, HardEvery, Number(Clock), Number(HardClock));

    public static string Number(double value) => Math.Round(value, 4, MidpointRounding.AwayFromZero).ToString("0.####", CultureInfo.InvariantCulture);

    public static List<Band> Parse(string text)
    {
        var bands = new List<Band>();
        foreach (var (cells, line) in CsvRows(text, Band.CsvHeader, 6))
        {
            var band = new Band(cells[0], int.Parse(cells[1], CultureInfo.InvariantCulture), int.Parse(cells[2], CultureInfo.InvariantCulture),
                int.Parse(cells[3], CultureInfo.InvariantCulture), double.Parse(cells[4], CultureInfo.InvariantCulture), double.Parse(cells[5], CultureInfo.InvariantCulture));
            if (band.First < 1 || band.Last < band.First || band.HardEvery < 0 || band.Clock <= 0 || band.HardClock <= 0)
                throw new InvalidDataException($"band line {line}: levels {band.First}..{band.Last}, hard every {band.HardEvery}, clocks {band.Clock}/{band.HardClock} are not a band");
            bands.Add(band);
        }
        return bands;
    }

    public static string Write(IEnumerable<Band> bands)
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var b in bands) sb.Append(b.ToCsv()).Append('\n');
        return sb.ToString();
    }

    /// <summary>The cells of each data line of a small CSV file with a known header, and the line's number.</summary>
    internal static IEnumerable<(string[] Cells, int Line)> CsvRows(string text, string header, int cells)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        if (lines[0].Trim() != header) throw new InvalidDataException($"the first line is not '{header}'");
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            var c = lines[i].Split(',');
            if (c.Length != cells) throw new InvalidDataException($"line {i + 1} has {c.Length} cells, not {cells}");
            yield return (c, i + 1);
        }
    }
}

/// <summary>A measured casual median pass time of one level row, for the row it was measured on.</summary>
public readonly record struct MeasuredPassTime(string Table, int Level, int Kinds, int Tiles, double Seconds)
{
    public const string CsvHeader = "table,level,kinds,tiles,casual_median_pass_time";

    public string ToCsv() => string.Join(',', Table, Level, Kinds, Tiles, Band.Number(Seconds));

    public static List<MeasuredPassTime> Parse(string text) => Band.CsvRows(text, CsvHeader, 5)
        .Select(r => new MeasuredPassTime(r.Cells[0], int.Parse(r.Cells[1], CultureInfo.InvariantCulture), int.Parse(r.Cells[2], CultureInfo.InvariantCulture),
            int.Parse(r.Cells[3], CultureInfo.InvariantCulture), double.Parse(r.Cells[4], CultureInfo.InvariantCulture)))
        .ToList();

    public static string Write(IEnumerable<MeasuredPassTime> times)
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var t in times) sb.Append(t.ToCsv()).Append('\n');
        return sb.ToString();
    }
}

/// <summary>
/// The tuning the generator ships with: the bands (written by the simulator's tune command) and the
/// measured pass times, both files beside the tool, built into it so the output depends on nothing else.
/// </summary>
public static class TunedData
{
    public const string BandsFile = "bands.csv", PassTimesFile = "pass-times.csv";

    public static IReadOnlyList<Band> Bands { get; } = Band.Parse(Resource(BandsFile));
    public static IReadOnlyList<MeasuredPassTime> PassTimes { get; } = MeasuredPassTime.Parse(Resource(PassTimesFile));

    private static string Resource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"the generator was built without its {name}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
