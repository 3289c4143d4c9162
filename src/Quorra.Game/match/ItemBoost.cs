namespace Quorra.Game.MatchPlay;

/// <summary>Booster numbers as the rest of the game names them.</summary>
public enum ItemBoost
{
    NONE = 0,
    UNDO = 1,
    HINT = 2,
    SUFFLE = 3,
    FORST = 4,
}

/// <summary>Booster names of the ad events, by booster index.</summary>
public enum TypeRune
{
    Time = 0,
    Magic = 1,
    Suffle = 2,
    Forst = 3,
}
