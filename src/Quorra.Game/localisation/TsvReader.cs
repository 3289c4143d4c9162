namespace Quorra.Game.Localisation;

/// <summary>
/// Reads tab-separated tables: every line feed ends a row (empty rows kept) and every tab a cell.
/// There is no quoting; a carriage return stays in the last cell of its line.
/// </summary>
public static class TsvReader
{
    public static List<List<string>> Parse(string src) =>
        src.Split('\n').Select(line => line.Split('\t').ToList()).ToList();
}
