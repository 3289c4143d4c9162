/*
 * Builds the popups' object trees in code, so the layout numbers here stand where scene assets
 * would otherwise hold them. RegisterHome and RegisterPlaying are the entry points: they call the
 * builders and store the results by slot, since the game opens popups by index. Each popup builder
 * creates its component with PopupKit.Popup, adds a panel and a ribbon, then hands the parts to
 * the popup's public fields. Those fields are the whole contract: no click handler is attached
 * here, and a popup such as MysteryPopup wires its own buttons. The builders share only read-only
 * layout values, so each call yields a separate tree.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Home.Collections;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.Shop;
using Quorra.Game.Home.LuckyWheel;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The templates of the wheel, the shop and the bonus popups, built with the popup kit, and their
/// places: home slots 0, 3, 8, 12, 13 and 25; playing popups SHOP, RATING, INVITE and THANKYOUGIFT.
/// </summary>
public static class BonusTemplates
{
    /// <summary>
    /// The size Mystery gives its panel; the other builders here pass their own sizes.
    /// </summary>
    public static readonly Vector2 PanelSize = new(960, 1000);
    /// <summary>
    /// Slot i takes colour i % 4, so slot 5 gets the second colour and opposite slots, four apart,
    /// match.
    /// </summary>
    private static readonly Color[] WedgeColors = [Color.FromHex("#ff8a3d"), Color.FromHex("#fcc419"), Color.FromHex("#40c057"), Color.FromHex("#339af0")];
    /// <summary>
    /// An anchor in fractions of the parent: offsets given with it count from the parent's middle.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The diameter of the turning disc. The holder adds 60 to it, which leaves a rim of 30 on each
    /// side, and the slots sit at 0.34 of it, 258.4 units from the hub, so a new size moves them
    /// along.
    /// </summary>
    public const float WheelSize = 760f;

    /// <summary>Puts the home popups of the wheel and the gifts into their slots of a home canvas.</summary>
    public static void RegisterHome(MainMenuCanvas canvas, IHomeRewards home)
    {
        while (canvas.Popups.Count <= NewGamePopup.Slot) canvas.Popups.Add(null);
        // The padding above stops once the list has NewGamePopup.Slot + 1 entries, so the slots
        // written below must not exceed that one; a higher slot would throw on assignment.
        var wheel = Spin();
        // MysteryPopup has no references of its own to the home page: it goes through
        // SpinPopup.instance to reach home, when it records a won booster, and canvas, when it
        // covers a forced ad. Both must therefore be set on the wheel.
        wheel.home = home;
        wheel.canvas = canvas;
        canvas.Popups[SpinPopup.Slot] = wheel;
        canvas.Popups[ClaimSpinPopup.Slot] = SpinPrize();
        canvas.Popups[ClaimSpinJackPotPopup.Slot] = Jackpot();
        canvas.Popups[MysteryPopup.Slot] = Mystery();
        var welcome = Welcome<WelcomeBackPopup>("Welcome back", TextKeys.Gifts.WelcomeTitle);
        welcome.home = home;
        canvas.Popups[WelcomeBackPopup.Slot] = welcome;
        canvas.Popups[NewGamePopup.Slot] = NewGame();
        while (canvas.Popups.Count <= MysteryPopup.ForcedAdWaitSlot) canvas.Popups.Add(null);
        // Fills the slot only when it is empty, so a wait screen that is already registered is
        // kept. MysteryPopup looks this slot up when a forced ad starts and goes on without a
        // cover if it gets no popup back.
        canvas.Popups[MysteryPopup.ForcedAdWaitSlot] ??= Ads.LoadingAdPopup.Template();
    }

    /// <summary>Puts the shop and the post-win prompts into the playing host and connects the booster bar to the shop.</summary>
    public static void RegisterPlaying(PlayingSceneCanvasControl host, MatchPlay.SupportItem? boosters)
    {
        // The enum's numeric value is the index. Unlike RegisterHome, nothing here pads Popups, so
        // the host must already accept these indices.
        host.Popups[(int)PopupPlayingType.SHOP] = Shop();
        host.Popups[(int)PopupPlayingType.RATING] = Rating();
        host.Popups[(int)PopupPlayingType.INVITE] = Invite();
        host.Popups[(int)PopupPlayingType.THANKYOUGIFT] = ThankYou();
        // The collection screens: no rule of the game opens them.
        host.Popups[(int)PopupPlayingType.COLLECTION] = CollectionPopup.Template();
        host.Popups[(int)PopupPlayingType.DONECOLLECTION] = CollectionNotices.Complete();
        // Without a booster bar the shop is still registered; only the bar's way of opening it is
        // left out.
        if (boosters is not null) boosters.shop = new ShopPopup.Opener();
    }

    // ---- the wheel ----

    public static SpinPopup Spin()
    {
        var popup = PopupKit.Popup<SpinPopup>("Lucky wheel");
        var face = PopupKit.Panel(popup.Transform, new Vector2(980, 1500));
        PopupKit.Ribbon(face, TextKeys.Wheel.Title);
        popup.btnClose = Close(face);

        // The holder stays still while the disc inside it turns. The slots are children of the
        // disc and turn with it; the hub and the pointer are children of the holder and do not.
        var holder = UiBuilder.Rect("Wheel holder", face, Centre, new Vector2(0, 150), new Vector2(WheelSize + 60));
        UiBuilder.Image(holder, UiBuilder.Circle, PopupKit.RimColor);
        popup.spins = UiBuilder.Rect("Wheel", holder, Centre, Vector2.Zero, new Vector2(WheelSize));
        UiBuilder.Image(popup.spins, UiBuilder.Circle, Color.FromHex("#fff4e0"));
        for (int i = 0; i < SpinDataConfig.SlotCount; i++)
        {
            // Sine for x and cosine for y put slot 0 at the top and run clockwise: slot 1 lies at
            // about (183, 183) and slot 2, at 90 degrees, at (258.4, 0) on the right. The fixed
            // step of 45 degrees fits eight slots; a ninth would land on slot 0.
            float angle = i * 45f * Rotations.Deg2Rad;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (WheelSize * 0.34f);
            var wedge = UiBuilder.Rect($"Slot {i}", popup.spins, Centre, at, new Vector2(190));
            // Turns each slot so that its top points outwards. When the disc is rotated by i * 45
            // degrees, slot i comes under the pointer upright: for slot 2, 90 and -90 cancel out.
            wedge.LocalEulerAngles = new Vector3(0, 0, -i * 45f);
            UiBuilder.Image(wedge, UiBuilder.Circle, WedgeColors[i % WedgeColors.Length]);
            var icon = UiBuilder.Rect("Icon", wedge, Centre, new Vector2(0, 22), new Vector2(96));
            // The coin and the empty amount below are placeholders. Icon and label are stored
            // under the same index, so slot i's picture and amount stay paired.
            popup.slotIcons[i] = UiBuilder.Image(icon, "coin", GiftItem.CoinColor);
            var label = UiBuilder.Rect("Amount", wedge, Centre, new Vector2(0, -55), new Vector2(170, 56));
            popup.amountTxt[i] = UiBuilder.Text(label, "", 44, PopupKit.TextLight, bold: true);
        }
        var hub = UiBuilder.Rect("Hub", holder, Centre, Vector2.Zero, new Vector2(150));
        UiBuilder.Image(hub, UiBuilder.Circle, PopupKit.RibbonColor);
        var pointer = UiBuilder.Rect("Pointer", holder, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(120));
        UiBuilder.Image(pointer, UiBuilder.ArrowDown, PopupKit.Red);

        var time = UiBuilder.Rect("Offer time", face, Centre, new Vector2(0, -340), new Vector2(800, 80));
        // Keeps the line's object apart from its label, so that the whole line can be shown or
        // hidden while the label only takes new times.
        popup.timeHolder = time.SceneObject;
        popup.timeCount = PopupKit.Label(time, TextKeys.Wheel.OfferEnds, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.timeCount.SetParameters("00:00");
        var left = UiBuilder.Rect("Spins left", face, Centre, new Vector2(0, -420), new Vector2(800, 70));
        popup.countTimeSpin = PopupKit.Label(left, TextKeys.Wheel.SpinsLeft, 46f, PopupKit.TextDark);
        popup.countTimeSpin.SetParameters(0, 0);
        var coins = PopupKit.Counter("Coins", face, new Vector2(0f, 1f), new Vector2(190, -170), "coin", GiftItem.CoinColor);
        popup.coinTxt = coins;
        // Counter returns the text, and the object kept here is the text's direct parent. This
        // relies on how Counter nests its parts: a text without a parent would throw, as the !
        // makes no check at run time.
        popup.coin = coins.Transform.Parent!.SceneObject;

        // The free and the coin holder have the same place and size, and nothing here hides
        // either, so the popup has to choose which one shows. The index is the wheel type, the
        // same constants MysteryPopup compares with typeSpin.
        var free = UiBuilder.Rect("Free wheel", face, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(600, 170));
        popup.spinsHolder[SpinDataConfig.FreeWheel] = free.SceneObject;
        popup.spinBtn[SpinDataConfig.FreeWheel] = PopupKit.WideButton("Spin free", free, Centre, Vector2.Zero, TextKeys.Home.SpinFree, PopupKit.Green);
        var paid = UiBuilder.Rect("Coin wheel", face, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(600, 170));
        popup.spinsHolder[SpinDataConfig.CoinWheel] = paid.SceneObject;
        popup.spinBtn[SpinDataConfig.CoinWheel] = PopupKit.WideButton("Spin for coins", paid, Centre, Vector2.Zero, TextKeys.Wheel.Spin, PopupKit.Blue);
        // A child of the coin holder, so the price disappears together with the coin button.
        var price = UiBuilder.Rect("Price", paid, new Vector2(1f, 0.5f), new Vector2(90, 0), new Vector2(160, 80));
        UiBuilder.Image(price, "pill", PopupKit.Gold);
        popup.coinspinTxt = UiBuilder.Text(UiBuilder.Rect("Price text", price, Centre, Vector2.Zero, new Vector2(140, 70)), "", 44f, PopupKit.TextDark, bold: true);
        return popup;
    }

    /// <summary>
    /// The single tile comes from GiftItem.Build inactive and stays invisible until it is
    /// activated, as GiftItem.Show does. Claim is the only button built, so there is no corner
    /// button to leave by.
    /// </summary>
    public static ClaimSpinPopup SpinPrize()
    {
        var popup = PopupKit.Popup<ClaimSpinPopup>("Spin prize");
        var face = PopupKit.Panel(popup.Transform, new Vector2(860, 820));
        PopupKit.Ribbon(face, TextKeys.Wheel.PrizeTitle);
        popup.tile = GiftItem.Build("Prize tile", face);
        popup.btnClaim = PopupKit.WideButton("Claim", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Claim, PopupKit.Green);
        return popup;
    }

    /// <summary>
    /// Unlike SpinPrize it builds no tile, only an empty area to hold tiles. The amount text is a
    /// child of the star banner, so it moves and scales with it.
    /// </summary>
    public static ClaimSpinJackPotPopup Jackpot()
    {
        var popup = PopupKit.Popup<ClaimSpinJackPotPopup>("Jackpot");
        var face = PopupKit.Panel(popup.Transform, new Vector2(960, 900));
        PopupKit.Ribbon(face, TextKeys.Wheel.JackpotTitle);
        popup.jackPot = UiBuilder.Rect("Jackpot banner", face, Centre, new Vector2(0, 40), new Vector2(420));
        UiBuilder.Image(popup.jackPot, UiBuilder.Star, PopupKit.Gold);
        popup.amountTxt = UiBuilder.Text(UiBuilder.Rect("Jackpot amount", popup.jackPot, Centre, new Vector2(0, -20), new Vector2(300, 110)), "", 80, PopupKit.TextDark, bold: true);
        popup.tileParent = UiBuilder.Rect("Tiles", face, Centre, Vector2.Zero, new Vector2(900, 400));
        popup.btnClaim = PopupKit.WideButton("Claim", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Claim, PopupKit.Green);
        return popup;
    }

    /// <summary>
    /// Reuses the text of the wheel's free-spin button as its title; the corner button is its only
    /// control.
    /// </summary>
    public static FreeSpinPopup FreeSpin()
    {
        var popup = PopupKit.Popup<FreeSpinPopup>("Free spin");
        var face = PopupKit.Panel(popup.Transform, new Vector2(860, 600));
        PopupKit.Ribbon(face, TextKeys.Home.SpinFree);
        popup.btnClose = Close(face);
        return popup;
    }

    // ---- the gifts ----

    public static MysteryPopup Mystery()
    {
        var popup = PopupKit.Popup<MysteryPopup>("Mystery reward");
        var face = PopupKit.Panel(popup.Transform, PanelSize);
        PopupKit.Ribbon(face, TextKeys.Gifts.MysteryTitle);
        popup.btnClose = Close(face);
        var picture = UiBuilder.Rect("Mystery picture", face, Centre, new Vector2(0, 80), new Vector2(360));
        // Reward fades this picture to nothing and deactivates it, and DoOnEnable restores both,
        // so one instance can be opened again and again.
        popup.mysteryPicture = UiBuilder.Image(picture, UiBuilder.Star, PopupKit.RibbonColor);
        popup.tile = GiftItem.Build("Mystery tile", face);
        popup.tile.Transform.LocalScale = new Vector3(1.4f);
        var text = UiBuilder.Rect("Mystery text", face, Centre, new Vector2(0, -170), new Vector2(820, 100));
        popup.claimLabel = PopupKit.Label(text, TextKeys.Gifts.MysteryText, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        var result = UiBuilder.Rect("Mystery result", face, Centre, new Vector2(0, 300), new Vector2(820, 100));
        // The prompt and the result are separate labels, both left active here;
        // MysteryPopup.DoOnEnable hides the result and Reward swaps the two.
        popup.resultLabel = PopupKit.Label(result, TextKeys.Gifts.MysteryResult, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        // One button serves two steps: MysteryPopup wires it to the video on opening and rewires
        // it to closing once the reward is booked.
        popup.btnClaim = PopupKit.WideButton("Claim", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Claim, PopupKit.Green);
        return popup;
    }

    /// <summary>
    /// Shares one layout among WelcomeBackPopup and its subclasses, returning T so that a caller
    /// can set further fields without a cast. Only the title varies; the body text is fixed. The
    /// caller must set home itself, as RegisterHome does.
    /// </summary>
    public static T Welcome<T>(string name, string titleKey) where T : WelcomeBackPopup, new()
    {
        var popup = PopupKit.Popup<T>(name);
        var face = PopupKit.Panel(popup.Transform, new Vector2(1040, 900));
        popup.title = PopupKit.Ribbon(face, titleKey);
        var text = UiBuilder.Rect("Gift text", face, Centre, new Vector2(0, 220), new Vector2(900, 100));
        PopupKit.Label(text, TextKeys.Gifts.WelcomeText, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.tileParent = UiBuilder.Rect("Tiles", face, Centre, new Vector2(0, 0), new Vector2(1000, 300));
        popup.btnClaim = PopupKit.WideButton("Claim", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Claim, PopupKit.Green);
        return popup;
    }

    /// <summary>
    /// Follows the layout of Welcome, but its wide button goes into btnClose: Continue takes the
    /// place of a corner button.
    /// </summary>
    public static ThankYouPopup ThankYou()
    {
        var popup = PopupKit.Popup<ThankYouPopup>("Thank you");
        var face = PopupKit.Panel(popup.Transform, new Vector2(1040, 900));
        PopupKit.Ribbon(face, TextKeys.Gifts.ThankYouTitle);
        var text = UiBuilder.Rect("Thank-you text", face, Centre, new Vector2(0, 220), new Vector2(900, 100));
        PopupKit.Label(text, TextKeys.Gifts.ThankYouText, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.tileParent = UiBuilder.Rect("Tiles", face, Centre, Vector2.Zero, new Vector2(1000, 300));
        popup.btnClose = PopupKit.WideButton("Continue", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Continue, PopupKit.Green);
        return popup;
    }

    // ---- the prompts ----

    public static RatingPopUp Rating()
    {
        var popup = PopupKit.Popup<RatingPopUp>("Rating");
        var face = PopupKit.Panel(popup.Transform, new Vector2(960, 820));
        popup.title = PopupKit.Ribbon(face, TextKeys.Rating.Title);
        popup.btnClose = Close(face);
        // The two panels fill the same face, so only one should be active at a time. The title and
        // the corner button hang on the face itself and stay visible with either panel.
        var first = UiBuilder.Fill("First panel", face);
        popup.popup1 = first.SceneObject;
        Stars(first);
        popup.btnLike = PopupKit.WideButton("Like", first, new Vector2(0.5f, 0f), new Vector2(-210, 150), TextKeys.Rating.Like, PopupKit.Green, new Vector2(390, 150));
        popup.btnDislike = PopupKit.WideButton("Dislike", first, new Vector2(0.5f, 0f), new Vector2(210, 150), TextKeys.Rating.Dislike, PopupKit.Red, new Vector2(390, 150));
        var second = UiBuilder.Fill("Second panel", face);
        popup.popup2 = second.SceneObject;
        var text = UiBuilder.Rect("Rating text", second, Centre, new Vector2(0, 90), new Vector2(820, 200));
        PopupKit.Label(text, TextKeys.Rating.Text, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.btnRate = PopupKit.WideButton("Rate", second, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Rating.RateNow, PopupKit.Green);
        // The template starts on the question with the stars; the popup switches panels through
        // popup1 and popup2.
        second.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Two buttons 390 wide, centred 210 to each side, leave a gap of 30 between them. There is no
    /// corner button, so Later is the way to decline.
    /// </summary>
    public static InviteFriendPopup Invite()
    {
        var popup = PopupKit.Popup<InviteFriendPopup>("Invite friends");
        var face = PopupKit.Panel(popup.Transform, new Vector2(960, 820));
        PopupKit.Ribbon(face, TextKeys.Invite.Title);
        var picture = UiBuilder.Rect("Invite picture", face, Centre, new Vector2(0, 150), new Vector2(220));
        UiBuilder.Image(picture, "heart", PopupKit.Red);
        var text = UiBuilder.Rect("Invite text", face, Centre, new Vector2(0, -30), new Vector2(820, 120));
        PopupKit.Label(text, TextKeys.Invite.Text, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.btnSure = PopupKit.WideButton("Sure", face, new Vector2(0.5f, 0f), new Vector2(-210, 150), TextKeys.Invite.Sure, PopupKit.Green, new Vector2(390, 150));
        popup.btnLater = PopupKit.WideButton("Later", face, new Vector2(0.5f, 0f), new Vector2(210, 150), TextKeys.Buttons.Later, PopupKit.Blue, new Vector2(390, 150));
        return popup;
    }

    public static NewGamePopup NewGame()
    {
        var popup = PopupKit.Popup<NewGamePopup>("New game");
        var face = PopupKit.Panel(popup.Transform, new Vector2(960, 820));
        PopupKit.Ribbon(face, TextKeys.Invite.NewGameTitle);
        popup.btnClose = Close(face);
        var logo = UiBuilder.Rect("Game picture", face, Centre, new Vector2(0, 80), new Vector2(320));
        // Keeps a logo that is not square from being stretched to the 320 by 320 box.
        UiBuilder.Image(logo, "logo", PopupKit.RibbonColor).PreserveAspect = true;
        popup.btnOpen = PopupKit.WideButton("Get it", face, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Invite.NewGameButton, PopupKit.Green);
        return popup;
    }

    // ---- the shop ----

    public static ShopPopup Shop()
    {
        var popup = PopupKit.Popup<ShopPopup>("Booster shop");
        var face = PopupKit.Panel(popup.Transform, new Vector2(960, 900));
        // The Undo title and description are only starting texts; both labels are kept in fields
        // so they can be changed for another booster.
        popup.shopTitle = PopupKit.Ribbon(face, TextKeys.Boosters.Undo);
        popup.closeBtn = Close(face);
        var description = UiBuilder.Rect("Description", face, Centre, new Vector2(0, 250), new Vector2(860, 100));
        popup.descriptionTxt = PopupKit.Label(description, TextKeys.Shop.DescriptionUndo, PopupKit.BodySize, PopupKit.TextDark, bold: true);

        var entry = UiBuilder.Rect("Video offer", face, Centre, new Vector2(0, -60), new Vector2(800, 420));
        // The component sits on the offer's own object, so deactivating the offer takes its
        // picture, text and button along.
        var item = entry.SceneObject.AddComponent<ShopItem>();
        var back = UiBuilder.Image(entry, UiBuilder.RoundedPanel, PopupKit.TileColor);
        // Slicing keeps the rounded corners in shape when the picture is stretched to 800 by 420.
        back.Type = ImageType.Sliced;
        back.SliceBorder = 40f;
        item.icon = UiBuilder.Image(UiBuilder.Rect("Booster", entry, Centre, new Vector2(0, 80), new Vector2(170)), "star", GiftItem.ItemColor);
        var offer = UiBuilder.Rect("Offer text", entry, Centre, new Vector2(0, -40), new Vector2(760, 70));
        PopupKit.Label(offer, TextKeys.Shop.Offer, 46f, PopupKit.TextDark);
        item.button = PopupKit.WideButton("Watch", entry, new Vector2(0.5f, 0f), new Vector2(0, 80), TextKeys.Buttons.WatchVideo, PopupKit.Green, new Vector2(520, 130));
        // Parented to the panel and not to the offer, so the light is placed in panel coordinates
        // and is not hidden along with the offer. It starts inactive.
        item.lightEffect = UiBuilder.Rect("Light", face, Centre, Vector2.Zero, new Vector2(120));
        UiBuilder.Image(item.lightEffect, UiBuilder.Star, PopupKit.Gold);
        item.lightEffect.SceneObject.SetActive(false);
        popup.itemAds = item;

        var none = UiBuilder.Rect("No offer", face, Centre, new Vector2(0, -60), new Vector2(800, 200));
        PopupKit.Label(none, TextKeys.Shop.NoOffer, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        popup.noOffer = none.SceneObject;
        // This text is centred on the same point as the video offer, so the two are alternatives;
        // the template starts with the offer showing.
        none.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Lays five stars in a row around the parent's middle: i - 2 runs from -2 to 2, giving x from
    /// -300 to 300 in steps of 150, and a width of 130 leaves gaps of 20. They are plain pictures,
    /// with no button and no field to reach them by.
    /// </summary>
    private static void Stars(RectTransform parent)
    {
        for (int i = 0; i < 5; i++)
        {
            var star = UiBuilder.Rect($"Star {i}", parent, Centre, new Vector2((i - 2) * 150, 90), new Vector2(130));
            UiBuilder.Image(star, UiBuilder.Star, PopupKit.Gold);
        }
    }

    /// <summary>
    /// Places the button at the panel's top right corner. The caller must store the result in its
    /// popup's field, because no handler is attached here.
    /// </summary>
    private static Button Close(RectTransform face) =>
        PopupKit.RoundButton("Close", face, new Vector2(1f, 1f), new Vector2(-10, -10), PopupKit.CloseIcon, PopupKit.Red, 120f);
}
