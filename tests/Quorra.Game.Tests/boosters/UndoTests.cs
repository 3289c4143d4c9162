/*
 * Sends tiles to the tray, takes them back with the panel's MoveBack and follows them until they
 * lie in the heap again. A tile leaves the tray list within the call, but its flight goes on for
 * some frames and physics takes over after that. Each further undo therefore waits for the tray to
 * rest, as the panel refuses while a tile is still flying in.
 */
using System.Numerics;
using Quorra.Game.MatchPlay;
using Quorra.Game.Tests.MatchPlay;

namespace Quorra.Game.Tests.Boosters;

/// <summary>Undo: the most recent tray tile flies back to the spot it was spawned at and rejoins the heap.</summary>
public sealed class UndoTests : IDisposable
{
    private readonly BoosterFixture f = new();

    public void Dispose() => f.Dispose();

    private ClickableObj Pick(int? avoidKind = null)
    {
        // With no kind to avoid, the comparison with null lets each tile through. First throws if
        // no tile qualifies, so a level without a reachable tile fails here.
        var tile = f.Match.ReachableBoardTiles().First(t => t.value != avoidKind);
        f.Host.ClickAt(tile.Transform.Position);
        Assert.Contains(tile, BoosterFixture.Holder);
        return tile;
    }

    [Fact]
    public void Undos_take_tiles_back_in_reverse_order_of_arrival_to_their_spawn_points_and_into_the_heap()
    {
        var x = Pick();
        Assert.True(f.UntilTrayStatic());
        // Another kind keeps the two tiles from being grouped, so the order of arrival is plain.
        var y = Pick(avoidKind: x.value);
        Assert.True(f.UntilTrayStatic());

        Assert.True(BoosterFixture.Panel.MoveBack());
        Assert.Equal([x], BoosterFixture.Holder);
        Assert.False(y.isClick);
        // Stops at the first frame after the flight, while the tile is still close enough to its
        // spawn point for the 0.05 tolerance below.
        Assert.True(f.Host.RunUntil(() => !y.isMovingBack, 60));
        // Where the level dropped it, not where it was picked; physics takes it from there.
        Assert.True(Vector3.Distance(y.savePosition, y.Transform.LocalPosition) < 0.05f, $"{y.Transform.LocalPosition} vs {y.savePosition}");
        // The tile has to be dynamic again with its colliders on, or it would hang in the air or
        // fall through the heap.
        Assert.False(y.rigidbody!.IsKinematic);
        Assert.True(y.rigidbody.Colliders.All(c => c.Enabled));

        Assert.True(f.UntilTrayStatic());
        Assert.True(BoosterFixture.Panel.MoveBack());
        Assert.Empty(BoosterFixture.Holder);
        Assert.Empty(Stray.Instance.moveBackHolder);
        Assert.Equal(BoosterFixture.StartStock - 2, BoosterFixture.Record.helpItem[SupportItem.Undo]);

        f.Host.Seconds(3f);
        foreach (var t in new[] { x, y })
        {
            Assert.Contains(t, BoosterFixture.Board);
            Assert.InRange(t.Transform.Position.Y, 0f, 1.5f);
            Assert.True(Math.Abs(t.Transform.LocalScale.X - t.scaleOn) < 1e-3f);
        }
    }

    [Fact]
    public void The_row_closes_up_behind_the_tile_taken_back()
    {
        int a = f.Match.KindNotOnBoard(0), b = f.Match.KindNotOnBoard(1);
        var sent = MatchFixture.SendToTray(a, b, a);   // the last A lands at slot 1: A A B
        Assert.True(f.UntilTrayStatic());
        Assert.True(BoosterFixture.Panel.MoveBack());
        // The tile removed is sent[2], which stood in slot 1: undo goes by arrival and not by the
        // rightmost slot.
        Assert.Equal([sent[0], sent[1]], BoosterFixture.Holder);
        Assert.True(f.UntilTrayStatic());
        // The B had been pushed to slot 2 and moves back to slot 1.
        Assert.Equal(1, MatchFixture.SlotOf(sent[1]));
    }

    [Theory]
    [InlineData(false)] // nothing in the tray
    [InlineData(true)]  // a tile still flying into the tray
    public void Undo_without_a_resting_tile_to_take_back_does_nothing_and_uses_nothing(bool tileInFlight)
    {
        ClickableObj? flying = null;
        if (tileInFlight)
        {
            flying = MatchFixture.SendToTray(f.Match.KindNotOnBoard(0))[0];
            f.Host.Frames(2);
            // Makes sure the case really is mid-flight; a tile already at rest would be taken
            // back.
            Assert.True(flying.isMoving);
        }

        Assert.False(BoosterFixture.Panel.MoveBack());

        Assert.Equal(BoosterFixture.StartStock, BoosterFixture.Record.helpItem[SupportItem.Undo]);
        // A flying tile is listed in the tray from the moment it is sent, so the refusal must
        // leave it there.
        if (flying is not null) Assert.Equal([flying], BoosterFixture.Holder);
        Assert.Empty(f.Shop.Opened);
    }
}
