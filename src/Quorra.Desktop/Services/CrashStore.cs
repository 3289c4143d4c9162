/*
 * Lists the crash envelopes under a folder without changing them. List takes the sorted paths from
 * Files and hands each to Read, which takes an id, a time and a one-line summary from the file's
 * first event. Malformed JSON in one file still yields an entry, so the other reports stay listed.
 * No state is kept between calls.
 */
using System.Text;
using System.Text.Json;

namespace Quorra.Desktop.Services;

/// <summary>Reads the crash reporter's offline store: one envelope file per report.</summary>
public static class CrashStore
{
    public sealed record StoredReport(string Path, DateTimeOffset Time, string Id, string Summary);

    public static IReadOnlyList<string> Files(string storeFolder) =>
        Directory.Exists(storeFolder)
            ? Directory.GetFiles(storeFolder, "*.envelope", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>The stored reports, oldest first; a file that does not read is listed with its name only.</summary>
    public static IReadOnlyList<StoredReport> List(string storeFolder)
    {
        var reports = new List<StoredReport>();
        foreach (var file in Files(storeFolder))
        {
            // The last write time stands in when the event has no timestamp that parses.
            var time = new DateTimeOffset(File.GetLastWriteTimeUtc(file));
            try { reports.Add(Read(file, time)); }
            catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException)
            {
                reports.Add(new StoredReport(file, time, "?", "(unreadable)"));
            }
        }
        // The sort is stable, so reports with equal times keep the path order of Files.
        return reports.OrderBy(r => r.Time).ToArray();
    }

    // An envelope is lines of JSON: its header, then for each item a header line and a payload line.
    private static StoredReport Read(string file, DateTimeOffset time)
    {
        var lines = Engine.SafeFile.ReadText(file, Engine.SafeFile.SettingsCap).Split('\n');
        string id = "?", summary = "(no event)";
        using (var header = JsonDocument.Parse(lines[0]))
            if (header.RootElement.TryGetProperty("event_id", out var eid)) id = eid.GetString() ?? "?";
        // Each step takes an item header and its payload. With four lines, the last empty after a
        // final newline, i = 1 is read and i = 3 stops, since 4 < 4 is false.
        for (int i = 1; i + 1 < lines.Length; i += 2)
        {
            using var item = JsonDocument.Parse(lines[i]);
            if (item.RootElement.GetProperty("type").GetString() != "event") continue;
            using var payload = JsonDocument.Parse(lines[i + 1]);
            var e = payload.RootElement;
            if (e.TryGetProperty("timestamp", out var ts) && DateTimeOffset.TryParse(ts.GetString(), out var at)) time = at;
            // The last exception in the list gives the summary; an empty list yields an undefined
            // element, which fails the pattern and falls through to the log texts.
            if (e.TryGetProperty("exception", out var ex) && ex.GetProperty("values").EnumerateArray().LastOrDefault() is { ValueKind: JsonValueKind.Object } last)
                summary = $"{last.GetProperty("type").GetString()}: {(last.TryGetProperty("value", out var v) ? v.GetString() : "")}";
            else if (e.TryGetProperty("logentry", out var entry) && entry.TryGetProperty("message", out var logged))
                summary = logged.GetString() ?? "";
            else if (e.TryGetProperty("message", out var m))
                summary = m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : m.TryGetProperty("message", out var mm) ? mm.GetString() ?? "" : m.ToString();
            break;
        }
        return new StoredReport(file, time, id, summary);
    }
}
