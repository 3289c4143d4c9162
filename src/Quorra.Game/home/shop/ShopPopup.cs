using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Shop;

/// <summary>
/// The booster shop (playing popup SHOP), opened on top of the match when an empty booster is
/// pressed: it offers one booster of that kind for a rewarded video while the player's ad
/// allowance for it lasts. The booster is booked and saved when the video has closed; its effect
/// then flies to the booster button, the counter counts up and the shop closes.
/// </summary>
public sealed class ShopPopup : PopupBase
{
    /// <summary>Sort order of the playing canvas while the shop is open, and after it.</summary>
    public const int OpenSortOrder = 50;
    public const int ClosedSortOrder = 1;

    public static ShopPopup? instance;

    public LocalizedPanelText? shopTitle;
    /// <summary>Title keys by booster kind: the boosters' names.</summary>
    public string[] title = [TextKeys.Boosters.Undo, TextKeys.Boosters.Hint, TextKeys.Boosters.Shuffle, TextKeys.Boosters.Freeze];
    public string[] description = [TextKeys.Shop.DescriptionUndo, TextKeys.Shop.DescriptionHint, TextKeys.Shop.DescriptionShuffle, TextKeys.Shop.DescriptionFreeze];
    public LocalizedPanelText? descriptionTxt;
    public ShopItem? itemAds;
    public SceneObject? noOffer;
    public int watchAdAmountReward = 1;
    public Button? closeBtn;
    public RewardedCall ad = new() { gift = "Rune", screen = "", button = "" };

    /// <summary>The booster this shop was opened for.</summary>
    public int Type => PlayingSceneCanvasControl.IsAlive ? PlayingSceneCanvasControl.Instance.type : 0;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    protected override void Awake()
    {
        PopupKit.Wire(closeBtn, DoOnDisable);
        if (itemAds is not null) PopupKit.Wire(itemAds.button, WatchAdPurchase);
    }

    /// <summary>The booster bar's seam: an empty booster opens the shop for it.</summary>
    public sealed class Opener : IBoosterShop
    {
        public void OpenShop(int boosterIndex) => Open(boosterIndex);
    }

    /// <summary>Stores the booster kind on the playing canvas and opens the shop on top.</summary>
    public static ShopPopup? Open(int boosterIndex)
    {
        if (!PlayingSceneCanvasControl.IsAlive) return null;
        var host = PlayingSceneCanvasControl.Instance;
        if (host.GetPUByType(PopupPlayingType.SHOP) is ShopPopup open) return open;
        host.type = Math.Clamp(boosterIndex, 0, StatUser.BoosterKinds - 1);
        return host.ShowPopup(PopupPlayingType.SHOP, true) as ShopPopup;
    }

    public override void DoOnEnable()
    {
        instance = this;
        base.DoOnEnable();
        if (PlayingSceneCanvasControl.Instance.canvas is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortOrder = OpenSortOrder;
        }
        int type = Type;
        if (shopTitle is not null) shopTitle.Key = title[type];
        if (descriptionTxt is not null) descriptionTxt.Key = description[type];
        if (Record.helpAdLimit[type] < 1) DeactiveItemAds();
        else ShowItemAds();
    }

    /// <summary>Shows the video offer with the booster's picture.</summary>
    public void ShowItemAds()
    {
        itemAds?.SceneObject.SetActive(true);
        noOffer?.SetActive(false);
        if (itemAds?.icon is { } icon) GiftItem.Paint(icon, "Item" + Type);
    }

    /// <summary>Hides the video offer: the shop then only closes.</summary>
    public void DeactiveItemAds()
    {
        itemAds?.SceneObject.SetActive(false);
        noOffer?.SetActive(true);
    }

    /// <summary>The offer's button: one booster for a rewarded video.</summary>
    public void WatchAdPurchase()
    {
        int type = Type;
        if (Record.helpAdLimit[type] < 1) return;
        string name = ((TypeRune)type).ToString();
        ad.screen = name + "Rune";
        ad.button = name;
        ad.amount = watchAdAmountReward;
        ad.Run(this, () => Purchased(type), itemAds?.button);
    }

    private void Purchased(int type)
    {
        if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogScreenView("", "WatchAd");
        var record = Record;
        record.helpAdLimit[type] -= 1;
        if (record.helpAdLimit[type] < 1) DeactiveItemAds();
        ad.Log(ADS_ACTION_TYPE.Impression);
        ad.Log(ADS_ACTION_TYPE.Claim);
        int before = record.helpItem[type];
        if (AdManager.IsAlive) AdManager.Instance.rewardAd += 1;
        PrizeBook.PayBooster(record, type, watchAdAmountReward);
        if (itemAds is not null) itemAds.DoFxRewardPurchase(this, type, watchAdAmountReward, before);
        else Finish(type);
    }

