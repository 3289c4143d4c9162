using Quorra.Game.Data;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The match timer. Scores each triple and counts down to the win when the board is empty; the
/// clock and the star rating join here with the match-timer work.
/// </summary>
public sealed class Timer : MonoSingleton<Timer>
{
    /// <summary>Scores a triple: the tiles left in play (after it) and the level's tile count.</summary>
    public void CountStar(int tilesLeft, int levelTiles)
    {
        _ = tilesLeft;
        _ = levelTiles;
    }

    /// <summary>The last tile left the board: the match is won.</summary>
    public void CountDownTimeOnWin()
    {
        if (GameManager.IsAlive && GameManager.Instance.IsGameOver == 0) GameManager.Instance.IsGameOver = 1;
    }
}
