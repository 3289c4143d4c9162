/*
 * Builds a table of named drawings, each a function from a point to a signed distance, negative
 * inside. Default fills it from the helpers of SpriteRaster, joining parts with Union and cutting
 * them with Subtract. No pixels are made here: the functions run later, once per pixel, when
 * SpriteRaster.Rasterise gets a recipe that TryGet found by name. Coordinates run over ±1 on the
 * shorter side with y down, so a negative y is up.
 */
using System.Numerics;
using static Quorra.Desktop.Backend.SpriteRaster;

namespace Quorra.Desktop.Backend;

/// <summary>The named vector sprites images can use: panels, shapes and interface icons, all white so colours tint them.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteRecipe> recipes = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SpriteRecipe> All => recipes.Values;

    /// <summary>
    /// A recipe whose name is already present replaces the old one, without an error.
    /// </summary>
    public void Add(SpriteRecipe recipe) => recipes[recipe.Name] = recipe;

    /// <summary>
    /// On false the recipe is null despite its type, so check the result first.
    /// </summary>
    public bool TryGet(string name, out SpriteRecipe recipe) => recipes.TryGetValue(name, out recipe!);

    private static readonly Vector2 Centre = Vector2.Zero;

    public static SpriteLibrary Default()
    {
        var lib = new SpriteLibrary();
        // Panels are nine-sliced: the rounded corners keep their size however the panel stretches.
        lib.Add(new SpriteRecipe("panel", p => RoundedBox(p, Centre, new Vector2(0.97f), 0.45f), 128, 128, Border: 40));
        lib.Add(new SpriteRecipe("panel_outline", p => Subtract(RoundedBox(p, Centre, new Vector2(0.97f), 0.45f), RoundedBox(p, Centre, new Vector2(0.85f), 0.34f)), 128, 128, Border: 40));
        // The ends are nearly half circles, so the borders take 62 of the 64 pixels on each side
        // and leave 4 in the middle to stretch.
        lib.Add(new SpriteRecipe("pill", p => RoundedBox(p, Centre, new Vector2(0.97f), 0.96f), 128, 128, Border: 62));
        // A long bar with round ends (8:1), for progress bars that fill without squashing their ends.
        lib.Add(new SpriteRecipe("bar", p => RoundedBox(p, Centre, new Vector2(7.94f, 0.94f), 0.94f), 512, 64, Border: 30));
        lib.Add(new SpriteRecipe("circle", p => Circle(p, Centre, 0.97f)));
        // The absolute value turns the circle's edge into a band: 0.84 ± 0.13 covers radii 0.71 to
        // 0.97.
        lib.Add(new SpriteRecipe("ring", p => MathF.Abs(Circle(p, Centre, 0.84f)) - 0.13f));
        // Taking 0.06 from y moves the star down, its top tip to -0.92 and its lowest tips to
        // about 0.85, which evens the margins.
        lib.Add(new SpriteRecipe("star", p => Star(p + new Vector2(0, -0.06f), 5, 0.98f, 0.42f)));
        lib.Add(new SpriteRecipe("heart", p => Heart(p)));
        lib.Add(new SpriteRecipe("coin", p => Union(Subtract(Circle(p, Centre, 0.97f), Circle(p, Centre, 0.78f)), Circle(p, Centre, 0.62f))));
        lib.Add(new SpriteRecipe("check", p => Union(Segment(p, new(-0.62f, 0.02f), new(-0.18f, 0.48f), 0.15f), Segment(p, new(-0.18f, 0.48f), new(0.66f, -0.46f), 0.15f))));
        lib.Add(new SpriteRecipe("cross", p => Union(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.15f), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.15f))));
        lib.Add(new SpriteRecipe("plus", p => Union(Segment(p, new(-0.65f, 0), new(0.65f, 0), 0.16f), Segment(p, new(0, -0.65f), new(0, 0.65f), 0.16f))));
        lib.Add(new SpriteRecipe("arrow_left", p => Union(Segment(p, new(-0.55f, 0), new(0.6f, 0), 0.14f),
            Union(Segment(p, new(-0.55f, 0), new(-0.05f, -0.5f), 0.14f), Segment(p, new(-0.55f, 0), new(-0.05f, 0.5f), 0.14f)))));
        lib.Add(new SpriteRecipe("arrow_down", p => Union(Segment(p, new(0, -0.62f), new(0, 0.5f), 0.17f),
            Union(Segment(p, new(0, 0.62f), new(-0.5f, 0.1f), 0.17f), Segment(p, new(0, 0.62f), new(0.5f, 0.1f), 0.17f)))));
        lib.Add(new SpriteRecipe("pause", p => Union(RoundedBox(p, new(-0.3f, 0), new(0.16f, 0.62f), 0.08f), RoundedBox(p, new(0.3f, 0), new(0.16f, 0.62f), 0.08f))));
        // Taking 0.06 off the distance grows the triangle by that much and rounds its corners.
        lib.Add(new SpriteRecipe("play", p => Polygon(p, [new(-0.45f, -0.65f), new(0.7f, 0f), new(-0.45f, 0.65f)]) - 0.06f));
        // The shackle's outline reaches down to y = 0.36 but the body starts at -0.2, so the union
        // hides its lower end.
        lib.Add(new SpriteRecipe("lock", p => Union(RoundedBox(p, new(0, 0.3f), new(0.62f, 0.5f), 0.12f),
            MathF.Abs(RoundedBox(p, new(0, -0.25f), new(0.38f, 0.5f), 0.38f)) - 0.11f)));
        // The game's mark: three rounded tiles side by side, the middle one raised, as three alike in the tray.
        lib.Add(new SpriteRecipe("logo", p => Union(Union(
            RoundedBox(p, new(-0.62f, 0.1f), new(0.27f, 0.27f), 0.1f),
            RoundedBox(p, new(0f, -0.12f), new(0.27f, 0.27f), 0.1f)),
            RoundedBox(p, new(0.62f, 0.1f), new(0.27f, 0.27f), 0.1f))));
        // The popup kit's drawings: a title ribbon with notched tails (nine-sliced) and the round buttons' icons.
        lib.Add(new SpriteRecipe("ribbon", Ribbon, 256, 128, Border: 64));
        lib.Add(new SpriteRecipe("home", Home));
        lib.Add(new SpriteRecipe("gear", Gear));
        lib.Add(new SpriteRecipe("globe", Globe));
        lib.Add(new SpriteRecipe("restart", Restart));
        return lib;
    }

    // Twice as wide as tall: x runs over ±2.
    private static float Ribbon(Vector2 p)
    {
        float band = RoundedBox(p, Centre, new Vector2(1.96f, 0.72f), 0.12f);
        // The notches start at 2.1, outside the band's edge at 1.96, so the cut is open at the
        // side. They end at 1.55, about 29 pixels in and within the 64-pixel border, so stretching
        // the middle leaves the tails alone.
        float leftNotch = Polygon(p, [new(-2.1f, -0.8f), new(-1.55f, 0f), new(-2.1f, 0.8f)]);
        float rightNotch = Polygon(p, [new(2.1f, -0.8f), new(2.1f, 0.8f), new(1.55f, 0f)]);
        return Subtract(Subtract(band, leftNotch), rightNotch);
    }

    private static float Home(Vector2 p)
    {
        float roof = Polygon(p, [new(-0.85f, -0.05f), new(0f, -0.8f), new(0.85f, -0.05f)]) - 0.04f;
        float body = RoundedBox(p, new(0f, 0.35f), new(0.55f, 0.42f), 0.06f);
        float door = RoundedBox(p, new(0f, 0.5f), new(0.16f, 0.28f), 0.05f);
        return Subtract(Union(roof, body), door);
    }

    private static float Gear(Vector2 p)
    {
        // Eight teeth: fold the point into one sector and measure one tooth there.
        const int teeth = 8;
        float sector = MathF.Tau / teeth;
        float angle = MathF.Atan2(p.Y, p.X);
        // Rounding picks the nearest tooth: at 100 degrees, 100 / 45 rounds to 2, leaving 10
        // degrees from that tooth's axis.
        float folded = angle - sector * MathF.Round(angle / sector);
        var q = new Vector2(MathF.Cos(folded), MathF.Sin(folded)) * p.Length();
        // The tooth spans 0.50 to 0.94 along x, so its root lies within the 0.66 wheel and no gap
        // shows.
        float tooth = RoundedBox(q, new(0.72f, 0f), new(0.22f, 0.15f), 0.04f);
        float wheel = Union(Circle(p, Centre, 0.66f), tooth);
        return Subtract(wheel, Circle(p, Centre, 0.27f));
    }

    private static float Globe(Vector2 p)
    {
        float rim = MathF.Abs(Circle(p, Centre, 0.82f)) - 0.09f;
        var squeezed = new Vector2(p.X / 0.42f, p.Y);
        // Dividing x by 0.42 makes a circle test draw an ellipse. The factor 0.42 brings the
        // distance back to scale at the sides, where the line sits at x = ±0.34 with half width
        // 0.07.
        float meridian = MathF.Abs((squeezed.Length() - 0.82f) * 0.42f) - 0.07f;
        float equator = Segment(p, new(-0.8f, 0f), new(0.8f, 0f), 0.07f);
        float upper = Segment(p, new(-0.66f, -0.42f), new(0.66f, -0.42f), 0.06f);
        float lower = Segment(p, new(-0.66f, 0.42f), new(0.66f, 0.42f), 0.06f);
        return Union(Union(rim, meridian), Union(equator, Union(upper, lower)));
    }

    private static float Restart(Vector2 p)
    {
        // Three quarters of a ring, open at the top right, with an arrow head at its end.
        float ring = MathF.Abs(Circle(p, Centre, 0.6f)) - 0.13f;
        float gap = Polygon(p, [new(0f, 0f), new(0.1f, -1.2f), new(1.2f, -1.2f), new(1.2f, -0.1f)]);
        float head = Polygon(p, [new(0.12f, -0.95f), new(0.12f, -0.25f), new(0.62f, -0.6f)]);
        // The head is added after the cut because it lies within the gap, which would remove it.
        return Union(Subtract(ring, gap), head);
    }

    private static float Heart(Vector2 p)
    {
        // Two lobes and a point, y down.
        float lobes = Union(Circle(p, new(-0.42f, -0.3f), 0.45f), Circle(p, new(0.42f, -0.3f), 0.45f));
        // The top corners at ±0.83 lie inside the lobes, so they don't stick out.
        float point = Polygon(p, [new(-0.83f, -0.16f), new(0.83f, -0.16f), new(0f, 0.85f)]);
        return Union(lobes, point);
    }
}
