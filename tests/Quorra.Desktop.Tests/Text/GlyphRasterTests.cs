/*
 * Checks the coverage rasteriser against shapes whose area can be worked out by hand, then against
 * real glyphs from the shipped fonts. Raster closes plain polygons and rasterises them, and Ink
 * turns the bitmap back into an area, so expected values are simple geometry. For font glyphs,
 * GlyphOutline.Read fills the point and end lists that GlyphRaster.Rasterise consumes, and the
 * font's own extents are the yardstick. The last test reuses one scratch and one pair of lists
 * across glyphs, and compares each result with one made from new buffers.
 */
using Quorra.Game.Localisation;
using System.Numerics;
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Text;

/// <summary>The coverage rasteriser of glyph outlines, and the outlines read from the shipped fonts.</summary>
public sealed class GlyphRasterTests(ShippedText shipped) : IClassFixture<ShippedText>
{
    /// <summary>
    /// Closes each contour by repeating its first point. An entry in ends is the index just past a
    /// contour's last point, so two boxes give 5 and 10.
    /// </summary>
    private static GlyphBitmap Raster(float scale, params Vector2[][] contours)
    {
        var points = new List<Vector2>();
        var ends = new List<int>();
        foreach (var contour in contours)
        {
            points.AddRange(contour);
            points.Add(contour[0]);
            ends.Add(points.Count);
        }
        return GlyphRaster.Rasterise(points, ends, scale);
    }

