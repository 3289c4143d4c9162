using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorra.Engine;

/// <summary>A box, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(Positive(value.X, nameof(Size)), Positive(value.Y, nameof(Size)), Positive(value.Z, nameof(Size)));
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape CreateShape() => new BoxShape(size.X, size.Y, size.Z);
}
