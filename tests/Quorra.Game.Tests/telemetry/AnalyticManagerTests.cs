/*
 * Exercises AnalyticManager from a logging call to what the analytics service receives. The tests
 * that send events open a TelemetryRun for the player record and the service, start the manager,
 * and compare event names and parameter text. Events logged before Initialization wait in
 * listWaitEvents until it sends them; StartAnalytics returns a manager that already sends at once.
 * Rendering, joining and link cutting are checked as plain static calls. Two tests replace part of
 * GamePlatform.Current, and that replacement is disposed before the run because it is declared
 * after it.
 */
using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>The analytics core: the queue before start, value rendering, and failures that never reach the caller.</summary>
public sealed class AnalyticManagerTests
{
    private static readonly LevelStatEntity3D Row = new() { rank = 12, Type = 7, Tiles = 42, EstPassTime = 48.5f, Max_item = 9 };

    private static readonly MatchStartInfo Start = new(
        LastMatchRank: 11, AdvanceRate: 0.25f, MinAdvanceRate: 0.06f, MatchFrequency: 3.5f,
        FirstMatchInDay: false, Restart: true, EasyHard: "Hard", HardInterval: 20, Network: true);

    [Fact]
    public void Events_logged_before_the_start_are_sent_at_the_start_in_order_with_their_own_parameters()
    {
        using var run = new TelemetryRun();
        run.Record.DataModel.playerLevel = 12;
        run.Record.DataModel.matchNumber = 30;
        var analytics = AnalyticManager.Instance;

        analytics.LogMatchStart(Row, Start);
        // The level rises between two logging calls: MatchStart must still report 12 while
        // OpenGame reports 13_30. This holds only if parameters are turned into text when the
        // event is logged, not when the queue is emptied.
        run.Record.DataModel.playerLevel = 13;
        analytics.LogDynamicLink("short", "ads", "v", "c", "g");
        analytics.LogOpenGame();
        Assert.Empty(run.Analytics.Events);
        Assert.Equal(3, analytics.listWaitEvents.Count);

        analytics.Initialization();

        Assert.Equal(["MatchStart", "LogDynamicLink", "OpenGame"], run.Analytics.Names);
        Assert.Empty(analytics.listWaitEvents);
        Assert.True(run.Analytics.CollectionEnabled);
        Assert.Equal("device-1", run.Analytics.UserId);
        var start = run.Analytics.Events[0].Parameters;
        // Keys and values are compared as ordered lists, so moving a parameter fails the test even
        // if its content is right. A compound key lists its parts in the order the value joins
        // them: Type 7 and Tiles 42 go out under Itemtype_itemnumber as 7_42.
        Assert.Equal(
            [
                "PLevel_MRank_MLevel_MNumber", "EstimatePassTime", "Lastmatch_Advan_MinAdve_MatchFreq", "Itemtype_itemnumber",
                "Time_Magic_Shuffle_Forst", "FirstMatchInDay", "Restart", "Easy_Hard", "Hard_interval", "Version", "Network", "LifeMode",
            ],
            start.Select(p => p.Key));
        Assert.Equal(
            ["12_12_12_30", "48.5", "11_0.25_0.06_3.5", "7_42", "3_3_3_3", "False", "True", "Hard", "20", "1.0.0", "True", "False"],
            start.Select(p => p.Value));
        Assert.Equal("13_30", run.Analytics.Single("OpenGame")["Playerlevel_Matchnumber"]);
    }

    [Fact]
    public void Open_game_reports_the_player_the_boosters_the_user_and_the_version()
    {
        using var run = new TelemetryRun();
        // Changing one slot ties the array order to the compound key: index 2 must surface as the
        // third part, 3_3_9_3, while the other three keep the 3 of a fresh record.
        run.Record.DataModel.helpItem[2] = 9;
        run.StartAnalytics().LogOpenGame();

        var e = run.Analytics.Events.Single();
        Assert.Equal("OpenGame", e.Name);
        Assert.Equal(
            [new("Playerlevel_Matchnumber", "1_0"), new("Time_Magic_Shuffle_Forst", "3_3_9_3"), new("UserId", "device-1"), new KeyValuePair<string, string>("Version", "1.0.0")],
            e.Parameters);
    }

    /// <summary>
    /// Floats must be rendered as floats: widening 0.3f to a double first would give
    /// 0.30000001192092896. Enum values go out by name, and booleans with the capital letter that
    /// .NET gives them.
    /// </summary>
    public static TheoryData<object, string> Renderings => new()
    {
        { 42, "42" },
        { -7, "-7" },
        { 0.3f, "0.3" },
        { 1.3f, "1.3" },
        { 2.5, "2.5" },
        { 1e-5f, "1E-05" },
        { true, "True" },
        { false, "False" },
        { TypeScreen.Victory, "Victory" },
        { ADS_ACTION_TYPE.Claim, "Claim" },
        { LogDebugType.EXCEPTION, "EXCEPTION" },
        { "x_y", "x_y" },
    };

    [Theory]
    [MemberData(nameof(Renderings))]
    public void Values_are_sent_as_text(object value, string text) => Assert.Equal(text, AnalyticManager.Render(value));

    /// <summary>
    /// Each part follows the same text rules as a single value, so one compound value can mix an
    /// integer, a float, a boolean and an enum.
    /// </summary>
    [Fact]
    public void Compound_values_join_their_parts_with_underscores() =>
        Assert.Equal("3_0.5_True_Spin", AnalyticManager.Join(3, 0.5f, true, TypeScreen.Spin));

