using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Localisation;

/// <summary>One row of a shipped table: its key, the 27 texts in language order, and its file.</summary>
internal sealed record TableRow(string File, string Key, IReadOnlyList<string> Texts, int CellCount);

/// <summary>The localisation tables as the game ships them: every CSV file of the copied content folder.</summary>
internal static class LocalisationTables
{
    public static readonly string[] LanguageNames =
    [
        "English", "Japanese", "Korean", "Thai", "Simplified_Chinese", "French", "Spanish", "German", "Italian",
        "Portuguese_Brazil", "Portuguese", "Russian", "Greek", "Turkish", "Danish", "Norwegian", "Swedish", "Dutch",
        "Polish", "Finnish", "Czech", "Hungarian", "Romanian", "Bulgarian", "Hebrew", "Arabic", "Bosnian",
    ];

    public static string Folder => Path.Combine(TileThemeData.ContentFolder, "localisation");

    public static IEnumerable<string> Files => Directory.EnumerateFiles(Folder, "*.csv").Order(StringComparer.Ordinal);

    /// <summary>Each file's parsed rows, header included.</summary>
    public static IEnumerable<(string File, List<List<string>> Rows)> ParsedFiles() =>
        Files.Select(path => (Path.GetFileName(path), TableCsv.Parse(File.ReadAllText(path))));

    private static readonly Lazy<IReadOnlyList<TableRow>> rows = new(() =>
        ParsedFiles().SelectMany(f => f.Rows.Skip(1).Select(cells =>
            new TableRow(f.File, cells[0], cells.Skip(1).ToList(), cells.Count))).ToList());

    /// <summary>Every key row of every file, in file order.</summary>
    public static IReadOnlyList<TableRow> Rows => rows.Value;

    public static IEnumerable<string> Keys => Rows.Select(r => r.Key);
}
