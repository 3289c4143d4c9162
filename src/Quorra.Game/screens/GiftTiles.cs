using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;
using Quorra.Game.MatchPlay.Hud;

namespace Quorra.Game.Screens;

/// <summary>The reward tiles of a gift popup: a picture and an amount, rising from a start point to their places. Made once and reused.</summary>
public sealed class GiftTiles
{
    public const string CoinSprite = "coin";

    /// <summary>The picture of a booster by its number (0 undo, 1 hint, 2 shuffle, 3 freeze): the booster button's icon.</summary>
    public static string BoosterSprite(int booster) => BoosterBar.Icons[Math.Clamp(booster, 0, BoosterBar.Icons.Length - 1)];
    public const float MoveSeconds = 0.5f;

    private readonly RectTransform parent;
    private readonly List<(RectTransform Rect, Image Img, Text Amount)> tiles = new();
    private int used;

    public GiftTiles(RectTransform parent) => this.parent = parent;

    /// <summary>Tiles now shown, in spawn order.</summary>
    public IEnumerable<Text> Amounts => tiles.Take(used).Select(t => t.Amount);

    /// <summary>The shown tiles' rectangles, in spawn order.</summary>
    public RectTransform Tile(int i) => tiles[i].Rect;

    public int Count => used;

    public void Spawn(string sprite, string amount, Vector2 from, Vector2 to, object tweenTarget)
    {
        if (used == tiles.Count)
        {
            var rect = UiBuilder.Rect($"Gift tile {used}", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
            MatchPopup.Slice(UiBuilder.Image(rect, UiBuilder.RoundedPanel, Color.FromHex("#e7dcff")), 40f);
            var img = UiBuilder.Image(UiBuilder.Rect("Picture", rect, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(130, 130)), sprite, Color.White);
            var text = UiBuilder.Text(UiBuilder.Rect("Amount", rect, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(200, 60)), amount, 48, Color.FromHex("#3f3357"), bold: true);
            tiles.Add((rect, img, text));
        }
        var t = tiles[used++];
        t.Rect.SceneObject.SetActive(true);
        t.Img.Sprite = sprite;
        t.Img.Color = sprite == CoinSprite ? Color.FromHex("#fab005") : Color.FromHex("#5b4a7a");
        t.Amount.Value = amount;
        t.Rect.AnchoredPosition = from;
        t.Rect.LocalScale = Vector3.Zero;
        t.Rect.ScaleTo(1f, MoveSeconds).SetUpdate(true).SetTarget(tweenTarget);
        Tween.To(() => t.Rect.AnchoredPosition, p => t.Rect.AnchoredPosition = p, to, MoveSeconds).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(tweenTarget);
    }

    public void Clear()
    {
        for (int i = 0; i < used; i++) tiles[i].Rect.SceneObject.SetActive(false);
        used = 0;
    }
}
