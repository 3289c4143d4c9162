/*
 * Wins a match, then steps through the win screens one frame at a time, pressing the buttons
 * AutoPlayer chooses until the next board has started. Broken rules are gathered in a list rather
 * than asserted on the spot, so one run reports them together.
 */
using Quorra.Engine;
using Quorra.Game.Autoplay;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.MatchPlay.Hud;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Screens.Victory;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Screens;

/// <summary>
/// From a won match to the next board, frame by frame: the heads-up display keeps the won level
/// until the next board starts, no two popups show at once, and the next board's tiles come only
/// when the victory card has gone.
/// </summary>
public sealed class WinTransitionTests : IDisposable
{
    private readonly ScriptedMatch match = new(90, 9, 114f);

    public void Dispose() => match.Dispose();

    /// <summary>
    /// An active popup faded to 0.01 or less counts as hidden, so a finished fade is not taken for
    /// an overlap.
    /// </summary>
    private static bool Shows(PopupBase popup) => popup.SceneObject.ActiveInHierarchy && popup.canvasGroup is { Alpha: > 0.01f };

    [Fact]
    public void The_next_board_and_level_come_after_the_win_screens_and_one_popup_shows_at_a_time()
    {
        var host = match.Host;
        int won = DataStatUserManager.Instance.DataModel.playerLevel;
        var box = Quorra.Game.Home.StarBox.StarBoxManager.Instance;
        // Starts the star box at 0 of 5000, far from full.
        box.currentStar = 0;
        box.starToBox = 5000;
        Assert.Equal(1, match.PlayToEnd());
        var screens = SceneObject.FindObjectOfType<MatchScreens>()!;
        var label = SceneObject.FindObjectOfType<PlayingHud.LevelLabel>()!;
        var faults = new List<string>();
        bool started = false;
        // Gives up after 3600 frames, and the assertion on started then fails.
        for (int frame = 0; frame < 60 * 60 && !started; frame++)
        {
            host.Frames();
            var shown = SceneObject.FindObjectsOfType<PopupBase>().Where(Shows).ToList();
            if (shown.Count > 1) faults.Add($"frame {frame}: {string.Join(" and ", shown.Select(p => p.GetType().Name))} show together");
            bool nextBoard = TileManager.Instance.tilesInGame.Count > 0;
            if (nextBoard && shown.OfType<VictoryPopup>().Any()) faults.Add($"frame {frame}: the next board is built under the victory card");
            // Computed before the label check, so the label may already show the new level on the
            // frame the board starts.
            started = match.Game.IsGameOver == 0 && screens.lPU.Count == 0 && nextBoard;
            if (!started && label.text!.Value != $"Level {won}") faults.Add($"frame {frame}: the display shows \"{label.text.Value}\" before the next board starts");
            // Pressed after this frame's checks, and just when the newest popup takes the pointer;
            // the effect is judged from the next frame on.
            if (screens.lPU.Count > 0 && AutoPlayer.ChooseButton(screens.lPU[^1]) is { } button && screens.lPU[^1].canvasGroup is { BlocksRaycasts: true })
                host.ClickUI(button);
        }
        Assert.True(started, "the next board started");
        host.Frames(2);
        Assert.Equal($"Level {won + 1}", label.text!.Value);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }
}
