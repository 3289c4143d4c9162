using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Shell;

/// <summary>
/// The end-of-match screens of the playing scene until the match popups exist: "You win!" when the
/// board is cleared, "Out of Board Space" when the tray is full, each with a button for a new board.
/// </summary>
public sealed class MatchResultPanels : Component
{
    public const string WinText = "You win!";
    public const string LostText = "Out of Board Space";
    public const string NewBoardText = "New board";

    public RectTransform? canvas;
    private SceneObject? shown;

    /// <summary>The panel now on screen, or none.</summary>
    public SceneObject? Shown => shown;

    /// <summary>The button of the panel on screen (tests press it).</summary>
    public Button? NewBoardButton { get; private set; }

    protected override void Start()
    {
        if (GameManager.IsAlive) GameManager.Instance.MatchEnded += Show;
    }

    protected override void OnDestroy()
    {
        if (GameManager.IsAlive) GameManager.Instance.MatchEnded -= Show;
    }

    private void Show(int state)
    {
        if (canvas is null || shown is not null) return;
        var panel = UiBuilder.Fill("Result", canvas);
        UiBuilder.Image(panel, null, new Color(0, 0, 0, 0.45f), raycastTarget: true);
        var card = UiBuilder.Rect("Result card", panel, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(820, 520));
        UiBuilder.Image(card, UiBuilder.RoundedPanel, Color.FromHex("#fff8ee"));
        var title = UiBuilder.Rect("Result title", card, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(760, 140));
        UiBuilder.Text(title, state == 1 ? WinText : LostText, 84, Color.FromHex(state == 1 ? "#2b8a3e" : "#c92a2a"), bold: true);
        NewBoardButton = UiBuilder.Button("New board button", card, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(460, 140),
            NewBoardText, Color.FromHex("#4263eb"), () => Scenes.Load(PlayingScene.BuildIndex));
        shown = panel.SceneObject;
        card.LocalScale = new Vector3(0.6f);
        card.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
