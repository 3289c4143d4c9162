/*
 * Exercises how tiles get their index, how the registry of tiles in play adds and removes them,
 * how emptying it wins the match, and what deactivating a tile does. Equality between tiles rests
 * on the index alone, which is why several checks compare references or counts instead. The
 * fixture is created without settling, so tests that need slot points or a resting board first run
 * a second of game time.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>Tile identity, the registry of tiles in play and the end of the board.</summary>
public sealed class TileRegistryTests : IDisposable
{
    private readonly MatchFixture f = new(settle: false);

    public void Dispose()
    {
        // The counter is static and outlives the fixture, so a value left by the wrap case would
        // carry into the next test.
        ClickableObj.initIndex = 0;
        f.Dispose();
    }

    /// <summary>
    /// The maximum itself is never handed out: starting at maxIndex - 2, three resets give maxIndex
    /// - 2, maxIndex - 1 and then 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(ClickableObj.maxIndex - 2, new[] { ClickableObj.maxIndex - 2, ClickableObj.maxIndex - 1, 0 })]
    public void Each_reset_takes_the_next_index_and_the_counter_wraps_at_the_maximum(int start, int[] indices)
    {
        var tile = MatchFixture.Spawn(0);
        ClickableObj.initIndex = start;
        var seen = new List<int>();
        for (int n = 0; n < indices.Length; n++)
        {
            tile.ResetTiles();
            seen.Add(tile.index);
        }
        Assert.Equal(indices, seen);
    }

    [Fact]
    public void A_reset_clears_the_flags_restores_board_scale_and_stops_a_flight()
    {
        f.Host.Seconds(1f); // the slot points exist
        var tile = MatchFixture.SendToTray(f.KindNotOnBoard())[0];
        // Ten frames is about a sixth of a second, less than the half-second flight, so there is
        // still a running tween to stop.
        f.Host.Frames(10);
        // Held in a local so that the check looks at this very flight, whatever the reset does to
        // the tile's field.
        var flight = tile.moveOnSelectedTween!;
        tile.isDestroy = tile.isAnimation = true;
        tile.ResetTiles();
        Assert.False(flight.IsActive);
        Assert.False(tile.isDestroy || tile.isClick || tile.isAnimation || tile.isMoving);
        Assert.Equal(new Vector3(tile.scaleOn), tile.Transform.LocalScale);
        Assert.False(tile.rigidbody!.IsKinematic);
    }

    [Fact]
    public void Tiles_are_equal_by_index_and_the_registry_holds_each_once()
    {
        var registry = TileManager.Instance;
        var a = MatchFixture.Spawn(0);
        var b = MatchFixture.Spawn(1);
        int count = registry.tilesInGame.Count;
        // Spawning has already registered the tile, so adding it again must leave the count alone.
        registry.AddTile(a);
        Assert.Equal(count, registry.count);

        // A different object under the same index is the same tile to every list of the match.
        b.index = a.index;
        registry.AddTile(b);
        Assert.Equal(count, registry.tilesInGame.Count);
        registry.RemoveTile(b);
        Assert.Equal(count - 1, registry.count);
        // Passing b took out a, because the list finds its entry by index. Only a reference check
        // can tell the two apart now that they compare equal.
        Assert.DoesNotContain(registry.tilesInGame, t => ReferenceEquals(t, a));
    }

    [Fact]
    public void Removing_the_last_tile_twice_wins_once()
    {
        f.Host.Seconds(1f);
        var registry = TileManager.Instance;
        var stranger = MatchFixture.Spawn(0);
        // The spawned tile joined the registry at its end; taking it out makes the last entry a
        // tile of the board.
        registry.RemoveTile(stranger);
        var last = registry.tilesInGame[^1];
        // ToList copies the sequence first, since removing from the list while enumerating it
        // would throw.
        foreach (var t in registry.tilesInGame.Take(registry.tilesInGame.Count - 1).ToList())
        {
            registry.RemoveTile(t);
            registry.RemoveTile(t); // a second removal of a gone tile changes nothing
        }
        Assert.Equal([last], registry.tilesInGame);
        Assert.Equal(1, registry.count);
        Assert.Equal(0, GameManager.Instance.IsGameOver);

        registry.RemoveTile(last);
        int pauses = TimeScaleControl.Instance.StopTime, ended = f.MatchEndedCount;
        // Back to playing, so that a second win call would show at once whether the win comes now or after a count-down.
        GameManager.Instance.IsGameOver = 0;
        registry.RemoveTile(last);
        Assert.Equal(pauses, TimeScaleControl.Instance.StopTime);
        Assert.Equal(ended, f.MatchEndedCount);
        Assert.Equal(0, registry.count);
        Assert.True(f.Host.RunUntil(() => f.MatchEndedCount > 0, 600));
        // Further time gives a delayed second win the chance to raise the count past 1.
        f.Host.Seconds(5f);
        Assert.Equal(1, f.MatchEndedCount);
    }

    [Fact]
    public void A_deactivated_tile_goes_back_to_its_pool_with_physics_off_and_no_turn()
    {
        f.Host.Seconds(1f);
        var tile = TileManager.Instance.tilesInGame[0];
        // A turn is set so that the identity check below has something to undo.
        tile.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        int returned = 0;
        bool offAtReturn = true;
        // The callback records the physics state at the moment it runs, which fixes the order: the
        // return to the pool comes first, then the body becomes kinematic.
        tile.despawnAction = () => { returned++; offAtReturn = tile.rigidbody!.IsKinematic; };
        tile.SceneObject.SetActive(false);
        Assert.Equal(1, returned);
        Assert.False(offAtReturn, "the pool hears of it first");
        Assert.True(tile.rigidbody!.IsKinematic);
        Assert.Equal(Quaternion.Identity, tile.Transform.Rotation);
    }
}
