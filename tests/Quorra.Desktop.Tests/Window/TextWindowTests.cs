/*
 * Runs the app once per language with a title given on the command line, and turns the title band
 * of each screenshot into a mask of text-coloured pixels. Every mask must hold enough ink, and
 * each pair must differ enough, so blank titles or the same placeholder boxes for every script
 * would fail. The masks can be compared position by position because InkMask insists on one image
 * size.
 */
using Quorra.Desktop.Backend;
using Raylib_cs;

namespace Quorra.Desktop.Tests.Window;

/// <summary>Texts of three scripts drawn by the real window under a virtual display.</summary>
public sealed class TextWindowTests : IDisposable
{
    // The demonstration panel's title band in a 540 × 960 window, and its text colour.
    private const int BandTop = 25, BandHeight = 70;
    /// <summary>
    /// In decimal this is (59, 51, 85), the centre that InkMask measures its distance from.
    /// </summary>
    private static readonly (int R, int G, int B) Ink = (0x3B, 0x33, 0x55);

    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Arabic_Thai_and_Japanese_titles_draw_ink_and_differ_from_each_other()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run was not found on PATH; install it with 'apt-get install -y xvfb' (.ci/run does) to run the window text test.");

        var masks = new Dictionary<string, bool[]>();
        foreach (var (language, title) in new[] { ("ar", "مرحبا بك في المستوى 12"), ("th", "ด่านที่ 12 ไม่มีการเชื่อมต่อ"), ("ja", "レベル 12 動画を読み込み中") })
        {
            var shot = Path.Combine(folder, $"{language}.png");
            string[] args = [
                "-a", "-s", "-screen 0 1280x1024x24",
                "dotnet", AppProcess.AppPath, "--demo", "--tiles", "0", "--frames", "10", "--screenshot", shot,
                "--data-dir", Path.Combine(folder, "data"), "--demo-text", title,
            ];
            // Virtual displays started at the same moment by other runs can race for one number; the
            // loser finds no display, and another try picks the next free number.
            var result = AppProcess.Run(xvfb!, args);
            // Makes up to three more tries, four runs in all, and stops at the first exit code
            // other than "no display".
            for (int attempt = 1; attempt < 4 && result.ExitCode == DisplayGuard.NoDisplayExitCode; attempt++) result = AppProcess.Run(xvfb!, args);
            Assert.True(result.ExitCode == 0 && File.Exists(shot), $"{language}: exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
            // Either output stream mentioning "missing" fails the run, even when it exited with 0.
            Assert.DoesNotContain("missing", result.Output + result.Errors, StringComparison.OrdinalIgnoreCase);
            masks[language] = InkMask(shot);
        }

        foreach (var (language, mask) in masks)
        {
            int ink = mask.Count(m => m);
            // The mask has 540 * 70 = 37800 entries, so 800 is roughly 2% of the band.
            Assert.True(ink > 800, $"{language}: only {ink} pixels of text ink in the title band");
        }
        foreach (var (a, b) in new[] { ("ar", "th"), ("ar", "ja"), ("th", "ja") })
        {
            // Pairs pixels at the same position and counts those where just one of the two titles
            // has ink.
            int differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
            Assert.True(differing > 800, $"{a} and {b} titles differ in only {differing} pixels");
        }
    }

    /// <summary>Which pixels of the title band are close to the text colour.</summary>
    private static unsafe bool[] InkMask(string path)
    {
        var image = Raylib.LoadImage(path);
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            // The band constants hold only for this window size, so any other size stops the test
            // here.
            Assert.Equal((540, 960), (image.Width, image.Height));
            var mask = new bool[image.Width * BandHeight];
            for (int y = 0; y < BandHeight; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = pixels[(BandTop + y) * image.Width + x];
                    // Adds up the differences of the three channels. A pixel of (70, 60, 100)
                    // gives 11 + 9 + 15 = 35 and counts as ink, while white gives 196 + 204 + 170
                    // = 570 and does not. The margin lets in softened glyph edges that are still
                    // near the text colour.
                    mask[y * image.Width + x] = Math.Abs(c.R - Ink.R) + Math.Abs(c.G - Ink.G) + Math.Abs(c.B - Ink.B) < 90;
                }
            return mask;
        }
        finally
        {
            // Both native buffers are released even when the size assertion throws; the mask is a
            // managed array and outlives them.
            Raylib.UnloadImageColors(pixels);
            Raylib.UnloadImage(image);
        }
    }
}
