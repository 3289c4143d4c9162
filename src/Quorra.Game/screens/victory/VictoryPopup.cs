/*
 * Plays the star count after a win and decides which screen follows. DoOnEnable resets the pieces,
 * updates the card cadence and the theme check, and starts Opening, which leads to StarFlight and
 * then to StarArrived for each star. The first star to arrive has StarBoxManager count the claim,
 * and ShowContinue then lets the player go on. TapToSkip, from the button or the back key, breaks
 * off whatever is running, closes the popup and opens the theme, new-tile or level-complete
 * screen. The state between these steps is held in isTap, firstPulse and count.
 */
using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Victory;

/// <summary>
/// The victory popup: the stars of the match fly into the star box, which counts them up and
/// opens when full; a tap on the continue control goes on to the new tile, the theme or the
/// level-complete screen.
/// </summary>
public sealed class VictoryPopup : MatchPopup
{
    public const int FlyingStars = 3;

    public float firstStarDelay = 0.3f;
    public float timeDuration = 0.8f;
    public float endAngleRotate = 360f;

    public CanvasGroup box = null!;
    public Image lightImg = null!;
    public CanvasGroup tapToContinue = null!;
    public RectTransform banner = null!;
    public RectTransform objStars = null!;
    public Text starTxt = null!;
    public Image sliceFill = null!;
    public Text txtStarsInMatch = null!;
    public readonly Image[] imgNewStars = new Image[FlyingStars];
    public Vector2 starStartPos = new(0, 150);
    public Vector2 boxPos = new(0, -200);
    /// <summary>
    /// Gate for the flight: DoOnEnable sets it to 1 and Opening starts the flight when it finds 1
    /// or less; StarFlight then sets it to the number of stars.
    /// </summary>
    public int count;
    /// <summary>
    /// While true, TapToSkip does nothing. It is true during the set-up in DoOnEnable, cleared at
    /// the end of CalculateNewCard and set again by the first accepted tap.
    /// </summary>
    public bool isTap;

    /// <summary>The collections' level-to-building list, as the collection data ships it.</summary>
    public static IReadOnlyList<int> levelToBuilding => Home.Collections.DataCollectionDriven.Shipped?.levelToBuilding ?? [];

    /// <summary>
    /// Set by the first star to arrive, so that the claim is started once and not three times.
    /// </summary>
    private bool firstPulse;

    public override Vector2 CardSize => new(900, 1100);

    public Button btnContinue = null!;

    protected override void Wire() => PopupKit.Wire(btnContinue, TapToSkip);

    public override void Build()
    {
        banner = Shell.UiBuilder.Rect("Banner", card, new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(800, 140));
        PopupKit.Label(banner, MatchTexts.Victory, 96, GoldColor, bold: true);
        objStars = Shell.UiBuilder.Rect("Stars", card, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(600, 140));
        Shell.UiBuilder.Image(Shell.UiBuilder.Rect("Star", objStars, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(120, 120)), Shell.UiBuilder.Star, GoldColor);
        txtStarsInMatch = Shell.UiBuilder.Text(Shell.UiBuilder.Rect("Stars in match", objStars, new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(300, 120)), "0", 80, InkColor, bold: true);

        var boxRect = Shell.UiBuilder.Rect("Star box", card, new Vector2(0.5f, 0.5f), boxPos, new Vector2(560, 300));
        Slice(Shell.UiBuilder.Image(boxRect, Shell.UiBuilder.RoundedPanel, Color.FromHex("#7048e8")), 50f);
        box = boxRect.SceneObject.AddComponent<CanvasGroup>();
        PopupKit.Label(Shell.UiBuilder.Rect("Box title", boxRect, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(500, 70)), MatchTexts.StarBox, 50, Color.White, bold: true);
        var bar = Shell.UiBuilder.Rect("Box gauge", boxRect, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(460, 56));
        Shell.UiBuilder.Image(bar, "bar", Color.FromHex("#3f3357"));
        sliceFill = Shell.UiBuilder.Image(Shell.UiBuilder.Fill("Box fill", bar), "bar", GoldColor);
        sliceFill.Type = ImageType.Filled;
        sliceFill.FillMethod = FillMethod.Horizontal;
        starTxt = Shell.UiBuilder.Text(Shell.UiBuilder.Rect("Box count", boxRect, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(460, 60)), "0/0", 44, Color.White, bold: true);
        // Starts at alpha 0 and lies over the whole box; StarArrived flashes it.
        lightImg = Slice(Shell.UiBuilder.Image(Shell.UiBuilder.Fill("Box light", boxRect), Shell.UiBuilder.RoundedPanel, new Color(1, 1, 0.8f, 0)), 50f);

        for (int i = 0; i < FlyingStars; i++)
        {
            var star = Shell.UiBuilder.Rect($"Flying star {i}", card, new Vector2(0.5f, 0.5f), starStartPos, new Vector2(110, 110));
            imgNewStars[i] = Shell.UiBuilder.Image(star, Shell.UiBuilder.Star, GoldColor);
        }

        var tap = Shell.UiBuilder.Rect("Tap to continue", card, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(700, 120));
        var button = btnContinue = tap.SceneObject.AddComponent<Button>();
        button.TargetGraphic = Slice(Shell.UiBuilder.Image(tap, Shell.UiBuilder.RoundedPanel, GoColor, raycastTarget: true), 40f);
        PopupKit.Label(Shell.UiBuilder.Fill("Tap label", tap), MatchTexts.TapToContinue, 54, Color.White, bold: true);
        tapToContinue = tap.SceneObject.AddComponent<CanvasGroup>();
        HideContinue();
    }

