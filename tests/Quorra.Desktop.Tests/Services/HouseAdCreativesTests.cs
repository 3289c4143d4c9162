/*
 * Checks the house ads' texts against the game's own localisation tables, once each for English,
 * Japanese and German. A LocalizeManager in a headless scene selects the language, and the static
 * HouseAdCreatives members must then return what that manager returns for the same keys.
 */
using Quorra.Desktop.Services;
using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Desktop.Tests.Services;

/// <summary>The house ads speak the player's language: their texts come from the game's tables.</summary>
public sealed class HouseAdCreativesTests
{
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    [InlineData(Language.German)]
    public void Every_house_ad_text_is_the_selected_language_s_table_text(Language language)
    {
        using var host = new HeadlessHost();
        var texts = new SceneObject("Texts").AddComponent<LocalizeManager>();
        host.Frames(1);
        texts.SelectLanguage(language);

        foreach (var card in HouseAdCreatives.Cards)
        {
            Assert.Equal(texts.Get(card.TitleKey, (int)language), card.Title);
            Assert.Equal(texts.Get(card.LineKey, (int)language), card.Line);
            // The two checks above would still pass if a missing key came back as its own text on
            // both sides; this one would not.
            Assert.DoesNotContain(card.TitleKey, card.Title);
        }
        Assert.Equal(texts.Get(TextKeys.Buttons.Close, (int)language), HouseAdCreatives.Close);
        Assert.Equal(texts.GetFormat(TextKeys.Ads.RewardIn, 4), HouseAdCreatives.RewardedLabel(4));
        Assert.Contains("4", HouseAdCreatives.RewardedLabel(4));
        Assert.Equal(texts.Get(TextKeys.Reminder.Daily[3], (int)language), HouseAdCreatives.BannerLine);
        // English is left out because its label would be compared with itself.
        if (language != Language.English)
            Assert.NotEqual(texts.Get(TextKeys.Ads.Label, (int)Language.English), HouseAdCreatives.Sponsored);
    }
}
