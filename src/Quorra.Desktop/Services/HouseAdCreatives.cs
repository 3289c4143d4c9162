using Quorra.Game.Localisation;

namespace Quorra.Desktop.Services;

/// <summary>
/// The house ads' cards: each promotes one of the game's own features. Their texts are keys of the
/// game's localisation tables, so an ad reads in the player's language like every other screen.
/// </summary>
public static class HouseAdCreatives
{
    public readonly record struct Card(string TitleKey, string LineKey, byte R, byte G, byte B)
    {
        public string Title => Say(TitleKey);
        public string Line => Say(LineKey);
    }

    public static readonly Card[] Cards =
    [
        new(TextKeys.Boosters.Shuffle, TextKeys.Shop.DescriptionShuffle, 235, 120, 60),
        new(TextKeys.StarBox.Title, TextKeys.Toast.StarBox, 245, 190, 40),
        new(TextKeys.Wheel.Title, TextKeys.Home.SpinFree, 90, 170, 240),
        new(TextKeys.Themes.Title, TextKeys.Themes.UnlockTitle, 170, 110, 230),
        new(TextKeys.Collections.Title, TextKeys.Collections.NewCard, 70, 190, 140),
    ];

    public static string Sponsored => Say(TextKeys.Ads.Label);
    /// <summary>The rewarded ad's promise, with the seconds left until its reward.</summary>
    public static string RewardedLabel(int secondsLeft) => Say(TextKeys.Ads.RewardIn, secondsLeft);
    public static string Close => Say(TextKeys.Buttons.Close);
    /// <summary>Closing a rewarded ad before its end: the same close, without the reward.</summary>
    public static string Skip => Close;
    public static string RewardEarned => Say(TextKeys.Rewards.Title);
    public static string BannerLine => Say(TextKeys.Reminder.Daily[3]);
    // The test suite is a tester's tool, in English as the tester's panel is.
    public const string TestSuiteTitle = "Ad network test suite";
    public const string TestSuiteHint = "Click or press Escape to close";

    // The text of a key in the selected language; the key itself before the tables are up.
    private static string Say(string key, params object[] arguments) =>
        LocalizeManager.IsAlive ? LocalizeManager.Instance.GetFormat(key, arguments) : key;
}