    [Fact]
    public void A_parameter_without_a_value_is_left_out_and_the_event_still_goes()
    {
        using var run = new TelemetryRun();
        // The null is the argument sent under the key campain. Only that pair drops out; the other
        // four keep their order.
        run.StartAnalytics().LogDynamicLink("https://q.example/x", "ads", "v", null!, "g");

        var p = run.Analytics.Single("LogDynamicLink");
        Assert.False(p.ContainsKey("campain"));
        Assert.Equal(["link", "type", "value", "adGroup"], run.Analytics.Events[0].Parameters.Select(x => x.Key));
    }

    [Fact]
    public void A_failure_while_building_an_event_becomes_a_log_debug_event()
    {
        using var run = new TelemetryRun();
        run.Host.Frames(29);
        var analytics = run.StartAnalytics();
        // The null row makes the event fail while it is being built, so MatchStart never reaches
        // the service. The manager catches the failure and sends LogDebug instead, with the failed
        // event's name under the key function.
        analytics.LogMatchStart(null!, Start);

        var p = run.Analytics.Single("LogDebug");
        Assert.DoesNotContain("MatchStart", run.Analytics.Names);
        Assert.Equal("4", p["type"]);
        Assert.Equal("MatchStart", p["function"]);
        Assert.Equal("AnalyticManager", p["className"]);
        Assert.Equal("LogAnalytic", p["feature"]);
        Assert.Contains(nameof(AnalyticManager.LogMatchStart), p["log"]);
        Assert.Equal(AnalyticManager.Render(Time.GameTime), p["TimeCur"]);
        // The literal also pins the game clock; the comparison with Render alone would hold for
        // any time.
        Assert.Equal("0.5", p["TimeCur"]);
    }

    [Fact]
    public void A_failing_service_is_written_to_the_development_log_and_the_caller_goes_on()
    {
        using var run = new TelemetryRun();
        var analytics = run.StartAnalytics();
        // The service starts throwing only after the start, so the start's own calls succeed and
        // the log gets exactly one failure line for each of the two events below.
        run.Analytics.Throw = true;
        analytics.LogOpenGame();
        analytics.LogDynamicLink("a", "b", "c", "d", "e");

        var lines = TelemetryRun.LogTexts().Where(t => t.StartsWith("Log event failllllllllllllll", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Log event failllllllllllllllOpenGame | ", lines[0]);
        Assert.StartsWith("Log event failllllllllllllllLogDynamicLink | ", lines[1]);
    }

    /// <summary>
    /// Up to 24 characters pass unchanged. A longer link loses its last character and keeps the 24
    /// before it: of the 30 characters in the last case, the first five and the final 3 go, leaving
    /// f to 2.
    /// </summary>
    [Theory]
    [InlineData("https://q.example/abc", "https://q.example/abc")]
    [InlineData("123456789012345678901234", "123456789012345678901234")]
    [InlineData("1234567890123456789012345", "123456789012345678901234")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "fghijklmnopqrstuvwxyz012")]
    public void A_long_link_is_cut_to_the_24_characters_before_its_last(string url, string sent) =>
        Assert.Equal(sent, AnalyticManager.ShortenLink(url));

    [Fact]
    public void The_device_identifier_is_made_once_and_kept_in_the_preferences()
    {
        using var run = new TelemetryRun();
        // Without an identifier from the platform the manager has to make its own. The second call
        // must return the stored one, or the same device would be reported under a new identifier
        // each time.
        using var platform = GamePlatform.Use(GamePlatform.Current with { DeviceId = null });
        string first = AnalyticManager.DeviceUniqueIdentifier();

        Assert.Equal(32, first.Length);
        Assert.Equal(first, AnalyticManager.DeviceUniqueIdentifier());
        Assert.Equal(first, Storage.Preferences.GetString(AnalyticManager.DeviceIdPreference));
    }

    [Fact]
    public void The_desktop_service_appends_one_json_line_per_call_with_its_time()
    {
        using var run = new TelemetryRun();
        var sink = JsonLinesAnalyticsService.ForDataFolder(run.DataFolder);
        // The sink has to be in place before StartAnalytics, because the start itself writes the
        // first two lines: the collection switch and the user identifier. The event and the user
        // property make four.
        using var platform = GamePlatform.Use(GamePlatform.Current with { Analytics = sink });
        var analytics = run.StartAnalytics();
        analytics.LogOpenGame();
        analytics.LogSetProperty(4);

        var lines = File.ReadAllLines(Path.Combine(run.DataFolder, JsonLinesAnalyticsService.FileName));
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(docs, d => Assert.Equal("2025-03-04T05:06:07.000Z", d.GetProperty("time").GetString()));
        // The timestamp is the same instant as the time text, in whole seconds since the Unix
        // epoch.
        Assert.All(docs, d => Assert.Equal(1741064767, d.GetProperty("timestamp").GetInt64()));
        Assert.True(docs[0].GetProperty("collectionEnabled").GetBoolean());
        Assert.Equal("device-1", docs[1].GetProperty("userId").GetString());
        Assert.Equal("OpenGame", docs[2].GetProperty("event").GetString());
        Assert.Equal("1_0", docs[2].GetProperty("params").GetProperty("Playerlevel_Matchnumber").GetString());
        Assert.Equal(("PlayerLevel", "4"), (docs[3].GetProperty("userProperty").GetString(), docs[3].GetProperty("value").GetString()));
    }
}
