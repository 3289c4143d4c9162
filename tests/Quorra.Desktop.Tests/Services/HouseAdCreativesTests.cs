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
            Assert.Equal(texts.Get(card.TitleKey, (int)language), HouseAdCreatives.Text(card.TitleKey));
            Assert.Equal(texts.Get(card.LineKey, (int)language), HouseAdCreatives.Text(card.LineKey));
            Assert.DoesNotContain(card.TitleKey, HouseAdCreatives.Text(card.TitleKey));
        }
        foreach (var key in new[] { HouseAdCreatives.Close, HouseAdCreatives.Skip, HouseAdCreatives.RewardedLabel, HouseAdCreatives.RewardEarned, HouseAdCreatives.BannerLine, HouseAdCreatives.Sponsored })
        {
            Assert.Equal(texts.Get(key, (int)language), HouseAdCreatives.Text(key));
            Assert.NotEqual(key, HouseAdCreatives.Text(key));
        }
        if (language != Language.English)
            Assert.NotEqual(texts.Get(HouseAdCreatives.Sponsored, (int)Language.English), HouseAdCreatives.Text(HouseAdCreatives.Sponsored));
    }
}
