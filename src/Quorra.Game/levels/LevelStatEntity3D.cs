namespace Quorra.Game.Levels;

/// <summary>One level row: row k of a level table is player level k + 1.</summary>
public class LevelStatEntity3D
{
    /// <summary>Difficulty rank; the adaptive difficulty searches rows by it.</summary>
    public int rank;

    /// <summary>Number of tile kinds before any reduction.</summary>
    public int Type;

    /// <summary>Number of tiles; a multiple of 3.</summary>
    public int Tiles;

    /// <summary>Estimated seconds to clear the level; the match timer starts at a multiple of it.</summary>
    public float EstPassTime;

    /// <summary>How many prototypes, from the start of the theme's list, are available at this level.</summary>
    public int Max_item;

    public override string ToString() => $"rank {rank}, {Type} kinds, {Tiles} tiles, {EstPassTime} s, {Max_item} available";
}
