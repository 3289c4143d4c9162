/*
 * Builds a lookup of named sprites, each drawn by a function that takes a point and returns a
 * signed distance: negative inside the shape, positive outside. Default fills the library, giving
 * short shapes as lambdas and longer ones as the private methods below, which combine the
 * primitives of SpriteRaster by union and subtraction. Coordinates have their origin in the middle
 * and y pointing down; the short side runs over ±1 and a wider sprite gets a proportionally wider
 * x range. The drawing functions keep no state, so their result depends on the point alone.
 */
using System.Numerics;
using static Quorra.Desktop.Backend.SpriteRaster;

namespace Quorra.Desktop.Backend;

/// <summary>The named vector sprites images can use: panels, shapes and interface icons, all white so colours tint them.</summary>
public sealed class SpriteLibrary
{
    /// <summary>
    /// Ordinal keys make names case-sensitive, so "Panel" does not find "panel".
    /// </summary>
    private readonly Dictionary<string, SpriteRecipe> recipes = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view of the dictionary's values: later additions show up in it, and its order is not
    /// a promise.
    /// </summary>
    public IReadOnlyCollection<SpriteRecipe> All => recipes.Values;

    /// <summary>
    /// Adding a name that is already present replaces the earlier recipe without an error.
    /// </summary>
    public void Add(SpriteRecipe recipe) => recipes[recipe.Name] = recipe;

    /// <summary>
    /// When this returns false, recipe is null despite its non-nullable type, so check the result
    /// first.
    /// </summary>
    public bool TryGet(string name, out SpriteRecipe recipe) => recipes.TryGetValue(name, out recipe!);

    private static readonly Vector2 Centre = Vector2.Zero;

