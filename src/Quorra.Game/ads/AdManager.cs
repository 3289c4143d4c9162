using System.Collections;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Ads;

/// <summary>
/// The forced-ad counters of the run and of the installation: the ad budget that watched ads buy
/// (each rewarded video one unit, each forced ad 1 ÷ <see cref="forceAdEquiv"/>, each unit
/// <see cref="N"/> minutes of play), the play time it is spent on, and the gap after a forced ad.
/// Kept in "AdData.dat"; a damaged file is kept aside and the counters start from zero.
/// </summary>
public sealed class AdManager : BaseDataManager<AdManager, AdData>
{
    public const string FileName = "AdData.dat";

    public int playingTimeInSec;
    public int rewardAd;
    public float forceAd;
    public float minAdTimeGap = 30f;
    public float lifeTimeAds;
    public int N = 1;
    public float forceAdEquiv = 1f;
    public int defaultMacthShowAds = 6;
    /// <summary>Unix seconds of the last counted forced ad in this run; −1 = none yet.</summary>
    public int lastAdTimeStamp = -1;
    /// <summary>Real time (seconds) from which play time is counted; set when a match screen opens and when the app resumes.</summary>
    public float startTimePlaying;

    /// <summary>Raised with a toast name for the screen to show.</summary>
    public event Action<string>? ToastRequested;

    private bool wasPlaying;

    private static StatUser? Record => DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;

    /// <summary>The all-time forced-ad count with fractions (the player record's); writing it stamps the gap.</summary>
    public float ForceAd
    {
        get => Record?.forceAds ?? forceAd;
        set
        {
            if (Record is { } record) record.forceAds = value;
            forceAd = value;
            lastAdTimeStamp = Helper.GetTimestampSecond();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        Load();
        playingTimeInSec = Math.Max(0, dataModel.playingTimeInSec);
        rewardAd = dataModel.rewardAd;
        forceAd = dataModel.forceAd;
        if (Record is { forceAds: 0 } record) record.forceAds = forceAd;
    }

    protected override void Start()
    {
        base.Start();
        StartSequence(TuneWhenFetched());
    }

    private IEnumerator TuneWhenFetched()
    {
        yield return Wait.Until(static () => !RemoteConfigManager.IsAlive || RemoteConfigManager.Instance.IsDoneFetch);
        if (RemoteConfigManager.IsAlive)
        {
            var remote = RemoteConfigManager.Instance;
            N = remote.DefaultAdsN;
            defaultMacthShowAds = remote.DefaultMacthShowAds;
            minAdTimeGap = remote.DefaultMinAdTimeGap;
            forceAdEquiv = remote.DefaultForceAdEquiv;
        }
        lifeTimeAds = LifeTimeAds();
    }

    protected override void OnInitData()
    {
        dataModel = new AdData();
        linkData = FileName;
    }

    protected override void Update()
    {
        // Play time counts from the moment a match screen opens.
        bool playing = GameManager.IsAlive;
        if (playing && !wasPlaying) startTimePlaying = Time.RealtimeSinceStartup;
        // Leaving the match screen counts the play since the last count.
        if (!playing && wasPlaying) AddPlayTime();
        wasPlaying = playing;
    }

    /// <summary>Writes the counters; while a match screen is open the play time since the last count is added first.</summary>
    public void SaveAdData()
    {
        AddPlayTime();
        dataModel.playingTimeInSec = playingTimeInSec;
        dataModel.rewardAd = rewardAd;
        dataModel.forceAd = (int)ForceAd;
        Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAdData();
        else startTimePlaying = Time.RealtimeSinceStartup;
    }

    protected override void OnDisable() => SaveAdData();

    private void AddPlayTime()
    {
        if (!wasPlaying) return;
        float now = Time.RealtimeSinceStartup;
        int seconds = (int)(now - startTimePlaying);
        if (seconds <= 0) return;
        playingTimeInSec += seconds;
        startTimePlaying = now;
    }

    private float LifeTimeAds() => ForceAd / forceAdEquiv + rewardAd;

    /// <summary>The budget is spent: the minutes of play exceed what the watched ads cover.</summary>
    public bool CheckCondition()
    {
        AddPlayTime();
        lifeTimeAds = LifeTimeAds();
        return playingTimeInSec / 60.0 > lifeTimeAds * N;
    }

    /// <summary>The budget in minutes of play.</summary>
    public float GetLifeTimeAdsMultiN() => lifeTimeAds * N;

    /// <summary>An ad was wanted and none is ready: the toast, and the counter of why.</summary>
    public void CheckConnection()
    {
        var interstitials = UserAdmodManager.IsAlive ? UserAdmodManager.Instance.AdInterstitalManager : null;
        if (UserAdmodManager.IsNetworkReachable)
        {
            ToastRequested?.Invoke(AdToast.TOAST_LOADING_AD);
            if (interstitials is not null) interstitials.timeFail++;
        }
        else
        {
            ToastRequested?.Invoke(AdToast.TOAST_NO_INTERNET);
            if (interstitials is not null) interstitials.timeSkip++;
        }
    }
}
