using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Revive;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Autoplay;

/// <summary>Who plays a checked session.</summary>
public enum SessionPersona
{
    /// <summary>The scripted player that completes pairs first: it wins most levels.</summary>
    Careful,
    /// <summary>The scripted player that picks kinds the tray lacks: it loses and goes through the revive screens.</summary>
    Careless,
    /// <summary>The careful player, interrupted by random presses, Escape, focus loss, language and theme changes, restarts and quits.</summary>
    Chaos,
}

/// <summary>A broken rule: what, at which frame, on which screen, after which actions.</summary>
public sealed record SessionFinding(string Invariant, string Detail, long Frame, string Screen, IReadOnlyList<string> LastActions)
{
    public override string ToString() =>
        $"{Invariant}: {Detail} (frame {Frame}, screen {Screen}; last actions: {string.Join(" | ", LastActions)})";
}

/// <summary>What a checked session did and found.</summary>
public sealed record SessionReport(SessionPersona Persona, int Seed, long Frames, int Launches, int MatchStarts, int MatchEnds,
    int Wins, int Losses, int RewardedWatched, int Interstitials, int Actions, IReadOnlyList<SessionFinding> Findings)
{
    public override string ToString() =>
        $"{Persona} seed {Seed}: {Frames} frames, {Launches} launches, {MatchStarts} match starts, {MatchEnds} results ({Wins} won, {Losses} lost), "
        + $"{RewardedWatched} rewarded videos watched, {Interstitials} interstitials, {Actions} chaos actions: "
        + (Findings.Count == 0 ? "no rule broken." : $"{Findings.Count} rules BROKEN:" + string.Concat(Findings.Select(f => "\n  " + f)));
}

/// <summary>
/// Plays a long session through the real screens in the headless host, with the scripted player
/// (careful or careless) or the chaos player, and checks the game's rules after every frame and
/// every match end:
/// every match start ends in exactly one recorded result; the coins of the record are the start
/// plus the "CoinChange" amounts; a booster stock only falls by the boosters a match used, and
/// never changes behind an ad; every star won reaches the star box; a video reward is paid once and
/// only after its ad has closed (nothing of the record, and no match clock, moves behind an ad); no
/// interstitial at a yellow moment unless the ad budget is spent; the theme named on the home page
/// is the theme of the next board; every text on screen comes from the selected language's table
/// (or holds no letters); no popup stays open with nothing to press; no banner covers the popup on
/// top (the centre banner none of its pictures, the bottom banner none of its buttons); no exception.
/// The session stops at the first broken rule; the same seed plays it again, frame for frame.
/// </summary>
public sealed class SessionChecker : IDisposable
{
    /// <summary>Frames a popup may stay open with nothing pressable (20 s), and a coin or star sum may lag its events.</summary>
    public const int StuckFrames = 1200;
    public const int LagFrames = 180;
    private const int TextCheckEvery = 30;
    private const int ActionMemory = 10;
    // The game's own name reads the same in every language.
    private const string GameName = "Quorra";

    public readonly SessionPersona Persona;
    public readonly int Seed;
    private readonly string dataFolder;
    private readonly bool ownsFolder;
    private readonly Random chaos;
    private readonly SessionAdNetwork ads = new();
    private readonly SessionAnalytics analytics = new();
    private readonly Queue<string> actions = new();
    private readonly List<SessionFinding> exceptions = new();

    private HeadlessHost? host;
    private long frame;
    private int launches, actionCount, nextActionAt, interstitials;
    private SessionFinding? finding;
    private readonly List<SessionFinding> findings = new();

    // What the rules are checked against.
    private int startCoin = int.MinValue, coinEvents;
    private int[] lastBoosters = [];
    private int matchStarts, matchEnds, wins, losses, starsWon;
    private long starsBanked;
    private int lastBoxStars = -1, lastBoxTarget;
    private int rewardAdAtStart = -1, rewardOverpaid;
    private long mismatchSince = -1, starMismatchSince = -1, stuckSince = -1;
    private (int coin, int lives, string boosters, float clock)? behindAd;
    private string? homeThemeKey;
    private bool checkNextBoard;
    private Language textsLanguage = (Language)(-1);
    private List<System.Text.RegularExpressions.Regex> languageTexts = new();

    // The session's own outside world (ads, network, analytics, remote values, clock), and the
    // launch options it sets; both are put back when it ends.
    private readonly IDisposable platformScope, launchScope;

