using System.Text.Json;
using Quorra.Desktop.Services;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Tests.Services;

/// <summary>The desktop's social and attribution SDKs: JSON lines beside the analytics file, bounded in size.</summary>
public sealed class JsonLinesSdkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorra-sdk-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Parses each line by itself, so a record broken over two lines would throw here.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void The_social_sdk_writes_its_start_the_activation_and_each_app_event_as_one_line()
    {
        bool? answer = null;
        // The block ends before the file is read, so that the SDK has let go of it and written
        // what it held.
        using (var sdk = JsonLinesSocialSdk.ForDataFolder(folder))
        {
            Assert.False(sdk.IsInitialized);
            sdk.Initialize(ok => answer = ok);
            sdk.ActivateApp();
            sdk.LogAppEvent("MatchEnd_5");
            Assert.True(sdk.IsInitialized);
        }

        Assert.True(answer);
        var lines = Lines(Path.Combine(folder, "social.jsonl"));
        Assert.Equal(3, lines.Count);
        Assert.True(lines[0].GetProperty("initialized").GetBoolean());
        Assert.True(lines[1].GetProperty("activateApp").GetBoolean());
        Assert.Equal("MatchEnd_5", lines[2].GetProperty("appEvent").GetString());
        // Every record, whatever its kind, carries a time and a positive timestamp.
        Assert.All(lines, l => Assert.True(l.TryGetProperty("time", out _) && l.GetProperty("timestamp").GetInt64() > 0));
    }

    [Fact]
    public void The_attribution_start_is_written_with_its_settings_and_without_the_token()
    {
        using (var sdk = JsonLinesAttributionSdk.ForDataFolder(folder))
            sdk.Start(new AttributionConfig("secret-token", "production", "Warn", true, false, true));

        string text = File.ReadAllText(Path.Combine(folder, "attribution.jsonl"));
        // The raw text is searched, so the token would be found under whatever property it was
        // written; hasAppToken below still tells that one was given.
        Assert.DoesNotContain("secret-token", text);
        var start = Assert.Single(Lines(Path.Combine(folder, "attribution.jsonl"))).GetProperty("start");
        Assert.Equal("production", start.GetProperty("environment").GetString());
        Assert.True(start.GetProperty("hasAppToken").GetBoolean());
        Assert.Equal((true, false, true),
            (start.GetProperty("sendInBackground").GetBoolean(), start.GetProperty("eventBuffering").GetBoolean(), start.GetProperty("launchDeferredDeepLink").GetBoolean()));
    }

    [Fact]
    public void The_social_file_rotates_at_its_size_and_keeps_two_older_files()
    {
        string path = Path.Combine(folder, "social.jsonl");
        // Forty lines with their time fields far exceed three files of 400 bytes, so the oldest
        // lines must be thrown away along the way.
        using (var sdk = new JsonLinesSocialSdk(path, maxFileBytes: 400))
            for (int i = 0; i < 40; i++) sdk.LogAppEvent("MatchEnd_" + i);

        string[] files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["social.1.jsonl", "social.2.jsonl", "social.jsonl"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, 400));
        // The newest event is in the file without a number; the numbered ones hold older lines.
        Assert.Equal("MatchEnd_39", Lines(path)[^1].GetProperty("appEvent").GetString());
    }

    [Fact]
    public void A_social_file_that_cannot_be_written_fails_the_start_and_logs_one_error()
    {
        string blocked = Path.Combine(folder, "blocked");
        // A file takes the place of the parent folder, so no social.jsonl can be created beneath
        // it.
        File.WriteAllText(blocked, "a file where the folder should be");
        bool? answer = null;
        using var sdk = new JsonLinesSocialSdk(Path.Combine(blocked, "social.jsonl"));
        // Cleared after construction, so the one error counted below comes from Initialize.
        Quorra.Engine.Log.Clear();

        sdk.Initialize(ok => answer = ok);

        Assert.False(answer);
        Assert.False(sdk.IsInitialized);
        Assert.Single(Quorra.Engine.Log.Entries, e => e.Level == Quorra.Engine.LogLevel.Error && e.Text.Contains("social.jsonl"));
    }
}
