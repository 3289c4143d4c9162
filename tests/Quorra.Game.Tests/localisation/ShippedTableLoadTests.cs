/*
 * Compares two readings of the same CSV files, the game's lookups after ImportFolder and the rows
 * parsed by LocalisationTables, cell by cell.
 */
using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

/// <summary>The shipped tables, read by the game's own importer, give every key its own text in every language.</summary>
public sealed class ShippedTableLoadTests
{
    [Fact]
    public void The_shipped_tables_load_without_a_warning_and_every_lookup_finds_its_own_text()
    {
        using var fixture = new LocalizeFixture(table: null);
        fixture.Manager.localization!.ImportFolder(LocalisationTables.Folder);
        Assert.Empty(fixture.Warnings);
        // A row lost during import would make the counts differ.
        Assert.Equal(LocalisationTables.Rows.Count, fixture.Manager.localization.Count);

        // Mismatches are collected so that one run reports them all.
        var wrong = new List<string>();
        foreach (var row in LocalisationTables.Rows)
            for (int language = 0; language < LocalisationTables.LanguageNames.Length; language++)
            {
                string shown = fixture.Manager.Get(row.Key, language);
                if (shown != row.Texts[language])
                    wrong.Add($"{row.Key} in {LocalisationTables.LanguageNames[language]} shows \"{shown}\"");
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Checked again because lookups can warn too, as when an empty cell falls back to English.
        Assert.Empty(fixture.Warnings);
    }
}
