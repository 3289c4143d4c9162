namespace Quorra.Game.Platform;

/// <summary>The store's review flow for this game.</summary>
public interface IReviewFlow
{
    /// <summary>Asks for a review flow and launches it; the error when it could not, or null.</summary>
    string? LaunchReview();
}
