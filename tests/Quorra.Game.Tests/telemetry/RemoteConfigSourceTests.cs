/*
 * Checks JsonDocumentRemoteConfigSource alone and together with the RemoteConfigManager that
 * applies its values. Documents come from files in a temporary folder or from a LoopbackServer,
 * and a test either awaits FetchAndActivateAsync itself or lets StartRemote run the fetch through
 * the game. Three sets of values must stay apart: those in the document, the in-app defaults that
 * fill missing keys after a successful fetch, and the manager's initial values that remain after a
 * failed one. The constructor clears the log because several tests search its entries.
 */
using Quorra.Engine;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>The desktop's remote configuration: a JSON document from a file or an http(s) address.</summary>
public sealed class RemoteConfigSourceTests : IDisposable
{
    /// <summary>
    /// The random name keeps parallel or repeated runs out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigSourceTests()
    {
        Directory.CreateDirectory(folder);
        Log.Clear();
    }

    public void Dispose()
    {
        // A file still in use may block the deletion; that must not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string WriteFile(string text, string name = "remote.json")
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Hard_Level is a nested object, while TypeDiscount is a string that itself contains JSON. The
    /// manager must parse both forms.
    /// </summary>
    private const string Document = """
        {
          "Max_life": 8,
          "TIME_K": 1.5,
          "Life_Mode": true,
          "Revive_by": "Video",
          "Hard_Level": { "levelStat": { "playerLevel": 40, "winRate": 0.5 } },
          "TypeDiscount": "{ \"typeDiscounts\": [ { \"lvlFrom\": 1, \"lvlTo\": 99, \"typeDiscount\": 2 } ] }"
        }
        """;

    private static void AssertDocumentApplied(RemoteConfigManager m)
    {
        Assert.True(m.IsDoneFetch);
        Assert.Equal(8, m.DefaultMaxLife);
        Assert.Equal(1.5f, m.DefaultTimeK);
        Assert.True(m.DefaultLifeMoDe);
        Assert.Equal("Video", m.DefaultReviveBy);
        // levelGap is missing inside the given Hard_Level object and reads as 0.
        Assert.Equal((40, 0.5f, 0), (m.hardLevel.levelStat.playerLevel, m.hardLevel.levelStat.winRate, m.hardLevel.levelStat.levelGap));
        Assert.Equal(2, Assert.Single(m.discount.typeDiscounts).typeDiscount);
        // Keys the document lacks take the in-app defaults.
        Assert.Equal(7, m.DefaultMatchRating);
    }

    [Fact]
    public void A_document_file_changes_the_game_with_json_keys_as_objects_or_as_strings()
    {
        using var source = new JsonDocumentRemoteConfigSource(WriteFile(Document));
        using var run = new TelemetryRun(source);
        AssertDocumentApplied(run.StartRemote());
        Assert.Equal(RemoteFetchStatus.Success, source.LastFetchStatus);
    }

    [Fact]
    public void Without_an_option_the_document_in_the_data_folder_is_read()
    {
        WriteFile("""{ "Max_life": 3 }""", JsonDocumentRemoteConfigSource.DataFolderFileName);
        using var fromFolder = JsonDocumentRemoteConfigSource.FromCommandLine(null, folder);
        // The option wins although the folder holds a document. Nothing is fetched in this test;
        // it compares just the chosen Source.
        using var fromOption = JsonDocumentRemoteConfigSource.FromCommandLine("https://example.invalid/c.json", folder);
        // An empty option counts as none, and without a document in the folder there is no source
        // at all.
        using var none = JsonDocumentRemoteConfigSource.FromCommandLine("", Path.Combine(folder, "empty"));

        Assert.Equal(Path.Combine(folder, JsonDocumentRemoteConfigSource.DataFolderFileName), fromFolder.Source);
        Assert.Equal("https://example.invalid/c.json", fromOption.Source);
        Assert.Null(none.Source);
    }

    [Fact]
    public async Task A_loopback_server_delivers_the_document()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer(200, Document));
        using var source = new JsonDocumentRemoteConfigSource(server.Url());
        await source.FetchAndActivateAsync();

        Assert.Equal(RemoteFetchStatus.Success, source.LastFetchStatus);
        Assert.Equal(1, server.Requests);
        Assert.Equal(8, source.GetLong("Max_life"));
        Assert.Equal(1.5, source.GetDouble("TIME_K"));
        Assert.True(source.GetBool("Life_Mode"));
        // A nested object is returned as JSON text with the spacing of the document, as the space
        // after the colon shows.
        Assert.Contains("\"playerLevel\": 40", source.GetString("Hard_Level"));

