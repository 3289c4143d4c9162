using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorra.Engine;

/// <summary>
/// Base of every collision shape. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it; without one it is static (floors, walls). Switching the component off takes it
/// out of collisions and ray casts at once, even if something rests on it.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private Quaternion rotation = Quaternion.Identity;
    private float friction = 0.2f;
    private float restitution;

    // Native state; a copied collider starts without any (see OnCloned).
    internal Rigidbody? attached;
    internal ColliderShape? shape;
    internal RigidBody? staticBody;
    internal bool isStatic;
    internal bool staticDirty;
    internal int staticVersion;
    internal int staticLayer;
    internal Vector3 staticScale;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The shape's rotation in the object's local space (round shapes have their axis along local Y).</summary>
    public Quaternion Rotation
    {
        get => rotation;
        set { rotation = Quaternion.Normalize(value); ShapeChanged(); }
    }

    /// <summary>Friction of a static collider; a collider on a rigidbody uses the body's friction.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Rigidbody.NonNegative(value, nameof(Friction));
            if (staticBody is not null) staticBody.Friction = friction;
        }
    }

    /// <summary>Bounciness (0..1) of a static collider; a collider on a rigidbody uses the body's.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Rigidbody.UnitInterval(value, nameof(Restitution));
            if (staticBody is not null) staticBody.Restitution = restitution;
        }
    }

    /// <summary>The rigidbody this collider is part of, or null while it is static or not in the simulation.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    /// <summary>The native shape in its own frame, axis along Y, centred as documented by each collider; null when it has no geometry yet.</summary>
    private protected abstract RigidBodyShape? CreateShape();

    /// <summary>Where the native shape's origin sits relative to the collider's centre (the cone's centroid is off-centre).</summary>
    private protected virtual Vector3 ShapeOrigin => Vector3.Zero;

    /// <summary>Called by size setters: the body rebuilds its shapes before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        geometryVersion++;
        if (owner is null || destroyed) return;
        if (attached is not null) attached.MarkShapesDirty();
        else if (isStatic) owner.Host.Physics.MarkStaticDirty(this);
    }

    /// <summary>
    /// Builds this collider's shape in a body frame. <paramref name="toBody"/> maps the object's local
    /// space into the body's (it carries the object's scale). Null when the scale flattens the shape.
    /// </summary>
    internal ColliderShape? BuildShape(in Matrix4x4 toBody)
    {
        // A pooled object comes back with the same geometry in the same place on its body: the shape
        // it had, now free of its old body, is taken again instead of a new one.
        if (lastShape is { RigidBody: null } reusable && lastGeometry == geometryVersion && SamePlacement(lastToBody, toBody))
        {
            reusable.Translation = lastTranslation;
            return reusable;
        }
        var built = BuildNewShape(toBody);
        lastShape = built;
        lastToBody = toBody;
        lastGeometry = geometryVersion;
        if (built is not null) lastTranslation = built.Translation;
        return built;
    }

    private ColliderShape? lastShape;
    private Matrix4x4 lastToBody;
    private JVector lastTranslation;
    private int lastGeometry, geometryVersion;

    /// <summary>The same placement up to rounding: the body frame is recomputed from a different pose each time.</summary>
    private static bool SamePlacement(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Tolerance = 1e-5f;
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                if (MathF.Abs(a[row, column] - b[row, column]) > Tolerance) return false;
        return true;
    }

    private ColliderShape? BuildNewShape(in Matrix4x4 toBody)
    {
        var native = CreateShape();
        if (native is null)
        {
            Log.Warning($"{this}: no geometry yet; the collider is left out of the simulation.");
            return null;
        }
        var m = Matrix4x4.CreateTranslation(ShapeOrigin) * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(center) * toBody;
        if (MathF.Abs(m.GetDeterminant()) < 1e-12f)
        {
            Log.Warning($"{this}: scale is zero along an axis; the collider is left out of the simulation.");
            return null;
        }
        // System.Numerics uses row vectors, Jitter column vectors: the linear part is transposed.
        var linear = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        var translation = new JVector(m.M41, m.M42, m.M43);
        return new ColliderShape(this, native, translation, linear);
    }

    protected override void OnEnable() => SceneObject.Host.Physics.ColliderEnabled(this);

    protected override void OnDisable() => SceneObject.Host.Physics.ColliderDisabled(this);

    protected override void OnDestroy() => SceneObject.Host.Physics.ColliderDestroyed(this);

    protected override void OnCloned(Component original)
    {
        attached = null;
        shape = null;
        lastShape = null;
        staticBody = null;
        isStatic = false;
        staticDirty = false;
    }

    internal static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Use a size above zero.");
}
