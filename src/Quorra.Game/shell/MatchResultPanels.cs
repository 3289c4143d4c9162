using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Shell;

/// <summary>
/// The playing screen's popup host until the match popups exist: a win shows "You win!" with the
/// match's stars and goes on to the next level (the level builder's next row), a loss shows "Out of
/// Board Space" (or "Time's up") and plays the level again. Prompts that do not exist yet count as
/// closed at once. While a panel is up it holds the match paused, as a popup that affects time does.
/// </summary>
public sealed class MatchResultPanels : Component, IPlayingScreen
{
    public const string WinText = "You win!";
    public const string LostText = "Out of Board Space";
    public const string TimeUpText = "Time's up";
    public const string NextLevelText = "Next level";
    public const string TryAgainText = "Try again";

    public RectTransform? canvas;
    /// <summary>The heads-up display, hidden by the end animation and shown again for the next board.</summary>
    public PlayingHud.Parts? hud;

    private SceneObject? shown;

    public bool isClosePu { get; set; }
    public string thankYouGift { get; set; } = "";

    /// <summary>The panel now on screen, or none.</summary>
    public SceneObject? Shown => shown;

    /// <summary>The button of the panel on screen (tests press it).</summary>
    public Button? NewBoardButton { get; private set; }

    protected override void OnDestroy()
    {
        if (GameManager.IsAlive && ReferenceEquals(GameManager.Instance.playingScreen, this)) GameManager.Instance.playingScreen = null;
    }

    public void ShowPopup(int index, bool onTop)
    {
        switch (index)
        {
            case PlayingPopup.CONGRAT:
                Show(won: true);
                break;
            case PlayingPopup.OUTOFBOARD:
                Show(won: false);
                break;
            default:
                // The prompt is not there yet: it counts as shown and closed.
                Log.Info($"Popup {index} is not available yet; skipped.");
                isClosePu = true;
                break;
        }
    }

    /// <summary>The win bookkeeping of the player record.</summary>
    public void DoOnWinningEnable() => MatchRecords.RecordWin();

    /// <summary>Only the result panels exist here; the prompts are skipped.</summary>
    public bool HasPopup(int index) => index is PlayingPopup.CONGRAT or PlayingPopup.OUTOFBOARD;

    public void PlayEndAnimation()
    {
        if (hud is null) return;
        hud.Group.Interactable = false;
        hud.Group.BlocksRaycasts = false;
        hud.Group.FadeTo(0f, 0.5f).SetUpdate(true);
    }

    /// <summary>The panel's button: the next level after a win, the same level again after a loss.</summary>
    public void PlayOn()
    {
        if (shown is null) return;
        bool won = GameManager.IsAlive && GameManager.Instance.IsGameOver == 1;
        if (!MapLoader.IsAlive)
        {
            Scenes.Load(PlayingScene.BuildIndex);
            return;
        }
        SceneObject.Destroy(shown);
        shown = null;
        NewBoardButton = null;
        if (TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
        if (ClickManager.IsAlive) ClickManager.Instance.PlayAnimFloor(true);
        if (hud is not null)
        {
            hud.Group.Interactable = true;
            hud.Group.BlocksRaycasts = true;
            hud.Group.FadeTo(1f, 0.5f).SetUpdate(true);
        }
        var loader = MapLoader.Instance;
        if (won)
        {
            loader.LoadNextMapWin();
            loader.LoadMapStats();
            loader.LoadMap();
        }
        else
        {
            MatchRecords.RecordLoss(MatchRecords.Lose);
            loader.LoadNextMap();
        }
    }

    private void Show(bool won)
    {
        if (canvas is null || shown is not null) return;
        if (TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime += 1;
        bool timeUp = MatchPlay.Timer.IsAlive && MatchPlay.Timer.Instance.timer <= 0;
        var panel = UiBuilder.Fill("Result", canvas);
        UiBuilder.Image(panel, null, new Color(0, 0, 0, 0.45f), raycastTarget: true);
        var card = UiBuilder.Rect("Result card", panel, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(820, 560));
        UiBuilder.Image(card, UiBuilder.RoundedPanel, Color.FromHex("#fff8ee"));
        var title = UiBuilder.Rect("Result title", card, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(760, 140));
        UiBuilder.Text(title, won ? WinText : timeUp ? TimeUpText : LostText, 84, Color.FromHex(won ? "#2b8a3e" : "#c92a2a"), bold: true);
        if (won) ShowRating(card);
        NewBoardButton = UiBuilder.Button("New board button", card, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(460, 140),
            won ? NextLevelText : TryAgainText, Color.FromHex("#4263eb"), PlayOn);
        shown = panel.SceneObject;
        card.LocalScale = new Vector3(0.6f);
        card.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    // The rating (up to three stars) and the stars collected in the match.
    private static void ShowRating(RectTransform card)
    {
        int rating = MatchPlay.Timer.IsAlive ? MatchPlay.Timer.Instance.noStars : 0;
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.Rect($"Rating star {i}", card, new Vector2(0.5f, 0.52f), new Vector2((i - 1) * 130, i == 1 ? 20 : 0), new Vector2(120, 120));
            UiBuilder.Image(star, UiBuilder.Star, i < rating ? Color.FromHex("#fab005") : Color.FromHex("#d6cfc4"));
        }
        int stars = GameManager.IsAlive ? GameManager.Instance.TotalStarsInMatch : 0;
        var count = UiBuilder.Rect("Result stars", card, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(600, 80));
        UiBuilder.Text(count, $"{stars} stars", 56, Color.FromHex("#5b4a7a"), bold: true);
    }
}
