/*
 * Checks the pictures the release tool makes and the comparison it uses on screenshots. Drawings
 * go from an SVG file through IconDrawing.Load to Render, which gives RGBA bytes at a chosen size,
 * and IconFiles packs such renderings into Windows and Mac icon files. The tests read those bytes
 * by hand at the offsets the formats lay down, so a fault in the writer cannot be hidden by a
 * matching fault in a reader. The screenshot tests draw their own screens and change one thing at
 * a time.
 */
using System.Buffers.Binary;
using System.Text;
using Quorra.Tools.Package;

namespace Quorra.Desktop.Tests.Packaging;

/// <summary>The release tool's pictures: PNG files, the icon drawing and its icon files, and the screenshot check CI relies on.</summary>
public sealed class PackagePicturesTests
{
    /// <summary>
    /// Read from beside the test binaries, so the icon tests work on the shipped drawing and not on
    /// a sample.
    /// </summary>
    private static string ShippedDrawing => Path.Combine(AppContext.BaseDirectory, "assets", "quorra.svg");

    [Fact]
    public void A_picture_comes_back_from_its_png_file_unchanged()
    {
        var random = new Random(7);
        // Unequal sides show up a swap of width and height, and random alpha values show up any
        // loss from premultiplying the colours. The fixed seed keeps the bytes the same on each
        // run.
        var rgba = new byte[7 * 5 * 4];
        random.NextBytes(rgba);
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, new Picture(7, 5, rgba).ToPng());
            var back = Picture.ReadPng(path);
            Assert.Equal((7, 5), (back.Width, back.Height));
            Assert.Equal(rgba, back.Rgba);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_shape_edge_through_a_pixel_covers_it_in_part()
    {
        // A view of 4 units drawn at 4 pixels makes one unit one pixel. The rectangle ends at 2.5,
        // so column 2 is half covered and its alpha should be near 127.
        var drawing = Drawing("""<rect x="0" y="0" width="2.5" height="4" fill="#ff0000"/>""", view: 4);
        var rgba = drawing.Render(4);
        // Pixels lie row by row, four bytes each with alpha last: Alpha(2, 2) reads byte 4 * (2 *
        // 4 + 2) + 3 = 43.
        byte Alpha(int x, int y) => rgba[4 * (y * 4 + x) + 3];

        Assert.Equal(255, Alpha(1, 2));
        Assert.InRange(Alpha(2, 2), 120, 135);
        Assert.Equal(0, Alpha(3, 2));
        Assert.Equal(255, rgba[4 * (2 * 4 + 2)]);  // straight colour stays full red at the edge
    }

    [Fact]
    public void The_small_icons_are_the_large_drawing_seen_from_further_away()
    {
        var drawing = IconDrawing.Load(ShippedDrawing);
        var large = drawing.Render(512);
        var small = drawing.Render(16);
        // Each small pixel against the average of the 32x32 block it stands for, in premultiplied colour.
        // Shapes that share an edge (a tile's face over its side) blend a little differently at a coarse
        // size, so single pixels may stray; a wrong scale, offset or transform shifts whole areas.
        double total = 0, worst = 0;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                for (int c = 0; c < 4; c++)
                {
                    double sum = 0;
                    for (int v = 0; v < 32; v++)
                        for (int u = 0; u < 32; u++)
                        {
                            // Finds the large picture's byte for offset (u, v) in the block. For x
                            // = 1, y = 2, u = 4, v = 3 that is column 36 of row 67, so i = 4 * (67
                            // * 512 + 36) = 137360.
                            int i = 4 * ((y * 32 + v) * 512 + x * 32 + u);
                            // Colour is weighted by its alpha, so the colour stored in a clear
                            // pixel does not count; alpha itself is summed as it is.
                            sum += c == 3 ? large[i + 3] : large[i + c] * large[i + 3] / 255.0;
                        }
                    int j = 4 * (y * 16 + x);
                    double actual = c == 3 ? small[j + 3] : small[j + c] * small[j + 3] / 255.0;
                    // A block has 32 * 32 = 1024 pixels, so this division gives its average.
                    double difference = Math.Abs(actual - sum / 1024);
                    total += difference;
                    worst = Math.Max(worst, difference);
                }
        // The mean over all 1024 channel values may be off by 4 levels out of 255, while a single
        // one may be off by 64. The tight mean catches shifted areas and the loose maximum allows
        // for stray edges.
        Assert.InRange(total / (16 * 16 * 4), 0, 4);
        Assert.InRange(worst, 0, 64);
        Assert.Equal(0, small[3]);                        // the corner lies outside the rounded square
        Assert.Equal(255, small[4 * (8 * 16 + 8) + 3]);   // the middle is opaque
    }

    [Theory]
    [InlineData("""<path d="M0 0L4 4"/>""")]
    [InlineData("""<rect x="0" y="0" width="4" height="4" fill="red"/>""")]
    [InlineData("""<rect x="0" y="0" width="4" height="4"/>""")]
    [InlineData("""<g transform="scale(2)"><rect x="0" y="0" width="1" height="1" fill="#000000"/></g>""")]
    public void A_drawing_the_renderer_cannot_draw_is_refused(string element)
    {
        // Drawing only loads the file, so the refusal has to come before any rendering; an element
        // skipped in silence would leave a hole in the icon. The rectangle rows differ from an
        // accepted one in a single point: a colour name in place of a hex value, no fill at all,
        // or a scale around it.
        Assert.Throws<InvalidDataException>(() => Drawing(element, view: 4));
    }