    private static Vector2[] Box(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>
    /// Coverage in whole pixels: a full pixel adds 1 and a half covered one about 0.5, so at scale
    /// 1 the sum is the shape's area.
    /// </summary>
    private static float Ink(GlyphBitmap b) => b.Alpha.Sum(a => a / 255f);

    /// <summary>
    /// The last case has a fraction on every side: 6.85 × 3.6 = 24.66.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 5f, 5f, 16f)]          // whole pixels
    [InlineData(0.5f, 0.5f, 2.5f, 2.5f, 4f)]   // edges through pixel centres
    [InlineData(0.25f, 0.3f, 7.1f, 3.9f, 24.66f)]
    public void A_box_covers_exactly_its_area(float x0, float y0, float x1, float y1, float area)
    {
        Assert.Equal(area, Ink(Raster(1, Box(x0, y0, x1, y1))), 0.05f);
    }

    [Fact]
    public void Pixels_inside_are_full_outside_empty_and_on_a_half_covered_edge_half()
    {
        var b = Raster(1, Box(0, 0, 4, 2.5f)); // y up: the top edge crosses the middle of a pixel row
        // Takes x in the shape's coordinates, so b.Left is subtracted to reach the bitmap column.
        int Row(int fromTop, int x) => b.Alpha[fromTop * b.Width + x - b.Left];

        // Rows count down from b.Top while y counts up, so the row whose upper edge is y = 3 lies
        // b.Top - 3 rows down.
        int topRow = b.Top - 3; // the row spanning y 2..3
        // Half of 255 is 127.5; the range leaves room for rounding either way.
        Assert.InRange(Row(topRow, 1), 126, 129);
        Assert.Equal(255, Row(topRow + 1, 1));
        Assert.Equal(0, Row(topRow - 1, 1));
        Assert.Equal(0, Row(topRow + 1, 5));
    }

    [Fact]
    public void Winding_direction_does_not_change_the_coverage()
    {
        var triangle = new Vector2[] { new(0, 0), new(6, 1), new(2, 5) };
        var clockwise = Raster(1, triangle);
        var counterClockwise = Raster(1, triangle.Reverse().ToArray());

        Assert.Equal(clockwise.Alpha, counterClockwise.Alpha);
        Assert.Equal(14f, Ink(clockwise), 0.05f); // the triangle's area, (6·5 − 1·2) / 2
    }

    [Fact]
    public void Overlapping_contours_cover_their_union_and_a_reversed_inner_contour_is_a_hole()
    {
        // Each box has 16 pixels and they share 8, so the union is 24; counting the shared part
        // twice would give 32.
        var overlap = Raster(1, Box(0, 0, 4, 4), Box(2, 0, 6, 4));
        Assert.Equal(24f, Ink(overlap), 0.05f);

        // The inner box runs the other way round and cancels the outer one: 36 - 4 = 32.
        var ring = Raster(1, Box(0, 0, 6, 6), Box(2, 2, 4, 4).Reverse().ToArray());
        Assert.Equal(32f, Ink(ring), 0.05f);
    }

    [Theory]
    [InlineData(FontSets.Latin, 'H')]
    [InlineData(FontSets.Arabic, 'م')]
    [InlineData(FontSets.Thai, 'ด')]
    [InlineData(FontSets.Japanese, '設')]
    public void A_shipped_glyph_rasterises_inside_the_extents_its_font_gives(string fontSet, char c)
    {
        var font = shipped.Fonts.For(fontSet, bold: false)!;
        uint glyph = shipped.Nominal(fontSet, c);
        Assert.True(font.Font.TryGetGlyphExtents(glyph, out var extents));
        const float size = 48;
        float scale = size / font.UnitsPerEm;

        var points = new List<Vector2>();
        var ends = new List<int>();
        // Outlines are read in font units, so dividing by scale makes this argument worth 0.35
        // pixel at the drawn size.
        GlyphOutline.Read(font, glyph, 0.35f / scale, points, ends);
        var b = GlyphRaster.Rasterise(points, ends, scale);

        Assert.NotEmpty(ends);
        Assert.Equal(extents.XBearing * scale, b.Left + 1, 1.01f);              // one pixel of padding
        Assert.Equal(extents.YBearing * scale, b.Top - 1, 1.01f);
        Assert.Equal(extents.Width * scale, b.Width - 3, 2f);
        // The font's extents run downwards from the top bearing, so their height is negative and
        // is negated here.
        Assert.Equal(-extents.Height * scale, b.Height - 2, 2f);
        // The size checks above would also pass for a blank bitmap; this one needs ink on at least
        // 15% of the extents.
        Assert.True(Ink(b) > extents.Width * -extents.Height * scale * scale * 0.15f, "the glyph drew almost no ink");
    }

    [Fact]
    public void Glyphs_made_in_kept_buffers_match_fresh_ones_and_allocate_nothing_once_grown()
    {
        var font = shipped.Fonts.For(FontSets.Latin, bold: false)!;
        // Looked up before measuring, because Nominal builds its failure message on every call and
        // that string would count as an allocation.
        var glyphs = "W81".ToDictionary(c => c, c => shipped.Nominal(FontSets.Latin, c));
        GlyphBitmap Made(char c, float size, GlyphScratch? scratch, List<Vector2> points, List<int> ends)
        {
            // Clearing keeps the lists' capacity, which the allocation check below depends on.
            points.Clear();
            ends.Clear();
            float scale = size / font.UnitsPerEm;
            GlyphOutline.Read(font, glyphs[c], 0.35f / scale, points, ends);
            return scratch is null ? GlyphRaster.Rasterise(points, ends, scale) : GlyphRaster.Rasterise(points, ends, scale, scratch);
        }
        var scratch = new GlyphScratch();
        var (points, ends) = (new List<Vector2>(), new List<int>());
        // Large glyphs first: they grow the buffers and lists, and leave ink all over the buffers.
        Made('W', 64, scratch, points, ends);
        Made('8', 64, scratch, points, ends);

        // All sizes stay below the 64 used for warming up. The 8 comes back after a 1 so that ink
        // left by another glyph would show.
        foreach (var (c, size) in new[] { ('8', 30f), ('1', 47f), ('8', 30f) })
        {
            // The counter belongs to this thread, so tests running in parallel don't disturb it.
            // Only the call to Made may stand between the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var kept = Made(c, size, scratch, points, ends);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            var fresh = Made(c, size, null, new List<Vector2>(), new List<int>());
            Assert.Equal((fresh.Width, fresh.Height, fresh.Left, fresh.Top), (kept.Width, kept.Height, kept.Left, kept.Top));
            // The kept buffer can be longer than the bitmap, so only its first Width × Height
            // bytes are compared.
            Assert.Equal(fresh.Alpha, kept.Alpha.AsSpan(0, kept.Width * kept.Height).ToArray());
        }
    }
}
