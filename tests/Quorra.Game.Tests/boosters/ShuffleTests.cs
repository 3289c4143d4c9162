/*
 * Checks the shuffle against a grid of cells worked out here from the click manager's sizes.
 * GridCells has to follow the same arithmetic as the level builder, or tiles in correct places
 * would be reported as off the grid. The first test compares positions straight after the press
 * and again once the heap has settled; the second shows that a moving tray blocks the press.
 */
using System.Numerics;
using Quorra.Game.MatchPlay;
using Quorra.Game.Tests.MatchPlay;

namespace Quorra.Game.Tests.Boosters;

/// <summary>Shuffle: every board tile moves to its own cell of the drop grid and falls again; tray tiles stay.</summary>
public sealed class ShuffleTests : IDisposable
{
    private readonly BoosterFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Every cell position of the level builder's drop grid for the tiles in play.</summary>
    private static List<Vector3> GridCells()
    {
        // With a width of 2.5 and a unit of 1 there are 2 columns, at up.X + 0.5 and up.X + 1.5.
        // With 2 by 3 columns and 20 tiles, 20 / 6 + 1 gives 4 layers, so 24 cells. Width and
        // depth must each hold at least one unit, or the layer count divides by zero.
        var input = ClickManager.Instance;
        float u = input.UnitSize, w = input.TotalXSize, d = input.TotalZSize;
        int cx = (int)MathF.Floor(w / u), cz = (int)MathF.Floor(d / u);
        int layers = BoosterFixture.Board.Count / (cx * cz) + 1;
        var up = input.UpPos;
        float x0 = up.X + (w - u * cx) / u, z0 = up.Z + (d - u * cz) / u;
        var cells = new List<Vector3>();
        for (int x = 0; x < cx; x++)
            for (int z = 0; z < cz; z++)
                for (int y = 0; y < layers; y++)
                    cells.Add(new Vector3(x0 + x * u, up.Y + y * u, z0 + z * u));
        return cells;
    }

    [Fact]
    public void Every_board_tile_takes_its_own_grid_cell_and_tray_tiles_stay_where_they_are()
    {
        MatchFixture.SendToTray(f.Match.KindNotOnBoard(0), f.Match.KindNotOnBoard(1));
        Assert.True(f.UntilTrayStatic());
        var tray = BoosterFixture.Holder.ToDictionary(t => t, t => t.Transform.Position);
        var board = BoosterFixture.Board.Where(t => !tray.ContainsKey(t)).ToList();
        var kept = board.ToDictionary(t => t, t => (t.Transform.Rotation, t.savePosition));
        var cells = GridCells();

        // The positions are compared with no frame in between, before physics can pull a tile off
        // its cell.
        Assert.True(BoosterFixture.Panel.ShuffleBoard());

        var taken = new HashSet<int>();
        foreach (var t in board)
        {
            int cell = cells.FindIndex(c => Vector3.Distance(c, t.Transform.Position) < 1e-4f);
            Assert.True(cell >= 0, $"{t.Transform.Position} is not a cell of the drop grid");
            // Add returns false for an index already in the set, which is how a shared cell shows
            // up.
            Assert.True(taken.Add(cell), "two tiles share a cell");
            Assert.Equal(kept[t], (t.Transform.Rotation, t.savePosition));
        }
        foreach (var (t, p) in tray) Assert.Equal(p, t.Transform.Position);
        Assert.Equal(tray.Keys, BoosterFixture.Holder);
        Assert.Equal(BoosterFixture.StartStock - 1, BoosterFixture.Record.helpItem[SupportItem.Shuffle]);

        // The tiles fall into a new heap inside the play zone.
        f.Host.Seconds(3f);
        Assert.All(board, t => Assert.InRange(t.Transform.Position.Y, 0f, 1.5f));
    }

    [Fact]
    public void No_shuffle_while_the_tray_moves()
    {
        var flying = MatchFixture.SendToTray(f.Match.KindNotOnBoard(0))[0];
        f.Host.Frames(2);
        // Taken after the two frames, so nothing but the refused press can move a tile before the
        // comparison.
        var before = BoosterFixture.Board.Where(t => t != flying).Select(t => t.Transform.Position).ToList();

        Assert.False(BoosterFixture.Panel.ShuffleBoard());

        Assert.Equal(before, BoosterFixture.Board.Where(t => t != flying).Select(t => t.Transform.Position).ToList());
        Assert.Equal(BoosterFixture.StartStock, BoosterFixture.Record.helpItem[SupportItem.Shuffle]);
    }
}
