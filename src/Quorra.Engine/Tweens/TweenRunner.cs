namespace Quorra.Engine;

/// <summary>Advances the running tweens of a host once per frame.</summary>
public sealed class TweenRunner
{
    private readonly GameHost host;

    internal TweenRunner(GameHost host) => this.host = host;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = host;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
