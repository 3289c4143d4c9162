/*
 * Drives the booster shop and the thank-you, rating, invite and collection popups over the playing
 * canvas that PopupFixture sets up. A test first writes the player record, then opens a popup
 * through the canvas, steps the headless host until its animations settle, and reads back the
 * record, the popup and the canvas flag isClosePu, which is false while a prompt holds the win
 * sequence. Two recorders stand in for the platform's share sheet and review flow, so what reaches
 * the platform can be counted. The record and the canvas are reached through statics, so the
 * fixture has to exist before a test touches them.
 */
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Screens;
using Quorra.Game.Tests.Screens;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.Collections;
using Quorra.Game.Home.Shop;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Tests.Screens.Framework;

namespace Quorra.Game.Tests.Home.Bonus;

/// <summary>The booster shop and the post-win prompts on the playing screen.</summary>
[Collection(nameof(BonusLinks))]
public sealed class PlayingBonusTests : IDisposable
{
    private readonly PopupFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Looked up again at each use, so it follows the manager's present model instead of holding on
    /// to an older one.
    /// </summary>
    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    /// <summary>
    /// The cast gives null both for no popup of that type and for a popup of another class, so
    /// Assert.Null on it means that no such T is there.
    /// </summary>
    private static T? Open<T>(PopupPlayingType type) where T : PopupBase => PopupFixture.Canvas.GetPUByType(type) as T;

    /// <summary>
    /// Answers true, which sends the invite popup down its success path, and keeps subject and text
    /// in call order.
    /// </summary>
    private sealed class RecordingShare : IShareSheet
    {
        public readonly List<(string Subject, string Text)> Shared = new();
        public bool Share(string subject, string text)
        {
            Shared.Add((subject, text));
            return true;
        }
    }

    /// <summary>
    /// A null error reports a launched review; a text reports failure and makes the rating popup
    /// fall back to the store page.
    /// </summary>
    private sealed class RecordingReview(string? error) : IReviewFlow
    {
        public int Launched;
        public string? LaunchReview()
        {
            Launched++;
            return error;
        }
    }