    /// <summary>The continue control's rectangle (the scripted player presses it).</summary>
    public RectTransform ContinueRect => tapToContinue.SceneObject.RectTransform;

    /// <summary>The continue control can be pressed.</summary>
    public bool CanContinue => IsOpen && !isTap && tapToContinue.Interactable;

    public override void DoOnEnable()
    {
        // The last showing left the stars transparent, and perhaps moved, turned and shrunk, so
        // each one is put back before the popup is seen.
        foreach (var star in imgNewStars)
        {
            var rect = star.SceneObject.RectTransform;
            rect.AnchoredPosition = starStartPos;
            rect.LocalScale = Vector3.One;
            rect.LocalRotation = Quaternion.Identity;
            star.Color = GoldColor;
        }
        int stars = GameManager.IsAlive ? GameManager.Instance.TotalStarsInMatch : 0;
        txtStarsInMatch.Value = Utils.IntToString(stars);
        Ads.BannerScreens.OnVictoryOpened();
        // Reads whether the centre banner is shown, so it follows the call that tells
        // BannerScreens of the opening.
        FitAboveCentreBanner();
        count = 1;
        isTap = true;
        firstPulse = false;
        banner.LocalScale = objStars.LocalScale = new Vector3(0.1f);
        objStars.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
        var pop = new TweenSequence();
        pop.Append(banner.ScaleTo(1.1f, 0.15f).SetEase(Ease.OutQuad));
        pop.Append(banner.ScaleTo(1f, 0.25f).SetEase(Ease.InOutQuad));
        pop.SetUpdate(true).SetTarget(this);
        CalculateNewCard();
        // This first call passes no callbacks, so neither ShowContinue nor Close can come from it;
        // the call that can is in StarArrived.
        if (StarBoxManager.IsAlive) StarBoxManager.Instance.ClaimStar(starTxt, sliceFill, -1, null, null);
        box.Alpha = 0;
        // Has to run before the player can leave, as TapToSkip reads the host's isUnlockTheme to
        // choose the next screen.
        CalculateUnlockTheme();
        base.DoOnEnable();
        StartSequence(Opening());
    }

    private IEnumerator Opening()
    {
        // With the default delay the flight starts 0.55 s after opening.
        yield return Wait.RealSeconds(0.25f);
        yield return Wait.RealSeconds(firstStarDelay);
        int previous = count;
        count--;
        if (previous <= 1) StarFlight();
    }

