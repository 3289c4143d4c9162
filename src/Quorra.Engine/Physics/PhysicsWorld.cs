using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorra.Engine;

/// <summary>
/// The physics simulation of a host. Each frame it runs fixed steps of game time (0.02 s by default,
/// at most a few per frame), single-threaded in the deterministic solve mode so a seed replays the
/// same heap on every launch. Before each step kinematic bodies follow their transforms and moved
/// dynamic bodies are teleported; after the frame's steps awake dynamic bodies move their transforms.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private const float DriveSettledDistanceSquared = 1e-10f;
    private const float DriveSettledAngle = 1e-5f;

    private readonly World world;
    private readonly CollisionFilter filter = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly List<Collider> dirtyStatics = new();
    private readonly List<ColliderShape> shapeScratch = new();
    /// <summary>Native bodies of rigidbodies that left the simulation, kept for the next ones (see Park).</summary>
    private readonly Stack<RigidBody> parkedBodies = new();
    private double accumulator;
    private int appliedSettings = -1;
    private bool disposed;

    // The host is the owner; the world keeps no reference back to it.
    internal PhysicsWorld(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = filter,
        };
        preFilter = AcceptCandidate;
        collectAll = CollectHit;
        ApplySettings();
    }

    /// <summary>Gravity, step length, solver iterations, substeps and sleeping.</summary>
    public PhysicsSettings Settings { get; } = new();

    /// <summary>Physics steps run since the host started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Steps the last frame ran (0 when the frame was shorter than what was left of a step).</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>Rigidbodies in the simulation (static colliders not counted).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Rigidbodies in the simulation that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int awake = 0;
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].body!.IsActive) awake++;
            return awake;
        }
    }

    /// <summary>Static colliders in the simulation.</summary>
    public int StaticColliderCount => statics.Count;

    internal void Simulate(float deltaTime)
    {
        LastFrameSteps = 0;
        if (disposed) return;
        if (appliedSettings != Settings.Version) ApplySettings();
        Flush();

        float step = Settings.FixedTimeStep;
        accumulator += Math.Max(0f, deltaTime);
        int steps = 0;
        while (accumulator + 1e-7 >= step)
        {
            if (steps == Settings.MaxStepsPerFrame)
            {
                // A stall: drop the whole steps left over rather than catching up over the next frames.
                accumulator -= Math.Floor((accumulator + 1e-7) / step) * step;
                break;
            }
            BeforeStep(step);
            world.Step(step, multiThread: false);
            accumulator -= step;
            steps++;
        }
        StepCount += steps;
        LastFrameSteps = steps;
        if (steps > 0) AfterSteps();
    }

    private void ApplySettings()
    {
        var s = Settings;
        world.Gravity = s.Gravity;
        world.SubstepCount = s.Substeps;
        world.SolverIterations = (s.SolverIterations, s.RelaxationIterations);
        world.AllowDeactivation = s.AllowSleep;
        if (appliedSettings >= 0)
            for (int i = 0; i < bodies.Count; i++) bodies[i].ReapplyDamping();
        appliedSettings = s.Version;
    }

    // ---- transform sync ----

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            var t = rb.Transform;
            int layer = LayerOf(rb.SceneObject);
            if (layer != rb.layer) SetLayer(rb, layer);
            // A kinematic body with every collider off (a tile spinning in the tray) can touch
            // nothing: it sleeps and is not moved until a collider is back on or it turns dynamic;
            // the pose is taken up then, by the usual sync below.
            if (rb.IsKinematic && !HasActiveCollider(rb))
            {
                if (rb.driving || body.IsActive) Park(rb, body);
                continue;
            }
            if (t.version != rb.syncedVersion)
            {
                // A body whose colliders are all off (a tile shrinking on its way to the tray) is
                // rebuilt for its new scale only once a collider is back on.
                if (t.LossyScale != rb.builtScale && HasActiveCollider(rb)) { Rebuild(rb); continue; }
                rb.syncedVersion = t.version;
                if (rb.IsKinematic) rb.driving = true;
                else Teleport(rb, body, t);
            }
            if (rb.driving) Drive(rb, body, t, dt);
        }

        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            int layer = LayerOf(c.SceneObject);
            if (layer != c.staticLayer)
            {
                c.staticLayer = layer;
                if (c.shape is not null) c.shape.Layer = layer;
                EndContacts(c.staticBody!);
            }
            if (t.version == c.staticVersion) continue;
            if (t.LossyScale != c.staticScale) { BuildStatic(c); continue; }
            c.staticVersion = t.version;
            c.staticBody!.Orientation = t.Rotation;
            c.staticBody.Position = t.Position;
        }
    }

    private static bool HasActiveCollider(Rigidbody rb)
    {
        for (int i = 0; i < rb.colliders.Count; i++)
            if (rb.colliders[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static void Park(Rigidbody rb, RigidBody body)
    {
        rb.driving = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
    }

    private static void Teleport(Rigidbody rb, RigidBody body, Transform t)
    {
        var rotation = t.Rotation;
        body.Orientation = rotation;
        body.Position = t.Position + Vector3.Transform(rb.centerOfMass, rotation);
        body.SetActivationState(true);
        rb.wasActive = true;
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its transform's pose over one step, so it pushes what it meets.</summary>
    private static void Drive(Rigidbody rb, RigidBody body, Transform t, float dt)
    {
        var targetRotation = t.Rotation;
        var targetPosition = t.Position + Vector3.Transform(rb.centerOfMass, targetRotation);
        var delta = targetPosition - (Vector3)body.Position;
        var turn = targetRotation * Quaternion.Inverse(body.Orientation);
        if (turn.W < 0f) turn = new Quaternion(-turn.X, -turn.Y, -turn.Z, -turn.W);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);

        if (delta.LengthSquared() < DriveSettledDistanceSquared && angle < DriveSettledAngle)
        {
            rb.driving = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = delta / dt;
        body.AngularVelocity = sinHalf > 1e-9f ? axis * (angle / (sinHalf * dt)) : Vector3.Zero;
        if (!body.IsActive) body.SetActivationState(true);
    }

    private void AfterSteps()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            bool active = body.IsActive;
            rb.wakePending = false;
            // Kinematic bodies follow their transforms and never write them: a body teleported by a
            // rebuild while it still carries a drive velocity would otherwise pull its transform back.
            bool write = !rb.IsKinematic && (active || rb.wasActive); // one more write after falling asleep catches the last step
            if (write)
            {
                Quaternion rotation = body.Orientation;
                var position = (Vector3)body.Position - Vector3.Transform(rb.centerOfMass, rotation);
                rb.Transform.SetPositionAndRotation(position, rotation);
                rb.syncedVersion = rb.Transform.version;
            }
            rb.wasActive = active;
        }
    }

    private void SetLayer(Rigidbody rb, int layer)
    {
        rb.layer = layer;
        for (int i = 0; i < rb.colliders.Count; i++)
            if (rb.colliders[i].shape is { } s) s.Layer = layer;
        // The collision filter only sees new pairs: end the old contacts so the new layer's rules apply.
        EndContacts(rb.body!);
    }

    /// <summary>Drops a body's contacts and wakes it and everything it touched, so nothing hangs in the air.</summary>
    private static void EndContacts(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    internal static int LayerOf(SceneObject obj) => (uint)obj.Layer < LayerMask.LayerCount ? obj.Layer : 0;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
