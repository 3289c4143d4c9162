/*
 * Checks how the game settles on a language: from the locale variables, from a stored preference
 * and from an explicit choice. The first two theories call DeviceLanguage.FromEnvironment with a
 * dictionary lookup in place of the real environment. The tests of a start replace SystemLanguage
 * in GamePlatform and let a newly added SaveLocalize decide, then compare the table's selected
 * language with the number in the host's preferences. For that, the manager, its table and the
 * platform override must be in place before SaveLocalize is added.
 */
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Platform;

namespace Quorra.Game.Tests.Localisation;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The encoding and modifier after the code don't count, and both "_" and "-" separate its
    /// parts. The region matters where it changes the language: pt_BR and pt_PT differ, and zh_TW
    /// gets English rather than Simplified Chinese. Matching on the first letters alone would fail
    /// here, as "french" would give French and "no-such-language" Norwegian.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", Language.Portuguese_Brazil)]
    [InlineData("pt_PT", Language.Portuguese)]
    [InlineData("zh_CN.UTF-8", Language.Simplified_Chinese)]
    [InlineData("zh_SG", Language.Simplified_Chinese)]
    [InlineData("zh-Hans", Language.Simplified_Chinese)]
    [InlineData("zh_TW", Language.English)]
    [InlineData("ja_JP.UTF-8", Language.Japanese)]
    [InlineData("ar_EG", Language.Arabic)]
    [InlineData("he_IL", Language.Hebrew)]
    [InlineData("nb_NO", Language.Norwegian)]
    [InlineData("de_DE.UTF-8@euro", Language.German)]
    [InlineData("sw_KE", Language.English)]
    [InlineData("C", Language.English)]
    [InlineData("es-419", Language.Spanish)]
    [InlineData("zh_Hans_CN", Language.Simplified_Chinese)]
    [InlineData("no-such-language", Language.English)]
    [InlineData("french", Language.English)]
    public void A_locale_code_maps_to_its_language_and_an_unknown_one_to_English(string locale, Language expected)
    {
        // Only LANG is set, so a lookup of another variable yields null and LANG decides.
        var variables = new Dictionary<string, string?> { ["LANG"] = locale };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG, and a null or empty value passes the
    /// decision on. In the third row an empty LANGUAGE and a null LC_ALL leave it_IT to decide.
    /// LANGUAGE may hold a list, of which "ko:en" takes the first entry.
    /// </summary>
    [Theory]
    [InlineData("fr_FR", "de_DE", "it_IT", "es_ES", Language.French)]
    [InlineData(null, "de_DE", "it_IT", "es_ES", Language.German)]
    [InlineData("", null, "it_IT", "es_ES", Language.Italian)]
    [InlineData(null, null, null, "es_ES", Language.Spanish)]
    [InlineData("ko:en", null, null, "es_ES", Language.Korean)]
    [InlineData(null, null, null, null, Language.English)]
    public void The_locale_variables_count_in_their_order_of_precedence(string? language, string? all, string? messages, string? lang, Language expected)
    {
        var variables = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang,
        };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_first_start_takes_the_desktop_language_and_stores_it_and_a_later_start_keeps_the_stored_one()
    {
        // A fresh name keeps preferences of an earlier run from turning the first start into a
        // later one.
        string folder = Path.Combine(Path.GetTempPath(), "quorra-lang-" + Guid.NewGuid());
        try
        {
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                using var platform = GamePlatform.Use(GamePlatform.Current with { SystemLanguage = () => Language.Thai });
                StartLocalisation();
                Assert.Equal(Language.Thai, LocalizeManager.Instance.Table.SelectedLanguage);
                // The default of -1 tells a missing entry from a stored English, which is number
                // 0.
                Assert.Equal((int)Language.Thai, host.Preferences.GetInt(SaveLocalize.preferenceKey, -1));
                host.Quit();
            }
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                // German differs from the stored Thai, so asking the desktop again would show in
                // the assertion.
                using var platform = GamePlatform.Use(GamePlatform.Current with { SystemLanguage = () => Language.German });
                StartLocalisation();
                Assert.Equal(Language.Thai, LocalizeManager.Instance.Table.SelectedLanguage);
            }
        }
        finally
        {
            // The folder may not exist if the first host failed to start, and deleting it then
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-7)]
    public void A_stored_number_that_names_no_language_counts_as_a_first_start(int stored)
    {
        using var f = new LocalizeFixture();
        // The number has to be stored before SaveLocalize is added, because the assertions follow
        // at once and expect it to have been judged already.
        f.Host.Preferences.SetInt(SaveLocalize.preferenceKey, stored);
        using var platform = GamePlatform.Use(GamePlatform.Current with { SystemLanguage = () => Language.Korean });
        new SceneObject("language").AddComponent<SaveLocalize>();

        Assert.Equal(Language.Korean, f.Manager.Table.SelectedLanguage);
        Assert.Equal((int)Language.Korean, f.Host.Preferences.GetInt(SaveLocalize.preferenceKey));
    }

    /// <summary>
    /// English is the critical case: a check that took 0 for "nothing stored" would switch to
    /// Korean.
    /// </summary>
    [Theory]
    [InlineData(Language.English)] // the first language, number 0
    [InlineData(Language.Thai)]
    public void A_stored_language_is_kept_whatever_the_desktop_says(Language stored)
    {
        using var f = new LocalizeFixture();
        f.Host.Preferences.SetInt(SaveLocalize.preferenceKey, (int)stored);
        using var platform = GamePlatform.Use(GamePlatform.Current with { SystemLanguage = () => Language.Korean });
        new SceneObject("language").AddComponent<SaveLocalize>();

        Assert.Equal(stored, f.Manager.Table.SelectedLanguage);
        Assert.Equal((int)stored, f.Host.Preferences.GetInt(SaveLocalize.preferenceKey));
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_refreshes_the_texts()
    {
        using var f = new LocalizeFixture();
        var obj = SceneObject.CreateUI("label");
        var text = obj.AddComponent<Text>();
        var localized = obj.AddComponent<LocalizedText>();
        localized.text = text;
        localized.Key = "FIVE";

        // No SaveLocalize component exists here, so the static call alone must store the number
        // and reach the label through the manager.
        SaveLocalize.Choose(Language.Korean);

        Assert.Equal("three", text.Value);
        Assert.Equal((int)Language.Korean, f.Host.Preferences.GetInt(SaveLocalize.preferenceKey));
    }

    private static void StartLocalisation()
    {
        var manager = new SceneObject("LocalizeManager").AddComponent<LocalizeManager>();
        manager.localization = new LocalizationTable();
        manager.localization.Import(LocalizeFixture.Table, "fixture.csv");
        new SceneObject("SaveLocalize").AddComponent<SaveLocalize>();
    }
}