    [Fact]
    public void The_windows_icon_holds_each_size_as_a_png()
    {
        var ico = IconFiles.Ico(IconDrawing.Load(ShippedDrawing));

        // In an ICO header the number at byte 2 is the type, 1 for an icon, and the one at byte 4
        // is the count of pictures.
        Assert.Equal(1, BitConverter.ToUInt16(ico, 2));
        Assert.Equal(IconFiles.WindowsSizes.Length, BitConverter.ToUInt16(ico, 4));
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            // A header of 6 bytes is followed by one 16-byte entry per picture, so the third entry
            // starts at byte 38.
            int entry = 6 + 16 * i, size = IconFiles.WindowsSizes[i];
            // The width has a single byte, which cannot hold 256; the format writes that size as
            // 0, and 256 % 256 gives the same.
            Assert.Equal(size % 256, ico[entry]);
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            var png = ico.AsSpan(offset, length);
            // A PNG has 8 bytes of signature, then 4 of chunk length and 4 of chunk type, so the
            // width starts at byte 16, high byte first.
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png[16..]));  // the PNG header's width
        }
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_typed_pngs_that_adds_up_to_its_length()
    {
        var icns = IconFiles.Icns(IconDrawing.Load(ShippedDrawing));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, including the 8 header bytes.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            // A chunk's length includes its own 8 bytes of type and length, so adding it to the
            // position lands on the next chunk. The PNG starts after those 8 bytes and its width
            // 16 further on.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            sizes[type] = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 8 + 16));
            at += length;
            // A chunk that claims more than is left would run past the end, and the loop would
            // otherwise just stop there.
            Assert.True(at <= icns.Length);
        }
        Assert.Equal(16, sizes["icp4"]);
        Assert.Equal(512, sizes["ic09"]);
        Assert.Equal(1024, sizes["ic10"]);
    }

    public enum Change { None, Noise, Blank, PanelMoved, OtherSize }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.Noise, true)]
    [InlineData(Change.Blank, false)]
    [InlineData(Change.PanelMoved, false)]
    [InlineData(Change.OtherSize, false)]
    public void Two_shots_of_one_frame_match_only_when_they_show_the_same_screen(Change change, bool same)
    {
        // The same base screen is compared with each variant. Noise of up to 6 levels must still
        // pass as the same screen, while a flat picture, a panel 18 rows higher or a narrower
        // picture must not.
        var home = Screen(panelTop: 600);
        var other = change switch
        {
            Change.None => Screen(panelTop: 600),
            Change.Noise => Screen(panelTop: 600, noise: 6),
            Change.Blank => new Picture(120, 200, Enumerable.Repeat((byte)20, 120 * 200 * 4).ToArray()),
            Change.PanelMoved => Screen(panelTop: 150),
            _ => Screen(panelTop: 600, width: 100),
        };

        Assert.Equal(same, ShotComparison.Compare(home, other).Same);
    }

    /// <summary>A stand-in screen: a gradient background with a light panel and a few coloured buttons.</summary>
    private static Picture Screen(int panelTop, int noise = 0, int width = 120)
    {
        const int height = 200;
        var random = new Random(3);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = 4 * (y * width + x);
                // The rows are scaled to 1000 before the test, so with a height of 200 each row
                // counts 5. A panelTop of 600 gives the range 120 to 370, which is rows 24 to 73;
                // 150 gives 30 to 280, rows 6 to 55.
                bool panel = y * 1000 / height >= panelTop / 5 && y * 1000 / height < panelTop / 5 + 250;
                // Buttons are 20-pixel squares in the top 60 rows, one in three along each row of
                // squares. The panel is tested first and hides those it overlaps.
                bool button = (x / 20 + y / 20) % 3 == 0 && y < 60;
                (int r, int g, int b) = panel ? (230, 220, 200) : button ? (60, 200, 90) : (30, 40 + y / 2, 90 + x / 3);
                // Next leaves out its upper bound, hence the + 1 to reach +noise. One value serves
                // all three channels, so noise changes a pixel's brightness and not its hue.
                int n = noise == 0 ? 0 : random.Next(-noise, noise + 1);
                // Clamping keeps a large noise value from wrapping round in the byte and turning
                // dark into bright.
                rgba[i] = (byte)Math.Clamp(r + n, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(g + n, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(b + n, 0, 255);
                rgba[i + 3] = 255;
            }
        return new Picture(width, height, rgba);
    }

    /// <summary>
    /// Load takes a path, so the body is wrapped in a square SVG and written to a temporary file.
    /// The file is gone before the caller renders, so Load must have read everything it needs.
    /// </summary>
    private static IconDrawing Drawing(string body, int view)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {view} {view}">{body}</svg>""");
            return IconDrawing.Load(path);
        }
        finally { File.Delete(path); }
    }
}
