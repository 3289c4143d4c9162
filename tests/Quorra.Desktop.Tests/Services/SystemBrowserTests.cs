/*
 * Checks the start information built for a page without launching anything: a web address must
 * give one, and any other text must give null.
 */
using Quorra.Desktop.Services;

namespace Quorra.Desktop.Tests.Services;

/// <summary>Pages open through the system's opener with the address as one argument; only web addresses are opened.</summary>
public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://quorra.game/store")]
    [InlineData("http://example.org/a b?x=1&y=2")]
    public void A_web_address_goes_to_the_opener_as_one_argument(string url)
    {
        var info = SystemBrowser.StartInfo(url);
        Assert.NotNull(info);
        // On Windows only the non-null result is checked; the opener's name and argument list
        // below apply to macOS and Linux.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info!.FileName);
        Assert.False(info.UseShellExecute);
        // AbsoluteUri escapes the space in "a b" as %20.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_not_opened(string url) => Assert.Null(SystemBrowser.StartInfo(url));
}