    /// <summary>
    /// Pairs a booster index with the screen name its video reports. The names are compared letter
    /// by letter, so their spelling here has to match the shop's.
    /// </summary>
    [Theory]
    [InlineData(SupportItem.Undo, "TimeRune")]
    [InlineData(SupportItem.Hint, "MagicRune")]
    [InlineData(SupportItem.Shuffle, "SuffleRune")]
    [InlineData(SupportItem.Freeze, "ForstRune")]
    public void An_empty_booster_opens_the_shop_whose_video_grants_one_and_then_hides_the_offer(int booster, string screen)
    {
        // An empty stock sends the button to the shop, and an allowance of one video makes the
        // shop show its offer.
        Record.helpItem[booster] = 0;
        Record.helpAdLimit[booster] = 1;
        fixture.Host.Seconds(1f);
        bool acted = booster switch
        {
            SupportItem.Undo => SupportItem.instance!.MoveBack(),
            SupportItem.Hint => SupportItem.instance!.HelpIdea(),
            SupportItem.Shuffle => SupportItem.instance!.ShuffleBoard(),
            _ => SupportItem.instance!.Forst(),
        };
        // False means that no booster was used up; the press opened the shop instead.
        Assert.False(acted);
        fixture.Settle();
        var shop = Open<ShopPopup>(PopupPlayingType.SHOP);
        Assert.NotNull(shop);
        Assert.Equal(booster, PopupFixture.Canvas.type);
        Assert.True(shop!.itemAds!.SceneObject.ActiveSelf);
        // The video succeeds inside the call, so the grant can be checked on the next lines
        // without running a frame.
        shop.ad.showVideo = (success, fail, skip) => success();

        shop.WatchAdPurchase();
        Assert.Equal(screen, shop.ad.screen);
        Assert.Equal(1, Record.helpItem[booster]);
        Assert.Equal(0, Record.helpAdLimit[booster]);
        // Read before any frame runs: the grant is on disk already and does not wait for the
        // icon's flight, so quitting during the animation loses nothing.
        Assert.Equal(1, ReadDisk().helpItem[booster]);
        // Covers the icon's flight and two pulses, with a second to spare; after that the shop has
        // closed and the counter shows the new stock.
        fixture.Host.Seconds(ShopItem.FlySeconds + 2 * ShopItem.PulseSeconds(1) + 1f);

        Assert.Null(Open<ShopPopup>(PopupPlayingType.SHOP));
        Assert.Equal("TOAST_PURCHASED_SUC", ToastNotification.Instance.txtToast!.key);
        Assert.Equal("1", SupportItem.instance!.textHelpItem[booster]!.Value);
        // Still one after the landing: the animation shows the booster and does not grant it
        // again.
        Assert.Equal(1, Record.helpItem[booster]);

        // The allowance is used up: the shop opened again offers nothing.
        Record.helpItem[booster] = 0;
        ShopPopup.Open(booster);
        fixture.Settle();
        Assert.False(Open<ShopPopup>(PopupPlayingType.SHOP)!.itemAds!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skipped_or_failed_video_grants_no_booster_and_the_shop_stays(bool fail)
    {
        Record.helpItem[1] = 0;
        Record.helpAdLimit[1] = 1;
        var shop = ShopPopup.Open(1)!;
        fixture.Settle();
        // Picks one of the two unsuccessful callbacks and calls it at once, so both rows run the
        // same checks.
        shop.ad.showVideo = (success, failed, skipped) => (fail ? failed : skipped)();

        shop.WatchAdPurchase();
        fixture.Settle();

        Assert.Equal(0, Record.helpItem[1]);
        // The allowance is untouched, so the player can try the video again.
        Assert.Equal(1, Record.helpAdLimit[1]);
        Assert.True(shop.IsOpen);
        Assert.True(shop.canvasGroup!.Interactable);
    }

    /// <summary>
    /// The number is the index in giftStat that the kind marks: 2 for rating, 0 for friend.
    /// </summary>
    [Theory]
    [InlineData(ThankYouPopup.Rating, 2, PopupPlayingType.RATING)]
    [InlineData(ThankYouPopup.Friend, 0, PopupPlayingType.INVITE)]
    public void A_thank_you_gift_grants_nothing_marks_its_kind_shown_and_leads_to_its_prompt(string kind, int stat, PopupPlayingType prompt)
    {
        int coins = Record.coin;
        // A copy, because comparing the live list with itself would pass whatever the gift
        // granted.
        int[] boosters = Record.helpItem.ToArray();
        // Set before the popup is shown; closing it marks this kind, clears the field and opens
        // the matching prompt.
        PopupFixture.Canvas.thankYouGift = kind;
        var gift = (ThankYouPopup)PopupFixture.Canvas.ShowPopup(PopupPlayingType.THANKYOUGIFT, true)!;
        fixture.Settle();
        Assert.True(gift.tiles!.Shown.Count > 0);
        Assert.False(PopupFixture.Canvas.isClosePu); // the win sequence waits for the prompt behind the gift

        gift.DoOnDisable();
        fixture.Settle();

        Assert.True(Record.giftStat[stat]);
        Assert.Equal("", PopupFixture.Canvas.thankYouGift);
        Assert.NotNull(PopupFixture.Canvas.GetPUByType(prompt));
        Assert.False(PopupFixture.Canvas.isClosePu);
        Assert.Equal(coins, Record.coin);
        Assert.Equal(boosters, Record.helpItem);
    }

    /// <summary>
    /// Both rows launch the review once. Only the row with an error text also opens the store page.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData("no review service", 1, 1)]
    public void Rating_like_then_rate_launches_the_review_flow_and_falls_back_to_the_store_page(string? reviewError, int launched, int pagesOpened)
    {
        var review = new RecordingReview(reviewError);
        using var platform = GamePlatform.Use(GamePlatform.Current with { Review = review });
        var pages = new List<string>();
        fixture.Host.UrlOpenRequested += pages.Add;
        Record.matchNumber = 20;
        var rating = (RatingPopUp)PopupFixture.Canvas.ShowPopup(PopupPlayingType.RATING, true)!;
        fixture.Settle();
        Assert.False(PopupFixture.Canvas.isClosePu);

        // Like only swaps the first panel for the second; the review flow waits for LinkRate.
        rating.Like();
        Assert.False(rating.popup1!.ActiveSelf);
        Assert.True(rating.popup2!.ActiveSelf);
        Assert.Equal("RATING_TITLE_1", rating.title!.key);
        rating.LinkRate();
        fixture.Settle();

        Assert.Equal(launched, review.Launched);
        // Counts openings of the store page alone, so another address would not pass for the
        // fallback.
        Assert.Equal(pagesOpened, pages.Count(p => p == BonusLinks.StorePage));
        Assert.Equal(1, Record.timeLike);
        // The match number is noted with the rating, here the 20 set above.
        Assert.Equal(20, Record.lastMatchRating);
        Assert.True(PopupFixture.Canvas.isClosePu);
        Assert.False(rating.IsOpen);
    }

    [Fact]
    public void Disliking_closes_the_rating_prompt_without_a_review()
    {
        var review = new RecordingReview(null);
        using var platform = GamePlatform.Use(GamePlatform.Current with { Review = review });
        var rating = (RatingPopUp)PopupFixture.Canvas.ShowPopup(PopupPlayingType.RATING, true)!;
        fixture.Settle();
        rating.DisLike();
        Assert.Equal(0, review.Launched);
        Assert.Equal(0, Record.timeLike);
        Assert.True(PopupFixture.Canvas.isClosePu);
    }

    [Fact]
    public void Inviting_hands_the_link_to_the_share_sheet_and_says_so()
    {
        var share = new RecordingShare();
        using var platform = GamePlatform.Use(GamePlatform.Current with { Share = share });
        var invite = (InviteFriendPopup)PopupFixture.Canvas.ShowPopup(PopupPlayingType.INVITE, true)!;
        fixture.Settle();

        invite.LinkToInvite();

        // Assert.Single also fails on a second share, so one press hands over exactly one link.
        var (subject, text) = Assert.Single(share.Shared);
        Assert.Equal(BonusLinks.ShareLink, text);
        Assert.StartsWith("I love this fun matching game", subject);
        Assert.Equal("TOAST_LINK_COPIED", ToastNotification.Instance.txtToast!.key);
        Assert.True(PopupFixture.Canvas.isClosePu);
    }

    [Fact]
    public void The_collection_list_shows_every_collection_as_the_record_made_it()
    {
        Assert.Equal(StatUser.CollectionCount, Record.collections.Count);
        // Five cards at zero per collection, which is where the "0/5" below comes from.
        Assert.All(Record.collections, c => Assert.Equal(new[] { 0, 0, 0, 0, 0 }, c.itemCollections));
        var list = (CollectionPopup)PopupFixture.Canvas.ShowPopup(PopupPlayingType.COLLECTION, true)!;
        fixture.Settle();

        Assert.Equal(StatUser.CollectionCount, list.progress.Count);
        Assert.All(list.progress, p => Assert.Equal("Cards: 0/5", p.text!.Value));
        Assert.Equal("THEME_GARDEN", list.names[0].key);
        // A text that differs from its key shows that the name was translated and not printed raw.
        Assert.NotEqual("THEME_GARDEN", list.names[0].text!.Value);
        Assert.DoesNotContain(Record.collections, c => c.isCompleted);
    }

    /// <summary>
    /// Reads the save file itself, past the model in memory, and fails the test when the file is
    /// missing or unreadable.
    /// </summary>
    private StatUser ReadDisk()
    {
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(fixture.Host.DataFolder, DataStatUserManager.FileName), out StatUser? record));
        return record!;
    }
}
