using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Tests.MatchPlay;

namespace Quorra.Game.Tests.Boosters;

/// <summary>A booster shop that records which boosters it was opened for.</summary>
internal sealed class RecordingShop : IBoosterShop
{
    public readonly List<int> Opened = new();
    public void OpenShop(int boosterIndex) => Opened.Add(boosterIndex);
}

/// <summary>
/// The playing scene with its heap at rest, a known stock of every booster, and a recording shop
/// behind the booster panel.
/// </summary>
internal sealed class BoosterFixture : IDisposable
{
    public const int StartStock = 3;
    public readonly MatchFixture Match = new();
    public readonly RecordingShop Shop = new();

    public BoosterFixture()
    {
        for (int i = 0; i < SupportItem.BoosterCount; i++) Record.helpItem[i] = StartStock;
        Panel.shop = Shop;
    }

    public HeadlessHost Host => Match.Host;
    public static SupportItem Panel => SupportItem.instance ?? throw new InvalidOperationException("The playing scene has no booster panel.");
    public static StatUser Record => DataStatUserManager.Instance.DataModel;
    public static List<ClickableObj> Holder => Stray.Instance.holder;
    public static List<ClickableObj> Board => TileManager.Instance.tilesInGame;

    /// <summary>Frames until the tray has rested and the tray's scan has seen it at rest.</summary>
    public bool UntilTrayStatic() => Host.RunUntil(() => Holder.All(t => !t.isMoving) && Stray.Instance.isStatic, 180);

    public void Dispose() => Match.Dispose();
}
