/*
 * Checks that the pool hands out idle copies of a prototype before making new ones, and takes a
 * copy back when it becomes inactive. The constructor preloads three idle copies, so each test
 * starts with queue_Remain at three. Spawn takes the oldest from the front, and a copy that goes
 * inactive, by itself or through its parent, joins the back. Tests therefore return copies with
 * SetActive rather than through a call on the pool.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Assets;

public sealed class SpawnPoolCustomTests : IDisposable
{
    private sealed class Piece : PoolElem
    {
        public int Kind;
    }

    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the holder object is
    /// created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SpawnPoolCustom<Piece> pool = new();
    private readonly SceneObject holder = new("holder");

    public SpawnPoolCustomTests()
    {
        var prototype = SceneObject.CreatePrototype("piece").AddComponent<Piece>();
        // Not the default of 0, so finding 4 on a copy proves that the prototype's field values
        // are carried over.
        prototype.Kind = 4;
        pool.Init(prototype, 3, holder.Transform);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts idle and active copies alike, but only those under holder; a copy spawned under
    /// another parent is not included.
    /// </summary>
    private int LiveCopies => holder.GetComponentsInChildren<Piece>(includeInactive: true).Count;

    [Fact]
    public void Preload_makes_idle_inactive_copies_that_are_handed_out_before_a_new_one_is_made()
    {
        Assert.Equal(3, pool.queue_Remain.Count);
        Assert.All(pool.queue_Remain, p => Assert.False(p.SceneObject.ActiveSelf));

        var handed = Enumerable.Range(0, 3).Select(_ => pool.Spawn(holder.Transform)).ToList();
        Assert.Equal(3, LiveCopies);
        Assert.All(handed, p => Assert.True(p.SceneObject.ActiveInHierarchy));
        Assert.All(handed, p => Assert.Equal(4, p.Kind));

        // The three preloaded copies are all out, so this fourth request has to make one.
        pool.Spawn(holder.Transform);
        Assert.Equal(4, LiveCopies);
    }

    [Fact]
    public void Deactivating_a_handed_out_copy_queues_it_last()
    {
        var piece = pool.Spawn(holder.Transform);
        piece.SceneObject.SetActive(false);
        // One of three was taken, leaving two, and its return makes three again.
        Assert.Equal(3, pool.queue_Remain.Count);
        Assert.Same(piece, pool.queue_Remain.Last());
        Assert.NotSame(piece, pool.Spawn(holder.Transform)); // the oldest idle copy comes first
    }

    [Fact]
    public void Deactivating_an_inactive_copy_does_not_queue_it_twice()
    {
        var piece = pool.Spawn(holder.Transform);
        piece.SceneObject.SetActive(false);
        piece.SceneObject.SetActive(false);
        Assert.Equal(3, pool.queue_Remain.Count);
    }

    [Fact]
    public void Switching_off_the_parent_returns_every_handed_out_copy()
    {
        var board = new SceneObject("board");
        // Five requests use up the three preloaded copies and force two new ones, so both sorts
        // are returned when the board goes off.
        for (int i = 0; i < 5; i++) pool.Spawn(board.Transform);
        Assert.Empty(pool.queue_Remain);
        board.SetActive(false);
        Assert.Equal(5, pool.queue_Remain.Count);
        var again = pool.Spawn(holder.Transform);
        // The reused copy must leave the switched-off board; if it stayed there it could not be
        // active in the hierarchy.
        Assert.True(again.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Spawn_at_a_pose_places_new_and_reused_copies_there()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var reused = pool.Spawn(holder.Transform, new Vector3(1, 2, 3), rotation);
        // Together with the spawn above, these two empty the queue, so the next one is newly made.
        for (int i = 0; i < 2; i++) pool.Spawn(holder.Transform);
        var made = pool.Spawn(holder.Transform, new Vector3(-1, 0, 5), rotation);

        Assert.Equal(new Vector3(1, 2, 3), reused.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 5), made.Transform.Position) < 1e-5f);
        Assert.True(Rotations.Angle(rotation, made.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_destroyed_while_handed_out_is_never_handed_out_again(bool destroyParent)
    {
        var board = new SceneObject("board");
        var doomed = pool.Spawn(board.Transform);
        if (destroyParent) SceneObject.DestroyImmediate(board);
        else SceneObject.DestroyImmediate(doomed.SceneObject);

        // Two idle copies are left, so four requests drain the queue and go past it; a stale entry
        // for the destroyed copy would surface on the way.
        var handed = Enumerable.Range(0, 4).Select(_ => pool.Spawn(holder.Transform)).ToList();

        Assert.All(handed, p => Assert.True(p.SceneObject.ActiveInHierarchy));
        Assert.DoesNotContain(doomed, handed);
    }
}
