using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.MatchPlay.Hud;

/// <summary>
/// The playing screen's heads-up display along the top of the screen: the level label, the clock,
/// the score bar with its three rating stars, the star counter the flying stars head for, and
/// under them the streak "+N" with its draining bar. Builds the pieces and hands them to the
/// match controller, the timer and the effects.
/// </summary>
public static class PlayingHud
{
    public const string LevelFormat = "Level {0}";

    // Layout, in reference units of the portrait canvas, measured down from the top edge.
    private const float BarTop = 120f;
    private const float BarWidth = 1000f;
    private const float BarHeight = 150f;
    private const float ScoreTop = 250f;
    private const float ScoreWidth = 640f;
    private const float ScoreHeight = 40f;
    private const float RatingStarSize = 78f;
    private const float StreakTop = 345f;

    private static readonly Color PanelColor = Color.FromHex("#5b4a7a");
    private static readonly Color PillColor = Color.FromHex("#3f3357");
    private static readonly Color TextColor = Color.FromHex("#ffffff");
    private static readonly Color ScoreBack = Color.FromHex("#3f3357");
    private static readonly Color ScoreFill = Color.FromHex("#ffd43b");
    private static readonly Color StarOff = Color.FromHex("#8c7fa6");
    private static readonly Color StarOn = Color.FromHex("#fab005");
    private static readonly Color StreakColor = Color.FromHex("#ff6b6b");

    /// <summary>The built display: its group (faded by the end animation) and its parts.</summary>
    public sealed record Parts(CanvasGroup Group, Text Level, Text Clock, Image ScoreBar, Image[] RatingStars,
        Text StarsCount, RectTransform StarsTarget, CanvasGroup Streak, Text StreakText, Image StreakBar);

    /// <summary>Builds the display under <paramref name="canvas"/> and connects it to the match services.</summary>
    public static Parts Build(RectTransform canvas, int playerLevel, GameManager game, MatchPlay.Timer timer, EffectManager effects)
    {
        var root = UiBuilder.Fill("Heads-up display", canvas);
        var group = root.SceneObject.AddComponent<CanvasGroup>();

        var bar = UiBuilder.Rect("Top bar", root, new Vector2(0.5f, 1f), new Vector2(0, -BarTop), new Vector2(BarWidth, BarHeight));
        Sliced(UiBuilder.Image(bar, UiBuilder.RoundedPanel, PanelColor));

        var levelRect = UiBuilder.Rect("Level", bar, new Vector2(0.17f, 0.5f), Vector2.Zero, new Vector2(300, 90));
        var level = UiBuilder.Text(levelRect, string.Format(LevelFormat, playerLevel), 54, TextColor, bold: true);
        var levelKey = levelRect.SceneObject.AddComponent<Localisation.LocalizedText>();
        levelKey.text = level;
        levelKey.key = Localisation.TextKeys.Labels.Level;
        var levelLabel = levelRect.SceneObject.AddComponent<LevelLabel>();
        levelLabel.text = level;
        levelLabel.localized = levelKey;

        var clockPill = UiBuilder.Rect("Clock", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 110));
        Sliced(UiBuilder.Image(clockPill, "pill", PillColor));
        var clockText = UiBuilder.Rect("Clock text", clockPill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(270, 100));
        var clock = UiBuilder.Text(clockText, "00:00", 72, TextColor, bold: true);

        var counter = UiBuilder.Rect("Stars", bar, new Vector2(0.83f, 0.5f), Vector2.Zero, new Vector2(270, 110));
        Sliced(UiBuilder.Image(counter, "pill", PillColor));
        var icon = UiBuilder.Rect("Stars icon", counter, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(96, 96));
        UiBuilder.Image(icon, UiBuilder.Star, StarOn);
        var countRect = UiBuilder.Rect("Stars count", counter, new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(170, 100));
        var count = UiBuilder.Text(countRect, "0", 64, TextColor, bold: true);

