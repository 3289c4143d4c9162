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

/// <summary>The gift at the end of the progress track: coins and two boosters (never freeze), paid when it opens.</summary>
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

    protected override void Wire()
    {
        PopupKit.Wire(btnClaim, Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.9f), new Vector2(800, 110), MatchTexts.ProgressGift, 84, GoldColor, bold: true);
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
        StartSequence(Open());
    }

    private IEnumerator Open()
    {
        yield return Wait.RealSeconds(1f);
        // The gift is paid where the player sees it, never behind a full-screen ad.
        yield return Wait.Until(() => !Ads.UserAdmodManager.AdCoversGame);
        var record = DataStatUserManager.Instance.DataModel;
        coins = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultProgressBoxCoin : 30;
        record.coin += coins;
        tiles.Spawn(GiftTiles.CoinSprite, Utils.IntToString(coins), StartPos, EndPos, this);
        Tween.Delay(GiftTiles.MoveSeconds, () =>
        {
            btnCollect.FadeTo(1f, 0.25f).SetUpdate(true).SetTarget(this);
            btnCollect.Interactable = true;
        }).SetUpdate(true).SetTarget(this);
        int s = GameRandom.Range(0, 100) >= 50 ? 1 : 0;
        boosters.Clear();
        boosters.Add(s);
        boosters.Add(s + 1);
        for (int i = 0; i < boosters.Count; i++)
        {
            record.helpItem[boosters[i]] += 1;
            tiles.Spawn(GiftTiles.BoosterSprite(boosters[i]), "1", StartPos, EndPos + new Vector2((i + 1) * 256f, 0), this);
        }
        MatchRecords.Save();
        StarBoxOpenPopup.RefreshBoosters();
    }

    protected override void OnBack()
    {
        if (CanCollect) Close();
    }

    public override void DoOnDisable()
    {
        var screens = host;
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
        if (record.playerLevel > 14 && RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.fullScreenAd.proBox)
            AdBehavior.instance.ShowForceAdsByIndex(1, ADS_TYPE.BANNER_FORCE_AD, TypeScreen.ProBox, "CollectProBox", null, 1, true);
    }
}
