using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

/// <summary>
/// Reads a table file with the game's own CSV reader, so the checks of the tables (here and in the
/// text-drawing tests, which link this file) see exactly the cells the game reads.
/// </summary>
internal static class TableCsv
{
    public static List<List<string>> Parse(string src) => CSVReader.Parse(src);
}
