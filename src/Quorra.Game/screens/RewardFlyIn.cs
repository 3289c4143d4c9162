using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Screens;

/// <summary>
/// Rewards paid on the playing screen fly from their tile to their counter: boosters to their
/// button in the booster bar, coins up off the screen's top. The icons are made once and reused.
/// </summary>
public sealed class RewardFlyIn
{
    public const float FlySeconds = 0.6f;
    public const int Coins = 0;

    private readonly RectTransform layer;
    private readonly List<Image> icons = new();

    public RewardFlyIn(RectTransform layer) => this.layer = layer;

    /// <summary>Icons in flight now.</summary>
    public int InFlight => icons.Count(i => i.SceneObject.ActiveSelf);

    /// <summary>Flies a reward of <paramref name="kind"/> (0 coins, 2 + booster number for boosters) from <paramref name="from"/>.</summary>
    public void Fly(RectTransform from, int kind, int index = 0)
    {
        var icon = Take();
        var rect = icon.SceneObject.RectTransform;
        icon.Sprite = kind == Coins ? GiftTiles.CoinSprite : GiftTiles.BoosterSprite(kind - 2);
        icon.Color = kind == Coins ? Color.FromHex("#fab005") : Color.FromHex("#ffffff");
        rect.Position = from.Position;
        rect.LocalScale = Vector3.One;
        Vector3 to;
        if (kind != Coins && SupportItem.instance?.posHelpItem[kind - 2] is { } button) to = button.Transform.Position;
        else to = layer.Position + new Vector3(0, layer.SizeDelta.Y * 0.5f + 200f, 0);
        rect.MoveTo(to, FlySeconds).SetEase(Ease.InCubic).SetDelay(index * 0.08f).SetUpdate(true).SetTarget(this)
            .OnComplete(() => icon.SceneObject.SetActive(false));
        rect.ScaleTo(0.6f, FlySeconds).SetDelay(index * 0.08f).SetUpdate(true).SetTarget(this);
    }

    private Image Take()
    {
        foreach (var icon in icons)
        {
            if (icon.SceneObject.ActiveSelf) continue;
            icon.SceneObject.SetActive(true);
            return icon;
        }
        var rect = UiBuilder.Rect($"Reward icon {icons.Count}", layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var image = UiBuilder.Image(rect, GiftTiles.CoinSprite, Color.White);
        icons.Add(image);
        return image;
    }
}
