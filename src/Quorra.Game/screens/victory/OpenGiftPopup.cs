/*
 * Plays the opening of the progress gift and lets the player collect what is in it. DoOnEnable
 * starts the shaking and the Open sequence, which waits, bursts the gift, takes the rewards from
 * host.lastWin and lays them out as tiles before the collect button comes alive. Normally the
 * rewards are already in the record, and Open pays only when no unshown gift is waiting.
 * DoOnDisable sends the tiles flying to their counters, brings up the level-complete screen and
 * may then start an ad.
 */
using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Victory;

/// <summary>The gift at the end of the progress track: coins and two boosters (never freeze), paid with the win that reached it; the popup shows them.</summary>
public sealed class OpenGiftPopup : MatchPopup
{
    public CanvasGroup btnCollect = null!;
    public Button btnClaim = null!;
    public readonly List<int> boosters = new();
    public int coins;

    public RectTransform rewards = null!;
    private GiftTiles? giftTiles;
    // Made by each copy for its own reward layer.
    private GiftTiles tiles => giftTiles ??= new GiftTiles(rewards);
    private static readonly Vector2 StartPos = new(0, -40);
    private static readonly Vector2 EndPos = new(-256, 120);

    public override Vector2 CardSize => new(940, 900);

    public RectTransform gift = null!;
    public TurningRays rays = null!;
    public ParticleEffect burst = null!;
    private const float ShakeTurn = 0.12f;

    protected override void Wire()
    {
        PopupKit.Wire(btnClaim, Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.9f), new Vector2(800, 110), MatchTexts.ProgressGift, 84, FestiveColor, bold: true);
        // The gift waits shut and shaking, then bursts open behind the rewards it gives.
        rays = TurningRays.Build(card, new Vector2(0.5f, 0.55f), Vector2.Zero, 500f);
        gift = Shell.UiBuilder.Rect("Gift", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        Shell.UiBuilder.Image(gift, "gift", FestiveColor).PreserveAspect = true;
        burst = PopupKit.Burst(card);
        rewards = Shell.UiBuilder.Rect("Rewards", card, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(10, 10));
        btnClaim = Button("Collect", new Vector2(0.5f, 0.14f), new Vector2(460, 130), MatchTexts.Collect, GoColor);
        btnCollect = btnClaim.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>The collect button can be pressed.</summary>
    public bool CanCollect => IsOpen && btnCollect.Interactable;

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        btnCollect.Alpha = 0;
        btnCollect.Interactable = false;
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.ChestOpen);
        gift.SceneObject.SetActive(true);
        gift.LocalScale = Vector3.One;
        rays.Hide();
        // Four full swings in one second, growing from nothing towards 0.12 radians (about 7
        // degrees); the sine is zero at t = 1, so the gift ends upright.
        Tween.Float(0f, 1f, 1f, t => gift.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * MathF.PI * 8f) * ShakeTurn * t))
            .SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        StartSequence(Open());
    }

    private IEnumerator Open()
    {
        // As long as the shake, so the burst starts when the shaking ends.
        yield return Wait.RealSeconds(1f);
        // The gift is shown where the player sees it, never behind a full-screen ad.
        yield return Wait.Until(() => !Ads.UserAdmodManager.AdCoversGame);
        gift.LocalRotation = Quaternion.Identity;
        gift.ScaleTo(0f, 0.2f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(this);
        burst.Play();
        rays.Shine();
        var win = host.lastWin;
        // Fails for no win at all, for a win that did not reach the gift and for one whose gift
        // was already shown.
        if (win is not { giftDue: true, giftShown: false })
        {
            // Opened without a win that reached the gift (a tester's): the gift is paid now.
            win = new WinRewards { giftDue = true };
            win.PayGift(DataStatUserManager.Instance.DataModel);
            MatchRecords.Save();
            // Kept on the host so that the flags set below are found by whoever reads the last win
            // next.
            host.lastWin = win;
        }
        win.giftShown = true;
        win.progressShown = true;
        coins = win.giftCoins;
        // Coins are spawned first and so hold tile 0, with booster i in tile i + 1; DoOnDisable
        // relies on this order.
        tiles.Spawn(GiftTiles.CoinSprite, Utils.IntToString(coins), StartPos, EndPos, this);
        Tween.Delay(GiftTiles.MoveSeconds, () =>
        {
            btnCollect.FadeTo(1f, 0.25f).SetUpdate(true).SetTarget(this);
            btnCollect.Interactable = true;
        }).SetUpdate(true).SetTarget(this);
        boosters.Clear();
        boosters.AddRange(win.giftBoosters);
        for (int i = 0; i < boosters.Count; i++)
            tiles.Spawn(GiftTiles.BoosterSprite(boosters[i]), "1", StartPos, EndPos + new Vector2((i + 1) * 256f, 0), this);
        StarBoxOpenPopup.RefreshBoosters();
    }

    protected override void OnBack()
    {
        if (CanCollect) Close();
    }

    public override void DoOnDisable()
    {
        var screens = host;
        // The counts match only when Open has laid out the whole reward; closed earlier, there are
        // no tiles and nothing flies. This must run before tiles.Clear below.
        if (screens.flyIn is { } fly && tiles.Count == boosters.Count + 1)
        {
            fly.Fly(tiles.Tile(0), RewardFlyIn.Coins);
            for (int i = 0; i < boosters.Count; i++) fly.Fly(tiles.Tile(i + 1), boosters[i] + 2, i + 1);
        }
        base.DoOnDisable();
        screens.Open<PopupBase>(PlayingPopup.WINNING)?.ActivePopup();
        btnCollect.Alpha = 0;
        tiles.Clear();
        var record = DataStatUserManager.Instance.DataModel;
        // The conditions run left to right, so an ad is asked for only from level 15 on and with
        // the proBox setting on; the cover goes up only if the ad call returns true.
        if (record.playerLevel > 14 && RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.fullScreenAd.proBox
            && AdBehavior.instance.ShowForceAdsByIndex(1, ADS_TYPE.BANNER_FORCE_AD, TypeScreen.ProBox, "CollectProBox", null, 1, true))
            LoadingAdPopup.CoverUntilAdCloses(); // the wait popup holds the level-complete screen until the ad has gone
    }
}
