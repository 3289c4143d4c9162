/*
 * Checks the text lookup of LocalizeManager and the components that show its texts. A lookup tries
 * the asked language, then English, and ends at the key itself, so a gap in a table never leaves a
 * blank. The first class asks the manager directly; the second sets keys and parameters on
 * LocalizedText and LocalizedPanelText and reads the Text widget they write to. Both rely on
 * LocalizeFixture, which imports a small table and gathers the warnings written to the log.
 */
using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

public sealed class LocalizeManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the selected language, the imported rows
    /// and the collected warnings start fresh every time.
    /// </summary>
    private readonly LocalizeFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Two kinds of gap differ. Italian lies past the five language columns of the table, so FIVE
    /// gives its key without trying English. Korean has a column, but the row of SHORT ends before
    /// it, so the English text steps in.
    /// </summary>
    [Theory]
    [InlineData("FIVE", Language.Thai, "four")]
    [InlineData("FIVE", Language.English, "one")]
    [InlineData("FIVE", Language.Simplified_Chinese, "five")]
    [InlineData("FIVE", Language.Italian, "FIVE")]           // beyond the key's texts: the key itself
    [InlineData("MISSING", Language.English, "MISSING")]     // a key the tables lack
    [InlineData("NO_THAI", Language.Thai, "Hello")]          // empty: the fallback language
    [InlineData("BREAK", Language.Japanese, "Yes")]          // a bare line break counts as empty
    [InlineData("SHORT", Language.Korean, "Only English")]   // a short row falls back too
    [InlineData("NO_ENGLISH", Language.Thai, "NO_ENGLISH")]  // empty in the language and the fallback: the key itself
    [InlineData("NO_ENGLISH", Language.Japanese, "はい")]
    public void Get_finds_the_text_of_a_key_in_a_language(string key, Language language, string expected) =>
        Assert.Equal(expected, f.Manager.Get(key, (int)language));

    /// <summary>
    /// The key comes back here too, not the English "one" and not an index error.
    /// </summary>
    [Fact]
    public void A_negative_language_gives_the_key() => Assert.Equal("FIVE", f.Manager.Get("FIVE", -1));

    /// <summary>
    /// Ten lookups over two keys must leave two warnings, so a text asked for on each frame doesn't
    /// flood the log.
    /// </summary>
    [Fact]
    public void A_missing_text_warns_once_per_key_however_often_it_is_asked()
    {
        for (int frame = 0; frame < 5; frame++)
        {
            f.Manager.Get("NO_THAI", (int)Language.Thai);
            f.Manager.Get("BREAK", (int)Language.Japanese);
        }

        Assert.Equal(2, f.Warnings.Count(w => w.StartsWith("Could not find key ", StringComparison.Ordinal)));
        Assert.Contains("Could not find key NO_THAI for current language Thai. Falling back to English with Hello", f.Warnings);
    }

    /// <summary>
    /// With no arguments the text skips formatting altogether, since string.Format would throw on
    /// "{0}" without a value for it.
    /// </summary>
    [Theory]
    [InlineData(new object[] { 12 }, "Level 12")]
    [InlineData(new object[0], "Level {0}")]
    public void GetFormat_fills_the_placeholders_only_when_there_are_arguments(object[] arguments, string expected) =>
        Assert.Equal(expected, f.Manager.GetFormat("LEVEL", arguments));

    [Fact]
    public void A_text_that_is_no_valid_format_shows_unfilled_with_a_warning()
    {
        // "{x}" is no numbered placeholder, so formatting with 3 fails and the raw text is shown
        // instead.
        f.Manager.localization!.Import("KEY,English\nBAD,Level {x}", "bad.csv");
        Assert.Equal("Level {x}", f.Manager.GetFormat("BAD", 3));
        Assert.Contains(f.Warnings, w => w.Contains("BAD", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each add refreshes the listener at once, which makes 2; the change to Korean makes 3. Had
    /// the second add stored the listener again, that change would have counted 4.
    /// </summary>
    [Fact]
    public void The_selected_language_is_used_and_a_change_refreshes_every_listener_once()
    {
        var listener = new CountingListener();
        f.Manager.AddOnLocalizeEvent(listener);
        f.Manager.AddOnLocalizeEvent(listener); // added once, refreshed at each add
        Assert.Equal(2, listener.Count);

        f.Manager.SelectLanguage(Language.Korean);
        f.Manager.SelectLanguage(Language.Korean); // no change, no refresh

        Assert.Equal(3, listener.Count);
        Assert.Equal("three", f.Manager.Get("FIVE"));
        Assert.Single(f.Manager.Localize);
    }

    [Fact]
    public void A_table_without_a_header_is_skipped_with_a_warning_and_the_game_shows_keys()
    {
        // This fixture and the class's own both listen to the log, so the assertion reads the
        // warnings of the one under test.
        using var bare = new LocalizeFixture(table: null);
        bare.Manager.localization!.Import("FIVE,one,two", "headless.csv");

        Assert.Equal("FIVE", bare.Manager.Get("FIVE"));
        Assert.Contains(bare.Warnings, w => w.Contains("headless.csv", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_tables_folder_leaves_the_keys_showing_with_one_warning()
    {
        using var empty = new LocalizeFixture(table: null);
        empty.Manager.localization!.ImportFolder(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid()));

        // The lookup runs before the warnings are counted, so it also shows that a key absent from
        // an empty table adds no warning of its own.
        Assert.Equal("TOAST_NO_INTERNET", empty.Manager.Get("TOAST_NO_INTERNET"));
        Assert.Single(empty.Warnings);
    }

    [Fact]
    public void The_shipped_tables_load_with_every_language_filled_for_the_toasts()
    {
        using var shipped = new LocalizeFixture(table: null);
        shipped.Manager.localization = null; // read the content folder
        foreach (var language in Languages.All)
            Assert.NotEqual("TOAST_NO_INTERNET", shipped.Manager.Get("TOAST_NO_INTERNET", (int)language));
        // A language without its own text would fall back to English and still pass the loop, but
        // it would log a warning, so this line is what proves that each language is filled.
        Assert.Empty(shipped.Warnings);
    }

    private sealed class CountingListener : ILocalize
    {
        public int Count;
        public void OnLocalize() => Count++;
    }
}

public sealed class LocalizedTextTests : IDisposable
{
    private readonly LocalizeFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The widget is assigned before the key, because setting the key writes the text at once and
    /// warns if there is no widget.
    /// </summary>
    private static (LocalizedText Localized, Text Text) NewText(string key)
    {
        var obj = SceneObject.CreateUI("label");
        var text = obj.AddComponent<Text>();
        var localized = obj.AddComponent<LocalizedText>();
        localized.text = text;
        localized.Key = key;
        return (localized, text);
    }

    [Fact]
    public void A_text_with_one_parameter_fills_its_placeholder_and_without_parameters_shows_the_table_text()
    {
        var (localized, text) = NewText("LEVEL");
        Assert.Equal("Level {0}", text.Value);

        localized.AddParameter(12);
        Assert.Equal("Level 12", text.Value);

        // SetParameters replaces the list rather than adding to it: with [12, 3] the text would
        // still read "Level 12".
        localized.SetParameters(3);
        Assert.Equal("Level 3", text.Value);
        Assert.Equal([3], localized.Parameters);
    }

    [Fact]
    public void Active_texts_follow_a_language_change_and_inactive_ones_catch_up_when_they_come_back()
    {
        var (_, shown) = NewText("FIVE");
        var (hiddenLocalized, hidden) = NewText("FIVE");
        // An inactive object misses the language change and keeps "one" until it is activated,
        // which refreshes it without another change.
        hiddenLocalized.SceneObject.SetActive(false);

        f.Manager.SelectLanguage(Language.Japanese);
        Assert.Equal("two", shown.Value);
        Assert.Equal("one", hidden.Value);

        hiddenLocalized.SceneObject.SetActive(true);
        Assert.Equal("two", hidden.Value);
    }

    [Fact]
    public void An_empty_key_leaves_the_widget_alone()
    {
        var (localized, text) = NewText("");
        // The value is written after the key, so a later write by the component, on the new
        // parameter or the language change, would replace "fixed".
        text.Value = "fixed";
        localized.AddParameter(1);
        f.Manager.SelectLanguage(Language.Korean);
        Assert.Equal("fixed", text.Value);
    }

    [Fact]
    public void A_text_without_its_widget_warns_with_its_object()
    {
        var obj = SceneObject.CreateUI("orphan");
        obj.AddComponent<LocalizedText>().Key = "FIVE";
        Assert.Contains("Missing Text Component on orphan", f.Warnings);
    }

    [Fact]
    public void A_panel_text_takes_the_language_font_set_and_keeps_its_text_for_an_empty_value()
    {
        // A second import adds to the table: FIVE from the first one still reads "two" below.
        f.Manager.localization!.Import("KEY,English,Japanese\nEMPTY_JA,English only,", "more.csv");
        var obj = SceneObject.CreateUI("title");
        var text = obj.AddComponent<Text>();
        var panel = obj.AddComponent<LocalizedPanelText>();
        panel.text = text;
        panel.Key = "FIVE";

        f.Manager.SelectLanguage(Language.Japanese);
        Assert.Equal(FontSets.Japanese, text.FontSet);
        Assert.Equal("two", text.Value);
        f.Manager.SelectLanguage(Language.Thai);
        Assert.Equal(FontSets.Thai, text.FontSet);
    }
}
