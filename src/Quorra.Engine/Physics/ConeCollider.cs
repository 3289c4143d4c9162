using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorra.Engine;

/// <summary>
/// A cone along local Y, tip up. <see cref="Collider.Center"/> is the middle of its height: the base
/// lies half the height below it, the tip half the height above.
/// </summary>
public sealed class ConeCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    /// <summary>Radius of the base.</summary>
    public float Radius
    {
        get => radius;
        set { radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = Positive(value, nameof(Height)); ShapeChanged(); }
    }

    // The native cone's origin is its centroid, a quarter of the height above the base.
    private protected override Vector3 ShapeOrigin => new(0f, -height / 4f, 0f);

    private protected override RigidBodyShape CreateShape() => new ConeShape(radius, height);
}
