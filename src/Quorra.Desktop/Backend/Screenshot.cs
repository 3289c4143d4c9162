using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>Saves what is on screen as a PNG (the library's own screenshot call drops the folder).</summary>
public static class Screenshot
{
    /// <summary>Call between the last draw and the end of the frame.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {path} ({image.Width}x{image.Height}).");
        else Log.Error($"Screenshot could not be written to {path}.");
        return ok;
    }
}
