/*
 * Turns analytics lines into a text report by day. Build loads the files into a temporary table of
 * day, event name and parameters in an in-memory DuckDB database, then runs three queries over it:
 * totals, win rates by level band, and ads. Their rows are gathered into one DaySummary per day,
 * in date order, and Format prints the list. The event and parameter names in the SQL must match
 * what the game writes.
 */
using System.Globalization;
using System.Text;
using DuckDB.NET.Data;

namespace Quorra.Tools.AnalyticsReport;

/// <summary>One day of play as the analytics lines tell it.</summary>
public sealed record DaySummary(DateOnly Day)
{
    public long MatchesStarted { get; set; }
    public long Wins { get; set; }
    public long Losses { get; set; }
    public long Restarts { get; set; }
    public long CoinsEarned { get; set; }
    public long CoinsSpent { get; set; }
    /// <summary>Per level band ("1-10", …): matches won or lost and the share won.</summary>
    public List<(string Band, long Ended, double WinRate)> Bands { get; } = new();
    /// <summary>Per ad kind ("Reward", "Force", "Banner") and action ("Trigger", "Impression", …): how many.</summary>
    public List<(string Kind, string Action, long Count)> Ads { get; } = new();
}

/// <summary>
/// Reads the game's analytics JSON lines with DuckDB and sums them per UTC day: matches started and
/// ended by result, win rate by level band, ads by kind and action, coins earned and spent. Lines
/// that are not JSON (a line cut by a crash) are skipped.
/// </summary>
public static class DailyReport
{
    /// <summary>Level bands of the win-rate table: first level of each band.</summary>
    public static readonly int[] BandStarts = [1, 11, 26, 51, 101, 201, 501];

    public static List<DaySummary> Build(IReadOnlyList<string> files)
    {
        using var db = new DuckDBConnection("DataSource=:memory:");
        db.Open();
        // The file list goes in as a bound parameter, never as SQL text.
        Execute(db, """
            CREATE TEMP TABLE events AS
            SELECT CAST(substr("time", 1, 10) AS DATE) AS day, "event" AS name, params
            FROM read_json($files, format = 'newline_delimited', ignore_errors = true,
                           columns = {"time": 'VARCHAR', "event": 'VARCHAR', params: 'JSON'})
            WHERE "event" IS NOT NULL AND "time" IS NOT NULL
            """, files);

        var days = new SortedDictionary<DateOnly, DaySummary>();
        DaySummary Day(DateTime d) => days.TryGetValue(DateOnly.FromDateTime(d), out var s) ? s : days[DateOnly.FromDateTime(d)] = new(DateOnly.FromDateTime(d));

        // Amounts of 50, -20 and 30 give 80 earned and 20 spent. TRY_CAST makes an unreadable
        // amount null, which sum ignores, and coalesce gives 0 for a day without coins. The outer
        // cast is needed because DuckDB sums BIGINT into a wider type than GetInt64 expects.
        foreach (var r in Query(db, """
            SELECT day,
                   count(*) FILTER (WHERE name = 'MatchStart'),
                   count(*) FILTER (WHERE name = 'MatchEnd' AND (params->>'Result') = 'Win'),
                   count(*) FILTER (WHERE name = 'MatchEnd' AND (params->>'Result') = 'Lose'),
                   count(*) FILTER (WHERE name = 'MatchEnd' AND (params->>'Result') = 'Restart'),
                   CAST(coalesce(sum(TRY_CAST((params->>'Amount') AS BIGINT)) FILTER (WHERE name = 'CoinChange' AND TRY_CAST((params->>'Amount') AS BIGINT) > 0), 0) AS BIGINT),
                   CAST(coalesce(-sum(TRY_CAST((params->>'Amount') AS BIGINT)) FILTER (WHERE name = 'CoinChange' AND TRY_CAST((params->>'Amount') AS BIGINT) < 0), 0) AS BIGINT)
            FROM events GROUP BY day ORDER BY day
            """))
        {
            var s = Day(r.GetDateTime(0));
            (s.MatchesStarted, s.Wins, s.Losses, s.Restarts, s.CoinsEarned, s.CoinsSpent) =
                (r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6));
        }

