using System.Collections;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.Lives;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The match controller: the state of the match (0 playing, 1 won, −1 lost) and what follows its
/// changes (the floor fades, lives catch up, the win sequence or the revive popup), the stars of
/// the match and of each triple, the streak of quick matches and the idle nudge.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>Stars a level spreads over its triples.</summary>
    public const float StarsPerLevel = 90f;
    /// <summary>Longest idle counter, in seconds.</summary>
    public const float MaxIdleCounter = 45f;
    /// <summary>Unscaled seconds between the last bonus star's landing and the win.</summary>
    public const float WinDelay = 0.7f;

    private int isGameOver;
    public float timeStartMatch;
    /// <summary>Seconds without a pick before the idle nudge shows (scene data).</summary>
    public float timerToNoti = 10f;
    public float counterNoti;
    public bool isNoti;
    public int timeNoti;
    /// <summary>The idle nudges; one of the first three is played.</summary>
    public ParticleEffect[] playerIdleFx = [];
    /// <summary>The streak display.</summary>
    public CanvasGroup? canvasGroup;
    public float timeStartForceAd;
    public bool isForce;
    private int forceAdsTime = 1;
    private int totalStarsInMatch;
    private int starOnMatching = 1;
    public Text? txtStarsCount;
    public float streakTimeDur = 5f;
    public float streakReduceAfterMatch = 0.2f;
    public float minStreakDur = 2f;
    public Image? imgSliderTimer;
    public Text? txtStreak;
    public float LastTimeIntMatchAd;
    public float counterCompliment;
    private int totalMatch;
    public float idleToHint = 12f;
    public float counterIdle;
    public float bonusTime;
    public MapManager? mapManager;
    public MapLoader? mapLoader;
    public Timer? timer;
    public DataStatUserManager? data;
    public string strFormatStreak = "+{0}";
    public float curMaxStreakTime = 0.1f;

    /// <summary>The playing screen's popup host; without one the match ends with no screen shown.</summary>
    public IPlayingScreen? playingScreen;
    /// <summary>The booster panel's freeze, while the panel exists.</summary>
    public IFreezeBooster? boosterPanel;
    /// <summary>The match frequency the win prompts read; the difficulty service's unless set.</summary>
    public Func<float>? matchFrequency;

    public int TotalStarsInMatch
    {
        get => totalStarsInMatch;
        private set
        {
            totalStarsInMatch = value;
            if (txtStarsCount is not null) txtStarsCount.Value = Utils.IntToString(value);
        }
    }

    public int StarOnMatching => starOnMatching;
    public int TotalMatch => totalMatch;

    /// <summary>In-match forced ads still allowed in this match.</summary>
    public int ForceAdsTime { get => forceAdsTime; set => forceAdsTime = value; }

    /// <summary>Raised at the end of the end-of-match steps with the new state (1 won, −1 lost).</summary>
    public event Action<int>? MatchEnded;

    /// <summary>The match state; writing 1 or −1 runs the end-of-match steps.</summary>
    public int IsGameOver
    {
        get => isGameOver;
        set
        {
            isGameOver = value;
            if (value == 0) return;
            Log.Info("end: " + value);
            if (ClickManager.IsAlive) ClickManager.Instance.PlayAnimFloor(false);
            timeStartForceAd = 0;
            isForce = false;
            forceAdsTime = 1;
            if (boosterPanel is { IsFreezeActive: true }) boosterPanel.EndFreeze();
            var record = Record;
            if (record is not null) CatchUpLives(record);
            DeactivePlayerIdleFx();
            if (record is { matchNumber: 1 } && AnalyticManager.IsAlive) AnalyticManager.Instance.LogTuTorial("1");
            if (value == 1)
            {
                if (record is not null)
                {
                    record.curMap = -1;
                    record.curSprite = -1;
                }
                playingScreen?.DoOnWinningEnable();
                StartSequence(WinSequence());
            }
            else
            {
                playingScreen?.ShowPopup(PlayingPopup.OUTOFBOARD, true);
            }
            // A finished match is never lost to a crash: its bookkeeping reaches the disk now.
            DataStatUserManager.SaveNow(saved => Log.Info(saved ? $"Match end {value} saved." : $"Match end {value} not saved."));
            MatchEnded?.Invoke(value);
        }
    }

    private static StatUser? Record => DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
    private static RemoteConfigManager? Remote => RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance : null;

    protected override void Start()
    {
        mapManager = MapManager.IsAlive ? MapManager.Instance : null;
        mapLoader = MapLoader.IsAlive ? MapLoader.Instance : null;
        timer = Timer.IsAlive ? Timer.Instance : null;
        data = DataStatUserManager.IsAlive ? DataStatUserManager.Instance : null;
        isNoti = false;
        idleToHint = Remote?.DefaultIdleToHint ?? idleToHint;
        if (mapManager is not null)
        {
            mapManager.isPlaying = true;
        }
    }

    /// <summary>
    /// Match start, with the level row's tile count: the match clock, the in-match ad allowance and
    /// the stars of each triple, so that a level spreads about 90 stars over its triples.
    /// </summary>
    public void OnMapStart(int tiles)
    {
        timeStartMatch = Time.GameTime;
        forceAdsTime = 1;
        LastTimeIntMatchAd = 0;
        TotalStarsInMatch = 0;
        starOnMatching = StarsPerTriple(tiles);
        // A streak is at most every triple of the level long: its texts are made here, not at each triple.
        if (streakTexts.Length <= tiles / 3 || !ReferenceEquals(streakTextsFormat, strFormatStreak))
        {
            streakTexts = new string[tiles / 3 + 1];
            for (int i = 0; i < streakTexts.Length; i++) streakTexts[i] = string.Format(strFormatStreak, i);
            streakTextsFormat = strFormatStreak;
        }
    }

    private string[] streakTexts = [];
    private string streakTextsFormat = "";

    private string StreakText(int streak) =>
        streak < streakTexts.Length && ReferenceEquals(streakTextsFormat, strFormatStreak) ? streakTexts[streak] : string.Format(strFormatStreak, streak);

    /// <summary>Stars each triple of a level of <paramref name="tiles"/> tiles carries: ⌊90 ÷ (tiles ÷ 3)⌋, at least 1.</summary>
    public static int StarsPerTriple(int tiles) => Math.Max(1, (int)Math.Floor(StarsPerLevel / (tiles / 3.0)));

    /// <summary>Once per frame in which the tray removed matched tiles: the streak grows, its window shrinks, and a streak adds its length in stars.</summary>
    public void OnTileMatch()
    {
        int t = totalMatch;
        totalMatch++;
        float window = StreakWindow(t);
        curMaxStreakTime = window;
        counterCompliment = window;
        if (txtStreak is not null) txtStreak.Value = StreakText(totalMatch);
        // The streak display shows while a window is open; the streak's end hides it again.
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        if (totalMatch > 1) TotalStarsInMatch += totalMatch;
    }

    /// <summary>The streak window after <paramref name="previousMatches"/> matches of the streak.</summary>
    public float StreakWindow(int previousMatches) =>
        MathF.Max(minStreakDur, streakTimeDur - streakReduceAfterMatch * previousMatches);

    /// <summary>Stars that reached the star counter.</summary>
    public void AddStars(int stars) => TotalStarsInMatch += stars;

    /// <summary>The timer's win count-down has ended: after 0.7 s of real time play resumes and the match is won.</summary>
    public void ChangeToWinState()
    {
        Tween.Delay(WinDelay, () =>
        {
            if (!IsAlive) return;
            if (TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
            IsGameOver = 1;
        }).SetUpdate(true).SetTarget(SceneObject);
    }

    /// <summary>Restarts the idle countdown: every accepted pick, booster use and match start.</summary>
    public void ReSetNoti()
    {
        timeNoti = 2;
        counterNoti = timerToNoti;
        int level = Record?.playerLevel ?? 0;
        bonusTime = Math.Clamp((level / 10 - 1) * 3f, 0f, 10f);
        counterIdle = MathF.Min(idleToHint + bonusTime, MaxIdleCounter);
    }

    /// <summary>Hides all idle nudges.</summary>
    public void DeactivePlayerIdleFx()
    {
        foreach (var fx in playerIdleFx)
        {
            if (fx is not null && fx.IsAlive) fx.SceneObject.SetActive(false);
        }
        isNoti = false;
    }

    /// <summary>Ends the streak.</summary>
    public void ReSetCompliment()
    {
        if (txtStreak is not null) txtStreak.Value = StreakText(0);
        if (imgSliderTimer is not null) imgSliderTimer.FillAmount = 0;
        counterCompliment = 0;
        totalMatch = 0;
        if (canvasGroup is not null) canvasGroup.Alpha = 0;
    }

    protected override void Update()
    {
        if (isGameOver == 0) BannerScreens.KeepBottomBanner();
        if (boosterPanel is not null)
        {
            if (boosterPanel.IsFreezeActive && totalMatch == 5) boosterPanel.EndFreeze();
            if (TimeScaleControl.Paused || boosterPanel.IsFreezeActive) return;
        }

        float dt = Time.DeltaTime;
        var record = Record;
        if (record is not null) record.timeHardMatch += dt;

        if (counterCompliment > 0)
        {
            counterCompliment -= dt;
            if (counterCompliment <= 0) ReSetCompliment();
            else if (imgSliderTimer is not null) imgSliderTimer.FillAmount = MathF.Max(0, counterCompliment / curMaxStreakTime);
        }

        if (timeNoti > 0 && counterNoti > 0)
        {
            counterNoti -= dt;
            if (counterNoti <= 0)
            {
                int r = GameRandom.Range(0, 3);
                if (r < playerIdleFx.Length && playerIdleFx[r] is { } fx)
                {
                    fx.SceneObject.SetActive(true);
                    fx.Play();
                }
                isNoti = true;
                timeNoti--;
            }
        }

        if (TimeScaleControl.Paused) return;
        if (TileManager.IsAlive && Stray.IsAlive)
            InMatchForceAds.TimedStep(this, dt, TileManager.Instance.tilesInGame.Count, Stray.Instance.LevelTiles);
    }

    /// <summary>The slot of a rule ad at the triple being removed (0 or 1), or why none is due (negative).</summary>
    public int CheckInMatchForceAdCondition() =>
        InMatchForceAds.CheckInMatchForceAdCondition(this, TileManager.IsAlive ? TileManager.Instance.tilesInGame.Count : 0,
            Stray.IsAlive ? Stray.Instance.LevelTiles : 0, Time.GameTime, Record?.playerLevel ?? 0);

    /// <summary>Lives that came back during the match: whole refill periods past the deadline, plus one, up to the stock's size.</summary>
    private static void CatchUpLives(StatUser record) =>
        LifeRules.CatchUpAtMatchEnd(record, Helper.GetTimestampSecond(), LifeSettings.Current);

    /// <summary>After a win: the due prompt (rating, thank-you gift or invite), then the congratulation.</summary>
    private IEnumerator WinSequence()
    {
        var screen = playingScreen;
        if (screen is not null)
        {
            screen.isClosePu = false;
            screen.PlayEndAnimation();
        }
        var record = Record;
        var remote = Remote;
        if (record is not null && screen is not null)
        {
            int matchNumber = record.matchNumber;
            int ratingFrom = remote?.DefaultMatchRating ?? 16;
            if (((matchNumber >= ratingFrom && record.lastMatchRating == 0) || matchNumber - record.lastMatchRating >= 30)
                && record.timeLike <= 0)
            {
                bool gift = remote is not null && remote.thankYouGift.ShowRating() && !GiftTaken(record, 2);
                int popup = gift ? PlayingPopup.THANKYOUGIFT : PlayingPopup.RATING;
                // A prompt the screen does not have is skipped and leaves its schedule as it was.
                if (screen.HasPopup(popup))
                {
                    record.lastMatchRating = matchNumber;
                    if (gift) screen.thankYouGift = PlayingPopup.GiftRating;
                    screen.ShowPopup(popup, true);
                    yield return Wait.Until(() => screen.isClosePu);
                }
            }
            else if (record.timeInvite > 4)
            {
            }
            else if (record.timeInvite == 0 && matchNumber > 24 && matchNumber - record.lastMatchRating > 4)
            {
                if (Invite(record, remote, screen)) yield return Wait.Until(() => screen.isClosePu);
            }
            else if (MatchFrequency() >= 7f)
            {
                if (matchNumber - record.lastMatchInviteFriend < 30)
                {
                }
                else if (matchNumber - record.lastMatchRating > 4)
                {
                    if (Invite(record, remote, screen)) yield return Wait.Until(() => screen.isClosePu);
                }
            }
        }
        screen?.ShowPopup(PlayingPopup.CONGRAT, true);
    }

    private float MatchFrequency() =>
        matchFrequency?.Invoke() ?? (MapManager.IsAlive ? MapManager.Instance.GetMatchFrequency() : 0f);

    /// <summary>Opens the invite prompt (or its thank-you gift) and counts it; false when the screen has no such prompt, which then counts nothing.</summary>
    private static bool Invite(StatUser record, RemoteConfigManager? remote, IPlayingScreen screen)
    {
        bool gift = remote is not null && remote.thankYouGift.ShowFriend() && !GiftTaken(record, 0);
        int popup = gift ? PlayingPopup.THANKYOUGIFT : PlayingPopup.INVITE;
        if (!screen.HasPopup(popup)) return false;
        record.lastMatchInviteFriend = record.matchNumber;
        record.timeInvite++;
        if (gift) screen.thankYouGift = PlayingPopup.GiftFriend;
        screen.ShowPopup(popup, true);
        return true;
    }

    private static bool GiftTaken(StatUser record, int index) => index < record.giftStat.Count && record.giftStat[index];
}
