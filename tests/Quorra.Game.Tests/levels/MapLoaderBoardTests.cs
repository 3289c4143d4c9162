using System.Numerics;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Levels;

/// <summary>The board the level builder makes from a row: how many kinds, which, how many of each, and where they drop.</summary>
public sealed class MapLoaderBoardTests : IDisposable
{
    private readonly LevelRun run = LevelRun.Playing(r => r.playerLevel = 30);

    public void Dispose() => run.Dispose();

    /// <summary>Builds the next attempt at <paramref name="level"/> of a fixture table, as a restart does.</summary>
    private static MapLoader Build(List<LevelStatEntity3D> rows, int level)
    {
        LevelRun.UseTable(rows);
        LevelRun.Record.playerLevel = level;
        var builder = LevelRun.Builder;
        builder.levelStat = LevelRun.Difficulty.LoadCurStat(out _);
        // The previous row's prototypes, as the scene start and the win step take them.
        builder.LoadNextMapWin();
        LevelRun.Record.startIndexItem = 0;
        builder.LoadMapStats();
        builder.LoadMap();
        return builder;
    }

    private static int[] TilesPerChosenKind(MapLoader builder)
    {
        var tiles = TileManager.Instance.tilesInGame;
        return builder.itemAppear.Select(kind => tiles.Count(t => t.value == kind)).ToArray();
    }

