using Quorra.Desktop.Backend;
using Raylib_cs;

namespace Quorra.Desktop.Tests.Window;

/// <summary>The real window, drawn by the real app under a virtual display.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Window_under_a_virtual_display_saves_a_screenshot_of_the_drawn_scene()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run was not found on PATH; install it with 'apt-get install -y xvfb' (.ci/run does) to run the window smoke test.");

        var shot = Path.Combine(folder, "shot.png");
        string[] args = [
            "-a", "-s", "-screen 0 1280x1024x24",
            "dotnet", AppProcess.AppPath, "--frames", "90", "--screenshot", shot,
            "--data-dir", Path.Combine(folder, "data"), "--seed", "3",
        ];
        var result = AppProcess.Run(xvfb!, args);
        // Two virtual displays started at the same moment can pick the same number, and one of them
        // then finds no display; another try picks the next free number.
        if (result.ExitCode == DisplayGuard.NoDisplayExitCode) result = AppProcess.Run(xvfb!, args);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Output}\n{result.Errors}");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = DistinctColours(image, out var centre, out var corner);
            // The sky, floor, walls and many lit tiles: far more than a handful of colours.
            Assert.True(colours > 50, $"only {colours} distinct colours in the screenshot");
            // The heap sits in the middle, the sky in the corner.
            Assert.NotEqual(corner, centre);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static unsafe int DistinctColours(Raylib_cs.Image image, out Color centre, out Color corner)
    {
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            var set = new HashSet<int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++)
            {
                var c = pixels[i];
                set.Add(c.R | c.G << 8 | c.B << 16);
            }
            centre = pixels[image.Height / 2 * image.Width + image.Width / 2];
            corner = pixels[2 * image.Width + 2];
            return set.Count;
        }
        finally { Raylib.UnloadImageColors(pixels); }
    }

    [Theory]
    [InlineData(null)]   // no display named at all
    [InlineData(":55")]  // a display nobody serves
    public void Without_a_display_the_app_explains_and_exits_with_code_3_instead_of_crashing(string? display)
    {
        var result = AppProcess.RunApp(["--frames", "5", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(3, result.ExitCode);
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("display", StringComparison.OrdinalIgnoreCase) && l.Contains("xvfb-run -a", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_run_stops_after_the_asked_frames_with_success()
    {
        var result = AppProcess.RunApp(["--headless", "--uncapped", "--frames", "7", "--data-dir", Path.Combine(folder, "data"), "--seed", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("after 7 frames", result.Output);
        Assert.True(Directory.Exists(Path.Combine(folder, "data")), "the data folder was not created");
    }
}
