/*
 * Runs the real app as a child process under xvfb-run, with a popup chosen on its command line,
 * and judges the screenshot it saves by a few pixels. Both tests take the same path: find xvfb-run
 * or skip, run, retry once when no display was found, demand exit code 0, then load the picture
 * and compare colours with loose ranges. The temporary folder holds the screenshot and the app's
 * data directory. xUnit makes a new instance for each test, so each asks for its own folder and
 * Dispose removes it.
 */
using Quorra.Desktop.Backend;
using Raylib_cs;

namespace Quorra.Desktop.Tests.Window;

/// <summary>A popup drawn by the real app over the match, under a virtual display.</summary>
public sealed class PopupWindowTests : IDisposable
{
    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose()
    {
        // A file that cannot be deleted yet must not turn a passed test into a failed one.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void The_pause_popup_draws_its_panel_over_the_match_dimmed_by_the_black_background()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run was not found on PATH; install it with 'apt-get install -y xvfb' (.ci/run does) to run the window tests.");

        var shot = Path.Combine(folder, "pause.png");
        // The arguments up to the screen size are for xvfb-run itself; from "dotnet" on they are
        // the command it starts, so the order matters.
        string[] args = [
            "-a", "-s", "-screen 0 1280x1024x24",
            "dotnet", AppProcess.AppPath, "--frames", "600", "--screenshot", shot, "--show-popup", "PAUSE",
            "--data-dir", Path.Combine(folder, "data"), "--seed", "3", "--lang", "English", "--no-ads",
        ];
        var result = AppProcess.Run(xvfb!, args);
        // Just this exit code earns a second run; any other failure goes straight to the
        // assertion, which prints the app's output.
        if (result.ExitCode == DisplayGuard.NoDisplayExitCode) result = AppProcess.Run(xvfb!, args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // Between the level line and the resume button lies the panel's cream face.
            var face = Pixel(image, 270, 490);
            Assert.True(face.R > 230 && face.G > 220 && face.B > 190, $"the panel face is {face.R},{face.G},{face.B}");
            // Below the tray the light floor is seen through the black background: dark.
            var floor = Pixel(image, 270, 945);
            // The sum stays under 330, an average of 110 per channel, so the hue is free:
            // 100,110,100 sums to 310 and passes.
            Assert.True(floor.R + floor.G + floor.B < 3 * 110, $"the dimmed floor is {floor.R},{floor.G},{floor.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_lucky_wheel_draws_its_slots_and_spin_button_over_the_home_screen()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run was not found on PATH; install it with 'apt-get install -y xvfb' (.ci/run does) to run the window tests.");

        var shot = Path.Combine(folder, "wheel.png");
        string[] args = [
            "-a", "-s", "-screen 0 1280x1024x24",
            "dotnet", AppProcess.AppPath, "--frames", "600", "--screenshot", shot, "--show-popup", "HOME3", "--level", "8",
            "--data-dir", Path.Combine(folder, "data"), "--seed", "3", "--lang", "English", "--no-ads",
        ];
        var result = AppProcess.Run(xvfb!, args);
        if (result.ExitCode == DisplayGuard.NoDisplayExitCode) result = AppProcess.Run(xvfb!, args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // The slot under the pointer (slot 0) is a deep orange disc at the wheel's top (dark enough for its white amount).
            var top = Pixel(image, 240, 250);
            // Green is bounded on both sides because orange lies between red, with little green,
            // and yellow, with much.
            Assert.True(top.R > 160 && top.G is > 40 and < 110 && top.B < 60, $"the top slot is {top.R},{top.G},{top.B}");
            // The free wheel's spin button is green.
            var spin = Pixel(image, 200, 766);
            Assert.True(spin.G > 100 && spin.R < 80 && spin.B < 100, $"the spin button is {spin.R},{spin.G},{spin.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Raylib unpacks the whole image into unmanaged memory, row by row from the top, so a pixel
    /// sits at y * width + x. The colour is copied out before the finally block frees that memory.
    /// The pointer has no bounds check: x and y must lie inside the image.
    /// </summary>
    private static unsafe Color Pixel(Raylib_cs.Image image, int x, int y)
    {
        var pixels = Raylib.LoadImageColors(image);
        try { return pixels[y * image.Width + x]; }
        finally { Raylib.UnloadImageColors(pixels); }
    }
}
