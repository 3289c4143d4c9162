using System.Numerics;
using Quorra.Engine;

// Not "...Tests.Physics": that namespace would hide the Physics facade from these tests.
namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>A headless host with a static floor whose top is at y = 0, and helpers to drop things on it.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>Jitter rests a body about a centimetre inside what it stands on.</summary>
    protected const float RestTolerance = 0.015f;

    protected readonly HeadlessHost Host = new();

    protected PhysicsFixture()
    {
        Floor = new SceneObject("floor");
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        FloorCollider = Floor.AddComponent<BoxCollider>();
        FloorCollider.Size = new Vector3(20f, 1f, 20f);
    }

    protected SceneObject Floor { get; }
    protected BoxCollider FloorCollider { get; }

    public void Dispose() => Host.Dispose();

    protected static Rigidbody DropBox(Vector3 position, float size = 0.4f, string name = "box")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>Runs until the body sleeps; fails the test if it never does.</summary>
    protected void SettleAsleep(Rigidbody body, float maxSeconds = 10f)
    {
        Assert.True(Host.RunUntil(() => body.IsSleeping, (int)(maxSeconds * 60)), $"{body.Name} did not fall asleep within {maxSeconds} s");
    }

    protected static Ray Down(float x, float z, float from = 5f) => new(new Vector3(x, from, z), -Vector3.UnitY);
}
