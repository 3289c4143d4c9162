using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The outside pages and sheets the bonus popups reach: the store's review flow, the share sheet
/// with the invitation link, and the sibling game's store page, at the game's own addresses.
/// </summary>
public static class BonusLinks
{
    public const string DefaultStorePage = "https://quorra.game/store";
    public const string DefaultShareLink = "https://quorra.game/invite";
    public const string DefaultSiblingGamePage = "https://quorra.game/new-game";

    public static string StorePage => DefaultStorePage;
    public static string ShareLink => DefaultShareLink;
    public static string SiblingGamePage => DefaultSiblingGamePage;
    // No review flow opens the store page instead; no share sheet shares nothing.
    private static IReviewFlow? Review => GamePlatform.Current.Review;
    private static IShareSheet? Share => GamePlatform.Current.Share;

    /// <summary>Launches the review flow; without one, or when it fails, opens the store page.</summary>
    public static void RequestReview()
    {
        string? error;
        try { error = Review is null ? "no review flow" : Review.LaunchReview(); }
        catch (Exception e) { error = e.Message; }
        if (error is null) return;
        Log.Info($"Review flow unavailable ({error}); opening the store page.");
        Application.OpenUrl(StorePage);
    }

    /// <summary>Shares the invitation; true when the share sheet took it.</summary>
    public static bool ShareInvite(string subject)
    {
        try { return Share?.Share(subject, ShareLink) ?? false; }
        catch (Exception e)
        {
            Log.Error("Share failed: " + e.Message);
            return false;
        }
    }
}
