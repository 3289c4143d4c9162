using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Localisation;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Lives;

/// <summary>
/// The out-of-lives popup of the playing scene: counts down to the next life and restarts the
/// level when the stock is full again; one life for 100 coins or for a rewarded video; or home.
/// </summary>
public sealed class OutOfLivesPopup : MatchPopup
{
    public static OutOfLivesPopup? instance;
    /// <summary>Home slot of the home screen's copy.</summary>
    public const int HomeSlot = 17;

    /// <summary>The home screen's play button, run after a refill at home; the playing scene unless set.</summary>
    public static Action? HomePlay { get; set; }

    /// <summary>True for the playing scene's copy, false for the home screen's.</summary>
    public bool isPlayingScene = true;

    /// <summary>"Next life in" with the countdown as its parameter.</summary>
    public LocalizedPanelText timeTxt = null!;
    public Text livesTxt = null!;
    public Text coinTxt = null!;
    public Button btnCoin = null!;
    public Button btnInbox = null!;
    public Button btnHome = null!;
    public int timeCounter;
    public float counterSecond;
    public bool isCountDown;
    public bool isPress;
    private int shownLeft = -1;

    /// <summary>The video of the ad refill; the rewarded-video service unless set.</summary>
    public Action<Action, Action, Action>? showVideo;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    public override Vector2 CardSize => new(860, 1000);