    /// <summary>
    /// Builds a separate library on each call, so a recipe added to one result does not appear in
    /// another.
    /// </summary>
    public static SpriteLibrary Default()
    {
        var lib = new SpriteLibrary();
        // Panels are nine-sliced: the rounded corners keep their size however the panel stretches.
        lib.Add(new SpriteRecipe("panel", p => RoundedBox(p, Centre, new Vector2(0.97f), 0.45f), 128, 128, Border: 40));
        // The inner box is 0.12 smaller per side, which leaves a wall of that width, about 8
        // pixels at 64 pixels per unit. The corner ends 0.03 + 0.45 = 0.48 units from the edge,
        // about 31 pixels, so it fits in the 40-pixel border and does not stretch.
        lib.Add(new SpriteRecipe("panel_outline", p => Subtract(RoundedBox(p, Centre, new Vector2(0.97f), 0.45f), RoundedBox(p, Centre, new Vector2(0.85f), 0.34f)), 128, 128, Border: 40));
        // The radius nearly equals the half-size, so the ends are almost semicircles. The border
        // of 62 leaves 128 - 2 × 62 = 4 pixels in the middle to stretch.
        lib.Add(new SpriteRecipe("pill", p => RoundedBox(p, Centre, new Vector2(0.97f), 0.96f), 128, 128, Border: 62));
        // A long bar with round ends (8:1), for progress bars that fill without squashing their ends.
        lib.Add(new SpriteRecipe("bar", p => RoundedBox(p, Centre, new Vector2(7.94f, 0.94f), 0.94f), 512, 64, Border: 30));
        lib.Add(new SpriteRecipe("circle", p => Circle(p, Centre, 0.97f)));
        // Taking the absolute distance to an outline and subtracting a half-width turns a filled
        // shape into a band: here radius 0.84 ± 0.13 covers 0.71 to 0.97. Other outlines below use
        // the same step.
        lib.Add(new SpriteRecipe("ring", p => MathF.Abs(Circle(p, Centre, 0.84f)) - 0.13f));
        // Offsetting the sampled point by -0.06 moves the drawn star the opposite way, down by
        // 0.06.
        lib.Add(new SpriteRecipe("star", p => Star(p + new Vector2(0, -0.06f), 5, 0.98f, 0.42f)));
        lib.Add(new SpriteRecipe("heart", p => Heart(p)));
        lib.Add(new SpriteRecipe("coin", p => Union(Subtract(Circle(p, Centre, 0.97f), Circle(p, Centre, 0.78f)), Circle(p, Centre, 0.62f))));
        // Both strokes share the point (-0.18, 0.48) and the same thickness, so the corner joins
        // without a gap.
        lib.Add(new SpriteRecipe("check", p => Union(Segment(p, new(-0.62f, 0.02f), new(-0.18f, 0.48f), 0.15f), Segment(p, new(-0.18f, 0.48f), new(0.66f, -0.46f), 0.15f))));
        lib.Add(new SpriteRecipe("cross", p => Union(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.15f), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.15f))));
        lib.Add(new SpriteRecipe("plus", p => Union(Segment(p, new(-0.65f, 0), new(0.65f, 0), 0.16f), Segment(p, new(0, -0.65f), new(0, 0.65f), 0.16f))));
        lib.Add(new SpriteRecipe("arrow_left", p => Union(Segment(p, new(-0.55f, 0), new(0.6f, 0), 0.14f),
            Union(Segment(p, new(-0.55f, 0), new(-0.05f, -0.5f), 0.14f), Segment(p, new(-0.55f, 0), new(-0.05f, 0.5f), 0.14f)))));
        // The shaft stops at 0.5, short of the head's tip at 0.62, so its round end stays within
        // the head.
        lib.Add(new SpriteRecipe("arrow_down", p => Union(Segment(p, new(0, -0.62f), new(0, 0.5f), 0.17f),
            Union(Segment(p, new(0, 0.62f), new(-0.5f, 0.1f), 0.17f), Segment(p, new(0, 0.62f), new(0.5f, 0.1f), 0.17f)))));
        lib.Add(new SpriteRecipe("pause", p => Union(RoundedBox(p, new(-0.3f, 0), new(0.16f, 0.62f), 0.08f), RoundedBox(p, new(0.3f, 0), new(0.16f, 0.62f), 0.08f))));
        // Subtracting 0.06 grows the triangle by that much all round and softens its corners.
        lib.Add(new SpriteRecipe("play", p => Polygon(p, [new(-0.45f, -0.65f), new(0.7f, 0f), new(-0.45f, 0.65f)]) - 0.06f));
        // The shackle is the outline of a whole rounded box; its lower edge, near y 0.25,
        // disappears inside the body, which starts at y -0.2.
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
        // The home screen's and the boosters' icons: each feature has its own drawing, none shared.
        lib.Add(new SpriteRecipe("wheel", Wheel));
        lib.Add(new SpriteRecipe("palette", Palette));
        lib.Add(new SpriteRecipe("trophy", Trophy));
        lib.Add(new SpriteRecipe("bag", Bag));
        lib.Add(new SpriteRecipe("chest", p => Chest(p, 0f)));
        // Lid and base are drawn in the same coordinates as the closed chest, so laying one over
        // the other at equal size and position gives that chest.
        lib.Add(new SpriteRecipe("chest_lid", ChestLid));
        lib.Add(new SpriteRecipe("chest_base", ChestBase));
        lib.Add(new SpriteRecipe("snowflake", Snowflake));
        lib.Add(new SpriteRecipe("shuffle", Shuffle));
        lib.Add(new SpriteRecipe("bulb", Bulb));
        lib.Add(new SpriteRecipe("gift", Gift));
        // A map pin: a round head with a hole, narrowing to its point at the bottom.
        lib.Add(new SpriteRecipe("pin", p => Subtract(Union(Circle(p, new(0f, -0.3f), 0.58f), Polygon(p, [new(-0.5f, -0.05f), new(0.5f, -0.05f), new(0f, 0.95f)])),
            Circle(p, new(0f, -0.3f), 0.24f))));
        lib.Add(new SpriteRecipe("clock", p => Union(MathF.Abs(Circle(p, Centre, 0.78f)) - 0.11f,
            Union(Segment(p, Centre, new(0f, -0.5f), 0.09f), Segment(p, Centre, new(0.36f, 0.12f), 0.09f)))));
        lib.Add(new SpriteRecipe("rays", Rays, 256, 256));
        lib.Add(new SpriteRecipe("cloud", p => Union(Union(Circle(p, new(-0.9f, 0.15f), 0.5f), Circle(p, new(0.1f, -0.1f), 0.75f)),
            Union(Circle(p, new(1f, 0.2f), 0.5f), RoundedBox(p, new(0f, 0.4f), new(1.4f, 0.3f), 0.3f))), 256, 128));
        return lib;
    }

    // Twice as wide as tall: x runs over ±2.
    private static float Ribbon(Vector2 p)
    {
        // The notch triangles start at ±2.1, outside the band's ends at ±1.96, so the cuts are
        // open at the edge. Their tips at ±1.55 lie about 29 pixels in, within the 64-pixel
        // border, so stretching leaves the tails alone.
        float band = RoundedBox(p, Centre, new Vector2(1.96f, 0.72f), 0.12f);
        float leftNotch = Polygon(p, [new(-2.1f, -0.8f), new(-1.55f, 0f), new(-2.1f, 0.8f)]);
        float rightNotch = Polygon(p, [new(2.1f, -0.8f), new(2.1f, 0.8f), new(1.55f, 0f)]);
        return Subtract(Subtract(band, leftNotch), rightNotch);
    }

    private static float Home(Vector2 p)
    {
        float roof = Polygon(p, [new(-0.85f, -0.05f), new(0f, -0.8f), new(0.85f, -0.05f)]) - 0.04f;
        float body = RoundedBox(p, new(0f, 0.35f), new(0.55f, 0.42f), 0.06f);
        // The door reaches y 0.78, just past the body's bottom at 0.77, so no sliver remains
        // beneath it.
        float door = RoundedBox(p, new(0f, 0.5f), new(0.16f, 0.28f), 0.05f);
        return Subtract(Union(roof, body), door);
    }

    private static float Gear(Vector2 p)
    {
        // Eight teeth: fold the point into one sector and measure one tooth there.
        const int teeth = 8;
        float sector = MathF.Tau / teeth;
        float angle = MathF.Atan2(p.Y, p.X);
        // Rounding picks the nearest tooth, leaving an angle within ±22.5°. For example, 100° is
        // 2.2 sectors, which rounds to 2, and 100 - 90 = 10°.
        float folded = angle - sector * MathF.Round(angle / sector);
        var q = new Vector2(MathF.Cos(folded), MathF.Sin(folded)) * p.Length();
        // The tooth spans 0.5 to 0.94 along x, so its root overlaps the disc of radius 0.66.
        float tooth = RoundedBox(q, new(0.72f, 0f), new(0.22f, 0.15f), 0.04f);
        float wheel = Union(Circle(p, Centre, 0.66f), tooth);
        return Subtract(wheel, Circle(p, Centre, 0.27f));
    }

    private static float Globe(Vector2 p)
    {
        float rim = MathF.Abs(Circle(p, Centre, 0.82f)) - 0.09f;
        var squeezed = new Vector2(p.X / 0.42f, p.Y);
        // Dividing x by 0.42 turns a narrow ellipse into a circle, and multiplying by 0.42 brings
        // the distance back to scale at the sides, where the half-width is 0.07. Towards the poles
        // the line thickens to about 0.17.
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
        // The head lies within this gap, so it must be added after the cut or it would be removed
        // too.
        float gap = Polygon(p, [new(0f, 0f), new(0.1f, -1.2f), new(1.2f, -1.2f), new(1.2f, -0.1f)]);
        float head = Polygon(p, [new(0.12f, -0.95f), new(0.12f, -0.25f), new(0.62f, -0.6f)]);
        return Union(Subtract(ring, gap), head);
    }

    private static float Wheel(Vector2 p)
    {
        // A rim, a hub and eight spokes, with the pointer at the top.
        float rim = MathF.Abs(Circle(p, new(0f, 0.08f), 0.74f)) - 0.1f;
        // The largest float is the neutral start for a union, since any real distance is smaller.
        float spokes = float.MaxValue;
        // Each pass draws a full diameter, so four passes at 45° steps make eight spokes.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * i / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.7f;
            spokes = Union(spokes, Segment(p, new Vector2(0f, 0.08f) - d, new Vector2(0f, 0.08f) + d, 0.06f));
        }
        float hub = Circle(p, new(0f, 0.08f), 0.17f);
        float pointer = Polygon(p, [new(-0.2f, -0.98f), new(0.2f, -0.98f), new(0f, -0.58f)]);
        return Union(Union(rim, spokes), Union(hub, pointer));
    }

    private static float Palette(Vector2 p)
    {
        // A painter's board with a thumb hole and four paint dabs cut out.
        float board = Union(Circle(p, new(0f, 0f), 0.78f), Circle(p, new(0.35f, 0.35f), 0.55f));
        float thumb = Circle(p, new(0.3f, 0.38f), 0.16f);
        float dabs = Union(Union(Circle(p, new(-0.38f, -0.3f), 0.13f), Circle(p, new(0.05f, -0.48f), 0.13f)),
            Union(Circle(p, new(0.45f, -0.2f), 0.13f), Circle(p, new(-0.42f, 0.15f), 0.13f)));
        return Subtract(Subtract(board, thumb), dabs);
    }

    private static float Trophy(Vector2 p)
    {
        float cup = Union(RoundedBox(p, new(0f, -0.42f), new(0.5f, 0.22f), 0.06f), Circle(p, new(0f, -0.2f), 0.5f));
        // Cuts off what lies above y -0.65, giving the cup a flat brim where the circle would
        // bulge to -0.7.
        cup = Subtract(cup, RoundedBox(p, new(0f, -1f), new(1f, 0.35f), 0f));
        float handles = Union(MathF.Abs(Circle(p, new(-0.55f, -0.3f), 0.22f)) - 0.07f, MathF.Abs(Circle(p, new(0.55f, -0.3f), 0.22f)) - 0.07f);
        float stem = RoundedBox(p, new(0f, 0.42f), new(0.1f, 0.2f), 0.03f);
        float foot = RoundedBox(p, new(0f, 0.72f), new(0.42f, 0.12f), 0.05f);
        return Union(Union(cup, handles), Union(stem, foot));
    }

    private static float Bag(Vector2 p)
    {
        float body = RoundedBox(p, new(0f, 0.25f), new(0.66f, 0.56f), 0.14f);
        // The cut removes the ring below y -0.2. The body begins at -0.31, so the handle's ends
        // still overlap it.
        float handle = Subtract(MathF.Abs(Circle(p, new(0f, -0.32f), 0.34f)) - 0.08f, RoundedBox(p, new(0f, 0.3f), new(1f, 0.5f), 0f));
        return Union(body, handle);
    }

    /// <summary>The closed star box: a chest with a domed lid raised by <paramref name="lift"/>, a band and a lock.</summary>
    private static float Chest(Vector2 p, float lift) => Union(ChestBase(p), ChestLid(p + new Vector2(0f, lift)));

    private static float ChestBase(Vector2 p)
    {
        float box = RoundedBox(p, new(0f, 0.38f), new(0.84f, 0.42f), 0.1f);
        // The seam is wider than the box, 0.9 against 0.84, so it cuts through from side to side.
        float seam = RoundedBox(p, new(0f, 0.05f), new(0.9f, 0.05f), 0f);
        float keyhole = Union(Circle(p, new(0f, 0.3f), 0.09f), RoundedBox(p, new(0f, 0.42f), new(0.04f, 0.1f), 0.02f));
        return Subtract(Subtract(box, seam), keyhole);
    }

    private static float ChestLid(Vector2 p)
    {
        // Only the cap of a large circle is wanted: its top is at 0.9 - 1.38 = -0.48, and the
        // subtracted box clears it from y 0 down.
        float dome = Union(RoundedBox(p, new(0f, -0.2f), new(0.84f, 0.2f), 0.08f), Subtract(Circle(p, new(0f, 0.9f), 1.38f), RoundedBox(p, new(0f, 0.5f), new(1f, 0.5f), 0f)));
        dome = Subtract(dome, RoundedBox(p, new(0f, 0.5f), new(1f, 0.5f), 0f));
        // Joined after the cut at y 0, so the clasp can hang down to 0.11 and bridge the base's
        // seam.
        float clasp = RoundedBox(p, new(0f, -0.05f), new(0.14f, 0.16f), 0.05f);
        return Union(dome, clasp);
    }

    private static float Snowflake(Vector2 p)
    {
        // Three crossing strokes with a pair of twigs near each tip.
        float d = float.MaxValue;
        // Each pass draws one arm from the centre, and opposite arms form a stroke.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * i / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            d = Union(d, Segment(p, Vector2.Zero, dir * 0.86f, 0.08f));
            var twig = dir * 0.5f;
            // The direction plus its perpendicular points 45° off the arm and has length √2, so
            // each twig is about 0.31 long.
            d = Union(d, Segment(p, twig, twig + (dir + side) * 0.22f, 0.065f));
            d = Union(d, Segment(p, twig, twig + (dir - side) * 0.22f, 0.065f));
        }
        return d;
    }

    private static float Shuffle(Vector2 p)
    {
        // Two arrows that cross, each ending in a head at the right.
        float a = Union(Segment(p, new(-0.75f, 0.45f), new(-0.2f, 0.45f), 0.09f), Segment(p, new(-0.2f, 0.45f), new(0.35f, -0.45f), 0.09f));
        float b = Union(Segment(p, new(-0.75f, -0.45f), new(-0.2f, -0.45f), 0.09f), Segment(p, new(-0.2f, -0.45f), new(0.35f, 0.45f), 0.09f));
        // The heads' bases are at x 0.3 and the strokes end at 0.35, so line and head overlap.
        float heads = Union(Polygon(p, [new(0.3f, -0.72f), new(0.86f, -0.45f), new(0.3f, -0.18f)]), Polygon(p, [new(0.3f, 0.18f), new(0.86f, 0.45f), new(0.3f, 0.72f)]));
        return Union(Union(a, b), heads);
    }

    private static float Bulb(Vector2 p)
    {
        float glass = Union(Circle(p, new(0f, -0.25f), 0.55f), Polygon(p, [new(-0.36f, 0.1f), new(0.36f, 0.1f), new(0.22f, 0.45f), new(-0.22f, 0.45f)]));
        // Gaps of 0.06 above the first bar and 0.04 between the two keep them apart as separate
        // threads.
        float screw = Union(RoundedBox(p, new(0f, 0.58f), new(0.24f, 0.07f), 0.04f), RoundedBox(p, new(0f, 0.76f), new(0.18f, 0.07f), 0.04f));
        return Union(glass, screw);
    }

    private static float Gift(Vector2 p)
    {
        // The ribbon slot is taller than the box, and the lid's slot is taller than the lid. Both
        // have to clear the strip where box and lid overlap, or one would fill the other's slot.
        float box = Subtract(RoundedBox(p, new(0f, 0.35f), new(0.7f, 0.45f), 0.08f), RoundedBox(p, new(0f, 0.35f), new(0.08f, 0.5f), 0f));
        float lid = Subtract(RoundedBox(p, new(0f, -0.22f), new(0.82f, 0.16f), 0.06f), RoundedBox(p, new(0f, -0.22f), new(0.08f, 0.2f), 0f));
        float bow = Union(MathF.Abs(Circle(p, new(-0.22f, -0.55f), 0.18f)) - 0.07f, MathF.Abs(Circle(p, new(0.22f, -0.55f), 0.18f)) - 0.07f);
        return Union(Union(box, lid), bow);
    }

    private static float Rays(Vector2 p)
    {
        // Twelve wedges from the centre, fading towards the rim is left to the image's colour.
        const int rays = 12;
        float sector = MathF.Tau / rays;
        float angle = MathF.Atan2(p.Y, p.X);
        // Folds the angle to within ±15° of the nearest ray, as the gear does for its teeth.
        float folded = angle - sector * MathF.Round(angle / sector);
        // Angle times radius is arc length, so each ray has a constant half-angle of 0.09 radians
        // and widens outwards.
        float wedge = MathF.Abs(folded) * p.Length() - 0.09f * p.Length();
        // The maximum of two distances keeps their overlap, which ends the rays at radius 0.98.
        return MathF.Max(wedge, p.Length() - 0.98f);
    }

    private static float Heart(Vector2 p)
    {
        // Two lobes and a point, y down.
        float lobes = Union(Circle(p, new(-0.42f, -0.3f), 0.45f), Circle(p, new(0.42f, -0.3f), 0.45f));
        // The top corners at ±0.83 fall just inside the lobes, which reach about ±0.85 at that
        // height, so the sides join without a step.
        float point = Polygon(p, [new(-0.83f, -0.16f), new(0.83f, -0.16f), new(0f, 0.85f)]);
        return Union(lobes, point);
    }
}
