using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.LuckyWheel;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The mystery reward after a free-wheel prize (home slot 13): a video opens it into 1 to 4 undo,
/// hint or shuffle boosters, booked and saved at once. However it closes, it ends the free offer
/// window and closes the wheel. Closed before watching, it may be followed by a forced ad.
/// </summary>
public sealed class MysteryPopup : PopupBase
{
    public const int Slot = 13;
    public const int ForcedAdFromLevel = 5;
    /// <summary>The home canvas's wait screen over a forced ad.</summary>
    public const int ForcedAdWaitSlot = 27;
    public const float PictureFadeSeconds = 0.75f;
    public const float TileGrowSeconds = 0.5f;

    public Button? btnClaim, btnClose;
    public LocalizedPanelText? claimLabel, resultLabel;
    public Image? mysteryPicture;
    public GiftItem? tile;
    public RewardedCall ad = new() { gift = "Rune", screen = "Mystery", button = "Claim" };

    /// <summary>The booster and quantity of the last reward.</summary>
    public int booster, quantity;
    private bool rewarded;

    protected override void Awake()
    {
        PopupKit.Wire(btnClose, ClosePopup);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        rewarded = false;
        if (SpinPopup.instance is { } wheel) wheel.isCloseMystery = false;
        btnClose?.SceneObject.SetActive(true);
        PopupKit.Wire(btnClaim, WatchAdsToClaim);
        claimLabel?.SceneObject.SetActive(true);
        resultLabel?.SceneObject.SetActive(false);
        tile?.SceneObject.SetActive(false);
        if (mysteryPicture is not null)
        {
            mysteryPicture.SceneObject.SetActive(true);
            mysteryPicture.Color = mysteryPicture.Color.WithAlpha(1f);
        }
    }

    /// <summary>The claim button before the video.</summary>
    public void WatchAdsToClaim() => ad.Run(this, () => StartSequence(Reward()));

    private IEnumerator Reward()
    {
        claimLabel?.SceneObject.SetActive(false);
        resultLabel?.SceneObject.SetActive(true);
        btnClose?.SceneObject.SetActive(false);
        PopupKit.Wire(btnClaim, DoOnDisable);
        var random = GameHost.Current.Random;
        booster = random.Range(0, 3);
        quantity = SpinRules.MysteryQuantity(random.Range(0, 100));
        rewarded = true;
        PrizeBook.PayBooster(DataStatUserManager.Instance.DataModel, booster, quantity);
        SpinPopup.instance?.home?.index.Add(booster + 2);
        ad.amount = quantity;
        ad.Log(ADS_ACTION_TYPE.Impression);
        ad.Log(ADS_ACTION_TYPE.Claim);
        ad.amount = 0;
        Active();
        if (mysteryPicture is not null)
        {
            var picture = mysteryPicture;
            bool faded = false;
            picture.FadeTo(0f, PictureFadeSeconds).SetTarget(this).OnComplete(() => faded = true);
            yield return Wait.Until(() => faded);
            picture.SceneObject.SetActive(false);
        }
        if (tile is not null)
        {
            tile.Show("Item" + booster, "x" + quantity, quantity);
            tile.Transform.LocalScale = Vector3.Zero;
            tile.Transform.ScaleTo(1f, TileGrowSeconds).SetTarget(this);
        }
    }

    /// <summary>The close button: closes, then from level 5 on may show a forced ad when nothing was watched.</summary>
    public void ClosePopup()
    {
        bool watched = rewarded;
        DoOnDisable();
        if (watched) return;
        var remote = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance : null;
        if (DataStatUserManager.Instance.DataModel.playerLevel > ForcedAdFromLevel - 1 && remote is { fullScreenAd.spin: true }
            && AdBehavior.instance.ShowForceAdsByIndex(AdBehavior.FORCE_BANNER_INDEX, ADS_TYPE.BANNER_FORCE_AD, TypeScreen.Spin, "CollectMystery", null, 1, true))
            CoverForcedAd();
    }

    // The wait screen covers the home page until the forced interstitial closes or fails to show.
    private void CoverForcedAd()
    {
        var wait = SpinPopup.instance?.canvas?.ShowPopup(ForcedAdWaitSlot, true) ?? (MainMenuCanvas.IsAlive ? MainMenuCanvas.Instance.ShowPopup(ForcedAdWaitSlot, true) : null);
        if (wait is null || !UserAdmodManager.IsAlive) return;
        var interstitials = UserAdmodManager.Instance.AdInterstitalManager;
        Action close = null!;
        close = () =>
        {
            wait.DoOnDisable();
            interstitials.OnCloseForceInterstial.Remove(close);
            interstitials.OnFailToshowInterstial.Remove(close);
        };
        interstitials.OnCloseForceInterstial.Add(close);
        interstitials.OnFailToshowInterstial.Add(close);
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        base.DoOnDisable();
        Tweens.Kill(this);
        tile?.SceneObject.SetActive(false);
        var wheel = SpinPopup.instance;
        if (wheel is null) return;
        wheel.isSpinning = false;
        bool lifeMode = RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe;
        if (wheel.typeSpin == SpinDataConfig.FreeWheel || (wheel.typeSpin == SpinDataConfig.CoinWheel && DataStatUserManager.Instance.DataModel.countSpin <= 0 && lifeMode))
            wheel.EndOffer();
    }
}
