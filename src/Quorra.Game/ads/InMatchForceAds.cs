using System.Collections;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Ads;

/// <summary>
/// The forced interstitials inside a match, by the remote in-match mode: the rule ad and the
/// last-triple ad at the moment a triple is removed, and the timed ad after enough play. Each one
/// covers the screen with the wait popup until the interstitial closes or fails to show.
/// </summary>
public static class InMatchForceAds
{
    public const int TimedOnly = 1;
    public const int RuleOnly = 2;
    public const int LastTripleOnly = 3;
    public const int TimedAndLastTriple = 4;
    /// <summary>Players below this level see no in-match ad.</summary>
    public const int MinLevel = 15;
    /// <summary>From this level on the rule ad may take slot 0 after the longer play time.</summary>
    public const int SlotZeroLevel = 30;
    public const float ClearedLimit = 0.9f;
    public const string Button = "InMatch";
    public const string Screen = "InGame";

    public const int BoardCleared = -4;
    public const int NearlyCleared = -1;
    public const int TooSoonInMatch = -2;
    public const int NotPlayedLongEnough = -3;

    private static StatUser? Record => DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;
    private static RemoteConfigManager? Remote => RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance : null;
    private static int Mode => Remote?.DefaultInMatchAdType ?? 3;

    /// <summary>
    /// The tray removes matched tiles (the registry still counts them): the last-triple or the rule ad
    /// may show. <paramref name="removing"/> is how many tiles leave in this frame (3 for one triple).
    /// </summary>
    public static void AtTriple(Stray tray, GameManager? game, int tilesInRegistry, int removing = 3)
    {
        var record = Record;
        if (record is null || record.playerLevel < MinLevel) return;
        int allowance = game?.ForceAdsTime ?? 1;
        if (allowance > 0 && record.matchNumber - tray.MatchShowads < tray.fullscreen) return;
        int mode = Mode;
        if (mode is LastTripleOnly or TimedAndLastTriple)
        {
            // The last triple is among those leaving: two triples can leave in one frame at the end.
            if (tilesInRegistry != removing) return;
            if (!ShowBySlot(AdBehavior.FORCE_BANNER_INDEX)) return;
            if (game is not null) game.ForceAdsTime--;
            LoadingAdPopup.CoverUntilAdCloses();
            return;
        }
        if (mode != RuleOnly || game is null) return;
        int slot = CheckInMatchForceAdCondition(game, tilesInRegistry, tray.LevelTiles, Time.GameTime, record.playerLevel);
        if (slot < 0) return;
        if (!ShowBySlot(slot)) return;
        game.LastTimeIntMatchAd = Time.GameTime;
        game.ForceAdsTime--;
        LoadingAdPopup.CoverUntilAdCloses();
    }

    /// <summary>The slot of a rule ad (0 or 1), or why none is due (a negative reason).</summary>
    public static int CheckInMatchForceAdCondition(GameManager game, int tilesInRegistry, int levelTiles, float now, int playerLevel)
    {
        if (levelTiles <= 0) return BoardCleared;
        float left = (tilesInRegistry - 3) / (float)levelTiles;
        if (left <= 0) return BoardCleared;
        float gap = game.LastTimeIntMatchAd > 0 ? now - game.LastTimeIntMatchAd : 0;
        if (1 - left >= ClearedLimit) return NearlyCleared;
        if (game.ForceAdsTime == 1) return CheckPlayingTimeInMatchForceAd(now - game.timeStartMatch, playerLevel);
        return CheckTimeGap(gap);
    }

    /// <summary>The first rule ad of a match: slot 0 after the longer play time for high levels, slot 1 after the shorter, else too early.</summary>
    public static int CheckPlayingTimeInMatchForceAd(float playingTime, int playerLevel)
    {
        var timing = Remote?.inMatchAd ?? new InMatchAd();
        if (playingTime >= timing.playTime2 && playerLevel >= SlotZeroLevel) return 0;
        if (playingTime >= timing.playTime1) return 1;
        return NotPlayedLongEnough;
    }

    /// <summary>A later rule ad: slot 1 once the gap since the last one has passed.</summary>
    public static int CheckTimeGap(float timeGap)
    {
        var timing = Remote?.inMatchAd ?? new InMatchAd();
        return timeGap < timing.timeGap ? TooSoonInMatch : 1;
    }

    /// <summary>The match controller's step for the timed ad (not while paused, frozen or offline).</summary>
    public static void TimedStep(GameManager game, float deltaTime, int tilesInRegistry, int levelTiles)
    {
        var record = Record;
        if (record is null || record.playerLevel < MinLevel || Mode is not (TimedOnly or TimedAndLastTriple)) return;
        if (!UserAdmodManager.IsNetworkReachable) return;
        game.timeStartForceAd += deltaTime;
        int wait = Remote?.DefaultInMatchForceAd ?? 150;
        if (game.ForceAdsTime == 0 || game.timeStartForceAd < wait || game.isForce || tilesInRegistry < levelTiles / 2) return;
        LoadingAdPopup.CoverUntilAdCloses();
        game.isForce = true;
        game.ForceAdsTime--;
        game.StartSequence(WaitToShowAds(game));
    }

    /// <summary>A second after the wait popup opened, the policy shows the timed ad (or skips it); either way the match goes on.</summary>
    public static IEnumerator WaitToShowAds(GameManager game)
    {
        yield return Wait.Seconds(1f);
        var presenter = AdBehavior.instance;
        presenter.defaultAD = AdBehavior.RedArrow;
        presenter.ForceAdShow(Button, Screen, () =>
        {
            game.isForce = false;
            // A skipped ad brings neither interstitial continuation; the popup must not stay.
            if (IsInterstitialShowing) return;
            LoadingAdPopup.Close();
            if (!UserAdmodManager.IsAlive) return;
            UserAdmodManager.Instance.AdInterstitalManager.OnCloseForceInterstial.Remove(LoadingAdPopup.Close);
            UserAdmodManager.Instance.AdInterstitalManager.OnFailToshowInterstial.Remove(LoadingAdPopup.Close);
        }, false);
    }

    private static bool IsInterstitialShowing => UserAdmodManager.IsAlive && UserAdmodManager.Instance.AdInterstitalManager.IsShowing;

    private static bool ShowBySlot(int slot) =>
        AdBehavior.instance.ShowForceAdsByIndex(slot, ADS_TYPE.IN_MATCH_AD, TypeScreen.InGame, Button, null, 1, true);
}
