using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.MatchPlay.Hud;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The reward tile of every reward popup: a picture, an amount label on a bar sized by the
/// amount's digits, an effect behind it and a group to fade it.
/// </summary>
public sealed class GiftItem : Component
{
    public const float TileSize = 220f;
    public static readonly Color CoinColor = Color.FromHex("#fab005");
    public static readonly Color ItemColor = Color.FromHex("#5b4a7a");
    public static readonly Color LifeColor = Color.FromHex("#fa5252");

    public Image? img;
    public Text? amountTxt;
    public RectTransform? efx;
    public CanvasGroup? canvas;
    public RectTransform? Bars;
    /// <summary>Bar widths for 1000 or more, 100 to 999, 10 to 99 and below 10.</summary>
    public List<Vector2> Sizes = new();

    /// <summary>Sizes the label's bar by the amount's digit count; nothing without sizes or bar.</summary>
    public void Setup(float amount)
    {
        if (Sizes.Count == 0 || Bars is null) return;
        int i = amount >= 1000 ? 0 : amount >= 100 ? 1 : amount >= 10 ? 2 : 3;
        if (i < Sizes.Count) Bars.SizeDelta = Sizes[i];
    }

    /// <summary>Shows a content sprite name: "coin", "heart", "Item0" to "Item3" (the booster pictures) or "Jackpot".</summary>
    public static void Paint(Image image, string nameSprite)
    {
        (image.Sprite, image.Color) = Resolve(nameSprite);
        image.PreserveAspect = true;
    }

    public static (string Sprite, Color Color) Resolve(string nameSprite)
    {
        if (nameSprite.StartsWith("Item", StringComparison.Ordinal) && int.TryParse(nameSprite.AsSpan(4), out int booster)
            && booster >= 0 && booster < BoosterBar.Icons.Length)
            return (BoosterBar.Icons[booster], ItemColor);
        return nameSprite switch
        {
            "coin" => ("coin", CoinColor),
            "heart" => ("heart", LifeColor),
            "Jackpot" => (UiBuilder.Star, PopupKit.Gold),
            _ => (UiBuilder.Star, ItemColor),
        };
    }

    /// <summary>A tile template under <paramref name="parent"/>, hidden until spawned.</summary>
    public static GiftItem Build(string name, Transform parent)
    {
        var rect = UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileSize));
        var gift = rect.SceneObject.AddComponent<GiftItem>();
        gift.canvas = rect.SceneObject.AddComponent<CanvasGroup>();
        gift.efx = UiBuilder.Rect("Glow", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileSize * 1.3f));
        UiBuilder.Image(gift.efx, UiBuilder.Star, PopupKit.Gold.WithAlpha(0.35f));
        var face = UiBuilder.Rect("Face", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileSize));
        var faceImage = UiBuilder.Image(face, UiBuilder.RoundedPanel, PopupKit.TileColor);
        faceImage.Type = ImageType.Sliced;
        faceImage.SliceBorder = 40f;
        gift.img = UiBuilder.Image(UiBuilder.Rect("Picture", face, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(TileSize * 0.55f)), "coin", CoinColor);
        gift.Bars = UiBuilder.Rect("Bar", face, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(150, 60));
        var bar = UiBuilder.Image(gift.Bars, "pill", PopupKit.RimColor);
        bar.Type = ImageType.Sliced;
        bar.SliceBorder = 30f;
        gift.amountTxt = UiBuilder.Text(UiBuilder.Rect("Amount", gift.Bars, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 56)), "", 44, PopupKit.TextLight, bold: true);
        gift.Sizes = [new Vector2(200, 60), new Vector2(170, 60), new Vector2(140, 60), new Vector2(110, 60)];
        rect.SceneObject.SetActive(false);
        return gift;
    }

    /// <summary>Shows the tile with a picture and a label.</summary>
    public void Show(string nameSprite, string label, float amount)
    {
        SceneObject.SetActive(true);
        if (img is not null) Paint(img, nameSprite);
        if (amountTxt is not null) amountTxt.Value = label;
        Setup(amount);
    }
}

/// <summary>A small pool of reward tiles under one parent; tiles are made on demand and reused.</summary>
public sealed class GiftTilePool(Transform parent)
{
    private readonly List<GiftItem> tiles = new();

    /// <summary>The tiles now shown, in spawn order.</summary>
    public List<GiftItem> Shown { get; } = new();

    public GiftItem Spawn()
    {
        var tile = tiles.FirstOrDefault(t => !t.SceneObject.ActiveSelf) ?? Make();
        tile.SceneObject.SetActive(true);
        tile.Transform.LocalScale = Vector3.One;
        if (tile.canvas is not null) tile.canvas.Alpha = 1f;
        Shown.Add(tile);
        return tile;
    }

    public void DespawnAll()
    {
        foreach (var tile in Shown)
        {
            Tweens.Kill(tile);
            tile.SceneObject.SetActive(false);
        }
        Shown.Clear();
    }

    private GiftItem Make()
    {
        var tile = GiftItem.Build($"Gift tile {tiles.Count}", parent);
        tiles.Add(tile);
        return tile;
    }
}
