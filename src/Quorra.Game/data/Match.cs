using Quorra.Game.Home.Lives;

namespace Quorra.Game.Data;

/// <summary>One finished match of the history.</summary>
public struct Match
{
    /// <summary>Day number of the match.</summary>
    public int date;

    public int matchRank;

    /// <summary>Seconds the player took.</summary>
    public float realPassTime;

    /// <summary>Seconds the level row estimated.</summary>
    public float estimateTime;

    public bool isWin;
}
