/*
 * Checks how CommandLine.TryParse treats the ad options: good values are returned as options,
 * while bad ones give a null result and an error that names the culprit.
 */
namespace Quorra.Desktop.Tests.Services;

/// <summary>The command line's ad options.</summary>
public sealed class AdOptionsTests
{
    [Fact]
    public void The_ad_options_are_read()
    {
        var options = CommandLine.TryParse(["--no-ads", "--ad-fill", "0.5", "--ad-failure", "0.25", "--ad-latency", "3", "--ad-ping", "400", "--ad-preview", "banners"], out var errors);

        Assert.Empty(errors);
        Assert.True(options!.NoAds);
        Assert.Equal((0.5, 0.25, 3.0, 400, "banners"), (options.AdFill, options.AdFailure, options.AdLatency, options.AdPing, options.AdPreview));
    }

    [Fact]
    public void Without_ad_options_the_settings_file_decides()
    {
        // Null means that the option was not given, which keeps it apart from a given value such
        // as 0.
        var options = CommandLine.TryParse([], out _);
        Assert.False(options!.NoAds);
        Assert.Null(options.AdFill);
        Assert.Null(options.AdPreview);
    }

    /// <summary>
    /// The number cases expect the option's name in the message; the preview case expects the
    /// refused word itself, here video.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ad-fill", "1.5" }, "--ad-fill")]
    [InlineData(new[] { "--ad-failure", "-0.1" }, "--ad-failure")]
    [InlineData(new[] { "--ad-latency", "601" }, "--ad-latency")]
    [InlineData(new[] { "--ad-ping", "-5" }, "--ad-ping")]
    [InlineData(new[] { "--ad-preview", "video" }, "video")]
    public void Bad_ad_options_are_refused_with_a_message_naming_them(string[] args, string named)
    {
        Assert.Null(CommandLine.TryParse(args, out var errors));
        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
    }
}
