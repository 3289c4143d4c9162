using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

// The table of remote keys: key names, fields with their initial values, the in-app defaults,
// and the order (with its "Remote Step" markers) in which a fetch reads them.
public partial class RemoteConfigManager
{
    // ---- key names ----

    public const string DEFAULT_MACTH_SHOW_AD = "defaultMacthShowAd";
    public const string FULL_SCREEN_FREQUENCY = "fullScreenFrequency";
    public const string PROGRESS_BOX_COIN = "ProgressboxCoin";
    public const string SPIN_NETWORK_CHECK = "SpinNetworkCheck";
    public const string SPIN_COIN_NETWORK_CHECK = "SpinCoinNetworkCheck";
    public const string FIRST_THEME = "FirstTheme";
    public const string IN_MATCH_FORCE_AD = "inMatchForceAd";
    public const string PING = "Ping";
    public const string BANNER_FREQUENCY = "BannerFrequency";
    public const string ADVANCE_RATE_MAX = "Advance_Rate_Max";
    public const string ADVANCE_RATE_MIN = "Advance_Rate_Min";
    public const string LEVEL_UNLOCK = "Level_Unlock";
    public const string LIFE_MODE = "Life_Mode";
    public const string LEVEL_STOP_FORCE_PLAY = "Level_stop_force_play";
    public const string MAX_LIFE = "Max_life";
    public const string IDLE_TO_HINT = "Idle_to_hint";
    public const string LIFE_REFILL_IN = "Life_Refill_in";
    public const string ITEM_SHUFFLE_TYPE = "Itemshuffle_type";
    public const string RANK_ADJUST = "Rank_adjust";
    public const string ADVANCE_ADJUST = "Advance_adjust";
    public const string MIN_ADTIME_GAP = "Min_Adtime_Gap";
    public const string FORCE_AD_EQUIV = "ForceAd_Equiv";
    public const string AB_TESTING = "ABTesting";
    public const string LR_LAYER_DCT = "LR_Layer_dct";
    public const string MATCH_RATING = "Match_rating";
    public const string HELP_AD_LIMIT = "Help_Ad_Limit";
    public const string LIFE_RATE = "Life_rate";
    public const string HARD_INTERVAL = "hard_Interval";
    public const string N_LEVELS = "N_levels";
    public const string ADS_N = "N";
    public const string TIME_K = "TIME_K";
    public const string REVIVE_BY = "Revive_by";
    public const string IN_MATCH_AD_TYPE = "inMatchAdType";
    public const string SQUARE_BANNER = "Square_Banner";
    public const string RAM_MEMORY = "RAM_MEMORY";
    public const string LIST_VERSIONS = "listVersions";
    public const string THANKYOU_GIFT = "ThankyouGift";
    public const string MR_NUMERATOR = "mrNumerator";
    public const string DIFF_REDUCE_TIME = "diffReduceTime";
    public const string HARD_LEVEL = "Hard_Level";
    public const string TYPE_DISCOUNT = "TypeDiscount";
    public const string FAST_RATE = "FastRate";
    public const string IN_MATCH_AD = "inMatchAd";
    public const string FULL_SCREEN_AD = "fullScreenAd";

    // ---- values: initial until a fetch applies server values ----

