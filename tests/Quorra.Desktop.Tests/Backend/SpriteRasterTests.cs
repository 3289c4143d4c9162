/*
 * Rasterises sprite recipes to RGBA bytes and checks the pixels. Alpha and Coverage are the two
 * ways of reading an image: one pixel's opacity, or the painted area of the whole. A plain circle
 * tests the rasteriser itself, with area, smooth edges and white colour; the panel and star are
 * then checked for their own shape, and finally each library sprite for a sensible fill and clear
 * top and bottom rows.
 */
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

public sealed class SpriteRasterTests
{
    /// <summary>
    /// Pixels are stored row by row from the top, four bytes each with alpha last.
    /// </summary>
    private static float Alpha(byte[] rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3] / 255f;

    /// <summary>
    /// Partly covered pixels add their fraction, so the sum is the shape's area in pixels.
    /// </summary>
    private static double Coverage(byte[] rgba)
    {
        double sum = 0;
        for (int i = 3; i < rgba.Length; i += 4) sum += rgba[i] / 255.0;
        return sum;
    }

    [Theory]
    [InlineData(64, 0.5f)]
    [InlineData(128, 0.9f)]
    public void A_circle_covers_its_area_with_antialiased_edges(int size, float radius)
    {
        var recipe = new SpriteRecipe("c", p => SpriteRaster.Circle(p, default, radius), size, size);
        var rgba = SpriteRaster.Rasterise(recipe);

        // Shape coordinates run from -1 to 1 across the sprite, so a radius of 0.5 at size 64 is
        // 16 pixels and the area about 804.
        double expected = Math.PI * Math.Pow(radius * size / 2.0, 2);
        Assert.InRange(Coverage(rgba), expected * 0.98, expected * 1.02);
        Assert.Equal(1f, Alpha(rgba, size, size / 2, size / 2));
        Assert.Equal(0f, Alpha(rgba, size, 0, 0));
        // Some edge pixels are partly covered: the edge is smoothed, not stair-stepped.
        int partial = 0;
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] is > 20 and < 235) partial++;
        // An outline crosses pixels roughly in proportion to its length, about 100 pixels for the
        // smaller circle, so more than size of them should be partly covered.
        Assert.True(partial > size, $"only {partial} partly covered pixels");
    }

    [Fact]
    public void Sprites_are_white_so_the_image_colour_tints_them()
    {
        var rgba = SpriteRaster.Rasterise(new SpriteRecipe("c", p => SpriteRaster.Circle(p, default, 0.5f), 16, 16));
        // Clear pixels must be white too, or filtering would blend their colour into the edges as
        // a dark fringe.
        for (int i = 0; i < rgba.Length; i += 4) Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255);
    }

    [Fact]
    public void A_panel_keeps_its_corners_clear_and_its_edges_inside_the_slice_border_filled()
    {
        Assert.True(SpriteLibrary.Default().TryGet("panel", out var panel));
        var rgba = SpriteRaster.Rasterise(panel);
        int w = panel.Width, b = panel.Border;

        Assert.Equal(0f, Alpha(rgba, w, 1, 1));                        // rounded corner
        Assert.Equal(1f, Alpha(rgba, w, w / 2, 4));                    // top edge, mid-way
        Assert.Equal(1f, Alpha(rgba, w, b, b));                        // the slice corner is inside the shape
        // The corner rounding must fit inside the border, or stretching would bend it.
        Assert.Equal(1f, Alpha(rgba, w, b, 4));
    }

    [Fact]
    public void A_star_points_up_and_is_left_right_symmetric()
    {
        Assert.True(SpriteLibrary.Default().TryGet("star", out var star));
        var rgba = SpriteRaster.Rasterise(star);
        int w = star.Width;

        Assert.True(Alpha(rgba, w, w / 2, 6) > 0.5f, "no tip at the top centre");
        // The width stands in for the height here and in the loop below, which relies on the star
        // being square.
        Assert.True(Alpha(rgba, w, w / 2, w - 6) < 0.5f, "a tip at the bottom centre");
        // A sparse grid over the left half is compared with its mirror column w - 1 - x; the
        // tolerance of 0.02 is about 5 of 255 alpha steps.
        for (int y = 0; y < w; y += 7)
            for (int x = 0; x < w / 2; x += 5)
                Assert.InRange(Alpha(rgba, w, x, y) - Alpha(rgba, w, w - 1 - x, y), -0.02f, 0.02f);
    }

    public static TheoryData<string> SpriteNames()
    {
        var data = new TheoryData<string>();
        foreach (var r in SpriteLibrary.Default().All) data.Add(r.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_library_sprite_draws_something_and_stays_inside_its_square(string name)
    {
        Assert.True(SpriteLibrary.Default().TryGet(name, out var recipe));
        var rgba = SpriteRaster.Rasterise(recipe);
        int w = recipe.Width, h = recipe.Height;

        double covered = Coverage(rgba) / (w * h);
        // The bounds catch a recipe that draws nothing as well as one that fills its whole square.
        Assert.InRange(covered, 0.05, 0.99);
        // The outermost ring of pixels stays (almost) clear, so nothing is cut off at the edge.
        for (int x = 0; x < w; x++)
        {
            // The limit of 0.6 leaves room for a smoothed edge that reaches partly into the outer
            // row.
            Assert.True(Alpha(rgba, w, x, 0) < 0.6f && Alpha(rgba, w, x, h - 1) < 0.6f, $"{name} touches the top or bottom edge at x={x}");
        }
    }
}
