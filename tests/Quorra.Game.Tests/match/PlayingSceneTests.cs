using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.MatchPlay;

public sealed class PlayingSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public PlayingSceneTests()
    {
        Log.Clear(); // the log is process-wide: look only at this scene's entries
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        // An ordinary level-1 board, not the guided first board.
        MapLoader.Instance.tutorialCreates = [];
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Tiles_fall_and_settle_and_the_tray_finds_its_slot_points()
    {
        host.Seconds(4f);
        var tiles = TileManager.Instance.tilesInGame;
        // Settling must neither lose nor add a tile.
        Assert.Equal(MapLoader.Instance.levelStat!.Tiles, tiles.Count);
        Assert.Equal(7, Stray.Instance.strayPosOnPlane.Count);
        foreach (var t in tiles)
        {
            var p = t.Transform.Position;
            // A tile that fell through the floor or escaped over a wall leaves these ranges.
            Assert.InRange(p.Y, 0f, 1.5f);
            Assert.InRange(p.X, -2.1f, 2.1f);
            Assert.InRange(p.Z, -2.6f, 3.6f);
        }
        // No scene faults: every slot found its floor and no hook threw.
        Assert.DoesNotContain(Log.EntriesAt(LogLevel.Error), e => e.Text.Contains("slot") || e.Text.Contains("Exception"));
    }

    [Fact]
    public void Clicking_a_tile_sends_it_into_the_tray()
    {
        host.Seconds(4f);
        // The highest tile is the least likely to be covered, so the click ray should meet it
        // first.
        var tile = TileManager.Instance.tilesInGame.OrderByDescending(t => t.Transform.Position.Y).First();
        host.ClickAt(tile.Transform.Position);
        Assert.Contains(tile, Stray.Instance.holder);
        host.Seconds(0.6f);
        Assert.False(tile.isMoving);
        // The tray was empty, so the tile belongs at slot 0.
        Assert.True(Vector3.Distance(Stray.Instance.strayPosOnPlane[0], tile.Transform.Position) < 0.01f, $"{tile.Transform.Position} vs {Stray.Instance.strayPosOnPlane[0]} moving {tile.isMoving} kin {tile.rigidbody!.IsKinematic}");
    }

    [Fact]
    public void The_first_triples_effects_come_from_pools_filled_while_the_match_came_up()
    {
        host.Seconds(4f);
        var effects = EffectManager.Instance;
        var at = TileManager.Instance.tilesInGame[0].Transform.Position;
        // The explosion and a flying star, as the first triple of the match plays them: no copies
        // of their prototypes (tens of kilobytes, particles and all) are made in the middle of play.
        long before = GC.GetAllocatedBytesForCurrentThread();
        effects.EffectScoreSpawn(at, stars: 2, callback: null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(allocated, 0, 2_048);
        Assert.Equal(EffectManager.PoolPreload - 1, effects.scoreEffectPool!.queue_Remain.Count);
    }

    private static int CopiesOf(int prototypeID) =>
        MapLoader.Instance.clickableObjPools.TryGetValue(prototypeID, out var pool) ? pool.Copies : 0;

    [Fact]
    public void A_new_board_lets_go_of_the_copies_of_prototypes_it_does_not_use_and_reuses_the_others()
    {
        host.Seconds(1f);
        var loader = MapLoader.Instance;
        // A level whose window of kinds is wider than the kinds it plays, so the window can move.
        var record = Quorra.Game.Data.DataStatUserManager.Instance.DataModel;
        record.playerLevel = 60;
        loader.LoadNextMapWin();
        loader.LoadMap();
        host.Frames(1);
        Assert.True(loader.levelStat!.Max_item > loader.levelStat.Type, loader.levelStat.ToString() + " level " + record.playerLevel);
        var first = TileManager.Instance.tilesInGame.ToList();
        var firstPrototypes = first.Select(t => t.prototypeID).ToHashSet();

        // The same level again: the same prototypes, every copy reused.
        int copiesBefore = loader.clickableObjPools.Values.Sum(p => p.Copies);
        loader.LoadMap();
        host.Frames(1);
        Assert.Equal(copiesBefore, loader.clickableObjPools.Values.Sum(p => p.Copies));
        Assert.All(first, t => Assert.True(SceneObject.Alive(t)));

        // The window of kinds moved on: prototypes left behind keep no copies.
        record.startIndexItem += loader.levelStat.Type;
        loader.LoadMap();
        host.Frames(1);
        var second = TileManager.Instance.tilesInGame.Select(t => t.prototypeID).ToHashSet();
        var leftBehind = firstPrototypes.Except(second).ToList();
        Assert.NotEmpty(leftBehind);
        Assert.All(leftBehind, id => Assert.Equal(0, CopiesOf(id)));
        Assert.All(first.Where(t => leftBehind.Contains(t.prototypeID)), t => Assert.False(SceneObject.Alive(t)));
        Assert.Equal(TileManager.Instance.tilesInGame.Count, loader.clickableObjPools.Values.Sum(p => p.Copies));
    }
}