    /// <summary>"defaultMacthShowAd": Matches before forced ads start, copied into the forced-ad counters.</summary>
    public int DefaultMacthShowAds = 6;
    /// <summary>"fullScreenFrequency": Spacing of the tray's in-match ad counters.</summary>
    public int DefaultFullScreenFrequency = 1;
    /// <summary>"ProgressboxCoin": Coins of a progress gift box of the star box.</summary>
    public int DefaultProgressBoxCoin = 30;
    /// <summary>"SpinNetworkCheck": A free spin of the lucky wheel needs a network connection.</summary>
    public bool DefaultSpinNextWork = true;
    /// <summary>"SpinCoinNetworkCheck": A spin paid with coins needs a network connection.</summary>
    public bool DefaultSpinCoinNextWork = true;
    /// <summary>"FirstTheme": Theme index handed to the theme set-up when loading finishes.</summary>
    public int DefaultFirstTheme = 0;
    /// <summary>"inMatchForceAd": Seconds of play after which the timed in-match forced ad may show.</summary>
    public int DefaultInMatchForceAd = 150;
    /// <summary>"Ping": Ping in milliseconds at or above which the network counts as slow for ads.</summary>
    public int DefaultPing = 200;
    /// <summary>"BannerFrequency": Forced ads after which a forced-ad chain brings one extra ad.</summary>
    public int DefaultBannerFrequency = 200;
    /// <summary>"Advance_Rate_Max": Upper bound of the advance rate.</summary>
    public float DefaultAdvanceMax = 0.3f;
    /// <summary>"Advance_Rate_Min": Lower bound of the advance rate.</summary>
    public float DefaultAdvanceMin = 0f;
    /// <summary>"Level_Unlock": Player level from which the theme screen opens.</summary>
    public int DefaultLevelUnlock = 5;
    /// <summary>"Life_Mode": Lives are in force.</summary>
    public bool DefaultLifeMoDe = false;
    /// <summary>"Level_stop_force_play": Copied into levelStopForcePlay of the playing canvas.</summary>
    public int DefaultLevelStopForcePlay = 1;
    /// <summary>"Max_life": Size of the lives stock.</summary>
    public int DefaultMaxLife = 5;
    /// <summary>"Idle_to_hint": Idle seconds before the hint, copied into the match controller.</summary>
    public float DefaultIdleToHint = 12f;
    /// <summary>"Life_Refill_in": Minutes to refill one life.</summary>
    public float DefaultReFillIn = 60f;
    /// <summary>"Itemshuffle_type": Mode in which the level builder chooses the tile kinds.</summary>
    public int DefaultItemShuffleType = 0;
    /// <summary>"Rank_adjust": Added term of the rank formula.</summary>
    public float DefaultRankAdjust = 0.9f;
    /// <summary>"Advance_adjust": Divisor of the advance rate in the rank formula.</summary>
    public float DefaultAdvanceAdjust = 0.3f;
    /// <summary>"Min_Adtime_Gap": Seconds after a forced ad before the next one.</summary>
    public float DefaultMinAdTimeGap = 30f;
    /// <summary>"ForceAd_Equiv": Forced ads that count as one rewarded ad in the ad budget.</summary>
    public float DefaultForceAdEquiv = 1f;
    /// <summary>"ABTesting": Index of the level table to use.</summary>
    public int DefaultABTesting = 1;
    /// <summary>"LR_Layer_dct": Copied into lockRateDct of the level builder.</summary>
    public float DefaultLockRateDCT = 0.08f;
    /// <summary>"Match_rating": Match number from which the rating popup is offered.</summary>
    public int DefaultMatchRating = 16;
    /// <summary>"Help_Ad_Limit": Ad-help allowance per booster.</summary>
    public int DefaultHelpAdLimit = 1;
    /// <summary>"Life_rate": Copied into the match timer's lifeRate.</summary>
    public float DefaultLifeRate = 0.5f;
    /// <summary>"hard_Interval": Interval of hard levels.</summary>
    public int DefaultHardInterval = 5;
    /// <summary>"N_levels": Number of levels in the difficulty window.</summary>
    public int DefaultNLevels = 10;
    /// <summary>"N": Minutes of play that each unit of watched-ad budget covers.</summary>
    public int DefaultAdsN = 2;
    /// <summary>"TIME_K": Time factor of the level builder.</summary>
    public float DefaultTimeK = 1.3f;
    /// <summary>"Revive_by": "Coin" offers a revive for coins; anything else a revive for a rewarded video.</summary>
    public string DefaultReviveBy = "Coin";
    /// <summary>"inMatchAdType": Mode of the in-match forced ad, 1 to 4.</summary>
    public int DefaultInMatchAdType = 3;
    /// <summary>"Square_Banner": The victory popup shows the centre banner instead of the bottom one.</summary>
    public bool DefaultSquareBanner = true;
    /// <summary>"RAM_MEMORY": Free-memory threshold in megabytes of the weak-device re-check.</summary>
    public float DefaultRam = 0f;
    /// <summary>"listVersions": Accepted app versions.</summary>
    public ListGameVersion listVersion = new();
    /// <summary>"ThankyouGift": Switches of the thank-you gifts.</summary>
    public ThankYouGift thankYouGift = new();
    /// <summary>"mrNumerator": Numerators of the hard-level rule; set to 0.7, 2.2, 1.8 at creation.</summary>
    public HardLevelNumeratorStat mrNumerator = new();
    /// <summary>"diffReduceTime": Loss-counter time thresholds from level 50; set to 180 and 3000 at creation.</summary>
    public DiffReduceTimeStat diffReduceTime = new();
    /// <summary>"Hard_Level": Thresholds of the hard-match tests; set to 90, 17, 45, 6, 0.41, 7 at creation.</summary>
    public HardLevelStat hardLevel = new();
    /// <summary>"TypeDiscount": Fewer tile kinds by player-level range.</summary>
    public TypeDiscountConfig discount = new();
    /// <summary>"FastRate": Fast-clear rates by player-level range.</summary>
    public FastRate fastRate = new();
    /// <summary>"inMatchAd": Play times and gap of the in-match forced ad.</summary>
    public InMatchAd inMatchAd = new();
    /// <summary>"fullScreenAd": Which reward popups close with a forced ad.</summary>
    public FullScreenAd fullScreenAd = new();