        // Highest band first, because CASE takes the first match: level 30 fails 501 down to 51
        // and lands in 26. In rising order each level would fall into band 1.
        string bands = string.Join(' ', BandStarts.Reverse().Select(b => $"WHEN level >= {b} THEN {b}"));
        // The level is the text before the first underscore; if it is no number it becomes null
        // and the row is dropped. Requiring level 1 or more also means CASE always finds a band.
        // The average of 1.0 and 0.0 is the share won: three wins in four give 0.75.
        foreach (var r in Query(db, $"""
            SELECT day, CASE {bands} END AS band, count(*), avg(CASE WHEN result = 'Win' THEN 1.0 ELSE 0.0 END)
            FROM (SELECT day, (params->>'Result') AS result,
                         TRY_CAST(split_part((params->>'PLevel_MRank_MLevel_MNumber'), '_', 1) AS INTEGER) AS level
                  FROM events WHERE name = 'MatchEnd' AND (params->>'Result') IN ('Win', 'Lose'))
            WHERE level >= 1
            GROUP BY day, band ORDER BY day, band
            """))
            Day(r.GetDateTime(0)).Bands.Add((BandName(r.GetInt32(1)), r.GetInt64(2), r.GetDouble(3)));

        foreach (var r in Query(db, """
            SELECT day, coalesce((params->>'AdsType'), 'unknown'), coalesce((params->>'Action'), 'unknown'), count(*)
            FROM events WHERE name = 'Ads' GROUP BY ALL ORDER BY 1, 2, 3
            """))
            Day(r.GetDateTime(0)).Ads.Add((r.GetString(1), r.GetString(2), r.GetInt64(3)));

        return days.Values.ToList();
    }

    /// <summary>
    /// The start must be one of BandStarts. A band ends just before the next start, so 11 gives
    /// 11-25; the last, 501, has no next and gives 501+.
    /// </summary>
    public static string BandName(int start)
    {
        int i = Array.IndexOf(BandStarts, start);
        return i + 1 < BandStarts.Length ? $"{start}-{BandStarts[i + 1] - 1}" : $"{start}+";
    }

    public static string Format(IReadOnlyList<DaySummary> days)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        if (days.Count == 0) return "No analytics events found.\n";
        foreach (var d in days)
        {
            // Restarts count neither way, and a day with none won or lost prints no rate, which
            // avoids dividing by zero.
            long ended = d.Wins + d.Losses;
            text.Append(c, $"{d.Day:yyyy-MM-dd}\n");
            text.Append(c, $"  matches: {d.MatchesStarted} started; ended {d.Wins} won, {d.Losses} lost, {d.Restarts} restarted");
            text.Append(ended > 0 ? string.Create(c, $" (win rate {100.0 * d.Wins / ended:0.0} %)\n") : "\n");
            // These can add up to less than the total above, since matches without a readable
            // level are in no band.
            foreach (var (band, n, rate) in d.Bands)
                text.Append(c, $"  levels {band,-8} {n,5} ended, {100 * rate,5:0.0} % won\n");
            if (d.Ads.Count == 0) text.Append("  ads: none\n");
            foreach (var (kind, action, n) in d.Ads)
                text.Append(c, $"  ads {kind,-7} {action,-11} {n,5}\n");
            text.Append(c, $"  coins: {d.CoinsEarned} earned, {d.CoinsSpent} spent\n");
        }
        return text.ToString();
    }

    private static void Execute(DuckDBConnection db, string sql, IReadOnlyList<string> files)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add(new DuckDBParameter("files", files.ToArray()));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Yields the same reader for each row, so values must be read before the next step and rows
    /// cannot be collected for later. The command runs when enumeration starts and is disposed when
    /// it ends.
    /// </summary>
    private static IEnumerable<DuckDBDataReader> Query(DuckDBConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read()) yield return reader;
    }
}
