using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Screens;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.LuckyWheel;

/// <summary>
/// The wheel's prize popup (home slot 8): the prize tile rises into the middle. The prize was booked
/// when the wheel chose it; this popup shows it. Closing it opens the mystery reward after a free
/// spin, or, after a coin spin, lets the wheel end a used-up coin offer.
/// </summary>
public sealed class ClaimSpinPopup : PopupBase
{
    public const int Slot = 8;
    public const float RiseSeconds = 1f;

    public Button? btnClaim;
    public GiftItem? tile;
    /// <summary>The rays behind the prize and the burst it arrives with.</summary>
    public TurningRays? rays;
    public ParticleEffect? burst;
    public const float PrizeScale = 1.4f;

    protected override void Awake() => PopupKit.Wire(btnClaim, DoOnDisable);

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        var wheel = SpinPopup.instance;
        if (wheel?.config is null || tile is null) return;
        var prize = wheel.Prize;
        var spawnAt = wheel.posClaimItem;
        tile.Show(prize.nameSprite, "x" + Utils.IntToString((int)prize.amount), prize.amount);
        var rect = tile.SceneObject.RectTransform;
        rect.AnchoredPosition = spawnAt;
        rect.LocalScale = Vector3.Zero;
        Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(0, 40), RiseSeconds).SetTarget(this);
        rect.ScaleTo(PrizeScale, RiseSeconds).SetEase(Ease.OutBack).SetTarget(this);
        rays?.Shine(RiseSeconds);
        burst?.Play();
        // The home counter counts the prize's coins up while the tile rises; the wheel's label takes them on closing.
        if (prize.type == SpinGift.Coin) wheel.ShowPrizeCoins();
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        base.DoOnDisable();
        Tweens.Kill(this);
        tile?.SceneObject.SetActive(false);
        rays?.Hide();
        var wheel = SpinPopup.instance;
        if (wheel is null) return;
        wheel.ShowCoins();
        if (wheel.typeSpin == SpinDataConfig.FreeWheel) wheel.canvas?.ShowPopup(MysteryPopup.Slot, true);
        else wheel.AfterCoinPrize();
    }
}

/// <summary>
/// The jackpot popup (home slot 12): the banner grows in; the claim shows undo, hint and shuffle
/// tiles flying to their places (booked when the wheel chose the jackpot), then closes.
/// </summary>
public sealed class ClaimSpinJackPotPopup : PopupBase
{
    public const int Slot = 12;
    public const float GrowSeconds = 1f;

    public RectTransform? jackPot;
    public Text? amountTxt;
    public Button? btnClaim;
    public RectTransform? tileParent;
    public Vector2[] posSpawn = [new(-260, -40), new(0, -40), new(260, -40)];
    public GiftTilePool? poolItem;

    private bool claimed;

    protected override void Awake()
    {
        PopupKit.Wire(btnClaim, Claim);
        if (tileParent is not null) poolItem = new GiftTilePool(tileParent);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        claimed = false;
        var wheel = SpinPopup.instance;
        if (jackPot is not null)
        {
            jackPot.SceneObject.SetActive(true);
            jackPot.LocalScale = Vector3.Zero;
            jackPot.ScaleTo(1f, GrowSeconds).SetUpdate(true).SetTarget(this);
        }
        if (amountTxt is not null && wheel?.config is not null) amountTxt.Value = wheel.Prize.amountTxt;
    }

    /// <summary>The claim button: first shows the three booster tiles, then closes.</summary>
    public void Claim()
    {
        if (claimed)
        {
            DoOnDisable();
            return;
        }
        claimed = true;
        jackPot?.SceneObject.SetActive(false);
        var wheel = SpinPopup.instance;
        int amount = wheel?.config is null ? 0 : (int)wheel.Prize.amount;
        for (int b = 0; b < 3 && poolItem is not null; b++)
        {
            var tile = poolItem.Spawn();
            tile.Show("Item" + b, "x" + amount, amount);
            var rect = tile.SceneObject.RectTransform;
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = Vector3.Zero;
            var to = posSpawn[b];
            rect.ScaleTo(1f, GrowSeconds).SetUpdate(true).SetTarget(this);
            Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, GrowSeconds).SetUpdate(true).SetTarget(this);
        }
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        base.DoOnDisable();
        Tweens.Kill(this);
        poolItem?.DespawnAll();
        var wheel = SpinPopup.instance;
        if (wheel is null) return;
        if (wheel.typeSpin == SpinDataConfig.FreeWheel) wheel.canvas?.ShowPopup(MysteryPopup.Slot, true);
        // A coin jackpot ends its spin like any coin prize, so the wheel can spin and close again.
        else wheel.AfterCoinPrize();
    }
}

/// <summary>A plain popup that only opens and closes.</summary>
public sealed class FreeSpinPopup : PopupBase
{
    public Button? btnClose;

    protected override void Awake() => PopupKit.Wire(btnClose, DoOnDisable);
}
