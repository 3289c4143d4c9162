namespace Quorra.Engine;

/// <summary>
/// An object of the scene: a name, a transform, a layer, components and children.
/// Created live in the current host's loaded scene, or as a prototype (an asset outside every scene
/// that is only ever copied with <see cref="Instantiate(SceneObject, Transform?)"/>).
/// </summary>
public sealed partial class SceneObject
{
    internal readonly GameHost Host;
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyPending;
    internal bool persistent;
    internal readonly bool isPrototype;

    public string Name { get; set; }

    /// <summary>Physics and ray-cast layer, 0..31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle; throws for objects made without one.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? throw new InvalidOperationException(
        $"'{Name}' has no rect transform; create UI objects with SceneObject.CreateUI.");

    /// <summary>Creates a live object in the current host's scene, optionally under a parent.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, rect: false, prototype: false) { }

    private SceneObject(string name, Transform? parent, bool rect, bool prototype)
    {
        Host = GameHost.Current;
        Name = name;
        isPrototype = prototype || parent is { SceneObject.isPrototype: true };
        Transform = rect ? new RectTransform(this) : new Transform(this);
        activeInHierarchy = !isPrototype;
        if (!isPrototype) Host.Roots.Add(this);
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Creates a live UI object with a rect transform.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true, prototype: false);

    /// <summary>
    /// Creates a prototype: an object outside every scene whose components run no hooks and which is
    /// never found by type. Copies made with <see cref="Instantiate(SceneObject, Transform?)"/> are live.
    /// </summary>
    public static SceneObject CreatePrototype(string name, bool ui = false) => new(name, null, ui, prototype: true);

    /// <summary>False once destroyed. Use this (or <see cref="Alive"/>) instead of comparing with null.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static bool Alive(SceneObject? obj) => obj is { destroyed: false };

    /// <summary>True for a live component on a live object, false for null or a destroyed one.</summary>
    public static bool Alive(Component? component) => component is { IsAlive: true };

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active (never for prototypes).</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public bool IsPrototype => isPrototype;

    /// <summary>Whether the object survives scene loads.</summary>
    public bool IsPersistent => Transform.Root.SceneObject.persistent;

    /// <summary>
    /// Switches the object on or off. Switching off disables everything under it: each enabled
    /// component gets OnDisable and its timed sequences stop; switching on gives Awake (first time)
    /// and OnEnable.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        Host.Lifecycle.RefreshActivation(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.owner = this;
        components.Add(component);
        Host.Lifecycle.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].destroyed) return found;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].destroyed) result.Add(found);
        return result;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isPrototype) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isPrototype) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].destroyed) result.Add(found);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>First component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- lookup ----

    /// <summary>Every live component of type T on an active object of the loaded scene or the persistent set.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => GameHost.Current.Lifecycle.FindAll(new List<T>());

    /// <summary>The same into a list the caller keeps (cleared first), for a search made every few frames.</summary>
    public static List<T> FindObjectsOfType<T>(List<T> into) where T : class => GameHost.Current.Lifecycle.FindAll(into);

    public static T? FindObjectOfType<T>() where T : class => GameHost.Current.Lifecycle.FindFirst<T>();

    // ---- lifetime ----

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root != obj) Log.Warning($"DontDestroyOnLoad: '{obj.Name}' is not a root; keeping its root '{root.Name}'.");
        root.persistent = true;
    }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        obj.Host.Lifecycle.DeferDestroy(obj);
    }

    /// <summary>Destroys the component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component?.owner is null || component.destroyed) return;
        component.owner.Host.Lifecycle.DeferDestroy(component);
    }

    /// <summary>Destroys the object now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.Host.Lifecycle.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component?.owner is null || component.destroyed) return;
        component.owner.Host.Lifecycle.DestroyNow(component);
    }

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Name;
}