    /// <summary>The in-app default table: the value of every non-document key when the server does not hold it.</summary>
    private static Dictionary<string, object> BuildDefaultTable() => new()
    {
        [DEFAULT_MACTH_SHOW_AD] = 6,
        [FULL_SCREEN_FREQUENCY] = 1,
        [PROGRESS_BOX_COIN] = 30,
        [SPIN_NETWORK_CHECK] = false,
        [SPIN_COIN_NETWORK_CHECK] = false,
        [FIRST_THEME] = 0,
        [IN_MATCH_FORCE_AD] = 150,
        [PING] = 200,
        [BANNER_FREQUENCY] = 200,
        [ADVANCE_RATE_MAX] = 0.3f,
        [ADVANCE_RATE_MIN] = 0f,
        [LEVEL_UNLOCK] = 5,
        [LIFE_MODE] = false,
        [LEVEL_STOP_FORCE_PLAY] = 1,
        [MAX_LIFE] = 5,
        [IDLE_TO_HINT] = 12f,
        [LIFE_REFILL_IN] = 60f,
        [ITEM_SHUFFLE_TYPE] = 0,
        [RANK_ADJUST] = 0.9f,
        [ADVANCE_ADJUST] = 0.3f,
        [MIN_ADTIME_GAP] = 30f,
        [FORCE_AD_EQUIV] = 1f,
        [AB_TESTING] = 1,
        [LR_LAYER_DCT] = 0.08f,
        [MATCH_RATING] = 7,
        [HELP_AD_LIMIT] = 1,
        [LIFE_RATE] = 0.5f,
        [HARD_INTERVAL] = 5,
        [N_LEVELS] = 10,
        [ADS_N] = 2,
        [TIME_K] = 1.3f,
        [REVIVE_BY] = "Coin",
        [IN_MATCH_AD_TYPE] = 1,
        [SQUARE_BANNER] = false,
        [RAM_MEMORY] = 400,
    };