        // The game's side: the ended request is handled in the next frame, on the main thread.
        var capture = new CapturingRemote(source);
        using var run = new TelemetryRun(capture);
        var m = run.StartRemote();
        // StartRemote must already have begun the fetch, or Request would still be null. Awaiting
        // it makes sure the answer is in before the frame that applies it.
        await capture.Request!;
        run.Host.Frames(1);
        AssertDocumentApplied(m);
        // One request came from the direct fetch above and one from the manager.
        Assert.Equal(2, server.Requests);
        // The second fetch ran inside the TelemetryRun, so its time is the run's fixed clock.
        Assert.Equal(TelemetryRun.Now, source.LastFetchTime);
    }

    /// <summary>Passes everything to the real source and keeps the fetch request, so a test can wait for it.</summary>
    private sealed class CapturingRemote(IRemoteConfigService inner) : IRemoteConfigService
    {
        /// <summary>
        /// Null until the first fetch; a later fetch replaces it.
        /// </summary>
        public Task? Request;
        public Task<int> CheckAndFixDependenciesAsync() => inner.CheckAndFixDependenciesAsync();
        public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => inner.SetDefaults(defaults);
        /// <summary>
        /// Stores and returns the same task, so the game and the test wait for one request.
        /// </summary>
        public Task FetchAndActivateAsync() => Request = inner.FetchAndActivateAsync();
        public RemoteFetchStatus LastFetchStatus => inner.LastFetchStatus;
        public RemoteFetchFailureReason LastFailureReason => inner.LastFailureReason;
        public DateTime ThrottledEndTime => inner.ThrottledEndTime;
        public DateTime LastFetchTime => inner.LastFetchTime;
        public long GetLong(string key) => inner.GetLong(key);
        public double GetDouble(string key) => inner.GetDouble(key);
        public bool GetBool(string key) => inner.GetBool(key);
        public string GetString(string key) => inner.GetString(key);
    }

    /// <summary>
    /// The first column picks the body, the second is the HTTP status, and the third is a fragment
    /// expected in both the failure message and the log.
    /// </summary>
    public static TheoryData<string, int, string> Failures => new()
    {
        { "server error", 500, "the server answered 500" },
        { "not found", 404, "the server answered 404" },
        { "malformed", 200, "not valid JSON" },
        { "not an object", 200, "not an object" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_server_error_or_a_bad_document_fails_the_fetch_with_one_clear_line(string what, int status, string reason)
    {
        // The two status cases send a valid document, so the status alone must fail the fetch. The
        // two document cases answer 200, so there the body alone is at fault.
        string body = what switch
        {
            "malformed" => """{ "Max_life": 8, """,
            "not an object" => "[ 1, 2, 3 ]",
            _ => """{ "Max_life": 8 }""",
        };
        using var server = new LoopbackServer(LoopbackServer.Answer(status, body));
        using var source = new JsonDocumentRemoteConfigSource(server.Url());
        // The default of 5 differs from the 8 in the bodies, so reading 5 at the end shows that
        // nothing from a failed answer was taken over.
        source.SetDefaults(new Dictionary<string, object> { ["Max_life"] = 5 });
        await source.FetchAndActivateAsync();

        Assert.Equal(RemoteFetchStatus.Failure, source.LastFetchStatus);
        Assert.Equal(RemoteFetchFailureReason.Error, source.LastFailureReason);
        Assert.Contains(reason, source.LastFailureMessage);
        // One failure must leave exactly one error entry, carrying both the address and the
        // reason.
        var line = Assert.Single(Log.EntriesAt(LogLevel.Error));
        Assert.Contains(server.Url(), line.Text);
        Assert.Contains(reason, line.Text);
        Assert.Equal(5, source.GetLong("Max_life"));
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_fails_the_fetch()
    {
        using var server = new LoopbackServer(LoopbackServer.Silent());
        // The short limit keeps the test quick and appears in the message as 0.15 s; the normal
        // limit of five seconds is compared without waiting for it.
        using var source = new JsonDocumentRemoteConfigSource(server.Url(), timeout: TimeSpan.FromMilliseconds(150));
        await source.FetchAndActivateAsync();

        Assert.Equal(RemoteFetchStatus.Failure, source.LastFetchStatus);
        Assert.Equal("no answer within 0.15 s", source.LastFailureMessage);
        Assert.Equal(TimeSpan.FromSeconds(5), JsonDocumentRemoteConfigSource.DefaultTimeout);
    }

    [Fact]
    public async Task An_address_nothing_listens_on_fails_the_fetch()
    {
        // FreePort closes its probe before returning, so the connection finds no listener.
        using var source = new JsonDocumentRemoteConfigSource($"http://127.0.0.1:{LoopbackServer.FreePort()}/c.json");
        await source.FetchAndActivateAsync();

        Assert.Equal(RemoteFetchStatus.Failure, source.LastFetchStatus);
        Assert.StartsWith("the address is unreachable", source.LastFailureMessage);
    }

    /// <summary>
    /// A null name means no source at all, and missing.json is deliberately not written.
    /// </summary>
    [Theory]
    [InlineData(null, "no source")]
    [InlineData("missing.json", "could not be read")]
    [InlineData("bad.json", "not valid JSON")]
    [InlineData("text.json", "not an object")]
    public void A_missing_or_bad_file_fails_the_fetch_and_the_game_keeps_its_initial_values(string? file, string reason)
    {
        // The closing brace is missing, so this is not JSON. The next file is valid JSON, but a
        // string where an object is required.
        WriteFile("""{ "Match_rating": 3 """, "bad.json");
        WriteFile("\"Match_rating\"", "text.json");
        using var source = new JsonDocumentRemoteConfigSource(file is null ? null : Path.Combine(folder, file));
        using var run = new TelemetryRun(source);
        var m = run.StartRemote();

        // A failed fetch also counts as finished, so the game does not keep waiting.
        Assert.True(m.IsDoneFetch);
        // 16 is the manager's initial value. A successful fetch without this key would give the
        // default 7, so the number tells the two outcomes apart.
        Assert.Equal(16, m.DefaultMatchRating);
        Assert.Equal(3, m.DefaultInMatchAdType);
        Assert.Contains(reason, source.LastFailureMessage);
        Assert.Contains(TelemetryRun.LogTexts(), t => t.StartsWith("Remote configuration: fetch from", StringComparison.Ordinal) && t.Contains(reason));
    }

    [Fact]
    public void An_empty_document_is_a_success_in_which_every_key_takes_its_default()
    {
        // Unlike a missing file, an empty object is a valid answer, so Match_rating becomes 7 and
        // does not stay at 16.
        using var source = new JsonDocumentRemoteConfigSource(WriteFile("{}"));
        using var run = new TelemetryRun(source);
        var m = run.StartRemote();

        Assert.Equal(RemoteFetchStatus.Success, source.LastFetchStatus);
        Assert.Equal(7, m.DefaultMatchRating);
        Assert.Equal(400f, m.DefaultRam);
        Assert.Equal(0.3f, m.DefaultAdvanceMax);
        Assert.False(m.DefaultSquareBanner);
        Assert.Equal(90, m.hardLevel.levelStat.playerLevel);
    }

    /// <summary>
    /// Whole numbers are cut toward zero: 6.9 gives 6 and -2.5 gives -2. Among these texts "1" and
    /// "true" switch a flag on, while "7" does not, and text that is no number reads as 0.
    /// </summary>
    [Theory]
    [InlineData("7", 7L, 7.0, false)]
    [InlineData("1", 1L, 1.0, true)]
    [InlineData("6.9", 6L, 6.9, false)]
    [InlineData("-2.5", -2L, -2.5, false)]
    [InlineData("true", 0L, 0.0, true)]
    [InlineData("0", 0L, 0.0, false)]
    [InlineData("Coin", 0L, 0.0, false)]
    public void Values_read_as_numbers_and_switches(string text, long whole, double real, bool flag)
    {
        // No source is needed, because values set as defaults can be read without a fetch.
        using var source = new JsonDocumentRemoteConfigSource(null);
        source.SetDefaults(new Dictionary<string, object> { ["k"] = text });
        Assert.Equal(whole, source.GetLong("k"));
        Assert.Equal(real, source.GetDouble("k"), 6);
        Assert.Equal(flag, source.GetBool("k"));
        Assert.Equal(text, source.GetString("k"));
        // An unknown key gives an empty string, not null.
        Assert.Equal("", source.GetString("absent"));
    }
}
