using System.Numerics;

namespace Quorra.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object the hit collider sits on.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit point (zero when the ray started inside the collider).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    public override string ToString() => $"hit {Collider} at {Point} (distance {Distance:0.###})";
}