    /// <summary>
    /// Ranges outside which a number would make the game unplayable or unbounded (a match lost at
    /// once, no lives, an endless refill, a negative cadence); a value outside is brought into them.
    /// Every value inside keeps its meaning.
    /// </summary>
    private static readonly Dictionary<string, (double Min, double Max)> SoundRanges = new(StringComparer.Ordinal)
    {
        // The careful scripted player needs up to 0.9 of a level's estimate on levels 1 to 20; below 1 matches start to be lost.
        [TIME_K] = (1, 100),
        [MAX_LIFE] = (1, 1000),
        [LIFE_REFILL_IN] = (1, 525_600),
        [DEFAULT_MACTH_SHOW_AD] = (0, int.MaxValue),
        [FULL_SCREEN_FREQUENCY] = (0, int.MaxValue),
        [BANNER_FREQUENCY] = (0, int.MaxValue),
        [IN_MATCH_FORCE_AD] = (0, int.MaxValue),
        [PROGRESS_BOX_COIN] = (0, 1_000_000),
        [PING] = (0, int.MaxValue),
        [IDLE_TO_HINT] = (0, 3600),
        [MIN_ADTIME_GAP] = (0, 86_400),
        [HELP_AD_LIMIT] = (0, 1000),
        [HARD_INTERVAL] = (1, int.MaxValue),
        [N_LEVELS] = (1, 1000),
        [ADS_N] = (0, int.MaxValue),
        [LEVEL_UNLOCK] = (0, int.MaxValue),
        [MATCH_RATING] = (0, int.MaxValue),
        [FIRST_THEME] = (0, 9),
        [IN_MATCH_AD_TYPE] = (1, 4),
        [ADVANCE_RATE_MAX] = (-10, 10),
        [ADVANCE_RATE_MIN] = (-10, 10),
        [RANK_ADJUST] = (-100, 100),
        // A divisor of the rank formula: never zero.
        [ADVANCE_ADJUST] = (0.01, 100),
        [LIFE_RATE] = (0, 100),
        [LR_LAYER_DCT] = (0, 1),
        [FORCE_AD_EQUIV] = (0.01, 1000),
        [RAM_MEMORY] = (0, 1_000_000),
    };