        var score = UiBuilder.Rect("Score bar", root, new Vector2(0.5f, 1f), new Vector2(0, -ScoreTop), new Vector2(ScoreWidth, ScoreHeight));
        Sliced(UiBuilder.Image(score, "bar", ScoreBack));
        var fillRect = UiBuilder.Fill("Score fill", score);
        var fill = UiBuilder.Image(fillRect, "bar", ScoreFill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var ratingStars = new Image[timer.PercentStar.Length];
        for (int i = 0; i < ratingStars.Length; i++)
        {
            float x = (timer.PercentStar[i] - 0.5f) * ScoreWidth;
            var slot = UiBuilder.Rect($"Rating star {i}", score, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(RatingStarSize, RatingStarSize));
            UiBuilder.Image(slot, UiBuilder.Star, StarOff);
            var on = UiBuilder.Rect($"Rating star {i} on", slot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RatingStarSize, RatingStarSize));
            ratingStars[i] = UiBuilder.Image(on, UiBuilder.Star, StarOn);
            ratingStars[i].Enabled = false;
        }

        var streakRect = UiBuilder.Rect("Streak", root, new Vector2(0.5f, 1f), new Vector2(0, -StreakTop), new Vector2(300, 110));
        var streak = streakRect.SceneObject.AddComponent<CanvasGroup>();
        streak.Alpha = 0;
        streak.BlocksRaycasts = false;
        var streakTextRect = UiBuilder.Rect("Streak text", streakRect, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(300, 80));
        var streakText = UiBuilder.Text(streakTextRect, "+0", 68, StreakColor, bold: true);
        var streakBack = UiBuilder.Rect("Streak bar", streakRect, new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(220, 20));
        Sliced(UiBuilder.Image(streakBack, "bar", ScoreBack));
        var streakFillRect = UiBuilder.Fill("Streak fill", streakBack);
        var streakFill = UiBuilder.Image(streakFillRect, "bar", StreakColor);
        streakFill.Type = ImageType.Filled;
        streakFill.FillMethod = FillMethod.Horizontal;
        streakFill.FillAmount = 0;

        game.txtStarsCount = count;
        game.txtStreak = streakText;
        game.imgSliderTimer = streakFill;
        game.canvasGroup = streak;
        timer.txtTimerCountDown = clock;
        timer.timeSlider = fill;
        timer.stars = ratingStars;
        effects.flyingStarTargetPos = icon;

        return new Parts(group, level, clock, fill, ratingStars, count, icon, streak, streakText, streakFill);
    }

    /// <summary>Keeps the level label on the player's level (set up after the first frame, raised by a win).</summary>
    public sealed class LevelLabel : Component
    {
        public Text? text;
        /// <summary>The label's text by key; the level is its one parameter.</summary>
        public Localisation.LocalizedText? localized;
        private int shown = -1;

        protected override void Update()
        {
            if (text is null || !DataStatUserManager.IsAlive) return;
            int level = DataStatUserManager.Instance.DataModel.playerLevel;
            if (level == shown) return;
            shown = level;
            if (localized is not null) localized.SetParameters(level);
            else text.Value = string.Format(LevelFormat, level);
        }
    }

    private static void Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        image.SliceBorder = 30f;
    }

    /// <summary>A prototype of the flying star: a small gold star drawn on the effect layer.</summary>
    public static FlyingStarElem FlyingStarPrototype()
    {
        var prototype = SceneObject.CreatePrototype("Flying star", ui: true);
        prototype.RectTransform.SizeDelta = new Vector2(64, 64);
        UiBuilder.Image(prototype.RectTransform, UiBuilder.Star, StarOn);
        var star = prototype.AddComponent<FlyingStarElem>();
        // Across the screen it starts slowly and speeds up; upwards it leaps first, so the star arcs.
        star.xCurve = new AnimationCurve(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2, 2));
        star.yCurve = new AnimationCurve(new CurveKey(0, 0, 2, 2), new CurveKey(1, 1, 0, 0));
        return star;
    }
}
