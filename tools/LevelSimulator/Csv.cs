using System.Globalization;

namespace Quorra.Tools.LevelSimulator;

/// <summary>Numbers in the report files: invariant culture, fixed decimals, so the same runs give the same bytes.</summary>
public static class Csv
{
    public static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
    public static float Float(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
