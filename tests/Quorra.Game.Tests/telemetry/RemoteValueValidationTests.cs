/*
 * Feeds single texts through a complete remote fetch and checks the value that ends up in
 * RemoteConfigManager together with the warnings logged for it. Fetch runs the start with one
 * server key and returns the manager and that key's warnings, and Field reads the result by name
 * so that one theory can cover many settings. A text that is no number leaves the default, a
 * number outside its range moves to the nearest bound, and a sound one passes silently. The other
 * two classes check a pair of bounds that depend on each other and the size limit of the document
 * file.
 */
using Quorra.Engine;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>Remote values that do not parse keep their defaults; values that would break the game are brought into sound ranges.</summary>
public sealed class RemoteValueValidationTests
{
    /// <summary>
    /// Runs one whole fetch with a single server key. ToArray evaluates the query before the run is
    /// disposed on return; a deferred query would read the log only afterwards. The manager is
    /// still read by the callers after that disposal.
    /// </summary>
    private static (RemoteConfigManager Manager, string[] Warnings) Fetch(string key, string text)
    {
        var service = new FakeRemoteConfigService();
        service.Server[key] = text;
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();
        Assert.True(m.IsDoneFetch);
        return (m, Log.EntriesAt(LogLevel.Warning).Select(w => w.Text).Where(t => t.StartsWith($"Remote key \"{key}\"", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>
    /// GetField finds public fields only, so a renamed field or one turned into a property gives
    /// null and fails here with a NullReferenceException. The result is boxed, so expected values
    /// must have the field's own type: 1f for a float, 1 for an int.
    /// </summary>
    private static object Field(RemoteConfigManager m, string field) => typeof(RemoteConfigManager).GetField(field)!.GetValue(m)!;

    /// <summary>
    /// The kept value is the in-app default, so Match_rating gives 7. For "1,3" the expected 1.3
    /// would also fit a comma read as a decimal point; the warning is what shows that the text was
    /// refused. NaN is refused although the platform's float parser accepts it.
    /// </summary>
    [Theory]
    [InlineData("TIME_K", "DefaultTimeK", "", 1.3f)]
    [InlineData("TIME_K", "DefaultTimeK", "abc", 1.3f)]
    [InlineData("TIME_K", "DefaultTimeK", "1,3", 1.3f)]
    [InlineData("TIME_K", "DefaultTimeK", "NaN", 1.3f)]
    [InlineData("Max_life", "DefaultMaxLife", "five", 5)]
    [InlineData("Match_rating", "DefaultMatchRating", "x", 7)]
    public void A_value_that_is_not_a_number_keeps_its_default_with_one_warning_naming_key_and_text(string key, string field, string text, object kept)
    {
        var (m, warnings) = Fetch(key, text);

        Assert.Equal(kept, Field(m, field));
        var warning = Assert.Single(warnings);
        Assert.Contains($"\"{key}\"", warning);
        Assert.Contains($"\"{text}\"", warning);
    }

    /// <summary>
    /// Values go to the nearest bound: TIME_K 0.99 becomes 1 and 1e30 becomes 100. For Max_life,
    /// 4294967297 is 2^32 + 1 and would wrap to a plausible 1 if it were cut to 32 bits first;
    /// clamping before the conversion gives 1000. Likewise 1e39 would be infinity as a float.
    /// </summary>
    [Theory]
    [InlineData("TIME_K", "DefaultTimeK", "0", 1f)]
    [InlineData("TIME_K", "DefaultTimeK", "-2.5", 1f)]
    [InlineData("TIME_K", "DefaultTimeK", "0.1", 1f)]      // every match would be lost
    [InlineData("TIME_K", "DefaultTimeK", "0.99", 1f)]
    [InlineData("TIME_K", "DefaultTimeK", "1e30", 100f)]
    [InlineData("Max_life", "DefaultMaxLife", "0", 1)]
    [InlineData("Max_life", "DefaultMaxLife", "-4", 1)]
    [InlineData("Life_Refill_in", "DefaultReFillIn", "0", 1f)]
    [InlineData("fullScreenFrequency", "DefaultFullScreenFrequency", "-1", 0)]
    [InlineData("BannerFrequency", "DefaultBannerFrequency", "-100000000", 0)]
    [InlineData("hard_Interval", "DefaultHardInterval", "0", 1)]
    [InlineData("N_levels", "DefaultNLevels", "-3", 1)]
    [InlineData("Max_life", "DefaultMaxLife", "1e308", 1000)]            // brought into range before it is made a whole number: no wrap
    [InlineData("Max_life", "DefaultMaxLife", "4294967297", 1000)]
    [InlineData("Ping", "DefaultPing", "4294967496", int.MaxValue)]
    [InlineData("defaultMacthShowAd", "DefaultMacthShowAds", "4294967297", int.MaxValue)]
    [InlineData("Level_stop_force_play", "DefaultLevelStopForcePlay", "-9999999999", int.MinValue)]
    [InlineData("FirstTheme", "DefaultFirstTheme", "12", 9)]
    [InlineData("inMatchAdType", "DefaultInMatchAdType", "0", 1)]
    [InlineData("Advance_adjust", "DefaultAdvanceAdjust", "0", 0.01f)]   // a divisor
    [InlineData("Rank_adjust", "DefaultRankAdjust", "1e39", 100f)]       // beyond single precision
    public void A_value_that_would_break_the_game_is_clamped_with_one_warning(string key, string field, string text, object used)
    {
        var (m, warnings) = Fetch(key, text);

        Assert.Equal(used, Field(m, field));
        var warning = Assert.Single(warnings);
        Assert.Contains($"\"{key}\"", warning);
    }

    /// <summary>
    /// The bounds themselves are allowed: 1 for TIME_K and Max_life, 0 for fullScreenFrequency.
    /// Advance_Rate_Min may be negative.
    /// </summary>
    [Theory]
    [InlineData("TIME_K", "DefaultTimeK", "1", 1f)]
    [InlineData("TIME_K", "DefaultTimeK", "2", 2f)]
    [InlineData("Max_life", "DefaultMaxLife", "1", 1)]
    [InlineData("Life_Refill_in", "DefaultReFillIn", "1", 1f)]
    [InlineData("fullScreenFrequency", "DefaultFullScreenFrequency", "0", 0)]
    [InlineData("Advance_Rate_Min", "DefaultAdvanceMin", "-0.2", -0.2f)]
    public void A_sound_value_is_used_as_it_stands_without_a_warning(string key, string field, string text, object used)
    {
        var (m, warnings) = Fetch(key, text);

        Assert.Equal(used, Field(m, field));
        Assert.Empty(warnings);
    }
}

/// <summary>The advance-rate bounds stay in order: a pair out of order goes back to its defaults with one warning.</summary>
public sealed class RemotePairTests
{
    /// <summary>
    /// With 5 and -1 both bounds are replaced, giving 0 and 0.3, so a server value is never paired
    /// with a default.
    /// </summary>
    [Theory]
    [InlineData("5", "-1", 0f, 0.3f, 1)]
    [InlineData("0.1", "0.1", 0.1f, 0.1f, 0)]      // equal bounds are in order
    [InlineData("-0.2", "0.5", -0.2f, 0.5f, 0)]
    public void The_advance_rate_bounds_are_kept_in_order(string min, string max, float usedMin, float usedMax, int warnings)
    {
        var service = new FakeRemoteConfigService();
        service.Server["Advance_Rate_Min"] = min;
        service.Server["Advance_Rate_Max"] = max;
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.Equal((usedMin, usedMax), (m.DefaultAdvanceMin, m.DefaultAdvanceMax));
        Assert.Equal(warnings, Log.EntriesAt(LogLevel.Warning).Count(w => w.Text.Contains("out of order")));
    }
}

/// <summary>The remote document is read only up to its size limit.</summary>
public sealed class RemoteDocumentSizeTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each theory row, so the rows do not share a file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "quorra-remote-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// Runs after the test method has disposed its source. File.Delete does not throw when the file
    /// was never written.
    /// </summary>
    public void Dispose() => File.Delete(file);

    [Theory]
    [InlineData(JsonDocumentRemoteConfigSource.MaxDocumentBytes, true)]
    [InlineData(JsonDocumentRemoteConfigSource.MaxDocumentBytes + 1, false)]
    public async Task A_document_above_one_megabyte_is_refused(int size, bool accepted)
    {
        const string head = "{\"Max_life\":\"8\",\"pad\":\"";
        // The filler makes the file exactly size bytes long: head has 23 characters and the
        // closing quote and brace are 2 more, leaving size - 25. This works because the text is
        // plain ASCII and WriteAllText adds no byte order mark.
        File.WriteAllText(file, head + new string('x', size - head.Length - 2) + "\"}");
        Assert.Equal(size, new FileInfo(file).Length);
        using var source = new JsonDocumentRemoteConfigSource(file);

        // A refusal does not throw; it is reported through LastFetchStatus and LastFailureMessage.
        await source.FetchAndActivateAsync();

        Assert.Equal(accepted ? Quorra.Game.Platform.RemoteFetchStatus.Success : Quorra.Game.Platform.RemoteFetchStatus.Failure, source.LastFetchStatus);
        // Nothing of a refused document is taken over, so the key at its very beginning reads as
        // 0.
        Assert.Equal(accepted ? 8 : 0, source.GetLong("Max_life"));
        if (!accepted) Assert.Contains("larger than 1024 KB", source.LastFailureMessage);
    }
}
