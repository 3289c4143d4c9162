using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;
using Quorra.Game.MatchPlay;
using Quorra.Game.Localisation;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.MatchPlay.Hud;

/// <summary>
/// The row of four round booster buttons just above the tray (undo, hint, shuffle, freeze), each
/// with its count badge and the "free" and "+" badges that replace it when the stock is empty, and
/// the freeze overlay. Builds the pieces and the booster panel that drives them.
/// </summary>
public static class BoosterBar
{
    // Layout, in reference units of the portrait canvas, measured up from the bottom edge.
    private const float RowHeight = 425f;
    private const float ButtonSize = 150f;
    private const float ButtonSpacing = 230f;
    private const float IconSize = 84f;
    private const float BadgeSize = 66f;
    private static readonly Vector2 BadgeOffset = new(52f, 52f);

    internal static readonly string[] Icons = ["arrow_left", "star", "ring", "pause"];
    private static readonly string[] Names = ["Undo", "Hint", "Shuffle", "Freeze"];
    private static readonly Color ButtonColor = Color.FromHex("#5b4a7a");
    private static readonly Color IconColor = Color.FromHex("#ffffff");
    private static readonly Color FreezeIconColor = Color.FromHex("#a5d8ff");
    private static readonly Color BadgeColor = Color.FromHex("#ff6b6b");
    private static readonly Color FreeColor = Color.FromHex("#40c057");
    private static readonly Color PlusColor = Color.FromHex("#fab005");
    private static readonly Color FrostColor = new(0.65f, 0.85f, 1f, 0.22f);
    private static readonly Color SnowColor = new(0.85f, 0.95f, 1f, 0.9f);
    private static readonly Color ScoreFill = Color.FromHex("#ffd43b");
    private static readonly Color ScoreFillFrozen = Color.FromHex("#74c0fc");

    /// <summary>Builds the bar under <paramref name="canvas"/> and the panel on <paramref name="services"/>, wired to the score bar's look.</summary>
    public static SupportItem Build(RectTransform canvas, SceneObject services, Image? scoreBar)
    {
        var overlay = UiBuilder.Fill("Freeze overlay", canvas);
        var freezeBg = overlay.SceneObject.AddComponent<CanvasGroup>();
        freezeBg.Alpha = 0;
        freezeBg.BlocksRaycasts = false;
        UiBuilder.Image(overlay, null, FrostColor);
        // A frost rim along the top edge, above the heads-up display so the stopped clock stays readable.
        var snowRect = UiBuilder.Rect("Frost", overlay, new Vector2(0.5f, 1f), new Vector2(0, -14f), new Vector2(1120f, 56f));
        var snow = UiBuilder.Image(snowRect, UiBuilder.RoundedPanel, SnowColor with { A = 0 });
        snow.Type = ImageType.Sliced;
        snow.SliceBorder = 30f;
        var fx = UiBuilder.Rect("Snowfall", overlay, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(1080f, 10f));
        var fxSnow = Snowfall(fx.SceneObject);
        fx.SceneObject.SetActive(false);

        var row = UiBuilder.Rect("Booster bar", canvas, new Vector2(0.5f, 0f), new Vector2(0, RowHeight), new Vector2(ButtonSpacing * 4, ButtonSize));
        var panel = services.AddComponent<SupportItem>();
        for (int i = 0; i < SupportItem.BoosterCount; i++)
        {
            int index = i;
            float x = (i - 1.5f) * ButtonSpacing;
            var rect = UiBuilder.Rect(Names[i], row, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(ButtonSize, ButtonSize));
            var image = UiBuilder.Image(rect, UiBuilder.Circle, ButtonColor, raycastTarget: true);
            var button = UiBuilder.ClickTarget(rect, image, () => Press(panel, index));
            var icon = UiBuilder.Rect(Names[i] + " icon", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
            UiBuilder.Image(icon, Icons[i], i == SupportItem.Freeze ? FreezeIconColor : IconColor);

            var count = Badge(rect, Names[i] + " count", UiBuilder.Circle, BadgeColor, new Vector2(BadgeSize, BadgeSize));
            var countText = UiBuilder.Text(UiBuilder.Fill(Names[i] + " count text", count.RectTransform), "0", 40, Color.White, bold: true);
            var free = Badge(rect, Names[i] + " free", "pill", FreeColor, new Vector2(BadgeSize * 1.7f, BadgeSize * 0.8f));
            PopupKit.Label(UiBuilder.Fill(Names[i] + " free text", free.RectTransform), TextKeys.Labels.Free, 30, Color.White, bold: true);
            var plus = Badge(rect, Names[i] + " plus", UiBuilder.Circle, PlusColor, new Vector2(BadgeSize, BadgeSize));
            var plusIcon = UiBuilder.Rect(Names[i] + " plus icon", plus.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize * 0.6f, BadgeSize * 0.6f));
            UiBuilder.Image(plusIcon, "plus", Color.White);

            panel.posHelpItem[i] = button;
            panel.textHelpItem[i] = countText;
            panel.amountImg[i] = count;
            panel.Frees[i] = free;
            panel.Plus[i] = plus;
        }
        panel.freezeBg = freezeBg;
        panel.snow = snow;
        panel.fxSnow = fxSnow;
        if (scoreBar is not null)
        {
            // The score bar's frozen look is a tint until its frozen sprite exists.
            panel.showScoreBarSprite = sprite =>
                scoreBar.Color = sprite == SupportItem.ProgressSnowSprite ? ScoreFillFrozen : ScoreFill;
        }
        return panel;
    }

    /// <summary>The action of a booster button.</summary>
    public static bool Press(SupportItem panel, int index) => index switch
    {
        SupportItem.Undo => panel.MoveBack(),
        SupportItem.Hint => panel.HelpIdea(),
        SupportItem.Shuffle => panel.ShuffleBoard(),
        SupportItem.Freeze => panel.Forst(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Booster indices run from 0 (undo) to 3 (freeze)."),
    };

    private static Image Badge(RectTransform button, string name, string sprite, Color color, Vector2 size)
    {
        var rect = UiBuilder.Rect(name, button, new Vector2(0.5f, 0.5f), BadgeOffset, size);
        var image = UiBuilder.Image(rect, sprite, color);
        if (sprite == "pill")
        {
            image.Type = ImageType.Sliced;
            image.SliceBorder = 20f;
        }
        return image;
    }

    private static ParticleEffect Snowfall(SceneObject holder)
    {
        var particles = holder.AddComponent<ParticleEffect>();
        particles.Loop = true;
        particles.Duration = 1f;
        particles.Rate = 14f;
        particles.Lifetime = new FloatRange(3f, 4.5f);
        particles.StartSpeed = new FloatRange(10f, 40f);
        particles.StartSize = new FloatRange(10f, 22f);
        // Flakes start along a wide disc at the top edge and drift down the screen.
        particles.Shape = ParticleShape.Cone;
        particles.ShapeRadius = 540f;
        particles.ConeAngle = 10f;
        particles.Gravity = new Vector3(0, -90f, 0);
        particles.StartColor = Color.White;
        particles.ColorOverLifetime = ParticleGradient.FadeOut(0.7f);
        particles.Sprite = UiBuilder.Circle;
        return particles;
    }
}
