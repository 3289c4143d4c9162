using System.Numerics;
using Quorra.Game.Home.Lives;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The grid that tiles drop from: cells of one unit over the play zone, in layers reaching up from
/// the up position, as many layers as the tiles need. A cell number n lies in layer n mod layers,
/// column (n ÷ layers) mod columns and row (n ÷ layers) ÷ columns. The level builder drops a new
/// board from it and the shuffle booster re-scatters the board over it.
/// </summary>
public readonly struct DropGrid
{
    private readonly Vector3 origin;
    private readonly float unit;
    private readonly int columns;
    private readonly int layers;

    /// <summary>The grid of the play zone for <paramref name="tiles"/> tiles.</summary>
    public DropGrid(ClickManager zone, int tiles)
    {
        var up = zone.UpPos;
        unit = zone.UnitSize;
        float width = zone.TotalXSize, depth = zone.TotalZSize;
        columns = (int)MathF.Floor(width / unit);
        int rows = (int)MathF.Floor(depth / unit);
        if (columns < 1 || rows < 1)
            throw new InvalidOperationException($"The play zone ({width} × {depth}) holds no cell of {unit}; make the unit smaller than the zone.");
        PerLayer = columns * rows;
        layers = tiles / PerLayer + 1;
        origin = new Vector3(up.X + (width - unit * columns) / unit, up.Y, up.Z + (depth - unit * rows) / unit);
    }

    public int PerLayer { get; }
    public int Layers => layers;
    public int CellCount => PerLayer * layers;

    /// <summary>Puts the cell numbers 0 … CellCount − 1 into <paramref name="cells"/> (to be shuffled).</summary>
    public void ListCells(List<int> cells)
    {
        cells.Clear();
        for (int n = 0; n < CellCount; n++) cells.Add(n);
    }

    /// <summary>World position of a cell.</summary>
    public Vector3 PositionOf(int n)
    {
        int y = n % layers, x = n / layers % columns, z = n / layers / columns;
        return new Vector3(origin.X + x * unit, origin.Y + y * unit, origin.Z + z * unit);
    }
}