    private void StarFlight()
    {
        count = imgNewStars.Length;
        // The stars set off only when the box has faded in. Star i waits i × 0.1 s and then flies
        // for 0.8 s plus that same delay, so with the default times they land 0.8, 1.0 and 1.2 s
        // after the fade.
        box.FadeTo(1f, 0.4f).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            for (int i = 0; i < imgNewStars.Length; i++)
            {
                // These locals belong to one pass of the loop, so each tween callback keeps its
                // own star; the loop variable is shared by all passes.
                var rect = imgNewStars[i].SceneObject.RectTransform;
                var star = imgNewStars[i];
                float delay = i * 0.1f;
                rect.LocalRotateTo(new Vector3(0, 0, endAngleRotate), 2f).SetDelay(delay).SetUpdate(true).SetTarget(this);
                rect.ScaleTo(0.1f, timeDuration).SetDelay(0.7f).SetUpdate(true).SetTarget(this);
                var from = starStartPos;
                var to = boxPos;
                // The control point pulls the path out to the right: from (0, 150) to (0, -200) it
                // is (260, 95), and the star passes (130, 35) halfway.
                var mid = new Vector2((from.X + to.X) / 2 + 260, (from.Y + to.Y) / 2 + 120);
                Tween.Float(0f, 1f, delay + timeDuration, t => rect.AnchoredPosition = Bezier(from, mid, to, t))
                    .SetEase(Ease.InOutQuad).SetDelay(delay).SetUpdate(true).SetTarget(this)
                    .OnComplete(() => StarArrived(star));
            }
        });
    }

    /// <summary>
    /// Quadratic curve: it starts at a when t is 0, ends at c when t is 1, and is only drawn
    /// towards b.
    /// </summary>
    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t) =>
        (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;

    private void StarArrived(Image star)
    {
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.StarCollect);
        // Hides the star on landing, as its shrinking may still be under way.
        star.Color = new Color(1, 1, 1, 0);
        var rect = box.SceneObject.RectTransform;
        var pulse = new TweenSequence();
        pulse.Append(rect.ScaleTo(0.93f, 0.06f));
        // Insert places a step at a time counted from the start of the sequence, so 0.06 and 0.21
        // are the ends of the steps before; a changed length has to be carried into the later
        // times.
        pulse.Insert(0.06f, rect.ScaleTo(1.05f, 0.15f));
        pulse.Insert(0.21f, rect.ScaleTo(1f, 0.1f));
        pulse.SetUpdate(true).SetTarget(this);
        var flash = new TweenSequence();
        flash.Append(lightImg.FadeTo(0.9f, 0.06f));
        flash.Insert(0.06f, lightImg.FadeTo(0f, 0.18f));
        flash.SetUpdate(true).SetTarget(this);
        if (firstPulse) return;
        firstPulse = true;
        pulse.OnComplete(() =>
        {
            // The claim is read when the pulse ends, not when the popup opens. Without a star box
            // there is nothing to count, so the continue control appears at once.
            int claimed = StarBoxManager.IsAlive ? StarBoxManager.Instance.starClaimed : 0;
            if (StarBoxManager.IsAlive) StarBoxManager.Instance.ClaimStar(starTxt, sliceFill, claimed, ShowContinue, Close);
            else ShowContinue();
        });
    }

    private void ShowContinue()
    {
        tapToContinue.FadeTo(1f, 0.5f).SetUpdate(true).SetTarget(this);
        // The control takes presses from the start of its fade, not from the end.
        tapToContinue.Interactable = true;
        tapToContinue.BlocksRaycasts = true;
    }

    private void HideContinue()
    {
        tapToContinue.Alpha = 0;
        tapToContinue.Interactable = false;
        tapToContinue.BlocksRaycasts = false;
    }

    // The centre banner takes a band at the bottom of the screen: the card moves up above it, and
    // shrinks when the rest of the screen is too short, so the banner covers none of its controls.
    private void FitAboveCentreBanner()
    {
        // Undoes the fit of an earlier showing, so the card is centred at full size when no banner
        // is shown.
        card.AnchoredPosition = Vector2.Zero;
        card.LocalScale = Vector3.One;
        if (!Ads.BannerScreens.IsCentreBannerShown || Transform is not RectTransform screen) return;
        var size = screen.Rect;
        float band = size.Width * Ads.BannerScreens.CentreBannerBandOfWidth;
        float room = size.Height - band - CentreBannerTopMargin;
        float scale = MathF.Min(1f, room / CardSize.Y);
        card.LocalScale = new Vector3(scale, scale, 1f);
        // Puts the card's lower edge on top of the band, measured from the screen's middle. With a
        // height of 1410 and a band of 490 the room is 880, the scale 0.8 and the centre 490 + 440
        // - 705 = 225, which leaves the 40 margin above.
        card.AnchoredPosition = new Vector2(0f, band + CardSize.Y * scale / 2f - size.Height / 2f);
    }

    private const float CentreBannerTopMargin = 40f;

    /// <summary>Keeps the collections' card cadence up to date; no card is ever due after a victory.</summary>
    public void CalculateNewCard()
    {
        var record = DataStatUserManager.Instance.DataModel;
        float frequency = MapManager.IsAlive ? MapManager.Instance.GetMatchFrequency() : 1f;
        // Above a frequency of 1 a completed collection also starts a new target; at 1 or below
        // only a missing target is filled in.
        if (frequency > 1f) CalculateMatchToCollect(record, frequency);
        else if (record.matchToCollect == 0)
        {
            record.matchToCollect = CollectTarget(record, frequency);
            record.lastMatchCalculate = record.matchNumber;
        }
        record.endValue = -1;
        // This also opens the way for TapToSkip, so the popup could not be left if this method
        // were not called on opening.
        isTap = false;
    }

    /// <summary>Matches until the next card: round-half-even(0.4 × clamp(f ÷ 0.45 − 1, 1, 45) + 0.6 × B).</summary>
    public static int CollectTarget(StatUser record, float frequency)
    {
        // A level outside the list uses 33.33. The division is between whole numbers, so an entry
        // of 50 counts as 16. At frequency 1 that gives 0.49 + 9.6, so 10 matches, and the fixed
        // value gives 0.49 + 20, so 20.
        float b = record.levelBuilding >= 0 && record.levelBuilding < levelToBuilding.Count
            ? levelToBuilding[record.levelBuilding] / 3
            : 33.333332f;
        return (int)MathF.Round(0.4f * Math.Clamp(frequency / 0.45f - 1f, 1f, 45f) + 0.6f * b, MidpointRounding.ToEven);
    }

    public static void CalculateMatchToCollect(StatUser record, float frequency)
    {
        int target = CollectTarget(record, frequency);
        // A completed collection replaces the target whatever it was; otherwise a target already
        // set is kept, so a win does not restart the wait. lastMatchCalculate notes the match at
        // which the target was set.
        if (record.isCompleteCollection)
        {
            record.matchToCollect = target;
            record.lastMatchCalculate = record.matchNumber;
            record.isCompleteCollection = false;
        }
        if (record.matchToCollect == 0)
        {
            record.matchToCollect = target;
            record.lastMatchCalculate = record.matchNumber;
        }
    }

    /// <summary>The theme unlock check after a win: the theme service flags the newest unlocked theme and tells the playing canvas.</summary>
    public void CalculateUnlockTheme()
    {
        if (InGameConfig.IsAlive) InGameConfig.Instance.CheckUnlockThemeAfterWin();
    }

    /// <summary>The continue control: the popup closes and the next screen of the win opens.</summary>
    public void TapToSkip()
    {
        // Only isTap is asked, not whether the control is visible, so the back key can skip the
        // star flight as well.
        if (isTap) return;
        isTap = true;
        HideContinue();
        StopAllSequences();
        // Ends every running tween, not just this popup's, so it has to come before the closing
        // tweens below are made. The last of those closes the popup and opens the next screen.
        Tweens.KillAll();
        // Stars stopped in mid-flight would otherwise stay on the card while it closes.
        ResetStars();
        box.FadeTo(0f, 0.3f).SetUpdate(true);
        objStars.ScaleTo(0.1f, 0.3f).SetEase(Ease.InBack).SetUpdate(true);
        banner.ScaleTo(0.1f, 0.3f).SetEase(Ease.InOutQuad).SetUpdate(true).OnComplete(() =>
        {
            var screens = host;
            Close();
            // The flag stays set when the theme popup opens and is cleared only on the other path,
            // also when the host has no such popup.
            if (screens.isUnlockTheme && screens.HasPopup(PlayingPopup.UNLOCKTHEME))
            {
                screens.ShowPopup(PlayingPopup.UNLOCKTHEME, true);
                return;
            }
            screens.isUnlockTheme = false;
            MatchScreens.LogScreenView("NextLevel", "MatchEnd");
            screens.ShowPopup(NextAfterVictory(), true);
        });
    }

    /// <summary>The new-tile popup when the last win made a new kind available (kind mode 0), else the level-complete screen.</summary>
    public static int NextAfterVictory()
    {
        // If the loader or the remote settings are missing, the answer is the level-complete
        // screen.
        bool newItem = MapLoader.IsAlive && MapLoader.Instance.IsUnlockedNewItem
            && RemoteConfigManager.IsAlive && RemoteConfigManager.Instance.DefaultItemShuffleType == 0;
        return newItem ? PlayingPopup.NEWITEM : PlayingPopup.WINNING;
    }

    private void ResetStars()
    {
        foreach (var star in imgNewStars) star.Color = new Color(1, 1, 1, 0);
    }

    protected override void OnBack() => TapToSkip();

    public override void DoOnDisable()
    {
        // Asked before the base call, so a disable of a popup that is not open neither tells the
        // banner code nor clears the claim.
        if (!IsOpen) return;
        Ads.BannerScreens.OnVictoryClosed();
        HideContinue();
        ResetStars();
        base.DoOnDisable();
        // The claim has been shown, or skipped, so the next opening does not count it again.
        if (StarBoxManager.IsAlive) StarBoxManager.Instance.starClaimed = 0;
    }
}
