/*
 * Checks that the host's ComponentAllocations callback charges bytes to the component whose Update
 * or sequence step allocated them, and stays silent for one that allocates nothing. Three
 * components run side by side through warm-up frames, ten measured frames, and two more with the
 * callback removed.
 */
using System.Collections;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

/// <summary>The allocation probe's hook: each component that allocates in its hooks or its timed sequences is named with its bytes.</summary>
public sealed class AllocationObserverTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Allocating : Component
    {
        public object? Kept;
        protected override void Update() => Kept = new byte[1000];
    }

    private sealed class Quiet : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    private sealed class Sequenced : Component
    {
        public object? Kept;
        public IEnumerator Steps()
        {
            while (true)
            {
                Kept = new byte[500];
                yield return null;
            }
        }
    }

    [Fact]
    public void Allocations_in_updates_and_sequences_are_told_with_their_component_and_quiet_ones_are_not()
    {
        var allocating = new SceneObject("a").AddComponent<Allocating>();
        var quiet = new SceneObject("q").AddComponent<Quiet>();
        var sequenced = new SceneObject("s").AddComponent<Sequenced>();
        sequenced.StartSequence(sequenced.Steps());
        // Warm-up keeps first-run costs out of the sums.
        host.Frames(3);
        var seen = new Dictionary<Component, long>();
        host.ComponentAllocations = (c, bytes) => seen[c] = seen.GetValueOrDefault(c) + bytes;

        host.Frames(10);
        host.ComponentAllocations = null;
        host.Frames(2);

        // Each array costs its 1000 bytes plus a small object header, so ten frames come to
        // slightly over 10000.
        Assert.InRange(seen[allocating], 10 * 1000, 10 * 1100);
        Assert.InRange(seen[sequenced], 10 * 500, 10 * 600);
        Assert.False(seen.ContainsKey(quiet));
        // 3 + 10 + 2 frames: the quiet component ran throughout, so its absence from the sums
        // means it allocated nothing.
        Assert.Equal(15, quiet.Frames);
    }
}
