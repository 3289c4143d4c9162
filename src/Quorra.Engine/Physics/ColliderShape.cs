using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorra.Engine;

/// <summary>
/// A collider's shape placed in its body's frame. Carries what the collision filter and ray casts
/// need to decide without touching the component: whether it is switched on, and its body's layer.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    /// <summary>False while the collider is disabled or its object is inactive.</summary>
    public bool Active;

    /// <summary>The layer of the object that owns the body.</summary>
    public int Layer;

    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix linear)
        : base(shape, translation, linear)
    {
        Collider = collider;
    }
}
