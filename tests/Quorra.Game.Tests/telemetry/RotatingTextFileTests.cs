/*
 * Exercises size-limited rotation on real files, first through RotatingTextFile itself and then
 * through JsonLinesAnalyticsService. Test instances have their own temporary folder, made in the
 * constructor and deleted with its contents in Dispose, so file names can be compared as the
 * folder's whole listing. Writers must be disposed before that deletion, since Windows refuses to
 * delete an open file.
 */
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>Log and analytics files stay bounded: they rotate at their size and keep a few older files.</summary>
public sealed class RotatingTextFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-rotate-" + Guid.NewGuid().ToString("N"));

    public RotatingTextFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Sorted because Directory.GetFiles promises no order.
    /// </summary>
    private string[] Names() => Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_file_rotates_before_it_passes_its_limit_and_keeps_only_the_newest_older_files()
    {
        using var file = new RotatingTextFile(Path.Combine(folder, "log.txt"), maxBytes: 100, keptFiles: 2);
        for (int line = 0; line < 40; line++)
            file.Append($"line {line:D2} of the run.\n"); // 20 bytes: five lines a file

        Assert.Equal(["log.1.txt", "log.2.txt", "log.txt"], Names());
        Assert.All(Names(), n => Assert.InRange(new FileInfo(Path.Combine(folder, n)).Length, 1, 100));
        Assert.StartsWith("line 35", File.ReadAllText(Path.Combine(folder, "log.txt")));
        Assert.StartsWith("line 30", File.ReadAllText(Path.Combine(folder, "log.1.txt")));
        Assert.StartsWith("line 25", File.ReadAllText(Path.Combine(folder, "log.2.txt")));
    }

    [Fact]
    public void A_line_reaches_the_file_before_append_returns()
    {
        string path = Path.Combine(folder, "analytics.jsonl");
        using var file = new RotatingTextFile(path, maxBytes: 1000, keptFiles: 1);

        file.Append("{\"event\":\"a\"}\n");

        // The writer is not disposed yet, so the reader shares write access; without it Windows
        // would refuse the open while a write handle exists.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal("{\"event\":\"a\"}\n", new StreamReader(reader).ReadToEnd());
    }

    [Fact]
    public void The_analytics_file_rotates_at_its_limit()
    {
        string path = Path.Combine(folder, JsonLinesAnalyticsService.FileName);
        var service = new JsonLinesAnalyticsService(path, maxFileBytes: 2000);
        for (int i = 0; i < 100; i++)
            service.LogEvent("MatchEnd", [new("level", i.ToString())]);
        service.Dispose();

        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl"], Names());
        Assert.All(Names(), n => Assert.InRange(new FileInfo(Path.Combine(folder, n)).Length, 1, 2000));
    }
}