    protected override void Wire()
    {
        PopupKit.Wire(btnCoin, ReFillUsingCoin);
        PopupKit.Wire(btnInbox, RefillUsingAds);
        PopupKit.Wire(btnHome, isPlayingScene ? WatchAdsBackToHome : Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.9f), new Vector2(800, 110), MatchTexts.OutOfLives, 76, RedColor, bold: true);
        livesTxt = Label("Lives", new Vector2(0.5f, 0.74f), new Vector2(300, 120), "0", 110, RedColor, bold: true);
        timeTxt = Key("Next life", new Vector2(0.5f, 0.56f), new Vector2(760, 90), MatchTexts.NextLifeIn, 56, InkColor, bold: true);
        coinTxt = Label("Coins", new Vector2(0.5f, 0.43f), new Vector2(400, 60), "0", 46, GoldColor, bold: true);
        btnCoin = Button("Refill by coin", new Vector2(0.5f, 0.31f), new Vector2(560, 120), MatchTexts.RefillCoin, GoColor);
        btnInbox = Button("Refill by video", new Vector2(0.5f, 0.18f), new Vector2(560, 120), MatchTexts.RefillVideo, BlueColor);
        btnHome = Button("Home", new Vector2(0.5f, 0.06f), new Vector2(400, 100), MatchTexts.Home, GreyColor);
    }

    public override void DoOnEnable()
    {
        instance = this;
        base.DoOnEnable();
        isPress = false;
        var record = Record;
        livesTxt.Value = Utils.IntToString(Math.Max(0, record.lives));
        int now = Helper.GetTimestampSecond();
        if (isPlayingScene)
        {
            // A life already due comes at the first step.
            timeCounter = now < record.timeRestoreLives ? Math.Max(2, record.timeRestoreLives - now) : 1;
            UpdateTextTime();
            isCountDown = true;
        }
        coinTxt.Value = Utils.IntToString(record.coin);
        float frequency = MapManager.IsAlive ? MapManager.Instance.matchFrequency : 1f;
        bool hard = MapManager.IsAlive && MapManager.Instance.isHardMatch;
        bool offered = LifeRules.CheckInboxLife(record.playerLevel, frequency, hard, record.coin);
        btnInbox.Interactable = offered;
        if (btnInbox.TargetGraphic is { } g) g.Color = offered ? BlueColor : GreyColor;
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen && !isPlayingScene)
        {
            // At home the time left to the next life, from the record.
            int left = Math.Max(0, Record.timeRestoreLives - Helper.GetTimestampSecond());
            if (left != shownLeft)
            {
                shownLeft = left;
                timeTxt.SetParameters(LifeRules.CountdownText(left));
            }
            return;
        }
        if (!isCountDown) return;
        counterSecond -= Time.DeltaTime;
        if (counterSecond <= 0) UpdateTextTime();
    }

    /// <summary>One second of the countdown; at zero a life comes back, and a full stock restarts the level.</summary>
    public void UpdateTextTime()
    {
        timeTxt.SetParameters(LifeRules.CountdownText(timeCounter));
        timeCounter--;
        var s = LifeSettings.Current;
        if (timeCounter <= 0)
        {
            var record = Record;
            record.lives++;
            record.timeRestoreLives += s.RefillSeconds;
            livesTxt.Value = Utils.IntToString(record.lives);
            // The next life takes a whole period again rather than one a second.
            timeCounter = s.RefillSeconds;
            if (record.lives >= s.MaxLives)
            {
                record.lives = s.MaxLives;
                isCountDown = false;
                Close();
                MatchScreens.RestartLevel();
                MatchScreens.Current?.DoAnimation(false);
                return;
            }
        }
        counterSecond = 1f;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) timeCounter = Math.Abs(Record.timeRestoreLives - Helper.GetTimestampSecond());
    }

    public void ReFillUsingCoin()
    {
        var record = Record;
        if (record.coin < LifeRules.CoinRefillPrice) return;
        record.coin -= LifeRules.CoinRefillPrice;
        if (MapManager.IsAlive) MapManager.Instance.LogCoinSpend(-LifeRules.CoinRefillPrice, "OutofLive");
        MatchRecords.Save();
        Continue(0.25f);
    }

    /// <summary>The life is granted and the level starts again.</summary>
    public void Continue() => Continue(0.25f);

    private void Continue(float delay)
    {
        if (isPress) return;
        MatchScreens.Current?.PausePopup?.FakeClose();
        isPress = true;
        var rect = livesTxt.SceneObject.RectTransform;
        var home = rect.AnchoredPosition;
        var s = new TweenSequence();
        s.Append(Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(home.X, y), home.Y + 50, 0.05f));
        s.AppendCallback(() =>
        {
            LifeRules.AddOne(Record, LifeSettings.Current);
            MatchRecords.Save();
            livesTxt.Value = Utils.IntToString(Record.lives);
        });
        s.AppendInterval(delay);
        s.Append(Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(home.X, y), home.Y, 0.05f));
        s.AppendCallback(() =>
        {
            Close();
            PlayOn();
        });
        s.SetUpdate(true).SetTarget(this);
    }

    // With the new life: the level again in the playing scene, the play button at home.
    private void PlayOn()
    {
        if (!isPlayingScene)
        {
            (HomePlay ?? (() => Scenes.Load(Shell.PlayingScene.BuildIndex)))();
            return;
        }
        MatchScreens.RestartLevel();
        MatchScreens.Current?.DoAnimation(false);
    }

    public void RefillUsingAds()
    {
        var ads = UserAdmodManager.IsAlive ? UserAdmodManager.Instance : null;
        if (ads is not null) ads.strButton = "Refill";
        if (showVideo is null && (ads is null || !ads.IsCurrentRewardVideoLoaded))
        {
            if (AdManager.IsAlive) AdManager.Instance.CheckConnection();
            else MatchScreens.Toast(AdToast.TOAST_LOADING_AD);
            return;
        }
        Deactive();
        if (AnalyticManager.IsAlive)
            AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Trigger, "Reward", "x2", TypeScreen.Fail.ToString(), ads?.curRewardedIndexMobileAd ?? 0, "Refill", 0);
        Action success = () =>
        {
            if (AdManager.IsAlive) AdManager.Instance.rewardAd++;
            MatchScreens.LogScreenView("WatchAd", "");
            if (AnalyticManager.IsAlive)
            {
                AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Impression, "Reward", "x2", TypeScreen.Fail.ToString(), ads?.curRewardedIndexMobileAd ?? 0, "Refill", 0);
                AnalyticManager.Instance.LogAdsAnalytic(ADS_ACTION_TYPE.Claim, "Reward", "x2", TypeScreen.Fail.ToString(), ads?.curRewardedIndexMobileAd ?? 0, "Refill", 0);
            }
            Active();
            Continue(0f);
        };
        Action fail = () =>
        {
            MatchScreens.Toast(AdToast.TOAST_LOADING_AD_FAIL);
            Active();
            MatchScreens.LogScreenView("WatchAd", "");
        };
        Action skip = () =>
        {
            Active();
            MatchScreens.LogScreenView("WatchAd", "");
        };
        UserAdmodManager.ShowRewardedVideoFor(success, fail, skip, showVideo);
    }

    /// <summary>A forced ad, then home (also the back key).</summary>
    public void WatchAdsBackToHome()
    {
        AdBehavior.instance.defaultAD = AdBehavior.RedArrow;
        MatchScreens.ForceAd("Home", TypeScreen.Fail, BackToHome, 1);
    }

    public void BackToHome()
    {
        Close();
        MatchScreens.GoHome("OutOfLive");
    }

    protected override void OnBack()
    {
        if (isPlayingScene) WatchAdsBackToHome();
        else Close();
    }

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        instance = null;
        isCountDown = false;
        if (isPlayingScene) MatchScreens.Current?.ResetSortOrder();
    }
}
