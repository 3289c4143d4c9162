using Quorra.Engine;
using Quorra.Game.Platform;
using Raylib_cs;

namespace Quorra.Desktop.Services;

/// <summary>The desktop's share sheet: the shared text goes to the clipboard of the game's window, ready to paste.</summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    public bool Share(string subject, string text)
    {
        if (!Raylib.IsWindowReady())
        {
            Log.Info("No window, so no clipboard: nothing shared.");
            return false;
        }
        Raylib.SetClipboardText(text);
        Log.Info($"Shared to the clipboard: {subject}");
        return true;
    }
}

/// <summary>The desktop's review flow: the game's store page in the browser.</summary>
public sealed class StorePageReview(Func<string> storePage, bool openBrowser) : IReviewFlow
{
    public string? LaunchReview()
    {
        if (!openBrowser) return "no browser in a headless run";
        return SystemBrowser.Open(storePage()) ? null : "the store page could not be opened";
    }
}
