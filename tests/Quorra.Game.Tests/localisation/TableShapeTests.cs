/*
 * Checks the shape of the shipped tables: header row, cell count, stray whitespace, unique keys
 * and key spelling. The first test reads the parsed rows file by file, while the others use the
 * row records that LocalisationTables holds for the tables together. Those others gather their
 * offenders and assert once at the end, so one run reports them together.
 */
using System.Text.RegularExpressions;

namespace Quorra.Game.Tests.Localisation;

/// <summary>The shipped tables parse into whole rows: one key, one text for each of the 27 languages.</summary>
public sealed class TableShapeTests
{
    [Fact]
    public void The_folder_holds_tables_and_each_starts_with_the_key_and_the_languages_in_order()
    {
        var files = LocalisationTables.ParsedFiles().ToList();
        Assert.NotEmpty(files);
        foreach (var (file, rows) in files)
        {
            // Comes before rows[0] is read, so an empty file fails by name and not with an index
            // error.
            Assert.True(rows.Count > 1, $"{file} has no key rows");
            Assert.Equal(["KEY", .. LocalisationTables.LanguageNames], rows[0]);
        }
    }

    [Fact]
    public void Every_row_has_the_key_and_27_texts()
    {
        // 28 cells are the key plus 27 texts.
        var short_ = LocalisationTables.Rows.Where(r => r.CellCount != 28)
            .Select(r => $"{r.File}: {r.Key} has {r.CellCount} cells").ToList();
        Assert.True(short_.Count == 0, string.Join("\n", short_));
    }

    [Fact]
    public void No_cell_is_empty_or_starts_or_ends_with_whitespace()
    {
        var bad = new List<string>();
        foreach (var row in LocalisationTables.Rows)
        {
            // With the key in front, index 0 is the key and index i belongs to language i - 1.
            var cells = row.Texts.Prepend(row.Key).ToList();
            for (int i = 0; i < cells.Count; i++)
            {
                string cell = cells[i];
                // Regex.Escape makes a line feed or tab visible in the message.
                if (cell.Trim().Length == 0 || cell != cell.Trim())
                    bad.Add($"{row.File}: {row.Key} column {(i == 0 ? "KEY" : LocalisationTables.LanguageNames[i - 1])}: \"{Regex.Escape(cell)}\"");
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void Every_key_is_unique_across_the_tables()
    {
        var twice = LocalisationTables.Rows.GroupBy(r => r.Key)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key} in {string.Join(", ", g.Select(r => r.File))}").ToList();
        Assert.True(twice.Count == 0, string.Join("\n", twice));
    }

    [Fact]
    public void Keys_are_upper_case_words_joined_by_underscores_or_language_names()
    {
        // PAUSE_TITLE_1 passes; PAUSE__TITLE and _PAUSE fail.
        var pattern = new Regex("^[A-Z][A-Z0-9]*(_[A-Z0-9]+)*$");
        var bad = LocalisationTables.Keys
            .Where(k => !pattern.IsMatch(k) && !LocalisationTables.LanguageNames.Contains(k)).ToList();
        Assert.True(bad.Count == 0, string.Join(", ", bad));
    }
}
