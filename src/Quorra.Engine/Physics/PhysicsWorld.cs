namespace Quorra.Engine;

/// <summary>The physics simulation of a host.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host) => this.host = host;

    internal void Simulate(float deltaTime)
    {
        _ = host;
        _ = deltaTime;
    }

    public void Dispose() { }
}
