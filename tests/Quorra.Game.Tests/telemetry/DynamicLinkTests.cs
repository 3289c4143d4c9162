/*
 * Checks how RemoteConfigManager reads parameters out of a link and how the result is reported as
 * a LogDynamicLink event. GetParamVal is tested directly on text. ProcessDynamicLink is tested
 * through a TelemetryRun with analytics started, and the last test lets links arrive through
 * CommandLineDynamicLinks, at the start and later from another thread.
 */
using Quorra.Engine;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>Dynamic links: reading their parameters and reporting them.</summary>
public sealed class DynamicLinkTests
{
    /// <summary>
    /// The name must match whole: "campaign" is not found inside "utm_campaign". The first match
    /// wins, a value may itself contain "=", as in "x=y", and a missing name or empty text gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("https://q.example/?type=ads", "type", "ads")]
    [InlineData("https://q.example/?type=ads?campaign=c1", "type", "ads")]
    [InlineData("https://q.example/?type=ads&utm_campaign=x?b=1", "type", "ads")]
    [InlineData("https://q.example/?type=ads&utm_campaign=x?b=1", "utm_campaign", "x")]
    [InlineData("https://q.example/?type=referFriend&refererId=42", "type", "referFriend")]
    [InlineData("https://q.example/?type=referFriend&refererId=42", "refererId", "42")]
    [InlineData("https://q.example/?a=1&type=ads&x=2?y=3", "type", "ads")]
    [InlineData("https://q.example/?type=", "type", "")]
    [InlineData("https://q.example/?kind=ads", "type", "")]
    [InlineData("", "type", "")]
    [InlineData("type=first?type=second", "type", "first")]
    [InlineData("https://q.example/?a=1?type=x=y", "type", "x=y")]
    [InlineData("https://q.example/?utm_campaign=spring?campaign=c9", "campaign", "c9")]
    [InlineData("https://q.example/?utm_campaign=spring", "campaign", "")]
    [InlineData("https://q.example/?utm_campaign=spring?x=1", "utm_campaign", "spring")]
    public void A_parameter_runs_from_its_equals_sign_to_the_next_question_mark_or_ampersand(string text, string key, string value) =>
        Assert.Equal(value, RemoteConfigManager.GetParamVal(text, key));

    /// <summary>
    /// Columns are link, type, value, campaign and ad group. The type decides which parameter
    /// supplies the value: streamerId, refererId, or campaign for ads. "news" has none, so its
    /// value stays empty despite campaign=c9. The last link shows that "%3D" is read as "=".
    /// </summary>
    public static TheoryData<string, string, string, string, string> Links => new()
    {
        { "https://q.example/?type=streamerGift?streamerId=77?utm_campaign=spring?utm_adgroup=g1", "streamerGift", "77", "spring", "g1" },
        { "https://q.example/?type=referFriend?refererId=p42", "referFriend", "p42", "", "" },
        { "https://q.example/?utm_campaign=summer?type=ads?campaign=c9", "ads", "c9", "summer", "" },
        { "https://q.example/?type=ads&campaign=c9", "ads", "c9", "", "" },
        { "https://q.example/?type=referFriend&refererId=42", "referFriend", "42", "", "" },
        { "https://q.example/?type=streamerGift&streamerId=7&utm_campaign=fall&utm_adgroup=g2", "streamerGift", "7", "fall", "g2" },
        { "https://q.example/?type=news?campaign=c9", "news", "", "", "" },
        { "https://q.example/?utm_campaign%3Dwinter?utm_adgroup%3Dg7", "", "", "winter", "g7" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_received_link_is_reported_with_its_type_value_campaign_and_ad_group(string url, string type, string value, string campaign, string adGroup)
    {
        using var run = new TelemetryRun();
        run.StartAnalytics();
        var manager = new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        manager.ProcessDynamicLink(url);

        var p = run.Analytics.Single("LogDynamicLink");
        Assert.Equal((type, value, campaign, adGroup), (p["type"], p["value"], p["campain"], p["adGroup"]));
        // The link is reported in its decoded form and then cut by ShortenLink.
        Assert.Equal(AnalyticManager.ShortenLink(url.Replace("%3D", "=")), p["link"]);
        bool campaignLogged = TelemetryRun.LogTexts().Contains("ProcessDynamicLink campain = " + campaign);
        // The campaign gets its own log line when the link has a campaign but no type; in the
        // table that is just the "winter" link.
        Assert.Equal(type.Length == 0 && campaign.Length > 0, campaignLogged);
    }

    [Fact]
    public void The_link_given_at_start_is_reported_once_analytics_has_started()
    {
        var links = new CommandLineDynamicLinks("https://q.example/?type=referFriend?refererId=p9");
        using var run = new TelemetryRun(new FakeRemoteConfigService(), links);
        // The link is already waiting at the start, yet its event must come after OpenGame.
        run.StartRemote(frames: 2);

        Assert.Equal(["OpenGame", "LogDynamicLink"], run.Analytics.Names);
        Assert.Equal("p9", run.Analytics.Single("LogDynamicLink")["value"]);

        // A link that arrives later, from another thread, is handled in the next frame.
        var t = new Thread(() => links.Receive("https://q.example/?type=ads?campaign=late"));
        t.Start();
        // After the join Receive has returned, so the unchanged count of 2 shows that the
        // receiving thread did not report the link itself.
        t.Join();
        Assert.Equal(2, run.Analytics.Events.Count);
        run.Host.Frames(1);
        // For type ads the value is the campaign, hence "late".
        Assert.Equal("late", run.Analytics.Events[^1].Parameters.Single(p => p.Key == "value").Value);
    }
}
