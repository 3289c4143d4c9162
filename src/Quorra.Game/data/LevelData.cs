namespace Quorra.Game.Data;

/// <summary>One level the player reached.</summary>
public class LevelData
{
    /// <summary>The level number.</summary>
    public int index;

    /// <summary>Stars earned; 0 until the level is won.</summary>
    public int noStars;

    /// <summary>Rank of the level row the level was played with.</summary>
    public int matchRank;
}
