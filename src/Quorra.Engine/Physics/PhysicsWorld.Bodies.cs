using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorra.Engine;

// Bodies and static colliders entering, leaving and being rebuilt.
public sealed partial class PhysicsWorld
{
    /// <summary>Builds every body and static collider whose shapes changed since the last step or query.</summary>
    internal void Flush()
    {
        // Bodies first: a rebuild may take over colliders that were static until now.
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (rb.body is not null && rb.shapesDirty) Rebuild(rb);
        }
        dirtyBodies.Clear();
        for (int i = 0; i < dirtyStatics.Count; i++)
        {
            var c = dirtyStatics[i];
            if (c.staticDirty) BuildStatic(c);
        }
        dirtyStatics.Clear();
    }

    internal void MarkBodyDirty(Rigidbody rb) => dirtyBodies.Add(rb);

    internal void MarkStaticDirty(Collider c)
    {
        if (c.staticDirty) return;
        c.staticDirty = true;
        dirtyStatics.Add(c);
    }

    // ---- rigidbodies ----

    private int bodiesMade;

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.body is not null) return;
        bool reused = parkedBodies.TryPop(out var body);
        if (body is null)
        {
            body = world.CreateRigidBody();
            // Room to park every body made, taken when it is made: leaving play never grows the stack.
            parkedBodies.EnsureCapacity(++bodiesMade);
        }
        rb.body = body;
        // A parked body may have fallen asleep; it is woken by the rebuild, at the next step.
        rb.wakePending = reused;
        rb.ApplyProperties(body);
        rb.simIndex = bodies.Count;
        bodies.Add(rb);
        rb.shapesDirty = false;
        rb.MarkShapesDirty();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        if (!world.IsDisposed) Park(body);
        rb.body = null;
        rb.shapesDirty = false;
        rb.driving = false;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.attached != rb) continue;
            c.attached = null;
            c.shape = null;
        }
        // Swap-remove keeps leaving O(1) when a whole heap is cleared.
        int index = rb.simIndex;
        int last = bodies.Count - 1;
        if (index != last)
        {
            bodies[index] = bodies[last];
            bodies[index].simIndex = index;
        }
        bodies.RemoveAt(last);
        rb.simIndex = -1;
    }

    /// <summary>
    /// Takes a body out of the simulation but keeps it for the next rigidbody that enters: pooled
    /// objects leave and come back all the time, and a new native body each time is garbage. A parked
    /// body has no shapes (so nothing touches or hits it), does not move and falls asleep.
    /// </summary>
    private void Park(RigidBody body)
    {
        // What rested on it wakes and falls, as when a body is removed from the world.
        EndContacts(body);
        // One shape at a time from the end: the library's ClearShapes allocates on every call.
        for (int k = body.Shapes.Count - 1; k >= 0; k--) body.RemoveShape(body.Shapes[k], MassInertiaUpdateMode.Preserve);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        // Its motion type stays: a parked body switched to static or kinematic and back did not
        // wake again. Without shapes and gravity it rests where it is and falls asleep.
        body.AffectedByGravity = false;
        body.Tag = null;
        parkedBodies.Push(body);
    }

    internal void BodyDestroyed(Rigidbody rb)
    {
        RemoveBody(rb);
        // Colliders that outlive their rigidbody join the next one up, or become static.
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.IsActiveAndEnabled && c.attached is null && !c.isStatic) ColliderEnabled(c);
        }
        rb.colliders.Clear();
    }

    /// <summary>
    /// Rebuilds a body from its colliders: each becomes a shape placed relative to the transform, then
    /// all are shifted so that their joint centre of mass is the body's origin, as the solver requires.
    /// The body is placed so that the transform's origin stays where the game put it.
    /// </summary>
    private void Rebuild(Rigidbody rb)
    {
        var body = rb.body!;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var old = rb.colliders[i];
            if (old.attached != rb) continue;
            old.attached = null;
            old.shape = null;
        }
        rb.CollectColliders(rb.colliders);

        var t = rb.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var worldToBody);
        int layer = LayerOf(rb.SceneObject);

        shapeScratch.Clear();
        var weighted = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isStatic) ReleaseStatic(c);
            c.attached = rb;
            var shape = c.BuildShape(c.Transform.LocalToWorld * worldToBody);
            c.shape = shape;
            if (shape is null) continue;
            shape.Active = c.IsActiveAndEnabled;
            shape.Layer = layer;
            shape.CalculateMassInertia(out _, out var com, out float v);
            weighted += (Vector3)com * v;
            volume += v;
            shapeScratch.Add(shape);
        }
        var center = volume > 0f ? weighted / volume : Vector3.Zero;
        for (int i = 0; i < shapeScratch.Count; i++) shapeScratch[i].Translation -= (JVector)center;

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(rb.Mass);
        shapeScratch.Clear();

        rb.centerOfMass = center;
        body.Orientation = rotation;
        body.Position = position + Vector3.Transform(center, rotation);
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
        rb.syncedVersion = t.version;
        rb.builtScale = t.LossyScale;
        rb.layer = layer;
        rb.shapesDirty = false;
        rb.driving = false;
        rb.wasActive = true;
    }

    // ---- colliders ----

    internal void ColliderEnabled(Collider c)
    {
        if (disposed) return;
        var rb = c.SceneObject.GetComponentInParent<Rigidbody>();
        if (rb is not null)
        {
            if (c.isStatic) ReleaseStatic(c);
            if (rb.body is null) return; // a switched-off rigidbody keeps its colliders out too
            // A body that changed scale while its colliders were off is rebuilt for its new size.
            if (c.attached == rb && c.shape is { } shape && !rb.shapesDirty && rb.builtScale == rb.Transform.LossyScale)
            {
                shape.Active = true;
                rb.body.SetActivationState(true);
            }
            else rb.MarkShapesDirty();
            return;
        }
        if (c.isStatic) return;
        c.isStatic = true;
        MarkStaticDirty(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (c.isStatic)
        {
            ReleaseStatic(c);
            return;
        }
        if (c.shape is { Active: true } shape && c.attached?.body is { } body)
        {
            shape.Active = false;
            // A resting contact would otherwise keep holding the body: the filter only judges new pairs.
            EndContacts(body);
        }
    }

    internal void ColliderDestroyed(Collider c)
    {
        if (c.isStatic) ReleaseStatic(c);
        if (c.attached is { } rb)
        {
            c.attached = null;
            c.shape = null;
            rb.MarkShapesDirty();
        }
    }

    /// <summary>A static collider is its own static body, placed at its object's pose.</summary>
    private void BuildStatic(Collider c)
    {
        c.staticDirty = false;
        if (!c.isStatic || disposed) return;
        var t = c.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var worldToBody);
        var shape = c.BuildShape(t.LocalToWorld * worldToBody);

        var body = c.staticBody;
        if (body is null)
        {
            body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.staticBody = body;
            statics.Add(c);
        }
        else body.ClearShapes(MassInertiaUpdateMode.Preserve);

        body.Friction = c.Friction;
        body.Restitution = c.Restitution;
        int layer = LayerOf(c.SceneObject);
        c.shape = shape;
        if (shape is not null)
        {
            shape.Active = true;
            shape.Layer = layer;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.Orientation = rotation;
        body.Position = position;
        c.staticVersion = t.version;
        c.staticScale = t.LossyScale;
        c.staticLayer = layer;
    }

    /// <summary>Takes a static collider's body out of the world; what rested on it wakes and falls.</summary>
    private void ReleaseStatic(Collider c)
    {
        c.isStatic = false;
        c.staticDirty = false;
        c.shape = null;
        if (c.staticBody is not { } body) return;
        c.staticBody = null;
        statics.Remove(c);
        if (!world.IsDisposed) world.Remove(body);
    }
}
