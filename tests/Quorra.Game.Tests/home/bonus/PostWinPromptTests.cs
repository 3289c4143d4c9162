/*
 * Plays a scripted match to a win and checks that the win sequence stops at each due prompt: the
 * thank-you gift when configured, then the rating, then on to the congratulation. Each prompt is
 * awaited with RunUntil, left open for two seconds to show that nothing follows it, and then
 * closed by hand. The record and the remote flag have to be set before PlayToEnd, because the win
 * decides from them what is due.
 */
using Quorra.Game.Data;
using Quorra.Game.Screens;
using Quorra.Game.Tests.MatchControl;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Home.Bonus;

/// <summary>The win sequence shows the real rating and thank-you popups and goes on when they close.</summary>
public class PostWinPromptTests
{
    private static PlayingSceneCanvasControl Host => PlayingSceneCanvasControl.Instance;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_due_a_rating_shows_the_prompt_and_goes_on_to_the_congratulation_once_it_closes(bool thankYouGift)
    {
        using var match = new ScriptedMatch(tiles: 9, kinds: 3, estPassTime: 60f);
        var record = DataStatUserManager.Instance.DataModel;
        record.matchNumber = 20;
        record.lastMatchRating = 0;
        record.timeLike = 0;
        record.giftStat = [false, false, false];
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.thankYouGift.giftStat.rating = thankYouGift;

        Assert.Equal(1, match.PlayToEnd());
        if (thankYouGift)
        {
            Assert.True(match.Host.RunUntil(() => Host.GetPUByType(PopupPlayingType.THANKYOUGIFT) is { IsOpen: true }, 1200));
            match.Host.Seconds(2f);
            Assert.Null(Host.GetPUByType(PopupPlayingType.CONGRAT)); // the sequence waits behind the gift
            Host.GetPUByType(PopupPlayingType.THANKYOUGIFT)!.DoOnDisable();
            Assert.True(record.giftStat[2]);
        }
        Assert.True(match.Host.RunUntil(() => Host.GetPUByType(PopupPlayingType.RATING) is { IsOpen: true }, 1200));
        // Already set while the prompt is still open: showing it counts, whatever the player
        // answers.
        int shownAt = record.lastMatchRating;
        Assert.True(shownAt > 0);
        match.Host.Seconds(2f);
        Assert.Null(Host.GetPUByType(PopupPlayingType.CONGRAT));

        ((RatingPopUp)Host.GetPUByType(PopupPlayingType.RATING)!).DisLike();

        Assert.True(match.Host.RunUntil(() => Host.GetPUByType(PopupPlayingType.CONGRAT) is not null, 600));
        Assert.Equal(record.matchNumber, record.lastMatchRating);
        Assert.Equal(0, record.timeLike);
    }
}
