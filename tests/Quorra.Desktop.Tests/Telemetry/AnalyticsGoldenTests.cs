using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quorra.Desktop.Tests.Telemetry;

/// <summary>
/// Every event kind a scripted headless run reaches — its name and its parameter keys in the order
/// sent, not its values — is what <c>analytics-events.golden.txt</c> lists. The run plays well for a
/// stretch with a referral link given at start (wins, milestones, forced ads, prompts), then
/// carelessly with lives in force (losses, the losing popup, out of lives). Ad load failures are
/// left out: when they happen depends on the ad network's threads, so the ad tests cover them. To accept a changed vocabulary, regenerate the file:
/// <c>QUORRA_UPDATE_GOLDEN=1 dotnet test tests/Quorra.Desktop.Tests --filter AnalyticsGoldenTests</c>
/// and review its diff.
/// </summary>
public sealed class AnalyticsGoldenTests : IDisposable
{
    public const string GoldenFile = "analytics-events.golden.txt";

    private readonly string folder = AppProcess.NewTempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private DesktopOptions Run(int frames, int seed, bool careless, string? link = null) => new()
    {
        DataDir = folder, Headless = true, Uncapped = true, Frames = frames, Seed = seed,
        AutoPlay = !careless, AutoPlayCareless = careless, Link = link,
    };

    private static string GoldenPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln")))
                return Path.Combine(dir.FullName, "tests", "Quorra.Desktop.Tests", "Telemetry", GoldenFile);
        throw new InvalidOperationException("The golden file lives in the source tree; run the tests inside the repository.");
    }

    // Event names that carry a number (the level or match milestones) are one kind each.
    private static string Kind(string name) => Regex.Replace(name, @"^MatchEnd_\d+$", "MatchEnd_<n>");

    /// <summary>One line per kind of line in a JSON-lines file: its stream, what it is, and its keys in order.</summary>
    private static IEnumerable<string> Kinds(string stream, string path)
    {
        foreach (var line in File.ReadLines(path))
        {
            var root = JsonDocument.Parse(line).RootElement;
            var keys = root.EnumerateObject().Select(p => p.Name).Where(k => k is not ("time" or "timestamp")).ToList();
            if (root.TryGetProperty("event", out var name))
                yield return $"{stream} event {Kind(name.GetString()!)}: {string.Join(", ", root.GetProperty("params").EnumerateObject().Select(p => p.Name))}";
            else if (root.TryGetProperty("userProperty", out var property))
                yield return $"{stream} user property {property.GetString()}";
            else if (root.TryGetProperty("appEvent", out var appEvent))
                yield return $"{stream} app event {Kind(appEvent.GetString()!)}";
            else if (root.TryGetProperty("start", out var start))
                yield return $"{stream} start: {string.Join(", ", start.EnumerateObject().Select(p => p.Name))}";
            else
                yield return $"{stream} {string.Join(", ", keys)}";
        }
    }

    [Fact]
    public void A_scripted_run_sends_the_event_kinds_of_the_golden_file()
    {
        // The house ads load at once: which ads come must not hang on how many real seconds an
        // uncapped run takes on a busy machine.
        File.WriteAllText(Path.Combine(folder, "ad-network.json"),
            """{ "StartLatency": 0, "RewardedLatency": 0, "InterstitialLatency": 0, "BannerLatency": 0 }""");
        Assert.Equal(DesktopApp.OkExitCode, DesktopApp.Run(Run(frames: 60_000, seed: 7, careless: false, link: "https://q.example/?type=referFriend&refererId=42")));
        // Lives in force: a declined revive leads to the losing popup, and its retry records the loss.
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), """{ "Life_Mode": true }""");
        Assert.Equal(DesktopApp.OkExitCode, DesktopApp.Run(Run(frames: 30_000, seed: 8, careless: true)));
        // What the command line asked ends with its run: a later game in this process plays by hand.
        Assert.Same(Quorra.Game.Shell.LaunchOptions.None, Quorra.Game.Shell.LaunchOptions.Current);

        var files = Directory.GetFiles(folder, "*.jsonl");
        Assert.DoesNotContain(files, f => Regex.IsMatch(Path.GetFileName(f), @"\.\d+\.jsonl$"));   // nothing rotated away
        var kinds = Kinds("analytics", Path.Combine(folder, "analytics.jsonl"))
            .Concat(Kinds("social", Path.Combine(folder, "social.jsonl")))
            .Concat(Kinds("attribution", Path.Combine(folder, "attribution.jsonl")))
            .Distinct().Order(StringComparer.Ordinal).ToList();

        string golden = GoldenPath();
        if (Environment.GetEnvironmentVariable("QUORRA_UPDATE_GOLDEN") == "1")
            File.WriteAllLines(golden, kinds);
        Assert.True(File.Exists(golden), $"{golden} is missing; regenerate it with QUORRA_UPDATE_GOLDEN=1.");
        var expected = File.ReadAllLines(golden).Where(l => l.Length > 0).ToList();
        Assert.True(expected.SequenceEqual(kinds),
            "The run's event kinds differ from the golden file (regenerate with QUORRA_UPDATE_GOLDEN=1 if the change is meant):\n"
            + string.Join("\n", expected.Except(kinds).Select(l => "- " + l).Concat(kinds.Except(expected).Select(l => "+ " + l))));

        // The referral link reached its branch, and the run both won and lost.
        string events = File.ReadAllText(Path.Combine(folder, "analytics.jsonl"));
        Assert.Contains("\"type\":\"referFriend\",\"value\":\"42\"", events);
        Assert.Contains("\"Result\":\"Win\"", events);
        Assert.Contains("\"Result\":\"Lose\"", events);
    }
}
