using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Data;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The tile registry: the tile prototypes of the current theme and the tiles of the level still in
/// play. When the last tile leaves, the timer's win count-down starts.
/// </summary>
public sealed class TileManager : MonoSingleton<TileManager>
{
    public List<ClickableObj> tileType = new();
    public readonly List<ClickableObj> tilesInGame = new();
    public int count;
    private readonly List<int> shuffleCells = new();

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.IsAlive) return;
        GetTheme();
    }

    /// <summary>Takes the prototypes of the current theme from the theme service.</summary>
    public void GetTheme() => tileType = InGameConfig.Instance.tilesType.ToList();

    public void AddTile(ClickableObj tile)
    {
        if (tilesInGame.Contains(tile)) return;
        tilesInGame.Add(tile);
        count = tilesInGame.Count;
    }

    /// <summary>Forgets a matched tile; the last one starts the win. A tile not registered is ignored, so a double removal never wins twice.</summary>
    public void RemoveTile(ClickableObj tile)
    {
        int at = tilesInGame.IndexOf(tile);
        if (at < 0) return;
        tilesInGame.RemoveAt(at);
        count = tilesInGame.Count;
        if (count == 0) Timer.Instance.CountDownTimeOnWin();
    }

    /// <summary>
    /// The shuffle booster: every tile in play that is not in <paramref name="trayTiles"/> moves at
    /// once to a fresh random cell of the level builder's drop grid, keeping its orientation, physics
    /// and spawn point, so the board tiles fall into a new heap.
    /// </summary>
    public void ShuffleBoard(List<ClickableObj> trayTiles)
    {
        var grid = new DropGrid(ClickManager.Instance, tilesInGame.Count);
        grid.ListCells(shuffleCells);
        ShuffleType(shuffleCells);
        for (int i = 0; i < tilesInGame.Count; i++)
        {
            var tile = tilesInGame[i];
            if (trayTiles.Contains(tile)) continue;
            tile.Transform.Position = grid.PositionOf(shuffleCells[i]);
        }
    }

    /// <summary>Shuffles a list in place from its end (Fisher–Yates) with the game's random generator.</summary>
    public static void ShuffleType<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int r = GameRandom.Range(0, n);
            n--;
            (list[r], list[n]) = (list[n], list[r]);
        }
    }
}
