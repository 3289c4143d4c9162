using Quorra.Engine;

namespace Quorra.Game.Assets;

/// <summary>
/// Base of every pooled scene object (tiles, the score effect, the flying stars). Deactivating the
/// object is what returns it: the pool sets <see cref="despawnAction"/> at every hand-out.
/// </summary>
public class PoolElem : Component
{
    /// <summary>Set by the pool at each hand-out; replaced, never cleared.</summary>
    public Action? despawnAction;

    protected override void OnDisable() => despawnAction?.Invoke();
}
