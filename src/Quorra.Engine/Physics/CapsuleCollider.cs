using Jitter2.Collision.Shapes;

namespace Quorra.Engine;

/// <summary>A capsule along local Y, centred on <see cref="Collider.Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set { height = Positive(value, nameof(Height)); ShapeChanged(); }
    }

    private protected override RigidBodyShape CreateShape() => new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
}
