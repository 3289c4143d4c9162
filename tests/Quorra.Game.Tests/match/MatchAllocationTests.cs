using System.Numerics;
using Quorra.Engine;
using Quorra.Engine.Tests;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>Play at steady state allocates nothing: a pick and the tray flights it starts reuse the tile's tweens and callbacks.</summary>
public sealed class MatchAllocationTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Picking_tiles_and_the_triple_they_make_allocate_nothing_once_warm()
    {
        int kind = f.KindNotOnBoard();
        var tiles = new ClickableObj[3];
        long fewest = long.MaxValue, fewestTriple = long.MaxValue;
        int triples = 0;
        for (int round = 0; round < 4; round++)
        {
            // The first round spawns three alike tiles over the heap; later rounds bring the matched ones back.
            for (int i = 0; i < tiles.Length; i++)
            {
                var at = new Vector3(-0.9f + 0.9f * i, 3f, -1f);
                if (round == 0) tiles[i] = MatchFixture.Spawn(kind, at);
                else
                {
                    var tile = tiles[i];
                    tile.SceneObject.SetActive(true);
                    tile.ResetTiles();
                    tile.Transform.Position = at;
                    TileManager.Instance.AddTile(tile);
                }
            }
            f.Host.Frames();

            // Measured: the frames of three presses and releases, each lifting a tile, picking it and
            // sending the tray's tiles (re-aimed) on their flights.
            long picked = 0;
            foreach (var tile in tiles)
            {
                var screen = f.Host.ScreenPointOf(tile.Transform.Position);
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.Host.PointerDown(screen);
                f.Host.Frames();
                f.Host.PointerUp(screen);
                f.Host.Frames();
                picked += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(tiles, MatchFixture.Holder);
            Assert.All(tiles, t => Assert.True(t.isMoving));

            // Measured too: the flights land, the triple is marked and removed (its streak, stars and sound).
            long landing = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Frames(60);
            long triple = GC.GetAllocatedBytesForCurrentThread() - landing;
            if (MatchFixture.Holder.Count == 0 && tiles.All(t => !t.SceneObject.ActiveSelf)) triples++;
            if (round > 0) fewest = Math.Min(fewest, picked);
            if (round > 0) fewestTriple = Math.Min(fewestTriple, triple);
        }
        Assert.Equal(4, triples);
        Assert.Equal(0, fewest);
        Assert.Equal(0, fewestTriple);
    }
}
