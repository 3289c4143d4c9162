/*
 * Checks the daily summary built from analytics lines, both through DailyReport and through the
 * command line around it. Event and End compose lines in the logged format, the tests write them
 * to files in a temporary folder, and the totals, formatted text or exit code are compared. xUnit
 * creates a new instance for each test, so the folder is not shared, and Dispose removes it.
 */
using Quorra.Tools.AnalyticsReport;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>The designer's per-day summary of the analytics lines.</summary>
public sealed class AnalyticsReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorra-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The level fills the first two slots and level + 1 the third: level 3 gives "3_3_4_3".
    /// </summary>
    private static string End(string day, string result, int level) =>
        Event(day, "MatchEnd", $"\"PLevel_MRank_MLevel_MNumber\":\"{level}_{level}_{level + 1}_3\",\"Result\":\"{result}\",\"Star\":\"2\"");

    /// <summary>
    /// The parameters are inserted as raw JSON members, so the caller supplies the quotes and
    /// commas.
    /// </summary>
    private static string Event(string day, string name, string parameters) =>
        "{\"time\":\"" + day + "T11:00:00.000Z\",\"timestamp\":1,\"event\":\"" + name + "\",\"params\":{" + parameters + "}}";

    [Fact]
    public void Days_sum_matches_win_rates_by_band_ads_and_coins_and_skip_broken_lines()
    {
        const string d1 = "2026-12-20", d2 = "2026-12-21";
        // The user id line has no event and the cut line is not valid JSON; neither may alter the
        // counts or stop the lines after it from being read.
        string[] lines =
        [
            """{"time":"2026-12-20T09:00:00.000Z","timestamp":1,"userId":"abc"}""",
            Event(d1, "MatchStart", "\"Restart\":\"False\""),
            Event(d1, "MatchStart", "\"Restart\":\"False\""),
            Event(d1, "MatchStart", "\"Restart\":\"False\""),
            End(d1, "Win", 3), End(d1, "Lose", 4), End(d1, "Win", 12), End(d1, "Restart", 12),
            Event(d1, "Ads", "\"AdsType\":\"Reward\",\"Action\":\"Trigger\""),
            Event(d1, "Ads", "\"AdsType\":\"Reward\",\"Action\":\"Trigger\""),
            Event(d1, "Ads", "\"AdsType\":\"Force\",\"Action\":\"Trigger\""),
            Event(d1, "CoinChange", "\"Amount\":\"40\",\"Source\":\"StarBox\""),
            Event(d1, "CoinChange", "\"Amount\":\"-30\",\"Source\":\"Revive\""),
            "{\"time\":\"2026-12-20T12:00:00.000Z\",\"event\":\"MatchEnd\",\"par",   // cut by a crash
            End(d2, "Lose", 250),
        ];
        string path = Path.Combine(folder, "it's analytics.jsonl");   // a quote in the name must not matter
        File.WriteAllLines(path, lines);

        var days = DailyReport.Build([path]);

        Assert.Equal(2, days.Count);
        var first = days[0];
        Assert.Equal(new DateOnly(2026, 12, 20), first.Day);
        Assert.Equal((3L, 2L, 1L, 1L), (first.MatchesStarted, first.Wins, first.Losses, first.Restarts));
        // Levels 3 and 4 share a band with one win in two, giving 0.5. The restart at level 12 is
        // not counted, so its band holds one match and a rate of 1.0.
        Assert.Equal([("1-10", 2L, 0.5), ("11-25", 1L, 1.0)], first.Bands);
        // Force comes first although the file has the Reward lines before it, so the result does
        // not follow file order.
        Assert.Equal([("Force", "Trigger", 1L), ("Reward", "Trigger", 2L)], first.Ads);
        // Spending is reported as a positive sum: the amount -30 becomes 30.
        Assert.Equal((40L, 30L), (first.CoinsEarned, first.CoinsSpent));
        Assert.Equal([("201-500", 1L, 0.0)], days[1].Bands);

        string text = DailyReport.Format(days);
        // The rate leaves restarts out: 2 wins of 3 decided matches is 66.7 %.
        Assert.Contains("ended 2 won, 1 lost, 1 restarted (win rate 66.7 %)", text);
        Assert.Contains("coins: 40 earned, 30 spent", text);
    }

    [Fact]
    public void A_data_folder_reads_every_analytics_file_in_it_and_a_missing_input_is_one_error()
    {
        File.WriteAllLines(Path.Combine(folder, "analytics.jsonl"), [End("2026-12-22", "Win", 1)]);
        // A numbered file next to analytics.jsonl is read too, while other.jsonl is passed over.
        File.WriteAllLines(Path.Combine(folder, "analytics.jsonl.1"), [End("2026-12-21", "Win", 1)]);
        File.WriteAllLines(Path.Combine(folder, "other.jsonl"), [End("2026-12-23", "Win", 1)]);

        var output = new StringWriter();
        Assert.Equal(0, ReportCommandLine.Build(output).Parse([folder]).Invoke());
        Assert.Contains("2026-12-21", output.ToString());
        Assert.Contains("2026-12-22", output.ToString());
        Assert.DoesNotContain("2026-12-23", output.ToString());

        var error = new StringWriter();
        // A missing path returns exit code 2, and its message goes to the same writer as a normal
        // report.
        Assert.Equal(2, ReportCommandLine.Build(error).Parse([Path.Combine(folder, "none")]).Invoke());
        Assert.StartsWith("error: ", error.ToString());
    }
}
