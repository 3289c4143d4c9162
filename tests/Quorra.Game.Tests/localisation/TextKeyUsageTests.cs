/*
 * Compares three sets of text keys: the rows of the tables, the constants that KeyUsage.Constants
 * returns and the keys that KeyUsage finds written out in source text. Some tests run over the
 * real tables and sources and report keys that do not match. The others feed KeyUsage short
 * invented sources with known answers, so a mistake in the scanning shows apart from a key that is
 * really missing. The tests that read the game's sources need the repository on disk and throw
 * when its root is not found.
 */
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Xunit.Abstractions;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Localisation;

/// <summary>Every key the game names is in the tables; the keys nobody names yet are listed.</summary>
public sealed class TextKeyUsageTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_key_constant_is_in_the_tables()
    {
        var keys = LocalisationTables.Keys.ToHashSet();
        // The misses are collected before asserting, so that one failing run names them together
        // with their constants.
        var missing = KeyUsage.Constants().Where(c => !keys.Contains(c.Key)).Select(c => $"TextKeys.{c.Reference} = \"{c.Key}\"").ToList();
        Assert.True(missing.Count == 0, "Not in the tables:\n" + string.Join("\n", missing));
    }

    /// <summary>The toast and the language list look their texts up by the names of their values.</summary>
    [Fact]
    public void Every_toast_and_language_name_is_a_key_and_a_constant()
    {
        var keys = LocalisationTables.Keys.ToHashSet();
        var constants = KeyUsage.Constants().Select(c => c.Key).ToHashSet();
        var names = Enum.GetNames<TOAST>().Concat(Enum.GetNames<Language>()).ToList();
        Assert.All(names, name => Assert.True(keys.Contains(name) && constants.Contains(name), $"{name} is missing from the tables or from TextKeys"));
        // This compares sequences, not sets: the constants in TextKeys.Languages must hold the
        // enum's names in the enum's order. GetRawConstantValue reads only const fields, so a
        // static readonly field there would throw.
        Assert.Equal(Enum.GetNames<Language>(), typeof(TextKeys.Languages).GetFields().Select(f => (string)f.GetRawConstantValue()!));
    }

    [Fact]
    public void Each_key_has_one_constant()
    {
        // If Pause.Title and Menu.Title both held "PAUSE_TITLE", the message would read
        // "PAUSE_TITLE: Pause.Title, Menu.Title".
        var twice = KeyUsage.Constants().GroupBy(c => c.Key).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(c => c.Reference))}").ToList();
        Assert.True(twice.Count == 0, string.Join("\n", twice));
    }

    [Fact]
    public void Every_key_that_code_or_scene_data_writes_out_is_in_the_tables()
    {
        // A null root must stop the test, because without sources to scan there would be no
        // missing key and the check would pass on nothing.
        string root = KeyUsage.RepositoryRoot() ?? throw new InvalidOperationException("Run the tests inside the repository.");
        var keys = LocalisationTables.Keys.ToHashSet();
        var missing = KeyUsage.LiteralKeys(KeyUsage.GameSources(root)).Where(k => !keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "Not in the tables:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Each case is a source, a key and whether the source uses it. The near misses rule out a
    /// plain substring search: "PAUSE_TITLE_1" contains the key, TitleBig begins with Title, and
    /// Other.Pause.Title ends in the constant's reference.
    /// </summary>
    public static TheoryData<string, string, bool> UsageCases => new()
    {
        { "var a = TextKeys.Pause.Title;", "PAUSE_TITLE", true },
        { "using static Quorra.Game.Localisation.TextKeys;\nlabel.Key = Pause.Title;", "PAUSE_TITLE", true },
        { "text.Key = \"PAUSE_TITLE\";", "PAUSE_TITLE", true },
        { "Push(TOAST.TOAST_NO_INTERNET);", "TOAST_NO_INTERNET", true },
        { "{ \"nameKey\": \"PAUSE_TITLE\" }", "PAUSE_TITLE", true },
        { "text.Key = \"PAUSE_TITLE_1\";", "PAUSE_TITLE", false },
        { "var a = TextKeys.Pause.TitleBig;", "PAUSE_TITLE", false },
        { "var a = Other.Pause.Title;", "PAUSE_TITLE", false },
        { "// nothing here", "PAUSE_TITLE", false },
    };

    [Theory]
    [MemberData(nameof(UsageCases))]
    public void A_key_counts_as_used_when_a_source_names_it_or_its_constant(string source, string key, bool used)
    {
        var constants = new[] { ("Pause.Title", "PAUSE_TITLE") };
        // Only one key is passed in, so an empty result means that the source was seen to use it.
        var unused = KeyUsage.Unused([key], [("Scene.cs", source)], constants);
        Assert.Equal(used, unused.Count == 0);
    }

    [Theory]
    [InlineData("Popup.cs", "title.Key = \"VICTORY_TITLE\";", "VICTORY_TITLE")]
    [InlineData("Popup.cs", "new LocalizedText { key = \"PAUSE_TITLE\" }", "PAUSE_TITLE")]
    [InlineData("themes.json", "{ \"nameKey\": \"THEME_NAME_TOYS\", \"file\": \"a.json\" }", "THEME_NAME_TOYS")]
    [InlineData("shop.json", "[{ \"key\": \"SHOP_ROW_UNDO\" }]", "SHOP_ROW_UNDO")]
    public void A_key_written_out_by_code_or_scene_data_is_found(string path, string source, string key)
    {
        // The whole result is compared, so the "a.json" beside the theme's nameKey must not be
        // reported as a second key.
        Assert.Equal([key], KeyUsage.LiteralKeys([(path, source)]));
    }

    [Fact]
    public void Other_texts_in_code_and_data_are_not_taken_for_keys()
    {
        // These names come close to a key field: preferenceKey and monkey merely end in the word,
        // and "Key = x" stands inside a logged string.
        var found = KeyUsage.LiteralKeys([
            ("Prefs.cs", "preferenceKey = \"SelectedLanguage\"; Log(\"Key = x\");"),
            ("remote.json", "{ \"Level_Unlock\": \"5\", \"monkey\": \"x\" }"),
        ]);
        Assert.Empty(found);
    }

    /// <summary>
    /// Lists the table keys that no code or scene data names yet: the texts of screens still to come.
    /// The list is a report for whoever builds those screens, so it never fails the run.
    /// </summary>
    [Fact]
    public void Report_the_keys_that_nothing_uses_yet()
    {
        string root = KeyUsage.RepositoryRoot() ?? throw new InvalidOperationException("Run the tests inside the repository.");
        var sources = KeyUsage.GameSources(root);
        // Proves that the scan reached the game's code; with an empty source list the report would
        // wrongly name used keys too.
        Assert.Contains(sources, s => s.Path.EndsWith("/PlayingScene.cs", StringComparison.Ordinal));
        var keys = LocalisationTables.Keys.ToList();
        var unused = KeyUsage.Unused(keys, sources, KeyUsage.Constants());
        output.WriteLine($"{unused.Count} of {keys.Count} keys are not used by code or scene data yet:");
        foreach (string key in unused)
            output.WriteLine("  " + key);
    }
}
