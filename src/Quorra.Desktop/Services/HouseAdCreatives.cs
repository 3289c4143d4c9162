using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Services;

/// <summary>The house ads' cards: each promotes one of the game's own features. Player-visible texts, kept here in one place.</summary>
public static class HouseAdCreatives
{
    public readonly record struct Card(string Title, string Line, byte R, byte G, byte B);

    public static readonly Card[] Cards =
    [
        new("Boosters", "Undo, hint, shuffle and freeze: clear any heap.", 235, 120, 60),
        new("Star box", "Every triple fills the box. Open it for coins!", 245, 190, 40),
        new("Lucky wheel", "A free spin every day.", 90, 170, 240),
        new("Themes", "New tile sets to play with.", 170, 110, 230),
        new("Collections", "Collect them all.", 70, 190, 140),
    ];

    public const string Sponsored = "House ad";
    public const string RewardedLabel = "Watch to the end for your reward";
    public const string Close = "Close";
    public const string Skip = "Skip";
    public const string RewardEarned = "Reward earned!";
    public const string BannerLine = "Quorra: match three, clear the heap";
    public const string TestSuiteTitle = "Ad network test suite";
    public const string TestSuiteHint = "Click or press Escape to close";
}
