/*
 * Builds a sphere shape from a radius held here; each radius assignment calls ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace Quorra.Engine;

/// <summary>A sphere, centred on <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        // If Positive throws, the old radius stays and ShapeChanged is not reached.
        set { radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    private protected override RigidBodyShape CreateShape() => new SphereShape(radius);
}
