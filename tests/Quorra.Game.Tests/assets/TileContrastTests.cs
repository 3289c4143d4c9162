using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Assets;

/// <summary>
/// Every kind must stand off the surfaces it lies on: the floor and the mat under the heap on the
/// board, the tray and its slot pads in the tray. Most of a tile's surface must differ clearly in
/// colour (CIELAB distance) from each of them.
/// </summary>
public sealed class TileContrastTests
{
    /// <summary>A CIELAB distance that reads as another colour at a glance, not a shade of the same.</summary>
    private const double MinDistance = 25;
    /// <summary>Share of a tile's surface that must stand off every background.</summary>
    private const double MinStandingShare = 0.6;

    [Theory]
    [MemberData(nameof(TileThemeContentTests.ThemeFiles), MemberType = typeof(TileThemeContentTests))]
    public void Most_of_every_kinds_surface_stands_off_the_floor_the_mat_the_tray_and_its_slots(string file)
    {
        var theme = TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", file));
        var backgrounds = new (string Name, Color Colour)[]
        {
            ("floor", theme.scene.Floor), ("mat", theme.scene.Zone), ("tray", theme.scene.Tray), ("slot", theme.scene.Slot),
        };
        var faults = new List<string>();
        foreach (var prototype in theme.prototypes)
        {
            double total = prototype.parts.Sum(Area);
            foreach (var (name, colour) in backgrounds)
            {
                double standing = prototype.parts.Where(p => Distance(p.Color, colour) >= MinDistance).Sum(Area) / total;
                if (standing < MinStandingShare)
                {
                    var nearest = prototype.parts.OrderByDescending(Area).First();
                    faults.Add($"{prototype.name} on the {name}: {standing:P0} stands off (its largest part {nearest.color} is at distance {Distance(nearest.Color, colour):F0})");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{file}: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData("#adb5bd", "#ced4da", false)] // grey pan on a grey floor
    [InlineData("#f8f9fa", "#f1f3f5", false)] // white cup on a white floor
    [InlineData("#e03131", "#f1f3f5", true)]  // red kettle on a white floor
    [InlineData("#2f9e44", "#1c7ed6", true)]  // green on blue: alike in lightness, far in hue
    public void The_distance_tells_a_shade_from_another_colour(string a, string b, bool standsOff)
    {
        Assert.Equal(standsOff, Distance(Color.FromHex(a), Color.FromHex(b)) >= MinDistance);
    }

    /// <summary>CIELAB (D65) distance between two sRGB colours.</summary>
    internal static double Distance(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>The part's outer surface as drawn (its shape's area under the part's scale).</summary>
    private static double Area(TilePartData part)
    {
        var mesh = part.ToMesh();
        var s = mesh.Size;
        double area = mesh.Shape switch
        {
            PrimitiveShape.Box => 2 * (s.X * s.Y + s.Y * s.Z + s.X * s.Z),
            PrimitiveShape.Sphere => 4 * Math.PI * s.X * s.X,
            PrimitiveShape.Cylinder => 2 * Math.PI * s.X * (s.X + s.Y),
            PrimitiveShape.Cone => Math.PI * s.X * (s.X + Math.Sqrt(s.X * s.X + s.Y * s.Y)),
            PrimitiveShape.Torus => 4 * Math.PI * Math.PI * s.X * s.Y,
            PrimitiveShape.Capsule => 2 * Math.PI * s.X * s.Y,
            PrimitiveShape.Prism => mesh.Sides * s.X * Math.Sin(Math.PI / mesh.Sides) * (2 * s.Y + s.X * Math.Cos(Math.PI / mesh.Sides)),
            _ => 0,
        };
        var k = part.Scale;
        return area * (k.X * k.Y + k.Y * k.Z + k.X * k.Z) / 3;
    }
}
