/*
 * Drives RemoteConfigManager through its start against a scripted remote service and checks which
 * values hold afterwards. A test fills the fake service's Server table and failure switches, wraps
 * it in a TelemetryRun and calls StartRemote; where a step is held open by a TaskCompletionSource,
 * the test answers it later and runs more frames. Three sets of values have to be told apart: the
 * initial field values, the in-app defaults and what the server sends. Match rating shows the
 * difference: 16 initially, 7 as in-app default, and 3 where a test's server offers it.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>The start sequence and the single fetch: which values are in force after each way it can end.</summary>
public sealed class RemoteFetchTests
{
    /// <summary>
    /// Proves that neither server values nor in-app defaults were applied. The first four numbers
    /// are picked because their in-app defaults differ: 7, 1, false and 400, as the successful
    /// fetch below shows.
    /// </summary>
    private static void AssertInitialValues(RemoteConfigManager m)
    {
        Assert.Equal(16, m.DefaultMatchRating);
        Assert.Equal(3, m.DefaultInMatchAdType);
        Assert.True(m.DefaultSquareBanner);
        Assert.Equal(0f, m.DefaultRam);
        Assert.Equal(90, m.hardLevel.levelStat.playerLevel);
    }

    [Fact]
    public void Without_a_service_the_defaults_are_built_the_fetch_is_done_and_analytics_waits()
    {
        using var run = new TelemetryRun(remote: null);
        var m = run.StartRemote();

        Assert.True(m.isHaveInitRemoteSuccess);
        Assert.True(m.IsDoneFetch);
        AssertInitialValues(m);
        Assert.Contains(TelemetryRun.LogTexts(), t => t.StartsWith("Could not resolve all remote config dependencies", StringComparison.Ordinal));
        // IsAlive is asked first, so Instance is not touched when no analytics manager exists.
        Assert.False(AnalyticManager.IsAlive && AnalyticManager.Instance.isInitSuccess);
    }

    [Fact]
    public void Unresolved_dependencies_fetch_nothing_even_when_the_server_has_values()
    {
        // Status 2 stands for an unresolved answer here; the waiting test below answers 0 to let
        // the start go on. The server value 3 is there so that a fetch made by mistake would show
        // up as a changed match rating.
        var service = new FakeRemoteConfigService { DependencyStatus = 2 };
        service.Server["Match_rating"] = "3";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.Equal(0, service.FetchCount);
        Assert.True(m.IsDoneFetch);
        AssertInitialValues(m);
        Assert.Contains("Could not resolve all remote config dependencies: 2", TelemetryRun.LogTexts());
    }

    [Fact]
    public void The_start_waits_for_the_dependency_answer_and_the_fetch_for_its_request()
    {
        // Two gates hold the start at separate points: the first before the defaults are built,
        // the second between the fetch request and its result. Each is opened by hand, so the
        // state in between can be checked.
        var service = new FakeRemoteConfigService
        {
            DependencyAnswer = new TaskCompletionSource<int>(),
            FetchAnswer = new TaskCompletionSource(),
        };
        service.Server["Max_life"] = "8";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote(frames: 3);

        Assert.False(m.isHaveInitRemoteSuccess);
        Assert.False(m.IsDoneFetch);

        service.DependencyAnswer.SetResult(0);
        run.Host.Frames(3);
        Assert.True(m.isHaveInitRemoteSuccess);
        Assert.True(m.IsFetching);
        Assert.False(m.IsDoneFetch);
        // The request is still open, so the server's 8 must not be visible yet.
        Assert.Equal(5, m.DefaultMaxLife);
        // Analytics starts right after the fetch was asked for, not after it ended.
        Assert.Contains("OpenGame", run.Analytics.Names);

        // The answer alone is not enough for the checks: a frame has to run so that the manager
        // can take up the finished request.
        service.FetchAnswer.SetResult();
        run.Host.Frames(1);
        Assert.False(m.IsFetching);
        Assert.True(m.IsDoneFetch);
        Assert.Equal(8, m.DefaultMaxLife);
        // Waiting over several frames must not ask the service again.
        Assert.Equal(1, service.FetchCount);
    }

    [Fact]
    public void A_successful_fetch_applies_server_values_and_the_defaults_for_keys_the_server_lacks()
    {
        var service = new FakeRemoteConfigService();
        service.Server["Max_life"] = "7";
        service.Server["TIME_K"] = "1.7";
        service.Server["Revive_by"] = "Video";
        service.Server["Life_Mode"] = "true";
        // 2^32 + 200: whole numbers are truncated to 32 bits.
        service.Server["Ping"] = "4294967496";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.True(m.IsDoneFetch);
        Assert.Equal(7, m.DefaultMaxLife);
        Assert.Equal(1.7f, m.DefaultTimeK);
        Assert.Equal("Video", m.DefaultReviveBy);
        Assert.True(m.DefaultLifeMoDe);
        Assert.Equal(200, m.DefaultPing);
        // Keys the server lacks take the in-app default, not the initial value.
        Assert.Equal(7, m.DefaultMatchRating);
        Assert.Equal(1, m.DefaultInMatchAdType);
        Assert.False(m.DefaultSquareBanner);
        Assert.Equal(400f, m.DefaultRam);
        Assert.False(m.DefaultSpinNextWork);
        var log = TelemetryRun.LogTexts();
        Assert.Contains("Remote data loaded and ready (last fetch time 2025-03-04 05:00:00Z).", log);
        Assert.True(log.ToList().IndexOf("Remote Step 0") < log.ToList().IndexOf("remoteconfig succes"));
        // Same compares references: the service must hold the manager's own table of defaults, not
        // an equal copy.
        Assert.Same(m.defaultConfig, service.Defaults);
        // A server without the documents is normal: noted in the log, no warning for the player's console.
        Assert.DoesNotContain(Log.EntriesAt(LogLevel.Warning), e => e.Text.Contains("holds no document"));
        Assert.Contains(log, t => t.Contains("holds no document"));
    }

    [Theory]
    [InlineData(RemoteFetchFailureReason.Throttled, "Fetch throttled until 2025-03-04 06:00:00Z")]
    [InlineData(RemoteFetchFailureReason.Error, "Fetch failed for unknown reason")]
    public void A_failed_fetch_is_done_and_changes_no_value(RemoteFetchFailureReason reason, string line)
    {
        // Status is what the service reports once the request itself has completed normally. This
        // differs from the tests further down, where the request throws or its task fails.
        var service = new FakeRemoteConfigService { Status = RemoteFetchStatus.Failure, Reason = reason };
        service.Server["Match_rating"] = "3";
        service.Server["Max_life"] = "9";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.True(m.IsDoneFetch);
        AssertInitialValues(m);
        // The initial value and the in-app default are both 5, so this line only shows that the
        // server's 9 was not applied. That the defaults were not applied either follows from the
        // match rating of 16 in the helper.
        Assert.Equal(5, m.DefaultMaxLife);
        // The enum member's name becomes part of the line, for example "Failure Throttled".
        Assert.Contains("Failure " + reason, TelemetryRun.LogTexts());
        Assert.Contains(line, TelemetryRun.LogTexts());
    }

    [Fact]
    public void A_pending_fetch_counts_as_done_and_applies_the_active_values()
    {
        var service = new FakeRemoteConfigService { Status = RemoteFetchStatus.Pending };
        service.Server["Max_life"] = "6";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.True(m.IsDoneFetch);
        Assert.Equal(6, m.DefaultMaxLife);
        // The server sends no match rating, so 7 instead of the initial 16 shows that a pending
        // fetch applies the in-app defaults too.
        Assert.Equal(7, m.DefaultMatchRating);
        Assert.Contains("remoteconfig pending....", TelemetryRun.LogTexts());
    }

    [Fact]
    public void A_request_that_cannot_start_still_ends_the_fetch()
    {
        // The call itself throws, so there is no task to wait for. The manager must still leave
        // the fetching state, or code waiting for IsDoneFetch would wait forever.
        var service = new FakeRemoteConfigService { ThrowOnFetch = true };
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.True(m.IsDoneFetch);
        Assert.False(m.IsFetching);
        AssertInitialValues(m);
        Assert.Contains(TelemetryRun.LogTexts(), t => t.StartsWith("something i dont know what to do In remoteConfig", StringComparison.Ordinal));
        // Analytics still starts: the failure is the fetch's, not the service's.
        Assert.Contains("OpenGame", run.Analytics.Names);
    }

    [Fact]
    public void A_request_that_fails_ends_the_fetch_with_the_values_in_force()
    {
        var answer = new TaskCompletionSource();
        var service = new FakeRemoteConfigService { FetchAnswer = answer };
        service.Server["Match_rating"] = "3";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();
        // The request was started and is still open after StartRemote; only now does its task
        // fail. The next frame lets the manager see the exception and close the fetch.
        answer.SetException(new HttpRequestException("no route"));
        run.Host.Frames(1);

        Assert.True(m.IsDoneFetch);
        AssertInitialValues(m);
    }

    [Fact]
    public void A_broken_document_or_key_keeps_its_value_and_the_keys_after_it_are_still_read()
    {
        var service = new FakeRemoteConfigService();
        // Three kinds of damage in one fetch: a key whose reading throws, a document cut off in
        // the middle, and valid JSON of the wrong shape, an array where an object is expected. The
        // sound entries that follow must still arrive.
        service.ThrowingKeys.Add("Ping");
        service.Server["Hard_Level"] = "{ \"levelStat\": { \"playerLevel\": 12, ";
        service.Server["mrNumerator"] = "[1, 2]";
        service.Server["TypeDiscount"] = """{ "typeDiscounts": [ { "lvlFrom": 2, "lvlTo": 30, "typeDiscount": 1 } ] }""";
        service.Server["fullScreenAd"] = """{ "spin": false, "proBox": true, "starBox": true, "collection": true }""";
        service.Server["Max_life"] = "4";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.True(m.IsDoneFetch);
        Assert.Equal(200, m.DefaultPing);
        Assert.Equal(4, m.DefaultMaxLife);
        var h = m.hardLevel.levelStat;
        // The cut-off text already contained playerLevel 12. Reading 90 shows that a broken
        // document is dropped as a whole and not applied up to the break.
        Assert.Equal((90, 17f, 45f, 6, 0.41f, 7), (h.playerLevel, h.matchFrequency1, h.matchFrequency2, h.dayReturn, h.winRate, h.levelGap));
        Assert.Equal(0.7f, m.mrNumerator.mrNumerator.num1);
        var row = Assert.Single(m.discount.typeDiscounts);
        Assert.Equal((2, 30, 1), (row.lvlFrom, row.lvlTo, row.typeDiscount));
        Assert.False(m.fullScreenAd.spin);
        Assert.True(m.fullScreenAd.collection);
    }

    /// <summary>
    /// A document that parses replaces the whole object; it is not merged into the built-in one.
    /// With only playerLevel 120 sent, matchFrequency1 reads 0 and not the 17 it has when the
    /// document is broken.
    /// </summary>
    [Fact]
    public void Members_a_document_lacks_read_as_zero_false_or_empty()
    {
        var service = new FakeRemoteConfigService();
        service.Server["Hard_Level"] = """{ "levelStat": { "playerLevel": 120 } }""";
        service.Server["listVersions"] = """{ "somethingElse": 3 }""";
        service.Server["diffReduceTime"] = "{}";
        service.Server["inMatchAd"] = """{ "playTime2": 200 }""";
        service.Server["fullScreenAd"] = """{ "starBox": true }""";
        service.Server["ThankyouGift"] = """{ "giftStat": { "ads": true } }""";
        service.Server["FastRate"] = """{ "fastRates": [ { "lvlFrom": 1, "lvlTo": 9 } ] }""";
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        var h = m.hardLevel.levelStat;
        Assert.Equal((120, 0f, 0f, 0, 0f, 0), (h.playerLevel, h.matchFrequency1, h.matchFrequency2, h.dayReturn, h.winRate, h.levelGap));
        // The list must be empty and not null, even though the document has only an unrelated
        // member.
        Assert.Empty(m.listVersion.listVersions);
        Assert.Equal((0f, 0f), (m.diffReduceTime.diffStat.normalLevel, m.diffReduceTime.diffStat.hardLevel));
        Assert.Equal((0f, 200f, 0f), (m.inMatchAd.playTime1, m.inMatchAd.playTime2, m.inMatchAd.timeGap));
        Assert.Equal((false, false, true, false), (m.fullScreenAd.spin, m.fullScreenAd.proBox, m.fullScreenAd.starBox, m.fullScreenAd.collection));
        Assert.Equal((false, true, false), (m.thankYouGift.ShowFriend(), m.thankYouGift.ShowAds(), m.thankYouGift.ShowRating()));
        Assert.Equal(0f, Assert.Single(m.fastRate.fastRates).fastRate);
    }

    /// <summary>
    /// The text null yields a new object with its own initial values: times 80, 120 and 80, and
    /// spin on. The text {} is an object whose members are missing, so the times read 0 and spin
    /// reads false.
    /// </summary>
    [Theory]
    [InlineData("null", true)]
    [InlineData("", true)]
    [InlineData("{}", false)]
    public void An_ad_document_that_parses_to_nothing_is_a_fresh_object(string document, bool fresh)
    {
        var service = new FakeRemoteConfigService();
        service.Server["inMatchAd"] = document;
        service.Server["fullScreenAd"] = document;
        using var run = new TelemetryRun(service);
        var m = run.StartRemote();

        Assert.Equal(fresh ? (80f, 120f, 80f) : (0f, 0f, 0f), (m.inMatchAd.playTime1, m.inMatchAd.playTime2, m.inMatchAd.timeGap));
        Assert.Equal(fresh, m.fullScreenAd.spin);
    }

    [Fact]
    public void The_thank_you_gift_list_of_the_player_record_gets_three_entries_when_it_is_empty()
    {
        using var run = new TelemetryRun(new FakeRemoteConfigService());
        // Emptied before the start, because it is the start that fills the list.
        run.Record.DataModel.giftStat.Clear();
        run.StartRemote();
        Assert.Equal([false, false, false], run.Record.DataModel.giftStat);
    }

    [Fact]
    public void The_player_record_counts_losses_with_the_remote_time_thresholds()
    {
        var service = new FakeRemoteConfigService();
        service.Server["diffReduceTime"] = """{ "diffStat": { "normalLevel": 10, "hardLevel": 20 } }""";
        using var run = new TelemetryRun(service);
        run.StartRemote();

        // The thresholds are read through a static delegate that the start must have set. The
        // exclamation mark only quiets the compiler; a missing delegate would throw here and fail
        // the test.
        Assert.Equal((10f, 20f), PlayerRecordLinks.DiffReduceTime!());
    }
}