    // The game's timestamps (days, refills, ad gaps) follow the session's own clock: a session is
    // played faster than real time, and replays the same from its seed on any day.
    private static readonly DateTime SessionStart = new(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);
    private double secondsOfEarlierLaunches;

    public SessionChecker(SessionPersona persona, int seed, string? dataFolder = null)
    {
        Persona = persona;
        Seed = seed;
        chaos = new Random(seed);
        ownsFolder = dataFolder is null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), $"quorra-session-{persona}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(this.dataFolder);
        platformScope = GamePlatform.Use(GamePlatform.Current with
        {
            Ads = ads,
            Network = new AlwaysReachable(),
            Analytics = analytics,
            RemoteConfig = new SessionRemoteConfig(),
            Clock = WallClock.Reading(() => SessionStart.AddSeconds(secondsOfEarlierLaunches + (host?.Clock.Now ?? 0))),
        });
        launchScope = LaunchOptions.Use(new LaunchOptions { AutoPlay = true, AutoPlayCareless = persona == SessionPersona.Careless });
        analytics.Sent = OnEvent;
        ads.Shown += OnAdShown;
        Log.Written += OnLog;
    }

    /// <summary>The host of the current launch (for tests that look inside).</summary>
    public HeadlessHost Host => host ?? throw new InvalidOperationException("Call Run first: the session has not launched the game yet.");

    /// <summary>The first broken rule of the session, if any.</summary>
    public SessionFinding? Finding => finding;

    /// <summary>The first break of every rule that broke, in the order they broke.</summary>
    public IReadOnlyList<SessionFinding> Findings => findings;

    /// <summary>Plays <paramref name="frames"/> frames (relaunching after chaos quits), then quits and checks the session's end.</summary>
    public SessionReport Run(long frames)
    {
        Play(frames);
        QuitAndCheck(relaunch: false);
        return Report();
    }

    /// <summary>Plays <paramref name="frames"/> more frames, checking every one; the game keeps running.</summary>
    public void Play(long frames)
    {
        if (host is null) Launch();
        long end = frame + frames;
        while (frame < end)
        {
            if (Persona == SessionPersona.Chaos && frame >= nextActionAt) ChaosStep();
            ads.Tick((int)frame);
            frame++;
            host!.Frames();
            if (Assets.AssetLabelManager.IsAlive) Assets.AssetLabelManager.Instance.FinishReading();
            // The player quit from the game's own quit button: the game closes, and starts again.
            if (host.QuitRequested)
            {
                Note("the game quit itself");
                QuitAndCheck(relaunch: true);
                continue;
            }
            CheckFrame();
        }
    }

    private SessionReport Report() => new(Persona, Seed, frame, launches, matchStarts, matchEnds, wins, losses,
        ads.RewardsEarned, interstitials, actionCount, findings.ToArray());

    // ---- launches ----

    private void Launch()
    {
        launches++;
        host = new HeadlessHost(seed: Seed * 31 + launches, dataFolder: dataFolder);
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(GameScenes.First);
        behindAd = null;
        lastBoosters = [];
        stuckSince = mismatchSince = starMismatchSince = -1;
        homeThemeKey = null;
        lastBoxStars = -1;
        Note("launch " + launches);
    }

    // The game closes (window closed or killed) and, unless the session ends, starts again on the same data folder.
    private void QuitAndCheck(bool relaunch)
    {
        if (host is null) return;
        host.Quit();
        secondsOfEarlierLaunches += host.Clock.Now;
        DrainExceptions();
        if (matchEnds != matchStarts)
            Break("one result per match", $"{matchStarts} match starts but {matchEnds} recorded results when the game closed");
        host.Dispose();
        host = null;
        Utils.s_uiPanels.Clear();
        if (relaunch) Launch();
    }

    // ---- the chaos player ----

    private void ChaosStep()
    {
        nextActionAt = (int)frame + chaos.Next(20, 240);
        if (host is null) return;
        actionCount++;
        int roll = chaos.Next(100);
        // A full-screen ad covers the window: the player can only wait or close the ad.
        if (ads.AdOnScreen && roll < 68) return;
        if (roll < 45) PressRandomButton();
        else if (roll < 60) { host.PressBack(); Note("Escape"); }
        else if (roll < 68)
        {
            host.Pause(true);
            ads.Tick((int)frame);
            frame++;
            host.Frames();
            host.Pause(false);
            Note("focus lost and back");
        }
        else if (roll < 74) ChangeLanguage();
        else if (roll < 80) ChangeTheme();
        else if (roll < 84) { ads.SkipAdOnScreen(); Note("ad closed early"); }
        else if (roll < 86) { Note("quit and start again"); QuitAndCheck(relaunch: true); }
        // otherwise: let the scripted player go on undisturbed
    }

    private void PressRandomButton()
    {
        var pressable = PressableButtons();
        if (pressable.Count == 0) return;
        var button = pressable[chaos.Next(pressable.Count)];
        Note("press " + button.SceneObject.Name + " on " + ScreenName());
        host!.Click(((RectTransform)button.Transform).ScreenCenter);
        frame += 2;
    }

    private void ChangeLanguage()
    {
        if (!LocalizeManager.IsAlive) return;
        var all = Languages.All;
        var language = all[chaos.Next(all.Count)];
        Note("language " + language);
        LocalizeManager.Instance.SelectLanguage(language);
        host!.Preferences.SetInt(SaveLocalize.preferenceKey, (int)language);
    }

    // As the theme list does: an unlocked theme, kept, and the home page told.
    private void ChangeTheme()
    {
        if (HomePopup.instance is null || !InGameConfig.IsAlive || !DataStatUserManager.IsAlive) return;
        var record = DataStatUserManager.Instance.DataModel;
        record.InitTheme();
        var unlocked = Enumerable.Range(0, record.unlockTheme.Count).Where(i => record.unlockTheme[i]).ToList();
        if (unlocked.Count == 0) return;
        int position = unlocked[chaos.Next(unlocked.Count)];
        Note("theme " + position);
        InGameConfig.Instance.LoadTheme(position, true);
        InGameConfig.Instance.homePage?.DisplayTheme();
    }

    // Buttons a player can press now: interactable, and on top at their centre.
    private List<Button> PressableButtons()
    {
        var list = new List<Button>();
        if (host is null) return list;
        foreach (var button in SceneObject.FindObjectsOfType<Button>())
        {
            if (!button.IsInteractable() || button.Transform is not RectTransform rect) continue;
            var handler = host.UI.HandlerAt(rect.ScreenCenter);
            if (handler is not null && ReferenceEquals(handler.GetComponentInParent<Button>(), button)) list.Add(button);
        }
        return list;
    }

    private void Note(string action)
    {
        actions.Enqueue($"{frame}: {action}");
        while (actions.Count > ActionMemory) actions.Dequeue();
    }

    // ---- rules ----

    // The first break of each rule is kept; the session plays on, so one run shows every rule that breaks.
    private void Break(string invariant, string detail)
    {
        if (findings.Any(f => f.Invariant == invariant)) return;
        var broken = new SessionFinding(invariant, detail, frame, ScreenName(), actions.ToArray());
        findings.Add(broken);
        finding ??= broken;
    }

    private string ScreenName()
    {
        if (host is null) return "(closed)";
        string scene = host.Scenes.ActiveName;
        object? top = Utils.s_uiPanels.Count > 0 ? Utils.s_uiPanels.Peek() : null;
        if (SceneObject.FindObjectOfType<MatchScreens>() is { } screens && screens.lPU.Count > 0) top = screens.lPU[^1];
        return top is null ? scene : $"{scene} / {top.GetType().Name}";
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Exception is not null)
            exceptions.Add(new SessionFinding("no exception", $"{entry.Exception.GetType().Name}: {entry.Exception.Message} ({entry.Text})", frame, "", actions.ToArray()));
    }

    private void DrainExceptions()
    {
        if (exceptions.Count == 0) return;
        var first = exceptions[0];
        exceptions.Clear();
        Break(first.Invariant, first.Detail);
    }

    private void OnEvent(SessionAnalytics.SentEvent e)
    {
        switch (e.Name)
        {
            case "CoinChange":
                if (int.TryParse(e.Parameters.GetValueOrDefault("Amount"), out int amount)) coinEvents += amount;
                break;
            case "MatchStart":
                matchStarts++;
                if (matchStarts > matchEnds + 1) Break("one result per match", $"match start {matchStarts} while match {matchStarts - 1} has no result");
                checkNextBoard = true;
                break;
            case "MatchEnd":
                matchEnds++;
                if (matchEnds > matchStarts) Break("one result per match", $"result {matchEnds} for only {matchStarts} match starts");
                string result = e.Parameters.GetValueOrDefault("Result") ?? "";
                if (result == MatchRecords.Win)
                {
                    wins++;
                    // The event's "Star" is the box's count; the match's own stars are the match controller's.
                    if (GameManager.IsAlive) starsWon += GameManager.Instance.TotalStarsInMatch;
                }
                else losses++;
                break;
        }
    }

    // An interstitial is shown: at a yellow moment only when the budget is spent.
    private void OnAdShown(SessionFullScreenAd ad)
    {
        if (ad.Rewarded) return;
        interstitials++;
        if (!UserAdmodManager.IsAlive || !AdManager.IsAlive) return;
        var service = UserAdmodManager.Instance;
        var budget = AdManager.Instance;
        bool yellow = (service.screen, service.strButton) switch
        {
            ("Pause", "Continue" or "Resume" or "RestartPause") => true,
            ("Fail", "Restart") => TopMatchPopup() is LosingPopup,
            _ => false,
        };
        bool spent = budget.playingTimeInSec / 60f > budget.lifeTimeAds * budget.N;
        Note($"interstitial at {service.screen}/{service.strButton}");
        if (yellow && !spent)
            Break("no interstitial at a yellow moment", $"an interstitial at {service.screen}/{service.strButton} with the budget not spent ({budget.playingTimeInSec} s played, budget {budget.lifeTimeAds * budget.N:0.##} min)");
    }

    private static PopupBase? TopMatchPopup() =>
        SceneObject.FindObjectOfType<MatchScreens>() is { lPU.Count: > 0 } screens ? screens.lPU[^1] : null;

    private void CheckFrame()
    {
        DrainExceptions();
        if (host is null) return;
        if (!DataStatUserManager.IsAlive)
        {
            // The record's service exists but says it is gone: every "is it alive" guard of the game skips its work.
            if (SceneObject.FindObjectOfType<DataStatUserManager>() is not null)
                Break("the run's services answer", "the player record's service exists but reports itself gone");
            return;
        }
        var record = DataStatUserManager.Instance.DataModel;
        if (record.playerLevel == 0) return;

        CheckCoins(record);
        CheckBehindAds(record);
        CheckBoosters(record);
        CheckRewardCount();
        CheckStars();
        CheckTheme();
        CheckStuckPopup();
        CheckBannerCoversNothing();
        CheckBottomBannerCoversNoControl();
        if (frame % TextCheckEvery == 0) CheckTexts();
    }

    private void CheckCoins(StatUser record)
    {
        if (startCoin == int.MinValue) startCoin = record.coin - coinEvents;
        if (record.coin == startCoin + coinEvents) { mismatchSince = -1; return; }
        if (mismatchSince < 0) mismatchSince = frame;
        if (frame - mismatchSince < LagFrames) return;
        Break("coins follow their events", $"the record holds {record.coin} coins, the start {startCoin} plus the CoinChange amounts {coinEvents} make {startCoin + coinEvents}");
        startCoin = record.coin - coinEvents;   // counted once; later changes are checked from here
        mismatchSince = -1;
    }

    // Nothing the player owns, and no match clock, moves while a full-screen ad covers the game.
    private void CheckBehindAds(StatUser record)
    {
        float clock = MatchPlay.Timer.IsAlive && GameManager.IsAlive && GameManager.Instance.IsGameOver == 0 ? MatchPlay.Timer.Instance.timer : -1f;
        var now = (coin: record.coin, lives: record.lives, boosters: string.Join(",", record.helpItem), clock);
        if (!ads.AdOnScreen)
        {
            behindAd = null;
            return;
        }
        if (behindAd is { } before)
        {
            if (now.coin != before.coin || now.lives != before.lives || now.boosters != before.boosters)
                Break("rewards after the ad", $"the record changed behind an ad: coins {before.coin}→{now.coin}, lives {before.lives}→{now.lives}, boosters {before.boosters}→{now.boosters}");
            else if (before.clock >= 0 && clock >= 0 && clock < before.clock - 0.001f)
                Break("rewards after the ad", $"the match clock ran behind an ad: {before.clock:0.00}→{clock:0.00} s");
        }
        behindAd = now;
    }

    // Booster stocks have no change event of their own: a stock never goes below zero, falls only in
    // a match (a booster pressed), and never changes behind an ad (checked with the coins).
    private void CheckBoosters(StatUser record)
    {
        var stocks = record.helpItem.ToArray();
        if (stocks.Any(s => s < 0)) Break("boosters follow their uses", "a booster stock below zero: " + string.Join(",", stocks));
        bool inMatch = GameManager.IsAlive;
        if (lastBoosters.Length == stocks.Length && !inMatch)
            for (int i = 0; i < stocks.Length; i++)
                if (stocks[i] < lastBoosters[i])
                    Break("boosters follow their uses", $"booster stocks fell outside a match: {string.Join(",", lastBoosters)}→{string.Join(",", stocks)}");
        lastBoosters = stocks;
    }

    // Each rewarded feature counts one video when it pays; never more than the videos watched to their end.
    private void CheckRewardCount()
    {
        if (!AdManager.IsAlive) return;
        int counted = AdManager.Instance.rewardAd;
        if (rewardAdAtStart < 0) rewardAdAtStart = counted;
        if (counted - rewardAdAtStart > ads.RewardsEarned + rewardOverpaid)
        {
            rewardOverpaid = counted - rewardAdAtStart - ads.RewardsEarned;
            Break("a reward is paid once", $"{counted - rewardAdAtStart} rewards paid for {ads.RewardsEarned} videos watched to their end");
        }
    }

    // The stars of every win reach the box: each box opening banks its target, the box holds the rest.
    private void CheckStars()
    {
        if (!StarBoxManager.IsAlive) return;
        var box = StarBoxManager.Instance;
        if (lastBoxStars >= 0)
        {
            if (box.currentStar > lastBoxStars) starsBanked += box.currentStar - lastBoxStars;
            // The box opened: it banked up to its target, and keeps what went over.
            else if (box.currentStar < lastBoxStars) starsBanked += Math.Max(0, lastBoxTarget - lastBoxStars) + box.currentStar;
        }
        lastBoxStars = box.currentStar;
        lastBoxTarget = box.starToBox;
        bool quiet = HomePopup.instance is not null && !ads.AdOnScreen;
        if (!quiet || starsBanked == starsWon) { starMismatchSince = -1; return; }
        if (starMismatchSince < 0) starMismatchSince = frame;
        if (frame - starMismatchSince < LagFrames) return;
        Break("every star reaches the star box", $"{starsWon} stars won but {starsBanked} reached the box");
        starsBanked = starsWon;
        starMismatchSince = -1;
    }

    // The home page names a theme; the next board is built from it.
    private void CheckTheme()
    {
        if (HomePopup.instance is { nameTheme: { } name } && InGameConfig.IsAlive)
        {
            homeThemeKey = name.Key;
            string current = InGameConfig.Instance.ThemeAt(InGameConfig.Instance.RealTheme).key;
            if (HomePopup.instance.IsOpen && !(Loading.IsAlive && Loading.Instance.IsCovering) && name.Key != current)
                Break("home names the theme played", $"home names '{name.Key}' while the current theme is '{current}'");
        }
        if (!checkNextBoard || !TileManager.IsAlive || TileManager.Instance.tilesInGame.Count == 0) return;
        checkNextBoard = false;
        var config = InGameConfig.Instance;
        string played = config.ThemeAt(config.RealTheme).key;
        if (homeThemeKey is not null && homeThemeKey != played)
            Break("home names the theme played", $"home named '{homeThemeKey}' and the board is of '{played}'");
        var names = Assets.TilePrototypeLibrary.GetTheme3D(config.RealTheme).Select(t => t.SceneObject.Name).ToArray();
        foreach (var tile in TileManager.Instance.tilesInGame)
            if (!names.Any(n => tile.SceneObject.Name.StartsWith(n, StringComparison.Ordinal)))
            {
                Break("home names the theme played", $"tile '{tile.SceneObject.Name}' is not of the theme '{played}'");
                break;
            }
        homeThemeKey = null;
    }

    // The bottom banner, across the bottom edge, covers no control of the popup on top, in a match or at home.
    private void CheckBottomBannerCoversNoControl()
    {
        if (host is null || !ads.Banners.Exists(b => b.Slot == AdBannerSlot.Bottom && b.IsShown)) return;
        var (_, top, _, _) = BannerScreens.BottomBannerRect(host.Screen.Width, host.Screen.Height);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var popup in OpenPopupsOnTop())
            foreach (var button in popup.SceneObject.GetComponentsInChildren<Button>())
            {
                if (!button.SceneObject.ActiveInHierarchy || button.Transform is not RectTransform rect) continue;
                if (button.TargetGraphic is { } face && face.Color.A <= 0.01f) continue;
                rect.GetWorldCorners(corners);
                // Canvas y grows upwards: the lowest corner is the control's bottom edge on screen.
                float bottom = host.Screen.Height - MathF.Min(corners[0].Y, corners[3].Y) * rect.ScaleFactor;
                if (bottom <= top + 0.5f) continue;
                Break("a banner covers no popup control", $"the bottom banner covers '{button.SceneObject.Name}' of {popup.GetType().Name}");
                return;
            }
    }

    // The popup a player sees on top: the newest of the match's, and the top of the home panels.
    private static IEnumerable<PopupBase> OpenPopupsOnTop()
    {
        if (TopMatchPopup() is { IsOpen: true } match) yield return match;
        if (Utils.s_uiPanels.Count > 0 && Utils.s_uiPanels.Peek() is PopupBase { IsOpen: true } home) yield return home;
    }

    // The centre banner, where the network puts it, covers nothing of the popup on top.
    private void CheckBannerCoversNothing()
    {
        if (ads.CentreBanner is null || TopMatchPopup() is not { IsOpen: true } popup || host is null) return;
        var (x, y, w, h) = BannerScreens.CentreBannerRect(host.Screen.Width, host.Screen.Height);
        foreach (var graphic in popup.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0.01f || graphic.Transform is not RectTransform rect) continue;
            var c = rect.ScreenCenter;
            if (c.X < x || c.X > x + w || c.Y < y || c.Y > y + h) continue;
            Break("a banner covers no popup control", $"the centre banner covers '{graphic.SceneObject.Name}' of {popup.GetType().Name}");
            return;
        }
    }

    // A popup open with nothing a player can press, for longer than any animation or wait takes.
    private void CheckStuckPopup()
    {
        bool popupOpen = Utils.s_uiPanels.Count > 0 || TopMatchPopup() is not null;
        bool waiting = ads.AdOnScreen || (Loading.IsAlive && Loading.Instance.IsCovering);
        if (!popupOpen || waiting || PressableButtons().Count > 0) { stuckSince = -1; return; }
        if (stuckSince < 0) stuckSince = frame;
        if (frame - stuckSince >= StuckFrames)
        {
            Break("no popup without a way on", $"a popup has been open for {StuckFrames} frames with nothing to press");
            stuckSince = -1;
        }
    }

    // Every text on screen is a text of the selected language's table (its parameters filled in), or holds no letters.
    private void CheckTexts()
    {
        if (!LocalizeManager.IsAlive) return;
        var table = LocalizeManager.Instance.Table;
        if (table.SelectedLanguage != textsLanguage) BuildLanguageTexts(table);
        foreach (var text in SceneObject.FindObjectsOfType<Text>())
        {
            string value = text.Value;
            // Texts with at most one letter are numbers, counters and amounts ("x50"), or glyphs drawn as text (the pause bars).
            if (value.Count(char.IsLetter) <= 1 || value.Trim().Length <= 2 || !text.IsActiveAndEnabled) continue;
            if (!IsVisible(text)) continue;
            if (value == GameName || languageTexts.Any(r => r.IsMatch(value))) continue;
            Break("texts of the selected language", $"'{value}' ({text.SceneObject.Name}) is no {textsLanguage} text of the tables");
            return;
        }
    }

    private static bool IsVisible(Text text)
    {
        if (text.Color.A <= 0.01f) return false;
        for (var t = text.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0.01f }) return false;
        return true;
    }

    private void BuildLanguageTexts(LocalizationTable table)
    {
        textsLanguage = table.SelectedLanguage;
        int language = (int)textsLanguage, fallback = (int)table.FallbackLanguage;
        var patterns = new HashSet<string>();
        foreach (var key in table.Keys)
        {
            var texts = table.GetLanguages(key);
            string t = language < texts.Count && !string.IsNullOrWhiteSpace(texts[language]) ? texts[language]
                : fallback < texts.Count ? texts[fallback] : "";
            if (t.Length == 0) continue;
            string pattern = System.Text.RegularExpressions.Regex.Escape(t);
            pattern = System.Text.RegularExpressions.Regex.Replace(pattern, @"\\\{\d+(:[^}]*)?}", ".*");
            patterns.Add("^" + pattern + "$");
        }
        languageTexts = patterns.Select(p => new System.Text.RegularExpressions.Regex(p, System.Text.RegularExpressions.RegexOptions.Singleline | System.Text.RegularExpressions.RegexOptions.CultureInvariant)).ToList();
    }

    public void Dispose()
    {
        if (host is not null)
        {
            host.Quit();
            host.Dispose();
            host = null;
        }
        Utils.s_uiPanels.Clear();
        Log.Written -= OnLog;
        platformScope.Dispose();
        launchScope.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class AlwaysReachable : INetworkStatus
    {
        public bool IsReachable => true;
        public ValueTask<int> PingAsync() => new(20);
    }
}
