using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The welcome-back and surprise gift (home slot 0): the tiles of the gift configuration the start
/// chain chose rise into a row; the claim (button or back key) books every item, saves, runs the
/// fly-in and closes, and the start chain goes on.
/// </summary>
public class WelcomeBackPopup : PopupBase
{
    public const int Slot = 0;
    public const float TileSeconds = 0.5f;
    public const float TileStagger = 0.07f;
    public const float RiseFrom = 100f;

    public Button? btnClaim;
    public LocalizedPanelText? title;
    public RectTransform? tileParent;
    public GiftTilePool? tiles;
    /// <summary>The gift configurations; none keeps the popup from opening.</summary>
    public WelcomeBackConfig? gifts;
    public IHomeRewards? home;
    /// <summary>The gift shown: the home page's configuration number at opening.</summary>
    public WCConfig? shown;

    /// <summary>The fly-in source of this gift.</summary>
    protected virtual string Source => "Welcome";
    /// <summary>Whether freeze items are booked.</summary>
    protected virtual bool BooksFrost => true;

    private bool claimed;

    protected override void Awake()
    {
        PopupKit.Wire(btnClaim, Claim);
        if (tileParent is not null) tiles = new GiftTilePool(tileParent);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        claimed = false;
        gifts ??= WelcomeBackConfig.HomeGifts;
        bool lifeMode = RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe;
        int configuration = home?.indexConfig ?? 0;
        if (home is not null)
        {
            home.index.Clear();
            home.amount = 0;
            home.isClosePu = false;
        }
        shown = gifts?.Get(lifeMode ? 0 : 1, configuration);
        if (shown is null)
        {
            Log.Error(gifts is null
                ? "The home gifts have no valid configuration; the gift does not open."
                : $"Gift configuration {configuration} does not exist; the gift does not open.");
            base.DoOnDisable();
            if (home is not null) home.isClosePu = true;
            return;
        }
        if (title is not null) title.Key = configuration >= 5 ? TextKeys.Gifts.SurpriseTitle : TitleKey;
        LayOut(shown, tiles, this);
    }

    protected virtual string TitleKey => TextKeys.Gifts.WelcomeTitle;

    /// <summary>Lays a gift's tiles out in a row, each rising and fading in after the one before.</summary>
    public static void LayOut(WCConfig gift, GiftTilePool? tiles, object tweenTarget)
    {
        if (tiles is null) return;
        tiles.DespawnAll();
        var end = gift.EndPos;
        float x = end.X;
        for (int k = 0; k < gift.itemConfigs.Count; k++)
        {
            var item = gift.itemConfigs[k];
            var tile = tiles.Spawn();
            tile.Show(item.nameSprite, item.text, item.amounts);
            if (tile.efx is not null) tile.efx.LocalScale = new Vector3(0.75f);
            var rect = tile.SceneObject.RectTransform;
            rect.AnchoredPosition = new Vector2(x, end.Y - RiseFrom);
            if (tile.canvas is { } group)
            {
                group.Alpha = 0f;
                group.FadeTo(1f, TileSeconds).SetDelay(k * TileStagger).SetTarget(tweenTarget);
            }
            var to = new Vector2(x, end.Y);
            Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, TileSeconds)
                .SetEase(Ease.OutCubic).SetDelay(k * TileStagger).SetTarget(tweenTarget);
            x += gift.distance;
        }
    }

    /// <summary>Books the gift once, saves, runs the fly-in and closes.</summary>
    public void Claim()
    {
        if (!IsOpen) return;
        if (!claimed && shown is not null)
        {
            claimed = true;
            var record = DataStatUserManager.Instance.DataModel;
            int coins = PrizeBook.PayGift(record, shown.itemConfigs, BooksFrost, home?.index, Helper.GetTimestampSecond(), Source);
            if (home is not null)
            {
                home.amount = coins;
                home.ShowEffectClaim(Source);
            }
        }
        DoOnDisable();
    }

    protected override void Update()
    {
        if (IsOpen && Utils.IsPressedBackButton(this)) Claim();
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        Tweens.Kill(this);
        tiles?.DespawnAll();
        base.DoOnDisable();
        if (home is not null) home.isClosePu = true;
    }
}

/// <summary>The install gift: the welcome gift's popup without freeze items, flying in as "Install". No rule of the game opens it.</summary>
public sealed class InstallNewGamePopup : WelcomeBackPopup
{
    protected override string Source => "Install";
    protected override bool BooksFrost => false;
    protected override string TitleKey => TextKeys.Gifts.InstallTitle;
}
