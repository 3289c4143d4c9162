/*
 * Keeps a local pose and a place in the parent/child tree, and works out the world pose when it is
 * asked for. Writes store local values and call MarkDirty, which flags this node and its whole
 * subtree; a world read goes through UpdateWorld, which rebuilds the cached matrix and rotation
 * from the parent's, refreshing stale ancestors on the way up. World setters convert the value
 * into the parent's space and then store it as a local one. SetParent relinks both ends of the
 * parent/child link, keeps the host's root list in step and has the lifecycle recompute
 * activation.
 */
using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose
/// derived on demand. Matrices follow System.Numerics (row vectors): world = S·R·T·parentWorld.
/// </summary>
public class Transform
{
    /// <summary>
    /// Holds the transforms whose parent is this one, in sibling order. Lifecycle.DestroyNow takes
    /// a destroyed object out of this list but leaves that object's own parent field set.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read builds the cache. A clean node has clean ancestors,
    /// because UpdateWorld refreshes the parent first and MarkDirty spreads downwards.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Bumped whenever the world pose may have changed (own or a parent's change).</summary>
    internal int version;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Searches linearly. A prototype without a parent is not in the host's roots, so it gets -1.
    /// </summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? SceneObject.Host.Roots.IndexOf(SceneObject);

    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    public void SetAsFirstSibling() => MoveSibling(0);

    public void SetSiblingIndex(int index) => MoveSibling(index);

    /// <summary>
    /// Has no effect on roots. The index is clamped against the count after removal: in A, B, C,
    /// moving A to 1 leaves B, C and then gives B, A, C, while int.MaxValue becomes 2 and appends.
    /// </summary>
    private void MoveSibling(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEulerDegrees(localRotation);
        set => LocalRotation = Rotations.FromEulerDegrees(value);
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            // The parent's full matrix is undone, scale included: under an unrotated parent at x =
            // 10 with scale 2, world x = 14 is stored as local x = 2.
            LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (parent is null) { LocalRotation = value; return; }
            // UpdateWorld composes parent.Rotation * localRotation, so the parent's inverse has to
            // be multiplied on the left to cancel it.
            LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEulerDegrees(Rotation);
        set => Rotation = Rotations.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Fields are written directly so that the subtree is marked once, not once per property.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// Points go through the full matrix; directions below use rotation alone, so position and
    /// scale leave them unchanged.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler angles in degrees, in local space (self) or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Rotations.FromEulerDegrees(eulerDegrees);
        // In a quaternion product the right-hand factor applies first: delta on the left turns
        // about world axes, delta on the right about the object's own axes.
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = localRotation * delta;
    }

    /// <summary>Turns the object so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null) =>
        Rotation = Rotations.LookRotation(target - Position, worldUp ?? Vector3.UnitY);

    // ---- hierarchy ----

    /// <summary>
    /// Moves the object under a new parent (or to the root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. Both
        // checks come before any change, so a throw leaves the hierarchy as it was.
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
        if (newParent is not null && newParent.SceneObject.isPrototype != SceneObject.isPrototype)
            throw new InvalidOperationException($"Cannot mix prototype and live objects ('{Name}' under '{newParent.Name}').");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before relinking, since these getters go through the current parent.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var host = SceneObject.Host;
        // A live object without a parent is listed in the host's roots; prototypes never are.
        if (parent is null) { if (!SceneObject.isPrototype) host.Roots.Remove(SceneObject); }
        else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) { if (!SceneObject.isPrototype) host.Roots.Add(SceneObject); }
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local scale 3.
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            MarkDirty();
            Position = worldPos;
        }
        else MarkDirty();

        OnParentChanged(worldPositionStays);
        // Runs last because it may call Awake, OnEnable or OnDisable hooks before returning, and
        // they should see the final links, pose and layout.
        if (!SceneObject.isPrototype) host.Lifecycle.RefreshActivation(SceneObject);
    }

    /// <summary>
    /// A zero parent scale keeps the world value instead of giving infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Called after the parent changed; rect transforms refresh their layout.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) { }

    // ---- world cache ----

    internal void MarkDirty()
    {
        worldDirty = true;
        version++;
        // Goes down even when this node is already dirty, so each descendant's version rises with
        // every change.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's property, not its field, refreshes a stale parent first.
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>Copies the local pose of another transform (used when copying objects).</summary>
    internal virtual void CopyFrom(Transform other)
    {
        // Leaves parent and children alone, so the copied pose is relative to whatever parent this
        // transform already has.
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }
}
