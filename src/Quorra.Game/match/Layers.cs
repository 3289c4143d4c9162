namespace Quorra.Game.MatchPlay;

/// <summary>Physics layers of the playing scene.</summary>
public static class Layers
{
    /// <summary>Board tiles: what the pick ray hits.</summary>
    public const int Tile = 8;
    /// <summary>The floor under the heap and the tray: what the slot-point rays hit.</summary>
    public const int Land = 9;
    /// <summary>The invisible walls around the play zone.</summary>
    public const int Wall = 10;
    /// <summary>The invisible surface above the tray's face: slot rays hit it, tiles pass through it.</summary>
    public const int TraySurface = 11;
}
