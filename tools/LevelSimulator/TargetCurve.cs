/*
 * Reads the CSV that states the wanted win rates and turns it into the bands the tuner measures
 * against. Load hands the file's text to Parse, which checks the header, then each row's cells,
 * then the row against the bands already accepted. The first fault ends the parse with a
 * SimulatorException, so a caller gets the complete list or none. Bands keep the file's order,
 * which Tuner.Run relies on when it compares them pairwise with the stored start bands.
 */
using System.Globalization;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// What one stretch of levels of one table should feel like: the casual player's first-try win
/// rate on its normal levels, how often a hard level comes and the win rate wanted there, and how
/// much the boosters should help on the hard levels.
/// </summary>
public sealed record TargetBand(string Table, int First, int Last, double CasualWin, int HardEvery, double? HardCasualWin, double? BoosterMargin)
{
    public bool HasHardLevels => HardEvery > 0 && HardCasualWin is not null;
    /// <summary>
    /// Counts from level 1 of the table, not from the band's start: with HardEvery 5, band 11..20
    /// has hard levels 15 and 20. The zero test must come first, as a remainder by 0 throws.
    /// </summary>
    public bool IsHard(int level) => HardEvery > 0 && level % HardEvery == 0;
}

/// <summary>The target curve file: one line per table and band of levels (see the README).</summary>
public static class TargetCurve
{
    public const string Header = "table,first,last,casual_win,hard_every,hard_casual_win,booster_margin";
    public const string DefaultFile = "target-curve.csv";

    public static List<TargetBand> Load(string path)
    {
        if (!File.Exists(path)) throw new SimulatorException($"--target '{path}': no such file.");
        return Parse(File.ReadAllText(path), path);
    }

    public static List<TargetBand> Parse(string text, string name)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        // Split yields at least one element, so an empty file fails this header test instead of
        // the index.
        if (lines[0].Trim() != Header) throw new SimulatorException($"'{name}': the first line must be '{Header}'.");
        var bands = new List<TargetBand>();
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            var c = lines[i].Split(',');
            string where = $"'{name}' line {i + 1}";
            if (c.Length != 7) throw new SimulatorException($"{where}: {c.Length} cells, not 7.");
            if (!int.TryParse(c[1], out int first) || !int.TryParse(c[2], out int last) || first < 1 || last < first)
                throw new SimulatorException($"{where}: the levels '{c[1]}'..'{c[2]}' are not a band from level 1 on.");
            double casual = Rate(c[3], where, "casual_win") ?? throw new SimulatorException($"{where}: casual_win is required.");
            if (!int.TryParse(c[4], out int hardEvery) || hardEvery < 0) throw new SimulatorException($"{where}: hard_every '{c[4]}' is not a whole number ≥ 0.");
            // Both cells are parsed even when hard_every is 0, so a malformed one is still an
            // error; a valid one is then dropped to null below.
            double? hard = Rate(c[5], where, "hard_casual_win"), margin = Rate(c[6], where, "booster_margin");
            if (hardEvery > 0 && hard is null) throw new SimulatorException($"{where}: a band with hard levels needs hard_casual_win.");
            var band = new TargetBand(c[0].Trim(), first, last, casual, hardEvery, hardEvery > 0 ? hard : null, hardEvery > 0 ? margin : null);
            // Two inclusive ranges overlap when each starts no later than the other ends: 1..10
            // and 10..20 clash on level 10, 1..10 and 11..20 do not. Gaps between bands are
            // accepted.
            if (bands.Any(b => b.Table == band.Table && b.First <= band.Last && band.First <= b.Last))
                throw new SimulatorException($"{where}: levels {first}..{last} overlap another band of table '{band.Table}'.");
            bands.Add(band);
        }
        if (bands.Count == 0) throw new SimulatorException($"'{name}' has no bands.");
        return bands;
    }

    /// <summary>
    /// A blank cell gives null and the caller decides whether that is allowed. Rates are fractions
    /// with a decimal point whatever the machine's culture: 0.45 passes, 45 is rejected.
    /// </summary>
    private static double? Rate(string text, string where, string column)
    {
        if (text.Trim().Length == 0) return null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || v < 0 || v > 1)
            throw new SimulatorException($"{where}: {column} '{text}' is not a rate between 0 and 1.");
        return v;
    }
}
