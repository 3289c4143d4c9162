using Quorra.Game.Localisation;

namespace Quorra.Desktop.Services;

/// <summary>
/// The house ads' cards: each promotes one of the game's own features, with a title and a line from
/// the localisation tables and a colour dark enough for white text. The labels of the ad screens
/// are table keys too, so every house ad speaks the player's language.
/// </summary>
public static class HouseAdCreatives
{
    public readonly record struct Card(string TitleKey, string LineKey, byte R, byte G, byte B);

    public const string GameName = "Quorra";

    public static readonly Card[] Cards =
    [
        new(TextKeys.Ads.BoostersTitle, TextKeys.Ads.BoostersText, 0xc2, 0x41, 0x0c),
        new(TextKeys.StarBox.Title, TextKeys.Ads.StarBoxText, 0x9c, 0x36, 0xb5),
        new(TextKeys.Wheel.Title, TextKeys.Ads.WheelText, 0x19, 0x71, 0xc2),
        new(TextKeys.Themes.Title, TextKeys.Ads.ThemesText, 0x5f, 0x3d, 0xc4),
        new(TextKeys.Collections.Title, TextKeys.Ads.CollectionsText, 0x23, 0x7a, 0x35),
    ];

    public const string Sponsored = TextKeys.Ads.Sponsored;
    public const string RewardedLabel = TextKeys.Ads.Rewarded;
    public const string Close = TextKeys.Buttons.Close;
    public const string Skip = TextKeys.Ads.Skip;
    public const string RewardEarned = TextKeys.Ads.RewardEarned;
    public const string BannerLine = TextKeys.Ads.Banner;
    // The test suite is a tester's panel, not a player's screen: its texts stay as they are.
    public const string TestSuiteTitle = "Ad network test suite";
    public const string TestSuiteHint = "Click or press Escape to close";

    /// <summary>A key's text in the player's language (the key itself before the tables are read).</summary>
    public static string Text(string key) => LocalizeManager.IsAlive ? LocalizeManager.Instance.Get(key) : key;

    /// <summary>The font set of the player's language.</summary>
    public static string FontSet => LocalizeManager.IsAlive ? FontSets.NameOf(LocalizeManager.Instance.Table.SelectedLanguage) : FontSets.Latin;
}
