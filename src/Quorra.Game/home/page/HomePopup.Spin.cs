using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The spin button of the home page: which wheel is on offer and for how long (a free wheel once a
/// day for half an hour; a coin wheel for players who are low on boosters), its entrance from the
/// middle of the screen, and its countdown on real time.
/// </summary>
public sealed partial class HomePopup
{
    public const int OfferSeconds = 1800, Day = 86400;
    public const int FreeSpinLevel = 5, CoinSpinLevel = 10;
    public const float EntranceFromScale = 1.6f, EntranceScale = 2f, EntranceSeconds = 0.3f, SettleDelay = 0.5f, SettleSeconds = 0.5f;

    /// <summary>The spin button (its group fades), its entrance title, its label and its countdown.</summary>
    public CanvasGroup? spin;
    public Button? spinButton;
    public SceneObject? nameSpin;
    public LocalizedPanelText? textSpin;
    public Text? timeSpinTxt;

    /// <summary>Which wheel the button opens: 0 free, 1 coin.</summary>
    public int indexSpin;
    /// <summary>Seconds left of the current offer, and the one-second ticker of its countdown.</summary>
    public float counterExistSpin, countSecond;
    /// <summary>The button's resting world position, kept during its entrance.</summary>
    public Vector2 posSpin;
    /// <summary>Coin spins granted with a coin-wheel offer.</summary>
    public int spinAllow;

    private bool entranceDone;

    private static bool LifeMode => RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe;

    /// <summary>Coin spins granted with a coin offer: 150 / coins within [5, 30]; 5 without coins.</summary>
    public static int SpinAllow(int coin) => coin >= 1 ? Math.Clamp(150 / coin, 5, 30) : 5;

    /// <summary>The coin offer opens when this is at most a draw in [0, 100): infinite (never) with no booster in stock.</summary>
    public static float OfferThreshold(float matchFrequency, int boosterStock)
    {
        float f = Math.Clamp(2.5f / matchFrequency, 10f, 100f);
        return f * 0.6f + 1.2f / boosterStock * 4f * 0.4f;
    }

    /// <summary>
    /// The spin offer decision: a running or new free offer, else (life mode, level 10 on, home
    /// page open) a running or new coin offer, else no timed offer. Shows the button with its
    /// entrance, or hides it, and goes on with the theme unlock check either way.
    /// </summary>
    public void CheckAndShowSpin()
    {
        var record = Record;
        var map = MapManager.Instance;
        bool lifeMode = LifeMode;
        bool coinAlways = false;
        if (!lifeMode)
        {
            indexSpin = 1;
            SetSpinLabel(TextKeys.Home.SpinCoin);
            coinAlways = true;
        }
        if (record.playerLevel >= FreeSpinLevel && DecideTimedOffer(record, map, lifeMode))
        {
            ShowOffer();
            return;
        }
        if (coinAlways)
        {
            ShowOffer();
            return;
        }
        spin?.SceneObject.SetActive(false);
        map.isShowSpin = false;
        CheckUnlockTheme();
    }

    // Steps 3 to 8 of the decision: true when a timed offer is to be shown.
    private bool DecideTimedOffer(StatUser record, MapManager map, bool lifeMode)
    {
        int now = Helper.GetTimestampSecond();
        counterExistSpin = 0;
        if (now < record.timeToShowSpin)
        {
            indexSpin = 0;
            counterExistSpin = record.timeToShowSpin - now;
            SetSpinLabel(TextKeys.Home.SpinFree);
            return true;
        }
        if ((long)now - record.timeToShowSpin > Day)
        {
            record.timeToShowSpin = now + OfferSeconds;
            counterExistSpin = OfferSeconds;
            indexSpin = 0;
            SetSpinLabel(TextKeys.Home.SpinFree);
            return true;
        }
        if (!lifeMode || record.timeToShowSpin >= now || record.playerLevel < CoinSpinLevel || !isHome) return false;
        int r = GameRandom.Range(0, 100);
        spinAllow = SpinAllow(record.coin);
        if (now < record.timeToShowSpinCoin)
        {
            indexSpin = 1;
            counterExistSpin = record.timeToShowSpinCoin - now;
            SetSpinLabel(TextKeys.Home.SpinCoin);
            return true;
        }
        int boosters = record.helpItem.Sum();
        if (record.timeToShowSpinCoin < now && record.countSpinAppear <= 1 && !record.isShowSpinCoinInThisDay
            && OfferThreshold(map.GetMatchFrequency(), boosters) <= r)
        {
            indexSpin = 1;
            counterExistSpin = OfferSeconds;
            record.timeToShowSpinCoin = now + OfferSeconds;
            SetSpinLabel(TextKeys.Home.SpinCoin);
            record.countSpin = spinAllow;
            record.countSpinAppear++;
            record.isShowSpinCoinInThisDay = true;
            map.isShowSpin = false;
            return true;
        }
        return false;
    }

    private void SetSpinLabel(string key)
    {
        if (textSpin is not null) textSpin.Key = key;
    }

    private void ShowOffer()
    {
        countSecond = 1f;
        MainMenuCanvas.SetTextTime(counterExistSpin, timeSpinTxt);
        timeSpinTxt?.SceneObject.SetActive(counterExistSpin > 0);
        StartSequence(SpinEntrance());
    }

    /// <summary>True while the button's label shows: hidden only for the always-offered coin wheel outside life mode.</summary>
    private bool ShowsLabel => LifeMode || indexSpin != 1;

    private IEnumerator SpinEntrance()
    {
        yield return Wait.EndOfFrame;
        entranceDone = false;
        if (spin is null)
        {
            CheckUnlockTheme();
            yield break;
        }
        spin.SceneObject.SetActive(true);
        var map = MapManager.Instance;
        if (map.isShowSpin)
        {
            spin.Alpha = 1f;
            if (blackPanel is not null) blackPanel.Alpha = 0f;
            textSpin?.SceneObject.SetActive(ShowsLabel);
            entranceDone = true;
        }
        else
        {
            if (blackPanel is not null) blackPanel.Alpha = 1f;
            spin.Alpha = 0f;
            nameSpin?.SetActive(true);
            textSpin?.SceneObject.SetActive(false);
            var button = spin.Transform;
            var rest = button.Position;
            posSpin = new Vector2(rest.X, rest.Y);
            button.LocalPosition = Vector3.Zero;
            button.LocalScale = new Vector3(EntranceFromScale);
            button.ScaleTo(EntranceScale, EntranceSeconds).SetTarget(this);
            spin.FadeTo(1f, EntranceSeconds).SetTarget(this).OnComplete(() =>
            {
                blackPanel?.FadeTo(0f, SettleSeconds).SetDelay(SettleDelay).SetTarget(this);
                button.ScaleTo(1f, SettleSeconds).SetDelay(SettleDelay).SetUpdate(true).SetTarget(this);
                button.MoveTo(new Vector3(posSpin, 0f), SettleSeconds).SetDelay(SettleDelay).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(this)
                    .OnComplete(() =>
                    {
                        nameSpin?.SetActive(false);
                        textSpin?.SceneObject.SetActive(ShowsLabel);
                        entranceDone = true;
                        MapManager.Instance.isShowSpin = true;
                    });
            });
        }
        yield return Wait.Until(() => entranceDone);
        CheckUnlockTheme();
    }

    /// <summary>One frame of the offer's countdown on real time; its end hides the button and decides again.</summary>
    public void SpinCountdown(float unscaledDeltaTime)
    {
        if (countSecond <= 0 || !(LifeMode || indexSpin == 0)) return;
        countSecond -= unscaledDeltaTime;
        if (countSecond > 0 || counterExistSpin <= 0) return;
        counterExistSpin -= 1;
        MainMenuCanvas.SetTextTime(counterExistSpin, timeSpinTxt);
        if (counterExistSpin <= 0)
        {
            spin?.SceneObject.SetActive(false);
            MapManager.Instance.isShowSpin = false;
            CheckAndShowSpin();
        }
        countSecond = 1f;
    }
}
