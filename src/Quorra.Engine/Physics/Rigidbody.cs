using System.Numerics;
using Jitter2.Dynamics;

namespace Quorra.Engine;

/// <summary>
/// Puts its object into the simulation as one body made of every collider on the object and its
/// children (down to the next rigidbody). The transform's origin stays where the game put it; the
/// body's centre of mass is kept apart. A dynamic body moves its transform after each step; a
/// kinematic one follows its transform and pushes what it meets.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private float linearDamping = 0.1f;
    private float angularDamping = 0.25f;
    private float friction = 0.2f;
    private float restitution;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Native state; a copied rigidbody starts without any (see OnCloned).
    internal RigidBody? body;
    internal List<Collider> colliders = new();
    internal Vector3 centerOfMass;
    internal Vector3 builtScale;
    internal int syncedVersion;
    internal int layer;
    internal int simIndex = -1;
    internal bool shapesDirty;
    internal bool driving;
    internal bool wasActive;
    /// <summary>A wake was asked for (the native state changes only at the next step); the body counts as awake until then.</summary>
    internal bool wakePending;

    /// <summary>
    /// A kinematic body ignores gravity and contacts and follows its transform; switching either way
    /// takes effect at once and wakes the body. Switching to kinematic stops the body.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            driving = false;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = default;
            body.AngularVelocity = default;
            velocity = angularVelocity = default;
            body.SetActivationState(true);
            wasActive = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is null) return;
            body.AffectedByGravity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Total mass in kilograms, spread over the colliders by their volume.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = Collider.Positive(value, nameof(Mass));
            if (body is not null) body.SetMassInertia(mass);
        }
    }

    /// <summary>Linear velocity in m/s (world space); zero while asleep. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        // A sleeping body keeps a residue of its last velocity natively but does not move.
        get => body is null ? velocity : body.IsActive ? body.Velocity : Vector3.Zero;
        set
        {
            velocity = value;
            if (body is null) return;
            driving = false;
            body.Velocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s (world space); zero while asleep. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : body.IsActive ? body.AngularVelocity : Vector3.Zero;
        set
        {
            angularVelocity = value;
            if (body is null) return;
            driving = false;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Share of linear velocity lost per second (0 = none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = NonNegative(value, nameof(LinearDamping)); ApplyDamping(); }
    }

    /// <summary>Share of angular velocity lost per second (0 = none).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = NonNegative(value, nameof(AngularDamping)); ApplyDamping(); }
    }

    /// <summary>Friction coefficient; a contact uses the larger of its two bodies' values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = NonNegative(value, nameof(Friction));
            if (body is not null) body.Friction = friction;
        }
    }

    /// <summary>Bounciness 0..1; a contact uses the larger of its two bodies' values.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = UnitInterval(value, nameof(Restitution));
            if (body is not null) body.Restitution = restitution;
        }
    }

    /// <summary>Sweeps fast motion so thin colliders are not tunnelled through; costs a little per step.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body is not null) body.EnableCcd = value;
        }
    }

    /// <summary>True while the body rests asleep (it wakes when touched, moved or given a velocity).</summary>
    public bool IsSleeping => body is { IsActive: false } && !wakePending;

    /// <summary>True while the body takes part in the simulation (its object is active and this component enabled).</summary>
    public bool IsSimulated => body is not null;

    /// <summary>The colliders that make up the body.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            if (body is not null && shapesDirty) SceneObject.Host.Physics.Flush();
            return colliders;
        }
    }

    /// <summary>Centre of mass relative to the transform's origin, in the transform's rotated (unscaled) frame.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (body is not null && shapesDirty) SceneObject.Host.Physics.Flush();
            return centerOfMass;
        }
    }

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Wakes the body (and what it rests on or under) at the next step.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>
    /// Switches every collider of the body on or off together, as when a piece leaves the heap and
    /// returns to it. Contacts it already had end at once.
    /// </summary>
    public void SetCollidersEnabled(bool enabled)
    {
        if (body is not null && shapesDirty) SceneObject.Host.Physics.Flush();
        if (body is null) CollectColliders(colliders);
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i].destroyed) colliders[i].Enabled = enabled;
    }

    internal void MarkShapesDirty()
    {
        if (body is null || shapesDirty) return;
        shapesDirty = true;
        SceneObject.Host.Physics.MarkBodyDirty(this);
    }

    /// <summary>Every collider on this object and below it, stopping at objects with a rigidbody of their own.</summary>
    internal void CollectColliders(List<Collider> into)
    {
        into.Clear();
        Collect(SceneObject, into, isRoot: true);
    }

    private static void Collect(SceneObject obj, List<Collider> into, bool isRoot)
    {
        if (obj.destroyed) return;
        var list = obj.components;
        if (!isRoot)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { destroyed: false }) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { destroyed: false } c) into.Add(c);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into, isRoot: false);
    }

    internal void ApplyProperties(RigidBody target)
    {
        target.Tag = this;
        target.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        target.AffectedByGravity = useGravity;
        target.Friction = friction;
        target.Restitution = restitution;
        target.EnableCcd = continuousCollision;
        target.Velocity = velocity;
        target.AngularVelocity = angularVelocity;
        ApplyDamping(target);
    }

    private void ApplyDamping()
    {
        if (body is not null) ApplyDamping(body);
    }

    // The native damping is a share per step; ours is per second so it does not depend on the step length.
    private void ApplyDamping(RigidBody target)
    {
        float dt = SceneObject.Host.Physics.Settings.FixedTimeStep;
        target.Damping = (1f - MathF.Exp(-linearDamping * dt), 1f - MathF.Exp(-angularDamping * dt));
    }

    internal void ReapplyDamping() => ApplyDamping();

    protected override void OnEnable() => SceneObject.Host.Physics.AddBody(this);

    protected override void OnDisable()
    {
        // A body brought back starts at rest at its transform's pose.
        velocity = angularVelocity = default;
        SceneObject.Host.Physics.RemoveBody(this);
    }

    protected override void OnDestroy() => SceneObject.Host.Physics.BodyDestroyed(this);

    protected override void OnCloned(Component original)
    {
        body = null;
        colliders = new List<Collider>();
        simIndex = -1;
        shapesDirty = false;
        driving = false;
        wasActive = false;
        centerOfMass = default;
    }

    internal static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Use 0 or more.");

    internal static float UnitInterval(float value, string name) =>
        value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(name, value, "Use a value in 0..1.");
}
