using Jitter2.Collision.Shapes;

namespace Quorra.Engine;

/// <summary>A cylinder along local Y, centred on <see cref="Collider.Center"/> (half below, half above).</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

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

    private protected override RigidBodyShape CreateShape() => new CylinderShape(height, radius);
}