    /// <summary>Reads every key, top to bottom, into its field; a key that cannot be read keeps its value.</summary>
    private void ReadAllKeys(IRemoteConfigService s)
    {
        Log.Development(LogLevel.Error, "Remote Step 10");
        DefaultMacthShowAds = ReadInt(s, DEFAULT_MACTH_SHOW_AD, DefaultMacthShowAds);
        DefaultFullScreenFrequency = ReadInt(s, FULL_SCREEN_FREQUENCY, DefaultFullScreenFrequency);
        DefaultProgressBoxCoin = ReadInt(s, PROGRESS_BOX_COIN, DefaultProgressBoxCoin);
        Log.Development(LogLevel.Error, "Remote Step 9");
        DefaultSpinNextWork = ReadBool(s, SPIN_NETWORK_CHECK, DefaultSpinNextWork);
        DefaultSpinCoinNextWork = ReadBool(s, SPIN_COIN_NETWORK_CHECK, DefaultSpinCoinNextWork);
        DefaultFirstTheme = ReadInt(s, FIRST_THEME, DefaultFirstTheme);
        DefaultInMatchForceAd = ReadInt(s, IN_MATCH_FORCE_AD, DefaultInMatchForceAd);
        Log.Development(LogLevel.Error, "Remote Step 8");
        DefaultPing = ReadInt(s, PING, DefaultPing);
        DefaultBannerFrequency = ReadInt(s, BANNER_FREQUENCY, DefaultBannerFrequency);
        DefaultAdvanceMax = ReadFloat(s, ADVANCE_RATE_MAX, DefaultAdvanceMax);
        DefaultAdvanceMin = ReadFloat(s, ADVANCE_RATE_MIN, DefaultAdvanceMin);
        (DefaultAdvanceMin, DefaultAdvanceMax) = ConsistentPair(ADVANCE_RATE_MIN, DefaultAdvanceMin, ADVANCE_RATE_MAX, DefaultAdvanceMax);
        DefaultLevelUnlock = ReadInt(s, LEVEL_UNLOCK, DefaultLevelUnlock);
        Log.Development(LogLevel.Error, "Remote Step 7");
        DefaultLifeMoDe = ReadBool(s, LIFE_MODE, DefaultLifeMoDe);
        DefaultLevelStopForcePlay = ReadInt(s, LEVEL_STOP_FORCE_PLAY, DefaultLevelStopForcePlay);
        DefaultMaxLife = ReadInt(s, MAX_LIFE, DefaultMaxLife);
        DefaultIdleToHint = ReadFloat(s, IDLE_TO_HINT, DefaultIdleToHint);
        DefaultReFillIn = ReadFloat(s, LIFE_REFILL_IN, DefaultReFillIn);
        DefaultItemShuffleType = ReadInt(s, ITEM_SHUFFLE_TYPE, DefaultItemShuffleType);
        DefaultRankAdjust = ReadFloat(s, RANK_ADJUST, DefaultRankAdjust);
        DefaultAdvanceAdjust = ReadFloat(s, ADVANCE_ADJUST, DefaultAdvanceAdjust);
        Log.Development(LogLevel.Error, "Remote Step 6");
        DefaultMinAdTimeGap = ReadFloat(s, MIN_ADTIME_GAP, DefaultMinAdTimeGap);
        DefaultForceAdEquiv = ReadFloat(s, FORCE_AD_EQUIV, DefaultForceAdEquiv);
        DefaultABTesting = ReadInt(s, AB_TESTING, DefaultABTesting);
        Log.Development(LogLevel.Error, "Remote Step 5");
        DefaultLockRateDCT = ReadFloat(s, LR_LAYER_DCT, DefaultLockRateDCT);
        DefaultMatchRating = ReadInt(s, MATCH_RATING, DefaultMatchRating);
        DefaultHelpAdLimit = ReadInt(s, HELP_AD_LIMIT, DefaultHelpAdLimit);
        DefaultLifeRate = ReadFloat(s, LIFE_RATE, DefaultLifeRate);
        Log.Development(LogLevel.Error, "Remote Step 4");
        DefaultHardInterval = ReadInt(s, HARD_INTERVAL, DefaultHardInterval);
        DefaultNLevels = ReadInt(s, N_LEVELS, DefaultNLevels);
        DefaultAdsN = ReadInt(s, ADS_N, DefaultAdsN);
        DefaultTimeK = ReadFloat(s, TIME_K, DefaultTimeK);
        Log.Development(LogLevel.Error, "Remote Step 3");
        DefaultReviveBy = ReadString(s, REVIVE_BY, DefaultReviveBy);
        DefaultInMatchAdType = ReadInt(s, IN_MATCH_AD_TYPE, DefaultInMatchAdType);
        DefaultSquareBanner = ReadBool(s, SQUARE_BANNER, DefaultSquareBanner);
        DefaultRam = ReadFloat(s, RAM_MEMORY, DefaultRam);
        Log.Development(LogLevel.Error, "Remote Step 2");
        Log.Development(LogLevel.Error, "Remote Step 1");
        listVersion = ReadDocument(s, LIST_VERSIONS, listVersion);
        EnsureGiftList();
        thankYouGift = ReadDocument(s, THANKYOU_GIFT, thankYouGift);
        mrNumerator = ReadDocument(s, MR_NUMERATOR, mrNumerator);
        diffReduceTime = ReadDocument(s, DIFF_REDUCE_TIME, diffReduceTime);
        hardLevel = ReadDocument(s, HARD_LEVEL, hardLevel);
        discount = ReadDocument(s, TYPE_DISCOUNT, discount);
        fastRate = ReadDocument(s, FAST_RATE, fastRate);
        inMatchAd = ReadDocument(s, IN_MATCH_AD, inMatchAd, static () => new InMatchAd());
        fullScreenAd = ReadDocument(s, FULL_SCREEN_AD, fullScreenAd, static () => new FullScreenAd());
    }
}
