using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Home;

/// <summary>
/// The home page's side of the wheel and the gifts while the home screen is the simple one: it
/// decides the spin offer, runs the gift check of the start (welcome back after days away, the
/// surprise gift), keeps the reward kinds for the fly-in and opens the popups by slot.
/// </summary>
public sealed class HomeBonusHost : Component, IHomeRewards
{
    public MainMenuCanvas? canvas;
    /// <summary>The spin button's label key; none while the button is hidden.</summary>
    public string? spinLabel;

    public int indexSpin { get; private set; }
    public float counterExistSpin { get; private set; }
    public int spinAllow { get; private set; }
    public int indexConfig { get; set; }
    public bool isClosePu { get; set; } = true;
    public List<int> index { get; } = new();
    public int amount { get; set; }
    /// <summary>The rewards of the last fly-in, by source, for the home page to show.</summary>
    public readonly List<string> flyInSources = new();

    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static bool LifeMode => RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultLifeMoDe;

    protected override void Start()
    {
        CheckAndShowSpin();
        CheckOpenGift();
    }

    protected override void Update()
    {
        if (counterExistSpin <= 0f) return;
        counterExistSpin -= Time.DeltaTime;
        if (counterExistSpin <= 0f) CheckAndShowSpin();
    }

    /// <summary>Opens the wheel the spin button offers.</summary>
    public void OpenSpin()
    {
        if (spinLabel is not null) canvas?.ShowPopup(SpinPopup.Slot, true);
    }

    /// <summary>Opens the cross-promotion of the sibling game.</summary>
    public void OpenNewGame() => canvas?.ShowPopup(NewGamePopup.Slot, true);

    public void CheckAndShowSpin()
    {
        var record = Record;
        int now = Helper.GetTimestampSecond();
        float frequency = MapManager.IsAlive ? MapManager.Instance.GetMatchFrequency() : 1f;
        var offer = HomeSpinOffer.Decide(record, now, LifeMode, frequency, isHome: true, GameHost.Current.Random.Range(0, 100));
        indexSpin = offer.IndexSpin;
        counterExistSpin = offer.Seconds;
        spinAllow = offer.SpinAllow;
        spinLabel = offer.LabelKey;
        DataStatUserManager.SaveNow();
    }

    /// <summary>The start's gift check: welcome back after three or more days away, else the surprise gift.</summary>
    public void CheckOpenGift()
    {
        if (!MapManager.IsAlive || canvas is null) return;
        var map = MapManager.Instance;
        var random = GameHost.Current.Random;
        if (map.isWelcome)
        {
            indexConfig = GiftChoice.WelcomeConfig(map.totalDay, random);
            map.isWelcome = false;
            canvas.ShowPopup(WelcomeBackPopup.Slot, true);
        }
        else if (map.isSurprise)
        {
            var record = Record;
            indexConfig = GiftChoice.SurpriseConfig(record.helpItem.Sum(), random);
            map.isSurprise = false;
            record.timeRewardSursprise += 1;
            record.isShowInThisDay = true;
            canvas.ShowPopup(WelcomeBackPopup.Slot, true);
        }
    }

    public void ShowEffectClaim(string source)
    {
        flyInSources.Add(source);
        index.Clear();
        amount = 0;
    }

    public void DisplayCoin() { }
}

/// <summary>Which gift configuration the start's gift check opens.</summary>
public static class GiftChoice
{
    /// <summary>3 days away gives 0; 4 to 6 days 1 or 2; 7 or more 3 or 4.</summary>
    public static int WelcomeConfig(int totalDay, RandomSource random) =>
        totalDay <= 3 ? 0 : totalDay <= 6 ? random.Range(1, 3) : random.Range(3, 5);

    /// <summary>Fewer than three boosters in stock gives 5 to 8, otherwise 9.</summary>
    public static int SurpriseConfig(int boosterSum, RandomSource random) => boosterSum < 3 ? random.Range(5, 9) : 9;
}

/// <summary>
/// The spin offer decision: a free offer of 30 minutes once a day, or in life mode from level 10 a
/// coin offer of 30 minutes with a number of coin spins; with life mode off the coin wheel is
/// always on offer.
/// </summary>
public static class HomeSpinOffer
{
    public const int OfferSeconds = 1800;
    public const int Day = 86400;

    public readonly record struct Offer(int IndexSpin, float Seconds, int SpinAllow, string? LabelKey, bool OpenedCoinOffer);

    public static int SpinAllow(int coin) => coin >= 1 ? Math.Clamp(150 / coin, 5, 30) : 5;

    public static double OfferThreshold(float matchFrequency, int boosterSum)
    {
        double f = Math.Clamp(2.5 / matchFrequency, 10, 100);
        return f * 0.6 + 1.2 / boosterSum * 4 * 0.4;
    }

    public static Offer Decide(StatUser record, int now, bool lifeMode, float matchFrequency, bool isHome, int r)
    {
        int indexSpin = 0;
        string? label = null;
        bool always = !lifeMode;
        if (always)
        {
            indexSpin = 1;
            label = TextKeys.Home.SpinCoin;
        }
        int allow = SpinAllow(record.coin);
        if (record.playerLevel >= 5)
        {
            if (now < record.timeToShowSpin)
                return new Offer(0, record.timeToShowSpin - now, allow, TextKeys.Home.SpinFree, false);
            if (now - record.timeToShowSpin > Day)
            {
                record.timeToShowSpin = now + OfferSeconds;
                return new Offer(0, OfferSeconds, allow, TextKeys.Home.SpinFree, false);
            }
            if (lifeMode && record.timeToShowSpin < now && record.playerLevel >= 10 && isHome)
            {
                if (now < record.timeToShowSpinCoin)
                    return new Offer(1, record.timeToShowSpinCoin - now, allow, TextKeys.Home.SpinCoin, false);
                int boosters = record.helpItem.Sum();
                if (record.timeToShowSpinCoin < now && record.countSpinAppear <= 1 && !record.isShowSpinCoinInThisDay
                    && boosters > 0 && OfferThreshold(matchFrequency, boosters) <= r)
                {
                    record.timeToShowSpinCoin = now + OfferSeconds;
                    record.countSpin = allow;
                    record.countSpinAppear += 1;
                    record.isShowSpinCoinInThisDay = true;
                    return new Offer(1, OfferSeconds, allow, TextKeys.Home.SpinCoin, true);
                }
            }
        }
        return new Offer(indexSpin, 0f, allow, always ? label : null, false);
    }
}
