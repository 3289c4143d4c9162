/*
 * Pins the remote key table of RemoteConfigManager, with two arrays as the expected contract: Keys
 * for plain values and Documents for JSON structures. Rows name constants and fields as strings
 * and the theories look them up by reflection, so a rename appears as a failing test and not as a
 * compile error. Some tests inspect a bare manager component, before or after InitDefaultConfig,
 * without any fetch. The last one runs a full fetch and compares the sequence of reads with the
 * arrays, which makes the order of their rows part of the contract.
 */
using System.Reflection;
using Quorra.Engine;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>The table of remote keys: names, fields, initial values, in-app defaults and reading order.</summary>
public sealed class RemoteKeyTableTests
{
    /// <summary>Step, key, key-name constant, field, initial value, default value, in table order.</summary>
    public static readonly object[][] Keys =
    [
        [10, "defaultMacthShowAd", "DEFAULT_MACTH_SHOW_AD", "DefaultMacthShowAds", 6, 6],
        [10, "fullScreenFrequency", "FULL_SCREEN_FREQUENCY", "DefaultFullScreenFrequency", 1, 1],
        [10, "ProgressboxCoin", "PROGRESS_BOX_COIN", "DefaultProgressBoxCoin", 30, 30],
        [9, "SpinNetworkCheck", "SPIN_NETWORK_CHECK", "DefaultSpinNextWork", true, false],
        [9, "SpinCoinNetworkCheck", "SPIN_COIN_NETWORK_CHECK", "DefaultSpinCoinNextWork", true, false],
        [9, "FirstTheme", "FIRST_THEME", "DefaultFirstTheme", 0, 0],
        [9, "inMatchForceAd", "IN_MATCH_FORCE_AD", "DefaultInMatchForceAd", 150, 150],
        [8, "Ping", "PING", "DefaultPing", 200, 200],
        [8, "BannerFrequency", "BANNER_FREQUENCY", "DefaultBannerFrequency", 200, 200],
        [8, "Advance_Rate_Max", "ADVANCE_RATE_MAX", "DefaultAdvanceMax", 0.3f, 0.3f],
        [8, "Advance_Rate_Min", "ADVANCE_RATE_MIN", "DefaultAdvanceMin", 0f, 0f],
        [8, "Level_Unlock", "LEVEL_UNLOCK", "DefaultLevelUnlock", 5, 5],
        [7, "Life_Mode", "LIFE_MODE", "DefaultLifeMoDe", false, false],
        [7, "Level_stop_force_play", "LEVEL_STOP_FORCE_PLAY", "DefaultLevelStopForcePlay", 1, 1],
        [7, "Max_life", "MAX_LIFE", "DefaultMaxLife", 5, 5],
        [7, "Idle_to_hint", "IDLE_TO_HINT", "DefaultIdleToHint", 12f, 12f],
        [7, "Life_Refill_in", "LIFE_REFILL_IN", "DefaultReFillIn", 60f, 60f],
        [7, "Itemshuffle_type", "ITEM_SHUFFLE_TYPE", "DefaultItemShuffleType", 0, 0],
        [7, "Rank_adjust", "RANK_ADJUST", "DefaultRankAdjust", 0.9f, 0.9f],
        [7, "Advance_adjust", "ADVANCE_ADJUST", "DefaultAdvanceAdjust", 0.3f, 0.3f],
        [6, "Min_Adtime_Gap", "MIN_ADTIME_GAP", "DefaultMinAdTimeGap", 30f, 30f],
        [6, "ForceAd_Equiv", "FORCE_AD_EQUIV", "DefaultForceAdEquiv", 1f, 1f],
        [6, "ABTesting", "AB_TESTING", "DefaultABTesting", 1, 1],
        [5, "LR_Layer_dct", "LR_LAYER_DCT", "DefaultLockRateDCT", 0.08f, 0.08f],
        [5, "Match_rating", "MATCH_RATING", "DefaultMatchRating", 16, 7],
        [5, "Help_Ad_Limit", "HELP_AD_LIMIT", "DefaultHelpAdLimit", 1, 1],
        [5, "Life_rate", "LIFE_RATE", "DefaultLifeRate", 0.5f, 0.5f],
        [4, "hard_Interval", "HARD_INTERVAL", "DefaultHardInterval", 5, 5],
        [4, "N_levels", "N_LEVELS", "DefaultNLevels", 10, 10],
        [4, "N", "ADS_N", "DefaultAdsN", 2, 2],
        [4, "TIME_K", "TIME_K", "DefaultTimeK", 1.3f, 1.3f],
        [3, "Revive_by", "REVIVE_BY", "DefaultReviveBy", "Coin", "Coin"],
        [3, "inMatchAdType", "IN_MATCH_AD_TYPE", "DefaultInMatchAdType", 3, 1],
        [3, "Square_Banner", "SQUARE_BANNER", "DefaultSquareBanner", true, false],
        // The field is a decimal starting at 0; the default table holds the whole number 400.
        [3, "RAM_MEMORY", "RAM_MEMORY", "DefaultRam", 0f, 400],
    ];

