using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Shell;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The scene behind the home page, drawn from the current theme: its sky with a soft glow, clouds
/// (or stars under a night sky), two rolling hills in the floor's colours and a few of the theme's
/// tiles, in their kinds' colours, lying in the grass at both sides. It follows a change of theme.
/// </summary>
public sealed class HomeBackdrop : Component
{
    private const int TileCount = 14;
    private const float NightLuminance = 0.12f;

    public Image? sky, glow, backHill, frontHill;
    public List<Image> motifs = new();
    public List<Image> tiles = new();
    public List<Image> tileShades = new();
    private int shownTheme = -1;

    /// <summary>Builds the scene's pieces under <paramref name="root"/>, all letting the pointer through.</summary>
    public static HomeBackdrop Build(RectTransform root)
    {
        var scene = UiBuilder.Fill("Home backdrop", root);
        var backdrop = scene.SceneObject.AddComponent<HomeBackdrop>();
        backdrop.sky = UiBuilder.Image(scene, null, Color.White);
        backdrop.glow = UiBuilder.Image(UiBuilder.Rect("Sky glow", scene, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(2600, 1500)), UiBuilder.Circle, Color.White);
        // Clouds or stars spread over the sky's width, so a wide window shows more of them.
        Vector2[] motifAt = [new(0.12f, 0.9f), new(0.34f, 0.95f), new(0.62f, 0.88f), new(0.86f, 0.93f), new(0.2f, 0.76f), new(0.78f, 0.74f)];
        foreach (var at in motifAt)
            backdrop.motifs.Add(UiBuilder.Image(UiBuilder.Rect("Sky motif", scene, at, Vector2.Zero, new Vector2(300, 150)), "cloud", Color.White));
        backdrop.backHill = Hill(scene, "Back hill", 0.33f, 2200f, 0.12f);
        backdrop.frontHill = Hill(scene, "Front hill", 0.23f, 1900f, -0.14f);
        // The theme's tiles lie in the grass near both edges, clear of the buttons in the middle.
        var random = new Random(7);
        for (int i = 0; i < TileCount; i++)
        {
            bool left = i % 2 == 0;
            float x = left ? 0.03f + (float)random.NextDouble() * 0.15f : 0.82f + (float)random.NextDouble() * 0.15f;
            float y = 0.15f + (float)random.NextDouble() * 0.08f;
            float size = 80f + (float)random.NextDouble() * 50f;
            var rect = UiBuilder.Rect("Theme tile", scene, new Vector2(x, y), Vector2.Zero, new Vector2(size));
            rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((float)random.NextDouble() - 0.5f) * 0.9f);
            var shade = UiBuilder.Rect("Theme tile shade", rect, new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.12f), new Vector2(size));
            backdrop.tileShades.Add(Sliced(UiBuilder.Image(shade, UiBuilder.RoundedPanel, Color.Black)));
            var face = UiBuilder.Rect("Theme tile face", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size));
            backdrop.tiles.Add(Sliced(UiBuilder.Image(face, UiBuilder.RoundedPanel, Color.White)));
        }
        backdrop.Refresh();
        return backdrop;
    }

    private static Image Hill(RectTransform scene, string name, float topFraction, float height, float shift)
    {
        var rect = SceneObject.CreateUI(name, scene).RectTransform;
        rect.SetAnchors(new Vector2(-0.25f + shift, 0f), new Vector2(1.25f + shift, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, height);
        // A hill is the top of a wide ellipse whose crest stands at the wanted height of the screen.
        rect.AnchoredPosition = new Vector2(0f, topFraction * 1920f - height);
        return UiBuilder.Image(rect, UiBuilder.Circle, Color.White);
    }

    private static Image Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        image.SliceBorder = 30f;
        return image;
    }

    protected override void Update()
    {
        if (InGameConfig.IsAlive && InGameConfig.Instance.RealTheme != shownTheme) Refresh();
    }

    /// <summary>Colours the scene in the current theme's colours.</summary>
    public void Refresh()
    {
        var config = InGameConfig.Instance;
        shownTheme = config.RealTheme;
        var colours = config.SceneColours;
        bool night = ColourContrast.Luminance(colours.Sky) < NightLuminance;
        if (sky is not null) sky.Color = colours.Sky;
        if (glow is not null) glow.Color = Color.Lerp(colours.Sky, Color.White, night ? 0.12f : 0.45f).WithAlpha(0.35f);
        foreach (var motif in motifs)
        {
            motif.Sprite = night ? UiBuilder.Star : "cloud";
            motif.Color = night ? Color.FromHex("#fff3bf").WithAlpha(0.85f) : Color.White.WithAlpha(0.7f);
            motif.PreserveAspect = night;
        }
        if (backHill is not null) backHill.Color = Color.Lerp(colours.Floor, colours.Sky, 0.45f);
        if (frontHill is not null) frontHill.Color = colours.Floor;
        var kinds = TilePrototypeLibrary.GetKindColours(shownTheme);
        for (int i = 0; i < tiles.Count; i++)
        {
            var colour = kinds.Count > 0 ? kinds[(i * 5) % kinds.Count] : PopupKit.TileColor;
            tiles[i].Color = colour;
            tileShades[i].Color = Color.Lerp(colour, Color.Black, 0.4f);
        }
    }
}