    [Theory]
    [InlineData(90, 8, new[] { 12, 12, 12, 12, 12, 12, 9, 9 })]
    [InlineData(30, 7, new[] { 6, 6, 6, 3, 3, 3, 3 })]
    [InlineData(150, 16, new[] { 12, 12, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    [InlineData(36, 6, new[] { 6, 6, 6, 6, 6, 6 })]
    public void Every_kind_comes_in_triples_and_the_leftover_goes_to_the_first_kinds(int tiles, int type, int[] expected)
    {
        var builder = Build(LevelRun.Table(40, type, tiles), 30);

        Assert.Equal(type, builder.curTotalItem);
        Assert.Equal(expected, TilesPerChosenKind(builder));
        Assert.Equal(tiles, TileManager.Instance.tilesInGame.Count);
        Assert.Equal(type, builder.itemAppear.Distinct().Count());
        Assert.All(TileManager.Instance.tilesInGame, t => Assert.Contains(t.value, builder.itemAppear));
    }

    [Theory]
    // type, loss counter, kinds built, loss counter after (the shipped loss table removes 0, 1, 1, 2, 2, 3)
    [InlineData(8, 0, 8, 0)]
    [InlineData(8, 1, 7, 1)]
    [InlineData(8, 3, 6, 3)]
    [InlineData(6, 3, 5, 3)]   // 6 − 2 = 4: raised to the floor of 5
    [InlineData(6, 5, 5, 5)]
    [InlineData(8, 9, 5, 5)]   // clamped to the last row, and the clamp is kept
    public void Losses_remove_kinds_down_to_a_floor_of_five(int type, int countLosing, int kinds, int counterAfter)
    {
        LevelRun.Record.countLosing = countLosing;
        var builder = Build(LevelRun.Table(40, type, 60), 30);

        Assert.Equal(kinds, builder.curTotalItem);
        Assert.Equal(kinds, TileManager.Instance.tilesInGame.Select(t => t.value).Distinct().Count());
        Assert.Equal(counterAfter, LevelRun.Record.countLosing);
    }

    [Theory]
    [InlineData(5, 6)]    // first matching row: levels 1–10 lose 2
    [InlineData(10, 6)]
    [InlineData(11, 7)]   // only the second row matches
    [InlineData(99, 7)]
    [InlineData(100, 8)]  // no row: no change
    public void The_remote_kind_discount_applies_its_first_row_for_the_level(int level, int kinds)
    {
        LevelRun.Remote.discount = new TypeDiscountConfig
        {
            typeDiscounts =
            [
                new TypeDiscount { lvlFrom = 1, lvlTo = 10, typeDiscount = 2 },
                new TypeDiscount { lvlFrom = 1, lvlTo = 99, typeDiscount = 1 },
            ],
        };
        var builder = Build(LevelRun.Table(120, 8, 60), level);
        Assert.Equal(kinds, builder.curTotalItem);
    }

    [Theory]
    [InlineData(-3, 11)]             // a few kinds added, within the theme
    [InlineData(-100_000_000, -1)]   // far more than the theme has: the theme's prototypes
    [InlineData(int.MinValue, -1)]
    public void A_negative_remote_discount_never_asks_for_more_kinds_than_the_theme_has(int discount, int kinds)
    {
        LevelRun.Remote.discount = new TypeDiscountConfig
        {
            typeDiscounts = [new TypeDiscount { lvlFrom = 1, lvlTo = 99, typeDiscount = discount }],
        };
        var builder = Build(LevelRun.Table(120, 8, 60), 5);
        int prototypes = TileManager.Instance.tileType.Count;
        Assert.Equal(kinds < 0 ? prototypes : Math.Min(kinds, prototypes), builder.curTotalItem);
        Assert.InRange(TileManager.Instance.tilesInGame.Count, 1, 120);
    }

    [Theory]
    // previous row's prototypes, this row's, Type, loss counter, start index, expected kinds
    [InlineData(8, 9, 7, 0, 3, new[] { 2, 3, 4, 5, 6, 7, 8 })]   // new prototype: the last Type kinds of 9
    [InlineData(8, 9, 7, 1, 3, new[] { 2, 3, 4, 5, 6, 7 })]      // one kind removed: the window still starts at 9 − 7
    [InlineData(9, 9, 7, 0, 3, new[] { 3, 4, 5, 6, 7, 8, 0 })]   // nothing new: from the start index, wrapping in 9
    [InlineData(9, 9, 7, 0, 12, new[] { 3, 4, 5, 6, 7, 8, 0 })]  // the start index is taken modulo the window
    public void Kind_mode_0_starts_a_new_prototype_level_with_its_last_kinds(int prevMax, int max, int type, int countLosing, int start, int[] kinds)
    {
        LevelRun.UseTable([
            new LevelStatEntity3D { rank = 1, Type = type, Tiles = 63, EstPassTime = 60, Max_item = prevMax },
            new LevelStatEntity3D { rank = 2, Type = type, Tiles = 63, EstPassTime = 60, Max_item = max },
        ]);
        var record = LevelRun.Record;
        record.playerLevel = 2;
        record.countLosing = countLosing;
        var builder = LevelRun.Builder;
        builder.LoadNextMapWin();
        record.startIndexItem = start;
        builder.LoadMapStats();
        builder.LoadMap();

        Assert.Equal(kinds, builder.itemAppear);
    }

    [Fact]
    public void Kind_mode_1_rotates_through_the_whole_theme_from_the_start_index()
    {
        LevelRun.Remote.DefaultItemShuffleType = 1;
        int p = TileManager.Instance.tileType.Count;
        LevelRun.Record.startIndexItem = p + p - 2;
        var builder = LevelRun.Builder;
        builder.levelStat = new LevelStatEntity3D { rank = 1, Type = 5, Tiles = 30, EstPassTime = 30, Max_item = 6 };
        builder.LoadMap();

        Assert.Equal(new[] { p - 2, p - 1, 0, 1, 2 }, builder.itemAppear);
    }

    [Fact]
    public void A_grid_of_two_by_three_cells_stacks_120_tiles_in_21_layers_with_six_cells_left_empty()
    {
        var input = ClickManager.Instance;
        input.sizeController = null;
        input.unitSize = 1f;
        input.xSize = 2f;
        input.zSize = 3f;
        var up = input.UpPos;
        var builder = LevelRun.Builder;
        builder.levelStat = new LevelStatEntity3D { rank = 1, Type = 8, Tiles = 120, EstPassTime = 100, Max_item = 20 };
        builder.LoadMap();

        var cells = TileManager.Instance.tilesInGame
            .Select(t => t.Transform.Position - up)
            .Select(d => (X: (int)MathF.Round(d.X), Y: (int)MathF.Round(d.Y), Z: (int)MathF.Round(d.Z), d))
            .ToList();
        Assert.All(cells, c => Assert.True(Vector3.Distance(c.d, new Vector3(c.X, c.Y, c.Z)) < 1e-4f, $"{c.d} is not on the grid"));
        Assert.All(cells, c => Assert.InRange(c.X, 0, 1));
        Assert.All(cells, c => Assert.InRange(c.Z, 0, 2));
        Assert.All(cells, c => Assert.InRange(c.Y, 0, 20));
        Assert.Equal(120, cells.Select(c => (c.X, c.Y, c.Z)).Distinct().Count());
        Assert.Equal(20, cells.Max(c => c.Y));
    }

    [Fact]
    public void Each_tile_keeps_its_drop_pose_and_a_fresh_index()
    {
        LevelRun.Builder.LoadMap();
        var tiles = TileManager.Instance.tilesInGame;
        Assert.All(tiles, t =>
        {
            Assert.Equal(t.Transform.LocalPosition, t.savePosition);
            Assert.False(t.isDestroy || t.isClick || t.isMoving);
        });
        Assert.Equal(tiles.Count, tiles.Select(t => t.index).Distinct().Count());
    }
}
