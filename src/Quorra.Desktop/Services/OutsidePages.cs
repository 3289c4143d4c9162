using Quorra.Engine;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>
/// Connects the game's page requests, review flow and share sheet to the desktop: pages open in the
/// browser (not in a headless run, which only logs them), sharing copies to the clipboard.
/// </summary>
public sealed class OutsidePages : IDisposable
{
    private readonly GameHost host;
    private readonly bool openBrowser;

    public OutsidePages(GameHost host, bool headless)
    {
        this.host = host;
        openBrowser = !headless;
        host.UrlOpenRequested += OnUrl;
        Review = new StorePageReview(() => BonusLinks.StorePage, openBrowser);
        Share = new ClipboardShareSheet();
    }

    public IReviewFlow Review { get; }
    public IShareSheet Share { get; }

    private void OnUrl(string url)
    {
        if (openBrowser) SystemBrowser.Open(url);
    }

    public void Dispose()
    {
        host.UrlOpenRequested -= OnUrl;
    }
}