    /// <summary>The JSON keys after step 1, in table order: key, key-name constant, field.</summary>
    public static readonly object[][] Documents =
    [
        ["listVersions", "LIST_VERSIONS", "listVersion"],
        ["ThankyouGift", "THANKYOU_GIFT", "thankYouGift"],
        ["mrNumerator", "MR_NUMERATOR", "mrNumerator"],
        ["diffReduceTime", "DIFF_REDUCE_TIME", "diffReduceTime"],
        ["Hard_Level", "HARD_LEVEL", "hardLevel"],
        ["TypeDiscount", "TYPE_DISCOUNT", "discount"],
        ["FastRate", "FAST_RATE", "fastRate"],
        ["inMatchAd", "IN_MATCH_AD", "inMatchAd"],
        ["fullScreenAd", "FULL_SCREEN_AD", "fullScreenAd"],
    ];

    /// <summary>
    /// Finds a public instance field by name and returns its boxed value. A missing or non-public
    /// field raises a test failure that names it, which is clearer than the NullReferenceException
    /// a plain lookup would give.
    /// </summary>
    private static object? FieldOf(RemoteConfigManager manager, string field) =>
        (typeof(RemoteConfigManager).GetField(field, BindingFlags.Public | BindingFlags.Instance)
         ?? throw new Xunit.Sdk.XunitException($"RemoteConfigManager has no public field {field}")).GetValue(manager);

    /// <summary>
    /// For each row this checks the key text, the field's value and type on a new manager, and the
    /// entry InitDefaultConfig builds. Initial and default are separate columns because they may
    /// differ: Match_rating starts at 16 but its default is 7, which takes effect only when a fetch
    /// applies it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_has_its_name_its_initial_value_and_its_default(int step, string key, string constant, string field, object initial, object @default)
    {
        // The theory has to accept every column of a row, including the step that only the
        // reading-order test uses; the discard marks it as deliberately unused.
        _ = step;
        // Passing null to GetValue works because the key names are static members. A missing
        // constant yields null and fails the comparison.
        Assert.Equal(key, typeof(RemoteConfigManager).GetField(constant)?.GetValue(null));

        using var run = new TelemetryRun();
        // The component is added but no frames are run here, so the fields still hold what their
        // declarations gave them.
        var manager = new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        Assert.Equal(initial, FieldOf(manager, field));
        // The type is checked apart from the value: a literal 5 in a row demands an int field, and
        // 12f demands a float one.
        Assert.Equal(initial.GetType(), typeof(RemoteConfigManager).GetField(field)!.FieldType);

        manager.InitDefaultConfig();
        Assert.Equal(@default, manager.defaultConfig[key]);
        // Building the defaults changes no value in force.
        Assert.Equal(initial, FieldOf(manager, field));
    }