    /// <summary>The reward effect has ended: the match's copy of the stock follows, the shop closes with its toast.</summary>
    public void Finish(int type)
    {
        Active();
        DoOnDisable();
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_PURCHASED_SUC);
        if (MapManager.IsAlive) MapManager.Instance.amounts[type] = Record.helpItem[type];
        if (SupportItem.instance is { } panel)
        {
            panel.ShowCount(type);
            panel.Setup(type);
        }
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        base.DoOnDisable();
        itemAds?.PutBack();
        if (PlayingSceneCanvasControl.IsAlive && PlayingSceneCanvasControl.Instance.canvas is { } canvas) canvas.SortOrder = ClosedSortOrder;
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

/// <summary>
/// The shop's offer entry: the booster's picture and the video button; it runs the reward effect,
/// a light that flies to the booster's counter, which then pulses once per booster to its new count.
/// </summary>
public sealed class ShopItem : Component
{
    public const float FlySeconds = 1.25f;
    public const float PulseScale = 1.7f;

    public Image? icon;
    public RectTransform? lightEffect;
    public Button? button;

    /// <summary>Pulse half-time for a reward of <paramref name="amountReward"/>: 0.5 / amount × 0.5 seconds.</summary>
    public static float PulseSeconds(int amountReward) => 0.5f / amountReward * 0.5f;

    /// <summary>Runs the reward effect; the shop runs it, since a used-up offer entry is already hidden.</summary>
    public void DoFxRewardPurchase(ShopPopup shop, int index, int amountReward, int countBefore) =>
        shop.StartSequence(RewardEffect(shop, index, amountReward, countBefore));

    private IEnumerator RewardEffect(ShopPopup shop, int index, int amountReward, int countBefore)
    {
        shop.Deactive();
        var panel = SupportItem.instance;
        var counter = panel?.textHelpItem[index];
        // The booster's button stands above the shop's dimmer while its reward arrives, so the player sees it.
        LiftAboveDimmer(shop, panel?.posHelpItem[index]);
        if (lightEffect is not null && counter is not null && icon is not null)
        {
            lightEffect.SceneObject.SetActive(true);
            lightEffect.Position = icon.Transform.Position;
            bool arrived = false;
            lightEffect.MoveTo(counter.Transform.Position, FlySeconds).SetUpdate(true).SetTarget(shop).OnComplete(() => arrived = true);
            yield return Wait.Until(() => arrived);
            lightEffect.SceneObject.SetActive(false);
        }
        float t = PulseSeconds(amountReward);
        for (int i = 1; i <= amountReward; i++)
        {
            if (counter is not null)
            {
                bool peaked = false;
                counter.Transform.ScaleTo(PulseScale, t).SetUpdate(true).SetTarget(shop).OnComplete(() => peaked = true);
                yield return Wait.Until(() => peaked);
                counter.Value = Utils.IntToString(countBefore + i);
                bool back = false;
                counter.Transform.ScaleTo(1f, t).SetUpdate(true).SetTarget(shop).OnComplete(() => back = true);
                yield return Wait.Until(() => back);
            }
        }
        PutBack();
        shop.Finish(index);
    }

    private Transform? lifted, liftedFrom;
    private Button? liftedButton;
    private int liftedAt;
    private bool wasInteractable;

    private void LiftAboveDimmer(ShopPopup shop, Button? button)
    {
        if (button is null || shop.blackBg?.Transform is not { Parent: { } layer } dimmer) return;
        PutBack();
        lifted = button.Transform;
        liftedFrom = lifted.Parent;
        liftedAt = lifted.SiblingIndex;
        lifted.SetParent(layer, worldPositionStays: true);
        lifted.SetSiblingIndex(dimmer.SiblingIndex + 1);
        // Shown, not pressed: the booster is not used in the middle of its reward.
        liftedButton = button;
        wasInteractable = button.Interactable;
        button.Interactable = false;
    }

    /// <summary>The lifted booster button goes back to its place in the booster bar.</summary>
    public void PutBack()
    {
        if (lifted is null || liftedFrom is null || !SceneObject.Alive(liftedFrom.SceneObject)) return;
        lifted.SetParent(liftedFrom, worldPositionStays: true);
        lifted.SetSiblingIndex(liftedAt);
        if (liftedButton is not null) liftedButton.Interactable = wasInteractable;
        lifted = liftedFrom = null;
        liftedButton = null;
    }
}
