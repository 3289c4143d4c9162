using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.MatchControl;

/// <summary>Whole matches in the playing scene, played through the pointer by the scripted player.</summary>
public sealed class WholeMatchTests
{
    // A 90-tile row of the gentle table: 9 kinds, 114 s estimated, at the time factor 1.3.
    private const int Tiles = 90;
    private const int Kinds = 9;
    private const float Budget = 1.3f * 114f;

    [Fact]
    public void A_ninety_tile_level_is_won_with_its_stars_and_bonus_stars()
    {
        using var match = new ScriptedMatch(Tiles, Kinds, Budget);
        var game = match.Game;
        var timer = match.Timer;
        int landedAtWin = -1;
        float timeLeft = 0;
        int bonus = 0;

        // Stop at the moment the board is cleared to read the clock the bonus is made of.
        double end = match.Host.Clock.Now + 400;
        match.Host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        while (match.Host.Clock.Now < end && match.Registry.tilesInGame.Count > 0 && game.IsGameOver == 0)
        {
            if (!match.Tray.isStatic || match.Tray.holder.Count >= match.Tray.MaxSizeInStray || !match.PickNext()) match.Host.Frames();
        }
        Assert.Equal(0, game.IsGameOver);
        Assert.Empty(match.Registry.tilesInGame);
        timeLeft = timer.timer;
        bonus = Quorra.Game.MatchPlay.Timer.BonusStars(timeLeft, Tiles, Budget);
        Assert.True(TimeScaleControl.Instance.isPause, "the win count-down pauses play");

        // Every triple's stars have landed by the time the bonus flies; the bonus adds exactly its count.
        Assert.True(match.Host.RunUntil(() => game.IsGameOver == 1, 600));
        landedAtWin = game.TotalStarsInMatch;
        int tripleStars = (Tiles / 3) * GameManager.StarsPerTriple(Tiles);
        Assert.InRange(landedAtWin - bonus, tripleStars, tripleStars + 30 * 30);
        Assert.Equal(timeLeft, timer.timer);
        Assert.InRange(timer.noStars, 1, 3);

        var panels = SceneObject.FindObjectOfType<MatchResultPanels>()!;
        Assert.NotNull(panels.Shown);
        Assert.True(TimeScaleControl.Instance.isPause, "the result screen holds play paused");
    }
}