    [Fact]
    public void The_default_table_holds_exactly_the_non_document_keys()
    {
        using var run = new TelemetryRun();
        var manager = new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        manager.InitDefaultConfig();
        // Both sides are sorted, so only the set of keys counts here and not the order of
        // insertion. A key added to the defaults without a row in Keys fails, as does a row
        // without a default or a document key given one.
        Assert.Equal(Keys.Select(k => (string)k[1]).Order(), manager.defaultConfig.Keys.Order());
        // Building the defaults is by itself enough to set this flag; no service has answered and
        // no fetch was made.
        Assert.True(manager.isHaveInitRemoteSuccess);
        Assert.Contains("Init default remote config sucess", TelemetryRun.LogTexts());
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_document_key_has_its_name_and_field(string key, string constant, string field)
    {
        Assert.Equal(key, typeof(RemoteConfigManager).GetField(constant)?.GetValue(null));
        using var run = new TelemetryRun();
        var manager = new SceneObject("Remote").AddComponent<RemoteConfigManager>();
        // Each structure exists before any fetch, so game code can read through it from the
        // beginning.
        Assert.NotNull(FieldOf(manager, field));
    }

    /// <summary>
    /// These are the values in force until a document arrives, and they also remain when one cannot
    /// be parsed. RemoteFetchTests relies on the same numbers, such as 90 for the player level and
    /// 80, 120, 80 for the ad times, so a change here has to be made there too.
    /// </summary>
    [Fact]
    public void Document_structures_start_at_their_initial_values()
    {
        using var run = new TelemetryRun();
        var m = new SceneObject("Remote").AddComponent<RemoteConfigManager>();

        Assert.Empty(m.listVersion.listVersions);
        Assert.False(m.thankYouGift.ShowFriend() || m.thankYouGift.ShowAds() || m.thankYouGift.ShowRating());
        Assert.Equal((0.7f, 2.2f, 1.8f), (m.mrNumerator.mrNumerator.num1, m.mrNumerator.mrNumerator.num2, m.mrNumerator.mrNumerator.num3));
        Assert.Equal((180f, 3000f), (m.diffReduceTime.diffStat.normalLevel, m.diffReduceTime.diffStat.hardLevel));
        var h = m.hardLevel.levelStat;
        Assert.Equal((90, 17f, 45f, 6, 0.41f, 7), (h.playerLevel, h.matchFrequency1, h.matchFrequency2, h.dayReturn, h.winRate, h.levelGap));
        Assert.Empty(m.discount.typeDiscounts);
        Assert.Empty(m.fastRate.fastRates);
        Assert.Equal((80f, 120f, 80f), (m.inMatchAd.playTime1, m.inMatchAd.playTime2, m.inMatchAd.timeGap));
        Assert.True(m.fullScreenAd.spin && m.fullScreenAd.proBox && m.fullScreenAd.starBox && m.fullScreenAd.collection);
    }

    [Fact]
    public void A_fetch_reads_every_key_in_table_order_under_its_step_marker()
    {
        // The expected trail is derived from the arrays: a marker whenever the step changes, then
        // the keys under it. It begins "Remote Step 10", "defaultMacthShowAd",
        // "fullScreenFrequency", "ProgressboxCoin", "Remote Step 9". Rows of one step must stay
        // together, since a step that came back later would add a second marker.
        var expected = new List<string>();
        // No row has step -1, so the first row also produces its marker.
        int step = -1;
        foreach (var k in Keys)
        {
            if ((int)k[0] != step)
            {
                step = (int)k[0];
                expected.Add("Remote Step " + step);
            }
            expected.Add((string)k[1]);
        }
        // Step 2 has a marker but no keys. The documents all stand under step 1, and step 0 closes
        // the trail.
        expected.Add("Remote Step 2");
        expected.Add("Remote Step 1");
        expected.AddRange(Documents.Select(d => (string)d[0]));
        expected.Add("Remote Step 0");

        // Key reads and log markers go into one list, because two separate lists would lose which
        // key was read under which marker.
        var trail = new List<string>();
        var service = new FakeRemoteConfigService { OnRead = trail.Add };
        void OnLog(LogEntry e)
        {
            // Other log lines are left out so that new messages elsewhere in the start do not
            // disturb the comparison.
            if (e.Text.StartsWith("Remote Step ", StringComparison.Ordinal))
                trail.Add(e.Text);
        }
        // Log.Written is a static event, so the handler is attached before the run starts and
        // removed in the finally block. Left attached, it would keep filling this list during
        // later tests.
        Log.Written += OnLog;
        try
        {
            // Declared inside the try block, the run is disposed before the handler is removed.
            using var run = new TelemetryRun(service);
            run.StartRemote();
        }
        finally
        {
            Log.Written -= OnLog;
        }
        Assert.Equal(expected, trail);
    }
}
