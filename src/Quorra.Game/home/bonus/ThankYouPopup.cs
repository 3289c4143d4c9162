using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The thank-you gift (playing popup THANKYOUGIFT), shown once per kind in place of the rating or
/// invite prompt: it lays out the gift's tiles and grants nothing; closing marks the kind as shown
/// and opens the prompt it stood in for.
/// </summary>
public sealed class ThankYouPopup : PopupBase
{
    public const string Friend = "Friend";
    public const string Rating = "Rating";

    public Button? btnClose;
    public RectTransform? tileParent;
    public GiftTilePool? tiles;
    public WelcomeBackConfig? gifts;

    protected override void Awake()
    {
        PopupKit.Wire(btnClose, DoOnDisable);
        if (tileParent is not null) tiles = new GiftTilePool(tileParent);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        // The win sequence waits for the prompt this gift leads to; it must not go on under the gift.
        if (PlayingSceneCanvasControl.IsAlive) PlayingSceneCanvasControl.Instance.isClosePu = false;
        gifts ??= WelcomeBackConfig.ThankYouGifts;
        if (gifts?.Get(0, 0) is { } gift) WelcomeBackPopup.LayOut(gift, tiles, this);
        else Log.Error("The thank-you gift has no valid configuration; it shows no tiles.");
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        Tweens.Kill(this);
        tiles?.DespawnAll();
        var host = PlayingSceneCanvasControl.IsAlive ? PlayingSceneCanvasControl.Instance : null;
        var record = DataStatUserManager.Instance.DataModel;
        if (record.giftStat is null || record.giftStat.Count < 3) record.giftStat = [false, false, false];
        string kind = host?.thankYouGift ?? "";
        base.DoOnDisable();
        if (host is null) return;
        if (kind == Friend)
        {
            record.giftStat[0] = true;
            host.ShowPopup(PopupPlayingType.INVITE, true);
        }
        else if (kind == Rating)
        {
            record.giftStat[2] = true;
            host.ShowPopup(PopupPlayingType.RATING, true);
        }
        else
        {
            host.isClosePu = true;
        }
        host.thankYouGift = "";
        host.indexGift = 0;
        DataStatUserManager.SaveNow();
    }
}
