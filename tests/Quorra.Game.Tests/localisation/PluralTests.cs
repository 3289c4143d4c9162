/*
 * Checks plural handling at two levels: PluralRules.Of alone, which turns a language and a count
 * into a form, and GetFormat, which uses that form to pick a text and then fills in the number.
 * The second level runs on the shipped tables, so it also pins their wording. The last test covers
 * keys that have a single text.
 */
using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

/// <summary>Counted texts take the form of their number in each language: one triple, two triples, Russian's three forms, Arabic's dual.</summary>
public sealed class PluralTests
{
    /// <summary>
    /// The counts sit where a rule changes. Russian goes by the last digits, so 21 is One and 24 is
    /// Few, but 11 and 13 are Many. In Polish 21 is Many, as only 1 itself is One. Czech leaves Few
    /// between 4 and 5, Romanian between 19 and 20, and Arabic passes from Few to Many between 10
    /// and 11.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 1, PluralForm.One)]
    [InlineData(Language.English, 0, PluralForm.Other)]
    [InlineData(Language.English, 2, PluralForm.Other)]
    [InlineData(Language.French, 0, PluralForm.One)]
    [InlineData(Language.French, 2, PluralForm.Other)]
    [InlineData(Language.Japanese, 1, PluralForm.Other)]
    [InlineData(Language.Russian, 1, PluralForm.One)]
    [InlineData(Language.Russian, 21, PluralForm.One)]
    [InlineData(Language.Russian, 11, PluralForm.Many)]
    [InlineData(Language.Russian, 3, PluralForm.Few)]
    [InlineData(Language.Russian, 13, PluralForm.Many)]
    [InlineData(Language.Russian, 24, PluralForm.Few)]
    [InlineData(Language.Russian, 5, PluralForm.Many)]
    [InlineData(Language.Polish, 1, PluralForm.One)]
    [InlineData(Language.Polish, 21, PluralForm.Many)]
    [InlineData(Language.Polish, 22, PluralForm.Few)]
    [InlineData(Language.Czech, 4, PluralForm.Few)]
    [InlineData(Language.Czech, 5, PluralForm.Other)]
    [InlineData(Language.Bosnian, 21, PluralForm.One)]
    [InlineData(Language.Bosnian, 5, PluralForm.Other)]
    [InlineData(Language.Romanian, 19, PluralForm.Few)]
    [InlineData(Language.Romanian, 20, PluralForm.Other)]
    [InlineData(Language.Hebrew, 2, PluralForm.Two)]
    [InlineData(Language.Arabic, 2, PluralForm.Two)]
    [InlineData(Language.Arabic, 10, PluralForm.Few)]
    [InlineData(Language.Arabic, 11, PluralForm.Many)]
    [InlineData(Language.Arabic, 100, PluralForm.Other)]
    public void Each_language_gives_a_count_its_form(Language language, int count, PluralForm form) =>
        Assert.Equal(form, PluralRules.Of(language, count));

    [Theory]
    [InlineData(Language.English, 1, "Clear 1 triple")]
    [InlineData(Language.English, 3, "Clear 3 triples")]
    [InlineData(Language.Russian, 1, "Убери 1 тройку")]
    [InlineData(Language.Russian, 2, "Убери 2 тройки")]
    [InlineData(Language.Russian, 5, "Убери 5 троек")]
    [InlineData(Language.Polish, 3, "Usuń 3 trójki")]
    [InlineData(Language.Arabic, 2, "إزالة ثلاثيتين (2)")]
    [InlineData(Language.Japanese, 1, "3つ揃いを1組消去")]
    public void The_revive_triples_text_reads_right_for_its_number(Language language, int count, string expected)
    {
        // The fixture starts with an empty table, so the texts can come only from the shipped
        // folder imported next.
        using var fixture = new LocalizeFixture(table: null);
        fixture.Manager.localization!.ImportFolder(LocalisationTables.Folder);
        fixture.Manager.SelectLanguage(language);
        Assert.Equal(expected, fixture.Manager.GetFormat(TextKeys.Revive.ClearTriples, count));
        // A count written as text (as the popup's parameters may be) takes the same form.
        Assert.Equal(expected, fixture.Manager.GetFormat(TextKeys.Revive.ClearTriples, count.ToString()));
    }

    [Fact]
    public void A_text_without_form_rows_keeps_its_one_text_for_every_number()
    {
        // English gives 1 and 2 different forms, yet the small table holds just "Level {0}" for
        // LEVEL, so both counts must end at that row.
        using var fixture = new LocalizeFixture();
        Assert.Equal("Level 1", fixture.Manager.GetFormat("LEVEL", 1));
        Assert.Equal("Level 2", fixture.Manager.GetFormat("LEVEL", 2));
    }
}
