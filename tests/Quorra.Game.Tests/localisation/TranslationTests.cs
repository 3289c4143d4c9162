using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorra.Game.Tests.Localisation;

/// <summary>
/// Every language column holds that language's own text: not a copy of the English one, in the
/// language's own script, with the same number placeholders as the English text.
/// </summary>
public sealed class TranslationTests
{
    /// <summary>
    /// Texts that a language truly writes as English does. Each entry is a key and the languages whose
    /// players see the same word; anything else equal to English is an untranslated copy.
    /// </summary>
    private static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        // German and Dutch players say "Level" for a level of a game.
        ["LEVEL_LABEL"] = ["German", "Dutch"],
        // "Version" is the word in these languages too.
        ["PAUSE_VERSION"] = ["French", "German", "Danish", "Swedish"],
        // German players call the game's shop "Shop" ("Laden" would read as "load").
        ["TAB_SHOP"] = ["German"],
        // "Full" is the Norwegian and Swedish word for full graphics as well.
        ["LABEL_GRAPHICS_FULL"] = ["Norwegian", "Swedish"],
    };

    private static bool IsLanguageName(TableRow row) => LocalisationTables.LanguageNames.Contains(row.Key);

    /// <summary>
    /// The cell count filter keeps the indexing by language in range. Rows of another length are
    /// skipped here because TableShapeTests reports them.
    /// </summary>
    private static IEnumerable<TableRow> TextRows => LocalisationTables.Rows.Where(r => !IsLanguageName(r) && r.CellCount == 28);

    [Fact]
    public void No_language_copies_the_English_text()
    {
        var copies = new List<string>();
        foreach (var row in TextRows)
        {
            SameAsEnglish.TryGetValue(row.Key, out var allowed);
            // Starts at 1 because column 0 is the English text itself.
            for (int lang = 1; lang < row.Texts.Count; lang++)
            {
                string name = LocalisationTables.LanguageNames[lang];
                // For a key without exceptions allowed is null, so an equal text in any language
                // counts as a copy.
                if (row.Texts[lang] == row.Texts[0] && !(allowed?.Contains(name) ?? false))
                    copies.Add($"{row.Key} in {name}: \"{row.Texts[lang]}\"");
            }
        }
        Assert.True(copies.Count == 0, "Untranslated copies of English:\n" + string.Join("\n", copies));
    }

    /// <summary>
    /// Keeps the exception list from going stale: once a listed text is translated differently, its
    /// entry has to go, or it would hide a later copy.
    /// </summary>
    [Fact]
    public void The_same_as_English_list_names_only_real_keys_and_languages_whose_text_is_the_English_one()
    {
        foreach (var (key, languages) in SameAsEnglish)
        {
            // Fails for a key that is missing from the tables and also for one that occurs twice.
            var row = Assert.Single(LocalisationTables.Rows, r => r.Key == key);
            foreach (string name in languages)
            {
                int lang = Array.IndexOf(LocalisationTables.LanguageNames, name);
                // IndexOf gives -1 for an unknown name and 0 for English, and neither may be
                // listed.
                Assert.True(lang > 0, $"{name} is not a language of the tables");
                Assert.True(row.Texts[lang] == row.Texts[0], $"{key} in {name} differs from English: drop it from the list");
            }
        }
    }

    /// <summary>
    /// Matches a bare index only. A text whose one placeholder is {0:N0} counts as having none,
    /// gets no arguments and is reported as an invalid format.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{(\d+)\}");

    [Fact]
    public void Every_language_has_the_placeholders_of_the_English_text_and_formats_cleanly()
    {
        var bad = new List<string>();
        foreach (var row in TextRows)
        {
            var english = Placeholders(row.Texts[0]);
            // Builds arguments up to the highest index, gaps included: {0} and {2} give the three
            // values 7, 8 and 9. The check for zero is needed because Max throws on an empty set.
            var args = Enumerable.Range(0, english.Count == 0 ? 0 : english.Max() + 1).Select(i => (object)(i + 7)).ToArray();
            for (int lang = 0; lang < row.Texts.Count; lang++)
            {
                string text = row.Texts[lang];
                string name = LocalisationTables.LanguageNames[lang];
                // Compares sets, so a language may reorder or repeat placeholders but not drop or
                // add one.
                if (!Placeholders(text).SetEquals(english))
                    bad.Add($"{row.Key} in {name}: \"{text}\" has other placeholders than English");
                // Format throws on an unmatched brace or an index without an argument. Catching it
                // per text lets the loop go on to the remaining columns.
                try
                {
                    string shown = string.Format(CultureInfo.InvariantCulture, text, args);
                    // A doubled brace is valid in a format text but comes out as a single one, so
                    // it would be shown to the player.
                    if (shown.Contains('{') || shown.Contains('}'))
                        bad.Add($"{row.Key} in {name}: \"{text}\" leaves a brace on screen");
                }
                catch (FormatException)
                {
                    bad.Add($"{row.Key} in {name}: \"{text}\" is not a valid format text");
                }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    private static HashSet<int> Placeholders(string text) =>
        Placeholder.Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();

    private static bool InRanges(char c, params (int From, int To)[] ranges) => ranges.Any(r => c >= r.From && c <= r.To);

    /// <summary>
    /// Ranges are UTF-16 code units with both ends included. They go beyond A to Z for accented
    /// letters such as é (0x00E9). A language without its own case in ScriptOf is held to this set,
    /// so a new one with another script needs a case there.
    /// </summary>
    private static readonly (int, int)[] Latin = [('A', 'Z'), ('a', 'z'), (0x00C0, 0x024F), (0x1E00, 0x1EFF)];
    private static readonly (int, int)[] Han = [(0x3400, 0x4DBF), (0x4E00, 0x9FFF)];
    private static readonly (int, int)[] Cyrillic = [(0x0400, 0x04FF)];

    /// <summary>The letters each language writes with; a letter outside them is a text in the wrong column.</summary>
    private static (int, int)[] ScriptOf(string language) => language switch
    {
        "Japanese" => [(0x3040, 0x309F), (0x30A0, 0x30FF), .. Han],
        "Korean" => [(0xAC00, 0xD7AF), (0x1100, 0x11FF), (0x3130, 0x318F)],
        "Thai" => [(0x0E00, 0x0E7F)],
        "Simplified_Chinese" => Han,
        "Russian" or "Bulgarian" => Cyrillic,
        "Greek" => [(0x0370, 0x03FF), (0x1F00, 0x1FFF)],
        "Hebrew" => [(0x0590, 0x05FF)],
        "Arabic" => [(0x0600, 0x06FF), (0x0750, 0x077F), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF)],
        _ => Latin,
    };

    [Fact]
    public void Every_text_is_written_in_the_script_of_its_column()
    {
        var bad = new List<string>();
        foreach (var row in TextRows)
        {
            for (int lang = 0; lang < row.Texts.Count; lang++)
            {
                string name = LocalisationTables.LanguageNames[lang];
                var script = ScriptOf(name);
                // Digits, spaces, braces and punctuation are left out, as they may appear in any
                // script.
                var letters = row.Texts[lang].Where(char.IsLetter).ToList();
                // A text without a single letter is reported too, since the range check alone
                // would pass it.
                if (letters.Count == 0 || letters.Any(c => !InRanges(c, script)))
                    bad.Add($"{row.Key} in {name}: \"{row.Texts[lang]}\"");
            }
        }
        Assert.True(bad.Count == 0, "Texts outside their column's script:\n" + string.Join("\n", bad));
    }

    [Fact]
    public void A_language_name_is_written_in_its_own_language_in_every_column()
    {
        var names = LocalisationTables.Rows.Where(IsLanguageName).ToList();
        // Sorting both sides compares them regardless of table order and still catches a missing
        // or repeated name row.
        Assert.Equal(LocalisationTables.LanguageNames.Order(), names.Select(r => r.Key).Order());
        foreach (var row in names)
        {
            Assert.All(row.Texts, text => Assert.Equal(row.Texts[0], text));
            // The row for Greek must use Greek letters in the Greek column, and as the columns are
            // equal this holds for the whole row.
            int own = Array.IndexOf(LocalisationTables.LanguageNames, row.Key);
            Assert.All(row.Texts[own].Where(char.IsLetter), c => Assert.True(InRanges(c, ScriptOf(row.Key)), $"{row.Key}: \"{row.Texts[own]}\""));
        }
        // Two languages showing the same name could not be told apart by the player.
        Assert.Equal(names.Count, names.Select(r => r.Texts[0]).Distinct().Count());
    }
}
