/*
 * Drops a heap of randomly sized and turned boxes in a headless host and compares the final poses
 * of two runs bit for bit. DropHeap builds its own host and floor and disposes the host on return,
 * so one run ends before the next begins.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>A heap dropped from the same seed lands in bit-identical poses.</summary>
public sealed class DeterminismTests
{
    private const int Pieces = 30;

    /// <summary>Drops a seeded heap in a fresh host, lets it fall for three seconds, and returns every pose as raw bits.</summary>
    private static int[] DropHeap(int seed)
    {
        using var host = new HeadlessHost(seed);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);

        var random = host.Random;
        var pieces = new List<Transform>();
        for (int i = 0; i < Pieces; i++)
        {
            var obj = new SceneObject($"piece{i}");
            // The draws come in a fixed order: x, y, z, rotation, then width. An added or moved
            // draw would change the pieces that follow.
            obj.Transform.SetPositionAndRotation(
                new Vector3(random.Range(-0.6f, 0.6f), random.Range(0.4f, 3f), random.Range(-0.6f, 0.6f)), random.Rotation);
            obj.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.3f, 0.4f), 0.3f, 0.3f);
            obj.AddComponent<Rigidbody>();
            pieces.Add(obj.Transform);
        }
        host.Seconds(3f);

        var bits = new List<int>();
        foreach (var t in pieces)
        {
            var p = t.Position;
            var q = t.Rotation;
            // Raw bits are stricter than comparing floats, which treats 0 and -0 as equal. Seven
            // values for each of 30 pieces give 210 integers.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits.ToArray();
    }

    [Fact]
    public void Two_runs_with_the_same_seed_give_bit_identical_poses()
    {
        var first = DropHeap(seed: 7);
        var second = DropHeap(seed: 7);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_different_seed_gives_a_different_heap()
    {
        // Without this, a host that ignored its seed would still pass the test above.
        Assert.NotEqual(DropHeap(seed: 7), DropHeap(seed: 8));
    }
}
